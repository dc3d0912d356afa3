using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;

namespace Vexmoor;

/// <summary>
/// Pushes loose physics bodies the player's capsule walks into, sideways only, and gently: a push
/// tops the body's speed along it up to <see cref="maxPushSpeed"/>, below a walk, so a light body
/// is shoved along rather than kicked away.
/// </summary>
public class BasicRigidBodyPush : Behaviour, IMoverHitHandler
{
    // A move steeper than this downwards means the body is under the feet.
    const float MaxDownwardPush = -0.3f;

    public int pushLayers = Layers.AllMask;
    public bool canPush;
    /// <summary>The largest impulse one hit gives, in newton seconds.</summary>
    public float strength = 1.1f;

    /// <summary>The fastest a push moves a body, in metres per second.</summary>
    public float maxPushSpeed = 1.5f;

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
        var sideways = new Vector3(direction.X, 0f, direction.Z);
        float length = sideways.Length();
        if (length < 1e-5f)
            return;
        sideways /= length;
        float missing = maxPushSpeed - Vector3.Dot(body.Velocity, sideways);
        if (missing <= 0f)
            return;
        body.AddForce(sideways * Math.Min(missing * body.Mass, strength), ForceMode.Impulse);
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
