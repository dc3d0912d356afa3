using Dreadhaul.Engine.Audio;

namespace Dreadhaul.Engine.Tests.Audio;

/// <summary>The loudness meter against the figures of the weighting it follows.</summary>
public class LoudnessMeterTests
{
    static float Centred(AudioClip clip) => LoudnessMeter.OfCentred(clip.Samples, clip.SampleRate);

    [Theory]
    // A 1 kHz tone at −20 dBFS in both ears reads −20 LUFS (the curve is set to 0 dB there).
    [InlineData(1000f, 2f, 0.1f, -20f, 0.3f)]
    // The high shelf counts 4 kHz some 3 dB louder; the low cut at 38 Hz counts 30 Hz 9 dB under.
    [InlineData(4000f, 2f, 0.1f, -17.2f, 0.6f)]
    [InlineData(30f, 2f, 0.1f, -29f, 0.6f)]
    // A tenth of a second in a 400 ms window: a quarter of the energy, 6 dB under.
    [InlineData(1000f, 0.1f, 0.1f, -26f, 0.4f)]
    public void ATone_ReadsItsWeightedLoudness(float frequency, float seconds, float amplitude, float lufs, float within)
    {
        Assert.Equal(lufs, Centred(TestClips.Sine(frequency, seconds, amplitude)), within);
    }

    [Fact]
    public void Silence_ReadsTheFloor_AndTheLoudestWindowWins()
    {
        Assert.Equal(LoudnessMeter.Silence, Centred(TestClips.Level(0f, 1f)));
        var quietThenLoud = AudioSynth.Concat("two", TestClips.Sine(1000f, 2f, 0.01f), TestClips.Sine(1000f, 1f, 0.1f));
        Assert.Equal(-20f, Centred(quietThenLoud), 0.3f);
    }

    [Fact]
    public void AClipLevelledByLoudness_ReadsItsTarget_UnlessItsPeakWouldPassTheCeiling()
    {
        var buffer = SoundBuffer.Of(TestClips.Sine(1000f, 1f, 0.01f));
        var levelled = buffer.ToClipAtLoudness("tone", -18f, meterTag: 3);
        Assert.Equal(-18f, Centred(levelled), 0.3f);
        Assert.Equal(3, levelled.MeterTag);

        var capped = buffer.ToClipAtLoudness("tone", 0f, peakCeiling: 0.5f);
        float peak = 0f;
        foreach (float sample in capped.Samples)
            peak = MathF.Max(peak, MathF.Abs(sample));
        Assert.Equal(0.5f, peak, 3);
    }
}
