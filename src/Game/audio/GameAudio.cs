using Dreadhaul.Engine.Audio;

/// <summary>
/// The game's two mixer groups: music and effects, with their volumes exposed as "bg_music_volume"
/// and "sfx_volume". Every source names one of them, so the settings' sliders reach every sound.
/// </summary>
public static class GameAudio
{
    public const string MusicGroup = "Music";
    public const string SoundGroup = "Sound";
    public const string MusicVolume = "bg_music_volume";
    public const string SoundVolume = "sfx_volume";

    /// <summary>Adds the two groups to the engine's mixer unless this run already has them.</summary>
    public static void EnsureGroups(AudioMixer mixer)
    {
        if (mixer.FindGroup(MusicGroup) == null)
            mixer.AddGroup(MusicGroup, MusicVolume);
        if (mixer.FindGroup(SoundGroup) == null)
            mixer.AddGroup(SoundGroup, SoundVolume);
    }

    /// <summary>A slider's linear volume as decibels: 20·log10, with 0 held at −80 dB.</summary>
    public static float ToDecibels(float linear) => 20f * MathF.Log10(Math.Clamp(linear, 0.0001f, 1f));
}
