namespace Dreadhaul.Engine;

/// <summary>
/// The engine's seedable random source (xoshiro256**, seeded through SplitMix64), so a fixed seed
/// gives the same draws on every machine and .NET version. Draws are uniform: an integer draw from
/// a to b excludes b, a float draw includes both ends. Main thread only.
/// </summary>
public sealed class RandomSource
{
    ulong s0, s1, s2, s3;

    public RandomSource(ulong seed) => Reseed(seed);

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Reseed(ulong seed)
    {
        ulong x = seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
    }

    /// <summary>A uniform integer in [<paramref name="min"/>, <paramref name="max"/>); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
            return min;
        ulong span = (ulong)((long)max - min);
        // Rejection keeps every value equally likely.
        ulong limit = ulong.MaxValue - ulong.MaxValue % span;
        ulong draw;
        do
            draw = NextULong();
        while (draw >= limit);
        return (int)((long)min + (long)(draw % span));
    }

    /// <summary>A uniform float in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public float Range(float min, float max)
    {
        float value = min + (max - min) * Value;
        // Rounding can step past an end when the range is wide; keep the result inside it.
        return min <= max ? Math.Clamp(value, min, max) : Math.Clamp(value, max, min);
    }

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float Value => (float)(NextULong() % ((1UL << 24) + 1)) / (1 << 24);

    /// <summary>64 uniform random bits.</summary>
    public ulong NextULong()
    {
        ulong result = RotateLeft(s1 * 5, 7) * 9;
        ulong t = s1 << 17;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 45);
        return result;
    }

    static ulong RotateLeft(ulong x, int k) => (x << k) | (x >> (64 - k));

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
