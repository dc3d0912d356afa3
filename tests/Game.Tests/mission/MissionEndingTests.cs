/*
 * Checks the ways a mission can end: death, the countdown running out, a revive taken or refused,
 * and completion. Each test boots its own mission, triggers one ending, steps the host forward,
 * and then reads the panels, the stored lives, the time scale and the analytics log. Waits are
 * mostly tested from both sides, with a run that stops just short of the limit and a short one
 * that crosses it. The lengths of those runs depend on each other, because a death with lives left
 * reloads the scene and replaces the objects under test.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Mission;

public sealed class MissionEndingTests
{
    /// <summary>A mission in health mode whose player has <paramref name="lives"/> of 3, one frame in.</summary>
    static MissionScene Started(int lives, MissionSetup? setup = null)
    {
        // Boots with no frames run and then steps two here, so every test using this helper starts
        // from the same point.
        var mission = MissionScene.Boot(lives, maxLives: 3, frames: 0, setup: setup ?? new MissionSetup());
        mission.Host.RunFrames(2);
        return mission;
    }

    /// <summary>Kills the player and runs the heads-up display's death wait (1 s of game time in health mode).</summary>
    static void Die(MissionScene mission)
    {
        // The extra 0.02 s carries the run just past the one-second wait. In caught mode the wait
        // is three seconds, so this helper would return before the death is handed over.
        mission.Player.GetDamage(100);
        mission.Host.RunSeconds(1.02);
    }

    /// <summary>Runs up to the frame in which the countdown ends and the revive panel opens.</summary>
    static void RunToTimeUp(MissionScene mission) =>
        Assert.True(mission.Host.RunUntil(() => mission.Panels.RevivePanel!.ActiveSelf, 600));

    [Fact]
    public void DeathWithLivesLeft_SpendsALife_ShowsTheDeadPanel_AndReloadsThreeRealSecondsLater()
    {
        using var mission = Started(lives: 3);
        var manager = mission.Manager;

        Die(mission);

        // The life is spent and time frozen by the time the wait ends. The event's number equals
        // the lives left (3 - 1 = 2), while the panel numbers the attempt that has just failed, 1.
        Assert.Equal(0f, mission.TimeScale);
        Assert.Equal(2, mission.StoredLife);
        Assert.Equal("Player_Dead_Attempt_2", mission.Events()[^1]);
        Assert.True(mission.Panels.DeadPanel!.ActiveSelf);
        Assert.Equal("ATTEMPT #  1 FAILED", mission.Panels.AttemptTextOnDead!.Text);
        Assert.False(mission.Panels.MissionFailedPanel!.ActiveSelf);

        // Time is frozen, yet the reload comes on real time.
        mission.RunSeconds(2.9);
        Assert.Null(mission.Host.Engine.Scenes.Pending);
        Assert.Equal(0f, mission.TimeScale);
        // 2.9 s plus 0.15 s makes 3.05 s, just over the three-second limit, and time runs again
        // from here.
        mission.RunSeconds(0.15);
        Assert.Equal(1f, mission.TimeScale);
        // The old manager is kept for comparison: a different, non-null instance proves that the
        // reloaded scene has started. The null check rules out a gap between the two scenes.
        Assert.True(mission.Host.RunUntil(() => GameManager.Instance != manager && GameManager.Instance != null, 120));

        // The next attempt starts afresh and counts as attempt 2.
        mission.Host.RunFrames(2);
        Assert.Equal("Attempt # 2", GameManager.Instance!.UiManager!.AttemptText!.Text);
        Assert.Equal("Gameplay_Started2", mission.Events()[^1]);
    }

    /// <summary>
    /// The row that starts with 0 lives shows that the count stops at 0 and does not go negative.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "Player_Dead_Attempt_0")]
    [InlineData(0, 0, "Player_Dead_Attempt_0")]
    public void DeathOfTheLastLife_SkipsTheDeadPanel_AndFailsTheMissionAfterATenthOfARealSecond(int lives, int livesAfter, string deathEvent)
    {
        using var mission = Started(lives);
        // Fetched before the death, so the check below still looks at this enemy even if the
        // manager lets go of it.
        var demon = mission.Manager.CurrentEnemy!;

        mission.Player.GetDamage(100);
        mission.Host.RunSeconds(1.0);
        Assert.False(mission.Panels.MissionFailedPanel!.ActiveSelf);
        // Two more frames cross the one-second wait. The failed panel must still be closed then,
        // because it has a delay of its own.
        mission.Host.RunFrames(2);

        Assert.Equal(livesAfter, mission.StoredLife);
        Assert.Equal(deathEvent, mission.Events()[^1]);
        Assert.False(mission.Panels.DeadPanel!.ActiveSelf);
        Assert.False(demon.Object.ActiveSelf);
        Assert.False(mission.Panels.MissionFailedPanel.ActiveSelf);

        mission.RunSeconds(0.1);
        Assert.True(mission.Panels.MissionFailedPanel.ActiveSelf);
        Assert.Equal("Mission_Failed", mission.Events()[^1]);
        // With no lives left nothing is queued for loading, unlike a death that leads to another
        // attempt.
        Assert.Null(mission.Host.Engine.Scenes.Pending);
    }

    [Theory]
    [InlineData(GameType.DieWhenYourHealthIsRunOut, 1.0)]
    [InlineData(GameType.DieWhenYouAreCaught, 3.0)]
    public void Death_IsHandedOverAfterTheWaitOfTheGameMode_ThenTimeFreezes(GameType gameType, double wait)
    {
        using var mission = Started(lives: 3, new MissionSetup { GameType = gameType });

        mission.Player.GetDamage(100);
        // No frame has run since the hit, so walking and looking must be switched off within the
        // GetDamage call itself.
        Assert.False(mission.Player.firstPersonController!.Enabled);
        Assert.False(TouchpadFPSLook.Instance!.Enabled);
        Assert.True(mission.Hud.isGameOver);

        // For a wait of 3.0 the run stops at 2.95 s, with time still running and 3 lives stored.
        // The next 0.1 s reaches 3.05 s, where the life is gone and time stands still.
        mission.Host.RunSeconds(wait - 0.05);
        Assert.Equal(1f, mission.TimeScale);
        Assert.Equal(3, mission.StoredLife);
        mission.Host.RunSeconds(0.1);
        Assert.Equal(0f, mission.TimeScale);
        Assert.False(mission.Hud.Panel_GameUI!.ActiveSelf);
        Assert.Equal(2, mission.StoredLife);
    }

    [Fact]
    public void HitsDuringTheDeathWait_DoNotSpendAnotherLife()
    {
        using var mission = Started(lives: 3);

        mission.Player.GetDamage(100);
        mission.Host.RunSeconds(0.5);
        mission.Player.GetDamage(40);
        mission.Player.GetDamage(100);
        mission.Host.RunSeconds(1.0);
        // The earlier hits land during the wait, this one at 1.5 s, after the life was spent. The
        // final second ends about 1.5 s after the handover, well before the three-second reload,
        // so the same player is still being read.
        mission.Player.GetDamage(100);
        mission.RunSeconds(1.0);

        Assert.Equal(2, mission.StoredLife);
        Assert.Single(mission.Events(), name => name.StartsWith("Player_Dead_Attempt_", StringComparison.Ordinal));
        Assert.Equal(0, mission.Player.Health);
    }

    [Fact]
    public void ReviveWithNoAdReady_ShowsTheNotAvailableNotice_AndKeepsTheOfferOpen()
    {
        // A countdown this short ends within the 600 frames that RunToTimeUp allows.
        using var mission = Started(lives: 3, new MissionSetup { MinTime = 1, MaxTime = 2 });
        RunToTimeUp(mission);

        mission.Manager.ReviveWithVideoAD();

        Assert.True(adsManager.instance!.AdNotAvailable!.ActiveSelf);
        Assert.True(mission.Panels.RevivePanel!.ActiveSelf);
        Assert.Equal("Revive_With_AD_Btn_Pressed", mission.Events()[^1]);
        Assert.Equal(3, mission.StoredLife);
    }

    [Fact]
    public void RevivePanel_TimesOutAfterFiveRealSeconds_AndFailsTheMission()
    {
        using var mission = Started(lives: 3, new MissionSetup { MinTime = 1, MaxTime = 2 });
        RunToTimeUp(mission);
        // Time is frozen by hand, so only a timer that counts real time can close the offer.
        mission.Host.Engine.Clock.TimeScale = 0f;

        mission.RunSeconds(4.9);
        Assert.True(mission.Panels.RevivePanel!.ActiveSelf);
        mission.RunSeconds(0.15);
        Assert.False(mission.Panels.RevivePanel.ActiveSelf);
        Assert.Equal("Disable_Revive_Panel_With_No_AD", mission.Events()[^1]);

        // The previous check found the timeout as the last event, so the failure had not been
        // logged yet. These 0.12 s cover the short delay before it.
        mission.RunSeconds(0.12);
        Assert.True(mission.Panels.MissionFailedPanel!.ActiveSelf);
        Assert.Equal("Mission_Failed", mission.Events()[^1]);
    }

    [Fact]
    public void ReviveReward_AddsHealthAndALife_StoresMaxLifeOne_AndLetsThePlayerWalkAgain()
    {
        using var mission = Started(lives: 2, new MissionSetup { MinTime = 1, MaxTime = 2 });
        // An odd starting value makes the reward visible as a sum: 40 + 100 = 140, which also
        // shows that health is not capped at 100. Lives go from 2 to 3 in the same way.
        mission.Player.Health = 40;
        RunToTimeUp(mission);
        var demon = mission.Manager.CurrentEnemy!;
        // The spawner is set up as if this enemy were out, so the checks below have something to
        // see cleared.
        mission.Manager.enemySpawner!.isEnemyActive = true;
        mission.Manager.enemySpawner.CurrentEnabledEnemy = demon.Object;
        mission.Host.Engine.Clock.TimeScale = 0f;

        Assert.False(mission.Host.Engine.Input().CursorLocked);
        Assert.True(mission.Host.Engine.Input().CursorVisible);
        // Calls the reward step directly, so the test needs no ad. Time is frozen beforehand to
        // show that the revive sets the scale back to 1.
        mission.Manager.ReviveAfterAD();
        mission.Host.RunFrame();
        Assert.True(mission.Host.Engine.Input().CursorLocked);

        Assert.Equal(1f, mission.TimeScale);
        Assert.Equal(140, mission.Player.Health);
        Assert.Equal(3, mission.Player.Life);
        Assert.Equal(3, mission.StoredLife);
        Assert.Equal(1, mission.Host.Engine.Preferences.GetInt(ProgressKeys.MaxLife));
        Assert.Equal(1, mission.Player.MaxLifes);
        Assert.Equal("3", mission.Hud.Text_Life!.Text);
        Assert.Equal("140", mission.Hud.Text_Health!.Text);
        Assert.False(demon.Object.ActiveSelf);
        Assert.Null(mission.Manager.CurrentEnemy);
        Assert.False(mission.Manager.enemySpawner.isEnemyActive);
        Assert.Null(mission.Manager.enemySpawner.CurrentEnabledEnemy);
        Assert.True(mission.Panels.GameplayCanvas!.ActiveSelf);
        Assert.False(mission.Panels.RevivePanel!.ActiveSelf);
        Assert.Equal(GameManager.ResumeMoveSpeed, mission.Manager.firstPersonController!.MoveSpeed);
        Assert.Equal(GameManager.ResumeSprintSpeed, mission.Manager.firstPersonController.SprintSpeed);

        // The countdown is over for good: a revived mission has no time limit.
        mission.RunSeconds(6);
        // Six seconds expose either leftover timer. A countdown restarted at up to 2 s would have
        // its new offer still open, and the old offer would have expired after 5 s and logged a
        // failure.
        Assert.False(mission.Panels.RevivePanel.ActiveSelf);
        Assert.DoesNotContain("Mission_Failed", mission.Events());
    }

    [Fact]
    public void NoThanks_FailsTheMissionOnce_EvenWhenTheTimeoutExpiresLater()
    {
        using var mission = Started(lives: 3, new MissionSetup { MinTime = 1, MaxTime = 2 });
        RunToTimeUp(mission);

        mission.Manager.NoThanksNoRevive();
        Assert.False(mission.Panels.RevivePanel!.ActiveSelf);
        // Runs past the five-second timeout, so an offer timer that survived the refusal would log
        // its event or a second failure.
        mission.RunSeconds(6);

        var events = mission.Events();
        Assert.Contains("No_Thanks_Btn_Pressed", events);
        Assert.DoesNotContain("Disable_Revive_Panel_With_No_AD", events);
        Assert.Single(events, name => name == "Mission_Failed");
        Assert.True(mission.Panels.MissionFailedPanel!.ActiveSelf);
    }

    [Fact]
    public void TimeRunningOutWhileThePlayerDies_OffersNoRevive_AndTheDeathDecides()
    {
        using var mission = Started(lives: 3, new MissionSetup { MinTime = 1, MaxTime = 2 });

        mission.Player.GetDamage(100);
        mission.Host.RunSeconds(1.1);
        // In all 2.6 s have passed, more than the longest countdown of 2 s. The reload is due
        // three seconds after the handover, so the dead panel still belongs to the first attempt.
        mission.RunSeconds(1.5);

        Assert.False(mission.Panels.RevivePanel!.ActiveSelf);
        Assert.True(mission.Panels.DeadPanel!.ActiveSelf);
        Assert.Contains("Player_Dead_Attempt_2", mission.Events());
    }

    [Fact]
    public void DyingWhileTheReviveIsOffered_LeadsToTheNextAttempt_NotToFailure()
    {
        // Caught mode: the death wait and the reload outlast the offer's five seconds.
        using var mission = Started(lives: 3, new MissionSetup { MinTime = 1, MaxTime = 2, GameType = GameType.DieWhenYouAreCaught });
        RunToTimeUp(mission);

        mission.Player.GetDamage(100);
        mission.Host.RunSeconds(3.05);
        Assert.True(mission.Panels.DeadPanel!.ActiveSelf);
        // The offer has now been open for about 5.55 s, past its limit of five. The reload is due
        // near 6 s (3 s of wait and 3 s of dead panel), so nothing is pending yet and a failure
        // would show in the log.
        mission.RunSeconds(2.5);
        Assert.Null(mission.Host.Engine.Scenes.Pending);

        Assert.DoesNotContain("Mission_Failed", mission.Events());
        Assert.DoesNotContain("Disable_Revive_Panel_With_No_AD", mission.Events());
    }

    [Fact]
    public void Completion_StopsThePlayer_ThenOpensTheWinPanelAndAddsTheRewardToTheCoins()
    {
        using var mission = MissionScene.Boot(3, maxLives: 3, frames: 0, setup: new MissionSetup { Reward = 25 },
            store: store => store.SetInt(ProgressKeys.Total_Coins, 100));
        mission.Host.RunFrames(2);
        // Freezing time shows that the win panel's delay runs on real time. It is still closed at
        // 0.45 s and open by 0.55 s.
        mission.Host.Engine.Clock.TimeScale = 0f;

        mission.Manager.LevelCompleted();
        Assert.Equal(0f, mission.Manager.firstPersonController!.MoveSpeed);
        mission.RunSeconds(0.45);
        Assert.False(mission.Panels.MissionWinPanel!.ActiveSelf);
        mission.RunSeconds(0.1);

        Assert.True(mission.Panels.MissionWinPanel.ActiveSelf);
        Assert.True(mission.Host.Engine.Input().CursorVisible);
        Assert.False(mission.Host.Engine.Input().CursorLocked);
        // The reward is added to what the store already held, 100 + 25, and does not replace it.
        Assert.Equal(125, mission.Host.Engine.Preferences.GetInt(ProgressKeys.Total_Coins));
        Assert.Equal("Mission_Completed", mission.Events()[^1]);
    }
}
