namespace Dreadhaul.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: holds the parameter values, the current
/// state and its time, takes transitions and poses the current state's clip.
/// <para>
/// Once per frame, in the after-frame step (so it sees every parameter set during the frame's steps),
/// the current state's time moves on by the frame's scaled time times <see cref="Speed"/>; then the
/// any-state transitions and then the current state's own are tried, each in the order they were
/// added, and the first whose conditions hold is taken (at most one per frame). Triggers it tests
/// are reset; a trigger no transition takes stays set until one does or it is reset. The new state
/// starts at time 0. While the time scale or <see cref="Speed"/> is 0, or the animator is disabled,
/// nothing moves and no transition is taken; parameters can still be set.
/// </para>
/// A parameter name the controller does not have is logged once per animator and ignored. The string
/// overloads look names up in a dictionary; for hot paths look the id up once with
/// <see cref="FindParameter"/> and use the id overloads. Main thread only.
/// </summary>
public sealed class Animator : Behaviour
{
    // Seconds of slack on exit times, so frame times that sum a hair under the duration still end on that frame.
    const double ExitTimeTolerance = 1e-5;

    AnimatorController? controller;
    float[] values = Array.Empty<float>();
    ClipBinding?[] bindings = Array.Empty<ClipBinding?>();
    AnimatorState? current;
    // Double so a state looped for hours still keeps frame-sized steps.
    double stateTime;
    float speed = 1f;
    HashSet<string>? warned;

    /// <summary>
    /// The controller this animator runs. Setting it locks the controller, resets every parameter to
    /// its default and enters the default state.
    /// </summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (value == controller)
                return;
            value?.Lock();
            controller = value;
            values = value == null ? Array.Empty<float>() : new float[value.Parameters.Count];
            bindings = value == null ? Array.Empty<ClipBinding?>() : new ClipBinding?[value.States.Count];
            allBound = false;
            if (value != null)
            {
                for (int i = 0; i < values.Length; i++)
                    values[i] = value.Parameters[i].DefaultValue;
            }
            current = value?.DefaultStateDefinition;
            stateTime = 0f;
        }
    }

    /// <summary>Factor on scaled time for state time; 1 by default, 0 holds. Must be finite and at least 0.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "An animator's speed must be a finite number of at least 0.");
            speed = value;
        }
    }

    /// <summary>Raised when the state changes, by a transition or by <see cref="Play"/>, with the names of the old and the new state.</summary>
    public event Action<string, string>? StateChanged;

    /// <summary>The current state's name, or "" without a controller.</summary>
    public string CurrentStateName => current?.Name ?? "";

    /// <summary>Scaled seconds spent in the current state (times <see cref="Speed"/>).</summary>
    public float StateTime => (float)stateTime;

    /// <summary>
    /// Time in the current state over its duration: 1 at the end of its first run, and on past 1 for
    /// a looping state (2 after two runs). A state of no duration reads 1.
    /// </summary>
    public float NormalizedTime => current == null ? 0f : current.Duration > 0f ? (float)(stateTime / current.Duration) : 1f;

    /// <summary>True when the current state is called <paramref name="stateName"/>.</summary>
    public bool IsInState(string stateName) => current != null && string.Equals(current.Name, stateName, StringComparison.Ordinal);

    /// <summary>The id of a parameter for the id overloads, or -1 (no controller, or no such parameter).</summary>
    public int FindParameter(string name) => controller?.FindParameter(name) ?? -1;

    /// <summary>Switches to the state called <paramref name="stateName"/> at once, at <paramref name="normalizedTime"/> of it; false (logged once) when there is no such state.</summary>
    public bool Play(string stateName, float normalizedTime = 0f)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "A normalised time must be finite and at least 0.");
        if (controller == null)
        {
            WarnOnce("", $"The animator on '{Object.Name}' has no controller; cannot play state '{stateName}'.");
            return false;
        }
        int index = controller.FindState(stateName);
        if (index < 0)
        {
            WarnOnce("state:" + stateName, $"The animator on '{Object.Name}': controller '{controller.Name}' has no state named '{stateName}'.");
            return false;
        }
        var target = controller.States[index];
        Enter(target, normalizedTime * target.Duration);
        return true;
    }

    public void SetBool(string name, bool value) => SetBool(Lookup(name, AnimatorParameterType.Bool), value);

    public void SetBool(int id, bool value)
    {
        if (Check(id, AnimatorParameterType.Bool))
            values[id] = value ? 1f : 0f;
    }

    public bool GetBool(string name) => GetBool(Lookup(name, AnimatorParameterType.Bool));

    public bool GetBool(int id) => Check(id, AnimatorParameterType.Bool) && values[id] != 0f;

    public void SetFloat(string name, float value) => SetFloat(Lookup(name, AnimatorParameterType.Float), value);

    /// <summary>Sets a float parameter; a value that is not finite is logged and ignored.</summary>
    public void SetFloat(int id, float value)
    {
        if (!Check(id, AnimatorParameterType.Float))
            return;
        if (!float.IsFinite(value))
        {
            WarnOnce("nan:" + controller!.Parameters[id].Name, $"The animator on '{Object.Name}': ignored a value of {value} for float parameter '{controller.Parameters[id].Name}'.");
            return;
        }
        values[id] = value;
    }

    public float GetFloat(string name) => GetFloat(Lookup(name, AnimatorParameterType.Float));

    public float GetFloat(int id) => Check(id, AnimatorParameterType.Float) ? values[id] : 0f;

    /// <summary>Sets a trigger; it stays set until a transition takes it or <see cref="ResetTrigger(string)"/> clears it.</summary>
    public void SetTrigger(string name) => SetTrigger(Lookup(name, AnimatorParameterType.Trigger));

    public void SetTrigger(int id)
    {
        if (Check(id, AnimatorParameterType.Trigger))
            values[id] = 1f;
    }

    public void ResetTrigger(string name) => ResetTrigger(Lookup(name, AnimatorParameterType.Trigger));

    public void ResetTrigger(int id)
    {
        if (Check(id, AnimatorParameterType.Trigger))
            values[id] = 0f;
    }

    /// <summary>True while the trigger is set and not yet taken by a transition.</summary>
    public bool IsTriggerSet(string name) => IsTriggerSet(Lookup(name, AnimatorParameterType.Trigger));

    public bool IsTriggerSet(int id) => Check(id, AnimatorParameterType.Trigger) && values[id] != 0f;

    protected internal override void OnAfterFrame()
    {
        if (current == null)
            return;
        double deltaTime = Clock.DeltaTime * speed;
        if (deltaTime <= 0f)
            return;
        stateTime += deltaTime;
        var next = FindTransition(current);
        if (next != null)
        {
            ConsumeTriggers(next);
            Enter(next.To, 0f);
        }
        Pose();
    }

    AnimatorTransition? FindTransition(AnimatorState state)
    {
        var anyState = controller!.AnyStateTransitions;
        for (int i = 0; i < anyState.Count; i++)
        {
            var transition = anyState[i];
            if (transition.To != state && Holds(transition))
                return transition;
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i]))
                return own[i];
        }
        return null;
    }

    bool Holds(AnimatorTransition transition)
    {
        if (transition.HasExitTime && stateTime < transition.ExitTime * current!.Duration - ExitTimeTolerance)
            return false;
        var conditions = transition.ConditionList;
        for (int i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            float value = values[condition.ParameterId];
            bool holds = condition.Mode switch
            {
                AnimatorConditionMode.BoolEquals => (value != 0f) == (condition.Threshold != 0f),
                AnimatorConditionMode.Greater => value > condition.Threshold,
                AnimatorConditionMode.Less => value < condition.Threshold,
                _ => value != 0f,
            };
            if (!holds)
                return false;
        }
        return true;
    }

    void ConsumeTriggers(AnimatorTransition transition)
    {
        var conditions = transition.ConditionList;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Mode == AnimatorConditionMode.Triggered)
                values[conditions[i].ParameterId] = 0f;
        }
    }

    void Enter(AnimatorState state, double time)
    {
        string previous = CurrentStateName;
        current = state;
        stateTime = time;
        StateChanged?.Invoke(previous, state.Name);
    }

    void Pose()
    {
        var state = current!;
        if (state.Clip == null)
            return;
        float at;
        if (state.Duration <= 0f)
            at = 0f;
        else if (state.Loop)
            at = (float)(stateTime % state.Duration);
        else
            at = (float)Math.Min(stateTime, state.Duration);
        if (!allBound)
            BindAll();
        bindings[state.Index]!.Apply(at);
    }

    // Every state's clip is bound to the bones at the first pose, so entering a state later in
    // play (a demon's first strike) allocates nothing.
    bool allBound;

    void BindAll()
    {
        allBound = true;
        var states = controller!.States;
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Clip is { } clip)
                bindings[i] ??= new ClipBinding(clip, Transform, $"Animator on '{Object.Name}'");
        }
    }

    int Lookup(string name, AnimatorParameterType type)
    {
        if (controller == null)
        {
            WarnOnce("", $"The animator on '{Object.Name}' has no controller; parameter '{name}' is ignored.");
            return -1;
        }
        int id = controller.FindParameter(name);
        if (id < 0)
            WarnOnce(name ?? "", $"The animator on '{Object.Name}': controller '{controller.Name}' has no {type} parameter named '{name}'; it is ignored.");
        // -2 marks a miss that was already reported, so the id check stays quiet.
        return id < 0 ? -2 : id;
    }

    bool Check(int id, AnimatorParameterType type)
    {
        if (id == -2)
            return false;
        if (controller == null)
        {
            WarnOnce("", $"The animator on '{Object.Name}' has no controller; its parameters are ignored.");
            return false;
        }
        if ((uint)id >= (uint)values.Length)
        {
            WarnOnce("id:" + id, $"The animator on '{Object.Name}': controller '{controller.Name}' has no parameter with id {id}; it is ignored.");
            return false;
        }
        var parameter = controller.Parameters[id];
        if (parameter.Type != type)
        {
            WarnOnce("type:" + parameter.Name + type, $"The animator on '{Object.Name}': parameter '{parameter.Name}' is a {parameter.Type}, not a {type}; the call is ignored.");
            return false;
        }
        return true;
    }

    void WarnOnce(string key, string message)
    {
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (warned.Add(key))
            Log.Warning(message);
    }
}
