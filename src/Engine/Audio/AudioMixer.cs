namespace Dreadhaul.Engine.Audio;

/// <summary>
/// A named bus of the <see cref="AudioMixer"/>: every source whose <see cref="AudioSource.MixerGroup"/>
/// names it is scaled by its volume. Main thread only.
/// </summary>
public sealed class AudioMixerGroup
{
    float volumeDecibels;

    internal AudioMixerGroup(string name, string? volumeParameter)
    {
        Name = name;
        VolumeParameter = volumeParameter;
        Gain = 1f;
    }

    public string Name { get; }

    /// <summary>The name under which <see cref="AudioMixer.SetFloat"/> reaches this group's volume, or null.</summary>
    public string? VolumeParameter { get; }

    /// <summary>
    /// The group's volume in decibels, from −80 (silence) to +20; 0 leaves its sources as they are.
    /// Values outside the range are limited to it; NaN is ignored with a warning.
    /// </summary>
    public float VolumeDecibels
    {
        get => volumeDecibels;
        set
        {
            if (float.IsNaN(value))
            {
                Log.Warning($"Mixer group '{Name}' was given a volume of NaN decibels; it keeps {volumeDecibels} dB.");
                return;
            }
            volumeDecibels = Math.Clamp(value, AudioMath.SilenceDecibels, AudioMixer.MaxDecibels);
            Gain = AudioMath.DecibelsToLinear(volumeDecibels);
        }
    }

    /// <summary>The linear factor of <see cref="VolumeDecibels"/>.</summary>
    public float Gain { get; private set; }
}

/// <summary>
/// The mixer: groups (such as "Music" and "Sound") whose volumes are exposed under parameter names
/// the game chooses, read and written in decibels. The engine has one, <c>engine.Audio().Mixer</c>;
/// it starts with no groups. Main thread only.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Loudest group volume, in decibels.</summary>
    public const float MaxDecibels = 20f;

    readonly List<AudioMixerGroup> groups = new();
    readonly Dictionary<string, AudioMixerGroup> byParameter = new(StringComparer.Ordinal);

    /// <summary>Counts changes to the set of groups, so sources know when to look their group up again.</summary>
    internal int Version { get; private set; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>The master bus's limiter, run over every mixed buffer before it goes out.</summary>
    public SoftLimiter Limiter { get; } = new();

    /// <summary>
    /// Adds a group at 0 dB. With <paramref name="volumeParameter"/> its volume is exposed under that
    /// name (for example "MusicVolume") to <see cref="SetFloat"/> and <see cref="GetFloat"/>.
    /// </summary>
    public AudioMixerGroup AddGroup(string name, string? volumeParameter = null)
    {
        if (string.IsNullOrEmpty(name))
            throw new ArgumentException("A mixer group needs a name.", nameof(name));
        if (FindGroup(name) != null)
            throw new InvalidOperationException($"The mixer already has a group named '{name}'.");
        if (volumeParameter != null)
        {
            if (volumeParameter.Length == 0)
                throw new ArgumentException("An exposed parameter needs a name; pass null for none.", nameof(volumeParameter));
            if (byParameter.ContainsKey(volumeParameter))
                throw new InvalidOperationException($"The mixer already exposes a parameter named '{volumeParameter}'.");
        }
        var group = new AudioMixerGroup(name, volumeParameter);
        groups.Add(group);
        if (volumeParameter != null)
            byParameter.Add(volumeParameter, group);
        Version++;
        return group;
    }

    /// <summary>The group named <paramref name="name"/>, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < groups.Count; i++)
        {
            if (string.Equals(groups[i].Name, name, StringComparison.Ordinal))
                return groups[i];
        }
        return null;
    }

    /// <summary>
    /// Sets the exposed parameter <paramref name="name"/> to <paramref name="decibels"/> (limited to
    /// −80..+20 dB); takes effect in the next mix. False, changing nothing, when the mixer has no such parameter.
    /// </summary>
    public bool SetFloat(string name, float decibels)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!byParameter.TryGetValue(name, out var group))
            return false;
        group.VolumeDecibels = decibels;
        return true;
    }

    /// <summary>Reads the exposed parameter <paramref name="name"/> in decibels; false (and 0) when the mixer has no such parameter.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!byParameter.TryGetValue(name, out var group))
        {
            decibels = 0f;
            return false;
        }
        decibels = group.VolumeDecibels;
        return true;
    }
}

/// <summary>
/// The master bus's soft limiter: when the mix gets loud the gain comes down within a millisecond and
/// recovers over <see cref="ReleaseSeconds"/>; what still passes <see cref="Threshold"/> is bent
/// smoothly towards <see cref="Ceiling"/> and never reaches it, so layered loud effects never clip.
/// A mix below the threshold passes unchanged. Runs on interleaved stereo, in place. Main thread only.
/// </summary>
public sealed class SoftLimiter
{
    /// <summary>Level above which the limiter works, as a linear sample value.</summary>
    public const float Threshold = 0.8f;

    /// <summary>Level the output approaches and never reaches.</summary>
    public const float Ceiling = 0.99f;

    public const float AttackSeconds = 0.001f;
    public const float ReleaseSeconds = 0.15f;

    float gain = 1f;
    float level = Threshold;

    /// <summary>
    /// Where limiting starts, 0.05 to <see cref="Threshold"/> (the default): a lower level caps the
    /// loudness of sudden sounds for a player who wants them gentler; the ceiling comes down with it.
    /// </summary>
    public float Level
    {
        get => level;
        set => level = float.IsFinite(value) ? Math.Clamp(value, 0.05f, Threshold) : Threshold;
    }

    /// <summary>The gain now applied (1 when not limiting).</summary>
    public float Gain => gain;

    public void Process(Span<float> stereo, int sampleRate)
    {
        float attack = 1f - MathF.Exp(-1f / (AttackSeconds * sampleRate));
        float release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float left = stereo[i], right = stereo[i + 1];
            float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            float wanted = peak > level ? level / peak : 1f;
            gain += (wanted < gain ? attack : release) * (wanted - gain);
            stereo[i] = Bend(left * gain, level);
            stereo[i + 1] = Bend(right * gain, level);
        }
    }

    /// <summary>Unchanged up to the threshold; above it a smooth curve towards the ceiling.</summary>
    static float Bend(float sample, float threshold)
    {
        float size = MathF.Abs(sample);
        if (size <= threshold)
            return float.IsNaN(sample) ? 0f : sample;
        float room = threshold * (Ceiling - Threshold) / Threshold;
        float bent = threshold + room * MathF.Tanh((size - threshold) / room);
        return MathF.CopySign(bent, sample);
    }
}
