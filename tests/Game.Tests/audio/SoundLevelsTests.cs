using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;

namespace Dreadhaul.Game.Tests.Audio;

/// <summary>The bank's clips as a listener meets them: none clipped, levelled by role, footsteps that vary.</summary>
public class SoundLevelsTests
{
    /// <summary>
    /// The squares are summed in double, because a float total loses small additions as it grows. A
    /// clip without samples would give 0 / 0, which is NaN, so callers need a non-empty one.
    /// </summary>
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

    static IEnumerable<AudioClip> EveryGameClip() =>
        EffectSounds.All.Every().Concat(AtmosphereSounds.All.Every()).Concat(DemonSounds.All.Every()).Concat(ThunderSounds.All)
            .Concat(new[] { InterfaceSounds.Click, InterfaceSounds.Reward, InterfaceSounds.Win, InterfaceSounds.Music, InterfaceSounds.Chase });

    [Fact]
    public void EveryClip_IsLevelledForItsRole_NeverAboveIt()
    {
        foreach (var clip in EveryGameClip())
        {
            var role = SoundLevels.RoleOf(clip);
            Assert.True(role != null, $"'{clip.Name}' was made outside the table of levels");
            float loudness = LoudnessMeter.OfCentred(clip.Samples, clip.SampleRate);
            float level = SoundLevels.LoudnessOf(role!.Value);
            Assert.InRange(loudness, level - 10f, level + 0.3f);
        }
        // The loudest of each role reaches it: the table is what the player hears, not a ceiling never met.
        foreach (var group in EveryGameClip().GroupBy(clip => SoundLevels.RoleOf(clip)!.Value))
            Assert.Equal(SoundLevels.LoudnessOf(group.Key), group.Max(clip => LoudnessMeter.OfCentred(clip.Samples, clip.SampleRate)), 0.5f);
    }

    [Fact]
    public void TheRoles_StepDownAtLeastThreeLoudnessUnits_FromScaresToMusic()
    {
        SoundRole[] order = { SoundRole.Scare, SoundRole.DemonVoice, SoundRole.Effect, SoundRole.Footstep, SoundRole.Ambience, SoundRole.Music };
        for (int i = 1; i < order.Length; i++)
            Assert.True(SoundLevels.LoudnessOf(order[i - 1]) - SoundLevels.LoudnessOf(order[i]) >= 3f, $"{order[i - 1]} over {order[i]}");
        Assert.Equal(SoundLevels.LoudnessOf(SoundRole.Scare), SoundLevels.LoudnessOf(SoundRole.Catch));
    }

    [Fact]
    public void TheDoorSlamAndTheMusic_HaveABodyAboveTwoHundredHertz()
    {
        // Laptop speakers play little under 200 Hz: a slam or music that lives down there is not heard.
        foreach (var clip in new[] { EffectSounds.All.DoorClose[0], InterfaceSounds.Music })
        {
            var whole = SoundBuffer.Of(clip);
            // Twice through the gentle high-pass: a steep enough cut that a strong drone cannot leak through.
            float above = SoundBuffer.HighPass(SoundBuffer.HighPass(whole, 200f), 200f).Rms;
            Assert.True(above > whole.Rms * 0.5f, $"'{clip.Name}': {above / whole.Rms:0.00} of its level above 200 Hz");
        }
    }

    [Fact]
    public void AFootstep_StartsWithAHeelStrikeOfAFewMilliseconds()
    {
        foreach (var floor in Enum.GetValues<FloorSurface>())
        {
            foreach (var step in EffectSounds.All.FootstepsOn(floor))
            {
                // Loud at once: the first 5 ms already reach a fair share of the step's peak.
                var samples = step.Samples;
                float opening = 0f, peak = 0f;
                for (int i = 0; i < samples.Length; i++)
                {
                    peak = MathF.Max(peak, MathF.Abs(samples[i]));
                    if (i < 0.005f * step.SampleRate)
                        opening = MathF.Max(opening, MathF.Abs(samples[i]));
                }
                Assert.True(opening > peak * 0.3f, $"'{step.Name}' opens at {opening / peak:0.00} of its peak");
            }
        }
        Assert.NotEqual(EffectSounds.All.FootstepsOn(FloorSurface.Stone)[0].Samples.ToArray(), EffectSounds.All.FootstepsOn(FloorSurface.Rug)[0].Samples.ToArray());
    }

    [Fact]
    public void Footsteps_AreThreeToFiveNoiseLedVariants()
    {
        var steps = EffectSounds.All.Footsteps;
        Assert.InRange(steps.Length, 3, 5);
        Assert.All(Enum.GetValues<FloorSurface>(), floor => Assert.Equal(steps.Length, EffectSounds.All.FootstepsOn(floor).Length));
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
        // Without this, a mix too quiet to reach the limiter would pass the clipping check and
        // prove nothing.
        Assert.True(peak > SoftLimiter.Threshold, $"the layers are loud enough to need the limiter (peak {peak})");
    }

    [Fact]
    public void TheLowPass_IsTwoPole_FallingTwelveDecibelsAnOctave()
    {
        // A tone two octaves above the cutoff comes out near a sixteenth of its level (a one-pole would leave a quarter).
        var tone = AudioSynth.Tone("probe", Waveform.Sine, 4000f, 0.5f);
        var filtered = AudioSynth.LowPass(tone, 1000f);
        float ratio = Rms(filtered) / Rms(tone);
        // Two octaves at 12 dB each is 24 dB, a ratio of about 0.063; the range leaves room around
        // that but shuts out 0.25.
        Assert.InRange(ratio, 0.04f, 0.12f);
    }
}
