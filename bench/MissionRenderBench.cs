using System.Diagnostics;
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Backends;
using Dreadhaul.Engine.Diagnostics;
using Dreadhaul.Engine.Headless;
using Dreadhaul.Engine.Raylib;
using Dreadhaul.Engine.Raylib.Rendering;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

namespace Dreadhaul.Bench;

/// <summary>
/// The mission's frame against a hand-written raylib loop drawing the mission's own meshes with the
/// same lit shader, lights and fog, in the same window, at 1280 × 720, uncapped. The engine runs
/// the whole frame (simulation, scene, interface) while its camera flies the bench lap; the bare
/// loop draws the same view: the same meshes, particles, world labels and interface, by hand. Each
/// step runs an engine frame, a meshes-only engine frame and a bare frame in a random order, printed,
/// so neither a change in the machine's load nor what one frame leaves behind favours one of them.
/// The last line is the ratio of the engine's drawing (its simulation timed apart) over the bare loop.
/// </summary>
public static class MissionRenderBench
{
    const int WarmupFrames = 90;
    const int Frames = 600;
    static readonly string Picture = Path.Join(Path.GetTempPath(), "mission-render.png");

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("mission-render: skipped, no display (run it under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return 0;
        }
        var window = DesktopWindow.TryOpen(new DesktopWindowOptions { Title = "Dreadhaul mission render bench", Width = 1280, Height = 720, VSync = false }, out var error);
        if (window == null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        string data = Path.Join(Path.GetTempPath(), "dreadhaul-bench", Guid.NewGuid().ToString("N"));
        try
        {
            using (window)
                return Measure(window, data);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The window, timing its part of each frame (the drawing) apart from the simulation.</summary>
    sealed class TimedPresenter(DesktopWindow window) : IPresenter
    {
        public double LastMs;

        public bool CloseRequested => window.CloseRequested;

        public void Present(GameEngine engine)
        {
            long start = Stopwatch.GetTimestamp();
            window.Present(engine);
            LastMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }

    static int Measure(DesktopWindow window, string dataDirectory)
    {
        var timed = new TimedPresenter(window);
        using var engine = new GameEngine(new EngineOptions
        {
            Services = new object[] { new GameServices { DataDirectory = dataDirectory } },
            BuildList = GameScenes.BuildList,
            ExtraScenes = GameScenes.ExtraScenes,
            Seed = 7,
            Presenter = timed,
            RethrowComponentFaults = true,
        });
        engine.Boot(GameScenes.MissionSceneIndex);
        var clock = new FixedFrameClock(1.0 / 60.0);
        // Past the mission's start, which places the player and fills his health.
        for (int frame = 0; frame < 3; frame++)
            engine.RunFrame(clock.NextFrame());
        int demons = BenchDemons.Wake(3);
        var flight = engine.CreateObject("Bench Flythrough").AddComponent<CameraFlythrough>();
        flight.Frames = Frames * 2;
        for (int frame = 0; frame < WarmupFrames; frame++)
            engine.RunFrame(clock.NextFrame());

        using var hud = new BareInterface(engine);
        using var effects = new BareEffects(engine.Rendering(), hud.Fonts);
        using var bare = new BareMissionLoop(engine.Rendering(), hud, effects);
        for (int frame = 0; frame < 30; frame++)
            bare.DrawFrame();

        // What the last whole engine frame drew (not a meshes-only one).
        var stats = window.LastFrame;
        var engineTimes = new double[Frames];
        var bareTimes = new double[Frames];
        var meshesOnlyTimes = new double[Frames];
        var drawTimes = new double[Frames];
        // The three frames of a step run in a fresh random order each step, so no frame always
        // follows another (whose leftovers in the renderer or the caches it would pay for).
        int orderSeed = Environment.TickCount & 0x7fffffff;
        var random = new Random(orderSeed);
        var order = new int[] { 0, 1, 2 };
        var firstOrders = new System.Text.StringBuilder();
        var orderCounts = new Dictionary<string, int>();
        for (int i = 0; i < Frames; i++)
        {
            random.Shuffle(order);
            string name = string.Concat(order.Select(k => "EMB"[k]));
            orderCounts[name] = orderCounts.GetValueOrDefault(name) + 1;
            if (i < 12)
                firstOrders.Append(name).Append(' ');
            foreach (int kind in order)
            {
                long start = Stopwatch.GetTimestamp();
                switch (kind)
                {
                    case 0:
                        engine.RunFrame(clock.NextFrame());
                        engineTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                        drawTimes[i] = timed.LastMs;
                        stats = window.LastFrame;
                        break;
                    case 1:
                        window.MeshesOnly = true;
                        engine.RunFrame(clock.NextFrame());
                        meshesOnlyTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                        window.MeshesOnly = false;
                        break;
                    default:
                        bare.DrawFrame();
                        bareTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                        break;
                }
            }
        }

        window.RequestScreenshot(Picture);
        engine.RunFrame(clock.NextFrame());
        // The bare loop simulates nothing: it is set against the engine's drawing, the simulation timed apart.
        double medianRatio = Median(drawTimes) / Median(bareTimes);
        double p99Ratio = Percentile(drawTimes, 0.99) / Percentile(bareTimes, 0.99);
        string renderer = GlCalls.Renderer();
        Console.WriteLine($"mission-render, {engine.Screen.Width}×{engine.Screen.Height}, {Frames} steps of the bench lap after {WarmupFrames} warm-up, each step an engine frame (E), a meshes-only engine frame (M) and a bare frame (B):");
        Console.WriteLine($"  renderer: {renderer} ({(GlCalls.IsSoftware(renderer) ? "software" : "a GPU")})");
        Console.WriteLine($"  frame order random per step (seed {orderSeed}): first steps {firstOrders}; counts {string.Join(", ", orderCounts.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}"))}");
        Console.WriteLine($"  bare raylib (same meshes nearest first, shader, lights, fog; particles, world labels, the interface's panels and texts): median {Median(bareTimes):F2} ms, p99 {Percentile(bareTimes, 0.99):F2} ms, drew {bare.MeshesDrawn} of {bare.MeshCount} meshes, {effects.ParticlesDrawn} particles and {effects.LabelsDrawn} world labels in its last frame");
        Console.WriteLine($"  {demons} demons woken at the start; a picture of the engine's next frame in {Picture}");
        Console.WriteLine($"  engine (whole mission frame): median {Median(engineTimes):F2} ms, p99 {Percentile(engineTimes, 0.99):F2} ms, {stats.MeshesDrawn} draw calls in the lit pass ({stats.ChunksDrawn} of them still chunks, {stats.MeshesCulled} culled), {stats.PointLights} point and {stats.SpotLights} spot lights, {stats.Particles} particles, {stats.Labels} world labels");
        Console.WriteLine($"  of which drawing (the window's part): median {Median(drawTimes):F2} ms, p99 {Percentile(drawTimes, 0.99):F2} ms; simulation and the rest, timed apart: median {Median(Minus(engineTimes, drawTimes)):F2} ms");
        Console.WriteLine($"  engine, meshes only (no interface, labels, particles; simulation included): median {Median(meshesOnlyTimes):F2} ms, p99 {Percentile(meshesOnlyTimes, 0.99):F2} ms");
        Console.WriteLine($"ratio median {medianRatio:F2} p99 {p99Ratio:F2}");
        return 0;
    }

    static double[] Minus(double[] a, double[] b)
    {
        var result = new double[a.Length];
        for (int i = 0; i < a.Length; i++)
            result[i] = a[i] - b[i];
        return result;
    }

    static double Median(double[] values) => Percentile(values, 0.5);

    static double Percentile(double[] values, double fraction)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int at = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(at, 0, sorted.Length - 1)];
    }
}
