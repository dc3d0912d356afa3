namespace Dreadhaul.Engine.Audio;

/// <summary>
/// Plays clips on its object: one main voice (<see cref="Play"/>, optionally looping) and any number
/// of one-shots layered over it (<see cref="PlayOneShot"/>). Its volume is <see cref="Volume"/> × the
/// volume of its <see cref="MixerGroup"/> × the listener volume. A <see cref="Spatial"/> source also
/// sounds from where its object stands: it fades with distance from the listener between
/// <see cref="MinDistance"/> and <see cref="MaxDistance"/> and is panned to the listener's left or right;
/// otherwise where it stands does not matter.
/// <para>
/// Sounds play in real time, so they go on while the time scale is 0 (a pause menu's clicks, a death
/// sting); set <see cref="UseScaledTime"/> for a source that should slow and stop with game time.
/// Everything it plays stops when the source is disabled or its object is deactivated or destroyed.
/// Properties are read live while the source plays, so a change of volume or pitch is heard at the
/// next frame's mix. Main thread only.
/// </para>
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>Lowest playback rate; smaller and negative pitches are raised to it (there is no reverse play).</summary>
    public const float MinPitch = 0.01f;

    /// <summary>Highest playback rate.</summary>
    public const float MaxPitch = 10f;

    readonly List<Voice> voices = new(4);
    Voice? main;
    AudioClip? clip;
    float volume = 1f;
    float pitch = 1f;
    string? mixerGroup;
    AudioMixerGroup? group;
    int groupVersion = -1;
    bool groupResolved;

    /// <summary>The clip of the main voice. Changing it stops the main voice (one-shots play on).</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
                return;
            clip = value;
            if (main != null)
                StopVoiceOf(main);
        }
    }

    /// <summary>Volume from 0 to 1 (linear); values outside are limited to it, NaN is ignored with a warning.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value))
            {
                Warn($"was given a volume of NaN; it keeps {volume}.");
                return;
            }
            volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>
    /// Playback rate: 2 plays twice as fast and an octave up (so a clip lasts half as long), 0.5 half as
    /// fast. Limited to <see cref="MinPitch"/>..<see cref="MaxPitch"/>; NaN is ignored with a warning.
    /// Applies to the main voice and the one-shots alike.
    /// </summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (float.IsNaN(value))
            {
                Warn($"was given a pitch of NaN; it keeps {pitch}.");
                return;
            }
            pitch = Math.Clamp(value, MinPitch, MaxPitch);
        }
    }

    /// <summary>Whether the main voice starts over at its clip's end. One-shots never loop.</summary>
    public bool Loop { get; set; }

    /// <summary>When true, the main voice starts whenever the source is enabled (from the start of its clip).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>True: the source sounds from its object's position (distance fade and stereo pan); false: plain stereo.</summary>
    public bool Spatial { get; set; }

    /// <summary>Within this many metres of the listener a spatial source plays at full volume (default 1, above 0).</summary>
    public float MinDistance
    {
        get => minDistance;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "MinDistance is a positive, finite number of metres.");
            minDistance = value;
            if (maxDistance < value)
                maxDistance = value;
        }
    }

    /// <summary>At and beyond this many metres a spatial source is silent (default 50, at least <see cref="MinDistance"/>).</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set
        {
            if (!(value >= minDistance) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"MaxDistance is a finite number of metres, at least MinDistance ({minDistance}).");
            maxDistance = value;
        }
    }

    float minDistance = 1f;
    float maxDistance = 50f;

    /// <summary>
    /// Share of the source sent to the room reverb (<see cref="AudioSystem.Reverb"/>), 0 (dry, the
    /// default) to 1. For a placed source the send falls more slowly with distance than the direct sound.
    /// </summary>
    public float ReverbSend
    {
        get => reverbSend;
        set => reverbSend = float.IsNaN(value) ? reverbSend : Math.Clamp(value, 0f, 1f);
    }

    float reverbSend;

    /// <summary>The occlusion probe's last answer for this source and the mix frame it was asked in (one ray per frame).</summary>
    internal float OcclusionValue;
    internal int OcclusionFrame = -1;

    /// <summary>Silences the source while its voices play on, unheard.</summary>
    public bool Mute { get; set; }

    /// <summary>
    /// When true the source plays at <see cref="Pitch"/> × the time scale, and holds silent while game
    /// time stands still. False by default: sounds run in real time.
    /// </summary>
    public bool UseScaledTime { get; set; }

    /// <summary>
    /// The name of the mixer group whose volume scales this source (for example "Music"), or null for
    /// none. A name the mixer does not know plays at full volume, with a warning once.
    /// </summary>
    public string? MixerGroup
    {
        get => mixerGroup;
        set
        {
            mixerGroup = value;
            groupResolved = false;
        }
    }

    /// <summary>True while the main voice or any one-shot sounds (a paused source is not playing).</summary>
    public bool IsPlaying
    {
        get
        {
            for (int i = 0; i < voices.Count; i++)
            {
                if (!voices[i].Held)
                    return true;
            }
            return false;
        }
    }

    /// <summary>True while something that <see cref="Pause"/> held waits for <see cref="UnPause"/>.</summary>
    public bool IsPaused
    {
        get
        {
            for (int i = 0; i < voices.Count; i++)
            {
                if (voices[i].Held)
                    return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Seconds into the main clip (at its own rate, whatever the pitch); 0 when the main voice is not
    /// playing. Setting it seeks the playing or paused main voice and is ignored otherwise.
    /// </summary>
    public float Time
    {
        get => main == null ? 0f : (float)(main.Position / main.Clip!.SampleRate);
        set
        {
            if (main == null)
                return;
            if (float.IsNaN(value))
            {
                Warn("was asked to seek to NaN seconds; it plays on.");
                return;
            }
            double position = Math.Clamp(value, 0f, main.Clip!.Length) * (double)main.Clip.SampleRate;
            main.Position = Math.Min(position, Math.Max(0, main.Clip.SampleCount - 1));
        }
    }

    /// <summary>
    /// Starts the main voice from the start of <see cref="Clip"/>, cutting off the main voice if it
    /// still sounds (one-shots play on) and ending a pause. Logs a warning and does nothing without a
    /// clip or while the source is not live (disabled or on an inactive object).
    /// </summary>
    public void Play()
    {
        if (!CanPlay("Play"))
            return;
        if (clip == null)
        {
            Warn("has no clip to play.");
            return;
        }
        UnPause();
        if (main != null)
        {
            main.Clip = clip;
            main.Position = 0;
            main.LastGain = float.NaN;
            return;
        }
        main = System().StartVoice(this, clip, isMain: true, 1f);
        if (main != null)
            voices.Add(main);
    }

    /// <summary>
    /// Plays <paramref name="oneShotClip"/> once, layered over whatever the source plays, at
    /// <see cref="Volume"/> × <paramref name="volumeScale"/> (0 to 1) and <see cref="Pitch"/> ×
    /// <paramref name="pitch"/>. Several one-shots overlap. Logs a warning and does nothing for a null
    /// clip or while the source is not live.
    /// </summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1f, float pitch = 1f) =>
        StartOneShot(oneShotClip, volumeScale, pitch, null);

    /// <summary>
    /// Like <see cref="PlayOneShot"/>, but the one-shot sounds from <paramref name="position"/> (world
    /// metres) with this source's distances, whether or not the source itself is <see cref="Spatial"/>:
    /// one source can voice a door here and a drawer there.
    /// </summary>
    public void PlayOneShotAt(AudioClip oneShotClip, System.Numerics.Vector3 position, float volumeScale = 1f, float pitch = 1f) =>
        StartOneShot(oneShotClip, volumeScale, pitch, position);

    void StartOneShot(AudioClip oneShotClip, float volumeScale, float pitch, System.Numerics.Vector3? position)
    {
        if (!CanPlay("PlayOneShot"))
            return;
        if (oneShotClip == null)
        {
            Warn("was asked to play a one-shot of no clip.");
            return;
        }
        if (float.IsNaN(volumeScale))
        {
            Warn($"was asked to play '{oneShotClip.Name}' at a volume scale of NaN; it plays at 1.");
            volumeScale = 1f;
        }
        if (!float.IsFinite(pitch) || (position is { } p && !float.IsFinite(p.X + p.Y + p.Z)))
        {
            Warn($"was asked to play '{oneShotClip.Name}' at a pitch of {pitch} or from a place that is not a number; it plays plainly.");
            pitch = 1f;
            position = null;
        }
        var voice = System().StartVoice(this, oneShotClip, isMain: false, Math.Clamp(volumeScale, 0f, 1f));
        if (voice == null)
            return;
        voice.PitchScale = Math.Clamp(pitch, MinPitch, MaxPitch);
        if (position is { } place)
        {
            voice.HasPlace = true;
            voice.Place = place;
        }
        voices.Add(voice);
    }

    /// <summary>Stops the main voice and every one-shot of this source.</summary>
    public void Stop()
    {
        if (voices.Count == 0)
            return;
        var system = System();
        while (voices.Count > 0)
            system.StopVoice(voices[^1]);
    }

    /// <summary>
    /// Holds everything the source plays now where it is, until <see cref="UnPause"/> (<see cref="Play"/>
    /// also ends the pause). One-shots started during the pause play at once.
    /// </summary>
    public void Pause()
    {
        for (int i = 0; i < voices.Count; i++)
            voices[i].Held = true;
    }

    /// <summary>Resumes what <see cref="Pause"/> held.</summary>
    public void UnPause()
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Held)
            {
                voices[i].Held = false;
                voices[i].LastGain = 0f;
            }
        }
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable && clip != null)
            Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();

    /// <summary>The linear gain of this source's mixer group (1 without one); looked up again when the mixer's groups change.</summary>
    internal float GroupGain(AudioMixer mixer)
    {
        if (mixerGroup == null)
            return 1f;
        if (!groupResolved || groupVersion != mixer.Version)
        {
            bool warn = !groupResolved;
            group = mixer.FindGroup(mixerGroup);
            groupVersion = mixer.Version;
            groupResolved = true;
            if (group == null && warn)
                Warn($"sends to the mixer group '{mixerGroup}', which the mixer does not have; it plays at full volume.");
        }
        return group?.Gain ?? 1f;
    }

    /// <summary>Called by the system when one of this source's voices ends or is stopped.</summary>
    internal void OnVoiceEnded(Voice voice)
    {
        voices.Remove(voice);
        if (ReferenceEquals(voice, main))
            main = null;
    }

    void StopVoiceOf(Voice voice) => System().StopVoice(voice);

    AudioSystem System() => Engine.Audio();

    bool CanPlay(string call)
    {
        if (IsLive)
            return true;
        Warn($"cannot {call} while it is disabled or its object is inactive.");
        return false;
    }

    void Warn(string message)
    {
        string where = IsDestroyed ? "(destroyed)" : Object.Name;
        Log.Warning($"AudioSource on '{where}' {message}");
    }
}
