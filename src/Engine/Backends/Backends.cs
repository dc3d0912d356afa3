namespace Dreadhaul.Engine.Backends;

/// <summary>Draws a frame of the engine's scenes (a window, or nothing at all when headless).</summary>
public interface IPresenter
{
    /// <summary>Called once per frame after the after-frame steps, on the main thread.</summary>
    void Present(GameEngine engine);

    /// <summary>True once the user closed the window; the host then ends the loop.</summary>
    bool CloseRequested { get; }
}

/// <summary>Tells the host how much wall time each frame took.</summary>
public interface IFrameClock
{
    /// <summary>Seconds since the previous call (the first call: since the clock was made).</summary>
    double NextFrame();
}

/// <summary>Measures wall time between frames.</summary>
public sealed class StopwatchFrameClock : IFrameClock
{
    long last = System.Diagnostics.Stopwatch.GetTimestamp();

    public double NextFrame()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        double seconds = (now - last) / (double)System.Diagnostics.Stopwatch.Frequency;
        last = now;
        return seconds;
    }
}
