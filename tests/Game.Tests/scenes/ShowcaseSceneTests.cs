/*
 * Runs the showcase scene headless and works its panel with a scripted mouse, so clicks pass
 * through the same hit testing as a player's. Controls are found by object name, clicked at the
 * centre of their screen rectangle, and judged by the light, gauge and button they change.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;

namespace Dreadhaul.Game.Tests.Scenes;

/// <summary>The showcase's panel drives its room through the real pointer path.</summary>
public sealed class ShowcaseSceneTests : IDisposable
{
    readonly HeadlessHost host = TestHost.Start(ShowcaseSceneBuilder.Definition);
    readonly ScriptedInput input = new();

    public ShowcaseSceneTests()
    {
        host.Engine.Input().Source = input;
        // Two frames run before any test looks, so the panel has been through the frame loop when
        // its rectangles are read.
        host.RunFrames(2);
    }

    public void Dispose() => host.Dispose();

    T Find<T>(string objectName) where T : Component
    {
        // Returns the first component of the type whose object has the name, and throws when there
        // is none, so a renamed object fails with a clear message and callers need no null check.
        var found = new List<T>();
        host.Engine.Scenes.ActiveScene.FindAll(found);
        foreach (var component in found)
        {
            if (component.Object.Name == objectName)
                return component;
        }
        throw new InvalidOperationException($"No {typeof(T).Name} on an object named {objectName}.");
    }

    void Click(Vector2 point)
    {
        // Moving, pressing and releasing take a frame each; the last one lets the control act
        // before the caller checks.
        input.MoveMouseTo(point);
        host.RunFrame();
        input.PressMouse();
        host.RunFrame();
        input.ReleaseMouse();
        host.RunFrame();
    }

    Vector2 CentreOf(string objectName) => UiRect.Of(Find<UiRect>(objectName).Object).ScreenRect.Center;

    [Fact]
    public void EveryControl_IsOnScreen_AtTheWindowSize()
    {
        var screen = new Rect2D(0, 0, host.Engine.Screen.Width, host.Engine.Screen.Height);
        foreach (var name in new[] { "Toggle", "Slider", "OutlineColour", "Gauge", "Button_Refill" })
        {
            var rect = Find<UiRect>(name).ScreenRect;
            Assert.True(screen.Contains(rect.Min) && screen.Contains(rect.Max), $"{name} at {rect} is off the screen");
        }
    }

    [Fact]
    public void Toggle_SwitchesTheFlashlight_AndTheButtonRefillsTheGauge()
    {
        var flashlight = Find<Light>("Flashlight");
        Click(CentreOf("Toggle"));
        Assert.False(flashlight.Enabled);

        var gauge = Find<UiImage>("Fill");
        Click(CentreOf("Button_Refill"));
        // The button is locked while the gauge fills. After 2.2 seconds the gauge must be exactly
        // full and the button usable again.
        Assert.False(Find<UiButton>("Button_Refill").Interactable);
        host.RunSeconds(2.2);
        Assert.Equal(1f, gauge.FillAmount);
        Assert.True(Find<UiButton>("Button_Refill").Interactable);
    }
}
