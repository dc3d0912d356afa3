using System.Numerics;
using Dreadhaul.Engine;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Enemies;

/// <summary>
/// The real mission scene with its demons held back: the level spawner makes none and the mission
/// spawner is switched off, the player stands still in the storage hall, and a test brings in the
/// demons it wants (pool demons, woken where it says). The demons play the given difficulty's
/// tuning: Hard, the plain rules (noticed through walls, every demon chasing), unless a test asks.
/// </summary>
public sealed class DemonArena : IDisposable
{
    /// <summary>The hall's long open row, and the column the player stands in.</summary>
    public const int HallRow = 20;
    public const int PlayerColumn = 3;

    public readonly MissionScene Run;

    public DemonArena(bool keepSpawners = false, int difficulty = DemonTuning.HardIndex)
    {
        Run = MissionScene.Boot(store: store => store.SetInt(ProgressKeys.Difficulty, difficulty));
        if (!keepSpawners)
        {
            Spawner.canSpawn = false;
            foreach (var made in Spawner.Demons)
                made?.Destroy();
            Pool.Object.SetActive(false);
        }
        Player.DeactivatePlayer();
        Player.Transform.Position = Cell(PlayerColumn, HallRow);
        // Past the game's first seconds, so a demon's first strike and first flames are not held back by their spacing.
        Run.Host.RunSeconds(2.5);
    }

    public void Dispose() => Run.Dispose();

    public HeroPlayerScript Player => HeroPlayerScript.Instance!;
    public EnemySpawnerScript Spawner => EnemySpawnerScript.Instance!;
    public EnemySpawner Pool => GameManager.Instance!.enemySpawner!;
    public VexmoorGameManager Settings => VexmoorGameManager.Instance!;
    public float Now => (float)Run.Host.Engine.Clock.Time;

    public static Vector3 Cell(int column, int row) => FirstLevel.Map.CellCentre(column, row);

    /// <summary>Wakes pool demon <paramref name="index"/> at <paramref name="position"/>, runs its first frame and lets it settle on the mesh.</summary>
    public DemonScript Wake(int index, Vector3 position)
    {
        var demon = Pool.enemies[index]!;
        demon.Transform.Position = position;
        demon.SetActive(true);
        Run.Host.RunFrame();
        return demon.GetComponent<DemonScript>()!;
    }

    /// <summary>Wakes pool demon <paramref name="index"/> in sight of the player and runs past the moment it stares at him on noticing him.</summary>
    public DemonScript WakeNoticing(int index, Vector3 position)
    {
        var demon = Wake(index, position);
        Run.Host.RunSeconds(demon.NoticePause + 0.05);
        return demon;
    }

    /// <summary>Puts the player <paramref name="distance"/> metres along +X from the demon, level with it, and lets the demon think once.</summary>
    public void ThinkWithPlayerAt(DemonScript demon, float distance)
    {
        Player.Transform.Position = demon.Transform.Position + new Vector3(distance, 0f, 0f);
        demon.LastBehoviourTime = -10f;
        Run.Host.RunFrame();
    }

    public void RunSeconds(double seconds) => Run.Host.RunSeconds(seconds);

    public void RunFrame() => Run.Host.RunFrame();
}
