/*
 * Wakes demons in the real mission scene and checks how they treat the player and how they take
 * hits, freezes and missing patrol points. DemonArena owns the scene: a test wakes a demon far
 * off, makes it think with the player at a set distance, then runs frames or seconds and reads
 * both sides' state. Where waiting would get in the way, the demon's timers are set back by hand.
 * xUnit builds a new instance for each test, so no test inherits another's arena.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Enemies;

/// <summary>A demon's thinking, striking, catching, burning and freezing, in the real mission scene.</summary>
public sealed class DemonTests : IDisposable
{
    const int DemonColumn = 14;

    readonly DemonArena arena = new();

    public void Dispose() => arena.Dispose();

    DemonScript WakeFarAway() => arena.Wake(0, DemonArena.Cell(DemonColumn, DemonArena.HallRow));

    /// <summary>
    /// Both limits include their own value: at 15 m the demon gives chase, at 3 m it strikes. A
    /// strike takes 20 health, hence 100 to 80.
    /// </summary>
    [Theory]
    [InlineData(15.01f, false, BehoviourType.Idle, 100)]
    [InlineData(15f, true, BehoviourType.Chasing, 100)]
    [InlineData(3.01f, true, BehoviourType.Chasing, 100)]
    [InlineData(3f, true, BehoviourType.Attacking, 80)]
    public void Distance_DecidesNoticing_Chasing_AndStriking(float distance, bool noticed, BehoviourType state, int health)
    {
        var demon = WakeFarAway();
        arena.ThinkWithPlayerAt(demon, distance);

        Assert.Equal(distance, demon.Distance, 3);
        Assert.Equal(noticed, demon.target != null);
        Assert.Equal(state, demon.currentStatus);
        Assert.Equal(health, arena.Player.Health);
    }

    [Fact]
    public void ChasingDemon_LosingThePlayer_GoesIdle_AtItsOwnSpeed()
    {
        var demon = WakeFarAway();
        arena.ThinkWithPlayerAt(demon, 10f);
        Assert.Equal(BehoviourType.Chasing, demon.currentStatus);
        // The hit stops the agent and sets GettingHit. Forcing the state back to Chasing leaves a
        // chaser with speed 0, so the speed check passes only if going idle restores InitSpeed.
        demon.GetDamage(1f);
        demon.currentStatus = BehoviourType.Chasing;

        arena.ThinkWithPlayerAt(demon, 20f);

        Assert.Equal(BehoviourType.Idle, demon.currentStatus);
        Assert.Equal(demon.InitSpeed, demon.agent!.Speed);
    }

    [Fact]
    public void Strikes_ComeOnlyAtAThinkMoreThanTwoSecondsAfterTheLast()
    {
        var demon = WakeFarAway();
        arena.ThinkWithPlayerAt(demon, 2f);
        Assert.Equal(80, arena.Player.Health);

        // 1.9 s falls short of the two-second gap. The next 0.7 s makes 2.6 s, which leaves time
        // for a think to come round after the gap.
        arena.RunSeconds(1.9);
        Assert.Equal(80, arena.Player.Health);
        arena.RunSeconds(0.7);
        Assert.Equal(60, arena.Player.Health);
    }

    [Fact]
    public void ThirtyDamage_Leaves70_FourHitsKill_AndTheObjectIsGoneThreeSecondsLater()
    {
        var demon = WakeFarAway();
        demon.GetDamage(30f);
        Assert.Equal(70f, demon.health);
        Assert.Equal(BehoviourType.GettingHit, demon.currentStatus);
        Assert.Equal(0f, demon.agent!.Speed);
        Assert.True(demon.audioSource!.IsPlaying, "no pain sound");
        Assert.True(demon.animator!.GetBool(DemonModel.Hurt));

        // Health runs 70, 40, 10, -20, so the fourth hit kills. The fifth must leave -20, because
        // a dead demon takes no more damage.
        demon.GetDamage(30f);
        demon.GetDamage(30f);
        demon.GetDamage(30f);
        Assert.Equal(BehoviourType.Dead, demon.currentStatus);
        demon.GetDamage(30f);
        Assert.Equal(-20f, demon.health);
        arena.RunFrame();
        Assert.Equal("Death", demon.animator.CurrentStateName);

        arena.RunSeconds(2.9);
        Assert.False(demon.Object.IsDestroyed);
        arena.RunSeconds(0.2);
        Assert.True(demon.Object.IsDestroyed);
    }

    [Fact]
    public void FrozenDemon_InRange_NeitherChasesNorStrikes_UntilTheRealTimeFreezeEnds()
    {
        var demon = WakeFarAway();
        // The freeze lasts grenadeFillerTime, so the waits are measured from it: the first stops
        // 0.2 s before its end, the second 0.2 s after.
        float freeze = GameManager.Instance!.grenadeFillerTime;
        demon.FreezeEnemy();
        Assert.True(demon.outliner!.Enabled);
        Assert.False(demon.animator!.Enabled);

        // Game time stands still (a pause): the freeze still ends on real time.
        arena.Run.Host.Engine.Clock.TimeScale = 0f;
        arena.ThinkWithPlayerAt(demon, 2f);
        arena.RunSeconds(freeze - 0.2);
        Assert.True(demon.isfreeze);
        Assert.Null(demon.target);
        Assert.Equal(100, arena.Player.Health);
        arena.RunSeconds(0.4);
        Assert.False(demon.isfreeze);
        Assert.False(demon.outliner.Enabled);

        arena.Run.Host.Engine.Clock.TimeScale = 1f;
        arena.ThinkWithPlayerAt(demon, 2f);
        Assert.Equal(80, arena.Player.Health);
    }

    /// <summary>
    /// Just two frames pass here, so it is switching the object off and on that must undo the
    /// freeze, not its timer.
    /// </summary>
    [Fact]
    public void DemonDeactivatedWhileFrozen_ComesBackUnfrozen()
    {
        var demon = WakeFarAway();
        demon.FreezeEnemy();
        demon.Object.SetActive(false);
        arena.RunFrame();
        demon.Object.SetActive(true);
        arena.RunFrame();

        Assert.False(demon.isfreeze);
        Assert.True(demon.agent!.Enabled);
        Assert.True(demon.animator!.Enabled);
        Assert.False(demon.outliner!.Enabled);
    }

    [Fact]
    public void Catch_KillsEvenARevivedPlayer_AndASecondAttackDoesNothing()
    {
        arena.Settings.gameType = GameType.DieWhenYouAreCaught;
        // An ordinary strike would leave 180 of these 200, so 0 shows that a catch takes
        // everything.
        arena.Player.Health = 200;
        var demon = WakeFarAway();
        arena.ThinkWithPlayerAt(demon, 2f);

        Assert.Equal(0, arena.Player.Health);
        Assert.True(demon.attacked);
        Assert.Same(Camera.Main!.Transform, demon.Transform.Parent);
        Assert.False(demon.agent!.Enabled);
        Assert.False(demon.capsule!.Enabled);

        arena.Player.Health = 100;
        // Clears the two-second gap between strikes, so that waiting cannot be what holds back the
        // second attack.
        demon.LastAttackTime = -10f;
        demon.Attack();
        Assert.Equal(100, arena.Player.Health);
    }

    [Theory]
    [InlineData(GameType.DieWhenYourHealthIsRunOut)]
    [InlineData(GameType.DieWhenYouAreCaught)]
    public void DemonReachingADeadPlayer_DoesNothing(GameType mode)
    {
        arena.Settings.gameType = mode;
        var demon = WakeFarAway();
        // Health is 0 before the demon arrives. A strike would take it to -20, and a catch would
        // set attacked and hang the demon on the camera.
        arena.Player.GetDamage(HeroPlayerScript.MaxHealth);
        arena.ThinkWithPlayerAt(demon, 2f);

        Assert.Equal(0, arena.Player.Health);
        Assert.False(demon.attacked);
        Assert.Null(demon.Transform.Parent);
    }

    [Theory]
    [InlineData(false, "no demon points")]
    [InlineData(true, "has no level spawner")]
    public void WithoutPatrolPoints_TheDemonStaysIdle_WithOneWarning(bool spawnerGone, string warning)
    {
        using var log = Log.Capture();
        if (spawnerGone)
            arena.Spawner.Object.Destroy();
        else
            arena.Spawner.Points_Demon.Clear();
        arena.RunFrame();
        var demon = WakeFarAway();
        for (int i = 0; i < 20; i++)
        {
            // Times this old make the demon due to think, and done idling, in all 20 frames. It
            // keeps failing to find a point, yet the log must hold one warning.
            demon.LastBehoviourTime = -10f;
            demon.LastIdleTime = -100f;
            arena.RunFrame();
        }

        Assert.Equal(BehoviourType.Idle, demon.currentStatus);
        Assert.Single(log.Entries, e => e.Message.Contains(warning, StringComparison.Ordinal));
    }
}
