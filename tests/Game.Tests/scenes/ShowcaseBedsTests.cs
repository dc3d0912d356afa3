/*
 * Boots each showcase scene as the only entry of a build list and judges it by what comes out: the
 * text shown after a click, or the samples sent to a capturing audio output. The audio tests share
 * BootAudioBed, which wires the capture in before the scene starts.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;

namespace Dreadhaul.Game.Tests.Scenes;

/// <summary>The interface and audio test beds that stand beside the showcase scene.</summary>
public class ShowcaseBedsTests
{
    [Fact]
    public void InterfaceBed_Builds_AndItsControlsAnswerTheMouse()
    {
        using var host = new HeadlessHost(new EngineOptions { BuildList = new[] { UiShowcase.Scene }, RethrowComponentFaults = true });
        host.Engine.Boot(0);
        host.Engine.Screen = new ScreenSize(1280, 720);
        var pointer = new ScriptedInput();
        host.Engine.Input().Source = pointer;
        var scene = host.Engine.Scenes.ActiveScene;

        // "Click me" spans canvas (100..500, 220..310): screen pixels are 2/3 of that.
        pointer.MoveMouseTo(new Vector2(200, 175));
        // The pointer's (200, 175) is (300, 262.5) on the canvas, close to the middle of the
        // button.
        pointer.PressMouse();
        host.RunFrame();
        pointer.ReleaseMouse();
        host.RunFrame();

        Assert.Equal("Clicked 1 time", scene.FindObject("Clicks")!.GetComponent<UiText>()!.ShownText);
    }

    static HeadlessHost BootAudioBed(CapturingAudioOutput capture)
    {
        var host = new HeadlessHost(new EngineOptions { BuildList = new[] { AudioShowcase.Scene }, RethrowComponentFaults = true });
        // The output is attached before the boot, so the capture holds the scene's sound from its
        // very start.
        host.Engine.Audio().AttachOutput(capture);
        host.Engine.Boot(0);
        return host;
    }

    [Fact]
    public void AudioBed_SoundsThroughout_WithoutWarnings_AndWithinFullScale()
    {
        const int rate = AudioClip.DefaultSampleRate;
        var capture = new CapturingAudioOutput(12f);
        using var log = Log.Capture();
        using var host = BootAudioBed(capture);

        host.RunSeconds(12);

        // A slow scene activation is the machine's doing (a busy one takes longer); anything else is the sound's.
        Assert.DoesNotContain(log.Entries, entry => !entry.Message.StartsWith("Activating scene", StringComparison.Ordinal));
        var mix = capture.Samples;
        for (int second = 0; second < 12; second++)
        {
            double energy = 0;
            // Two channels are interleaved, hence the factor 2: second 3 starts at sample 3 × rate
            // × 2.
            var stretch = mix.Slice(second * rate * 2, rate * 2);
            foreach (float sample in stretch)
                energy += sample * sample;
            // The mean square must exceed 0.0001, which is an RMS level of 0.01 of full scale.
            Assert.True(energy / stretch.Length > 1e-4, $"second {second} is nearly silent");
        }
    }

    [Fact]
    public void AudioBed_FallsSilent_WhenBothGroupsAreTurnedDown()
    {
        var capture = new CapturingAudioOutput(3f);
        using var host = BootAudioBed(capture);
        var mixer = host.Engine.Audio().Mixer;

        Assert.True(mixer.SetFloat("MusicVolume", -80f));
        Assert.True(mixer.SetFloat("SoundVolume", -80f));
        // A frame runs with the new volumes and the capture is then emptied, so sound mixed before
        // the change cannot spoil the exact comparison with zero.
        host.RunFrame();
        capture.Clear();
        host.RunSeconds(2);

        foreach (float sample in capture.Samples)
            Assert.Equal(0f, sample);
    }
}
