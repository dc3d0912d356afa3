/*
 * Builds the showcase scene without a window and clicks one of its buttons through scripted input,
 * to show that a click travels from the mouse to the label that reports it.
 */
using System.Numerics;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;

namespace Dreadhaul.Engine.Tests.UI;

public class UiShowcaseTests
{
    [Fact]
    public void Showcase_Builds_AndItsControlsAnswerTheMouse()
    {
        using var host = new HeadlessHost(new EngineOptions { BuildList = new[] { UiShowcase.Scene }, RethrowComponentFaults = true });
        host.Engine.Boot(0);
        host.Engine.Screen = new ScreenSize(1280, 720);
        var pointer = new ScriptedInput();
        host.Engine.Input().Source = pointer;
        var scene = host.Engine.Scenes.ActiveScene;

        // "Click me" spans canvas (100..500, 220..310): screen pixels are 2/3 of that.
        pointer.MoveMouseTo(new Vector2(200, 175));
        // Pixel (200, 175) is canvas (300, 262.5), inside the button. Press and release get a
        // frame each, so the interface sees both states.
        pointer.PressMouse();
        host.RunFrame();
        pointer.ReleaseMouse();
        host.RunFrame();

        Assert.Equal("Clicked 1 time", scene.FindObject("Clicks")!.GetComponent<UiText>()!.ShownText);
    }
}
