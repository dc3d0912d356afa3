/*
 * Checks the demon tuning in two ways. FairPacingTests boots whole missions, compares what the
 * spawners, demons and flashlight loaded with the presets, and watches the first minute frame by
 * frame. FairChaseTests plays short scenes in DemonArena on Normal, mostly by placing demons and
 * player by hand and checking just before and just after a rule's time limit. The limits are
 * largely read from the demon or the preset, so retuning moves the checks along, apart from the
 * figures written out for Hard.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Enemies;

/// <summary>The demons' pacing on each difficulty: the tuning each loads, the quiet first minute, hidden hunters, one chaser, chases that can be shaken off.</summary>
public sealed class FairPacingTests
{
    /// <summary>
    /// Null stands for a player who has stored nothing and 7 for an index that belongs to no
    /// preset; both must end up on Normal.
    /// </summary>
    public static TheoryData<int?, string> Difficulties => new()
    {
        { null, nameof(DemonTuning.Normal) },
        { DemonTuning.EasyIndex, nameof(DemonTuning.Easy) },
        { DemonTuning.NormalIndex, nameof(DemonTuning.Normal) },
        { DemonTuning.HardIndex, nameof(DemonTuning.Hard) },
        { 7, nameof(DemonTuning.Normal) },
    };

    /// <summary>
    /// Any name not listed falls through to Normal, so a new preset needs its own arm here, or its
    /// row would be compared with Normal.
    /// </summary>
    static DemonTuning Named(string name) => name switch
    {
        nameof(DemonTuning.Easy) => DemonTuning.Easy,
        nameof(DemonTuning.Hard) => DemonTuning.Hard,
        _ => DemonTuning.Normal,
    };

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void EachStoredDifficulty_LoadsItsOwnTuning(int? stored, string expected)
    {
        using var run = MissionScene.Boot(store: store =>
        {
            // For null the key is not written at all, which is a different case from storing
            // Normal's index.
            if (stored is int index)
                store.SetInt(ProgressKeys.Difficulty, index);
        });
        var tuning = Named(expected);
        var lurkers = EnemySpawnerScript.Instance!;
        var pool = run.Manager.enemySpawner!;
        // Pool demon 0 stands for the whole pool: its fields are compared, while for the others
        // only their number is.
        var hunter = pool.enemies[0]!.GetComponent<DemonScript>()!;

        // Two spawners share one tuning: the level spawner takes the LevelDemon values and the
        // quiet start, the mission's pool the Hunter values.
        Assert.Equal(tuning.LevelDemonsAlive, lurkers.MaxDemonCountAlive);
        Assert.Equal(tuning.LevelDemonBornPeriod, lurkers.EnemyBornPeriod);
        Assert.Equal(tuning.QuietStart, lurkers.FirstBornDelay);
        Assert.Equal(tuning.HunterPoolSize, pool.enemies.Length);
        Assert.Equal((tuning.HunterMinPause, tuning.HunterMaxPause, tuning.HunterActiveSeconds), (pool.minSpawnTime, pool.maxSpawnTime, pool.activeDuration));
        Assert.Equal(tuning.HunterOutOfSight, pool.placeOutOfSight);
        Assert.Equal(tuning.HunterSpeed, hunter.agent!.Speed);
        Assert.Equal((tuning.ChaseRange, tuning.AttackRange, tuning.AttackDamage, tuning.StrikeSpacing, tuning.Health),
            (hunter.ChaseRange, hunter.AttackRange, hunter.AttackDamage, hunter.StrikeSpacing, hunter.health));
        Assert.Equal((tuning.NoticeBySight, tuning.NoticePause, tuning.OneChaserAtATime, tuning.ChaseRespite, tuning.BurningHoldsStrike),
            (hunter.NoticeBySight, hunter.NoticePause, hunter.OneChaserAtATime, hunter.ChaseRespite, hunter.BurningHoldsStrike));
        Assert.Equal(tuning.DamageRate, FlashLightScript.Instance!.DamageRate);
    }

    [Fact]
    public void Presets_AreOrdered_EasyGentlerThanNormal_HardAsFirstTuned()
    {
        var (easy, normal, hard) = (DemonTuning.Easy, DemonTuning.Normal, DemonTuning.Hard);
        // The first-minute test below stores no difficulty, so it plays Normal, and its 60 s rest
        // on this quiet start.
        Assert.True(easy.QuietStart > normal.QuietStart && normal.QuietStart >= 60f);
        Assert.True(easy.HunterSpeed < normal.HunterSpeed && easy.AttackDamage < normal.AttackDamage && easy.Health < normal.Health);
        // A walk (4 m/s) outpaces every demon but Hard's.
        Assert.True(normal.HunterSpeed < 4f && normal.LurkerSpeed < 4f);
        // Written out as literals, so any retuning of Hard fails here. Other tests lean on these
        // figures, as DemonArena plays Hard unless told otherwise.
        Assert.Equal((0f, 2, 20f, 2.4f, 3, 25f, 45f, 12f, 3.4f), (hard.QuietStart, hard.LevelDemonsAlive, hard.LevelDemonBornPeriod, hard.LurkerSpeed,
            hard.HunterPoolSize, hard.HunterMinPause, hard.HunterMaxPause, hard.HunterActiveSeconds, hard.HunterSpeed));
        Assert.Equal((15f, 3f, 20, 2f, 100f, false, false), (hard.ChaseRange, hard.AttackRange, hard.AttackDamage, hard.StrikeSpacing, hard.Health,
            hard.NoticeBySight, hard.OneChaserAtATime));
    }

    [Theory]
    [InlineData(1ul)]
    [InlineData(2ul)]
    [InlineData(3ul)]
    [InlineData(4ul)]
    [InlineData(5ul)]
    [InlineData(6ul)]
    [InlineData(7ul)]
    [InlineData(8ul)]
    public void PlayerStandingAtHisSpawn_IsNotStruck_AndSeesNoDemon_InTheFirstMinute(ulong seed)
    {
        using var run = MissionScene.Boot(seed: seed);
        var demons = new List<DemonScript>();
        // 3600 frames, one minute at 60 frames a second, each checked, so a demon glimpsed for a
        // single frame is caught.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            run.RunFrame();
            Assert.Equal(HeroPlayerScript.MaxHealth, run.Player.Health);
            // The list is reused, so it is emptied first and holds only this frame's demons.
            demons.Clear();
            run.Scene.FindAll(demons);
            foreach (var demon in demons)
            {
                var body = demon.Transform.Position;
                var chest = body + new Vector3(0f, PlayerSight.DemonEyeHeight, 0f);
                Assert.False(PlayerSight.InView(run.Engine, chest, 30f), $"{demon.Object.Name} is in view at frame {frame}");
                // Covers what the view check cannot: a demon out of view, behind the player, but
                // close enough to strike.
                Assert.True(Vector3.Distance(body, run.PlayerBody.Position) > demon.AttackRange, $"{demon.Object.Name} is within reach at frame {frame}");
            }
        }
    }
}

/// <summary>Normal's rules for noticing and chasing, in the storage hall.</summary>
public sealed class FairChaseTests : IDisposable
{
    readonly DemonArena arena = new(difficulty: DemonTuning.NormalIndex);

    public void Dispose() => arena.Dispose();

    static Vector3 Hall(int column) => DemonArena.Cell(column, DemonArena.HallRow);

    [Fact]
    public void OnlyOneDemonChases_TheOtherTakesOverWhenItIsFrozen_AfterTheRespite()
    {
        arena.Player.Health = 100_000;
        var first = arena.Wake(0, Hall(DemonArena.PlayerColumn + 4));
        var second = arena.Wake(1, Hall(DemonArena.PlayerColumn + 5));
        arena.RunSeconds(1.0);
        // Which of the two wins the chase is left open; the pair is sorted into chaser and waiter
        // afterwards.
        Assert.Equal(1, (first.IsChasing ? 1 : 0) + (second.IsChasing ? 1 : 0));
        var (chasing, waiting) = first.IsChasing ? (first, second) : (second, first);
        Assert.NotEqual(BehoviourType.Chasing, waiting.currentStatus);

        // A burnt or frozen chaser's neighbour does not pounce at once: the player gets a breath.
        chasing.FreezeEnemy();
        arena.RunSeconds(1.0);
        Assert.False(waiting.IsChasing, "the second demon took the chase over within the respite");
        // Together with the second already run this makes the respite plus 1 s: for a respite of 3
        // s the checks would fall at 1 s and 4 s. The first check holds only while the respite is
        // longer than a second.
        arena.RunSeconds(DemonTuning.Normal.ChaseRespite);
        Assert.True(waiting.IsChasing, "the second demon did not take the chase over");
    }

    [Fact]
    public void DemonNoticingThePlayer_Roars_AndIsHeardWalking_BeforeItIsInReach()
    {
        var demon = arena.Wake(0, Hall(DemonArena.PlayerColumn + 5));
        // Wake has run a single frame, so noticing, roaring and the change to Chasing must all
        // happen in it.
        Assert.Equal(BehoviourType.Chasing, demon.currentStatus);
        Assert.True(demon.audioSourceRoar!.IsPlaying, "no roar when it noticed him");
        // The extra half second lets it start walking after its stare, yet leaves it short of its
        // reach, as the next line confirms.
        arena.RunSeconds(demon.NoticePause + 0.5);
        Assert.True(demon.Distance > demon.AttackRange);
        Assert.True(demon.audioSourceSteps!.IsPlaying && demon.audioSourceSteps.Volume > 0.3f, "its footfalls are not heard");
    }

    [Fact]
    public void ChaseEnds_AfterThePlayerIsOutOfSightBehindAWall_ForTheGiveUpTime()
    {
        var demon = arena.Wake(0, Hall(DemonArena.PlayerColumn + 6));
        arena.RunSeconds(0.6);
        Assert.Equal(BehoviourType.Chasing, demon.currentStatus);

        // Into the room north of the hall, behind its wall, still within the chase range.
        arena.Player.Transform.Position = DemonArena.Cell(6, 15);
        // With no speed it cannot walk round the wall and see him again. The distance check then
        // rules out range as the reason for giving up, which leaves only the time out of sight.
        demon.agent!.Speed = 0f;
        Assert.True(Vector3.Distance(demon.Transform.Position, arena.Player.Transform.Position) < demon.ChaseRange);
        // The checks straddle the limit by 0.6 s each way: for 5 s they would fall at 4.4 s and
        // 5.6 s.
        arena.RunSeconds(demon.GiveUpSeconds - 0.6);
        Assert.Equal(BehoviourType.Chasing, demon.currentStatus);
        arena.RunSeconds(1.2);
        Assert.NotEqual(BehoviourType.Chasing, demon.currentStatus);
        Assert.Null(demon.target);
    }

    [Fact]
    public void DemonBehindAWall_DoesNotNotice_UnlessItHearsThePlayerClose()
    {
        // A wall cell stands between the hall at row 20 and the corridor at row 18.
        arena.Player.Transform.Position = DemonArena.Cell(8, 18) + new Vector3(0f, 0f, 1.5f);
        var demon = arena.Wake(0, Hall(8));
        // Without its agent the demon stays put, so only the player's moves change the distance.
        demon.agent!.Enabled = false;
        arena.RunSeconds(1.0);
        Assert.Null(demon.target);

        // Two metres nearer to the hall than before, from +1.5 to -0.5 along Z, and still in the
        // corridor cell: closeness is what changes.
        arena.Player.Transform.Position = DemonArena.Cell(8, 18) - new Vector3(0f, 0f, 0.5f);
        arena.RunSeconds(1.0);
        Assert.NotNull(demon.target);
    }

    /// <summary>The player in the hall facing its north wall, and the mission spawner's first hunter just come in.</summary>
    static DemonArena ArenaWithAHunterComing()
    {
        // Keeping the spawners leaves the mission's pool running; the level spawner is then
        // stopped by hand, so the demon that comes is a hunter. Equal shortest and longest pauses
        // take the chance out of the wait. The caller owns the arena and disposes it.
        var arena = new DemonArena(keepSpawners: true, difficulty: DemonTuning.NormalIndex);
        arena.Spawner.canSpawn = false;
        arena.Player.Health = 100_000;
        arena.Pool.minSpawnTime = arena.Pool.maxSpawnTime = 0.5f;
        arena.Player.Transform.Position = Hall(DemonArena.PlayerColumn);
        // Facing north, at the hall's wall: ahead lies the room beyond it.
        arena.Player.Transform.EulerAngles = Vector3.Zero;
        Assert.True(arena.Run.Host.RunUntil(() => arena.Pool.isEnemyActive, 60 * 120), "no hunter came");
        return arena;
    }

    [Fact]
    public void Hunter_WaitsWhereItIs_WhileAnotherDemonChasesThePlayer()
    {
        // This local hides the field of the same name, so the calls below reach the arena with the
        // hunter in it.
        using var arena = ArenaWithAHunterComing();
        var hunter = arena.Pool.CurrentEnabledEnemy!.GetComponent<DemonScript>()!;
        arena.RunSeconds(0.5);

        // Another demon notices the player close by and chases him; the hunter stops coming.
        int other = Array.FindIndex(arena.Pool.enemies, e => e != null && e != hunter.Object);
        var chaser = arena.WakeNoticing(other, Hall(DemonArena.PlayerColumn + 4));
        Assert.True(chaser.IsChasing);
        var stoppedAt = hunter.Transform.Position;
        arena.RunSeconds(2.0);
        Assert.False(hunter.IsChasing);
        // Half a metre is left for coming to a stop.
        Assert.True(Vector3.Distance(stoppedAt, hunter.Transform.Position) < 0.5f, "the hunter kept closing in while another demon chased the player");
    }

    [Fact]
    public void Hunter_ComesIn_WhereThePlayerHasNoLineOfSight_AndWalksTowardsHim()
    {
        using var arena = ArenaWithAHunterComing();
        var hunter = arena.Pool.CurrentEnabledEnemy!;
        var script = hunter.GetComponent<DemonScript>()!;
        var eye = arena.Player.Transform.Position + new Vector3(0f, PlayerSight.DemonEyeHeight, 0f);
        var chest = hunter.Transform.Position + new Vector3(0f, PlayerSight.DemonEyeHeight, 0f);
        Assert.False(PlayerSight.ClearLine(arena.Run.Engine, eye, chest), "the hunter came in where the player sees it");
        Assert.Same(arena.Player.Transform, script.huntTarget);

        float before = Vector3.Distance(hunter.Transform.Position, arena.Player.Transform.Position);
        arena.RunSeconds(2.0);
        // Measured in a straight line, so it must come at least 2 m nearer in 2 s, whatever way it
        // takes round the walls.
        Assert.True(Vector3.Distance(hunter.Transform.Position, arena.Player.Transform.Position) < before - 2f, "the hunter does not come for the player");

        // Called off, it no longer makes for the player, wherever he goes.
        arena.Pool.activeDuration = 0f;
        arena.RunSeconds(0.2);
        Assert.Null(script.huntTarget);
        var away = DemonArena.Cell(2, 2);
        arena.Player.Transform.Position = away;
        arena.RunSeconds(1.5);
        // The player has moved to a far corner, so a destination near him could only mean that the
        // hunter still follows.
        Assert.True(Vector3.Distance(away, script.agent!.Destination) > 5f, "the called-off hunter turned back for the player");
    }
}
