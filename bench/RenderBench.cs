/*
 * Compares the engine's frame time with that of a plain raylib loop and fails the run if the
 * engine allocates memory while drawing. Run opens the window and hands it to Measure, which
 * builds both loops, warms them up, times them in turn and returns the raw times for Run to print
 * as medians and 99th percentiles. Both loops take their layout from Place and their viewpoint
 * from the same two fields, so a change there moves both. The window must be open before either
 * loop is built and must outlive both, since their graphics resources belong to it.
 */
using System.Diagnostics;
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Backends;
using Dreadhaul.Engine.Headless;
using Dreadhaul.Engine.Raylib;
using Dreadhaul.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Bench;

using Camera = Dreadhaul.Engine.Rendering.Camera;
using Color = Dreadhaul.Engine.Color;
using Material = Dreadhaul.Engine.Rendering.Material;
using Mesh = Dreadhaul.Engine.Rendering.Mesh;

/// <summary>
/// Frame time of the renderer at 1280 × 720, uncapped: 200 meshes, 16 point lights and a spot
/// light drawn by the engine, against a bare raylib loop drawing the same meshes with raylib's
/// default material in the same window. Run under xvfb-run without a desktop.
/// </summary>
public static class RenderBench
{
    const int Meshes = 200;
    const int WarmupFrames = 120;
    const int Frames = 600;

    static readonly Vector3 eyePosition = new(0f, 6f, -9f);
    static readonly Vector3 eyeAngles = new(28f, 0f, 0f);

    /// <summary>
    /// Returns 0 without a display, so that a machine with no desktop does not fail the whole
    /// benchmark run, and 1 when the window cannot be opened. After a measurement only the engine's
    /// allocation decides the result; the times are printed but not judged.
    /// </summary>
    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("render: skipped, no display (run it under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return 0;
        }
        var window = DesktopWindow.TryOpen(new DesktopWindowOptions { Title = "Dreadhaul render bench", Width = 1280, Height = 720, VSync = false }, out var error);
        if (window == null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        using (window)
        {
            var (bare, engineTimes, bytesPerFrame, stats) = Measure(window);
            Console.WriteLine($"render, {GetScreenWidth()}×{GetScreenHeight()}, {Meshes} meshes, uncapped, {Frames} frames each after {WarmupFrames} warm-up, in alternating rounds:");
            Console.WriteLine($"  bare raylib (default shader, no lights): median {Median(bare):F2} ms, p99 {Percentile(bare, 0.99):F2} ms");
            Console.WriteLine($"  engine (16 point + 1 spot lights, fog, textures): median {Median(engineTimes):F2} ms, p99 {Percentile(engineTimes, 0.99):F2} ms");
            Console.WriteLine($"  ratio engine / bare: median {Median(engineTimes) / Median(bare):F2}, p99 {Percentile(engineTimes, 0.99) / Percentile(bare, 0.99):F2}");
            Console.WriteLine($"  engine drew {stats.MeshesDrawn} meshes ({stats.MeshesCulled} culled) with {stats.PointLights} point and {stats.SpotLights} spot lights; {bytesPerFrame:F1} bytes allocated per frame");
            return bytesPerFrame == 0 ? 0 : 1;
        }
    }

    /// <summary>Where mesh <paramref name="i"/> stands: a 20 × 10 grid on the floor in front of the viewer.</summary>
    static Vector3 Place(int i) => new((i % 20 - 9.5f) * 1.1f, 0.5f, (i / 20) * 1.3f);

    /// <summary>raylib alone: the same grid of meshes, default material and shader, no engine.</summary>
    sealed class BareLoop : IDisposable
    {
        /// <summary>
        /// raylib uploads generated meshes to the graphics card at once, so a BareLoop can be
        /// constructed only while a window is open.
        /// </summary>
        readonly Raylib_cs.Mesh[] meshes = { GenMeshCube(0.8f, 0.8f, 0.8f), GenMeshSphere(0.45f, 16, 24), GenMeshCylinder(0.4f, 0.9f, 24) };
        readonly Raylib_cs.Material material = LoadMaterialDefault();
        readonly Matrix4x4[] transforms = new Matrix4x4[Meshes];
        readonly Camera3D camera;

        public BareLoop()
        {
            for (int i = 0; i < Meshes; i++)
            {
                var p = Place(i);
                // raylib expects the translation in the fourth column where System.Numerics keeps
                // it in the fourth row, hence the transpose. Z is negated here and in the camera
                // below, so meshes and viewer are mirrored together and the view stays the same as
                // the engine's.
                transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(p.X, p.Y, -p.Z));
            }
            // raylib's camera wants a point to look at instead of angles, so the target is the eye
            // position moved one step along the forward direction, with Z negated after the
            // addition.
            var forward = GameMath.Forward(GameMath.FromEuler(eyeAngles));
            camera = new Camera3D
            {
                Position = new Vector3(eyePosition.X, eyePosition.Y, -eyePosition.Z),
                Target = new Vector3(eyePosition.X + forward.X, eyePosition.Y + forward.Y, -(eyePosition.Z + forward.Z)),
                Up = Vector3.UnitY,
                FovY = 60f,
                Projection = CameraProjection.Perspective,
            };
        }

        public void DrawFrame()
        {
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(10, 10, 14, 255));
            BeginMode3D(camera);
            // The i % 3 choice of shape matches the one in BuildScene, so a given grid place holds
            // the same kind of mesh in both loops.
            for (int i = 0; i < Meshes; i++)
                DrawMesh(meshes[i % 3], material, transforms[i]);
            EndMode3D();
            EndDrawing();
        }

        /// <summary>
        /// Unloading needs the window's graphics context, so this must run before the window is
        /// disposed; the using in Measure ends inside Run's using block and keeps that order.
        /// </summary>
        public void Dispose()
        {
            foreach (var mesh in meshes)
                UnloadMesh(mesh);
        }
    }

    /// <summary>The benchmark scene: the same grid as the bare loop, lit, textured and fogged.</summary>
    public static void BuildScene(Scene scene)
    {
        var settings = scene.Engine.Rendering().Settings;
        settings.AmbientColor = new Color(0.05f, 0.05f, 0.06f);
        settings.FogMode = FogMode.Linear;
        // Mesh centres lie roughly 10.6 to 23.8 units from the eye, so the whole grid stands
        // between the start and the end of the fog.
        settings.FogStart = 8f;
        settings.FogEnd = 30f;

        var meshes = new[] { Mesh.Box(new Vector3(0.8f, 0.8f, 0.8f)), Mesh.Sphere(0.45f, 24, 16), Mesh.Cylinder(0.4f, 0.9f, 24) };
        var stone = new Material("Stone") { Texture = ProceduralTextures.Stone(128, new Color(0.7f, 0.7f, 0.72f), 3) };
        var wood = new Material("Wood") { Texture = ProceduralTextures.Planks(128, new Color(0.6f, 0.45f, 0.3f), 4) };
        var paint = new Material("Paint", new Color(0.6f, 0.2f, 0.2f));
        var materials = new[] { stone, wood, paint };
        for (int i = 0; i < Meshes; i++)
        {
            var item = scene.CreateObject("Item" + i);
            item.Transform.Position = Place(i);
            // The shape changes with each item and the material after three: items 0 to 2 are
            // stone, 3 to 5 wood, 6 to 8 paint. The nine combinations then repeat.
            ModelBuilder.AddRenderer(item, meshes[i % 3], materials[(i / 3) % 3]);
        }
        for (int i = 0; i < 16; i++)
        {
            var lamp = scene.CreateObject("Lamp" + i);
            // Lamps form a 4 × 4 grid above the meshes, with X at -7.5, -2.5, 2.5 and 7.5 and Z
            // from 0 to 10.5. Lamp 5, for example, hangs at (-2.5, 2, 3.5).
            lamp.Transform.Position = new Vector3((i % 4 - 1.5f) * 5f, 2f, (i / 4) * 3.5f);
            var light = lamp.AddComponent<Light>();
            light.Range = 5f;
            light.Intensity = 1.5f;
            // Red is 1 for odd lamps and blue is 1 for multiples of three, otherwise 0.5, so
            // neighbours differ in colour: lamp 3 gets (1, 0.7, 1) and lamp 4 gets (0.5, 0.7,
            // 0.5).
            light.Color = new Color(0.5f + 0.5f * (i % 2), 0.7f, 0.5f + 0.5f * (i % 3 == 0 ? 1 : 0));
        }
        var eye = scene.CreateObject("Viewer");
        eye.Transform.Position = eyePosition;
        eye.Transform.EulerAngles = eyeAngles;
        eye.AddComponent<Camera>().FieldOfView = 60f;
        // The spot light sits on the viewer's own object and so shares the camera's position and
        // direction.
        var torch = eye.AddComponent<Light>();
        torch.Type = LightType.Spot;
        torch.SpotAngle = 40f;
        torch.Range = 25f;
        torch.Intensity = 2f;
    }

    /// <summary>
    /// Warms both loops up, then times them in alternating rounds, so a change in the machine's
    /// load hits both alike.
    /// </summary>
    static (double[] bare, double[] engine, double bytesPerFrame, Dreadhaul.Engine.Raylib.Rendering.RenderStats stats) Measure(DesktopWindow window)
    {
        // Must divide Frames without remainder: 600 / 12 gives 50 frames a round. Otherwise the
        // tail of both time arrays would stay zero and pull the percentiles down.
        const int Rounds = 12;
        // Usings are disposed in reverse order, so the engine goes first and the bare loop second,
        // both while the caller still holds the window open.
        using var bareLoop = new BareLoop();
        using var engine = new GameEngine(new EngineOptions
        {
            BuildList = new[] { new SceneDefinition("Render Bench", BuildScene) },
            Presenter = window,
            RethrowComponentFaults = true,
        });
        engine.Boot(0);
        // The engine is told that 1/60 s passes per frame however long drawing takes, so the
        // simulated work does not depend on the speed of the machine.
        var clock = new FixedFrameClock(1.0 / 60.0);
        for (int frame = 0; frame < WarmupFrames; frame++)
        {
            bareLoop.DrawFrame();
            engine.RunFrame(clock.NextFrame());
        }

        var bareTimes = new double[Frames];
        var engineTimes = new double[Frames];
        long engineBytes = 0;
        int perRound = Frames / Rounds;
        for (int round = 0; round < Rounds; round++)
        {
            for (int i = 0; i < perRound; i++)
            {
                long start = Stopwatch.GetTimestamp();
                bareLoop.DrawFrame();
                bareTimes[round * perRound + i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            // The counter covers the current thread only and is read around the engine's rounds,
            // which leaves out whatever the bare loop allocates.
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < perRound; i++)
            {
                long start = Stopwatch.GetTimestamp();
                engine.RunFrame(clock.NextFrame());
                engineTimes[round * perRound + i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            engineBytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        }
        // Read before the screenshot frame below, so the figures describe the last timed frame.
        // That extra frame is neither timed nor counted; it exists to give the requested
        // screenshot a frame to be taken from.
        var stats = window.LastFrame;
        window.RequestScreenshot("/tmp/render-bench.png");
        engine.RunFrame(clock.NextFrame());
        return (bareTimes, engineTimes, (double)engineBytes / Frames, stats);
    }

    static double Median(double[] values) => Percentile(values, 0.5);

    /// <summary>
    /// Nearest-rank percentile on a sorted copy, which leaves the caller's array in frame order.
    /// For 600 values, 0.99 gives index 593 and 0.5 gives index 299, the lower of the two middle
    /// values. The array must not be empty, because Math.Clamp throws when its upper bound is below
    /// its lower one.
    /// </summary>
    static double Percentile(double[] values, double fraction)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int at = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(at, 0, sorted.Length - 1)];
    }
}
