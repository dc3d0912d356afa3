using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Rendering;

namespace Vexmoor;

/// <summary>
/// The player's look: yaw and clamped pitch from the touch pad or the mouse, eased, at the eye
/// point, with camera shake. It runs after every frame's updates, once the body has moved. The
/// camera object is not a child of the player: the body follows the camera's heading instead.
/// </summary>
public class TouchpadFPSLook : Behaviour
{
    static readonly InstanceSlot<TouchpadFPSLook> slot = new();

    /// <summary>The look component of the mission scene.</summary>
    public static TouchpadFPSLook? Instance => slot.Value;

    const float ShakeOffsetScale = 0.25f;
    const float ShakeDecayRate = 4f;
    const float ShakeCutOff = 0.01f;

    /// <summary>Degrees a second the right stick turns the view at full tilt, at pad look speed 1.</summary>
    public const float PadYawSpeed = 160f;
    public const float PadPitchSpeed = 100f;

    public Transform? viewTarget;
    public float horizontalRotationSpeed = 250f;
    public float verticalRotationSpeed = 150f;
    public float rotationDampening = 0.75f;
    public float minVerticalAngle = -60f;
    public float maxVerticalAngle = 60f;
    public float h;
    public float v;
    public Vector3 newPosition;
    public Quaternion newRotation;

    /// <summary>
    /// The eased rotation the camera shows. It starts as the all-zero value; easing from it lands on
    /// the target at once, so the camera takes its starting heading on the first frame.
    /// </summary>
    public Quaternion smoothRotation = default;

    public Transform? cameraTransform;
    public float fCamShakeImpulse;
    public SceneObject? flashLight;

    protected override void OnCreated() => slot.Register(this);

    protected override void OnFirstFrame()
    {
        var start = Transform.EulerAngles;
        h = start.Y;
        v = start.X;
        cameraTransform = Transform;
    }

    protected override void OnAfterFrame()
    {
        if (viewTarget == null || viewTarget.Object.IsDestroyed)
            return;

        float dv;
        var settings = VexmoorGameManager.Instance;
        if (settings != null && settings.controllerType == ControllerType.Mobile)
        {
            var pad = Touchpad.Instance;
            float dt = Clock.DeltaTime;
            h += (pad?.HorizontalValue ?? 0f) * horizontalRotationSpeed * dt * Sensitivity();
            dv = (pad?.VerticalValue ?? 0f) * verticalRotationSpeed * dt * Sensitivity();
        }
        else
        {
            // Mouse movement is already a per-frame amount.
            var input = Engine.Input();
            h += input.GetAxis("Mouse X") * horizontalRotationSpeed * Sensitivity();
            dv = input.GetAxis("Mouse Y") * verticalRotationSpeed * Sensitivity();
        }

        if (DesktopSettings.InvertLook)
            dv = -dv;
        if (settings is not { controllerType: ControllerType.Mobile })
        {
            // The pad's right stick, with its own speed and invert: a rate, so it scales with the frame time.
            var stick = ControlBindings.Stick(right: true);
            float padSpeed = PlayerOptions.PadSensitivity * Clock.DeltaTime;
            h += stick.X * PadYawSpeed * padSpeed;
            dv += stick.Y * PadPitchSpeed * padSpeed * (PlayerOptions.PadInvert ? -1f : 1f);
            FitFieldOfView();
        }

        h = ClampAngle(h, -360f, 360f);
        // Pitch grows downwards, so looking up takes it down.
        v = ClampAngle(v - dv, minVerticalAngle, maxVerticalAngle);

        newRotation = GameMath.FromEuler(v, h, 0f);
        smoothRotation = GameMath.Slerp(smoothRotation, newRotation, EasingThisFrame(Clock.DeltaTime, DesktopSettings.LookSmoothing));
        newPosition = viewTarget.Position;

        var eased = GameMath.ToEuler(smoothRotation);
        smoothRotation = GameMath.FromEuler(eased.X, eased.Y, 0f);

        var own = cameraTransform ?? Transform;
        own.Position = newPosition;
        own.Rotation = smoothRotation;

        if (fCamShakeImpulse > 0f)
            shakeCamera();
    }

    /// <summary>One shake step: jitters the main camera and decays the impulse.</summary>
    public void shakeCamera()
    {
        float impulse = fCamShakeImpulse;
        var main = Engine.Rendering().MainCamera;
        if (main != null)
        {
            var random = Engine.Random;
            var offset = new Vector3(random.Range(-impulse, impulse), random.Range(-impulse, impulse), random.Range(-impulse, impulse));
            main.Transform.Position += offset * (ShakeOffsetScale * PlayerOptions.CameraShake);
        }
        impulse += Clock.DeltaTime * impulse * -ShakeDecayRate;
        fCamShakeImpulse = impulse < ShakeCutOff ? 0f : impulse;
    }

    /// <summary>
    /// The share of the remaining turn closed this frame. At full smoothing (1) a frame of 1/60 s closes
    /// the dampening's own share; less smoothing shortens the easing in proportion, and none follows at
    /// once. Worked out from the frame time, so the look feels the same at any frame rate.
    /// </summary>
    float EasingThisFrame(float dt, float smoothing)
    {
        if (smoothing <= 0f)
            return 1f;
        if (dt <= 0f)
            return 0f;
        float perFrame = TimeSignature(100f / rotationDampening);
        return 1f - MathF.Pow(1f - perFrame, dt * 60f / smoothing);
    }

    /// <summary>The camera's vertical angle that gives the player's horizontal field of view at the window's shape.</summary>
    void FitFieldOfView()
    {
        if (Engine.Rendering().MainCamera is { } camera)
        {
            float vertical = PlayerOptions.VerticalFromHorizontal(PlayerOptions.FieldOfView, camera.Aspect);
            if (camera.FieldOfView != vertical)
                camera.FieldOfView = vertical;
        }
    }

    float Sensitivity() => LookSensitivity.Read(Engine.Preferences);

    /// <summary>The share of the remaining turn closed each frame: a logistic curve of <paramref name="speed"/>.</summary>
    static float TimeSignature(float speed) => 1f / (MathF.Exp(-0.02f * speed) * 80f + 1f);

    /// <summary>Wraps once by a full turn past ±360, then limits to [min, max].</summary>
    static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
            angle += 360f;
        if (angle > 360f)
            angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
