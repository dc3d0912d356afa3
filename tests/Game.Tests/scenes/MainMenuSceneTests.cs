/*
 * Boots the game's menu scene in a headless host and calls the menu's click methods directly,
 * without a pointer. xUnit builds a new instance for each test, so each one gets a freshly booted
 * engine, already two frames in, and Dispose shuts it down.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Hosting;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Scenes;

/// <summary>The real menu scene: its settings open the run's volume panel and come back, and exit quits.</summary>
public sealed class MainMenuSceneTests : IDisposable
{
    readonly HeadlessHost host;

    public MainMenuSceneTests()
    {
        host = new HeadlessHost(new EngineOptions
        {
            BuildList = GameScenes.BuildList,
            Seed = 7,
            RethrowComponentFaults = true,
            Services = new object[] { new GameServices { RemoteConfig = InstantRemoteConfigService.Ready() } },
        });
        host.Engine.Boot(GameScenes.MainMenuSceneIndex);
        host.RunFrames(2);
    }

    public void Dispose()
    {
        host.Dispose();
    }

    [Fact]
    public void Settings_ShowTheVolumePanel_AndClosingItBringsTheMenuBack()
    {
        var menu = host.Engine.Scenes.ActiveScene.FindFirst<MainMenuCanvas>()!;
        var sounds = SoundsManager.instance!;
        // The menu refers to the same panel object that SoundsManager holds. That is why the test
        // can open it through the menu and close it through SoundsManager, and then expect the
        // menu's own panel back.
        Assert.Same(sounds.SettingPanel, menu.Panel_Settings);

        menu.Click_Settings();
        Assert.True(sounds.SettingPanel!.ActiveSelf);
        Assert.False(menu.Panel_MainMenu!.ActiveSelf);
        sounds.closeSettingPanel();
        Assert.False(sounds.SettingPanel.ActiveSelf);
        Assert.True(menu.Panel_MainMenu.ActiveSelf);
    }

    [Fact]
    public void Exit_QuitsTheGame()
    {
        host.Engine.Scenes.ActiveScene.FindFirst<MainMenuCanvas>()!.Click_Exit();
        Assert.True(host.Engine.QuitRequested);
    }
}
