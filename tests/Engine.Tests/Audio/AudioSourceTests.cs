/*
 * Checks the two kinds of voice an AudioSource can run: the main one, started by Play, and the
 * one-shots layered over it. Each test starts an AudioRig, adds a source, runs simulated frames
 * where time has to pass, and reads the source's state, the number of active voices or the
 * captured samples. Constant-level clips let a test count sounding frames to tell how long
 * something played. Where only the sound after an event matters, the capture is cleared first.
 */
using Dreadhaul.Engine.Audio;

namespace Dreadhaul.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void TwoOneShots_InOneFrame_BothSound_Layered()
    {
        using var rig = AudioRig.Start();
        var bank = rig.AddSource("Bank");
        var low = TestClips.Sine(440f, 1f, 0.25f);
        var high = TestClips.Sine(660f, 1f, 0.25f);

        bank.PlayOneShot(low);
        bank.PlayOneShot(high);
        rig.Host.RunSeconds(0.5);

        var mix = rig.Mix.Samples;
        // Half a second holds whole cycles of all three frequencies (220, 330 and 275), so no tone
        // leaks into another's reading. The 550 Hz probe lies between the two and must find
        // nothing.
        Assert.Equal(0.25, Spectrum.AmplitudeAt(mix, 440f), 2);
        Assert.Equal(0.25, Spectrum.AmplitudeAt(mix, 660f), 2);
        Assert.Equal(0.0, Spectrum.AmplitudeAt(mix, 550f), 2);
        // Sample by sample the mix is the sum of the two.
        for (int frame = 0; frame < 1000; frame++)
            Assert.Equal(low.Samples[frame] + high.Samples[frame], rig.Mix.Left(frame), 5);
    }

    /// <summary>
    /// Playing time is the clip's half second divided by the pitch, so pitch 2 gives 0.25 s and 15
    /// frames. The clip's own rate must not matter: 11,025 samples at 22,050 per second still last
    /// 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 44100, 0.5)]
    [InlineData(2f, 44100, 0.25)]
    [InlineData(0.5f, 44100, 1.0)]
    [InlineData(1f, 22050, 0.5)]  // a clip at half the output's rate is resampled, not sped up
    [InlineData(2f, 22050, 0.25)]
    public void Pitch_SetsHowLongTheClipPlays(float pitch, int clipRate, double expectedSeconds)
    {
        using var rig = AudioRig.Start();
        var source = rig.AddSource(clip: TestClips.Level(0.5f, 0.5f, clipRate));
        source.Pitch = pitch;

        source.Play();
        int frames = 0;
        Assert.True(rig.Host.RunUntil(() => { frames++; return !source.IsPlaying; }, 200));
        // Ten more frames would reveal a voice that goes on sounding after IsPlaying turns false.
        rig.Host.RunFrames(10);

        Assert.Equal(expectedSeconds * AudioRig.Rate, rig.SoundingFrames(), 1.0);
        Assert.Equal(Math.Ceiling(expectedSeconds * 60), frames);
    }

    /// <summary>
    /// The setter corrects the value at once, before anything plays. At pitch 0 a voice would never
    /// reach the end of its clip.
    /// </summary>
    [Fact]
    public void Pitch_OfZeroOrBelow_IsRaisedToTheLowestRate()
    {
        using var rig = AudioRig.Start();
        var source = rig.AddSource();

        source.Pitch = -2f;
        Assert.Equal(AudioSource.MinPitch, source.Pitch);
        source.Pitch = 0f;
        Assert.Equal(AudioSource.MinPitch, source.Pitch);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Looping_KeepsTheMainVoicePlaying(bool loop, bool playingAfterTwoSeconds)
    {
        using var rig = AudioRig.Start();
        var drone = rig.AddSource(clip: TestClips.Level(0.3f, 0.1f));
        drone.Loop = loop;

        drone.Play();
        rig.Host.RunSeconds(2);
        rig.Mix.Clear();
        rig.Host.RunFrame();

        Assert.Equal(playingAfterTwoSeconds, drone.IsPlaying);
        // While looping, the whole last write must sound, so the count equals its length; the 0.1
        // s clip has by then gone round twenty times.
        Assert.Equal(playingAfterTwoSeconds ? rig.Mix.LastWriteFrames : 0, rig.SoundingFrames());
    }

    public enum Ending { DeactivateObject, DeactivateParent, DestroyObject, DisableSource, Stop }

    [Theory]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DisableSource)]
    [InlineData(Ending.Stop)]
    public void Source_FallsSilent_WhenItsObjectGoesOrItIsStopped(Ending ending)
    {
        using var rig = AudioRig.Start();
        var parent = rig.Host.Engine.CreateObject("Room");
        var source = rig.Host.Engine.CreateObject("Radio", parent.Transform).AddComponent<AudioSource>();
        source.Clip = TestClips.Level(0.3f, 1f);
        source.Loop = true;
        // A looping main voice and a one-shot run together, because each ending has to stop both.
        // Neither would end by itself in the few frames that follow.
        source.Play();
        source.PlayOneShot(TestClips.Level(0.2f, 1f));
        rig.Host.RunFrames(5);

        switch (ending)
        {
            case Ending.DeactivateObject: source.Object.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
            case Ending.DestroyObject: source.Object.Destroy(); break;
            case Ending.DisableSource: source.Enabled = false; break;
            case Ending.Stop: source.Stop(); break;
        }
        rig.Host.RunFrame();
        rig.Mix.Clear();
        rig.Host.RunFrames(5);

        // This also holds after Destroy: the source can still be asked and has to answer false.
        Assert.False(source.IsPlaying);
        Assert.Equal(0, rig.Audio.ActiveVoices);
        Assert.Equal(0, rig.SoundingFrames());
    }

    [Fact]
    public void SceneLoad_StopsTheOldScenesSources_AndKeepsTheSurvivorsPlaying()
    {
        using var rig = AudioRig.Start();
        var music = rig.AddSource("Music", TestClips.Level(0.4f, 1f));
        music.Object.KeepAcrossSceneLoads();
        music.Loop = true;
        music.Play();
        // Ambience lasts 5 s and the test runs for little more than 2, so only the scene change
        // can have ended it. A peak of 0.4 rather than 0.6 confirms that music alone is left.
        var ambience = rig.AddSource("Ambience", TestClips.Level(0.2f, 5f));
        ambience.Play();
        rig.Host.RunFrames(5);

        rig.Host.Engine.Scenes.Load("Next");
        rig.Host.RunSeconds(2);
        rig.Mix.Clear();
        rig.Host.RunFrame();

        Assert.True(music.IsPlaying);
        Assert.False(ambience.IsPlaying);
        Assert.Equal(0.4f, rig.Peak(), 4);
    }

    [Fact]
    public void PlayOnEnable_StartsTheClip_EachTimeTheObjectIsActivated()
    {
        using var rig = AudioRig.Start();
        var breathing = rig.AddSource(clip: TestClips.Level(0.3f, 1f));
        breathing.PlayOnEnable = true;
        // The object is already active when the flag is set, so it is switched off and on again
        // for the flag to act.
        breathing.Object.SetActive(false);
        Assert.False(breathing.IsPlaying);

        breathing.Object.SetActive(true);
        rig.Host.RunFrames(3);

        Assert.True(breathing.IsPlaying);
        Assert.Equal(3f / 60f, breathing.Time, 3);
    }

    [Fact]
    public void Play_RestartsTheMainVoice_AndLeavesOneShotsPlaying()
    {
        using var rig = AudioRig.Start();
        var steps = rig.AddSource(clip: TestClips.Level(0.3f, 1f));
        steps.Play();
        steps.PlayOneShot(TestClips.Level(0.2f, 1f));
        rig.Host.RunSeconds(0.5);

        steps.Play();
        rig.Host.RunFrame();

        // A restart gives 1/60 s instead of just over 0.5. The two voices are the new main one and
        // the one-shot; three would mean the old main voice was left running.
        Assert.Equal(1f / 60f, steps.Time, 3);
        Assert.Equal(2, rig.Audio.ActiveVoices);
    }

    [Fact]
    public void IsPlaying_HoldsWhileAnyOneShotSounds()
    {
        using var rig = AudioRig.Start();
        var bank = rig.AddSource();

        bank.PlayOneShot(TestClips.Level(0.2f, 0.1f));
        bank.PlayOneShot(TestClips.Level(0.2f, 0.3f));
        // At 0.2 s the 0.1 s clip is over and the 0.3 s clip is not; at 0.4 s both are.
        rig.Host.RunSeconds(0.2);
        Assert.True(bank.IsPlaying);
        Assert.Equal(1, rig.Audio.ActiveVoices);

        rig.Host.RunSeconds(0.2);
        Assert.False(bank.IsPlaying);
    }

    [Fact]
    public void ChangingTheClip_StopsTheMainVoice_ButNotTheOneShots()
    {
        using var rig = AudioRig.Start();
        var source = rig.AddSource(clip: TestClips.Level(0.3f, 1f));
        source.Play();
        source.PlayOneShot(TestClips.Level(0.2f, 1f));

        source.Clip = TestClips.Level(0.1f, 1f);

        // No frame runs in this test, so both effects must come from the setter itself. The one
        // voice left is the one-shot, so the new clip does not start by itself.
        Assert.Equal(0f, source.Time);
        Assert.Equal(1, rig.Audio.ActiveVoices);
    }

    [Fact]
    public void Pause_HoldsThePlace_UntilUnPause()
    {
        using var rig = AudioRig.Start();
        var music = rig.AddSource(clip: TestClips.Level(0.3f, 2f));
        music.Play();
        rig.Host.RunSeconds(0.5);

        music.Pause();
        rig.Mix.Clear();
        rig.Host.RunSeconds(1);
        // A paused source counts as not playing; IsPaused tells it apart from a stopped one. Its
        // time stays at 0.5, so half a second after UnPause it reads 1.
        Assert.False(music.IsPlaying);
        Assert.True(music.IsPaused);
        Assert.Equal(0.5f, music.Time, 3);
        Assert.Equal(0, rig.SoundingFrames());

        music.UnPause();
        rig.Host.RunSeconds(0.5);
        Assert.True(music.IsPlaying);
        Assert.Equal(1f, music.Time, 3);
    }

    [Fact]
    public void Time_SeeksThePlayingClip()
    {
        using var rig = AudioRig.Start();
        var music = rig.AddSource(clip: TestClips.Level(0.3f, 2f));
        music.Play();

        music.Time = 1.5f;
        rig.Host.RunSeconds(0.25);

        Assert.Equal(1.75f, music.Time, 3);
        // A time past the two-second end does not throw; the clip is over after the next frame.
        music.Time = 99f;
        rig.Host.RunFrame();
        Assert.False(music.IsPlaying);
    }

    [Theory]
    [InlineData(false, 1.0f)] // real time: plays on through a pause of the game
    [InlineData(true, 0.0f)]  // scaled time: holds where it was
    public void TimeScaleZero_StopsOnlySourcesThatFollowScaledTime(bool useScaledTime, float expectedSecondsPlayed)
    {
        using var rig = AudioRig.Start();
        var source = rig.AddSource(clip: TestClips.Level(0.3f, 3f));
        source.UseScaledTime = useScaledTime;
        source.Play();
        rig.Host.Engine.Clock.TimeScale = 0f;
        rig.Host.RunFrame(); // the new scale takes effect from this frame
        // The start is read after the settling frame, so only the second that follows is measured.
        float start = source.Time;
        rig.Mix.Clear();

        rig.Host.RunSeconds(1);

        Assert.Equal(expectedSecondsPlayed, source.Time - start, 3);
        Assert.Equal(expectedSecondsPlayed > 0 ? AudioRig.Rate : 0, rig.SoundingFrames());
        Assert.True(source.IsPlaying);
    }

    public enum Misuse { PlayWithoutClip, OneShotOfNull, PlayWhileInactive, NaNVolume, UnknownGroup }

    [Theory]
    [InlineData(Misuse.PlayWithoutClip, "AudioSource on 'Speaker' has no clip to play.")]
    [InlineData(Misuse.OneShotOfNull, "AudioSource on 'Speaker' was asked to play a one-shot of no clip.")]
    [InlineData(Misuse.PlayWhileInactive, "AudioSource on 'Speaker' cannot Play while it is disabled or its object is inactive.")]
    [InlineData(Misuse.NaNVolume, "AudioSource on 'Speaker' was given a volume of NaN; it keeps 1.")]
    [InlineData(Misuse.UnknownGroup, "AudioSource on 'Speaker' sends to the mixer group 'Ambience', which the mixer does not have; it plays at full volume.")]
    public void Misuse_IsLoggedOnce_AndNothingBreaks(Misuse misuse, string warning)
    {
        using var rig = AudioRig.Start();
        using var log = Log.Capture();
        // The default name, Speaker, is the one the expected messages quote.
        var source = rig.AddSource();
        switch (misuse)
        {
            case Misuse.PlayWithoutClip: source.Play(); break;
            case Misuse.OneShotOfNull: source.PlayOneShot(null!); break;
            // The source gets a clip first, so that being inactive is the only thing wrong and the
            // missing-clip warning cannot stand in for this one.
            case Misuse.PlayWhileInactive:
                source.Clip = TestClips.Level(0.3f, 1f);
                source.Object.SetActive(false);
                source.Play();
                break;
            case Misuse.NaNVolume: source.Volume = float.NaN; break;
            case Misuse.UnknownGroup:
                source.MixerGroup = "Ambience";
                source.PlayOneShot(TestClips.Level(0.3f, 1f));
                break;
        }
        // Three frames give a warning that repeats per frame the chance to show up, which
        // Assert.Single would reject.
        rig.Host.RunFrames(3);

        Assert.Equal(warning, Assert.Single(log.Entries, e => e.Level == LogLevel.Warning).Message);
        // Only the NaN case tries to change the volume; the refused value leaves it at 1.
        Assert.Equal(1f, source.Volume);
    }
}
