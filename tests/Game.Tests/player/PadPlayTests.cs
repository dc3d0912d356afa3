/*
 * Feeds stick and button values into a booted mission, and into the menu scene, then checks how
 * far the body walks, how the look angles change and which menu element reacts. Pad values stay
 * set until they are changed, so the helpers return sticks to zero and release buttons, running a
 * frame after each change.
 */
using System.Numerics;
using Dreadhaul.Engine.Input;
using Dreadhaul.Game.Tests.Menus;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Player;

/// <summary>The gamepad in the real mission and menus, through scripted pad values.</summary>
public sealed class PadPlayTests
{
    [Theory]
    [InlineData(0.15f, false)]
    [InlineData(0.7f, true)]
    public void TheLeftStick_WalksOnlyPastItsDeadZone(float push, bool walks)
    {
        using var run = MissionScene.Boot();
        var start = run.PlayerBody.Position;
        // Negative because the pad's y axis points down, so this pushes the stick forward.
        run.Input.SetPadAxis(PadAxis.LeftY, -push);
        run.RunFrames(40);
        // Half a metre separates real walking from any small settling of the body during the 40
        // frames.
        Assert.Equal(walks, Vector3.Distance(start, run.PlayerBody.Position) > 0.5f);
    }

    [Fact]
    public void TheRightStick_TurnsAtThePadsOwnSpeed_AndItsInvertFlipsOnlyThePadsPitch()
    {
        using var run = MissionScene.Boot();
        var look = TouchpadFPSLook.Instance!;
        // Returns the change of one angle over 30 frames of push, the yaw if x is not zero and
        // otherwise the pitch. The angles are read on entry because they carry over from the
        // previous call.
        float Turn(float x, float y)
        {
            float h = look.h, v = look.v;
            run.Input.SetPadAxis(PadAxis.RightX, x);
            run.Input.SetPadAxis(PadAxis.RightY, y);
            run.RunFrames(30);
            run.Input.SetPadAxis(PadAxis.RightX, 0f);
            run.Input.SetPadAxis(PadAxis.RightY, 0f);
            run.RunFrame();
            return x != 0f ? look.h - h : look.v - v;
        }
        float atOne = Turn(1f, 0f);
        // Half a second of full deflection should turn by half the yaw speed per second, with a
        // tenth of that as leeway either way.
        Assert.InRange(atOne, TouchpadFPSLook.PadYawSpeed * 0.45f, TouchpadFPSLook.PadYawSpeed * 0.55f);
        PlayerOptions.PadSensitivity = 2f;
        Assert.Equal(2f * atOne, Turn(1f, 0f), 1);

        // Stick pushed up (the pad's y is down) looks up: the pitch falls; inverted it rises.
        float up = Turn(0f, -1f);
        Assert.True(up < 0f);
        PlayerOptions.PadInvert = true;
        // With the desktop inversion off, the reversed pitch can only come from the pad's own
        // setting.
        DesktopSettings.InvertLook = false;
        Assert.True(Turn(0f, -1f) > 0f);
    }

    [Fact]
    public void Start_Pauses_AndTheMenusWalkWithTheDpadAndA()
    {
        using var run = MissionScene.Boot();
        run.Input.PressPad(PadButton.Start);
        run.RunFrame();
        run.Input.ReleasePad(PadButton.Start);
        run.RunFrame();
        Assert.True(run.Hud.isPaused);

        using var menu = new MenuScene();
        // The press and the release each get their own frame, so that two presses of the same
        // button in a row count as two.
        void Pad(PadButton button)
        {
            menu.Input.PressPad(button);
            menu.RunFrames(1);
            menu.Input.ReleasePad(button);
            menu.RunFrames(1);
        }
        var hint = menu.Find<Dreadhaul.Engine.UI.UiText>("Hint");
        // The hint names the keyboard until a pad button is used, and must then switch to the
        // pad's wording.
        Assert.StartsWith("Arrows", hint.Text);
        Pad(PadButton.DpadDown);
        Pad(PadButton.DpadDown);
        Assert.Equal("Button_Settings", menu.Focused!.Object.Name);
        Assert.StartsWith("D-pad", hint.Text);
        Pad(PadButton.A);
        Assert.True(menu.Settings.ActiveSelf);
        Pad(PadButton.B);
        Assert.False(menu.Settings.ActiveSelf);
    }
}
