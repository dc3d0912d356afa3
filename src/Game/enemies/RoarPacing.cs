using Dreadhaul.Engine;

/// <summary>
/// When demons may roar: each waits a fresh 4 to 12 seconds between its own roars, and no roar starts
/// within 3 seconds of another demon's, so a level full of demons never roars in chorus or on a beat.
/// Kept per engine; times are scaled game seconds.
/// </summary>
public static class RoarPacing
{
    public const float ShortestWait = 4f, LongestWait = 12f;

    /// <summary>Seconds that must pass between two demons' roars.</summary>
    public const float Apart = 3f;

    sealed class LastRoar
    {
        public float At = float.NegativeInfinity;
        public object? By;
    }

    static readonly EngineLocal<LastRoar> last = new();

    /// <summary>
    /// A demon's own random source for its voice (waits, pitches), seeded by its name: the sound's
    /// variety never shifts the draws that steer the demons.
    /// </summary>
    public static RandomSource VoiceRandom(string name)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in name)
            hash = (hash ^ c) * 1099511628211UL;
        return new RandomSource(hash);
    }

    /// <summary>A demon's next wait before it tries to roar again.</summary>
    public static float NextWait(RandomSource random) => random.Range(ShortestWait, LongestWait);

    /// <summary>
    /// Claims a roar for <paramref name="demon"/> at <paramref name="now"/>: true when no other demon
    /// roared within <see cref="Apart"/> seconds; otherwise false, with the time it may try again.
    /// </summary>
    public static bool TryClaim(GameEngine engine, object demon, float now, out float retryAt)
    {
        var roar = last.Of(engine);
        if (roar == null)
        {
            roar = new LastRoar();
            last.Set(engine, roar);
        }
        if (!ReferenceEquals(roar.By, demon) && now < roar.At + Apart && now >= roar.At)
        {
            retryAt = roar.At + Apart;
            return false;
        }
        roar.At = now;
        roar.By = demon;
        retryAt = now;
        return true;
    }
}
