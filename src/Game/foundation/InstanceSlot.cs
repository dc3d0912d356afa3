using Dreadhaul.Engine;

/// <summary>
/// A class-wide reference to the one instance of a component, read through a static property of the
/// component. It reads as empty once its component is destroyed (with its scene, say), so the copy
/// in the next scene can register. Each Register method is one way a component claims the slot;
/// the component calls it from the step its style names (creation or first frame).
/// </summary>
public sealed class InstanceSlot<T> where T : Component
{
    readonly ComponentSlot<T> slot = new();

    /// <summary>The registered component, or null when none is or it was destroyed.</summary>
    public T? Value => slot.Value;

    public bool IsSet => slot.IsSet;

    /// <summary>First copy wins: registers <paramref name="candidate"/> only when the slot is empty. A later copy stays alive, unregistered.</summary>
    public bool RegisterIfEmpty(T candidate)
    {
        if (slot.IsSet)
            return false;
        slot.Value = candidate;
        return true;
    }

    /// <summary>Last copy wins: always registers <paramref name="candidate"/>.</summary>
    public void Register(T candidate) => slot.Value = candidate;

    /// <summary>
    /// One copy for the whole run: when another copy is registered, <paramref name="candidate"/>'s
    /// object is destroyed (at the end of the frame) and false is returned; otherwise the candidate
    /// registers and its object is kept across scene loads.
    /// </summary>
    public bool RegisterForRun(T candidate)
    {
        if (slot.IsSet && slot.Value != candidate)
        {
            candidate.Object.Destroy();
            return false;
        }
        slot.Value = candidate;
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
        if (!registered && slot.Value != candidate)
            candidate.Object.Destroy();
        candidate.Object.KeepAcrossSceneLoads();
        return registered || slot.Value == candidate;
    }
}

/// <summary>A plain (non-component) object made on first use and kept for the rest of the process.</summary>
public sealed class LazyInstance<T> where T : class, new()
{
    T? value;

    public T Value => value ??= new T();

    public bool IsCreated => value != null;
}
