/*
 * Drives the look through a player rig, one simulated frame at a time, and compares two values:
 * the target angles h and v, which input changes at once, and the camera's own rotation, which
 * eases towards them according to the smoothing setting. Mouse input is an axis value or raw
 * counts; touch input is a drag scaled by frame time. The shake tests set an impulse on the look
 * and follow its decay and the camera's offset from the eye point. Rigs run five frames before any
 * input.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Player;

/// <summary>Mouse and touch look, its easing and limits, and the camera shake.</summary>
public sealed class LookTests
{
    /// <summary>
    /// Seconds per frame; the expected touch turns and shake decay are worked out from it.
    /// </summary>
    const float FrameTime = 1f / 60f;

    /// <summary>
    /// Returns a rig that has already run five frames; the caller disposes it. Tests that store a
    /// sensitivity build their own rig, so the preference is in place before those frames.
    /// </summary>
    static PlayerRig Ready(RigOptions? options = null)
    {
        var rig = new PlayerRig(options);
        rig.Host.RunFrames(5);
        return rig;
    }

    /// <summary>
    /// The eased heading in degrees, which can lag behind the target in Look.h.
    /// </summary>
    static float CameraYaw(PlayerRig rig) => rig.Camera.Transform.EulerAngles.Y;

    /// <summary>
    /// Pitch moves by -150° per axis unit, so 0.2 gives -30°, while ±100 is cut off at the 60°
    /// limits.
    /// </summary>
    [Theory]
    [InlineData(100f, -60f)]
    [InlineData(-100f, 60f)]
    [InlineData(0.2f, -30f)]
    public void MouseY_TurnsThePitch_UpIsNegative_WithinTheLimits(float mouseY, float pitch)
    {
        using var rig = Ready();

        rig.RunFrameWithMouse(new Vector2(0f, mouseY));

        Assert.Equal(pitch, rig.Look.v, 3);
    }

    [Fact]
    public void Yaw_PastAFullTurn_WrapsBy360()
    {
        using var rig = Ready(new RigOptions { CameraYaw = 350f });
        Assert.Equal(350f, rig.Look.h, 3);

        // At 250° per axis unit this adds 20°, taking 350° to 370°, which wraps to 10°.
        rig.RunFrameWithMouse(new Vector2(20f / 250f, 0f));

        Assert.Equal(10f, rig.Look.h, 3);
    }

    [Fact]
    public void Camera_AtFullSmoothing_EasesTowardsTheTarget_ClosingAboutFifteenPercentOfTheRestEachFrame()
    {
        using var rig = Ready();
        DesktopSettings.LookSmoothing = 1f;

        rig.RunFrameWithMouse(new Vector2(90f / 250f, 0f));
        Assert.Equal(90f, rig.Look.h, 3);
        float remaining = 90f - CameraYaw(rig);
        // One frame closes 0.15247 of the gap: 90 × (1 - 0.15247) ≈ 76.28° remain.
        Assert.Equal(76.28f, remaining, 1);

        for (int i = 0; i < 3; i++)
        {
            rig.Host.RunFrame();
            float next = 90f - CameraYaw(rig);
            // The ratio is checked rather than the angle, since each frame closes the same share
            // of whatever is left.
            Assert.Equal(1f - 0.15247f, next / remaining, 3);
            remaining = next;
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void MouseCounts_TurnTheSameAngle_MovedSlowlyOrFast(float smoothing)
    {
        const float counts = 1100f;
        // Spreads the same counts over the given number of frames, then waits 1.5 s so that the
        // easing has finished before the camera is read. The 110° turn stays under 180°, so the
        // wrapped difference is unambiguous.
        float Turn(int frames)
        {
            using var rig = Ready();
            DesktopSettings.LookSmoothing = smoothing;
            float start = CameraYaw(rig);
            for (int i = 0; i < frames; i++)
            {
                rig.Input.MoveMouseBy(new Vector2(counts / frames, 0f));
                rig.Host.RunFrame();
            }
            rig.Host.RunSeconds(1.5);
            return GameMath.DeltaAngle(start, CameraYaw(rig));
        }

        // At sensitivity 1 a count turns a tenth of a degree: 300 counts 30°, 1100 counts 110°.
        float perCount = InputSystem.MouseAxisScale * 250f;
        Assert.Equal(counts * perCount, Turn(1), 2);
        Assert.Equal(counts * perCount, Turn(60), 2);
        Assert.Equal(300f * perCount, Turn(1) * 300f / counts, 2);
    }

    [Fact]
    public void NoSmoothing_TheCameraFollowsTheMouseAtOnce()
    {
        using var rig = Ready();
        DesktopSettings.LookSmoothing = 0f;

        rig.RunFrameWithMouse(new Vector2(30f / 250f, 0f));

        Assert.Equal(rig.Look.h, CameraYaw(rig), 2);
    }

    [Fact]
    public void Camera_SitsAtTheEyePoint_WithNoRoll_AndTheBodyFollowsItsHeading()
    {
        using var rig = Ready();
        rig.RunFrameWithMouse(new Vector2(0.2f, 0.1f));
        rig.Host.RunSeconds(1.5);

        Assert.True(Vector3.Distance(rig.Eye.Position, rig.Camera.Transform.Position) < 1e-4f);
        var angles = rig.Camera.Transform.EulerAngles;
        // After the easing, yaw is 0.2 × 250 = 50° and pitch is 0.1 × -150 = -15°, which reads as
        // 345° in Euler angles.
        Assert.Equal(50f, angles.Y, 2);
        Assert.Equal(345f, angles.X, 2);
        Assert.Equal(0f, GameMath.WrapAngle(angles.Z), 3);
        Assert.Equal(50f, rig.Player.Transform.EulerAngles.Y, 2);
    }

    /// <summary>
    /// The mouse move is worth 10° at sensitivity 1, so the yaws show the factor used: 0 is raised
    /// to 0.1, 10 is lowered to 3, and a missing or NaN value counts as 1.
    /// </summary>
    [Theory]
    [InlineData(null, 10f)]
    [InlineData(0f, 1f)]
    [InlineData(10f, 30f)]
    [InlineData(float.NaN, 10f)]
    [InlineData(2f, 20f)]
    public void Sensitivity_ScalesTheLook_WithinItsRange_AndDefaultsToOne(float? stored, float yaw)
    {
        using var rig = new PlayerRig();
        if (stored is { } value)
            rig.Host.Engine.Preferences.SetFloat(ProgressKeys.MouseSensivity, value);
        rig.Host.RunFrames(5);

        rig.RunFrameWithMouse(new Vector2(10f / 250f, 0f));

        Assert.Equal(yaw, rig.Look.h, 3);
    }

    [Theory]
    [InlineData(1f, 1, 0.1f)]
    [InlineData(1f, 30, 3f)]
    [InlineData(2f, 1, 0.2f)]
    [InlineData(2f, -30, -6f)]
    public void MouseCounts_TurnTheTargetATenthOfADegreeEach_TimesTheSensitivity_AndTheCameraEasesOn(float sensitivity, int counts, float yaw)
    {
        using var rig = new PlayerRig(new RigOptions { CameraYaw = 20f });
        rig.Host.Engine.Preferences.SetFloat(ProgressKeys.MouseSensivity, sensitivity);
        rig.Host.RunFrames(5);
        DesktopSettings.LookSmoothing = 1f;

        rig.Input.MoveMouseBy(new Vector2(counts, 0f));
        rig.Host.RunFrame();

        // The target takes the full turn in the same frame: 30 counts at sensitivity 1 add 3°,
        // while the camera has covered only 0.15247 of that.
        Assert.Equal(20f + yaw, rig.Look.h, 4);
        float firstStep = GameMath.DeltaAngle(20f, CameraYaw(rig));
        Assert.Equal(yaw * 0.15247f, firstStep, 3);
        rig.Host.RunSeconds(1);
        Assert.Equal(0f, GameMath.DeltaAngle(20f + yaw, CameraYaw(rig)), 3);
    }

    [Fact]
    public void TouchDrag_RightAndUp_TurnsRightAndLooksUp_ScaledByFrameTime()
    {
        using var rig = Ready(new RigOptions { Controller = ControllerType.Mobile });
        rig.Press(PlayerRig.TouchpadCentre);

        rig.DragTo(PlayerRig.TouchpadCentre + new Vector2(10f, -4f));

        // Drags are multiplied by frame time, unlike mouse input: 10 × 250 / 60 ≈ 41.67° of yaw
        // and -4 × 150 / 60 = -10° of pitch. Negative Y is up in both.
        Assert.Equal(10f * 250f * FrameTime, rig.Look.h, 3);
        Assert.Equal(-4f * 150f * FrameTime, rig.Look.v, 3);
    }

    [Fact]
    public void MobileScheme_IgnoresTheMouse()
    {
        using var rig = Ready(new RigOptions { Controller = ControllerType.Mobile });

        rig.RunFrameWithMouse(new Vector2(1f, 1f));

        Assert.Equal(0f, rig.Look.h);
        Assert.Equal(0f, rig.Look.v);
    }

    [Fact]
    public void Shake_JittersTheCameraWithinAQuarterOfItsStrength_AndDecays()
    {
        using var rig = Ready();
        rig.Look.fCamShakeImpulse = 0.5f;

        rig.Host.RunFrame();

        // A frame takes off 4 × frame time of the current strength: 0.5 × (1 - 4/60) ≈ 0.4667.
        Assert.Equal(0.4667f, rig.Look.fCamShakeImpulse, 4);
        var offset = rig.Camera.Transform.Position - rig.Eye.Position;
        Assert.True(offset != Vector3.Zero);
        float strength = rig.Look.fCamShakeImpulse;
        for (int i = 0; i < 20; i++)
        {
            // The bound is a quarter of the starting 0.5, applied to each axis separately and kept
            // fixed while the strength falls.
            Assert.True(MathF.Max(MathF.Abs(offset.X), MathF.Max(MathF.Abs(offset.Y), MathF.Abs(offset.Z))) <= 0.125f + 1e-5f,
                $"offset {offset} beyond a quarter of the strength");
            rig.Host.RunFrame();
            offset = rig.Camera.Transform.Position - rig.Eye.Position;
            Assert.True(rig.Look.fCamShakeImpulse < strength);
            strength = rig.Look.fCamShakeImpulse;
        }
    }

    [Fact]
    public void Shake_OfFullStrength_EndsAfter67Frames_WithTheCameraBackAtTheEye()
    {
        using var rig = Ready();
        rig.Look.fCamShakeImpulse = 1f;

        // Strength after n frames is (14/15)^n: about 0.0105 at 66 and 0.0098 at 67, where it
        // drops below 0.01 and is set to zero.
        rig.Host.RunFrames(66);
        Assert.True(rig.Look.fCamShakeImpulse > 0.01f);

        rig.Host.RunFrame();
        Assert.Equal(0f, rig.Look.fCamShakeImpulse);
        // One more frame runs with no shake left before the camera is compared with the eye.
        rig.Host.RunFrame();
        Assert.True(Vector3.Distance(rig.Eye.Position, rig.Camera.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Disabled_HoldsTheShakeUntilEnabledAgain()
    {
        using var rig = Ready();
        rig.Look.Enabled = false;
        rig.Look.fCamShakeImpulse = 1f;

        rig.Host.RunSeconds(1);
        Assert.Equal(1f, rig.Look.fCamShakeImpulse);

        rig.Look.Enabled = true;
        rig.Host.RunFrame();
        // A single decay step from 1 shows that the disabled second took nothing off.
        Assert.Equal(1f - 4f * FrameTime, rig.Look.fCamShakeImpulse, 4);
    }
}
