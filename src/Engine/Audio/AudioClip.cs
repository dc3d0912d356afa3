namespace Dreadhaul.Engine.Audio;

/// <summary>
/// A sound held in memory: mono samples from −1 to 1 at a sample rate in hertz. A clip never changes
/// once made, so any number of sources can play it at once. Make one from samples, or with <see cref="AudioSynth"/>.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The sample rate a clip gets unless told otherwise, in hertz.</summary>
    public const int DefaultSampleRate = 44100;

    readonly float[] samples;

    /// <summary>
    /// Copies <paramref name="samples"/> into a new clip. Samples outside −1..1 are limited to that
    /// range and NaN becomes 0, so a faulty generator cannot blow up the mix.
    /// </summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleRate < 1000 || sampleRate > 384000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip's sample rate is in hertz, from 1000 to 384000.");
        Name = name;
        SampleRate = sampleRate;
        this.samples = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float value = samples[i];
            this.samples[i] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
        }
    }

    public string Name { get; }

    /// <summary>Samples per second, in hertz. The mixer resamples to the output's rate as it plays.</summary>
    public int SampleRate { get; }

    /// <summary>The mono samples, −1 to 1.</summary>
    public ReadOnlySpan<float> Samples => samples;

    public int SampleCount => samples.Length;

    /// <summary>
    /// A number the game gives a clip so a meter can follow it through the mix (<see cref="AudioSystem.AttachMeter"/>),
    /// for example the role it was levelled for; −1 for none.
    /// </summary>
    public int MeterTag { get; init; } = -1;

    /// <summary>Length in seconds at a pitch of 1.</summary>
    public float Length => (float)samples.Length / SampleRate;

    /// <summary>The array itself, for the mixer's inner loop.</summary>
    internal float[] Data => samples;

    public override string ToString() => Name;
}
