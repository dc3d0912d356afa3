using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;

/// <summary>
/// The cart's safety net: the cart notes each spot where it stood on the floor clear of the walls,
/// and a cart found sunk below the floor, lifted far above it, or gone through a wall from that
/// spot is put back there, at rest, with a warning the first time.
/// </summary>
public partial class CartController
{
    // How far off its held height a cart still stands on the floor, and how far off it is lost.
    const float FloorTolerance = 0.08f;
    const float LostBelow = 0.3f;
    const float LostAbove = 1.5f;
    // How deep in a wall, in metres, a cart may stand and still count as clear of it.
    const float GoodSpotOverlap = 0.03f;
    // The half size of the probe sent from the cart's middle back to the last good spot's, in metres.
    const float ProbeRadius = 0.05f;
    // A move this long in one frame, in metres, puts the cart somewhere new.
    const float PlacedJump = 1f;

    Vector3 goodPosition;
    Quaternion goodRotation = Quaternion.Identity;
    bool hasGoodSpot;
    bool warnedLost;
    Vector3 checkedPosition;
    Quaternion checkedRotation;

    /// <summary>Where the cart last stood on the floor inside the level.</summary>
    public Vector3 LastGoodPosition => goodPosition;

    /// <summary>
    /// Checks the cart's pose after the physics steps; true when it was put back. A cart at rest
    /// costs one comparison.
    /// </summary>
    bool KeepInLevel()
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (hasGoodSpot && position == checkedPosition && rotation == checkedRotation)
            return false;
        // Pushed, rolled or grabbed, the cart covers a few centimetres a frame; a longer jump is
        // the cart set down somewhere new, which is no way through a wall.
        var jump = new Vector2(position.X - checkedPosition.X, position.Z - checkedPosition.Z);
        bool placed = jump.LengthSquared() > PlacedJump * PlacedJump;
        checkedPosition = position;
        checkedRotation = rotation;
        var physics = Engine.Physics();
        if (hasGoodSpot && IsLost(physics, position, rotation, placed))
        {
            PutBack(position);
            return true;
        }
        if (MathF.Abs(position.Y - fixedYPosition) <= FloorTolerance && Overlap(physics, position, rotation).LengthSquared() < GoodSpotOverlap * GoodSpotOverlap)
        {
            goodPosition = position;
            goodRotation = rotation;
            hasGoodSpot = true;
        }
        return false;
    }

    bool IsLost(PhysicsWorld physics, Vector3 position, Quaternion rotation, bool placed)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
            return true;
        float rise = position.Y - fixedYPosition;
        if (rise < -LostBelow || rise > LostAbove)
            return true;
        // The pushed cart's own sweeps keep it out of the walls; the free one is shoved by others.
        if (placed || isCartGrabbed)
            return false;
        // The way from its middle back to the good spot's must be open: a wall across it means
        // the cart went through. A slim probe, so turns and walls slid along do not count.
        var back = goodPosition - position;
        back.Y = 0f;
        float distance = back.Length();
        if (distance < ProbeRadius)
            return false;
        var center = new Vector3(position.X, goodPosition.Y, position.Z) + Vector3.Transform(sweepCenter, rotation);
        var probe = new Vector3(ProbeRadius, ProbeRadius, ProbeRadius);
        // A probe that starts in something says nothing about the way back.
        return physics.BoxCast(center, probe, Quaternion.Identity, back / distance, out var hit, distance, WallLayers(), rb) && hit.Distance > 0f;
    }

    // What the cart meets less what may stand in it: demons, thrown debris, small things to act on.
    int WallLayers()
    {
        if (wallLayers == 0)
        {
            wallLayers = blockingLayers & ~Layers.MaskOf(Layers.Define(GameLayers.Enemy)) & ~Layers.MaskOf(Layers.Define(GameLayers.Debris))
                & ~Layers.MaskOf(Layers.Define(GameLayers.Interactable)) & ~Layers.MaskOf(Layers.Define(GameLayers.Carried));
        }
        return wallLayers;
    }

    int wallLayers;

    void PutBack(Vector3 lostAt)
    {
        if (!warnedLost)
        {
            warnedLost = true;
            Log.Warning($"The cart left the level at {Format(lostAt)}; it is put back at {Format(goodPosition)}.");
        }
        Transform.Position = goodPosition;
        Transform.Rotation = goodRotation;
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        checkedPosition = goodPosition;
        checkedRotation = goodRotation;
    }

    static string Format(Vector3 point) => $"({point.X:F1}, {point.Y:F1}, {point.Z:F1})";
}
