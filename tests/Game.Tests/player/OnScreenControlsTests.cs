/*
 * Checks the on-screen joystick and touch pad by pressing, dragging and releasing a pointer, with
 * one frame run per step. The joystick reports an offset from its centre as a share of its 50
 * pixel range, while the touch pad reports pixels moved since the last event. Both turn the
 * screen's downward y into an upward-positive value. Tests set a control's options before the
 * press and compare images with positions taken before it, so the order of these steps matters.
 */
using System.Numerics;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Player;

/// <summary>The joystick and the touch pad, driven by pointer events through the real interface system.</summary>
public sealed class OnScreenControlsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so options changed on this rig
    /// do not carry over to another case.
    /// </summary>
    readonly PlayerRig rig = new(new RigOptions { Controller = ControllerType.Mobile });

    /// <summary>
    /// Two frames let the components start before a test records start positions or presses.
    /// </summary>
    public OnScreenControlsTests() => rig.Host.RunFrames(2);

    public void Dispose() => rig.Dispose();

    static Vector2 V(float x, float y) => new(x, y);

    // Offsets are screen pixels from the joystick's centre (y down); range 50.
    public static TheoryData<string, bool, bool, ControlMovementDirection, Vector2, Vector2?, Vector2, Vector2, Vector2> JoystickCases => new()
    {
        // name, moveBase, snapsToFinger, axis, press, drag, output, base shift, stick offset
        { "beyond the range drags the base along", true, true, ControlMovementDirection.Both, V(0, 0), V(80, 0), V(1, 0), V(30, 0), V(80, 0) },
        { "beyond the range without the base stops at the edge", false, true, ControlMovementDirection.Both, V(0, 0), V(80, 0), V(1, 0), V(0, 0), V(50, 0) },
        { "up on the screen is positive", true, true, ControlMovementDirection.Both, V(0, 0), V(20, -25), V(0.4f, 0.5f), V(0, 0), V(20, -25) },
        { "a horizontal stick ignores vertical movement", true, true, ControlMovementDirection.Horizontal, V(0, 0), V(30, -40), V(0.6f, 0), V(0, 0), V(30, 0) },
        { "a vertical stick ignores horizontal movement", true, true, ControlMovementDirection.Vertical, V(0, 0), V(30, 40), V(0, -0.8f), V(0, 0), V(0, 40) },
        { "a press snaps the centre to the finger", true, true, ControlMovementDirection.Both, V(100, 0), V(120, 0), V(0.4f, 0), V(100, 0), V(120, 0) },
        { "without snapping a press reads at once from the old centre", true, false, ControlMovementDirection.Both, V(20, -25), null, V(0.4f, 0.5f), V(0, 0), V(20, -25) },
    };

    /// <summary>
    /// Expected shifts are relative to the start positions. For a drag of 80 pixels the output is
    /// capped at 1; a movable base follows by the excess, 80 − 50 = 30, and otherwise the stick
    /// stops at 50. With snapping, a press at 100 and a drag to 120 count as 20 pixels, so the
    /// output is 20/50 = 0.4.
    /// </summary>
    [Theory]
    [MemberData(nameof(JoystickCases))]
    public void Joystick_MapsTheFingerToItsOutput(string name, bool moveBase, bool snapsToFinger, ControlMovementDirection axis,
        Vector2 press, Vector2? drag, Vector2 output, Vector2 baseShift, Vector2 stickOffset)
    {
        _ = name;
        var joystick = rig.Joystick;
        joystick.MoveBase = moveBase;
        joystick.SnapsToFinger = snapsToFinger;
        joystick.JoystickMoveAxis = axis;
        // Taken before the press, because a press may already move the base and the stick.
        var baseStart = rig.AnchoredPositionOf(joystick.JoystickBase!);
        var stickStart = rig.AnchoredPositionOf(joystick.Stick!);

        rig.Press(PlayerRig.JoystickCentre + press);
        // A null drag means that the press alone must produce the output.
        if (drag is { } to)
            rig.DragTo(PlayerRig.JoystickCentre + to);

        Assert.Equal(output.X, joystick.HorizontalValue, 4);
        Assert.Equal(output.Y, joystick.VerticalValue, 4);
        AssertClose(baseStart + baseShift, rig.AnchoredPositionOf(joystick.JoystickBase!));
        AssertClose(stickStart + stickOffset, rig.AnchoredPositionOf(joystick.Stick!));
    }

    [Fact]
    public void Joystick_PressAlone_LeavesTheOutputAtZero()
    {
        // The press is off centre on purpose: measured from the old centre it would read 0.8 and
        // −0.6. Zero shows that the centre moves to the finger with the options the rig leaves
        // untouched.
        rig.Press(PlayerRig.JoystickCentre + V(40, 30));

        Assert.Equal(0f, rig.Joystick.HorizontalValue);
        Assert.Equal(0f, rig.Joystick.VerticalValue);
    }

    [Fact]
    public void Joystick_Release_PutsEverythingBackAndZeroesTheOutput()
    {
        var joystick = rig.Joystick;
        var baseStart = rig.AnchoredPositionOf(joystick.JoystickBase!);
        var stickStart = rig.AnchoredPositionOf(joystick.Stick!);
        rig.Press(PlayerRig.JoystickCentre + V(100, 0));
        // This is 200 pixels past the press point and far outside the range, so the release has a
        // large displacement to undo.
        rig.DragTo(PlayerRig.JoystickCentre + V(300, -50));

        rig.Release();

        Assert.Equal(0f, joystick.HorizontalValue);
        Assert.Equal(0f, joystick.VerticalValue);
        Assert.Equal(baseStart, rig.AnchoredPositionOf(joystick.JoystickBase!));
        Assert.Equal(stickStart, rig.AnchoredPositionOf(joystick.Stick!));
        Assert.Equal(stickStart, joystick._intermediateStickPosition);

        // The next drag measures from the creation centre again.
        rig.Press(PlayerRig.JoystickCentre);
        rig.DragTo(PlayerRig.JoystickCentre + V(25, 0));
        // 25 pixels out of a range of 50 give 0.5.
        Assert.Equal(0.5f, joystick.HorizontalValue, 4);
    }

    [Fact]
    public void Joystick_HiddenOnRelease_ShowsOnlyWhileTouched()
    {
        // This test needs its own rig because hiding must be switched on during the scene's build,
        // before the components' creation step. The shared rig is already running by now.
        using var hiding = new PlayerRig(new RigOptions
        {
            Controller = ControllerType.Mobile,
            Build = (_, r) => r.Joystick.HideOnRelease = true,
        });
        hiding.Host.RunFrames(2);
        var images = hiding.Joystick;
        // Both images are hidden before any touch. The press below still registers because the
        // touch zone is a graphic on the parent object, which stays active.
        Assert.False(images.JoystickBase!.Object.ActiveSelf);
        Assert.False(images.Stick!.Object.ActiveSelf);

        hiding.Press(PlayerRig.JoystickCentre);
        Assert.True(images.JoystickBase.Object.ActiveSelf);
        Assert.True(images.Stick.Object.ActiveSelf);

        hiding.Release();
        Assert.False(images.JoystickBase.Object.ActiveSelf);
        Assert.False(images.Stick.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(ControlMovementDirection.Both, 12f, 8f)]
    [InlineData(ControlMovementDirection.Horizontal, 12f, 0f)]
    [InlineData(ControlMovementDirection.Vertical, 0f, 8f)]
    public void Touchpad_ReportsThePixelsMovedSinceTheLastEvent_UpPositive(ControlMovementDirection axis, float horizontal, float vertical)
    {
        rig.Touchpad.ControlMoveAxis = axis;
        rig.Press(PlayerRig.TouchpadCentre);
        Assert.Equal(0f, rig.Touchpad.HorizontalValue);

        // The first drag separates the last event from the press point. The second then reads 52 −
        // 40 = 12 across and 8 up, where measuring from the press would give 52 across.
        rig.DragTo(PlayerRig.TouchpadCentre + V(40, 0));
        rig.DragTo(PlayerRig.TouchpadCentre + V(52, -8));

        Assert.Equal(horizontal, rig.Touchpad.HorizontalValue);
        Assert.Equal(vertical, rig.Touchpad.VerticalValue);
    }

    [Fact]
    public void Touchpad_FingerAtRest_StopsTheLookInTheThirdStillFrame()
    {
        rig.Press(PlayerRig.TouchpadCentre);
        rig.DragTo(PlayerRig.TouchpadCentre + V(12, 0));

        // A still finger keeps its last value for two frames, and the third clears it. A change to
        // that count shows up in one of the two assertions.
        rig.Host.RunFrames(2);
        Assert.Equal(12f, rig.Touchpad.HorizontalValue);

        rig.Host.RunFrame();
        Assert.Equal(0f, rig.Touchpad.HorizontalValue);

        rig.DragTo(PlayerRig.TouchpadCentre + V(17, 0));
        // The finger's last position survives the reset to zero, so the new value is 17 − 12 = 5
        // and not 17.
        Assert.Equal(5f, rig.Touchpad.HorizontalValue);
    }

    [Theory]
    [InlineData(true, 28.5f)]
    [InlineData(false, 0f)]
    public void Touchpad_AfterRelease_CoastsDownWithInertia_OrStopsAtOnce(bool preserveInertia, float afterOneFrame)
    {
        rig.Touchpad.PreserveInertia = preserveInertia;
        rig.Press(PlayerRig.TouchpadCentre);
        rig.DragTo(PlayerRig.TouchpadCentre + V(30, 0));

        // The release runs a frame itself, so with inertia the value has already lost a twentieth:
        // 30 × 0.95 = 28.5.
        rig.Release();

        Assert.Equal(afterOneFrame, rig.Touchpad.HorizontalValue, 4);
        rig.Host.RunSeconds(3);
        Assert.InRange(rig.Touchpad.HorizontalValue, 0f, 0.01f);
    }

    /// <summary>
    /// Compares by distance with a small tolerance, since positions that went through pointer
    /// mapping can carry rounding errors.
    /// </summary>
    static void AssertClose(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
