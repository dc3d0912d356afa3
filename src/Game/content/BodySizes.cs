using System.Numerics;

/// <summary>
/// The sizes of the bodies that move through a level: the player's capsule and eye, and the cart's
/// basin. The mission builds them to these sizes and the level checks make room for them.
/// </summary>
public static class BodySizes
{
    /// <summary>The player's capsule and eye, in metres; his origin is at his feet.</summary>
    public const float PlayerRadius = 0.4f;
    public const float PlayerHeight = 1.8f;
    public const float EyeHeight = 1.6f;

    /// <summary>The cart's basin: its inside width and length and the height of its floor, in metres.</summary>
    public static readonly Vector3 CartBasin = new(0.9f, 0.5f, 1.3f);
}
