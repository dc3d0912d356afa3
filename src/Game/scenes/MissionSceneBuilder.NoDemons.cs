using Dreadhaul.Engine;
using Vexmoor;

public static partial class MissionSceneBuilder
{
    /// <summary>
    /// A mission without demons (the --no-demons launch option): the level's spawner makes none and
    /// the hunters stay parked.
    /// </summary>
    static void HoldDemonsBack(Scene scene, GameManager manager)
    {
        if (scene.FindFirst<EnemySpawnerScript>(includeInactive: true) is { } lurkers)
            lurkers.canSpawn = false;
        manager.enemySpawner?.Object.SetActive(false);
    }
}
