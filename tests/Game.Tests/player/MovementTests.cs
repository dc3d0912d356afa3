/*
 * Drives a PlayerRig with scripted keys and pointer moves, then reads the controller's own fields,
 * the mover's velocity, the animator's flags and the body's position. Each test builds and
 * disposes its own rig; tests that begin on the ground get it from Standing, the ones about
 * falling start high above the floor. Scripted input is seen only when a frame runs, so the number
 * of frames between an input and an assertion is part of the expected value.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Player;

/// <summary>First-person movement on a floor, through the real frame loop at 60 frames per second.</summary>
public sealed class MovementTests
{
    /// <summary>
    /// Gravity of 15 m/s² changes the vertical speed by 15 / 60 = 0.25 m/s in one such frame, the
    /// step behind the vertical speeds expected below.
    /// </summary>
    const float FrameTime = 1f / 60f;

    /// <summary>
    /// Half a second, or 30 frames, lets the body settle on the floor first, so that a later
    /// displacement comes from the input alone. The caller owns the rig and must dispose it.
    /// </summary>
    static PlayerRig Standing(RigOptions? options = null)
    {
        var rig = new PlayerRig(options);
        rig.Host.RunSeconds(0.5);
        return rig;
    }

    static Vector2 Horizontal(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void Walking_FromStandstill_EasesUpFromTwoThirdsOfAMetrePerSecond_ThenHoldsExactlyTheWalkingSpeed()
    {
        using var rig = Standing();
        var before = rig.Player.Transform.Position;

        rig.Input.Press(Key.W);
        rig.Host.RunFrame();

        // The first frame covers a sixth of the way from 0 to 4, which is 0.6667. The comparison
        // has no tolerance, so it also requires the speed to be rounded to three decimals.
        Assert.Equal(0.667f, rig.Movement._speed);
        Assert.Equal(0.667f * FrameTime, Horizontal(rig.Player.Transform.Position - before).Length(), 4);

        rig.Host.RunSeconds(1);
        // Exact again: easing by a fraction alone would only come near 4, so the speed has to land
        // on the target.
        Assert.Equal(4f, rig.Movement._speed);
        Assert.Equal(4f, Horizontal(rig.Mover.Velocity).Length(), 3);
    }

    [Theory]
    [InlineData(0f, Key.W, 0f, 1f)]
    [InlineData(90f, Key.W, 1f, 0f)]
    [InlineData(0f, Key.D, 1f, 0f)]
    [InlineData(180f, Key.A, 1f, 0f)]
    public void Walking_GoesWhereTheCameraFaces(float cameraYaw, Key key, float x, float z)
    {
        using var rig = Standing(new RigOptions { CameraYaw = cameraYaw });
        var before = rig.Player.Transform.Position;

        rig.Input.Press(key);
        rig.Host.RunSeconds(0.5);

        // Normalising leaves only the direction, so the easing at the start does not matter. The
        // vector's Y holds the world's Z.
        var travelled = Vector2.Normalize(Horizontal(rig.Player.Transform.Position - before));
        Assert.Equal(x, travelled.X, 3);
        Assert.Equal(z, travelled.Y, 3);
        // Only the camera was given a yaw, so an equal yaw on the player shows that the body turns
        // with it.
        Assert.Equal(cameraYaw, rig.Player.Transform.EulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(50f)]
    public void Joystick_AnyOffsetFromCentre_WalksAtFullSpeed(float pixelsRight)
    {
        using var rig = Standing(new RigOptions { Controller = ControllerType.Mobile });
        rig.Press(PlayerRig.JoystickCentre);
        rig.DragTo(PlayerRig.JoystickCentre + new Vector2(pixelsRight, 0f));

        rig.Host.RunSeconds(1);

        // An offset of 50 pixels is full deflection, so 5 pixels read as 0.1. The velocity is 4 in
        // both cases, which shows that the size of the input does not scale the speed.
        Assert.Equal(pixelsRight / 50f, rig.Movement._input.X, 5);
        Assert.Equal(4f, rig.Mover.Velocity.X, 3);
        Assert.Equal(0f, rig.Mover.Velocity.Z, 3);
    }

    [Fact]
    public void Joystick_Released_StopsTheBodyAtOnce_WhileTheSpeedEasesDown()
    {
        using var rig = Standing(new RigOptions { Controller = ControllerType.Mobile });
        rig.Press(PlayerRig.JoystickCentre);
        rig.DragTo(PlayerRig.JoystickCentre + new Vector2(0f, -50f));
        rig.Host.RunSeconds(1);
        Assert.True(rig.Animator.GetBool("Moving"));
        // Taken right before the release, since Release itself runs the one frame whose movement
        // is measured.
        var before = rig.Player.Transform.Position;

        rig.Release();

        Assert.Equal(0f, Horizontal(rig.Player.Transform.Position - before).Length(), 5);
        Assert.False(rig.Animator.GetBool("Moving"));
        // A sixth of the way from 4 back to 0 leaves 3.333, although the body has already stopped:
        // the stored speed eases while the missing input holds the body.
        Assert.Equal(3.333f, rig.Movement._speed);
    }

    [Theory]
    [InlineData(Key.W, false)]
    [InlineData(Key.S, false)]
    [InlineData(Key.W, true)]
    [InlineData(Key.UpArrow, false)]
    public void Key_LetGo_StopsTheBodyWithinAShortStep(Key key, bool sprinting)
    {
        using var rig = Standing();
        rig.Input.Press(key);
        if (sprinting)
            rig.Input.Press(Key.LeftShift);
        rig.Host.RunSeconds(1);
        var before = rig.Player.Transform.Position;

        rig.Input.Release(key);
        rig.Host.RunSeconds(1);

        // At the walking speed of 4 m/s, 0.2 m is three frames of travel, so a slide lasting as
        // long as the easing would fail.
        Assert.InRange(Horizontal(rig.Player.Transform.Position - before).Length(), 0f, 0.2f);
        Assert.False(rig.Animator.GetBool("Moving"));
    }

    [Fact]
    public void NoWalkingSpeed_HoldsTheBody_ButStillCountsAsMoving()
    {
        using var rig = Standing(new RigOptions { Controller = ControllerType.Mobile });
        // The joystick is still pushed fully right, so the "Moving" flag must follow the input and
        // not the distance covered.
        rig.Movement.MoveSpeed = 0f;
        var before = rig.Player.Transform.Position;

        rig.Press(PlayerRig.JoystickCentre);
        rig.DragTo(PlayerRig.JoystickCentre + new Vector2(50f, 0f));
        rig.Host.RunSeconds(0.5);

        Assert.Equal(0f, Horizontal(rig.Player.Transform.Position - before).Length(), 5);
        Assert.True(rig.Animator.GetBool("Moving"));
    }

    [Fact]
    public void Standing_KeepsTheVerticalSpeedAtItsGroundValue_WithoutAccumulating()
    {
        using var rig = Standing();

        Assert.True(rig.Movement.Grounded);
        // The speed is set back to -2 on the ground and then takes one frame of gravity, giving
        // -2.25. Were it to accumulate, the two seconds below would add another -30.
        Assert.Equal(-2f - 15f * FrameTime, rig.Movement._verticalVelocity, 5);
        rig.Host.RunSeconds(2);
        Assert.Equal(-2f - 15f * FrameTime, rig.Movement._verticalVelocity, 5);
        Assert.InRange(rig.Player.Transform.Position.Y, -0.01f, 0.05f);
    }

    [Fact]
    public void InTheAir_NeitherATriggerVolumeNorThePlayersOwnCapsuleCountsAsGround()
    {
        // The box is 6 m high around height 29, so it reaches from 26 to 32 and encloses the
        // player at 30 during all three frames.
        using var rig = new PlayerRig(new RigOptions
        {
            Start = new Vector3(0f, 30f, 0f),
            Build = (scene, _) =>
            {
                var volume = scene.CreateObject("Scare_Trigger");
                volume.Transform.Position = new Vector3(0f, 29f, 0f);
                var box = volume.AddComponent<BoxCollider>();
                box.Size = new Vector3(4f, 6f, 4f);
                box.IsTrigger = true;
            },
        });

        rig.Host.RunFrames(3);

        // Free fall from rest: a false ground would have reset the speed to -2.
        Assert.False(rig.Movement.Grounded);
        // Three frames of gravity from rest give -0.75.
        Assert.Equal(-15f * 3 * FrameTime, rig.Movement._verticalVelocity, 4);
    }

    [Fact]
    public void SpaceKey_Jumps_AtSixMetresPerSecond_WithTheJumpTrigger()
    {
        using var rig = Standing();
        float startHeight = rig.Player.Transform.Position.Y;

        rig.Tap(Key.Space);

        // The jump frame also applies that frame's gravity.
        Assert.Equal(6f - 15f * FrameTime, rig.Movement._verticalVelocity, 4);
        Assert.False(rig.Movement.canJump);
        Assert.True(rig.Animator.IsTriggerSet("JumpingImpulse"));
        // At 5.75 m/s one frame lifts the body by about 0.096 m, just above the 0.08 m asked for.
        Assert.True(rig.Player.Transform.Position.Y > startHeight + 0.08f);
    }

    [Theory]
    [InlineData(ControllerType.PcAndConsole, true, true)]
    [InlineData(ControllerType.PcAndConsole, false, false)]
    [InlineData(ControllerType.Mobile, true, false)]
    public void SpaceKey_JumpsOnlyWithTheDesktopSchemeAndJumpingAllowed(ControllerType scheme, bool canJump, bool jumps)
    {
        using var rig = Standing(new RigOptions { Controller = scheme, CanJump = canJump });

        rig.Tap(Key.Space);

        // A standing player has a vertical speed of -2.25, so the sign alone tells whether the
        // jump happened.
        Assert.Equal(jumps, rig.Movement._verticalVelocity > 0f);
    }

    [Fact]
    public void Jump_WaitsOneSecondBetweenJumps_ThenWorksEvenInTheAir()
    {
        using var rig = new PlayerRig(new RigOptions { Start = new Vector3(0f, 40f, 0f) });
        rig.Host.RunFrames(2);

        rig.Tap(Key.Space);
        Assert.Equal(6f - 15f * FrameTime, rig.Movement._verticalVelocity, 4);

        // The speed falls from 5.75 to -1.75 in these 30 frames. The refused tap then leaves -2,
        // while an accepted one would give 5.75 again.
        rig.Host.RunSeconds(0.5);
        float falling = rig.Movement._verticalVelocity;
        rig.Tap(Key.Space);
        Assert.True(rig.Movement._verticalVelocity < falling, "a second jump within the cooldown took effect");

        // 60 frames after the jump frame the cooldown is over; the player is still falling.
        rig.Host.RunFrames(60 - 32 - 1);
        Assert.False(rig.Movement.canJump);
        rig.Host.RunFrame();
        Assert.True(rig.Movement.canJump);
        Assert.False(rig.Movement.Grounded);

        rig.Tap(Key.Space);
        Assert.Equal(6f - 15f * FrameTime, rig.Movement._verticalVelocity, 4);
    }

    [Fact]
    public void Disabled_FreezesPositionAndFall_AndResumesWithTheStoredSpeed()
    {
        using var rig = new PlayerRig(new RigOptions { Start = new Vector3(0f, 40f, 0f) });
        rig.Host.RunFrames(10);
        rig.Movement.Enabled = false;
        var held = rig.Player.Transform.Position;
        // Ten frames of free fall have brought this to -2.5. It must survive the disabled second,
        // and the first enabled frame continues from it to -2.75 instead of starting from zero.
        float speed = rig.Movement._verticalVelocity;

        rig.Host.RunSeconds(1);

        Assert.Equal(held, rig.Player.Transform.Position);
        Assert.Equal(speed, rig.Movement._verticalVelocity);
        rig.Movement.Enabled = true;
        rig.Host.RunFrame();
        Assert.Equal(speed - 15f * FrameTime, rig.Movement._verticalVelocity, 4);
    }
}
