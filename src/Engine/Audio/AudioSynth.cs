namespace Dreadhaul.Engine.Audio;

/// <summary>The shape of an oscillator's wave over one period.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
}

/// <summary>
/// A volume shape over a sound: rises from 0 to 1 over <see cref="Attack"/> seconds, falls to
/// <see cref="Sustain"/> (0..1) over <see cref="Decay"/> seconds and holds there; over the last
/// <see cref="Release"/> seconds of the sound, whatever level it has is faded evenly to 0.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A short click-free edge at both ends and no decay.</summary>
    public static Envelope Gate => new(0.005f, 0f, 1f, 0.005f);

    /// <summary>A hit: instant attack, then a fall to silence over <paramref name="seconds"/>.</summary>
    public static Envelope Percussive(float seconds) => new(0.002f, seconds, 0f, 0.002f);

    /// <summary>The gain at <paramref name="time"/> seconds into a sound lasting <paramref name="length"/> seconds.</summary>
    public float GainAt(float time, float length)
    {
        float gain;
        if (time < Attack)
            gain = time / Attack;
        else if (time < Attack + Decay)
            gain = 1f + (Sustain - 1f) * ((time - Attack) / Decay);
        else
            gain = Sustain;
        float left = length - time;
        if (left < Release)
            gain *= MathF.Max(0f, left / Release);
        return gain;
    }
}

/// <summary>
/// Makes clips from oscillators, seeded noise, envelopes and pitch sweeps, and combines clips by
/// mixing, chaining, repeating and filtering. Every helper returns a new clip and leaves its inputs
/// alone; all of it is load-time work and allocates freely. Durations are in seconds, frequencies in hertz.
/// </summary>
public static class AudioSynth
{
    /// <summary>Longest clip the helpers make, in seconds: a guard against a typo filling memory.</summary>
    public const float MaxSeconds = 600f;

    /// <summary>A steady tone.</summary>
    public static AudioClip Tone(string name, Waveform wave, float frequency, float seconds, float amplitude = 1f, int sampleRate = AudioClip.DefaultSampleRate) =>
        Sweep(name, wave, frequency, frequency, seconds, amplitude, sampleRate);

    /// <summary>
    /// A tone whose pitch glides from <paramref name="startFrequency"/> to <paramref name="endFrequency"/>
    /// evenly in octaves (so a fall from 800 to 200 Hz spends as long on each octave).
    /// </summary>
    public static AudioClip Sweep(string name, Waveform wave, float startFrequency, float endFrequency, float seconds, float amplitude = 1f, int sampleRate = AudioClip.DefaultSampleRate)
    {
        CheckFrequency(startFrequency, nameof(startFrequency));
        CheckFrequency(endFrequency, nameof(endFrequency));
        var samples = new float[SampleCount(seconds, sampleRate)];
        double ratio = (double)endFrequency / startFrequency;
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double progress = samples.Length > 1 ? (double)i / (samples.Length - 1) : 0;
            double frequency = startFrequency * Math.Pow(ratio, progress);
            samples[i] = amplitude * Oscillate(wave, phase);
            phase += frequency / sampleRate;
            phase -= Math.Floor(phase);
        }
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>White noise from a seeded source: the same seed gives the same clip.</summary>
    public static AudioClip Noise(string name, float seconds, ulong seed, float amplitude = 1f, int sampleRate = AudioClip.DefaultSampleRate)
    {
        var random = new RandomSource(seed);
        var samples = new float[SampleCount(seconds, sampleRate)];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = amplitude * random.Range(-1f, 1f);
        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>Silence, for gaps and for offsets in <see cref="Concat"/>.</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = AudioClip.DefaultSampleRate) =>
        new(name, new float[SampleCount(seconds, sampleRate)], sampleRate);

    /// <summary>The clip with <paramref name="envelope"/> applied over its whole length.</summary>
    public static AudioClip Shape(AudioClip clip, Envelope envelope)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!(envelope.Attack >= 0f) || !(envelope.Decay >= 0f) || !(envelope.Release >= 0f) || !(envelope.Sustain >= 0f && envelope.Sustain <= 1f))
            throw new ArgumentException("An envelope's times are seconds of at least 0 and its sustain a level from 0 to 1.", nameof(envelope));
        var samples = clip.Samples.ToArray();
        float length = clip.Length;
        for (int i = 0; i < samples.Length; i++)
            samples[i] *= envelope.GainAt((float)i / clip.SampleRate, length);
        return new AudioClip(clip.Name, samples, clip.SampleRate);
    }

    /// <summary>The clip louder or quieter by a linear factor (the result is limited to −1..1).</summary>
    public static AudioClip Gain(AudioClip clip, float factor)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples.ToArray();
        for (int i = 0; i < samples.Length; i++)
            samples[i] *= factor;
        return new AudioClip(clip.Name, samples, clip.SampleRate);
    }

    /// <summary>The clip scaled so that its loudest sample reaches <paramref name="peak"/>; silence stays silent.</summary>
    public static AudioClip Normalize(AudioClip clip, float peak = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        float loudest = 0f;
        foreach (float sample in clip.Samples)
            loudest = MathF.Max(loudest, MathF.Abs(sample));
        return loudest > 0f ? Gain(clip, peak / loudest) : clip;
    }

    /// <summary>
    /// The clip through a two-pole low-pass filter (two one-pole stages, 12 dB per octave): noise
    /// turns into rumble (thunder, wind, breath), a square wave into a muffled drone.
    /// </summary>
    public static AudioClip LowPass(AudioClip clip, float cutoffFrequency)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples.ToArray();
        TwoPoleLowPass(samples, cutoffFrequency, clip.SampleRate);
        return new AudioClip(clip.Name, samples, clip.SampleRate);
    }

    /// <summary>Filters <paramref name="samples"/> in place through two one-pole low-pass stages at <paramref name="cutoffFrequency"/> hertz.</summary>
    public static void TwoPoleLowPass(Span<float> samples, float cutoffFrequency, int sampleRate)
    {
        CheckFrequency(cutoffFrequency, nameof(cutoffFrequency));
        float alpha = 1f - MathF.Exp(-2f * MathF.PI * cutoffFrequency / sampleRate);
        float first = 0f, second = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            first += alpha * (samples[i] - first);
            second += alpha * (first - second);
            samples[i] = second;
        }
    }

    /// <summary>The clips played together, summed (and limited to −1..1); as long as the longest. All share one sample rate.</summary>
    public static AudioClip Mix(string name, params ReadOnlySpan<AudioClip> clips)
    {
        int rate = CommonRate(clips);
        int length = 0;
        foreach (var clip in clips)
            length = Math.Max(length, clip.SampleCount);
        var samples = new float[length];
        foreach (var clip in clips)
        {
            var source = clip.Samples;
            for (int i = 0; i < source.Length; i++)
                samples[i] += source[i];
        }
        return new AudioClip(name, samples, rate);
    }

    /// <summary>The clips one after another. All share one sample rate.</summary>
    public static AudioClip Concat(string name, params ReadOnlySpan<AudioClip> clips)
    {
        int rate = CommonRate(clips);
        int length = 0;
        foreach (var clip in clips)
            length += clip.SampleCount;
        var samples = new float[length];
        int at = 0;
        foreach (var clip in clips)
        {
            clip.Samples.CopyTo(samples.AsSpan(at));
            at += clip.SampleCount;
        }
        return new AudioClip(name, samples, rate);
    }

    /// <summary>The clip <paramref name="count"/> times in a row (a bar of music into a loop).</summary>
    public static AudioClip Repeat(string name, AudioClip clip, int count)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (count < 1)
            throw new ArgumentOutOfRangeException(nameof(count), count, "A clip is repeated at least once.");
        if ((long)clip.SampleCount * count > (long)(MaxSeconds * clip.SampleRate))
            throw new ArgumentOutOfRangeException(nameof(count), count, $"The repeated clip would be longer than {MaxSeconds} seconds.");
        var samples = new float[clip.SampleCount * count];
        for (int i = 0; i < count; i++)
            clip.Samples.CopyTo(samples.AsSpan(i * clip.SampleCount));
        return new AudioClip(name, samples, clip.SampleRate);
    }

    /// <summary>One sample of a wave at <paramref name="phase"/> (0..1 of a period), from −1 to 1.</summary>
    public static float Oscillate(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => (float)Math.Sin(2 * Math.PI * phase),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Saw => (float)(2 * phase - 1),
        Waveform.Triangle => (float)(1 - 4 * Math.Abs(phase - 0.5)),
        _ => throw new ArgumentOutOfRangeException(nameof(wave), wave, "Unknown waveform."),
    };

    static int SampleCount(float seconds, int sampleRate)
    {
        if (!(seconds >= 0f) || seconds > MaxSeconds)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"A clip lasts from 0 to {MaxSeconds} seconds.");
        if (sampleRate < 1000 || sampleRate > 384000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip's sample rate is in hertz, from 1000 to 384000.");
        return (int)Math.Round(seconds * (double)sampleRate);
    }

    static void CheckFrequency(float frequency, string argument)
    {
        if (!(frequency > 0f) || float.IsInfinity(frequency))
            throw new ArgumentOutOfRangeException(argument, frequency, "A frequency is a positive number of hertz.");
    }

    static int CommonRate(ReadOnlySpan<AudioClip> clips)
    {
        if (clips.Length == 0)
            throw new ArgumentException("Give at least one clip.", nameof(clips));
        int rate = 0;
        foreach (var clip in clips)
        {
            ArgumentNullException.ThrowIfNull(clip, nameof(clips));
            if (rate == 0)
                rate = clip.SampleRate;
            else if (clip.SampleRate != rate)
                throw new ArgumentException($"Clip '{clip.Name}' is at {clip.SampleRate} Hz but the others are at {rate} Hz; make them at one rate.", nameof(clips));
        }
        return rate;
    }
}
