using Dreadhaul.Engine;

/// <summary>
/// Keeps the level's flashes (a light going from off to on: lightning, a flickering lamp coming
/// back) to at most <see cref="MaxFlashesPerSecond"/> in any one second, summed over every light,
/// while flash-safe mode is on. A light that would flash now asks <see cref="TryFlash"/>; a lamp
/// that goes dark to come back later asks <see cref="TryDarken"/> first, which holds a place for
/// its return until <see cref="Relit"/> (or <see cref="Release"/>). Refused, the light keeps its
/// state: the lightning stays dark, the lamp stays lit. Flash-safe mode also softens the peaks
/// (<see cref="PeakScale"/>). Each engine keeps its own; allocates nothing.
/// </summary>
public static class FlashGuard
{
    public const int MaxFlashesPerSecond = 3;

    /// <summary>The share of a lightning's or a blast's full strength shown in flash-safe mode.</summary>
    public const float SafePeak = 0.45f;

    static readonly EngineLocal<Window> windows = new();

    /// <summary>1, or <see cref="SafePeak"/> in flash-safe mode.</summary>
    public static float PeakScale => PlayerOptions.FlashSafe ? SafePeak : 1f;

    /// <summary>True when a light may come on now; counts the flash.</summary>
    public static bool TryFlash()
    {
        if (!PlayerOptions.FlashSafe || GameEngine.Current is not { } engine)
            return true;
        var window = Of(engine);
        double now = engine.Clock.Time;
        if (window.CountSince(now - 1.0) + window.Held >= MaxFlashesPerSecond)
            return false;
        window.Add(now);
        return true;
    }

    /// <summary>True when a lit lamp may go dark (its return will be a flash); then <see cref="Relit"/> must follow.</summary>
    public static bool TryDarken()
    {
        if (!PlayerOptions.FlashSafe || GameEngine.Current is not { } engine)
            return true;
        var window = Of(engine);
        // The lamps leave one flash of each second to the lightning, so a haunted house still has its storm.
        if (window.CountSince(engine.Clock.Time - 1.0) + window.Held >= MaxFlashesPerSecond - 1)
            return false;
        window.Held++;
        return true;
    }

    /// <summary>A lamp that was let go dark is lit again: its held place becomes a flash.</summary>
    public static void Relit()
    {
        if (GameEngine.Current is not { } engine || windows.Of(engine) is not { } window || window.Held == 0)
            return;
        window.Held--;
        window.Add(engine.Clock.Time);
    }

    /// <summary>A lamp let go dark that will not come back (it went away): frees its place.</summary>
    public static void Release()
    {
        if (GameEngine.Current is { } engine && windows.Of(engine) is { Held: > 0 } window)
            window.Held--;
    }

    static Window Of(GameEngine engine)
    {
        var window = windows.Of(engine);
        if (window == null)
        {
            window = new Window();
            windows.Set(engine, window);
        }
        return window;
    }

    /// <summary>The times of the last few flashes, in a ring: only the last second's count.</summary>
    sealed class Window
    {
        readonly double[] times = new double[MaxFlashesPerSecond];
        int next;
        int count;
        public int Held;

        /// <summary>Flashes at or after <paramref name="from"/>: a flash exactly a second ago still counts.</summary>
        public int CountSince(double from)
        {
            int seen = 0;
            for (int i = 0; i < count; i++)
            {
                if (times[i] >= from - 1e-6)
                    seen++;
            }
            return seen;
        }

        public void Add(double time)
        {
            times[next] = time;
            next = (next + 1) % times.Length;
            count = Math.Min(count + 1, times.Length);
        }
    }
}
