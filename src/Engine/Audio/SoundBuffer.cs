namespace Dreadhaul.Engine.Audio;

/// <summary>
/// A sound being built: mono samples that may go past ±1 while parts are layered and filtered, so
/// nothing is clipped on the way. <see cref="ToClip"/> or <see cref="ToClipAtLevel"/> scales the
/// result once into a clip. The operations mirror <see cref="AudioSynth"/> and return new buffers.
/// Load-time work; it allocates freely.
/// </summary>
public sealed class SoundBuffer
{
    readonly float[] samples;

    public SoundBuffer(string name, float[] samples, int sampleRate = AudioClip.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => samples;

    public int SampleCount => samples.Length;

    public float Length => (float)samples.Length / SampleRate;

    /// <summary>The largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            float peak = 0f;
            foreach (float sample in samples)
                peak = MathF.Max(peak, MathF.Abs(sample));
            return peak;
        }
    }

    /// <summary>The root mean square level.</summary>
    public float Rms
    {
        get
        {
            double sum = 0;
            foreach (float sample in samples)
                sum += sample * (double)sample;
            return samples.Length == 0 ? 0f : (float)Math.Sqrt(sum / samples.Length);
        }
    }

    public static SoundBuffer Of(AudioClip clip) => new(clip.Name, clip.Samples.ToArray(), clip.SampleRate);

    public static SoundBuffer Tone(string name, Waveform wave, float frequency, float seconds, float amplitude = 1f) =>
        Of(AudioSynth.Sweep(name, wave, frequency, frequency, seconds, 1f)).Scaled(amplitude);

    public static SoundBuffer Sweep(string name, Waveform wave, float startFrequency, float endFrequency, float seconds, float amplitude = 1f) =>
        Of(AudioSynth.Sweep(name, wave, startFrequency, endFrequency, seconds, 1f)).Scaled(amplitude);

    public static SoundBuffer Noise(string name, float seconds, ulong seed, float amplitude = 1f) =>
        Of(AudioSynth.Noise(name, seconds, seed, 1f)).Scaled(amplitude);

    public static SoundBuffer Silence(string name, float seconds) => Of(AudioSynth.Silence(name, seconds));

    public static SoundBuffer Shape(SoundBuffer sound, Envelope envelope)
    {
        var result = sound.samples.ToArray();
        float length = sound.Length;
        for (int i = 0; i < result.Length; i++)
            result[i] *= envelope.GainAt((float)i / sound.SampleRate, length);
        return new SoundBuffer(sound.Name, result, sound.SampleRate);
    }

    public static SoundBuffer Gain(SoundBuffer sound, float factor) => sound.Scaled(factor);

    public SoundBuffer Scaled(float factor)
    {
        var result = samples.ToArray();
        for (int i = 0; i < result.Length; i++)
            result[i] *= factor;
        return new SoundBuffer(Name, result, SampleRate);
    }

    /// <summary>Through the two-pole low-pass of <see cref="AudioSynth.LowPass"/> (12 dB per octave).</summary>
    public static SoundBuffer LowPass(SoundBuffer sound, float cutoffFrequency)
    {
        var result = sound.samples.ToArray();
        AudioSynth.TwoPoleLowPass(result, cutoffFrequency, sound.SampleRate);
        return new SoundBuffer(sound.Name, result, sound.SampleRate);
    }

    /// <summary>What the low-pass takes away: the sound minus its low part.</summary>
    public static SoundBuffer HighPass(SoundBuffer sound, float cutoffFrequency) =>
        Mix(sound.Name, sound, LowPass(sound, cutoffFrequency).Scaled(-1f));

    public static SoundBuffer Mix(string name, params ReadOnlySpan<SoundBuffer> sounds)
    {
        int length = 0;
        foreach (var sound in sounds)
            length = Math.Max(length, sound.SampleCount);
        var result = new float[length];
        foreach (var sound in sounds)
        {
            var source = sound.samples;
            for (int i = 0; i < source.Length; i++)
                result[i] += source[i];
        }
        return new SoundBuffer(name, result, sounds.Length > 0 ? sounds[0].SampleRate : AudioClip.DefaultSampleRate);
    }

    public static SoundBuffer Concat(string name, params ReadOnlySpan<SoundBuffer> sounds)
    {
        int length = 0;
        foreach (var sound in sounds)
            length += sound.SampleCount;
        var result = new float[length];
        int at = 0;
        foreach (var sound in sounds)
        {
            sound.samples.CopyTo(result.AsSpan(at));
            at += sound.SampleCount;
        }
        return new SoundBuffer(name, result, sounds.Length > 0 ? sounds[0].SampleRate : AudioClip.DefaultSampleRate);
    }

    /// <summary>The sound after <paramref name="seconds"/> of silence.</summary>
    public static SoundBuffer Delay(SoundBuffer sound, float seconds) =>
        seconds <= 0f ? sound : Concat(sound.Name, Silence(sound.Name, seconds), sound);

    /// <summary>The clip, scaled once so its loudest sample is <paramref name="peak"/>.</summary>
    public AudioClip ToClip(string name, float peak)
    {
        float loudest = Peak;
        return new AudioClip(name, loudest > 0f ? Scaled(peak / loudest).samples : samples, SampleRate);
    }

    /// <summary>
    /// The clip, scaled once to an RMS level of <paramref name="rmsDecibels"/> (dB below full scale),
    /// or less if its peak would pass <paramref name="peakCeiling"/>.
    /// </summary>
    public AudioClip ToClipAtLevel(string name, float rmsDecibels, float peakCeiling = 0.95f)
    {
        float rms = Rms, peak = Peak;
        if (rms <= 0f)
            return new AudioClip(name, samples, SampleRate);
        float scale = MathF.Min(AudioMath.DecibelsToLinear(rmsDecibels) / rms, peakCeiling / peak);
        return new AudioClip(name, Scaled(scale).samples, SampleRate);
    }

    /// <summary>The loudest 400 ms of the sound heard from straight ahead, in LUFS (see <see cref="LoudnessMeter"/>).</summary>
    public float Loudness => LoudnessMeter.OfCentred(samples, SampleRate);

    /// <summary>
    /// The clip, scaled once so its loudest 400 ms reads <paramref name="lufs"/> heard from straight
    /// ahead, or less if its peak would pass <paramref name="peakCeiling"/>; it carries <paramref name="meterTag"/>.
    /// </summary>
    public AudioClip ToClipAtLoudness(string name, float lufs, float peakCeiling = 0.95f, int meterTag = -1)
    {
        float loudness = Loudness, peak = Peak;
        if (peak <= 0f || loudness <= LoudnessMeter.Silence)
            return new AudioClip(name, samples, SampleRate) { MeterTag = meterTag };
        float scale = MathF.Min(AudioMath.DecibelsToLinear(lufs - loudness), peakCeiling / peak);
        return new AudioClip(name, Scaled(scale).samples, SampleRate) { MeterTag = meterTag };
    }
}
