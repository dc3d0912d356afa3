/*
 * Guards the interface against allocating memory once it is running. One test fills a canvas with
 * controls and drives a scripted pointer over them, the other rewrites a label with texts of equal
 * length. Both warm up first and then hand the work to LeastAllocated, which must report zero
 * bytes. They also check that the work really happened, since an idle interface would pass as
 * well.
 */
using System.Numerics;
using Dreadhaul.Engine.UI;

namespace Dreadhaul.Engine.Tests.UI;

public class UiSteadyStateTests
{
    [Fact]
    public void CanvasOfControls_AllocatesNothing_WhileThePointerMovesPressesAndDrags()
    {
        using var bed = new UiBed(1280, 720);
        int clicks = 0;
        float lastValue = 0f;
        for (int row = 0; row < 6; row++)
        {
            float y = row * 150;
            var button = bed.Button("Button" + row, 0, y, 300, 100);
            // Clicks and slider values are collected so the test can prove that the script hit its
            // targets.
            button.Clicked += () => clicks++;
            bed.Element("Caption" + row, 0, 0, 300, 100, button.Object).AddComponent<UiText>().Text = "<b>Play</b> <color=red>now</color>";

            var slider = bed.Element("Slider" + row, 400, y, 600, 60);
            slider.AddComponent<UiImage>();
            var fill = bed.Element("Fill" + row, 0, 0, 0, 0, slider);
            fill.AddComponent<UiImage>().FillMethod = UiFillMethod.Horizontal;
            var control = slider.AddComponent<UiSlider>();
            control.FillRect = fill.GetComponent<UiRect>();
            control.ValueChanged += v => lastValue = v;

            var toggle = bed.Element("Toggle" + row, 1100, y, 80, 80);
            toggle.AddComponent<UiImage>();
            toggle.AddComponent<UiToggle>();

            var dropdown = bed.Element("Dropdown" + row, 1300, y, 300, 80);
            dropdown.AddComponent<UiImage>();
            dropdown.AddComponent<UiDropdown>().AddOptions(new[] { "Easy", "Normal", "Hard" });

            bed.Element("Pad" + row, 1700, y, 200, 100).AddComponent<UiHitArea>();
        }
        var gauge = bed.Element("Gauge", 0, 950, 100, 100).AddComponent<UiImage>();
        gauge.FillMethod = UiFillMethod.Radial360;

        // Screen pixels are 2/3 of a canvas unit: row r spans y 100r to 100r + 66.
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                int k = i % 60;
                // The script spends 60 frames on a row and then moves to the next of six. At i =
                // 130, k is 10 and the row is 2, so y is 220, within that row's 200 to 266.
                float y = (i / 60 % 6) * 100 + 20;
                var at = k switch
                {
                    < 10 => new Vector2(40 + k * 10, y),         // hover over a button
                    < 17 => new Vector2(100 + k, y),             // press and release on it
                    < 42 => new Vector2(280 + (k - 17) * 15, y), // drag along the slider
                    < 48 => new Vector2(753, y),                 // click the toggle
                    _ => new Vector2(800 + k * 8, y),            // wander over dropdowns and pads
                };
                bed.Pointer.MoveMouseTo(at);
                // The pairs are 10 to 16 on the button, 20 to 41 on the slider and 44 to 46 on the
                // toggle. Moving a position in the switch above means checking that these frames
                // still fall on the right control.
                if (k is 10 or 20 or 44)
                    bed.Pointer.PressMouse();
                if (k is 16 or 41 or 46)
                    bed.Pointer.ReleaseMouse();
                // Starts a half-second tween at the top of a row, emptying and filling the gauge
                // in turn. It ends after 30 of the row's 60 frames, so starting, stepping and
                // finishing are all measured.
                if (k == 0)
                    bed.Ui.Tweens.FillAmount(gauge, i % 120 == 0 ? 0f : 1f, 0.5f);
                bed.Host.RunFrame();
            }
        }

        // Unmeasured warm-up over the first four rows, so that first-use work such as compiling
        // methods and growing buffers is not counted.
        Play(240);
        long allocated = SteadyState.LeastAllocated(() => Play(600));

        Assert.True(clicks > 0 && lastValue > 0f, "the pointer script should reach the controls");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void SetText_FromCharacters_ReadsBackAndRelaysOut_WithoutAllocatingOnceItsLengthHolds()
    {
        using var bed = new UiBed(1280, 720);
        var label = bed.Element("Clock", 0, 0, 300, 100).AddComponent<UiText>();
        label.Text = "start";
        // Held while the label is rewritten from characters. The later check that it still reads
        // "start" shows that a string already handed out is not overwritten.
        string before = label.Text;
        label.SetText("05:00");
        int version = label.Version;

        label.SetText("05:00");
        Assert.Equal(version, label.Version);

        // Texts of one length take turns; the least of several windows leaves out a busy machine's late recompile.
        long bytes = Dreadhaul.Tests.SteadyState.LeastAllocated(() =>
        {
            label.SetText("04:59");
            // Ends on the text the window began with, so both calls are real changes in each
            // repetition and neither is skipped as equal.
            label.SetText("05:00");
        });
        // Read again because the measured calls raised it; the next change must add exactly one.
        version = label.Version;
        label.SetText("04:59");

        Assert.Equal(0, bytes);
        Assert.Equal("04:59", label.Text);
        Assert.Equal("04:59", label.ShownText);
        Assert.Equal(version + 1, label.Version);
        Assert.Equal("start", before);
        // Now the length does change, first growing and then dropping to nothing, and the text
        // must read back without leftover characters.
        label.SetText("100:00");
        Assert.Equal("100:00", label.Text);
        label.SetText("");
        Assert.Equal("", label.Text);
    }
}
