/*
 * Plays through the mission's panels by clicking their buttons and checks where each leads: a
 * reload, the main menu, the offer of lives or the cart's state. FailTheMission brings a run to
 * the failed panel, and AwaitReload then tells a new scene from the old one by reference, so a
 * test must keep run.Scene before it clicks. Two broader tests take the panels by name and check
 * the cursor, what lies over the buttons, their spacing and their captions. PanelNamed resolves
 * those names, with the settings screen as its special case.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;
using Vexmoor;

namespace Dreadhaul.Game.Tests.UI;

/// <summary>The mission panels' buttons in the real mission scene: restart, lives for an advertisement, home, next, the cart button, and the cursor over every panel.</summary>
public sealed class MissionPanelsTests
{
    /// <summary>Lets the countdown run out, declines the revive, and waits for the failed panel.</summary>
    static void FailTheMission(MissionScene run)
    {
        // The countdown is cut to one second and then overrun by half a second, which brings up
        // the revive offer that the click declines.
        GameManager.Instance!.missionController!.totalTime = 1;
        run.Host.RunSeconds(1.5);
        run.Click("Button_NoThanks");
        run.Host.RunSeconds(0.2);
        Assert.True(run.Panels.MissionFailedPanel!.ActiveSelf);
    }

    /// <summary>Runs frames until the mission scene has been loaded afresh, failing after a few seconds.</summary>
    static void AwaitReload(MissionScene run, Scene before, string sceneName = GameScenes.MissionSceneName)
    {
        // Compares references because a reloaded mission has the same name as the one it replaces.
        // The limit of 300 frames keeps a load that never happens from hanging the test.
        for (int frame = 0; frame < 300 && ReferenceEquals(run.Scene, before); frame++)
            run.Host.RunFrame();
        // The loop also ends when its frames run out, so this check separates a real reload from a
        // timeout.
        Assert.NotSame(before, run.Scene);
        Assert.Equal(sceneName, run.Scene.Name);
    }

    [Fact]
    public void Restart_WithALifeLeft_ReloadsTheMissionThroughTheLoadingOverlay()
    {
        using var run = MissionScene.Boot(lives: 1);
        FailTheMission(run);
        var before = run.Scene;
        run.Click("Button_Restart", run.Panels.MissionFailedPanel);
        // A time scale left at zero by the failed panel would carry over into the reloaded
        // mission.
        Assert.Equal(1f, run.TimeScale);
        Assert.True(run.Panels.loadingScreen!.Object.ActiveSelf);
        AwaitReload(run, before);
        run.Host.RunFrames(2);
        // The restart must not cost a life: the run began with one and the fresh mission still has
        // one.
        Assert.Equal(1, HeroPlayerScript.Instance!.Life);
    }

    [Fact]
    public void Restart_WithNoLifeLeft_OffersLivesInstead_WithTheRefusalVibration()
    {
        // Zero lives stored makes the same Restart button take its other branch, the offer of
        // lives.
        using var run = MissionScene.Boot(lives: 0);
        FailTheMission(run);
        var before = run.Scene;
        // Capturing starts before the click, or the vibration's log line would be missed.
        using var log = Log.Capture();
        run.Click("Button_Restart", run.Panels.MissionFailedPanel);
        Assert.True(run.Panels.LifePanelWithAD!.ActiveSelf);
        Assert.False(run.Panels.MissionFailedPanel!.ActiveSelf);
        Assert.True(log.Contains(LogLevel.Info, "Vibrate refusal pattern"));
        // A second of frames gives a wrongly started load time to show itself before the scene is
        // compared.
        run.Host.RunSeconds(1);
        Assert.Same(before, run.Scene);
        Assert.False(run.Panels.loadingScreen!.Object.ActiveSelf);
    }

    [Fact]
    public void LivesForAd_WithNoAdvertisementReady_ShowsTheNotice_AndWritesNothing()
    {
        using var run = MissionScene.Boot(lives: 0);
        FailTheMission(run);
        run.Click("Button_Restart", run.Panels.MissionFailedPanel);
        run.Click("Button_LivesForAd");
        Assert.True(adsManager.instance!.AdNotAvailable!.ActiveInHierarchy);
        Assert.True(run.Panels.LifePanelWithAD!.ActiveSelf);
        // The stored count must stay at zero, because lives are granted for an advertisement that
        // was shown, not for asking.
        Assert.Equal(0, run.StoredLife);
    }

    [Fact]
    public void LivesReward_StoresTwoLives_AndTheReloadedMissionIsAttemptOne()
    {
        using var run = MissionScene.Boot(lives: 0);
        var before = run.Scene;
        // Calls the reward step directly, so the test needs no advertisement to play.
        run.Panels.RetryAfterIncreaseLife();
        AwaitReload(run, before);
        run.Host.RunFrames(2);
        Assert.Equal(2, run.StoredLife);
        // Lives and their maximum are both raised to 2; with none used up, the reloaded mission
        // counts as the first attempt.
        Assert.Equal(2, run.Host.Engine.Preferences.GetInt(ProgressKeys.MaxLife));
        Assert.Equal(2, HeroPlayerScript.Instance!.Life);
        Assert.Equal("Attempt # 1", GameManager.Instance!.UiManager!.AttemptText!.Text);
    }

    [Fact]
    public void Home_FromThePause_LeavesForTheMainMenu_AtFullSpeed()
    {
        // The pause is opened with the on-screen button here, so the run uses the touch scheme.
        using var run = MissionScene.Boot(scheme: ControllerType.Mobile);
        run.Click("Button_Pause");
        var before = run.Scene;
        run.Click("Button_Home", run.Panels.PausePanel);
        // Checked right after the click, before the menu arrives: the pause must not hand its
        // stopped clock to the next scene.
        Assert.Equal(1f, run.TimeScale);
        AwaitReload(run, before, GameScenes.MainMenuSceneName);
    }

    [Fact]
    public void Next_OnTheWinPanel_LoadsTheMissionAfresh()
    {
        using var run = MissionScene.Boot();
        // Shows the panel by hand, as winning the mission first would add nothing to a test of its
        // button.
        run.Panels.MissionWinPanel!.SetActive(true);
        run.Host.RunFrame();
        var before = run.Scene;
        run.Click("Button_Next");
        AwaitReload(run, before);
    }

    [Fact]
    public void CartButton_PressedTwice_ReturnsTheCartAndItsParticlesToTheirFirstState()
    {
        using var run = MissionScene.Boot(scheme: ControllerType.Mobile);
        var manager = GameManager.Instance!;
        // Keeps the scene's own cart and particles where they exist and creates plain ones where
        // they are missing, so the button has something to act on.
        var cart = manager.cartController ??= run.Scene.CreateObject("Cart").AddComponent<CartController>();
        cart.TriggerParticles ??= run.Scene.CreateObject("TriggerParticles");
        // Starts from a known state, cart released and particles showing, so two presses can be
        // seen to undo each other.
        cart.isCartGrabbed = false;
        cart.TriggerParticles.SetActive(true);
        // The button is switched on by hand because Click requires a visible one.
        run.Panels.CartLeaveButton!.Object.SetActive(true);
        run.Host.RunFrame();

        run.Click("CartLeaveButton");
        Assert.True(cart.isCartGrabbed);
        Assert.False(cart.TriggerParticles.ActiveSelf);
        run.Click("CartLeaveButton");
        Assert.False(cart.isCartGrabbed);
        Assert.True(cart.TriggerParticles.ActiveSelf);
    }

    /// <summary>
    /// Public and static because xUnit reads MemberData from outside the test instance. The names
    /// are passed to PanelNamed.
    /// </summary>
    public static TheoryData<string> PanelsWithButtons => new()
    {
        "PausePanel", "RevivePanel", "MissionFailedPanel", "MissionWinPanel", "LifePanelWithAD",
        "Panel_Pause", SettingsScreen, "Panel_Note",
    };

    /// <summary>The pause's settings are the run's settings screen, kept by the sound manager.</summary>
    const string SettingsScreen = "SettingPanel";

    /// <summary>
    /// The settings screen is taken from the HUD's reference, since it belongs to the sound
    /// manager; other names are looked up in the scene.
    /// </summary>
    static UiRect PanelNamed(MissionScene run, string name) =>
        name == SettingsScreen ? UiRect.Of(run.Hud.Panel_Settings!) : run.Find<UiRect>(name);

    [Theory]
    [MemberData(nameof(PanelsWithButtons))]
    public void EveryButtonOfAnOpenPanel_IsTopmostUnderThePointer_WithTheCursorFree(string panelName)
    {
        using var run = MissionScene.Boot();
        // Play starts with a captured cursor, so the change checked below is the panel's doing.
        Assert.True(run.Input.CursorLocked);
        var panel = PanelNamed(run, panelName).Object;
        panel.SetActive(true);
        run.Host.RunFrame();
        Assert.False(run.Input.CursorLocked, $"the cursor is captured over {panelName}");
        Assert.True(run.Input.CursorVisible);

        var buttons = new List<UiButton>();
        panel.GetComponentsInChildren(buttons);
        // Without this, a panel with no buttons would pass the loop untested.
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            // Puts the pointer on the button's centre and asks what it would press there.
            var top = run.TopmostAt(button.Object);
            // A child on top, such as the caption, still belongs to the button, so it counts as
            // uncovered.
            Assert.True(top != null && (top == button.Object || top.Transform.IsChildOf(button.Transform)), $"{panelName}/{button.Object.Name} is covered by {top?.Name ?? "nothing"}");
            Assert.True(button.Interactable);
        }

        // Closing the panel must capture the cursor again, or the player could not look around
        // after it.
        panel.SetActive(false);
        run.Host.RunFrame();
        Assert.True(run.Input.CursorLocked);
    }

    [Fact]
    public void ButtonsOfEachPanel_StandApart_AndTheirCaptionsFit()
    {
        using var run = MissionScene.Boot();
        var groups = new List<UiRect>();
        foreach (var name in new[] { "Panel_GameUI", "PausePanel", "RevivePanel", "MissionFailedPanel", "MissionWinPanel", "LifePanelWithAD", "Panel_Pause", SettingsScreen, "Panel_Note" })
            groups.Add(PanelNamed(run, name));
        foreach (var group in groups)
        {
            var buttons = new List<UiButton>();
            // The panels are measured while closed, so inactive buttons have to be included.
            group.Object.GetComponentsInChildren(buttons, includeInactive: true);
            for (int i = 0; i < buttons.Count; i++)
            {
                var a = UiRect.Of(buttons[i].Object).CanvasRect;
                // Each button must have a caption somewhere below it; one without would fail at
                // this point.
                var caption = buttons[i].Object.GetComponentInChildren<UiText>(includeInactive: true)!;
                // A generous average glyph width for bold capitals.
                float captionWidth = caption.ShownText.Length * caption.FontSize * 0.62f;
                // An example: ten characters at font size 20 need about 10 * 20 * 0.62 = 124
                // units, so a button 120 wide fails.
                Assert.True(captionWidth <= a.Width, $"{buttons[i].Object.Name}'s caption \"{caption.ShownText}\" needs about {captionWidth:0} of {a.Width:0} units");
                // Starting at i + 1 compares each pair once and never a button with itself.
                for (int j = i + 1; j < buttons.Count; j++)
                {
                    var b = UiRect.Of(buttons[j].Object).CanvasRect;
                    // Two rectangles are apart when one ends before the other begins on either
                    // axis. Touching edges count as apart: a button ending at 100 and one starting
                    // at 100 pass.
                    bool apart = a.XMax <= b.X || b.XMax <= a.X || a.YMax <= b.Y || b.YMax <= a.Y;
                    // Pick-up and drop share their place on purpose: only one shows at a time.
                    bool shared = a == b && IsLootButton(buttons[i]) && IsLootButton(buttons[j]);
                    Assert.True(apart || shared, $"{group.Object.Name}: {buttons[i].Object.Name} overlaps {buttons[j].Object.Name}");
                }
            }
        }
    }

    /// <summary>
    /// Matches by object name, so renaming either button would make their shared place count as an
    /// overlap.
    /// </summary>
    static bool IsLootButton(UiButton button) => button.Object.Name is "Button_PickUp" or "Button_Drop";
}
