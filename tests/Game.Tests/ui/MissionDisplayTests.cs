/*
 * Boots the mission scene, drives it with scripted frames, keys and clicks, and checks what the
 * player then sees: crosshair colour, objective text, attempt banner, end-of-mission summaries and
 * the look settings behind the pause. A test first boots its own run, then reaches the game
 * through singletons such as GameManager.Instance, so those are read after the boot. Changes made
 * from the test reach the screen when frames run, which is why most checks follow a RunFrame,
 * RunFrames or RunSeconds call. LootInFront serves the two crosshair tests, which differ in the
 * distance they pass.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using Vexmoor;

namespace Dreadhaul.Game.Tests.UI;

/// <summary>What the mission display tells the player: the crosshair, the objective, the banner, the endings' accounts and the look settings.</summary>
public sealed class MissionDisplayTests
{
    /// <summary>Brings one loot object to rest <paramref name="distance"/> metres in front of the view.</summary>
    static SceneObject LootInFront(MissionScene run, float distance)
    {
        // Needs a booted run whose mission has at least one item to collect; index 0 throws on an
        // empty list.
        var loot = GameManager.Instance!.missionController!.ItemsToCollect[0];
        loot.SetActive(true);
        // Kinematic, the body is not pulled down by gravity, so the loot stays on the view's axis
        // while frames run. Loot without a body needs no such hold.
        if (loot.GetComponent<RigidBody>() is { } body)
            body.IsKinematic = true;
        var view = Camera.Main!.Transform;
        // The distance counts from the camera along its forward axis, which puts the loot under
        // the crosshair at the centre of the screen.
        loot.Transform.Position = view.Position + view.Forward * distance;
        // Gives the targeting and the crosshair frames in which to notice the moved loot.
        run.Host.RunFrames(2);
        return loot;
    }

    [Fact]
    public void Crosshair_ShowsWhileLooking_BrightOnLootInReach_AndHidesOverThePause()
    {
        using var run = MissionScene.Boot();
        var dot = run.Hud.Image_Crosshair!;
        Assert.True(dot.Object.ActiveInHierarchy);
        Assert.Equal(GameCanvas.CrosshairIdle, dot.Color);
        var centre = UiRect.Of(dot.Object).ScreenRect.Center;
        // Half a pixel of slack absorbs rounding in the layout.
        Assert.True(Vector2.Distance(run.ScreenCentre, centre) < 0.5f, $"the dot is at {centre}");

        LootInFront(run, 2f);
        // Checked before the colour, so a failure tells lost targeting apart from a wrong tint.
        Assert.NotNull(GameManager.Instance!.quarnPlayerHandler!.CurrentTarget);
        Assert.Equal(GameCanvas.CrosshairOnLoot, dot.Color);

        // The first Escape opens the pause and the second closes it, so the dot must go and come
        // back.
        run.Tap(Key.Escape);
        Assert.False(dot.Object.ActiveInHierarchy);
        run.Tap(Key.Escape);
        Assert.True(dot.Object.ActiveInHierarchy);
    }

    [Fact]
    public void Crosshair_StaysFaint_OnLootOutOfReach()
    {
        using var run = MissionScene.Boot();
        // The reach is read from the handler, so the test keeps its meaning when the range is
        // tuned: a reach of 3 would put the loot at 5 metres.
        float reach = GameManager.Instance!.quarnPlayerHandler!.pickupRange;
        LootInFront(run, reach + 2f);
        Assert.Equal(GameCanvas.CrosshairIdle, run.Hud.Image_Crosshair!.Color);
    }

    [Fact]
    public void Objective_NamesTheDrawnTarget_HoldsAFewSeconds_ThenFadesAway()
    {
        using var run = MissionScene.Boot();
        var line = run.Panels.ObjectiveText!;
        // The target is drawn per mission, so the expected sentence is built from the live value
        // with the same number formatting.
        float target = GameManager.Instance!.missionController!.TotalAmountToCollect;
        Assert.True(line.Object.ActiveInHierarchy);
        Assert.Equal("Find $ " + NumberText.General(target) + " of loot, load it into the cart, push the cart into the machine", line.Text);
        // Later checks compare with this alpha, so the line's normal opacity need not be 1.
        float fullAlpha = line.Color.A;

        // Stops a second short of the end of the hold, leaving room for the time that the boot's
        // frames have already used.
        run.Host.RunSeconds(UI_Manager.ObjectiveSeconds - 1f);
        Assert.Equal(fullAlpha, line.Color.A);
        // The extra second completes the hold and the half fade lands midway, so the alpha must be
        // visibly lower yet not gone.
        run.Host.RunSeconds(1f + UI_Manager.ObjectiveFadeSeconds / 2f);
        Assert.InRange(line.Color.A, 0.05f, fullAlpha * 0.9f);
        // A whole fade length covers the remaining half with time to spare. The object must then
        // be switched off, not just transparent.
        run.Host.RunSeconds(UI_Manager.ObjectiveFadeSeconds);
        Assert.False(line.Object.ActiveSelf);
    }

    /// <summary>
    /// False pauses with the Escape key, true through the mission panels' own PauseGame; the banner
    /// has to yield to both routes.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AttemptBanner_GivesWayToAnyPause(bool missionPanelsPause)
    {
        using var run = MissionScene.Boot();
        var banner = run.Panels.AttemptPanel!;
        Assert.True(banner.ActiveSelf);
        if (missionPanelsPause)
            run.Panels.PauseGame();
        else
            run.Tap(Key.Escape);
        // PauseGame is called between frames, so the banner needs a frame to react.
        run.Host.RunFrame();
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void WinPanel_AccountsForTheHaul_TheCoinsEarned_AndTheNewBalance()
    {
        using var run = MissionScene.Boot();
        // The stored balance of 50 and the reward of 30 set below must give the 80 in the summary.
        run.Host.Engine.Preferences.SetInt(ProgressKeys.Total_Coins, 50);
        var mission = GameManager.Instance!.missionController!;
        mission.MissionRewardCollect = 30;
        mission.TotalAmountToCollect = 120.5f;
        mission.CurrentAmount = 134f;
        GameManager.Instance.LevelCompleted();
        // The panel does not come up at once after the win, so frames run until it does, up to a
        // limit of 600.
        Assert.True(run.Host.RunUntil(() => run.Panels.MissionWinPanel!.ActiveSelf, 600));
        run.Host.RunFrame();
        // The amounts show how numbers are written: 134 has no decimals, while 120.5 keeps its
        // fraction.
        Assert.Equal("Hauled $ 134 of $ 120.5\n+30 coins   ·   balance 80 coins", run.Panels.WinSummaryText!.Text);
    }

    [Fact]
    public void Win_PaysAndSavesTheReward_BeforeThePanelShows()
    {
        using var run = MissionScene.Boot();
        var store = run.Host.Engine.Preferences;
        store.SetInt(ProgressKeys.Total_Coins, 50);
        GameManager.Instance!.missionController!.MissionRewardCollect = 30;

        // No frame may run between this call and the checks below, since the test is about what
        // the call itself has finished.
        GameManager.Instance.LevelCompleted();

        // A game that stops now, before another frame, has the coins on disk.
        Assert.Equal(80, store.GetInt(ProgressKeys.Total_Coins));
        // The balance alone could be a value held in memory; the absence of unsaved changes shows
        // that it was written.
        Assert.False(store.HasUnsavedChanges);
        Assert.False(run.Panels.MissionWinPanel!.ActiveSelf);
    }

    [Fact]
    public void FailedPanel_SaysTheTimeRanOut()
    {
        using var run = MissionScene.Boot();
        // One second on the clock, passed by the 1.5 seconds that run next.
        GameManager.Instance!.missionController!.totalTime = 1;
        run.Host.RunSeconds(1.5);
        // Running out of time offers a revive first, and the failed panel follows when it is
        // declined.
        run.Click("Button_NoThanks");
        Assert.True(run.Host.RunUntil(() => run.Panels.MissionFailedPanel!.ActiveSelf, 600));
        run.Host.RunFrame();
        Assert.StartsWith("Time ran out", run.Panels.FailedReasonText!.Text);
    }

    [Fact]
    public void FailedPanel_SaysTheLivesRanOut()
    {
        using var run = MissionScene.Boot(lives: 1);
        // With a single life, one blow of 200 has to be enough to end the mission, and no revive
        // is declined on this path.
        HeroPlayerScript.Instance!.GetDamage(200);
        Assert.True(run.Host.RunUntil(() => run.Panels.MissionFailedPanel!.ActiveSelf, 1200));
        run.Host.RunFrame();
        Assert.Equal("You ran out of lives.", run.Panels.FailedReasonText!.Text);
    }

    [Fact]
    public void PauseSettings_OpenTheRunsSettingsScreen_WhoseSensitivityAndInvertLookTheLookUses()
    {
        using var run = MissionScene.Boot();
        // DesktopSettings is static, so it is read again to start from this run's data directory
        // and not from an earlier test's values.
        DesktopSettings.Reload();
        run.Tap(Key.Escape);
        run.Click("Button_Settings");
        // The settings screen hangs under the sound manager, so the lookups below are confined to
        // that object.
        var screen = SoundsManager.instance!.Object;
        Assert.True(run.Hud.Panel_Settings!.ActiveInHierarchy);
        run.Click("Tab_CONTROLS", screen);
        var slider = run.Find<UiSlider>("Slider_Mouse", screen);
        Assert.Equal(1f, slider.Value);
        slider.Value = 2f;
        // The fallback is 1, so reading 2 proves that the slider stored its value.
        Assert.Equal(2f, run.Host.Engine.Preferences.GetFloat(ProgressKeys.MouseSensivity, 1f));
        Assert.Equal("2.00", run.Find<UiText>("Text_Mouse", screen).Text);

        // Moving, pressing and releasing get a frame each, so the toggle sees a hover, a press and
        // a release in that order.
        run.Input.MoveMouseTo(UiRect.Of(run.Find<UiToggle>("Toggle_InvertLook", screen).Object).ScreenRect.Center);
        run.Host.RunFrame();
        run.Input.PressMouse();
        run.Host.RunFrame();
        run.Input.ReleaseMouse();
        run.Host.RunFrame();
        Assert.True(DesktopSettings.InvertLook);
        Assert.Equal(Path.Join(run.DataDirectory, DesktopSettings.FileName), DesktopSettings.FilePath);
        // Read straight from the file, which shows the choice reached the disk and not just the
        // static property.
        Assert.Contains("invert_look=1", File.ReadAllText(DesktopSettings.FilePath!));
        // Escape backs out to the pause, not out of it.
        run.Tap(Key.Escape);
        Assert.False(run.Hud.Panel_Settings.ActiveInHierarchy);
        Assert.True(run.Hud.Panel_Pause!.ActiveInHierarchy);
        // The look has to be running again before mouse movement can change the pitch.
        run.Click("Button_Continue");

        // Moving the mouse up now looks down (the pitch grows).
        var look = TouchpadFPSLook.Instance!;
        float before = look.v;
        run.Input.MoveMouseBy(new Vector2(0f, -5f));
        run.Host.RunFrame();
        Assert.True(look.v > before, $"pitch went from {before} to {look.v}");

        // A fresh read of the file keeps the choice.
        DesktopSettings.Reload();
        Assert.True(DesktopSettings.InvertLook);
        // With inversion off, the same upward movement must lower the pitch, so the setting takes
        // effect without a reload.
        DesktopSettings.InvertLook = false;
        float level = look.v;
        run.Input.MoveMouseBy(new Vector2(0f, -5f));
        run.Host.RunFrame();
        Assert.True(look.v < level, $"pitch went from {level} to {look.v}");
    }
}
