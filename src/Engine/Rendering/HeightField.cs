namespace Dreadhaul.Engine.Rendering;

/// <summary>
/// A square grid of surface heights that repeats beyond its edges, painted alongside a texture so
/// the same pattern can be turned into a normal map: grooves, bumps and grain that catch the light.
/// Heights are in pixels of the grid (1 is as high as one pixel is wide).
/// </summary>
public sealed class HeightField
{
    public HeightField(int size)
    {
        if (size < 1 || size > 8192)
            throw new ArgumentOutOfRangeException(nameof(size), size, "A height field is 1 to 8192 pixels a side.");
        Size = size;
        Values = new float[size * size];
    }

    public int Size { get; }

    /// <summary>The heights, row by row from the top, as the texture's pixels are.</summary>
    public float[] Values { get; }

    /// <summary>The height at a pixel; positions beyond the edges wrap around.</summary>
    public float this[int x, int y]
    {
        get => Values[Wrap(y) * Size + Wrap(x)];
        set => Values[Wrap(y) * Size + Wrap(x)] = value;
    }

    /// <summary>
    /// A tangent-space normal map of the heights (red rising to the right, green rising down the
    /// image, blue out of the surface), from the slopes between each pixel's neighbours.
    /// </summary>
    public Texture ToNormalMap(string name)
    {
        var map = new Texture(name, Size, Size);
        var pixels = map.Pixels;
        Parallel.For(0, Size, y =>
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (this[x + 1, y] - this[x - 1, y]) * 0.5f;
                float dy = (this[x, y + 1] - this[x, y - 1]) * 0.5f;
                float length = MathF.Sqrt(dx * dx + dy * dy + 1f);
                int at = (y * Size + x) * 4;
                pixels[at] = Encode(-dx / length);
                pixels[at + 1] = Encode(-dy / length);
                pixels[at + 2] = Encode(1f / length);
                pixels[at + 3] = 255;
            }
        });
        map.MarkChanged();
        return map;
    }

    int Wrap(int i) => ((i % Size) + Size) % Size;

    static byte Encode(float n) => (byte)MathF.Round(GameMath.Clamp01(n * 0.5f + 0.5f) * 255f);
}

/// <summary>
/// Gradient noise that repeats after a whole number of cells along each axis on its own, for
/// patterns stretched along one way (wood grain) that must still tile. Values lie in 0 to 1.
/// </summary>
public static class TileNoise
{
    public static float Perlin(float x, float y, int periodX, int periodY, ulong seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float u = Fade(fx), v = Fade(fy);
        float n00 = Gradient(x0, y0, periodX, periodY, seed, fx, fy);
        float n10 = Gradient(x0 + 1, y0, periodX, periodY, seed, fx - 1f, fy);
        float n01 = Gradient(x0, y0 + 1, periodX, periodY, seed, fx, fy - 1f);
        float n11 = Gradient(x0 + 1, y0 + 1, periodX, periodY, seed, fx - 1f, fy - 1f);
        float nx0 = n00 + (n10 - n00) * u;
        float nx1 = n01 + (n11 - n01) * u;
        return GameMath.Clamp01((nx0 + (nx1 - nx0) * v) * 0.7f + 0.5f);
    }

    /// <summary>Octaves of <see cref="Perlin"/>; each doubles the detail (and both periods) and halves the weight.</summary>
    public static float Fractal(float x, float y, int periodX, int periodY, int octaves, ulong seed)
    {
        float sum = 0f, weight = 1f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Perlin(x, y, periodX, periodY, seed + (ulong)o * 7919UL) * weight;
            total += weight;
            weight *= 0.5f;
            x *= 2f;
            y *= 2f;
            periodX *= 2;
            periodY *= 2;
        }
        return sum / total;
    }

    /// <summary>A number from 0 to 1 (below 1) fixed by two whole numbers and a seed.</summary>
    public static float Hash(int x, int y, ulong seed)
    {
        ulong h = seed ^ ((ulong)(uint)x * 0x9E3779B97F4A7C15UL) ^ ((ulong)(uint)y * 0xC2B2AE3D27D4EB4FUL);
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        h ^= h >> 33;
        h *= 0xC4CEB9FE1A85EC53UL;
        h ^= h >> 33;
        return (h >> 40) / (float)(1 << 24);
    }

    static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    static int Wrap(int i, int period) => period > 0 ? ((i % period) + period) % period : i;

    static float Gradient(int x, int y, int periodX, int periodY, ulong seed, float dx, float dy)
    {
        float angle = Hash(Wrap(x, periodX), Wrap(y, periodY), seed) * 2f * MathF.PI;
        var (s, c) = MathF.SinCos(angle);
        return c * dx + s * dy;
    }
}
