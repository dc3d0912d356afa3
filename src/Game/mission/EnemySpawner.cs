using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Navigation;
using Vexmoor;

/// <summary>
/// Keeps the pressure up with a small pool of demons, all inactive at first. One at a time, after a
/// random pause, it puts an inactive demon on the navigation mesh a little ahead of the player, turns
/// it towards him and lets it hunt for <see cref="activeDuration"/> seconds (time it spends frozen
/// does not count); then it calls the demon off towards a player spawn point and, ten seconds later,
/// deactivates it and starts the next pause.
/// </summary>
public class EnemySpawner : Behaviour
{
    public const string NoPlacementMessage = "Couldn't find valid NavMesh position near player.";
    public const string NoHiddenPlacementMessage = "Couldn't find a place out of the player's sight for the hunter.";

    /// <summary>Draws tried in one cycle for a place the player cannot see.</summary>
    public const int HiddenPlacementTries = 12;

    /// <summary>A hidden hunter comes in at least this far from the player (metres).</summary>
    public const float HiddenPlacementNearest = 6f;

    /// <summary>Seconds a called-off demon walks away before it is put back in the pool.</summary>
    public const float RetreatSeconds = 10f;

    public SceneObject?[] enemies = Array.Empty<SceneObject?>();
    public Transform? player;
    public float minSpawnTime = 2f;
    public float maxSpawnTime = 5f;
    public float spawnDistance = 10f;
    public float spawnRadius = 5f;
    public float navMeshSampleRange = 2f;
    public float activeDuration = 5f;
    public SceneObject? CurrentEnabledEnemy;
    public bool isEnemyActive;

    /// <summary>Seconds before the first pause begins, so the mission starts quiet.</summary>
    public float firstSpawnDelay;

    /// <summary>Bring the demon in where the player has no clear line of sight to it, and let it hunt him from there.</summary>
    public bool placeOutOfSight;

    readonly List<SceneObject> inactive = new();

    protected override void OnFirstFrame() => StartRoutine(SpawnEnemies());

    IEnumerator<Wait> SpawnEnemies()
    {
        if (firstSpawnDelay > 0f)
            yield return Wait.Seconds(firstSpawnDelay);
        while (true)
        {
            while (isEnemyActive)
                yield return Wait.NextFrame;
            yield return Wait.Seconds(Engine.Random.Range(minSpawnTime, maxSpawnTime));
            CurrentEnabledEnemy = GetRandomInactiveEnemy();
            if (CurrentEnabledEnemy != null)
                Place(CurrentEnabledEnemy);
            yield return Wait.NextFrame;
        }
    }

    void Place(SceneObject demon)
    {
        if (player == null || player.Object.IsDestroyed)
        {
            Log.Warning("The enemy spawner has no player to place demons near.");
            return;
        }
        Vector3 place;
        if (placeOutOfSight)
        {
            if (!FindHiddenPlace(out place))
                return;
        }
        else
        {
            if (!Engine.Navigation().SamplePosition(Candidate(), navMeshSampleRange, out var sampled))
            {
                Log.Info(NoPlacementMessage);
                return;
            }
            place = sampled.Position;
        }
        demon.Transform.Position = place;
        var toPlayer = player.Position - place;
        if (toPlayer.LengthSquared() > 1e-6f)
            demon.Transform.Rotation = GameMath.LookRotation(toPlayer, Vector3.UnitY);
        demon.SetActive(true);
        var script = demon.GetComponent<DemonScript>();
        if (placeOutOfSight && script != null)
            script.huntTarget = player;
        if (GameManager.Instance is { } manager)
            manager.CurrentEnemy = script;
        isEnemyActive = true;
        Log.Info($"'{demon.Name}' comes hunting {Vector3.Distance(place, player.Position):F1} m from the player.");
        StartRoutine(DisableEnemyAfterTime(demon));
    }

    /// <summary>A random point ahead of the player, spread over the placement disc.</summary>
    Vector3 Candidate()
    {
        var random = Engine.Random;
        // Uniform in the unit disc: the square root spreads the radius evenly over the area.
        float radius = MathF.Sqrt(random.Value);
        float angle = random.Range(0f, MathF.Tau);
        var spread = new Vector3(MathF.Cos(angle) * radius * spawnRadius, 0f, MathF.Sin(angle) * radius * spawnRadius);
        return player!.Position + player.Forward * spawnDistance + spread;
    }

    /// <summary>A mesh point ahead of the player, not too near, that he has no clear line of sight to from where he stands.</summary>
    bool FindHiddenPlace(out Vector3 place)
    {
        var eye = player!.Position + new Vector3(0f, PlayerSight.DemonEyeHeight, 0f);
        bool anyOnMesh = false;
        for (int i = 0; i < HiddenPlacementTries; i++)
        {
            if (!Engine.Navigation().SamplePosition(Candidate(), navMeshSampleRange, out var hit))
                continue;
            anyOnMesh = true;
            place = hit.Position;
            var chest = place + new Vector3(0f, PlayerSight.DemonEyeHeight, 0f);
            if (Vector3.Distance(place, player.Position) >= HiddenPlacementNearest && !PlayerSight.ClearLine(Engine, eye, chest))
                return true;
        }
        place = default;
        Log.Info(anyOnMesh ? NoHiddenPlacementMessage : NoPlacementMessage);
        return false;
    }

    /// <summary>A pool member that is not in play, or null; destroyed members (killed demons) are never picked.</summary>
    SceneObject? GetRandomInactiveEnemy()
    {
        inactive.Clear();
        for (int i = 0; i < enemies.Length; i++)
        {
            var demon = enemies[i];
            if (demon != null && !demon.IsDestroyed && !demon.ActiveInHierarchy)
                inactive.Add(demon);
        }
        if (inactive.Count == 0)
            return null;
        return inactive[Engine.Random.Range(0, inactive.Count)];
    }

    IEnumerator<Wait> DisableEnemyAfterTime(SceneObject enemy)
    {
        float elapsed = 0f;
        var script = enemy.GetComponent<DemonScript>();
        while (elapsed < activeDuration)
        {
            // A demon killed and gone ends its turn at once, so the next can come.
            if (enemy.IsDestroyed)
            {
                isEnemyActive = false;
                yield break;
            }
            if (script == null || !script.isfreeze)
                elapsed += Clock.DeltaTime;
            yield return Wait.NextFrame;
        }

        if (script != null && !enemy.IsDestroyed)
        {
            script.target = null;
            script.huntTarget = null;
            var spawns = GameManager.Instance?.playerSpawnPositions;
            if (spawns != null && spawns.Length > 0 && script.agent != null)
            {
                // The last spawn point is never drawn.
                var home = spawns[Engine.Random.Range(0, spawns.Length - 1)];
                if (home != null)
                    script.agent.SetDestination(home.Position);
            }
        }
        yield return Wait.Seconds(RetreatSeconds);
        if (!enemy.IsDestroyed)
            enemy.SetActive(false);
        isEnemyActive = false;
    }
}
