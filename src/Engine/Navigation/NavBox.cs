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

    /// <summary>
    /// The world-space bounds of a box of <paramref name="size"/> (local metres) centred on
    /// <paramref name="transform"/>, scaled and turned with it. Exact for boxes turned by whole
    /// quarter turns about the vertical, the only turns a grid level uses; any other turn gives
    /// the enclosing axis-aligned box.
    /// </summary>
    public static NavBox Around(Transform transform, Vector3 size)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var half = size * transform.LossyScale * 0.5f;
        var rotation = transform.Rotation;
        var extent = Vector3.Abs(Vector3.Transform(new Vector3(half.X, 0f, 0f), rotation))
            + Vector3.Abs(Vector3.Transform(new Vector3(0f, half.Y, 0f), rotation))
            + Vector3.Abs(Vector3.Transform(new Vector3(0f, 0f, half.Z), rotation));
        // Turning by a quarter leaves float dust of about 1e-8 m; keep the grid edges clean.
        extent = new Vector3(Round(extent.X), Round(extent.Y), Round(extent.Z));
        return new NavBox(transform.Position, extent * 2f);
    }

    static float Round(float value) => MathF.Round(value * 1e5f) / 1e5f;

    /// <summary>True when every side is a positive, finite length and the centre is finite.</summary>
    public bool IsValid =>
        Size.X > 0f && Size.Y > 0f && Size.Z > 0f &&
        float.IsFinite(Size.X) && float.IsFinite(Size.Y) && float.IsFinite(Size.Z) &&
        float.IsFinite(Center.X) && float.IsFinite(Center.Y) && float.IsFinite(Center.Z);
}
