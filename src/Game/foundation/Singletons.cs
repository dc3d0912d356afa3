using Dreadhaul.Engine;

/// <summary>Empty base component of <see cref="SingletonPro{T}"/>.</summary>
public class ROL : Behaviour
{
}

/// <summary>
/// Gives the component class T one instance for the whole run: the first copy registers and
/// survives scene loads, later copies destroy their own object. <see cref="Instance"/> finds or
/// creates the instance when none is registered.
/// </summary>
public class Singleton<T> : Behaviour where T : Component, new()
{
    static readonly EngineSlot<T> slot = new();

    /// <summary>The registered component; empty once it is destroyed.</summary>
    protected static T? instance
    {
        get => slot.Value;
        set => slot.Value = value;
    }

    /// <summary>The registered instance, found in the loaded scenes or created when there is none.</summary>
    public static T Instance => SingletonRules.FindOrCreate(slot);

    protected override void OnCreated() => SingletonRules.RegisterForRun(slot, this);

    /// <summary>Registers this copy in its engine's slot when that slot is empty.</summary>
    protected void ClaimIfEmpty()
    {
        if (slot.Of(Engine) == null)
            slot.Set(Engine, this as T);
    }
}

/// <summary>Shares <see cref="Singleton{T}"/>'s instance, but a copy only registers when none is, and nothing survives scene loads.</summary>
public class SingletonScene<T> : Singleton<T> where T : Component, new()
{
    protected override void OnCreated() => ClaimIfEmpty();
}

/// <summary>Same rules as <see cref="Singleton{T}"/>, on the <see cref="ROL"/> base and with a reference of its own.</summary>
public class SingletonPro<T> : ROL where T : Component, new()
{
    static readonly EngineSlot<T> slot = new();

    protected static T? instance
    {
        get => slot.Value;
        set => slot.Value = value;
    }

    public static T Instance => SingletonRules.FindOrCreate(slot);

    protected override void OnCreated() => SingletonRules.RegisterForRun(slot, this);

    /// <summary>Registers this copy in its engine's slot when that slot is empty.</summary>
    protected void ClaimIfEmpty()
    {
        if (slot.Of(Engine) == null)
            slot.Set(Engine, this as T);
    }
}

/// <summary>Shares <see cref="SingletonPro{T}"/>'s instance with the scene-only rules of <see cref="SingletonScene{T}"/>.</summary>
public class SingletonScenePro<T> : SingletonPro<T> where T : Component, new()
{
    protected override void OnCreated() => ClaimIfEmpty();
}

/// <summary>A reference of its own that the first copy claims; no public accessor, nothing survives scene loads.</summary>
public class SingletonInternal<T> : Behaviour where T : Component
{
    static readonly EngineSlot<T> slot = new();

    protected static T? instance
    {
        get => slot.Value;
        set => slot.Value = value;
    }

    protected override void OnCreated()
    {
        if (slot.Of(Engine) == null)
            slot.Set(Engine, this as T);
    }
}

/// <summary>The rules the singleton bases share.</summary>
static class SingletonRules
{
    /// <summary>Returns the registered T; else registers the first active T of the loaded scenes; else makes one.</summary>
    public static T FindOrCreate<T>(EngineSlot<T> slot) where T : Component, new()
    {
        var found = slot.Value;
        if (found != null)
            return found;
        var engine = GameEngine.Current ?? throw new InvalidOperationException($"No engine is running, so no {typeof(T).Name} can be found or made.");
        slot.Value = engine.Scenes.FindFirst<T>();
        if (slot.Value == null)
        {
            // Adding the component runs its creation step at once; a T that derives from a run-wide
            // base registers itself there, and the same component is stored again here.
            var holder = engine.CreateObject(typeof(T).Name);
            slot.Value = holder.AddComponent<T>();
        }
        return slot.Value!;
    }

    /// <summary>A duplicate destroys its own object; the registered copy (this one) survives scene loads.</summary>
    public static void RegisterForRun<T>(EngineSlot<T> slot, Component self) where T : Component
    {
        var current = slot.Of(self.Engine);
        if (current != null && current != self)
        {
            self.Object.Destroy();
            return;
        }
        slot.Set(self.Engine, self as T);
        self.Object.KeepAcrossSceneLoads();
    }
}
