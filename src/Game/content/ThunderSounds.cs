using Dreadhaul.Engine.Audio;

/// <summary>
/// Thunder at three distances. Close by it is a sharp crack straight into a loud rumble; further
/// off the crack is gone, the rumble comes a moment later (the flash is seen first), darker (the
/// air takes the highs), quieter and rolling longer as its echoes spread.
/// </summary>
public static class ThunderSounds
{
    // Made once per run, side by side; Lazy makes them once even when two threads ask together.
    static readonly Lazy<AudioClip[]> made = new(static () =>
    {
        var clips = new AudioClip[3];
        Parallel.Invoke(
            () => clips[0] = Thunder("thunder near", 0f, 3.2f, 51),
            () => clips[1] = Thunder("thunder far", 0.5f, 4f, 52),
            () => clips[2] = Thunder("thunder distant", 1f, 5f, 53));
        return clips;
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The thunder clips, nearest first, made on first use (ahead of the first mission, see <see cref="MissionContent"/>).</summary>
    public static AudioClip[] All => made.Value;

    /// <summary>Thunder <paramref name="distance"/> of the way out (0 overhead, 1 far away).</summary>
    static AudioClip Thunder(string name, float distance, float seconds, ulong seed)
    {
        float cutoff = 900f * MathF.Pow(0.4f, distance);
        var parts = new List<SoundBuffer>();
        if (distance < 0.75f)
        {
            float crack = 1f - distance;
            parts.Add(SoundBuffer.Shape(SoundBuffer.HighPass(SoundBuffer.Noise(name, 0.3f, seed, crack), 500f), new Envelope(0.002f, 0.25f, 0f, 0.02f)));
        }
        // The rumble rolls in a few swells, each echo a little later and softer.
        var rumble = SoundBuffer.LowPass(SoundBuffer.Noise(name, seconds, seed + 100, 1f), cutoff);
        var samples = rumble.Samples.ToArray();
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / AudioClip.DefaultSampleRate;
            double roll = 0.55 + 0.45 * Math.Sin(2 * Math.PI * (0.9 - 0.3 * distance) * t + seed);
            samples[i] *= (float)roll;
        }
        parts.Add(SoundBuffer.Shape(new SoundBuffer(name, samples), new Envelope(0.05f + 0.4f * distance, seconds * 0.7f, 0.1f, seconds * 0.2f)));
        var sound = SoundBuffer.Delay(SoundBuffer.Mix(name, parts.ToArray()), 0.6f * distance);
        return SoundLevels.Level(sound, SoundRole.Effect, -8f * distance);
    }
}
