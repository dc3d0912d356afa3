namespace Dreadhaul.Engine.Animation;

/// <summary>How a condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool parameter equals the expected value (true when <see cref="AnimatorCondition.Threshold"/> is 1).</summary>
    BoolEquals,
    /// <summary>A float parameter is strictly greater than the threshold.</summary>
    Greater,
    /// <summary>A float parameter is strictly less than the threshold.</summary>
    Less,
    /// <summary>A trigger parameter is set; taking the transition resets it.</summary>
    Triggered,
}

/// <summary>One test of a transition.</summary>
public readonly record struct AnimatorCondition(int ParameterId, AnimatorConditionMode Mode, float Threshold);

/// <summary>
/// A transition of an <see cref="AnimatorController"/>: taken when every condition holds and, with an
/// exit time, once the current state's normalised time has reached it. A transition with neither
/// conditions nor exit time is taken at once. Add conditions while building the controller.
/// </summary>
public sealed class AnimatorTransition
{
    readonly AnimatorController controller;
    readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState? from, AnimatorState to)
    {
        this.controller = controller;
        From = from;
        To = to;
    }

    /// <summary>The state it leaves, or null for an any-state transition.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Whether the transition waits for <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; private set; }

    /// <summary>Normalised time of the current state (1 = one full run) the transition waits for.</summary>
    public float ExitTime { get; private set; } = 1f;

    internal List<AnimatorCondition> ConditionList => conditions;

    /// <summary>Requires the bool parameter <paramref name="name"/> to equal <paramref name="value"/>.</summary>
    public AnimatorTransition When(string name, bool value) =>
        Add(name, AnimatorParameterType.Bool, AnimatorConditionMode.BoolEquals, value ? 1f : 0f);

    /// <summary>Requires the float parameter <paramref name="name"/> to be greater than <paramref name="threshold"/>.</summary>
    public AnimatorTransition WhenGreater(string name, float threshold) =>
        Add(name, AnimatorParameterType.Float, AnimatorConditionMode.Greater, threshold);

    /// <summary>Requires the float parameter <paramref name="name"/> to be less than <paramref name="threshold"/>.</summary>
    public AnimatorTransition WhenLess(string name, float threshold) =>
        Add(name, AnimatorParameterType.Float, AnimatorConditionMode.Less, threshold);

    /// <summary>Requires the trigger <paramref name="name"/> to be set; taking the transition resets it.</summary>
    public AnimatorTransition WhenTriggered(string name) =>
        Add(name, AnimatorParameterType.Trigger, AnimatorConditionMode.Triggered, 0f);

    /// <summary>Waits until the current state's normalised time reaches <paramref name="normalizedTime"/> (1: the end of its first run).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        controller.CheckUnlocked();
        if (!(normalizedTime >= 0f) || float.IsInfinity(normalizedTime))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time is a finite normalised time of at least 0.");
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    AnimatorTransition Add(string name, AnimatorParameterType type, AnimatorConditionMode mode, float threshold)
    {
        controller.CheckUnlocked();
        if (!float.IsFinite(threshold))
            throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "A condition's threshold must be finite.");
        var parameter = controller.RequireParameter(name, type, nameof(name));
        conditions.Add(new AnimatorCondition(parameter.Id, mode, threshold));
        return this;
    }
}
