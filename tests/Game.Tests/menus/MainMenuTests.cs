/*
 * Plays the home screen through the real menu scene: first-launch values, START with and without
 * lives, the no-lives, exit and settings panels, and the analytics events they send. Each test
 * fills the store before the boot, since the menu reads and completes it while starting, then
 * clicks or taps and checks which panels are active. Whether a mission was started is judged by
 * the active scene, which is given time to change even where it must not.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;

namespace Dreadhaul.Game.Tests.Menus;

/// <summary>The home screen, its first launch, START, the no-lives panel and the exit panel, through the real menu scene.</summary>
public sealed class MainMenuTests
{
    /// <summary>
    /// The data directory is new and no store callback is given, so the progress keys are absent
    /// when the menu starts.
    /// </summary>
    [Fact]
    public void FirstLaunch_WritesFiftyCoinsAndTheShippedLives_AndTheCoinLabelsShowThem()
    {
        using var menu = new MenuScene();
        Assert.Equal(50, menu.Store.GetInt(ProgressKeys.Total_Coins));
        Assert.Equal(RemoteConfigData.DefaultLives, menu.Store.GetInt(ProgressKeys.Life));
        Assert.Equal(RemoteConfigData.DefaultLives, menu.Store.GetInt(ProgressKeys.MaxLife));
        Assert.All(menu.Menu.CoinsText, label => Assert.Equal("50", label.Text));
    }

    /// <summary>
    /// A stored 0 counts as present: Life stays 0 and the coins stay 7, while the absent MaxLife
    /// gets its default. Otherwise a player out of lives would be refilled by every start of the
    /// menu.
    /// </summary>
    [Fact]
    public void FirstLaunchValues_AreWrittenOnlyWhereTheKeysAreAbsent()
    {
        using var menu = new MenuScene(store =>
        {
            store.SetInt(ProgressKeys.Total_Coins, 7);
            store.SetInt(ProgressKeys.Life, 0);
        });
        Assert.Equal(7, menu.Store.GetInt(ProgressKeys.Total_Coins));
        Assert.Equal(0, menu.Store.GetInt(ProgressKeys.Life));
        Assert.Equal(RemoteConfigData.DefaultLives, menu.Store.GetInt(ProgressKeys.MaxLife));
    }

    [Fact]
    public void Start_WithNoLives_OpensTheNoLivesPanelWithTheRefusal_AndLoadsNothing()
    {
        using var menu = new MenuScene(store => store.SetInt(ProgressKeys.Life, 0));
        // Capture starts after the boot, so what it holds comes from the click on START.
        using var log = Log.Capture();
        menu.Click("Button_Start");
        Assert.False(menu.Menu.Main_Menu_screen!.ActiveSelf);
        Assert.True(menu.Menu.NotEnoughLifePanel!.ActiveSelf);
        Assert.True(log.Contains(LogLevel.Info, "Vibrate refusal pattern"));
        // Three seconds give a load started by mistake the time to show itself.
        menu.Host.RunSeconds(3);
        Assert.False(menu.InMission);
        Assert.False(menu.Menu.loading_Screen!.Object.ActiveSelf);
    }

    [Fact]
    public void Start_WithALife_LoadsTheMissionThroughTheOverlay()
    {
        using var menu = new MenuScene(store => store.SetInt(ProgressKeys.Life, 1));
        menu.Click("Button_Start");
        Assert.True(menu.Menu.loading_Screen!.Object.ActiveSelf);
        // The overlay comes up at once, but the scene changes some frames later, hence the wait.
        Assert.True(menu.Host.RunUntil(() => menu.InMission, 600));
    }

    [Fact]
    public void NoLivesReward_StoresTwoAndTwo_AndLoadsTheMission_WhateverTheOverlaysTarget()
    {
        using var menu = new MenuScene(store => store.SetInt(ProgressKeys.Life, 0));
        menu.Click("Button_Start");
        // The overlay is pointed at the menu on purpose: the reward must choose the mission itself
        // and not rely on the target left there.
        menu.Menu.loading_Screen!.NextSceneIndex = GameScenes.MainMenuSceneIndex;
        menu.Menu.RetryAfterIncreaseLife();
        // Life goes from 0 to 2, and MaxLife is stored as 2 as well, whatever it held before.
        Assert.Equal(2, menu.Store.GetInt(ProgressKeys.Life));
        Assert.Equal(2, menu.Store.GetInt(ProgressKeys.MaxLife));
        Assert.True(menu.Host.RunUntil(() => menu.InMission, 600));
    }

    [Fact]
    public void NoLivesPanel_CloseAndEscape_GoBackToTheScreenItCameFrom()
    {
        using var menu = new MenuScene(store => store.SetInt(ProgressKeys.Life, 0));
        // From the home screen, Escape.
        menu.Click("Button_Start");
        // Opened from the home screen, the panel returns there; opened from the character screen
        // further down, it must return to that one instead.
        menu.Tap(Key.Escape);
        Assert.False(menu.Menu.NotEnoughLifePanel!.ActiveSelf);
        Assert.True(menu.Menu.Main_Menu_screen!.ActiveSelf);

        // From the character screen's SELECT, the close button: the character screen stays.
        menu.Click("Button_Characters");
        menu.Click("Select_Button");
        Assert.True(menu.Menu.NotEnoughLifePanel.ActiveSelf);
        // Find takes the first object with a matching name, so the search is limited to this
        // panel.
        menu.Click("Button_Close", menu.Menu.NotEnoughLifePanel);
        Assert.False(menu.Menu.NotEnoughLifePanel.ActiveSelf);
        Assert.True(menu.Characters.Object.ActiveSelf);
        Assert.False(menu.Menu.Main_Menu_screen.ActiveSelf);
    }

    [Fact]
    public void Keyboard_EscapeOpensTheExitPanel_EscapeCancels_AndEnterQuits()
    {
        using var menu = new MenuScene();
        // Focus starts on START, which is why Enter alone can begin a mission from the keyboard.
        Assert.Equal("Button_Start", menu.Focused!.Object.Name);
        menu.Tap(Key.Escape);
        Assert.True(menu.Menu.ExitPanel!.ActiveSelf);
        menu.Tap(Key.Escape);
        Assert.False(menu.Menu.ExitPanel.ActiveSelf);
        Assert.False(menu.Engine.QuitRequested);
        // The first opening was cancelled without quitting. The panel is opened again so that
        // Enter, with no pointer involved, confirms it.
        menu.Tap(Key.Escape);
        menu.Tap(Key.Enter);
        Assert.True(menu.Engine.QuitRequested);
    }

    [Fact]
    public void Keyboard_EnterOnStart_GoesFromTheLoadingScreenToTheMission()
    {
        // Booted from the loading scene, so the menu is reached by a scene change, as in a normal
        // launch, and must still take keyboard focus.
        using var menu = new MenuScene(bootScene: GameScenes.LoadingSceneIndex);
        Assert.True(menu.Host.RunUntil(() => menu.Engine.Scenes.ActiveScene.Name == GameScenes.MainMenuSceneName, 600));
        menu.RunFrames(2);
        menu.Tap(Key.Enter);
        Assert.True(menu.Host.RunUntil(() => menu.InMission, 600));
    }

    [Fact]
    public void Settings_OpenOverTheHomeScreen_WithoutTheCharacter_AndBackBringsBothBack()
    {
        using var menu = new MenuScene();
        menu.Click("Button_Settings");
        Assert.True(menu.Settings.ActiveInHierarchy);
        Assert.False(menu.Menu.Player_Parent!.ActiveSelf);
        // Escape is the settings screen's BACK.
        menu.Tap(Key.Escape);
        Assert.False(menu.Settings.ActiveInHierarchy);
        Assert.True(menu.Menu.Player_Parent.ActiveSelf);
        Assert.True(menu.Menu.Main_Menu_screen!.ActiveSelf);
        // The same Escape must not also reach the home screen, where it would open the exit panel.
        Assert.False(menu.Menu.ExitPanel!.ActiveSelf);
    }

    /// <summary>
    /// Values below 1 count as slowed, even one just above zero, so a pause or slow motion left by
    /// a mission can't freeze the menu; 2 is kept.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.000001f, 1f)]
    [InlineData(2f, 2f)]
    public void TheMenu_SetsASlowedTimeScaleBackToOne_AndLeavesAFasterOne(float before, float after)
    {
        // MenuScene sets the scale before booting, so the menu finds it already changed when it
        // starts.
        using var menu = new MenuScene(timeScale: before);
        Assert.Equal(after, menu.Engine.Clock.TimeScale);
    }

    /// <summary>
    /// The exact sequence is compared, so a repeated or reordered event fails. No lives are stored,
    /// so START and Select log their press but stay in the menu. Escape closes the settings and the
    /// no-lives panel in between, because Click requires its button to be on screen.
    /// </summary>
    [Fact]
    public void MenuEvents_AreLoggedOnceEach()
    {
        using var menu = new MenuScene(store => store.SetInt(ProgressKeys.Life, 0));
        menu.Click("Button_Settings");
        menu.Tap(Key.Escape);
        menu.Click("Button_MoreGames");
        menu.Click("Button_Rate");
        menu.Click("Button_Start");
        menu.Tap(Key.Escape);
        menu.Click("Button_Characters");
        menu.Click("Button_Character_2");
        menu.Click("Select_Button");
        // Gameplay_Started and events beginning with ads_ are filtered out, leaving those of the
        // menu's own buttons and its opening.
        Assert.Equal(new[]
        {
            "MainMenuOpen", "MainMenu_Setting_Btn_Pressed", "MainMenu_MoreGames_Btn_Pressed", "MainMenu_RateUs_Btn_Pressed",
            "MainMenu_StartBtn_Pressed", "Select_Character_2", "Char_Select_Btn_Pressed_2",
        }, menu.Events.Where(e => e != "Gameplay_Started" && !e.StartsWith("ads_", StringComparison.Ordinal)).ToArray());
    }
}
