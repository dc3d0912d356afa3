using Dreadhaul.Engine;

/// <summary>
/// A class-wide reference to the one instance of a component, read through a static property of the
/// component. Each engine keeps its own (see <see cref="EngineSlot{T}"/>): a read goes to the engine
/// that runs the calling code, a registration to the candidate's engine. It reads as empty once its
/// component is destroyed (with its scene, say), so the copy in the next scene can register. Each
/// Register method is one way a component claims the slot; the component calls it from the step its
/// style names (creation or first frame).
/// </summary>
public sealed class InstanceSlot<T> where T : Component
{
    readonly EngineSlot<T> slot = new();

    /// <summary>The registered component of the current engine, or null when none is or it was destroyed.</summary>
    public T? Value => slot.Value;

    public bool IsSet => slot.IsSet;

    /// <summary>First copy wins: registers <paramref name="candidate"/> only when the slot is empty. A later copy stays alive, unregistered.</summary>
    public bool RegisterIfEmpty(T candidate)
    {
        if (slot.Of(candidate.Engine) != null)
            return false;
        slot.Set(candidate.Engine, candidate);
        return true;
    }

    /// <summary>Last copy wins: always registers <paramref name="candidate"/>.</summary>
    public void Register(T candidate) => slot.Set(candidate.Engine, candidate);

    /// <summary>
    /// One copy for the whole run: when another copy is registered, <paramref name="candidate"/>'s
    /// object is destroyed (at the end of the frame) and false is returned; otherwise the candidate
    /// registers and its object is kept across scene loads.
    /// </summary>
    public bool RegisterForRun(T candidate)
    {
        var registered = slot.Of(candidate.Engine);
        if (registered != null && registered != candidate)
        {
            candidate.Object.Destroy();
            return false;
        }
        slot.Set(candidate.Engine, candidate);
        candidate.Object.KeepAcrossSceneLoads();
        return true;
    }

    /// <summary>
    /// One copy for the whole run, every copy kept across loads: registers <paramref name="candidate"/>
    /// when the slot is empty, otherwise destroys the candidate's object; either way the candidate's
    /// object is marked to survive scene loads.
    /// </summary>
    public bool RegisterForRunAlwaysKept(T candidate)
    {
        bool registered = RegisterIfEmpty(candidate);
        bool isRegistered = slot.Of(candidate.Engine) == candidate;
        if (!registered && !isRegistered)
            candidate.Object.Destroy();
        candidate.Object.KeepAcrossSceneLoads();
        return registered || isRegistered;
    }
}

/// <summary>A plain (non-component) object made on first use and kept for the rest of the current engine's run.</summary>
public sealed class LazyInstance<T> where T : class, new()
{
    readonly EngineLocal<T> value = new();

    public T Value => value.GetOrCreate(static () => new T());

    public bool IsCreated => value.Value != null;
}
