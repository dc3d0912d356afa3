using Dreadhaul.Engine;

namespace Vexmoor;

/// <summary>The level's demon spawner. For now only the list of demons the blue light reaches.</summary>
public class EnemySpawnerScript : Behaviour
{
    static readonly InstanceSlot<EnemySpawnerScript> slot = new();

    /// <summary>The level's spawner; the copy created last wins.</summary>
    public static EnemySpawnerScript? Instance => slot.Value;

    public readonly List<SceneObject?> Demons = new();

    protected override void OnCreated() => slot.Register(this);
}
