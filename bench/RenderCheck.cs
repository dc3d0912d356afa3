/*
 * Checks that the renderer really puts a picture on the screen and draws steadily without
 * allocating. The parameterless Run finds the output path and passes it to the other overload,
 * which plays 150 fixed-length frames, counts allocated bytes over the later ones and asks for a
 * screenshot of the last. LooksDrawn then judges the saved image by its brightness and contrast.
 * The result is 0 only if nothing was allocated and the picture passes; without a display the
 * check is skipped and also gives 0.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Backends;
using Dreadhaul.Engine.Headless;
using Dreadhaul.Engine.Raylib;
using static Raylib_cs.Raylib;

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
        // Element 0 of the process's command line is the program and element 1 the benchmark name,
        // so the file name is element 2. With no arguments, when the whole set runs, the default
        // path is used.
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
                BuildList = new[] { DarkRoom.Definition() },
                Presenter = window,
                RethrowComponentFaults = true,
            });
            engine.Boot(0);
            var clock = new FixedFrameClock(1.0 / 60.0);
            long bytesBefore = 0, steadyBytes = 0;
            for (int frame = 0; frame < 150; frame++)
            {
                // Steady drawing of every feature (lights, particles, a label, an outline) should allocate nothing.
                if (frame == 90)
                    bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                // Both readings come before their frame is run, so the count spans frames 90 to
                // 148, which is 59 frames. The screenshot is requested after the second reading to
                // keep its own allocations out, and before RunFrame so that the last frame can
                // still serve it.
                if (frame == 149)
                {
                    steadyBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                    window.RequestScreenshot(path);
                }
                engine.RunFrame(clock.NextFrame());
            }
            var stats = window.LastFrame;
            Console.WriteLine($"render check: {steadyBytes} bytes allocated over 59 steady frames");
            Console.WriteLine($"render check: {stats.MeshesDrawn} meshes drawn, {stats.MeshesCulled} culled, {stats.PointLights} point and {stats.SpotLights} spot lights, {stats.Particles} particles, {stats.Labels} labels, {stats.Outlines} outlines");
            if (steadyBytes != 0)
                return 1;
        }
        // Reached only when the steady frames allocated nothing; the existence test spares
        // LooksDrawn a missing file.
        return File.Exists(path) && LooksDrawn(path) ? 0 : 1;
    }

    /// <summary>Whether the image has light and detail: not a blank or black frame.</summary>
    static bool LooksDrawn(string path)
    {
        var image = LoadImage(path);
        try
        {
            // raylib reports a failed load as an empty image instead of throwing. Leaving here
            // also keeps the division by samples below from dividing by zero.
            if (image.Width == 0)
                return false;
            double sum = 0, sumSquares = 0;
            int samples = 0;
            // One pixel in 64 is enough for a mean: a 1280 × 720 picture gives 160 × 90 = 14,400
            // samples.
            for (int y = 0; y < image.Height; y += 8)
            {
                for (int x = 0; x < image.Width; x += 8)
                {
                    var c = GetImageColor(image, x, y);
                    // Weighted sum of the channels, green counting most, scaled so that black is 0
                    // and white is 1.
                    double luminance = (0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B) / 255.0;
                    sum += luminance;
                    sumSquares += luminance * luminance;
                    samples++;
                }
            }
            double mean = sum / samples;
            // Standard deviation from the running sums. Rounding can make the variance of a
            // uniform picture slightly negative, and Max keeps Sqrt from returning NaN.
            double spread = Math.Sqrt(Math.Max(sumSquares / samples - mean * mean, 0));
            // Both tests are needed: an evenly grey frame has a high mean but no spread. A picture
            // half at 0 and half at 0.2 has mean 0.1 and spread 0.1, and passes.
            bool drawn = mean > 0.02 && spread > 0.02;
            Console.WriteLine($"render check: mean brightness {mean:F3}, spread {spread:F3}: {(drawn ? "drawn" : "blank or black")}");
            return drawn;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
