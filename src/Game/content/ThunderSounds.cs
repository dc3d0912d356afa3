using Dreadhaul.Engine.Audio;

/// <summary>Thunder: a sharp crack of noise into a long, low-passed rumble.</summary>
public static class ThunderSounds
{
    static AudioClip[]? made;

    /// <summary>Two thunder clips, made on first use.</summary>
    public static AudioClip[] All => made ??= new[] { Thunder("thunder near", 3.2f, 700f, 51), Thunder("thunder far", 4f, 380f, 52) };

    static AudioClip Thunder(string name, float seconds, float cutoff, ulong seed)
    {
        var crack = AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise(name + " crack", 0.35f, seed, 0.9f), cutoff * 4f), Envelope.Percussive(0.3f));
        var rumble = AudioSynth.Shape(AudioSynth.LowPass(AudioSynth.Noise(name + " rumble", seconds, seed + 100, 1f), cutoff),
            new Envelope(0.15f, seconds * 0.8f, 0f, 0.1f));
        return AudioSynth.Normalize(AudioSynth.Mix(name, crack, rumble), 0.8f);
    }
}
