using System.Numerics;

namespace Dreadhaul.Engine.Navigation;

/// <summary>
/// An axis-aligned box in world space, in metres: the shape navigation is built from. Rotation is
/// not part of it; the level is laid out on a grid, so floors and walls line up with the axes.
/// </summary>
/// <param name="Center">Centre of the box in world space.</param>
/// <param name="Size">Full extent along X, Y and Z; each must be positive for the box to count.</param>
public readonly record struct NavBox(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size * 0.5f;

    public Vector3 Max => Center + Size * 0.5f;

    /// <summary>The box between two corners, in any order.</summary>
    public static NavBox FromMinMax(Vector3 min, Vector3 max)
    {
        var low = Vector3.Min(min, max);
        var high = Vector3.Max(min, max);
        return new NavBox((low + high) * 0.5f, high - low);
    }

    /// <summary>True when every side is a positive, finite length and the centre is finite.</summary>
    public bool IsValid =>
        Size.X > 0f && Size.Y > 0f && Size.Z > 0f &&
        float.IsFinite(Size.X) && float.IsFinite(Size.Y) && float.IsFinite(Size.Z) &&
        float.IsFinite(Center.X) && float.IsFinite(Center.Y) && float.IsFinite(Center.Z);
}
