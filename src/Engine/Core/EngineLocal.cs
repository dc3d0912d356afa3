namespace Dreadhaul.Engine;

/// <summary>
/// A class-wide value that each engine keeps apart: held in a static field, read and written
/// through <see cref="GameEngine.Current"/> (or an engine named outright), so two engines in one
/// process never see each other's. Reading costs an array index; nothing is allocated.
/// </summary>
public sealed class EngineLocal<T> where T : class
{
    readonly int index = EngineLocalIndex.Next();

    /// <summary>The current engine's value; null when none was set or no engine is current.</summary>
    public T? Value
    {
        get => GameEngine.Current is { } engine ? Of(engine) : null;
        set => Set(Required(), value);
    }

    /// <summary>The value <paramref name="engine"/> keeps.</summary>
    public T? Of(GameEngine engine) => (T?)engine.GetLocal(index);

    public void Set(GameEngine engine, T? value) => engine.SetLocal(index, value);

    /// <summary>The current engine's value, made with <paramref name="create"/> when it has none.</summary>
    public T GetOrCreate(Func<T> create)
    {
        var engine = Required();
        if (Of(engine) is { } found)
            return found;
        var made = create();
        Set(engine, made);
        return made;
    }

    static GameEngine Required() =>
        GameEngine.Current ?? throw new InvalidOperationException($"No engine is current on this thread, so no {typeof(T).Name} can be kept.");
}

/// <summary>
/// A class-wide reference to a component, kept per engine (see <see cref="EngineLocal{T}"/>). It reads
/// as empty once its component is destroyed.
/// </summary>
public sealed class EngineSlot<T> where T : Component
{
    readonly EngineLocal<T> local = new();

    /// <summary>The current engine's component, or null when none was set, it was destroyed or no engine is current.</summary>
    public T? Value
    {
        get => GameEngine.Current is { } engine ? Of(engine) : null;
        set => local.Value = value;
    }

    public bool IsSet => Value != null;

    /// <summary>The component <paramref name="engine"/> keeps, or null when it was destroyed.</summary>
    public T? Of(GameEngine engine)
    {
        var target = local.Of(engine);
        if (target != null && target.IsDestroyed)
        {
            local.Set(engine, null);
            return null;
        }
        return target;
    }

    public void Set(GameEngine engine, T? value) => local.Set(engine, value);
}

/// <summary>Numbers every engine-local slot of the process, whatever its type, so each has its own place in an engine.</summary>
static class EngineLocalIndex
{
    static int count;

    public static int Next() => Interlocked.Increment(ref count) - 1;
}
