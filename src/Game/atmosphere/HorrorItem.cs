using Dreadhaul.Engine;

namespace Vexmoor;

/// <summary>
/// Marks a source of dread the player senses: a demon, a haunted corner. Live sources are kept in a
/// list of their engine's own, in the order they became active, so the horror detector reads them
/// without searching the scene.
/// </summary>
public class HorrorItem : Behaviour
{
    static readonly EngineLocal<List<HorrorItem>> active = new();

    /// <summary>The active sources of <paramref name="engine"/>, earliest first; empty when there are none.</summary>
    public static IReadOnlyList<HorrorItem> Active(GameEngine engine) => active.Of(engine) ?? (IReadOnlyList<HorrorItem>)Array.Empty<HorrorItem>();

    protected override void OnEnabled()
    {
        var list = active.Of(Engine);
        if (list == null)
        {
            list = new List<HorrorItem>();
            active.Set(Engine, list);
        }
        list.Add(this);
    }

    protected override void OnDisabled() => active.Of(Engine)?.Remove(this);
}
