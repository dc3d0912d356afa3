using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;
using Vexmoor;

namespace Dreadhaul.Game.Tests.UI;

/// <summary>The real mission scene of the build list, booted straight into with scripted input: clicks, keys and lookups by name.</summary>
public sealed class MissionSceneRun : IDisposable
{
    readonly string dataDirectory = Path.Join(Path.GetTempPath(), "dreadhaul-tests", Guid.NewGuid().ToString("N"));
    public readonly ScriptedInput Input = new();
    public readonly HeadlessHost Host;

    public MissionSceneRun(int lives = 3, ControllerType scheme = ControllerType.PcAndConsole)
    {
        GameServices.Reset();
        InstantRemoteConfigService.Install();
        GameServices.DataDirectory = dataDirectory;
        Host = new HeadlessHost(new EngineOptions { BuildList = GameScenes.BuildList, Seed = 7, RethrowComponentFaults = true });
        Host.Engine.Preferences.SetInt(ProgressKeys.Life, lives);
        Host.Engine.Preferences.SetInt(ProgressKeys.MaxLife, Math.Max(lives, 1));
        Host.Engine.Input().Source = Input;
        Host.Engine.Boot(GameScenes.MissionSceneIndex);
        // The scheme is scene data; set before the settings' first frame shows its controls.
        VexmoorGameManager.Instance!.controllerType = scheme;
        Host.RunFrames(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        GameServices.Reset();
        if (Directory.Exists(dataDirectory))
            Directory.Delete(dataDirectory, recursive: true);
    }

    public Scene Scene => Host.Engine.Scenes.ActiveScene;
    public float TimeScale => Host.Engine.Clock.TimeScale;
    public GameCanvas Hud => GameCanvas.Instance!;
    public UI_Manager Panels => GameManager.Instance!.UiManager!;
    public int StoredLife => Host.Engine.Preferences.GetInt(ProgressKeys.Life);

    /// <summary>Moves the pointer onto the named button, presses and releases it there.</summary>
    public void Click(string buttonName, SceneObject? within = null)
    {
        var button = Find<UiButton>(buttonName, within);
        Assert.True(button.Object.ActiveInHierarchy, $"{buttonName} is not on screen");
        Input.MoveMouseTo(UiRect.Of(button.Object).ScreenRect.Center);
        Host.RunFrame();
        Input.PressMouse();
        Host.RunFrame();
        Input.ReleaseMouse();
        Host.RunFrame();
    }

    public void Tap(Key key)
    {
        Input.Press(key);
        Host.RunFrame();
        Input.Release(key);
        Host.RunFrame();
    }

    /// <summary>The component on the object named <paramref name="objectName"/>, under <paramref name="within"/> when given.</summary>
    public T Find<T>(string objectName, SceneObject? within = null) where T : Component
    {
        var found = new List<T>();
        if (within != null)
            within.GetComponentsInChildren(found, includeInactive: true);
        else
            Scene.FindAll(found, includeInactive: true);
        foreach (var component in found)
        {
            if (component.Object.Name == objectName)
                return component;
        }
        throw new InvalidOperationException($"No {typeof(T).Name} on an object named {objectName}.");
    }

    /// <summary>The object the pointer would press at the centre of <paramref name="item"/>.</summary>
    public SceneObject? TopmostAt(SceneObject item)
    {
        Input.MoveMouseTo(UiRect.Of(item).ScreenRect.Center);
        Host.RunFrame();
        return Host.Engine.UI().HoveredObject;
    }

    public static Vector2 ScreenCentre(HeadlessHost host) => new(host.Engine.Screen.Width / 2f, host.Engine.Screen.Height / 2f);
}
