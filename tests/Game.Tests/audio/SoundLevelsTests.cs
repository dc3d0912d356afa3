using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;

namespace Dreadhaul.Game.Tests.Audio;

/// <summary>The bank's clips as a listener meets them: none clipped, levelled by role, footsteps that vary.</summary>
public class SoundLevelsTests
{
    static float Rms(AudioClip clip)
    {
        double sum = 0;
        foreach (float sample in clip.Samples)
            sum += sample * (double)sample;
        return (float)Math.Sqrt(sum / clip.SampleCount);
    }

    static int Clipped(AudioClip clip)
    {
        int count = 0;
        foreach (float sample in clip.Samples)
        {
            if (MathF.Abs(sample) >= 0.999f)
                count++;
        }
        return count;
    }

    [Fact]
    public void NoClip_HasASampleAtFullScale()
    {
        var clips = EffectSounds.All.Every().Concat(AtmosphereSounds.All.Every()).Concat(new[] { InterfaceSounds.Click, InterfaceSounds.Reward, InterfaceSounds.Win }).ToList();
        Assert.True(clips.Count >= 25);
        Assert.All(clips, clip => Assert.True(Clipped(clip) == 0, $"'{clip.Name}' has {Clipped(clip)} samples at full scale"));
    }

    [Fact]
    public void AScare_IsLouderThanADoorSlam_WhichIsLouderThanAFootstep()
    {
        var bank = EffectSounds.All;
        float scare = bank.PlayerShock.Min(Rms);
        float slam = bank.DoorClose.Max(Rms);
        float creak = bank.DoorOpen.Max(Rms);
        float step = bank.Footsteps.Max(Rms);
        Assert.True(scare > slam * 1.5f, $"scare {scare}, slam {slam}");
        Assert.True(slam > creak, $"slam {slam}, creak {creak}");
        Assert.True(creak > step * 1.5f, $"creak {creak}, step {step}");
        Assert.True(bank.Footsteps.Max(Rms) < Rms(bank.Flashlight) * 1.2f, "a footstep sits at or under a click");
    }

    [Fact]
    public void Footsteps_AreThreeToFiveNoiseLedVariants()
    {
        var steps = EffectSounds.All.Footsteps;
        Assert.InRange(steps.Length, 3, 5);
        Assert.Equal(steps.Length, steps.Select(s => s.Samples.ToArray().Sum()).Distinct().Count());
        foreach (var step in steps)
        {
            // Noise changes sign irregularly and often; a pure low tone (the old 129 Hz bonk) about 26 times in 0.1 s.
            var samples = step.Samples;
            int crossings = 0;
            for (int i = 1; i < Math.Min(samples.Length, 4410); i++)
            {
                if (MathF.Sign(samples[i]) != MathF.Sign(samples[i - 1]))
                    crossings++;
            }
            Assert.True(crossings > 40, $"'{step.Name}': {crossings} sign changes in its first 0.1 s");
        }
    }

    [Fact]
    public void AJumpAStepAndAClickTogether_ThroughTheRealMixer_ClipNoSample()
    {
        using var host = TestHost.Start(TestHost.Bare("Mission"));
        var mix = new CapturingAudioOutput(2f);
        host.Engine.Audio().AttachOutput(mix);
        var source = host.Engine.Scenes.ActiveScene.Add<AudioSource>("Effects");
        var bank = EffectSounds.All;
        // Each at full volume, three times over, landing in the same instant.
        for (int i = 0; i < 3; i++)
        {
            source.PlayOneShot(bank.Jump);
            source.PlayOneShot(bank.Footstep);
            source.PlayOneShot(bank.Flashlight);
            source.PlayOneShot(bank.PlayerShock[0]);
        }
        host.RunSeconds(1);

        int clipped = 0;
        float peak = 0f;
        foreach (float sample in mix.Samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
            if (MathF.Abs(sample) >= 0.999f)
                clipped++;
        }
        Assert.Equal(0, clipped);
        Assert.True(peak > SoftLimiter.Threshold, $"the layers are loud enough to need the limiter (peak {peak})");
    }

    [Fact]
    public void TheLowPass_IsTwoPole_FallingTwelveDecibelsAnOctave()
    {
        // A tone two octaves above the cutoff comes out near a sixteenth of its level (a one-pole would leave a quarter).
        var tone = AudioSynth.Tone("probe", Waveform.Sine, 4000f, 0.5f);
        var filtered = AudioSynth.LowPass(tone, 1000f);
        float ratio = Rms(filtered) / Rms(tone);
        Assert.InRange(ratio, 0.04f, 0.12f);
    }
}
