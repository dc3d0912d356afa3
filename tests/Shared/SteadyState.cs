namespace Dreadhaul.Tests;

/// <summary>Steady-state allocation, measured so that only real per-frame work can fail a test.</summary>
static class SteadyState
{
    /// <summary>How many windows <see cref="LeastAllocated"/> runs unless told otherwise.</summary>
    public const int DefaultWindows = 5;

    /// <summary>
    /// Runs <paramref name="window"/> <paramref name="windows"/> times and returns the fewest bytes any run
    /// allocated on this thread. Work that allocates every frame shows in every window; a one-off (a list
    /// growing, a lookup filling, a busy machine's late recompile) lands in one window or two; five windows
    /// leave room for that while other tests run beside this one.
    /// </summary>
    public static long LeastAllocated(Action window, int windows = DefaultWindows)
    {
        long least = long.MaxValue;
        for (int i = 0; i < windows; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
