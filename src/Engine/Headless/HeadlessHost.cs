using Dreadhaul.Engine.Backends;

namespace Dreadhaul.Engine.Headless;

/// <summary>
/// Runs the real frame loop without a window, every frame taking the same time, so tests and
/// benchmarks repeat exactly. Component faults leave the loop as exceptions unless told otherwise.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>60 frames per second.</summary>
    public const double DefaultFrameTime = 1.0 / 60.0;

    public HeadlessHost(EngineOptions options, double frameTime = DefaultFrameTime)
    {
        ArgumentNullException.ThrowIfNull(options);
        FrameTime = new FixedFrameClock(frameTime).SecondsPerFrame;
        Engine = new GameEngine(options);
    }

    public GameEngine Engine { get; }

    /// <summary>Wall seconds each frame takes.</summary>
    public double FrameTime { get; }

    public void RunFrame() => Engine.RunFrame(FrameTime);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
            Engine.RunFrame(FrameTime);
    }

    /// <summary>Runs the frames that cover <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / FrameTime - 1e-9));

    /// <summary>Runs frames until <paramref name="condition"/> holds after a frame; false when it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int i = 0; i < maxFrames; i++)
        {
            Engine.RunFrame(FrameTime);
            if (condition())
                return true;
        }
        return false;
    }

    public void Dispose() => Engine.Dispose();
}
