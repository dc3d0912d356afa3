/*
 * Plays the mission from its start to a lost life or a failed revive, in the real scene. Start
 * boots a host with a chosen number of lives out of three; the tests then cause a death or let the
 * time run out, run the host for set times, and read the panels, the preferences and the logged
 * events. Start must come first, since Manager and Panels go through the static
 * GameManager.Instance.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Hosting;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Mission;

/// <summary>The mission's course and endings through the game's own mission scene.</summary>
public sealed class MissionSpineSceneTests : IDisposable
{
    MissionScene? mission;

    public void Dispose() => mission?.Dispose();

    /// <summary>Boots into the mission scene with <paramref name="lives"/> of 3 stored, and runs its first frames.</summary>
    HeadlessHost Start(int lives, ulong seed = 7)
    {
        // A second Start within one test releases the earlier host before it boots another.
        mission?.Dispose();
        mission = MissionScene.Boot(lives, seed, maxLives: 3);
        return mission.Host;
    }

    /// <summary>
    /// Looked up at each use, so after a reload it gives the new scene's manager, and Panels
    /// follows it.
    /// </summary>
    static GameManager Manager => GameManager.Instance!;
    static UI_Manager Panels => Manager.UiManager!;

    List<string> Events() => mission!.Events();

    [Fact]
    public void MissionStart_ShowsTheTermsOnTheMachineAndThePanels_AndTheAttempt()
    {
        Start(lives: 2);

        Assert.Equal("Attempt # 2", Panels.AttemptText!.Text);
        var terms = Manager.missionController!;
        Assert.InRange(terms.TotalAmountToCollect, terms.minTargetAmount, terms.maxTargetAmount);
        Assert.Equal(NumberText.General(terms.TotalAmountToCollect), Manager.machineChecker!.TargetAmountText!.Text);
        Assert.Equal("/ $ " + NumberText.General(terms.TotalAmountToCollect), Panels.TotalAmoutText!.Text);
        // Integer division gives the minutes and the remainder the seconds: 120 reads 02:00 and
        // 119 reads 01:59.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.CurrentCulture, "{0:00}:{1:00}", terms.totalTime / 60, terms.totalTime % 60), Panels.TimerText!.Text);
    }

    [Fact]
    public void Death_WithLivesLeft_ShowsTheDeadPanel_AndTheNextAttemptLoadsThreeRealSecondsLater()
    {
        var host = Start(lives: 3);
        var first = Manager;

        HeroPlayerScript.Instance!.GetDamage(100);
        host.RunSeconds(1.02);
        // Game time stands still from here on, so the wait for the next attempt can only end if it
        // runs on real time.
        Assert.Equal(0f, host.Engine.Clock.TimeScale);
        Assert.Equal("ATTEMPT #  1 FAILED", Panels.AttemptTextOnDead!.Text);
        Assert.True(Panels.DeadPanel!.ActiveSelf);
        Assert.Equal(2, host.Engine.Preferences.GetInt(ProgressKeys.Life));

        host.RunSeconds(2.9);
        // About 3.9 seconds after the hit the old manager is still in place, so the reload has not
        // come early.
        Assert.Same(first, GameManager.Instance);
        // Null is refused as well, so the wait ends only once the new scene has registered its
        // manager.
        Assert.True(host.RunUntil(() => GameManager.Instance != first && GameManager.Instance != null, 240));
        host.RunFrames(2);
        Assert.Equal(1f, host.Engine.Clock.TimeScale);
        // Two lives of three are left, and 3 - 2 + 1 gives attempt 2.
        Assert.Equal("Attempt # 2", Panels.AttemptText!.Text);
        Assert.Equal(new[] { "Gameplay_Started3", "Player_Dead_Attempt_2", "Gameplay_Started2" }, Events());
    }

    [Fact]
    public void AReviveOfferLeftOpen_TimesOut_AndFailsTheMission()
    {
        var host = Start(lives: 3);
        Manager.missionController!.totalTime = 2;

        Assert.True(host.RunUntil(() => Panels.RevivePanel!.ActiveSelf, 300));
        Assert.Equal("00:00", Panels.TimerText!.Text);
        // Pressing the ad button does not save the mission here: the press is logged, then the
        // offer is withdrawn and the mission fails within the 5.2 seconds below.
        Manager.ReviveWithVideoAD();

        host.RunSeconds(5.2);
        Assert.True(Panels.MissionFailedPanel!.ActiveSelf);
        Assert.Equal(new[] { "Gameplay_Started3", "Revive_With_AD_Btn_Pressed", "Disable_Revive_Panel_With_No_AD", "Mission_Failed" }, Events());
    }
}
