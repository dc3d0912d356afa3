namespace Dreadhaul.Engine;

/// <summary>
/// What a routine waits for before it resumes. Routines yield these values
/// (<c>IEnumerator&lt;Wait&gt;</c>); the type is a struct so yielding does not allocate.
/// Every wait lasts at least until the next frame.
/// </summary>
public readonly struct Wait
{
    internal enum WaitKind : byte
    {
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        Until,
    }

    internal readonly WaitKind Kind;
    internal readonly double Duration;
    internal readonly Func<bool>? Condition;

    Wait(WaitKind kind, double seconds, Func<bool>? condition)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume once this many seconds of scaled time have passed (never while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.ScaledSeconds, seconds, null);

    /// <summary>Resume once this many seconds of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Resume in the first later frame in which <paramref name="condition"/> is true.</summary>
    public static Wait Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(WaitKind.Until, 0, condition);
    }
}

/// <summary>
/// A running timed sequence owned by one component. It stops when it ends, when it is stopped,
/// or when its component's object is deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    internal readonly Component Owner;
    internal IEnumerator<Wait>? Steps;
    internal Wait Current;
    internal long StartFrame;
    internal double ResumeAt;

    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    /// <summary>True while the routine has not ended or been stopped.</summary>
    public bool IsRunning => Steps != null;

    internal void Stop()
    {
        var steps = Steps;
        Steps = null;
        steps?.Dispose();
    }
}
