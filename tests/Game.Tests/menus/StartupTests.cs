using Dreadhaul.Engine;
using Dreadhaul.Engine.Headless;

namespace Dreadhaul.Game.Tests.Menus;

/// <summary>The waits at the start: the loading screen to a menu that takes clicks, and START to the mission, each within a second, and both logged.</summary>
public sealed class StartupTests
{
    /// <summary>Runs 1/60 s frames until <paramref name="scene"/> is active; returns how many it took.</summary>
    static int FramesUntil(HeadlessHost host, string scene)
    {
        int frames = 0;
        while (host.Engine.Scenes.ActiveScene.Name != scene && frames < 600)
        {
            host.RunFrame();
            frames++;
        }
        Assert.Equal(scene, host.Engine.Scenes.ActiveScene.Name);
        return frames;
    }

    [Fact]
    public void TheMenuAndTheMission_EachComeWithinASecond_AndSaySo()
    {
        using var log = Log.Capture();
        using var host = new HeadlessHost(new EngineOptions { BuildList = GameScenes.BuildList, Seed = 7, RethrowComponentFaults = true });
        host.Engine.Boot(GameScenes.LoadingSceneIndex);
        Assert.InRange(FramesUntil(host, GameScenes.MainMenuSceneName), 1, 60);
        host.RunFrame();
        Assert.Single(log.Entries, e => e.Message.StartsWith("The menu takes clicks, ", StringComparison.Ordinal));

        host.Engine.Scenes.ActiveScene.FindFirst<Main_Menu>()!.Start_Button_Pressed();
        Assert.InRange(FramesUntil(host, GameScenes.MissionSceneName), 1, 60);
        host.RunFrame();
        Assert.Single(log.Entries, e => e.Message.StartsWith("The mission shows its first frame, ", StringComparison.Ordinal) && e.Message.EndsWith(" ms after START.", StringComparison.Ordinal));
    }
}
