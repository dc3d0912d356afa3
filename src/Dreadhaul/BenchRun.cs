using System.Globalization;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Backends;
using Dreadhaul.Engine.Diagnostics;
using Dreadhaul.Engine.Raylib;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

namespace Dreadhaul;

/// <summary>
/// The --bench run: the main camera flies a fixed lap through the start scene while each frame's
/// wall time is recorded (after a warm-up that uploads meshes and compiles shaders); in a mission
/// three demons are woken at the start and the player outlasts them. Then the statistics are
/// printed and written to a file. Without a window it times the simulation alone. In a window
/// whose launch left the render scale open, the lap is flown three times, with the scale automatic,
/// at the full view, and at the full view with the picture's effects (shadows, smooth edges, the
/// post pass) off, and they are printed side by side.
/// </summary>
sealed class BenchRun : IPresenter
{
    /// <summary>Frames left out at the start of each lap.</summary>
    public const int WarmupFrames = 60;

    /// <summary>Recorded frames when --frames is not given.</summary>
    public const int DefaultFrames = 600;

    /// <summary>Demons woken for the lap in a mission.</summary>
    public const int Demons = 3;

    // The mission's start places the player and fills his health in its first frames; the demons come after.
    const int WakeAfterFrames = 3;

    /// <summary>One lap: how the view's scale is set for it, whether the picture's effects are on, and what it recorded.</summary>
    sealed class Lap(string name, bool automatic, int frames, bool effects = true)
    {
        public readonly string Name = name;
        public readonly bool Automatic = automatic;
        public readonly bool Effects = effects;
        public readonly FrameTimeRecorder Times = new(frames);
        public long DrawCalls;
        public double ScaleSum;
    }

    readonly IPresenter inner;
    readonly DesktopWindow? window;
    readonly Lap[] laps;
    readonly int lapFrames;
    long presented;
    GameEngine? engine;

    public BenchRun(IPresenter inner, DesktopWindow? window, long frames, bool compareScales)
    {
        this.inner = inner;
        this.window = window;
        int recorded = frames > WarmupFrames ? (int)Math.Min(frames - WarmupFrames, 1_000_000) : DefaultFrames;
        lapFrames = recorded + WarmupFrames;
        // Compared, the laps are the scale automatic and at 1.0, then at 1.0 with shadows, smooth
        // edges and the post pass all off: what the picture's effects cost, in one run.
        laps = compareScales
            ? new[] { new Lap("render scale automatic", true, recorded), new Lap("render scale 1.0", false, recorded), new Lap("render scale 1.0, effects off", false, recorded, effects: false) }
            : new[] { new Lap("", false, recorded) };
        TotalFrames = (long)lapFrames * laps.Length;
    }

    /// <summary>Frames the run takes, warm-ups included.</summary>
    public long TotalFrames { get; }

    public bool CloseRequested => inner.CloseRequested;

    /// <summary>How many demons were woken (none outside a mission).</summary>
    public int WokenDemons { get; private set; }

    public void Begin(GameEngine engine)
    {
        this.engine = engine;
        var flight = engine.CreateObject("Bench Flythrough").AddComponent<CameraFlythrough>();
        flight.Frames = lapFrames;
        StartLap(0);
    }

    void StartLap(int index)
    {
        if (laps.Length < 2 || engine == null)
            return;
        var scale = engine.Rendering().Scale;
        scale.Fixed = RenderScale.Max;
        scale.Automatic = laps[index].Automatic;
        var quality = engine.Rendering().Quality;
        quality.Shadows = quality.AntiAliasing = quality.FilmGrain = laps[index].Effects;
    }

    public void Present(GameEngine engine)
    {
        inner.Present(engine);
        presented++;
        if (presented == WakeAfterFrames)
            WokenDemons = BenchDemons.Wake(Demons);
        int index = (int)Math.Min((presented - 1) / lapFrames, laps.Length - 1);
        long inLap = presented - (long)index * lapFrames;
        var lap = laps[index];
        // The first mark after the warm-up only starts the clock.
        if (inLap >= WarmupFrames)
        {
            bool counted = lap.Times.Count > 0 || inLap > WarmupFrames;
            lap.Times.Mark();
            if (counted && window != null)
            {
                lap.DrawCalls += window.LastFrame.MeshesDrawn;
                lap.ScaleSum += engine.Rendering().Scale.Current;
            }
        }
        if (inLap == lapFrames && index + 1 < laps.Length)
            StartLap(index + 1);
    }

    public void Report(string scene, ScreenSize screen, bool headless, string directory, TextWriter output)
    {
        string where = headless ? "headless" : $"{screen.Width}x{screen.Height}";
        var lines = new List<string>();
        foreach (var lap in laps)
        {
            var summary = lap.Times.Summarise();
            string name = lap.Name.Length > 0 ? " " + lap.Name : "";
            string line = string.Create(CultureInfo.InvariantCulture, $"bench: {scene} {where}{name}, {WokenDemons} demons woken, {summary}");
            // A fresh process starts on precompiled code and recompiles its busiest methods as it runs.
            if (lap.Times.Count >= 2)
                line += string.Create(CultureInfo.InvariantCulture, $"; its second half: {lap.Times.Summarise(lap.Times.Count / 2)}");
            if (window != null && lap.Times.Count > 0)
                line += string.Create(CultureInfo.InvariantCulture, $"; {lap.DrawCalls / (double)lap.Times.Count:0.0} draw calls a frame in the lit pass, mean render scale {lap.ScaleSum / lap.Times.Count:0.00}");
            lines.Add(line);
        }
        if (laps.Length == 3)
        {
            var (auto, full, bare) = (laps[0].Times.Summarise(), laps[1].Times.Summarise(), laps[2].Times.Summarise());
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"bench: side by side, median {1000.0 / auto.Median:0} fps automatic against {1000.0 / full.Median:0} fps at 1.0 (mean {auto.FramesPerSecond:0} against {full.FramesPerSecond:0})"));
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"bench: effects on against off at 1.0, median frame {full.Median:0.0} ms against {bare.Median:0.0} ms, ratio {full.Median / bare.Median:0.00}; automatic with effects against 1.0 without, median {auto.Median:0.0} ms against {bare.Median:0.0} ms"));
        }
        foreach (var line in lines)
            output.WriteLine(line);
        try
        {
            Directory.CreateDirectory(directory);
            string path = Path.Combine(directory, $"bench-{scene}.txt");
            File.WriteAllText(path, string.Join(Environment.NewLine, lines) + Environment.NewLine);
            output.WriteLine($"bench: written to {path}");
        }
        catch (Exception fault) when (fault is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The benchmark figures could not be written to {directory}: {fault.Message}");
        }
    }
}
