using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Scenes;

/// <summary>The real mission scene of the build list, booted straight into and run through the frame loop.</summary>
public sealed class MissionSceneTests : IDisposable
{
    readonly HeadlessHost host;
    readonly ScriptedInput input = new();

    public MissionSceneTests()
    {
        host = new HeadlessHost(new EngineOptions { BuildList = GameScenes.BuildList, Seed = 7, RethrowComponentFaults = true });
        host.Engine.Input().Source = input;
        host.Engine.Boot(GameScenes.MissionSceneIndex);
    }

    public void Dispose() => host.Dispose();

    Scene Scene => host.Engine.Scenes.ActiveScene;

    T Find<T>(string objectName) where T : Component
    {
        var found = new List<T>();
        Scene.FindAll(found, includeInactive: true);
        foreach (var component in found)
        {
            if (component.Object.Name == objectName)
                return component;
        }
        throw new InvalidOperationException($"No {typeof(T).Name} on an object named {objectName}.");
    }

    [Fact]
    public void MissionScene_Runs600Frames_WithoutAFaultOrAnError()
    {
        using var log = Log.Capture();
        host.RunFrames(600);
        Assert.Equal(GameScenes.MissionSceneName, Scene.Name);
        Assert.DoesNotContain(log.Entries, entry => entry.Level == LogLevel.Error);
    }

    [Fact]
    public void SpawnPairs_ReachTheMissionManager_InTheLevelsPairOrder()
    {
        var manager = Find<GameManager>("GameManager");
        var map = FirstLevel.Map;
        Assert.Equal(map.PairCount, manager.playerSpawnPositions.Length);
        Assert.Equal(map.PairCount, manager.MachineSpawnPositions.Length);
        foreach (var placement in map.Placements)
        {
            var expected = map.CellCentre(placement.Column, placement.Row);
            if (placement.Kind == PlacementKind.Spawn)
                Assert.Equal(expected, manager.playerSpawnPositions[placement.Pair].Position);
            if (placement.Kind == PlacementKind.Machine)
                Assert.Equal(expected, manager.MachineSpawnPositions[placement.Pair].Position);
        }
    }

    public static TheoryData<int, int> ScreenSizes => new() { { 1280, 720 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void DisplayAndPanels_FitTheScreen_WithReadableText(int width, int height)
    {
        host.Engine.Screen = new ScreenSize(width, height);
        host.RunFrame();
        var screen = new Rect2D(0, 0, width, height);
        var rects = new List<UiRect>();
        Scene.FindAll(rects, includeInactive: true);
        Assert.NotEmpty(rects);
        foreach (var rect in rects)
        {
            var area = rect.ScreenRect;
            Assert.True(screen.Contains(area.Min) && screen.Contains(area.Max), $"{rect.Object.Name} at {area} is off the {width}×{height} screen");
        }

        float scale = height / 1080f;
        var labels = new List<UiText>();
        Scene.FindAll(labels, includeInactive: true);
        foreach (var label in labels)
            Assert.True(label.FontSize * scale >= 22f, $"{label.Object.Name} is {label.FontSize * scale:0} pixels high at {width}×{height}");
    }

    [Fact]
    public void TopRowOfTheDisplay_KeepsItsPanelsApart()
    {
        string[] row = { "Panel_Money", "Panel_Timer", "Panel_Health", "Panel_Life" };
        for (int i = 0; i < row.Length; i++)
        {
            for (int j = i + 1; j < row.Length; j++)
            {
                var a = Find<UiRect>(row[i]).CanvasRect;
                var b = Find<UiRect>(row[j]).CanvasRect;
                bool apart = a.Max.X <= b.Min.X || b.Max.X <= a.Min.X || a.Max.Y <= b.Min.Y || b.Max.Y <= a.Min.Y;
                Assert.True(apart, $"{row[i]} overlaps {row[j]}");
            }
        }
    }

    [Fact]
    public void MissionPanels_StartClosed_AndHideOnlyTheInPlayDisplay()
    {
        host.RunFrame();
        var panels = Find<UI_Manager>("MissionPanels");
        foreach (var panel in new[] { panels.DeadPanel, panels.RevivePanel, panels.MissionFailedPanel, panels.MissionWinPanel })
            Assert.False(panel!.ActiveSelf, $"{panel.Name} is open at the start");
        Assert.NotNull(panels.TimerText);
        Assert.NotNull(panels.TotalAmoutText);
        Assert.NotNull(panels.AttemptTextOnDead);
        Assert.Same(Find<GameCanvas>("GameCanvas").Panel_GameUI, panels.GameplayCanvas);
    }

    [Theory]
    [InlineData(ControllerType.Mobile, true)]
    [InlineData(ControllerType.PcAndConsole, false)]
    public void OnScreenControls_ShowInTheMobileSchemeOnly(ControllerType scheme, bool shown)
    {
        VexmoorGameManager.Instance!.controllerType = scheme;
        host.RunFrame();
        var hud = GameCanvas.Instance!;
        Assert.Equal(shown, hud.Controller_Joystick!.ActiveInHierarchy);
        Assert.Equal(shown, hud.Controller_Touchpad!.ActiveInHierarchy);
        Assert.Equal(shown, hud.Button_Jump!.ActiveInHierarchy);
    }

    [Fact]
    public void MobileScheme_StickAndPad_TakeTheFingerWhereTheyAreDrawn()
    {
        VexmoorGameManager.Instance!.controllerType = ControllerType.Mobile;
        host.RunFrame();

        var joystick = SimpleJoystick.Instance!;
        var centre = UiRect.Of(joystick.JoystickBase!.Object).ScreenRect.Center;
        Drag(centre, centre + new Vector2(30f, -30f));
        Assert.True(joystick.HorizontalValue > 0f && joystick.VerticalValue > 0f, $"stick reads {joystick.HorizontalValue}, {joystick.VerticalValue}");
        input.ReleaseMouse();
        host.RunFrame();

        var pad = Touchpad.Instance!;
        var screen = host.Engine.Screen;
        var start = new Vector2(screen.Width * 0.75f, screen.Height * 0.5f);
        Drag(start, start + new Vector2(-40f, 0f));
        Assert.True(pad.HorizontalValue < 0f, $"pad reads {pad.HorizontalValue}");
        Assert.Equal(0f, joystick.HorizontalValue);
    }

    /// <summary>Presses at <paramref name="from"/> and, still holding, moves to <paramref name="to"/>.</summary>
    void Drag(Vector2 from, Vector2 to)
    {
        input.MoveMouseTo(from);
        host.RunFrame();
        input.PressMouse();
        host.RunFrame();
        input.MoveMouseTo(to);
        host.RunFrame();
    }
}
