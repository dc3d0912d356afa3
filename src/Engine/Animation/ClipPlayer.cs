namespace Dreadhaul.Engine.Animation;

/// <summary>
/// Plays keyframed clips on its object and the object's descendants, one clip at a time, by name.
/// Each clip has a <see cref="ClipState"/> with its own time and speed, kept between plays.
/// <para>
/// Poses are applied in the after-frame step, from scaled time (nothing moves while the time scale
/// is 0, or while the player is disabled). So a component that sets a state's time and speed and
/// plays it during its frame step sees the start pose applied in that same frame; each later frame
/// moves on by the frame's scaled time times the state's speed.
/// </para>
/// Main thread only.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    readonly List<ClipState> states = new();
    HashSet<string>? warnedNames;
    AnimationClip? defaultClip;

    /// <summary>The clip <see cref="Play()"/> plays; the first clip added unless set. Setting a clip not yet added adds it.</summary>
    public AnimationClip? Clip
    {
        get => defaultClip;
        set
        {
            if (value != null)
            {
                var state = FindState(value.Name);
                if (state == null)
                    AddClip(value);
                else if (state.Clip != value)
                    throw new ArgumentException($"The clip player on '{Object.Name}' already has another clip named '{value.Name}'.", nameof(value));
            }
            defaultClip = value;
        }
    }

    /// <summary>When true, the default clip starts in the player's first frame. Off by default.</summary>
    public bool PlayAutomatically { get; set; }

    public int ClipCount => states.Count;

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying
    {
        get
        {
            for (int i = 0; i < states.Count; i++)
            {
                if (states[i].IsPlaying)
                    return true;
            }
            return false;
        }
    }

    /// <summary>The state of the clip called <paramref name="name"/>; null (with a warning, once per name) when there is none.</summary>
    public ClipState? this[string name] => GetState(name);

    /// <summary>Adds a clip, played by its name. Throws when a clip of that name was already added.</summary>
    public ClipState AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (FindState(clip.Name) != null)
            throw new ArgumentException($"The clip player on '{Object.Name}' already has a clip named '{clip.Name}'.", nameof(clip));
        var state = new ClipState(this, clip);
        states.Add(state);
        defaultClip ??= clip;
        return state;
    }

    /// <inheritdoc cref="this[string]"/>
    public ClipState? GetState(string name)
    {
        var state = FindState(name);
        if (state == null)
            WarnUnknown(name);
        return state;
    }

    /// <summary>True when the clip called <paramref name="name"/> is playing.</summary>
    public bool IsPlayingClip(string name) => FindState(name)?.IsPlaying ?? false;

    /// <summary>Plays the default clip; false (with a warning) when the player has no clips.</summary>
    public bool Play()
    {
        if (defaultClip == null)
        {
            Log.Warning($"The clip player on '{Object.Name}' has no clip to play.");
            return false;
        }
        return Play(defaultClip.Name);
    }

    /// <summary>
    /// Plays the clip called <paramref name="name"/> from its state's current time and speed and stops
    /// every other clip. A clip that is already playing goes on; one that stands at the end it runs
    /// towards starts that run over. False (with a warning, once per name) when there is no such clip.
    /// </summary>
    public bool Play(string name)
    {
        var state = GetState(name);
        if (state == null)
            return false;
        Play(state);
        return true;
    }

    internal void Play(ClipState state)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i] != state)
                states[i].IsPlaying = false;
        }
        if (state.IsAtEndOfRun)
            state.Rewind();
        if (!state.IsPlaying)
        {
            state.IsPlaying = true;
            state.JustStarted = true;
        }
    }

    /// <summary>Stops every clip. Poses and times stay where they are.</summary>
    public void Stop()
    {
        for (int i = 0; i < states.Count; i++)
            states[i].IsPlaying = false;
    }

    /// <summary>Stops the clip called <paramref name="name"/>, if it plays.</summary>
    public void Stop(string name)
    {
        var state = FindState(name);
        if (state != null)
            state.IsPlaying = false;
    }

    protected internal override void OnFirstFrame()
    {
        if (PlayAutomatically && defaultClip != null)
            Play(defaultClip.Name);
    }

    protected internal override void OnAfterFrame()
    {
        float deltaTime = Clock.DeltaTime;
        for (int i = 0; i < states.Count; i++)
        {
            var state = states[i];
            if (!state.IsPlaying)
                continue;
            // A frozen clock leaves the pose alone, except for a clip started meanwhile, which shows its start pose.
            if (deltaTime == 0f && !state.JustStarted)
                continue;
            float at = state.Advance(deltaTime);
            state.Binding ??= new ClipBinding(state.Clip, Transform, $"Clip player on '{Object.Name}'");
            state.Binding.Apply(at);
        }
    }

    ClipState? FindState(string name)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (string.Equals(states[i].Name, name, StringComparison.Ordinal))
                return states[i];
        }
        return null;
    }

    void WarnUnknown(string? name)
    {
        warnedNames ??= new HashSet<string>(StringComparer.Ordinal);
        if (warnedNames.Add(name ?? ""))
            Log.Warning($"The clip player on '{Object.Name}' has no clip named '{name}'.");
    }
}
