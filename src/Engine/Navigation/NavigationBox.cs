using System.Numerics;

namespace Dreadhaul.Engine.Navigation;

/// <summary>
/// An axis-aligned box that the navigation mesh is built from: centred on the object's world
/// position, <see cref="Size"/> × the object's scale. A box turned by a quarter turn about the
/// vertical swaps its sides; other turns use the enclosing axis-aligned box. Counts while live; the
/// mesh is built at scene activation (see <see cref="NavigationSystem"/>).
/// </summary>
public abstract class NavigationBox : Component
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
