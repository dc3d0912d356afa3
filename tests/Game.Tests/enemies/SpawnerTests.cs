/*
 * Runs frames of the mission scene to check two sources of demons: the level spawner, which fills
 * its list one birth at a time, and the pool, which brings in a hunter ahead of the player. xUnit
 * builds the class anew for each test, so the arena and the spawner fields changed on it serve one
 * test, and Dispose ends them. The pool tests go through NextAttempt, which stops the level
 * spawner, places the player and runs frames until a condition holds.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Enemies;

/// <summary>The level spawner and the mission spawner's pool, in the real mission scene.</summary>
public sealed class SpawnerTests : IDisposable
{
    readonly DemonArena arena = new(keepSpawners: true, difficulty: DemonTuning.NormalIndex);

    public void Dispose() => arena.Dispose();

    [Fact]
    public void LevelPoints_AreHidden_AndNoneIsWithin15MetresOfAPlayerSpawn()
    {
        var points = arena.Spawner.Points_Demon;
        Assert.InRange(points.Count, 8, 10);
        foreach (var point in points)
        {
            Assert.False(point.Object.ActiveSelf);
            foreach (var spawn in GameManager.Instance!.playerSpawnPositions)
                Assert.True(Vector3.Distance(point.Position, spawn.Position) >= 15f, $"{point.Object.Name} is too near {spawn.Object.Name}");
        }
    }

    [Fact]
    public void LevelSpawner_KeepsItsDemons_AndReplacesAKilledOne_AtTheFirstCheckAfterItsObjectIsGone()
    {
        Assert.Empty(arena.Spawner.Demons);
        arena.Player.Health = 100_000;
        // With the pool off, its hunter cannot disturb the count; the huge health keeps the player
        // alive through the long run.
        arena.Pool.Object.SetActive(false);
        // None in the quiet start; then one at each check.
        var tuning = DemonTuning.Normal;
        arena.RunSeconds(tuning.QuietStart - 2.5 - 0.1);
        Assert.Empty(arena.Spawner.Demons);
        // The first birth comes as the quiet start ends, so N demons take N - 1 periods: four
        // would take three. The 0.2 s covers the 0.1 s left over above plus a margin.
        arena.RunSeconds(tuning.LevelDemonBornPeriod * (tuning.LevelDemonsAlive - 1) + 0.2);
        Assert.Equal(DemonTuning.Normal.LevelDemonsAlive, arena.Spawner.Demons.Count);

        arena.Spawner.EnemyBornPeriod = 0.5f;
        var first = arena.Spawner.Demons[0]!;
        first.GetComponent<DemonScript>()!.GetDamage(1000f);
        // Several half-second checks pass in this time, yet the killed demon still holds its place
        // in the list, so no replacement is born early.
        arena.RunSeconds(2.8);
        Assert.Contains(first, arena.Spawner.Demons);
        Assert.Equal(DemonTuning.Normal.LevelDemonsAlive, arena.Spawner.Demons.Count);

        // At 3.6 s after the kill the object is gone and a check has followed it, so the list is
        // full again without the dead demon.
        arena.RunSeconds(0.8);
        Assert.True(first.IsDestroyed);
        Assert.DoesNotContain(first, arena.Spawner.Demons);
        Assert.Equal(DemonTuning.Normal.LevelDemonsAlive, arena.Spawner.Demons.Count);
    }

    /// <summary>Puts the player at a hall column facing <paramref name="yaw"/>, out of harm, and runs until the pool's next attempt.</summary>
    void NextAttempt(int column, float yaw, Func<bool> done)
    {
        arena.Spawner.canSpawn = false;
        arena.Player.Health = 100_000;
        arena.Player.Transform.Position = DemonArena.Cell(column, DemonArena.HallRow);
        arena.Player.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        // The limit is in frames: 60 a second for 180 seconds.
        Assert.True(arena.Run.Host.RunUntil(done, 60 * 180), "the pool made no attempt within three minutes");
    }

    static int ActiveCount(EnemySpawner pool)
    {
        int count = 0;
        // The pattern also skips null slots, so the pool may be counted whatever its array holds.
        foreach (var demon in pool.enemies)
            count += demon is { ActiveSelf: true } ? 1 : 0;
        return count;
    }

    [Fact]
    public void Pool_BringsInOneDemon_AheadOfThePlayer_AndNothingWhenThePointIsOffTheMesh()
    {
        Assert.Equal(DemonTuning.Normal.HunterPoolSize, arena.Pool.enemies.Length);
        Assert.Equal(0, ActiveCount(arena.Pool));

        // At the hall's west wall, facing west: ten metres ahead is well outside the level.
        using (var log = Log.Capture())
            NextAttempt(1, 270f, () => log.Entries.Any(e => e.Message == EnemySpawner.NoPlacementMessage));
        // The captured message proves that an attempt was made, so zero here means a refused
        // placement and not a pool still waiting.
        Assert.Equal(0, ActiveCount(arena.Pool));
        Assert.False(arena.Pool.isEnemyActive);

        NextAttempt(DemonArena.PlayerColumn, 90f, () => arena.Pool.isEnemyActive);
        Assert.Equal(1, ActiveCount(arena.Pool));
        var demon = arena.Pool.CurrentEnabledEnemy!;
        Assert.Same(demon.GetComponent<DemonScript>(), GameManager.Instance!.CurrentEnemy);
        // Yaw 90 faces +X, so the point ahead is a plain X offset. The demon may stand off it by
        // the spawn radius and the mesh search range added together.
        var ahead = arena.Player.Transform.Position + new Vector3(arena.Pool.spawnDistance, 0f, 0f);
        Assert.True(Vector3.Distance(demon.Transform.Position, ahead) <= arena.Pool.spawnRadius + arena.Pool.navMeshSampleRange);
    }

    [Fact]
    public void FrozenTime_DoesNotCount_AndAKilledDemonEndsItsTurnAtOnce()
    {
        arena.Pool.activeDuration = 1f;
        GameManager.Instance!.grenadeFillerTime = 2f;
        NextAttempt(DemonArena.PlayerColumn, 90f, () => arena.Pool.isEnemyActive);
        var demon = arena.Pool.CurrentEnabledEnemy!;
        demon.GetComponent<DemonScript>()!.FreezeEnemy();

        // One second of hunting, two frozen, ten walking away.
        arena.RunSeconds(12.7);
        // The turn lasts 1 + 2 + 10 = 13 s, so the demon is still there at 12.7 s and gone at 13.3
        // s.
        Assert.True(demon.ActiveSelf, "frozen time was counted");
        arena.RunSeconds(0.6);
        Assert.False(demon.ActiveSelf);
        Assert.False(arena.Pool.isEnemyActive);

        // A turn this long cannot run out in the seconds below, so its end must come from the
        // kill.
        arena.Pool.activeDuration = 100f;
        NextAttempt(DemonArena.PlayerColumn, 90f, () => arena.Pool.isEnemyActive);
        var next = arena.Pool.CurrentEnabledEnemy!;
        next.GetComponent<DemonScript>()!.GetDamage(1000f);
        arena.RunSeconds(3.1);
        Assert.True(next.IsDestroyed);
        Assert.False(arena.Pool.isEnemyActive);
        // The dead hunter is not replaced: the pool has one living demon fewer.
        Assert.Equal(DemonTuning.Normal.HunterPoolSize - 1, arena.Pool.enemies.Count(e => e is { IsDestroyed: false }));
    }
}
