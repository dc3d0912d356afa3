/*
 * Measures the memory allocated by frames of walking and looking, once with keys and mouse and
 * once with the on-screen joystick. Each test first runs frames to let start-up work and
 * acceleration settle, then measures a repeated block of input and frames, and last checks that
 * the player was really walking.
 */
using System.Numerics;
using Dreadhaul.Engine.Input;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Player;

/// <summary>Walking, looking and shaking allocate nothing once play has settled.</summary>
public sealed class ControlsSteadyStateTests
{
    [Fact]
    public void DesktopWalkAndMouseLook_WithAShake_AllocateNothingPerFrame()
    {
        using var rig = new PlayerRig();
        rig.Input.Press(Key.W);
        rig.Input.Press(Key.D);
        rig.Host.RunFrames(120);

        long allocated = SteadyState.LeastAllocated(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                // The shake is started again every 30 frames so that it is part of the measured
                // work.
                if (i % 30 == 0)
                    rig.Look.fCamShakeImpulse = 0.5f;
                rig.Input.MoveMouseBy(new Vector2(3f, 1f));
                rig.Host.RunFrame();
            }
        });

        Assert.Equal(0, allocated);
        // Proves that the walk had reached its speed; a player standing still could pass the check
        // above for nothing.
        Assert.Equal(4f, rig.Movement._speed);
    }

    [Fact]
    public void JoystickWalk_AllocatesNothingPerFrame()
    {
        using var rig = new PlayerRig(new RigOptions { Controller = ControllerType.Mobile });
        rig.Host.RunFrames(5);
        rig.Press(PlayerRig.JoystickCentre);
        rig.DragTo(PlayerRig.JoystickCentre + new Vector2(30f, -40f));
        rig.Host.RunFrames(60);

        long allocated = SteadyState.LeastAllocated(() =>
        {
            // The x offset alternates between 30 and 31, so each drag moves the finger instead of
            // repeating its position.
            for (int i = 0; i < 60; i++)
                rig.DragTo(PlayerRig.JoystickCentre + new Vector2(30f + (i % 2), -40f));
            rig.Host.RunFrames(60);
        });

        Assert.Equal(0, allocated);
        Assert.True(rig.Animator.GetBool("Moving"));
    }
}
