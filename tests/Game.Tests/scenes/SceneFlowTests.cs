using Dreadhaul.Engine;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;

namespace Dreadhaul.Game.Tests.Scenes;

/// <summary>The game's own start: the loading scene, the menu, and the start button into the mission.</summary>
public sealed class SceneFlowTests : IDisposable
{
    readonly string dataDirectory = Path.Join(Path.GetTempPath(), "dreadhaul-tests", Guid.NewGuid().ToString("N"));
    readonly ScriptedInput input = new();
    readonly HeadlessHost host;

    public SceneFlowTests()
    {
        GameServices.Reset();
        GameServices.DataDirectory = dataDirectory;
        host = new HeadlessHost(new EngineOptions { BuildList = GameScenes.BuildList, Seed = 7, RethrowComponentFaults = true });
        host.Engine.Input().Source = input;
        host.Engine.Boot(GameScenes.LoadingSceneIndex);
    }

    public void Dispose()
    {
        host.Dispose();
        GameServices.Reset();
        if (Directory.Exists(dataDirectory))
            Directory.Delete(dataDirectory, recursive: true);
    }

    string ActiveScene => host.Engine.Scenes.ActiveScene.Name;

    [Fact]
    public void Start_GoesFromLoadingToTheMenu_AndTheStartButtonOpensTheMission()
    {
        Assert.True(host.RunUntil(() => ActiveScene == GameScenes.MainMenuSceneName, 300), $"still in {ActiveScene}");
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
