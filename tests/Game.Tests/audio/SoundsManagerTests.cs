/*
 * Runs the volume manager in small scenes filled by RunServices.Place and follows a volume from
 * slider to preference store to mixer decibels. The constructor starts a host with three scenes
 * and runs one frame, so each test begins with the manager already in place and reaches it through
 * its static instance. Other tests examine the samples of the music loop and the click directly. A
 * second class boots the mission scene and checks that its audio sources are routed to the two
 * mixer groups.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Hosting;

namespace Dreadhaul.Game.Tests.Audio;

/// <summary>The run's volume manager placed by the run services, as every scene places it.</summary>
public sealed class SoundsManagerTests : IDisposable
{
    readonly HeadlessHost host;

    public SoundsManagerTests()
    {
        // The loop is made on a worker thread; these tests start once it is there.
        _ = InterfaceSounds.Music;
        var menu = new SceneDefinition("Menu", RunServices.Place);
        // The order matters: tests load scenes by index, where 0 is Menu, 1 is Again and 2 is
        // WithCopy, which adds one more manager beside what the services place.
        host = TestHost.Start(menu, new SceneDefinition("Again", RunServices.Place), new SceneDefinition("WithCopy", scene =>
        {
            RunServices.Place(scene);
            scene.Add<SoundsManager>("SoundsManager copy");
        }));
        host.RunFrame();
    }

    public void Dispose()
    {
        host.Dispose();
    }

    SoundsManager Sounds => SoundsManager.instance!;
    AudioMixer Mixer => host.Engine.Audio().Mixer;

    float Decibels(string parameter)
    {
        // The lookup's result is asserted, so a name the mixer does not know fails here and is not
        // mistaken for a level.
        Assert.True(Mixer.GetFloat(parameter, out float value));
        return value;
    }

    [Fact]
    public void FirstStart_StoresOneAndPointNine_AndTheMixerHearsThemAsDecibels()
    {
        var store = host.Engine.Preferences;
        Assert.Equal(1f, store.GetFloat(ProgressKeys.setMusicVolume));
        Assert.Equal(0.9f, store.GetFloat(ProgressKeys.setSoundVolume));
        Assert.Equal(1f, Sounds.MusicSlider!.Value);
        Assert.Equal(0.9f, Sounds.SoundSlider!.Value);
        host.RunSeconds(0.2);
        Assert.Equal(0f, Decibels(GameAudio.MusicVolume), 3);
        // A slider value v is heard as 20 · log10(v) decibels: 1 gives 0 and 0.9 gives about
        // -0.915.
        Assert.Equal(-0.915f, Decibels(GameAudio.SoundVolume), 2);
        Assert.True(Sounds.Bg_Music_Source!.IsPlaying);
    }

    [Theory]
    [InlineData(0.5f, -6.02f)]
    [InlineData(0f, -80f)]
    [InlineData(0.25f, -12.04f)]
    public void MovingTheMusicSlider_StoresTheValueAtOnce_AndFadesToItsDecibels(float value, float decibels)
    {
        host.RunSeconds(0.2);
        Sounds.MusicSlider!.Value = value;
        // Read before any further frame runs, so the store must be written by the slider change
        // itself and not by the fade.
        Assert.Equal(value, host.Engine.Preferences.GetFloat(ProgressKeys.setMusicVolume));
        host.RunSeconds(0.1);
        host.RunFrame();
        Assert.Equal(decibels, Decibels(GameAudio.MusicVolume), 1);
    }

    [Fact]
    public void ASecondManager_RemovesItself_AndTheFirstKeepsItsSlidersAndGroups()
    {
        var first = Sounds;
        first.SoundSlider!.Value = 0.3f;
        host.LoadNow(1);
        host.LoadNow(2);
        host.RunFrames(2);

        Assert.Same(first, SoundsManager.instance);
        var copies = new List<SoundsManager>();
        // The first manager is still the instance at this point, so an empty list also shows that
        // it lives outside the active scene and outlasts the loads.
        host.Engine.Scenes.ActiveScene.FindAll(copies, includeInactive: true);
        Assert.Empty(copies);
        Assert.Equal(0.3f, first.SoundSlider.Value);
        // Still the music and effects groups only; a later manager must not add its own.
        Assert.Equal(2, Mixer.Groups.Count);
        Assert.True(first.Bg_Music_Source!.IsPlaying);
    }

    [Fact]
    public void TheMusicLoop_LastsFortyToSixtySeconds_AndItsEndRunsIntoItsStartWithoutAStep()
    {
        var loop = InterfaceSounds.Music.Samples;
        float seconds = InterfaceSounds.Music.Length;
        Assert.InRange(seconds, 40f, 60f);
        // The jump across the seam is no larger than the loop's ordinary sample-to-sample steps.
        float largestStep = 0f;
        for (int i = 1; i < loop.Length; i++)
            largestStep = MathF.Max(largestStep, MathF.Abs(loop[i] - loop[i - 1]));
        float seam = MathF.Abs(loop[0] - loop[^1]);
        Assert.True(seam <= largestStep, $"seam step {seam} against the largest step {largestStep}");
        // A finer test than one step: the slope carries on across the seam.
        float slopeBefore = loop[^1] - loop[^2];
        float slopeAcross = loop[0] - loop[^1];
        // If the largest step were 0.02, the seam could jump by up to 0.02, but its slope could
        // differ from the one before it by only 0.01.
        Assert.True(MathF.Abs(slopeAcross - slopeBefore) <= largestStep * 0.5f);
    }

    [Fact]
    public void TheClick_IsAShortBurstOfNoise_NotATone()
    {
        var click = InterfaceSounds.Click;
        Assert.InRange(click.Length, 0.01f, 0.05f);
        // A noise burst changes sign far more irregularly than a tone: count zero crossings in 10 ms pieces.
        var samples = click.Samples;
        int crossings = 0;
        // Only the first half of the clip is counted. In a 20 ms click that is 10 ms, where a
        // steady tone would have to exceed about 2 kHz to pass 40 crossings.
        for (int i = 1; i < samples.Length / 2; i++)
        {
            if (MathF.Sign(samples[i]) != MathF.Sign(samples[i - 1]))
                crossings++;
        }
        Assert.True(crossings > 40, $"{crossings} crossings");
    }

    [Fact]
    public void ButtonClicks_PlayTheClickOnTheEffectsGroup()
    {
        Sounds.Play_Button_Click();
        Assert.True(Sounds.oneShootSource!.IsPlaying);
        Assert.Equal(GameAudio.SoundGroup, Sounds.oneShootSource.MixerGroup);
        Assert.Equal(GameAudio.MusicGroup, Sounds.Bg_Music_Source!.MixerGroup);
    }
}

/// <summary>The real mission scene's sound routing.</summary>
public sealed class MissionSoundRoutingTests
{
    [Fact]
    public void InTheRealMission_EverySourceIsRoutedToAGroup_AndThePanelsClickIsHeard()
    {
        using var mission = MissionScene.Boot(lives: null, frames: 3);

        var sources = new List<AudioSource>();
        mission.Engine.Scenes.ActiveScene.FindAll(sources, includeInactive: true);
        mission.Engine.Scenes.Survivors.FindAll(sources, includeInactive: true);
        // Guards the check below, which would pass on an empty list.
        Assert.True(sources.Count >= 5);
        Assert.All(sources, source => Assert.Contains(source.MixerGroup, new[] { GameAudio.MusicGroup, GameAudio.SoundGroup }));

        GameManager.Instance!.UiManager!.ButtonClickSound();
        Assert.True(SoundsManager.instance!.oneShootSource!.IsPlaying);
    }
}
