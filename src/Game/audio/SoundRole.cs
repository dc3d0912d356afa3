using Dreadhaul.Engine.Audio;

/// <summary>What a sound is for, which sets how loud it is made (the table in this folder's README).</summary>
public enum SoundRole
{
    Scare,
    Catch,
    DemonVoice,
    Effect,
    Footstep,
    Ambience,
    Music,
}

/// <summary>
/// The one normalisation every clip goes through: its loudest 400 ms (K-weighted, heard from straight
/// ahead at full volume) is set to its role's level, less a trim for the quieter members of a role,
/// and its peak kept under 0.95. Each clip carries its role as its meter tag, so the mix can be
/// measured role by role.
/// </summary>
public static class SoundLevels
{
    /// <summary>Loudest momentary loudness of a role's clips, in LUFS; each role 4 LU under the one above, 5 at the ends: the effects' slider starts at 0.9, the music's at 1.</summary>
    public static float LoudnessOf(SoundRole role) => role switch
    {
        SoundRole.Scare => -9f,
        SoundRole.Catch => -9f,
        SoundRole.DemonVoice => -14f,
        SoundRole.Effect => -18f,
        SoundRole.Footstep => -22f,
        SoundRole.Ambience => -26f,
        _ => -31f,
    };

    /// <summary>
    /// The sound as a clip at its role's level, or <paramref name="trim"/> LU under it (never over: a
    /// trim above 0 is taken as 0), so no clip of a role is louder than the role.
    /// </summary>
    public static AudioClip Level(SoundBuffer sound, SoundRole role, float trim = 0f) =>
        sound.ToClipAtLoudness(sound.Name, LoudnessOf(role) + MathF.Min(0f, trim), meterTag: (int)role);

    /// <summary>A finished clip (made with the synth's helpers) levelled the same way.</summary>
    public static AudioClip Level(AudioClip clip, SoundRole role, float trim = 0f) => Level(SoundBuffer.Of(clip), role, trim);

    /// <summary>The role a clip was levelled for, or null for one made outside this table.</summary>
    public static SoundRole? RoleOf(AudioClip clip) =>
        clip.MeterTag >= 0 && clip.MeterTag <= (int)SoundRole.Music ? (SoundRole)clip.MeterTag : null;
}
