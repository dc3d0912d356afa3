using System.Globalization;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Backends;
using Dreadhaul.Engine.Diagnostics;
using Vexmoor;

namespace Dreadhaul;

/// <summary>
/// The --bench run: the main camera flies a fixed lap through the start scene while each frame's
/// wall time is recorded (after a warm-up that uploads meshes and compiles shaders); in a mission
/// three demons are woken at the start and the player outlasts them. Then the statistics are
/// printed and written to a file. Without a window it times the simulation alone.
/// </summary>
sealed class BenchRun : IPresenter
{
    /// <summary>Frames left out at the start.</summary>
    public const int WarmupFrames = 60;

    /// <summary>Recorded frames when --frames is not given.</summary>
    public const int DefaultFrames = 600;

    readonly IPresenter inner;
    readonly FrameTimeRecorder recorder;
    long presented;

    public BenchRun(IPresenter inner, long frames)
    {
        this.inner = inner;
        int recorded = frames > WarmupFrames ? (int)Math.Min(frames - WarmupFrames, 1_000_000) : DefaultFrames;
        recorder = new FrameTimeRecorder(recorded);
        TotalFrames = recorded + WarmupFrames;
    }

    /// <summary>Frames the run takes, warm-up included.</summary>
    public long TotalFrames { get; }

    public bool CloseRequested => inner.CloseRequested;

    /// <summary>Demons woken for the lap in a mission.</summary>
    public const int Demons = 3;

    public void Begin(GameEngine engine)
    {
        var flight = engine.CreateObject("Bench Flythrough").AddComponent<CameraFlythrough>();
        flight.Frames = (int)TotalFrames;
    }

    // The mission's start places the player and fills his health in its first frames; the demons come after.
    const int WakeAfterFrames = 3;

    /// <summary>How many demons were woken (none outside a mission).</summary>
    public int WokenDemons { get; private set; }

    public void Present(GameEngine engine)
    {
        inner.Present(engine);
        presented++;
        if (presented == WakeAfterFrames)
            WokenDemons = BenchDemons.Wake(Demons);
        // The first mark after the warm-up only starts the clock.
        if (presented >= WarmupFrames)
            recorder.Mark();
    }

    public void Report(string scene, ScreenSize screen, bool headless, string directory, TextWriter output)
    {
        var summary = recorder.Summarise();
        string where = headless ? "headless" : $"{screen.Width}x{screen.Height}";
        string line = string.Create(CultureInfo.InvariantCulture, $"bench: {scene} {where}, {WokenDemons} demons woken, {summary}");
        // A fresh process starts on precompiled code and recompiles its busiest methods as it runs.
        if (recorder.Count >= 2)
            line += string.Create(CultureInfo.InvariantCulture, $"; its second half: {recorder.Summarise(recorder.Count / 2)}");
        output.WriteLine(line);
        try
        {
            Directory.CreateDirectory(directory);
            string path = Path.Combine(directory, $"bench-{scene}.txt");
            File.WriteAllText(path, line + Environment.NewLine);
            output.WriteLine($"bench: written to {path}");
        }
        catch (Exception fault) when (fault is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The benchmark figures could not be written to {directory}: {fault.Message}");
        }
    }
}
