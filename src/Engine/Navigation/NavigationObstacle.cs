using System.Numerics;

namespace Dreadhaul.Engine.Navigation;

/// <summary>
/// Something agents walk around (a wall, a crate, a table): an axis-aligned box centred on the
/// object's world position, <see cref="Size"/> × the object's scale. It blocks the floor under it
/// when it rises more than 1 cm above the floor and starts below the agent's headroom.
/// Turned boxes count by their axis-aligned bounds (exact for quarter turns about the vertical).
/// Counts while live; the mesh is built at scene activation.
/// </summary>
public sealed class NavigationObstacle : Component
{
    NavigationSystem? system;

    /// <summary>Full extent of the box in metres along X, Y and Z (default 1 m each).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The box in world space.</summary>
    public NavBox Bounds => NavBox.Around(Transform, Size);

    protected internal override void OnEnabled()
    {
        system = Engine.Navigation();
        system.Add(this);
    }

    protected internal override void OnDisabled() => system?.Remove(this);
}
