namespace Dreadhaul.Engine.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterType
{
    Bool,
    Float,
    /// <summary>A flag that stays set until a transition uses it or it is reset.</summary>
    Trigger,
}

/// <summary>One parameter of a controller: a name, a kind and the value each animator starts with.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(int id, string name, AnimatorParameterType type, float defaultValue)
    {
        Id = id;
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
    }

    /// <summary>Index of the parameter in its controller; pass it to the animator's id overloads.</summary>
    public int Id { get; }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>The starting value: the float itself, or 1 for a bool that starts true.</summary>
    public float DefaultValue { get; }
}

/// <summary>One named state of a controller.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> Transitions = new();

    internal AnimatorState(int index, string name, float duration, bool loop, AnimationClip? clip)
    {
        Index = index;
        Name = name;
        Duration = duration;
        Loop = loop;
        Clip = clip;
    }

    internal int Index { get; }

    public string Name { get; }

    /// <summary>Seconds of one run of the state: normalised time reaches 1 after this long.</summary>
    public float Duration { get; }

    /// <summary>Whether the state's clip starts over after <see cref="Duration"/>; a state without a loop holds its last pose.</summary>
    public bool Loop { get; }

    /// <summary>The clip posed while the state runs, or null for a state that only keeps time.</summary>
    public AnimationClip? Clip { get; }
}

/// <summary>
/// A definition of animation logic that any number of <see cref="Animator"/>s share: parameters (bool,
/// float, trigger, with defaults), named states, and transitions between them with conditions. Build
/// it in code, then hand it to animators; once an animator uses it, it is locked and further changes
/// throw, because animators cache its layout.
/// <example><code>
/// var demon = new AnimatorController("Demon");
/// demon.AddFloat("locomotion");
/// demon.AddTrigger("MeeleeAttack");
/// demon.AddState("idle", 1f, loop: true);
/// demon.AddState("walk", 1f, loop: true);
/// demon.AddState("strike", 0.8f);
/// demon.AddTransition("idle", "walk").WhenGreater("locomotion", 0.1f);
/// demon.AddTransition("walk", "idle").WhenLess("locomotion", 0.1f);
/// demon.AddTransitionFromAnyState("strike").WhenTriggered("MeeleeAttack");
/// demon.AddTransition("strike", "idle").AfterExitTime();
/// </code></example>
/// The first state added is the default state unless <see cref="DefaultState"/> is set.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorParameter> parameters = new();
    readonly Dictionary<string, int> parameterIds = new(StringComparer.Ordinal);
    readonly List<AnimatorState> states = new();
    readonly Dictionary<string, int> stateIndices = new(StringComparer.Ordinal);
    readonly List<AnimatorTransition> anyStateTransitions = new();
    AnimatorState? defaultState;

    public AnimatorController(string name = "Controller")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>True once an animator uses the controller; it can no longer change.</summary>
    public bool IsLocked { get; private set; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>The state every animator starts in. Setting it to a name not added throws.</summary>
    public string? DefaultState
    {
        get => defaultState?.Name;
        set
        {
            CheckUnlocked();
            ArgumentNullException.ThrowIfNull(value);
            defaultState = RequireState(value, nameof(value));
        }
    }

    internal AnimatorState? DefaultStateDefinition => defaultState;

    internal List<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    public AnimatorParameter AddBool(string name, bool defaultValue = false) =>
        AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f)
    {
        if (!float.IsFinite(defaultValue))
            throw new ArgumentOutOfRangeException(nameof(defaultValue), defaultValue, "A float parameter's default must be finite.");
        return AddParameter(name, AnimatorParameterType.Float, defaultValue);
    }

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>Adds a state that keeps time for <paramref name="duration"/> seconds and poses nothing.</summary>
    public AnimatorState AddState(string name, float duration, bool loop = false) => AddState(name, duration, loop, null);

    /// <summary>Adds a state that poses <paramref name="clip"/>; its duration is the clip's length and it loops when the clip does.</summary>
    public AnimatorState AddState(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return AddState(name, clip.Length, clip.WrapMode == ClipWrapMode.Loop, clip);
    }

    AnimatorState AddState(string name, float duration, bool loop, AnimationClip? clip)
    {
        CheckUnlocked();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, $"State '{name}' needs a finite duration of at least 0 seconds.");
        if (stateIndices.ContainsKey(name))
            throw new ArgumentException($"Controller '{Name}' already has a state named '{name}'.", nameof(name));
        var state = new AnimatorState(states.Count, name, duration, loop, clip);
        stateIndices.Add(name, state.Index);
        states.Add(state);
        defaultState ??= state;
        return state;
    }

    /// <summary>
    /// Adds a transition from state <paramref name="from"/> to <paramref name="to"/>; give it conditions
    /// with the methods of the result. A state's transitions are tried in the order they were added,
    /// after the any-state transitions.
    /// </summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        CheckUnlocked();
        var source = RequireState(from, nameof(from));
        var transition = new AnimatorTransition(this, source, RequireState(to, nameof(to)));
        source.Transitions.Add(transition);
        return transition;
    }

    /// <summary>
    /// Adds a transition to <paramref name="to"/> that can leave any state but <paramref name="to"/>
    /// itself. Any-state transitions are tried first, in the order they were added.
    /// </summary>
    public AnimatorTransition AddTransitionFromAnyState(string to)
    {
        CheckUnlocked();
        var transition = new AnimatorTransition(this, null, RequireState(to, nameof(to)));
        anyStateTransitions.Add(transition);
        return transition;
    }

    /// <summary>The id of the parameter called <paramref name="name"/>, or -1. Look ids up once and keep them.</summary>
    public int FindParameter(string name) =>
        name != null && parameterIds.TryGetValue(name, out int id) ? id : -1;

    /// <summary>The index of the state called <paramref name="name"/>, or -1.</summary>
    public int FindState(string name) =>
        name != null && stateIndices.TryGetValue(name, out int index) ? index : -1;

    internal AnimatorParameter RequireParameter(string name, AnimatorParameterType type, string argument)
    {
        int id = FindParameter(name);
        if (id < 0)
            throw new ArgumentException($"Controller '{Name}' has no parameter named '{name}'; add it before using it in a condition.", argument);
        var parameter = parameters[id];
        if (parameter.Type != type)
            throw new ArgumentException($"Parameter '{name}' of controller '{Name}' is a {parameter.Type}, not a {type}.", argument);
        return parameter;
    }

    /// <summary>Called by an animator that starts using the controller.</summary>
    internal void Lock()
    {
        if (defaultState == null)
            throw new InvalidOperationException($"Controller '{Name}' has no states; add at least one before giving it to an animator.");
        IsLocked = true;
    }

    internal void CheckUnlocked()
    {
        if (IsLocked)
            throw new InvalidOperationException($"Controller '{Name}' is in use by an animator and can no longer change; build it completely first.");
    }

    AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        CheckUnlocked();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameterIds.ContainsKey(name))
            throw new ArgumentException($"Controller '{Name}' already has a parameter named '{name}'.", nameof(name));
        var parameter = new AnimatorParameter(parameters.Count, name, type, defaultValue);
        parameterIds.Add(name, parameter.Id);
        parameters.Add(parameter);
        return parameter;
    }

    AnimatorState RequireState(string name, string argument)
    {
        ArgumentNullException.ThrowIfNull(name, argument);
        if (!stateIndices.TryGetValue(name, out int index))
            throw new ArgumentException($"Controller '{Name}' has no state named '{name}'; add the state first.", argument);
        return states[index];
    }
}
