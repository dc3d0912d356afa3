using Dreadhaul.Engine;
using Dreadhaul.Engine.Backends;
using Dreadhaul.Engine.Raylib;
using Dreadhaul.Engine.Rendering.Showcase;

namespace Dreadhaul.Bench;

/// <summary>
/// Opens a window on the dark-room test bed, runs it for a few seconds and saves a screenshot:
/// <c>render-check [FILE]</c> (default /tmp/render-check.png). Run under xvfb-run without a desktop.
/// </summary>
public static class RenderCheck
{
    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("render-check: skipped, no display (run it under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return 0;
        }
        var args = Environment.GetCommandLineArgs();
        return Run(args.Length > 2 ? args[2] : "/tmp/render-check.png");
    }

    public static int Run(string path)
    {
        using var sink = Log.AddSink(entry => Console.WriteLine(Log.Format(entry)));
        var window = DesktopWindow.TryOpen(new DesktopWindowOptions { Title = "Dreadhaul render check", VSync = false }, out var error);
        if (window == null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        using (window)
        {
            using var engine = new GameEngine(new EngineOptions
            {
                BuildList = new[] { new SceneDefinition("Dark Room", scene => DarkRoom.Build(scene)) },
                Presenter = window,
                RethrowComponentFaults = true,
            });
            engine.Boot(0);
            var clock = new FixedFrameClock(1.0 / 60.0);
            for (int frame = 0; frame < 150; frame++)
            {
                if (frame == 149)
                    window.RequestScreenshot(path);
                engine.RunFrame(clock.NextFrame());
            }
            var stats = window.LastFrame;
            Console.WriteLine($"render check: {stats.MeshesDrawn} meshes drawn, {stats.MeshesCulled} culled, {stats.PointLights} point and {stats.SpotLights} spot lights, {stats.Particles} particles, {stats.Labels} labels, {stats.Outlines} outlines");
        }
        return File.Exists(path) ? 0 : 1;
    }
}
