/*
 * Checks the clip generators and editors by measuring the samples they return, with no engine or
 * mixer running. Pitch is judged by counting sign changes, two per cycle, and loudness by sample
 * ranges or peaks. Constant-level clips stand in where a test needs to read a gain or a sum
 * straight from a sample.
 */
using Dreadhaul.Engine.Audio;

namespace Dreadhaul.Engine.Tests.Audio;

public class AudioSynthTests
{
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Tone_HasItsFrequency_AndStaysWithinItsAmplitude(Waveform wave)
    {
        var clip = AudioSynth.Tone("tone", wave, 220f, 1f, 0.5f);

        Assert.Equal(44100, clip.SampleCount);
        // 220 cycles in one second cross zero about 440 times; the margin of two allows for the
        // clip's edges.
        Assert.InRange(Spectrum.SignChanges(clip.Samples), 438, 442);
        foreach (float sample in clip.Samples)
            Assert.InRange(sample, -0.5f, 0.5f);
    }

    [Fact]
    public void Sweep_GlidesFromItsStartToItsEndFrequency()
    {
        var clip = AudioSynth.Sweep("fall", Waveform.Sine, 800f, 200f, 2f);
        var samples = clip.Samples;
        // Two seconds at 44100 Hz are 88200 samples, so this window holds 4410.
        int tenth = samples.Length / 20;

        // A twentieth of the sound at each end: about 0.1 s of the start and end pitch.
        Assert.InRange(Spectrum.SignChanges(samples[..tenth]), 150, 160);
        // A tenth of a second at 200 Hz has 40 sign changes. The glide is still slightly higher
        // when this window opens, so the range reaches further above 40 than below.
        Assert.InRange(Spectrum.SignChanges(samples[^tenth..]), 39, 43);
    }

    [Fact]
    public void Noise_RepeatsForASeed_AndDiffersBetweenSeeds()
    {
        var first = AudioSynth.Noise("hiss", 0.1f, seed: 7, amplitude: 0.3f);
        var again = AudioSynth.Noise("hiss", 0.1f, seed: 7, amplitude: 0.3f);
        var other = AudioSynth.Noise("hiss", 0.1f, seed: 8, amplitude: 0.3f);

        Assert.True(first.Samples.SequenceEqual(again.Samples));
        Assert.False(first.Samples.SequenceEqual(other.Samples));
        foreach (float sample in first.Samples)
            Assert.InRange(sample, -0.3f, 0.3f);
    }

    /// <summary>
    /// The envelope has attack 0.1, decay 0.2, sustain level 0.2 and release 0.2 on a one-second
    /// sound. The release is placed back from the end, starting at 0.8. At 0.2 s the decay is half
    /// done: 1 - 0.5 * 0.8 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.5f)]  // halfway up the attack
    [InlineData(0.1f, 1f)]     // top of the attack
    [InlineData(0.2f, 0.6f)]   // halfway down the decay to 0.2
    [InlineData(0.5f, 0.2f)]   // sustained
    [InlineData(0.9f, 0.1f)]   // halfway through the release
    [InlineData(1f, 0f)]       // the end
    public void Envelope_RisesDecaysHoldsAndReleases(float time, float gain) =>
        Assert.Equal(gain, new Envelope(0.1f, 0.2f, 0.2f, 0.2f).GainAt(time, 1f), 4);

    [Fact]
    public void Shape_AppliesTheEnvelopeToTheClip()
    {
        var shaped = AudioSynth.Shape(TestClips.Level(0.8f, 1f), new Envelope(0.1f, 0f, 1f, 0.5f));

        Assert.Equal(0f, shaped.Samples[0]);
        Assert.Equal(0.8f, shaped.Samples[44100 / 4], 4);
        // The 0.5 s release starts at 0.5 s, so at 0.75 s half the gain is left: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, shaped.Samples[44100 * 3 / 4], 3);
    }

    [Fact]
    public void MixAndConcat_LayerAndChainClips()
    {
        var low = TestClips.Level(0.25f, 0.5f);
        var high = TestClips.Level(0.5f, 1f);

        var mixed = AudioSynth.Mix("both", low, high);
        var chained = AudioSynth.Concat("then", low, high);

        // A mix lasts as long as its longest clip: the first sample sums both levels, 0.25 + 0.5,
        // and the last holds only the longer one.
        Assert.Equal(1f, mixed.Length, 4);
        Assert.Equal(0.75f, mixed.Samples[0]);
        Assert.Equal(0.5f, mixed.Samples[^1]);
        Assert.Equal(1.5f, chained.Length, 4);
        Assert.Equal(0.25f, chained.Samples[0]);
        Assert.Equal(0.5f, chained.Samples[^1]);
        Assert.Equal(1.5f, AudioSynth.Repeat("thrice", low, 3).Length, 4);
    }

    [Fact]
    public void Mix_RefusesClipsOfDifferentRates()
    {
        var ex = Assert.Throws<ArgumentException>(() => AudioSynth.Mix("bad", TestClips.Level(0.1f, 0.1f), TestClips.Level(0.1f, 0.1f, 22050)));
        Assert.Contains("22050", ex.Message);
    }

    [Fact]
    public void LowPass_KeepsLowFrequencies_AndDampsHighOnes()
    {
        var low = AudioSynth.LowPass(AudioSynth.Tone("low", Waveform.Sine, 50f, 1f), 200f);
        var high = AudioSynth.LowPass(AudioSynth.Tone("high", Waveform.Sine, 5000f, 1f), 200f);

        // The first 4410 samples, 0.1 s, are skipped so the filter's start-up does not affect the
        // peak.
        Assert.InRange(Peak(low.Samples[4410..]), 0.9f, 1f);
        Assert.InRange(Peak(high.Samples[4410..]), 0f, 0.1f);
    }

    [Fact]
    public void Clip_LimitsItsSamples_AndKnowsItsLength()
    {
        // Samples beyond full scale are clamped to -1..1 and NaN becomes silence. Four samples at
        // 8000 Hz last 0.0005 s.
        var clip = new AudioClip("wild", new[] { 2f, -3f, float.NaN, 0.5f }, 8000);

        Assert.Equal(new[] { 1f, -1f, 0f, 0.5f }, clip.Samples.ToArray());
        Assert.Equal(0.0005f, clip.Length, 6);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("slow", new float[1], 10));
    }

    /// <summary>
    /// Largest distance from zero on either side; an empty span gives 0.
    /// </summary>
    static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float sample in samples)
            peak = MathF.Max(peak, MathF.Abs(sample));
        return peak;
    }
}
