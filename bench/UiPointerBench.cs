/*
 * Measures what the interface costs per frame when a pointer is busy on it, and fails if steady
 * frames allocate. Run boots an empty scene headless, fills a canvas with 40 rows of controls and
 * replaces the input source with a scripted pointer. The local function Step moves that pointer,
 * runs one frame and advances the shared frame counter, from which position and button state are
 * derived. Warm-up and timed frames both go through Step, so the timed part carries on where the
 * warm-up stopped.
 */
using System.Diagnostics;
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Headless;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;

namespace Dreadhaul.Bench;

/// <summary>
/// A menu-sized canvas (buttons with labels, sliders, toggles, hit areas) worked by a pointer that
/// moves every frame and presses, drags and releases: the cost of hit testing and event delivery.
/// </summary>
public static class UiPointerBench
{
    public static int Run()
    {
        using var host = new HeadlessHost(new EngineOptions
        {
            BuildList = new[] { new SceneDefinition("Bench", _ => { }) },
            RethrowComponentFaults = true,
        });
        var engine = host.Engine;
        engine.Boot(0);
        var pointer = new ScriptedInput();
        engine.Input().Source = pointer;
        var canvas = engine.CreateObject("Canvas").AddComponent<Canvas>();
        // Shared by the handlers below and never reset, so the printed total includes events from
        // the warm-up.
        int changes = 0;
        const int Rows = 40;
        for (int row = 0; row < Rows; row++)
        {
            // Rows are 27 units apart and 25 high, so they do not overlap; the last one ends at 39
            // × 27 + 25 = 1078.
            float y = row * 27f;
            var button = UiFactory.Element(engine.Scenes.ActiveScene, canvas.Object, "Button" + row, 0, y, 300, 25);
            button.AddComponent<UiImage>();
            button.AddComponent<UiButton>().Clicked += () => changes++;
            UiFactory.Element(engine.Scenes.ActiveScene, button, "Label" + row, 0, 0, 300, 25).AddComponent<UiText>().Text = "<b>Row</b> " + row;

            var slider = UiFactory.Element(engine.Scenes.ActiveScene, canvas.Object, "Slider" + row, 400, y, 800, 25);
            slider.AddComponent<UiImage>();
            var fill = UiFactory.Element(engine.Scenes.ActiveScene, slider, "Fill" + row, 0, 0, 0, 0);
            fill.AddComponent<UiImage>();
            var control = slider.AddComponent<UiSlider>();
            control.FillRect = fill.GetComponent<UiRect>();
            control.ValueChanged += _ => changes++;

            var toggle = UiFactory.Element(engine.Scenes.ActiveScene, canvas.Object, "Toggle" + row, 1300, y, 25, 25);
            toggle.AddComponent<UiImage>();
            toggle.AddComponent<UiToggle>().ValueChanged += _ => changes++;
            UiFactory.Element(engine.Scenes.ActiveScene, canvas.Object, "Pad" + row, 1400, y, 400, 25).AddComponent<UiHitArea>();
        }

        int frame = 0;
        void Step()
        {
            int k = frame % 90;
            // The integer division moves on one row after 90 frames and wraps after 40 rows. Row
            // tops are scaled by 720/1080 from canvas units to pixels, and 8 more lands near the
            // middle of a row about 17 pixels high: row 1 gives 18 + 8 = 26.
            float y = (frame / 90 % Rows) * 27f * (720f / 1080f) + 8f;
            pointer.MoveMouseTo(new Vector2(k * 14f, y));
            // At the same 2/3 scale, the first press and release (x 70 and 140) both fall on the
            // button, which makes a click. The second press (x 420) lands on the slider and is
            // held until x 840, just past its right end, which makes a long drag.
            if (k is 5 or 30)
                pointer.PressMouse();
            if (k is 10 or 60)
                pointer.ReleaseMouse();
            host.RunFrame();
            frame++;
        }

        // Gets first-use costs out of the way before the counters are read.
        for (int i = 0; i < 600; i++)
            Step();
        const int Frames = 20_000;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
            Step();
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double micros = watch.Elapsed.TotalMilliseconds * 1000.0 / Frames;
        // Six elements a row: button, label, slider, fill, toggle and hit area.
        Console.WriteLine($"interface pointer, {Rows * 6} elements: {micros:F2} µs per frame, {(double)bytes / Frames:F2} bytes allocated per frame ({changes} events)");
        return bytes == 0 ? 0 : 1;
    }
}
