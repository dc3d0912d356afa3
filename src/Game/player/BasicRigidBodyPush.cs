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
        var direction = SweepDirection(hit);
        if (direction.Y < MaxDownwardPush)
            return;
        body.AddForce(new Vector3(direction.X, 0f, direction.Z) * strength, ForceMode.Impulse);
    }

    /// <summary>
    /// The direction of the sweep that met the body. The mover reports its whole move, gravity
    /// included, which points mostly down even while walking; but it sweeps up, sideways and down
    /// in turn, and the contact's normal tells which of them ran into the body.
    /// </summary>
    static Vector3 SweepDirection(in MoverHit hit)
    {
        var move = hit.MoveDirection;
        if (hit.Normal.Y > -MaxDownwardPush)
            return -Vector3.UnitY;
        if (hit.Normal.Y < MaxDownwardPush)
            return Vector3.UnitY;
        var sideways = new Vector3(move.X, 0f, move.Z);
        float length = sideways.Length();
        return length > 1e-5f ? sideways / length : move;
    }
}
