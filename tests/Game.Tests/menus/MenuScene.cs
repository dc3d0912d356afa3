using Dreadhaul.Engine;
using Dreadhaul.Engine.Headless;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Platform;
using Dreadhaul.Engine.UI;
using Dreadhaul.Game.Tests.Services;

namespace Dreadhaul.Game.Tests.Menus;

/// <summary>
/// The real main menu scene over the real build list, booted on a headless host with a data
/// directory of its own, a store filled as a test asks before the menu's first frame, scripted
/// input and a recording analytics service; and what tests do to it: click and key through it.
/// </summary>
sealed class MenuScene : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly ScriptedInput Input = new();
    public readonly ScriptedAnalyticsService Analytics = new();
    readonly TestDataDirectory data = new();

    public MenuScene(Action<PreferenceStore>? store = null, int bootScene = GameScenes.MainMenuSceneIndex, float timeScale = 1f)
    {
        Analytics.Check.SetResult(DependencyStatus.Available);
        Host = new HeadlessHost(new EngineOptions
        {
            BuildList = GameScenes.BuildList,
            Seed = 7,
            RethrowComponentFaults = true,
            Services = new object[] { new GameServices { DataDirectory = data.Path, RemoteConfig = InstantRemoteConfigService.Ready(), Analytics = Analytics } },
        });
        Host.Engine.Input().Source = Input;
        store?.Invoke(Host.Engine.Preferences);
        Host.Engine.Clock.TimeScale = timeScale;
        Host.Engine.Boot(bootScene);
        Host.RunFrames(3);
    }

    public void Dispose()
    {
        Host.Dispose();
        data.Dispose();
    }

    public GameEngine Engine => Host.Engine;
    public PreferenceStore Store => Engine.Preferences;
    public Main_Menu Menu => Engine.Scenes.ActiveScene.FindFirst<Main_Menu>()!;
    public Character_Selection Characters => Menu.Character_Selection_Screen!;
    public SceneObject Settings => SoundsManager.instance!.SettingPanel!;
    public UiSelectable? Focused => Engine.UI().Navigation.Focused;

    public void RunFrames(int count) => Host.RunFrames(count);

    /// <summary>The component on the object named <paramref name="name"/>, in the menu scene or the run's survivors.</summary>
    public T Find<T>(string name, SceneObject? within = null) where T : Component
    {
        var found = new List<T>();
        if (within != null)
            within.GetComponentsInChildren(found, includeInactive: true);
        else
        {
            Engine.Scenes.ActiveScene.FindAll(found, includeInactive: true);
            Engine.Scenes.Survivors.FindAll(found, includeInactive: true);
        }
        return found.FirstOrDefault(c => c.Object.Name == name) ?? throw new InvalidOperationException($"No {typeof(T).Name} named {name}.");
    }

    /// <summary>Points at the named button, presses and releases it there, as a player's click.</summary>
    public void Click(string name, SceneObject? within = null)
    {
        var button = Find<UiButton>(name, within);
        Assert.True(button.Object.ActiveInHierarchy, $"{name} is not on screen");
        Input.MoveMouseTo(UiRect.Of(button.Object).ScreenRect.Center);
        Host.RunFrame();
        Input.PressMouse();
        Host.RunFrame();
        Input.ReleaseMouse();
        Host.RunFrame();
    }

    public void Tap(Dreadhaul.Engine.Input.Key key) => Host.Tap(Input, key);

    /// <summary>The analytics events sent so far, in order.</summary>
    public List<string> Events => Analytics.Sent;

    /// <summary>True once the mission scene is the active one.</summary>
    public bool InMission => Engine.Scenes.ActiveScene.Name == GameScenes.MissionSceneName;
}
