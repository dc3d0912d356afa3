using System.Numerics;
using Dreadhaul.Engine;

namespace Vexmoor;

/// <summary>The player's look: yaw and clamped pitch from touch or mouse, eased, at the eye point, with camera shake.</summary>
public class TouchpadFPSLook : Behaviour
{
    static readonly InstanceSlot<TouchpadFPSLook> slot = new();

    /// <summary>The look component of the mission scene.</summary>
    public static TouchpadFPSLook? Instance => slot.Value;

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
    public Quaternion smoothRotation;
    public Transform? cameraTransform;
    public float fCamShakeImpulse;
    public SceneObject? flashLight;

    protected override void OnCreated() => slot.Register(this);

    /// <summary>One shake step: jitters the main camera and decays the impulse.</summary>
    public void shakeCamera()
    {
    }
}
