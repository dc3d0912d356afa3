/*
 * Follows the path of a player starting the game: boot the loading scene, wait for the menu, click
 * its start button with a scripted mouse and wait for the mission. Each wait stops as soon as the
 * scene's name matches and fails with the name of the scene it was stuck in.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;

namespace Dreadhaul.Game.Tests.Scenes;

/// <summary>The game's own start: the loading scene, the menu, and the start button into the mission.</summary>
public sealed class SceneFlowTests : IDisposable
{
    readonly TestDataDirectory data = new();
    readonly ScriptedInput input = new();
    readonly HeadlessHost host;

    public SceneFlowTests()
    {
        host = new HeadlessHost(new EngineOptions { BuildList = GameScenes.BuildList, Seed = 7, RethrowComponentFaults = true, Services = data.Services });
        // The scripted input goes in before the boot, so no frame of the loading scene reads
        // another source.
        host.Engine.Input().Source = input;
        host.Engine.Boot(GameScenes.LoadingSceneIndex);
    }

    public void Dispose()
    {
        // The host goes before the data directory that its services were made from.
        host.Dispose();
        data.Dispose();
    }

    string ActiveScene => host.Engine.Scenes.ActiveScene.Name;

    [Fact]
    public void Start_GoesFromLoadingToTheMenu_AndTheStartButtonOpensTheMission()
    {
        Assert.True(host.RunUntil(() => ActiveScene == GameScenes.MainMenuSceneName, 300), $"still in {ActiveScene}");
        // One more frame lets the new menu scene run before the cursor is checked.
        host.RunFrame();
        Assert.False(host.Engine.Input().CursorLocked);

        var found = new List<UiButton>();
        host.Engine.Scenes.ActiveScene.FindAll(found);
        var start = found.Single(b => b.Object.Name == "Button_Start");
        input.MoveMouseTo(UiRect.Of(start.Object).ScreenRect.Center);
        host.RunFrame();
        input.PressMouse();
        host.RunFrame();
        input.ReleaseMouse();

        Assert.True(host.RunUntil(() => ActiveScene == GameScenes.MissionSceneName, 300), $"still in {ActiveScene}");
        host.RunFrames(2);
        Assert.NotNull(GameManager.Instance);
    }
}
