using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;

namespace Vexmoor;

/// <summary>Pushes loose physics bodies the player's capsule walks into, sideways only.</summary>
public class BasicRigidBodyPush : Behaviour, IMoverHitHandler
{
    // A move steeper than this downwards means the body is under the feet.
    const float MaxDownwardPush = -0.3f;

    public int pushLayers = Layers.AllMask;
    public bool canPush;
    public float strength = 1.1f;

    public void OnMoverHit(MoverHit hit)
    {
        if (!canPush)
            return;
        var body = hit.Body;
        if (body == null || body.IsKinematic)
            return;
        if (!Layers.Contains(pushLayers, body.Object.Layer))
            return;
        var direction = hit.MoveDirection;
        if (direction.Y < MaxDownwardPush)
            return;
        body.AddForce(new Vector3(direction.X, 0f, direction.Z) * strength, ForceMode.Impulse);
    }
}
