using Dreadhaul.Engine;

/// <summary>The mission's enemy spawner. For now only the state a revive clears.</summary>
public class EnemySpawner : Behaviour
{
    public SceneObject? CurrentEnabledEnemy;
    public bool isEnemyActive;
}
