using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;
using Vexmoor;

namespace Dreadhaul.Game.Tests.UI;

/// <summary>Keyboard and mouse in the real mission scene: the left button and C press the on-screen loot and cart buttons that are showing.</summary>
public sealed class MissionDesktopControlsTests
{
    /// <summary>Counts the clicks each of the three buttons receives, whoever presses them.</summary>
    sealed class Presses
    {
        public int PickUp, Drop, Cart;

        public Presses(MissionScene run)
        {
            run.Find<UiButton>("Button_PickUp").Clicked += () => PickUp++;
            run.Find<UiButton>("Button_Drop").Clicked += () => Drop++;
            run.Find<UiButton>("CartLeaveButton").Clicked += () => Cart++;
        }
    }

    /// <summary>A left click where the pointer rests: the middle of the view while the cursor is captured, else a bare corner.</summary>
    static void ClickLeft(MissionScene run)
    {
        run.Input.MoveMouseTo(run.Input.CursorLocked ? run.ScreenCentre : new System.Numerics.Vector2(4f, 4f));
        run.Input.PressMouse();
        run.Host.RunFrame();
        run.Input.ReleaseMouse();
        run.Host.RunFrame();
    }

    static void Show(MissionScene run, string name, bool shown) => run.Find<UiButton>(name).Object.SetActive(shown);

    [Theory]
    [InlineData(true, false, 1, 0)]
    [InlineData(false, true, 0, 1)]
    [InlineData(false, false, 0, 0)]
    public void LeftMouseButton_PressesWhicheverLootButtonIsShowing(bool pickUpShown, bool dropShown, int pickUps, int drops)
    {
        using var run = MissionScene.Boot();
        var presses = new Presses(run);
        GameManager.Instance!.quarnPlayerHandler!.Enabled = false; // keeps the buttons as the test sets them
        Show(run, "Button_PickUp", pickUpShown);
        Show(run, "Button_Drop", dropShown);
        ClickLeft(run);
        Assert.Equal(pickUps, presses.PickUp);
        Assert.Equal(drops, presses.Drop);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void C_PressesTheCartButton_OnlyWhileItShows(bool shown, int expected)
    {
        using var run = MissionScene.Boot();
        var presses = new Presses(run);
        Show(run, "CartLeaveButton", shown);
        run.Tap(MissionDesktopControls.CartKey);
        Assert.Equal(expected, presses.Cart);
    }

    public enum Hold { MissionPause, Dead, MobileScheme }

    [Theory]
    [InlineData(Hold.MissionPause)]
    [InlineData(Hold.Dead)]
    [InlineData(Hold.MobileScheme)]
    public void Keys_DoNothing_WhileAPanelIsOpen_OrAfterDeath_OrInTheMobileScheme(Hold hold)
    {
        using var run = MissionScene.Boot(scheme: hold == Hold.MobileScheme ? ControllerType.Mobile : ControllerType.PcAndConsole);
        var presses = new Presses(run);
        GameManager.Instance!.quarnPlayerHandler!.Enabled = false;
        Show(run, "Button_PickUp", true);
        Show(run, "CartLeaveButton", true);
        // The mission panels' pause leaves the in-play buttons on screen behind it.
        if (hold == Hold.MissionPause)
            run.Panels.PauseGame();
        if (hold == Hold.Dead)
            HeroPlayerScript.Instance!.GetDamage(200);
        ClickLeft(run);
        run.Tap(MissionDesktopControls.CartKey);
        Assert.Equal(0, presses.PickUp);
        Assert.Equal(0, presses.Cart);
    }

    [Theory]
    [InlineData(ControllerType.PcAndConsole, "PICK UP (LMB)", "GRAB CART (C)")]
    [InlineData(ControllerType.Mobile, "PICK UP", "CART")]
    public void ButtonCaptions_NameTheirKeys_InTheDesktopSchemeOnly(ControllerType scheme, string pickUp, string cart)
    {
        using var run = MissionScene.Boot(scheme: scheme);
        Assert.Equal(pickUp, run.Find<UiText>("Label", run.Find<UiButton>("Button_PickUp").Object).Text);
        Assert.Equal(cart, run.Find<UiText>("Label", run.Find<UiButton>("CartLeaveButton").Object).Text);
    }
}
