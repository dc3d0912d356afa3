namespace Dreadhaul.Engine.Rendering;

/// <summary>
/// A perspective camera at its object's pose, looking along the object's forward axis.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance to the near clip plane in metres.</summary>
    public float NearClip { get; set; } = 0.05f;

    /// <summary>Distance to the far clip plane in metres.</summary>
    public float FarClip { get; set; } = 200f;
}
