using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;

namespace Vexmoor;

/// <summary>
/// An item kept inside a drawer, cabinet or chest: its collider is off, so it cannot be taken
/// through the closed container, and its body is kinematic, so it rides with the moving part
/// instead of falling through the world. Once the container is open its collider comes on; it
/// still rides with its part (a drawer carries it in and out) until the player lifts it.
/// </summary>
public static class InsideItems
{
    public const float TakeableAfterSeconds = 1f;

    /// <summary>At the container's first frame: the item's collider off, its body held.</summary>
    public static void Hold(SceneObject? item)
    {
        if (item == null || item.IsDestroyed)
            return;
        if (item.GetComponent<Collider>() is { } collider)
            collider.Enabled = false;
        if (item.GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = true;
            body.UseGravity = false;
        }
    }

    /// <summary>The item can be taken: its collider on.</summary>
    public static void Release(SceneObject? item)
    {
        // An item already taken (a key picked up) is gone.
        if (item == null || item.IsDestroyed)
            return;
        if (item.GetComponent<Collider>() is { } collider)
            collider.Enabled = true;
    }

    /// <summary>A second after opening: the glow off and the item takeable.</summary>
    public static IEnumerator<Wait> ActivateInsideCollider(BlinkEffect? glow, SceneObject? item)
    {
        yield return Wait.Seconds(TakeableAfterSeconds);
        if (glow != null && !glow.IsDestroyed)
            glow.Enabled = false;
        Release(item);
    }
}
