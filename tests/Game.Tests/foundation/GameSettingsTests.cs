/*
 * Checks what the settings component does in its first frame: it shows or hides the heads-up
 * controls and captures or frees the cursor. PlayerRig builds a scene with player, display and
 * scripted input from RigOptions, and its Build callback changes that scene before any frame runs.
 * The last test does without the rig, to leave the display out.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Game.Tests.Player;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Foundation;

/// <summary>The settings component shows the heads-up controls of its scheme and captures the cursor on the desktop.</summary>
public sealed class GameSettingsTests
{
    /// <summary>
    /// The jump button needs both the mobile scheme and CanJump. The health panel follows the game
    /// type alone, and the touch controls and cursor follow the scheme alone.
    /// </summary>
    [Theory]
    [InlineData(ControllerType.Mobile, true, GameType.DieWhenYourHealthIsRunOut, true, true, true)]
    [InlineData(ControllerType.Mobile, false, GameType.DieWhenYouAreCaught, false, false, true)]
    [InlineData(ControllerType.PcAndConsole, true, GameType.DieWhenYourHealthIsRunOut, false, true, false)]
    [InlineData(ControllerType.PcAndConsole, false, GameType.DieWhenYouAreCaught, false, false, false)]
    public void FirstFrame_ShowsTheControlsOfTheScheme(ControllerType scheme, bool canJump, GameType gameType,
        bool jumpButton, bool healthPanel, bool touchControls)
    {
        using var rig = new PlayerRig(new RigOptions { Controller = scheme, CanJump = canJump, GameType = gameType });

        rig.Host.RunFrame();

        var hud = rig.Hud;
        Assert.Equal(jumpButton, hud.Button_Jump!.ActiveSelf);
        Assert.Equal(healthPanel, hud.Panel_Health!.ActiveSelf);
        Assert.Equal(touchControls, hud.Controller_Joystick!.ActiveSelf);
        Assert.Equal(touchControls, hud.Controller_Touchpad!.ActiveSelf);
        bool desktop = scheme == ControllerType.PcAndConsole;
        Assert.Equal(desktop, rig.Input.CursorLocked);
        Assert.Equal(!desktop, rig.Input.CursorVisible);
    }

    [Fact]
    public void TouchControls_HiddenInTheScene_AreShownInTheMobileScheme()
    {
        using var rig = new PlayerRig(new RigOptions
        {
            Controller = ControllerType.Mobile,
            Build = (_, r) =>
            {
                // Both start hidden, so the component must switch them on; merely leaving them
                // alone in the mobile scheme would fail.
                r.Hud.Controller_Joystick!.SetActive(false);
                r.Hud.Controller_Touchpad!.SetActive(false);
            },
        });

        rig.Host.RunFrame();

        Assert.True(rig.Hud.Controller_Joystick!.ActiveSelf);
        Assert.True(rig.Hud.Controller_Touchpad!.ActiveSelf);
    }

    [Fact]
    public void TwoSettingsInOneScene_TheOneCreatedLastIsRead()
    {
        VexmoorGameManager second = null!;
        using var rig = new PlayerRig(new RigOptions
        {
            Controller = ControllerType.PcAndConsole,
            Build = (scene, _) =>
            {
                // The rig's own settings say desktop and this later copy says mobile, so the two
                // can be told apart by how the mouse behaves.
                second = scene.Add<VexmoorGameManager>("Settings_Copy");
                second.controllerType = ControllerType.Mobile;
            },
        });

        rig.Host.RunFrames(2);

        Assert.Same(second, VexmoorGameManager.Instance);
        // Movement and look read the copy: the mouse no longer turns the camera.
        rig.RunFrameWithMouse(new Vector2(1f, 0f));
        Assert.Equal(0f, rig.Look.h);
    }

    [Fact]
    public void WithoutAHeadsUpDisplay_TheDesktopSchemeStillCapturesTheCursor()
    {
        var input = new ScriptedInput();
        using var host = TestHost.Start(new SceneDefinition("Bare", scene => scene.Add<VexmoorGameManager>("Settings")));
        // The source is replaced before the first frame, because that frame captures the cursor
        // and the assertions read this object.
        host.Engine.Input().Source = input;

        host.RunFrame();

        Assert.True(input.CursorLocked);
        Assert.False(input.CursorVisible);
    }
}
