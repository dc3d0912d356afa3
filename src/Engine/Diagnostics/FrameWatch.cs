using System.Diagnostics;

namespace Dreadhaul.Engine.Diagnostics;

/// <summary>The parts of one frame, in the order <see cref="GameEngine.RunFrame"/> runs them.</summary>
internal enum FramePhase
{
    BeginFrameSystems,
    FirstFrameSteps,
    FixedSteps,
    PhysicsSteps,
    FrameSteps,
    RoutinesAndCalls,
    AfterFrameSteps,
    Presentation,
    Destruction,
    SceneLoad,
    SavingPreferences,
    EndFrameSystems,
}

/// <summary>
/// Times the phases of each frame and writes one warning when a frame takes longer than a limit,
/// naming the phase that took most of it. Each phase is reported once: a machine that is slow all
/// the time gets one line per cause, not one per frame. Nothing allocates until a line is written.
/// </summary>
internal sealed class FrameWatch
{
    static readonly string[] phaseNames =
    {
        "the input and interface systems",
        "first-frame steps",
        "the components' fixed steps",
        "the physics step",
        "the components' frame steps",
        "routines and delayed calls",
        "after-frame steps",
        "drawing",
        "destroying objects",
        "a scene load",
        "saving the preferences",
        "the end-of-frame systems (physics callbacks, audio mixing)",
    };

    readonly long limitTicks;
    readonly long[] ticks = new long[phaseNames.Length];
    readonly bool[] reported = new bool[phaseNames.Length];
    long frameStart;
    long phaseStart;

    /// <param name="limitMilliseconds">Wall milliseconds a frame may take before it is reported; more than 0.</param>
    public FrameWatch(double limitMilliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(limitMilliseconds);
        LimitMilliseconds = limitMilliseconds;
        limitTicks = (long)(limitMilliseconds * Stopwatch.Frequency / 1000.0);
    }

    public double LimitMilliseconds { get; }

    /// <summary>Called at the start of a frame.</summary>
    public void BeginFrame()
    {
        Array.Clear(ticks);
        frameStart = phaseStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Called when <paramref name="phase"/> has just ended; phases may end more than once a frame.</summary>
    public void EndPhase(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        ticks[(int)phase] += now - phaseStart;
        phaseStart = now;
    }

    /// <summary>Called at the end of frame <paramref name="frame"/>; writes the warning when the frame was slow for a new cause.</summary>
    public void EndFrame(long frame)
    {
        long total = Stopwatch.GetTimestamp() - frameStart;
        if (total <= limitTicks)
            return;
        int slowest = 0;
        for (int i = 1; i < ticks.Length; i++)
        {
            if (ticks[i] > ticks[slowest])
                slowest = i;
        }
        if (reported[slowest])
            return;
        reported[slowest] = true;
        Log.Warning($"Frame {frame} took {Milliseconds(total):F0} ms (over {LimitMilliseconds:F0} ms), {Milliseconds(ticks[slowest]):F0} ms of it in {phaseNames[slowest]}; further slow frames from that cause are not logged.");
    }

    static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
