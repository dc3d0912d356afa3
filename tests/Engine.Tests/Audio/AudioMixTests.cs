/*
 * Checks how playing sources become the stereo stream sent to an output: group and listener gain,
 * the soft limiter, the voice limit, timing, and device handling. Most tests step an engine by
 * hand through AudioRig and read what was captured, while the limiter tests pass interleaved
 * buffers straight to SoftLimiter. Constant-level clips turn expected output into plain sums.
 * Because gain changes ramp over a frame, a level test changes the setting, runs a frame, clears
 * the capture, and only then measures.
 */
using Dreadhaul.Engine.Audio;

namespace Dreadhaul.Engine.Tests.Audio;

public class AudioMixTests
{
    /// <summary>
    /// Grouped music at 0.4 plus an ungrouped voice at 0.2 gives 0.6 at full volume. Both are
    /// playing, but no frame has run yet. The caller owns the rig and must dispose it.
    /// </summary>
    static (AudioRig rig, AudioSource music, AudioSource voice) MusicAndVoice()
    {
        var rig = AudioRig.Start();
        rig.Audio.Mixer.AddGroup("Music", "MusicVolume");
        rig.Audio.Mixer.AddGroup("Sound", "SoundVolume");
        var music = rig.AddSource("Music", TestClips.Level(0.4f, 5f));
        music.MixerGroup = "Music";
        music.Loop = true;
        var voice = rig.AddSource("Voice", TestClips.Level(0.2f, 5f));
        music.Play();
        voice.Play();
        return (rig, music, voice);
    }

    /// <summary>
    /// Gain is 10^(dB/20), so -20 dB gives 0.1 and an expected mix of 0.2 + 0.04 = 0.24. At -80 dB
    /// the music adds nothing within the four decimals compared.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    public void GroupVolume_ScalesItsSources_AndNoOthers(float decibels, float gain)
    {
        var (rig, _, _) = MusicAndVoice();
        // A deconstructed variable can't be declared with using, so this second name disposes the
        // rig when the test ends.
        using var _rig = rig;

        Assert.True(rig.Audio.Mixer.SetFloat("MusicVolume", decibels));
        rig.Host.RunFrame(); // the change ramps in over one frame
        rig.Mix.Clear();
        rig.Host.RunFrames(3);

        // The ungrouped voice stays at 0.2 whatever the music group does.
        Assert.Equal(0.2f + 0.4f * gain, rig.Mix.Left(0), 4);
        Assert.Equal(0.2f + 0.4f * gain, rig.Mix.Right(100), 4);
    }

    [Fact]
    public void MixerParameters_ReadBackInDecibels_AndUnknownNamesChangeNothing()
    {
        var mixer = new AudioMixer();
        mixer.AddGroup("Music", "bg_music_volume");

        Assert.True(mixer.SetFloat("bg_music_volume", 0.9f)); // raw slider values are written as decibels too
        Assert.True(mixer.GetFloat("bg_music_volume", out float music));
        Assert.Equal(0.9f, music);
        // A value below the floor is accepted, but reads back as SilenceDecibels, not as -200.
        Assert.True(mixer.SetFloat("bg_music_volume", -200f));
        Assert.True(mixer.GetFloat("bg_music_volume", out music));
        Assert.Equal(AudioMath.SilenceDecibels, music);

        Assert.False(mixer.SetFloat("sfx_volume", -10f));
        Assert.False(mixer.GetFloat("sfx_volume", out float missing));
        Assert.Equal(0f, missing);
        Assert.Throws<InvalidOperationException>(() => mixer.AddGroup("Music"));
        // The group name is new here; the parameter name already taken is what makes this throw.
        Assert.Throws<InvalidOperationException>(() => mixer.AddGroup("Other", "bg_music_volume"));
    }

    [Fact]
    public void GroupAddedLater_StartsScalingSourcesThatNamedIt()
    {
        using var rig = AudioRig.Start();
        using var log = Log.Capture();
        // The source plays for a frame while its group doesn't exist. Adding the group must then
        // take hold without restarting the source, and the whole run may log just one warning.
        var source = rig.AddSource(clip: TestClips.Level(0.4f, 2f));
        source.MixerGroup = "Music";
        source.Play();
        rig.Host.RunFrame();

        rig.Audio.Mixer.AddGroup("Music", "MusicVolume").VolumeDecibels = -80f;
        rig.Host.RunFrame();
        rig.Mix.Clear();
        rig.Host.RunFrame();

        Assert.Equal(0, rig.SoundingFrames());
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void ListenerVolume_ScalesTheWholeMix(float volume)
    {
        var (rig, _, _) = MusicAndVoice();
        using var _rig = rig;

        rig.Audio.ListenerVolume = volume;
        rig.Host.RunFrame();
        rig.Mix.Clear();
        rig.Host.RunFrames(3);

        Assert.Equal(0.6f * volume, rig.Mix.Left(0), 4);
        // The peak matching the first sample shows that nothing in the three frames rose above the
        // settled level.
        Assert.Equal(0.6f * volume, rig.Peak(), 4);
    }

    [Fact]
    public void VolumeChanges_RampOverAFrame_InsteadOfJumping()
    {
        using var rig = AudioRig.Start();
        var source = rig.AddSource(clip: TestClips.Level(0.8f, 2f));
        source.Play();
        rig.Host.RunFrame();

        source.Volume = 0f;
        rig.Mix.Clear();
        rig.Host.RunFrame();

        var mix = rig.Mix.Samples;
        // Samples alternate left and right, so a step of two follows the left channel. Falling
        // from 0.8 over one 60 Hz frame of 735 samples takes about 0.001 a step, while a jump
        // would show as 0.8.
        for (int i = 2; i < mix.Length; i += 2)
            Assert.True(mix[i] <= mix[i - 2] && mix[i - 2] - mix[i] < 0.01f, $"frame {i / 2} jumps");
        Assert.Equal(0f, mix[^2], 2);
    }

    [Fact]
    public void LoudLayers_AreLimitedSoftly_AndNeverReachFullScale()
    {
        using var rig = AudioRig.Start();
        var bank = rig.AddSource();
        // Four layers of 0.6 sum to 2.4, well beyond full scale, so the limiter has to act.
        for (int i = 0; i < 4; i++)
            bank.PlayOneShot(TestClips.Level(0.6f, 1f));
        rig.Host.RunFrames(2);

        Assert.InRange(rig.Peak(), SoftLimiter.Threshold, SoftLimiter.Ceiling);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.79f)]
    public void AMixUnderTheThreshold_PassesTheLimiterUnchanged(float level)
    {
        var limiter = new SoftLimiter();
        var stereo = new float[2000];
        Array.Fill(stereo, level);
        limiter.Process(stereo, 44100);
        // Compared without tolerance: below the threshold the limiter may not alter a sample even
        // by rounding.
        Assert.All(stereo, sample => Assert.Equal(level, sample));
    }

    [Fact]
    public void ThreeFullScaleBurstsTogether_ComeOutWithoutOneClippedSample()
    {
        // A jump, a step and a click landing in the same instant, each at full scale.
        var limiter = new SoftLimiter();
        var stereo = new float[2 * 4410];
        for (int i = 0; i < stereo.Length / 2; i++)
        {
            float t = i / 44100f;
            // The click is a decaying square wave, three samples up and four down. The first
            // sample is already 0 + 0.84 + 1 = 1.84, so the limiter gets no quiet lead-in.
            float sum = MathF.Sin(2 * MathF.PI * 120 * t) + MathF.Sin(2 * MathF.PI * 95 * t + 1f) + (i % 7 < 3 ? 1f : -1f) * MathF.Exp(-t * 40f);
            stereo[2 * i] = stereo[2 * i + 1] = sum;
        }
        limiter.Process(stereo, 44100);
        Assert.DoesNotContain(stereo, sample => MathF.Abs(sample) >= SoftLimiter.Ceiling);
        // Without this check, a limiter that crushed everything to near silence would pass.
        Assert.Contains(stereo, sample => MathF.Abs(sample) > SoftLimiter.Threshold * 0.9f);
    }

    [Fact]
    public void ALoweredLevel_CapsASuddenFullScaleBurst_AndLeavesQuietSoundsAlone()
    {
        var limiter = new SoftLimiter { Level = 0.28f };
        var stereo = new float[2 * 4410];
        for (int i = 0; i < stereo.Length / 2; i++)
            stereo[2 * i] = stereo[2 * i + 1] = i < 2205 ? 0.2f : MathF.Sin(i * 0.3f);
        limiter.Process(stereo, 44100);
        Assert.Equal(0.2f, stereo[100]);
        // The lowered cap keeps the proportion between Ceiling and Threshold, applied to Level;
        // the tiny addition allows for float rounding.
        Assert.DoesNotContain(stereo, sample => MathF.Abs(sample) > 0.28f * SoftLimiter.Ceiling / SoftLimiter.Threshold + 1e-6f);
    }

    [Fact]
    public void VoicesPastTheLimit_AreDropped_WithOneWarning()
    {
        using var rig = AudioRig.Start();
        using var log = Log.Capture();
        var bank = rig.AddSource();
        var clip = TestClips.Level(0.001f, 1f);

        // The clip lasts a second, so no voice ends before the count after one frame. The ten
        // surplus shots must share one warning.
        for (int i = 0; i < AudioSystem.MaxVoices + 10; i++)
            bank.PlayOneShot(clip);
        rig.Host.RunFrame();

        Assert.Equal(AudioSystem.MaxVoices, rig.Audio.ActiveVoices);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 144.0)] // 306.25 frames of sound per frame: the quarter is carried over
    [InlineData(1.0 / 7.0)]
    public void MixCoversRealTime_FrameByFrame(double frameTime)
    {
        using var rig = AudioRig.Start(frameTime);

        rig.Host.RunSeconds(3);

        double seconds = rig.Host.Engine.Clock.RealTime;
        // One frame of slack covers the fraction still carried. At 144 Hz, losing the quarter each
        // time would leave the mix 108 frames short after 432 engine frames.
        Assert.InRange(rig.Mix.FramesWritten, (long)(seconds * AudioRig.Rate) - 1, (long)(seconds * AudioRig.Rate) + 1);
    }

    [Fact]
    public void AStall_IsMixedAsAtMostAThirdOfASecond()
    {
        using var rig = AudioRig.Start();
        rig.Host.RunFrame();
        rig.Mix.Clear();

        rig.Host.Engine.RunFrame(5.0);

        // A third of a second is 14700 frames at 44100 Hz, against 220500 for the full five
        // seconds.
        Assert.InRange(rig.Mix.LastWriteFrames, 1, (int)Math.Ceiling(AudioRig.Rate * Clock.MaxDeltaTime) + 1);
    }

    /// <summary>
    /// Reports itself unavailable and counts writes, so a test can prove that none reached it.
    /// </summary>
    sealed class SilentDevice : IAudioOutput
    {
        public int Writes;

        public bool IsAvailable => false;

        public int SampleRate => 48000;

        public void Write(ReadOnlySpan<float> interleavedStereo) => Writes++;
    }

    [Fact]
    public void WithoutADevice_NothingIsWritten_ButClipsStillEndOnTime()
    {
        using var rig = AudioRig.Start(capture: false);
        var device = new SilentDevice();
        rig.Audio.AttachOutput(device);
        var source = rig.AddSource(clip: TestClips.Level(0.3f, 0.5f));
        source.Pitch = 2f;
        source.Play();

        int frames = 0;
        Assert.True(rig.Host.RunUntil(() => { frames++; return !source.IsPlaying; }, 100));

        // Half a second at double pitch lasts 0.25 s, which is 15 frames at 60 Hz; playback must
        // advance by the clock even with no output taking samples.
        Assert.Equal(15, frames);
        Assert.Equal(0, device.Writes);
    }

    [Fact]
    public void OutputAtAnotherRate_GetsTheMixAtItsRate()
    {
        using var rig = AudioRig.Start(capture: false);
        var capture = new CapturingAudioOutput(2f, 48000);
        rig.Audio.AttachOutput(capture);
        rig.AddSource(clip: TestClips.Sine(1000f, 2f, 0.5f)).Play();

        rig.Host.RunSeconds(1);

        Assert.Equal(48000, capture.FramesWritten);
        // Had the samples been passed on without resampling, the tone would sit near 1088 Hz at
        // this rate and the amplitude at 1000 Hz would fall.
        Assert.Equal(0.5, Spectrum.AmplitudeAt(capture.Samples, 1000f, 48000), 2);
    }

    [Fact]
    public void GlobalPause_HoldsEveryVoice_AndWritesSilence()
    {
        var (rig, music, _) = MusicAndVoice();
        using var _rig = rig;
        rig.Host.RunSeconds(0.5);

        rig.Audio.Paused = true;
        rig.Mix.Clear();
        rig.Host.RunSeconds(1);

        // Paused is not stopped: the position stays at 0.5 s through a further second and the
        // source still counts as playing.
        Assert.Equal(0.5f, music.Time, 3);
        Assert.True(music.IsPlaying);
        // The output still gets a full second of frames during the pause, all of them silent.
        Assert.Equal(AudioRig.Rate, rig.Mix.FramesWritten);
        Assert.Equal(0, rig.SoundingFrames());
    }
}
