namespace Dreadhaul.Engine;

/// <summary>
/// The frame loop's clocks. Real time is the measured wall time between frames; scaled time is
/// derived from it: each frame's time is clamped to <see cref="MaxDeltaTime"/> (so a stall does not
/// teleport anything) and multiplied by <see cref="TimeScale"/>. All values are in seconds and are
/// read and written on the main thread only.
/// </summary>
public sealed class Clock
{
    float timeScale = 1f;
    float fixedDeltaTime = 1f / 50f;

    /// <summary>
    /// Slack in seconds when a wait's end time is compared with a clock: float durations (0.1f is a
    /// little over 0.1) and sums of frame times (1/60 s summed 180 times) then end on the expected frame.
    /// </summary>
    internal const double TimeTolerance = 1e-6;

    /// <summary>Largest frame time the scaled clock takes in one frame: a third of a second.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    /// <summary>Scaled seconds since the engine started; stops while <see cref="TimeScale"/> is 0.</summary>
    public double Time { get; private set; }

    /// <summary>Real (unscaled) seconds since the engine started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled seconds of the current frame: clamped frame time × time scale.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, clamped to <see cref="MaxDeltaTime"/>.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Frames begun since the engine started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frames handed to the presenter (drawn, or skipped by a headless presenter).</summary>
    public long RenderedFrameCount { get; private set; }

    /// <summary>Seconds of scaled time per fixed (physics) step.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
            fixedDeltaTime = value;
        }
    }

    /// <summary>Most fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>
    /// Factor from real to scaled time: 1 in play, 0 stops scaled waits and physics.
    /// Takes effect from the next frame.
    /// </summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
            timeScale = value;
        }
    }

    /// <summary>Scaled time not yet consumed by fixed steps.</summary>
    internal double FixedAccumulator { get; set; }

    /// <summary>Starts a new frame that took <paramref name="realSeconds"/> of wall time.</summary>
    internal void BeginFrame(double realSeconds)
    {
        if (!(realSeconds >= 0) || double.IsInfinity(realSeconds))
            realSeconds = 0;
        FrameCount++;
        RealTime += realSeconds;
        RealDeltaTime = (float)Math.Min(realSeconds, MaxDeltaTime);
        DeltaTime = RealDeltaTime * timeScale;
        Time += DeltaTime;
        FixedAccumulator += DeltaTime;
    }

    internal void CountRenderedFrame() => RenderedFrameCount++;
}
