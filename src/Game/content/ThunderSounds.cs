using Dreadhaul.Engine.Audio;

/// <summary>Thunder: a sharp crack of noise into a long, low-passed rumble.</summary>
public static class ThunderSounds
{
    // Made once per run, side by side; Lazy makes them once even when two threads ask together.
    static readonly Lazy<AudioClip[]> made = new(static () =>
    {
        var clips = new AudioClip[2];
        Parallel.Invoke(
            () => clips[0] = Thunder("thunder near", 3.2f, 700f, 51),
            () => clips[1] = Thunder("thunder far", 4f, 380f, 52));
        return clips;
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Two thunder clips, made on first use (ahead of the first mission, see <see cref="MissionContent"/>).</summary>
    public static AudioClip[] All => made.Value;

    static AudioClip Thunder(string name, float seconds, float cutoff, ulong seed)
    {
        var crack = AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise(name + " crack", 0.35f, seed, 0.9f), cutoff * 4f), Envelope.Percussive(0.3f));
        var rumble = AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise(name + " rumble", seconds, seed + 100, 1f), cutoff),
            new Envelope(0.15f, seconds * 0.8f, 0f, 0.1f));
        return AudioSynth.Normalize(AudioSynth.Mix(name, crack, rumble), 0.8f);
    }
}
