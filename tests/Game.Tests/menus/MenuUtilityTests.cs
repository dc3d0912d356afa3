/*
 * Checks that an object's show and hide actions run in the order they were added and are logged
 * under its name, and that the menu's outside pages are files that exist on disk. The first test
 * builds one bare object and toggles it; the second clicks through a whole menu and reads back
 * what the recording services noted.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Platform;

namespace Dreadhaul.Game.Tests.Menus;

/// <summary>The small components the menu's objects carry.</summary>
public sealed class MenuUtilityTests
{
    [Fact]
    public void ShowingAndHiding_RunTheirActionLists_AndAreLoggedByName()
    {
        using var host = TestHost.Start(TestHost.Bare("Main"));
        var item = host.Engine.Scenes.ActiveScene.CreateObject("Panel_Test");
        var calls = new List<string>();
        var actions = item.AddComponent<OnEnableDisableObjects>();
        actions.onEnableObjects.Add(() => calls.Add("shown a"));
        actions.onEnableObjects.Add(() => calls.Add("shown b"));
        actions.onDisableObjects.Add(() => calls.Add("hidden"));
        item.AddComponent<HowThisEnableDisable>();
        using var log = Log.Capture();

        // The object is active from its creation, so hiding it is a real change, and "hidden"
        // comes ahead of the two shown entries.
        item.SetActive(false);
        item.SetActive(true);

        Assert.Equal(new[] { "hidden", "shown a", "shown b" }, calls);
        Assert.True(log.Contains(LogLevel.Info, "Panel_Test (SceneObject)  ---- Disabled ----"));
        Assert.True(log.Contains(LogLevel.Info, "Panel_Test (SceneObject)  ---- Enabled ----"));
    }

    [Fact]
    public void TheOutsidePages_ShipWithTheGame_AndAreTheOnlyOnesOpened()
    {
        using var menu = new MenuScene();
        var recorder = (Dreadhaul.Engine.Platform.RecordingApplicationServices)menu.Engine.Platform().Application;
        menu.Click("Button_MoreGames");
        menu.Click("Button_Rate");
        menu.Click("Button_Privacy");
        Assert.Equal(new[] { OutsidePages.MoreGames, OutsidePages.StorePage, OutsidePages.PrivacyPolicy }, recorder.Opened.Select(u => u.AbsoluteUri).ToArray());
        // The check goes through the local path, so a page has to be a file address whose file is
        // present on this disk.
        foreach (var page in recorder.Opened)
            Assert.True(File.Exists(page.LocalPath), $"{page.LocalPath} does not ship with the game");
        string privacy = File.ReadAllText(new Uri(OutsidePages.PrivacyPolicy).LocalPath);
        // The privacy page has to contain each name exactly as spelled here.
        foreach (var kept in new[] { "progress.prefs", "settings.ini", "dreadhaul.log", "analytics.jsonl", "remote-config.json", "--remote-config" })
            Assert.Contains(kept, privacy);
    }
}
