namespace Dreadhaul.Engine;

/// <summary>
/// A piece of behaviour attached to a <see cref="SceneObject"/>. The engine calls the steps below
/// on the main thread, in this order for each component:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the component is added to an object that is active in a
/// live scene, or later when the object first becomes active. An object created inactive gets no steps.</item>
/// <item><see cref="OnEnabled"/>: right after creation, and whenever the component becomes live again
/// (object active in the hierarchy and, for a <see cref="Behaviour"/>, enabled).</item>
/// <item><see cref="OnFirstFrame"/>: once, inside the first frame in which the component is live,
/// before its first <see cref="OnFrame"/>.</item>
/// <item>Every frame while live: <see cref="OnFixedStep"/> (zero or more times, from scaled time), then
/// <see cref="OnFrame"/>, then routines resume and delayed calls run, then <see cref="OnAfterFrame"/>.</item>
/// <item><see cref="OnDisabled"/>: whenever it stops being live; <see cref="OnDestroyed"/>: once, when its
/// destruction takes effect at the end of the frame.</item>
/// </list>
/// Components added during a frame's per-frame steps get their first per-frame step in the next frame.
/// </summary>
public abstract partial class Component
{
    SceneObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException("The component is not attached to an object; add it with SceneObject.AddComponent.");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The engine that runs this component's scene.</summary>
    public GameEngine Engine => Object.Engine;

    /// <summary>Shortcut for the engine's clocks.</summary>
    public Clock Clock => Object.Engine.Clock;

    /// <summary>True once the component's (or its object's) destruction has taken effect.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the engine calls the component's per-frame steps.</summary>
    public bool IsLive => owner != null && !IsDestroyed && !Faulted && owner.IsRunning && IsSelfEnabled;

    /// <summary>For a plain component always true; a <see cref="Behaviour"/> answers its enabled flag.</summary>
    protected virtual bool IsSelfEnabled => true;

    internal bool WasCreated;
    internal bool Faulted;
    internal bool HasStarted;
    internal bool IsEnabledNotified;
    internal bool StartQueued;
    internal bool DestroyQueued;
    internal bool InFrameList;
    internal bool InAfterFrameList;
    internal bool InFixedList;
    internal ComponentHooks Hooks;

    internal void Attach(SceneObject sceneObject)
    {
        owner = sceneObject;
        Hooks = ComponentHookCache.Get(GetType());
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Destroys this component alone at the end of the frame.</summary>
    public void Destroy() => Object.Engine.QueueDestroy(this);

    /// <summary>Runs once when the component is created (see the class summary for the order).</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Runs whenever the component becomes live.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Runs once, before the component's first <see cref="OnFrame"/>.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Runs zero or more times per frame, once per fixed step of scaled time.</summary>
    protected internal virtual void OnFixedStep() { }

    /// <summary>Runs once per frame while live.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Runs once per frame, after every component's <see cref="OnFrame"/> and the routines.</summary>
    protected internal virtual void OnAfterFrame() { }

    /// <summary>Runs whenever the component stops being live.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Runs once when the component's destruction takes effect.</summary>
    protected internal virtual void OnDestroyed() { }
}

/// <summary>A component with an enabled flag: a disabled behaviour gets no per-frame steps.</summary>
public abstract class Behaviour : Component
{
    bool enabled = true;

    /// <summary>Whether the behaviour wants its per-frame steps. Changing it runs the enable or disable step at once.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (!IsDestroyed && WasCreated)
                Object.Engine.RefreshLiveState(this);
        }
    }

    protected override bool IsSelfEnabled => enabled;
}

/// <summary>Which per-frame steps a component type overrides, so the loop only calls those.</summary>
[Flags]
internal enum ComponentHooks : byte
{
    None = 0,
    Frame = 1,
    AfterFrame = 2,
    FixedStep = 4,
}

internal static class ComponentHookCache
{
    static readonly Dictionary<Type, ComponentHooks> cache = new();

    public static ComponentHooks Get(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var hooks))
                return hooks;
            hooks = ComponentHooks.None;
            if (Overrides(type, nameof(Component.OnFrame)))
                hooks |= ComponentHooks.Frame;
            if (Overrides(type, nameof(Component.OnAfterFrame)))
                hooks |= ComponentHooks.AfterFrame;
            if (Overrides(type, nameof(Component.OnFixedStep)))
                hooks |= ComponentHooks.FixedStep;
            cache[type] = hooks;
            return hooks;
        }
    }

    static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return info != null && info.GetBaseDefinition().DeclaringType == typeof(Component) && info.DeclaringType != typeof(Component);
    }
}

internal static class ComponentHooksExtensions
{
    public static bool Has(this ComponentHooks hooks, ComponentHooks flag) => (hooks & flag) != 0;
}
