using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Dreadhaul.Engine.Physics;

/// <summary>
/// An upright capsule that walks through the level: <see cref="Move"/> sweeps it along a displacement,
/// stops a skin short of what it meets and slides the rest along the surface; it climbs ledges up to
/// <see cref="StepOffset"/> high, treats surfaces steeper than <see cref="SlopeLimit"/> as walls and backs
/// out of anything it starts inside. It applies no gravity of its own (the caller adds it to the move) and
/// pushes nothing: components of its object that implement <see cref="IMoverHitHandler"/> hear of every hit
/// and may push bodies themselves. Triggers see it; rigid bodies collide with it as with a kinematic body.
/// Moving the object's transform directly teleports it. The capsule ignores the object's rotation and
/// scale. Sizes in metres, the slope limit in degrees. A mover that stands on static ground and is
/// asked only to keep standing (no sideways move, no rise, no teleport) skips its sweeps; it still
/// backs out of anything that moves into it, a door, a cart or a body.
/// </summary>
public sealed class CharacterMover : Collider
{
    // Slide passes per sweep direction: a corner takes two, a third settles rounding errors.
    const int MaxSlides = 4;
    const float MinMove = 1e-5f;

    readonly List<MoverHit> hits = new();
    Collider? standingOn;
    Collider? groundNext;
    Vector3 restPosition;
    float radius = 0.5f;
    float height = 2f;
    float stepOffset = 0.3f;
    float slopeLimit = 45f;
    float skinWidth = 0.02f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = Positive(value, nameof(Radius));
            ShapeChanged();
        }
    }

    /// <summary>Full height, tip to tip.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = Positive(value, nameof(Height));
            ShapeChanged();
        }
    }

    /// <summary>The highest ledge the mover walks up onto, in metres (0.3 by default).</summary>
    public float StepOffset
    {
        get => stepOffset;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentException($"The step offset must be zero or more metres, not {value}.", nameof(value));
            stepOffset = value;
        }
    }

    /// <summary>The steepest surface, in degrees from flat, that counts as ground (45 by default).</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set
        {
            if (!(value >= 0f && value <= 90f))
                throw new ArgumentException($"The slope limit is an angle from 0 to 90 degrees, not {value}.", nameof(value));
            slopeLimit = value;
        }
    }

    /// <summary>The gap kept between the capsule and what it touches, in metres.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentException($"The skin width must be zero or more metres, not {value}.", nameof(value));
            skinWidth = value;
        }
    }

    /// <summary>Layers the mover collides with; all by default.</summary>
    public int CollisionMask { get; set; } = Layers.AllMask;

    /// <summary>True when the last move ended standing on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The velocity of the last move: the distance it covered over that frame's time, in metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Which sides touched something in the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    float HalfLength => Math.Max(height * 0.5f - radius, 0f);

    internal override RigidBodyShape CreateShape(Vector3 scale) => CapsuleCollider.MakeCapsule(radius, height);

    /// <summary>
    /// Moves the capsule by <paramref name="displacement"/> world metres at once (not over time), colliding
    /// and sliding; returns the sides that touched something. A disabled mover does not move.
    /// Hit callbacks run before this returns.
    /// </summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        if (!float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z))
            throw new ArgumentException($"A move must be finite, not {displacement}.", nameof(displacement));
        var world = World;
        if (world == null || Shape == null)
            return CollisionFlags.None;

        var start = Transform.Position;
        var capsule = SupportPrimitives.CreateCapsule(radius, HalfLength);
        var moveDirection = displacement.LengthSquared() > MinMove * MinMove ? Vector3.Normalize(displacement) : Vector3.Zero;
        var from = PushOut(world, capsule, start + Center);
        if (from == start + Center && CanRest(displacement, start))
        {
            // Standing still on ground that cannot move away: nothing to sweep for.
            Velocity = Vector3.Zero;
            CollisionFlags = CollisionFlags.Below;
            RestingMoves++;
            return CollisionFlags.Below;
        }

        bool walking = displacement.X * displacement.X + displacement.Z * displacement.Z > MinMove * MinMove;
        var center = from;
        var flags = CollisionFlags.None;
        // First try the move raised by the step height, so a low ledge passes under the capsule; when that
        // does not end on ground within reach (a ledge too high, a drop), make the plain move instead.
        if (!(walking && IsGrounded && stepOffset > 0f && TryMove(world, capsule, ref center, displacement, stepOffset, moveDirection, ref flags)))
        {
            center = from;
            flags = CollisionFlags.None;
            TryMove(world, capsule, ref center, displacement, 0f, moveDirection, ref flags);
        }

        Transform.Position = center - Center;
        SyncBody();
        float dt = Clock.DeltaTime;
        Velocity = dt > 0f ? (Transform.Position - start) / dt : Vector3.Zero;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        CollisionFlags = flags;
        standingOn = IsGrounded ? groundNext : null;
        restPosition = Transform.Position;
        ReportHits();
        return flags;
    }

    /// <summary>Moves that were answered without a sweep, for tests and benchmarks.</summary>
    internal long RestingMoves { get; private set; }

    /// <summary>
    /// True when the last move ended on static ground still in the world, the mover has not been
    /// teleported since, and this move neither goes sideways nor rises.
    /// </summary>
    bool CanRest(Vector3 displacement, Vector3 start)
    {
        if (!IsGrounded || displacement.Y > 0f || start != restPosition)
            return false;
        if (displacement.X * displacement.X + displacement.Z * displacement.Z > MinMove * MinMove)
            return false;
        // A moved static collider turns kinematic, and a body can move: only fixed ground holds still.
        return standingOn is { World: not null, Attached: null, OwnBody: { MotionType: Jitter2.Dynamics.MotionType.Static } } && standingOn.IsLive;
    }

    /// <summary>Lifts by <paramref name="stepUp"/>, moves up, sideways, then down by the lift and the fall; true when it ends on ground.</summary>
    bool TryMove(PhysicsWorld world, in SupportPrimitives.Capsule capsule, ref Vector3 center, Vector3 displacement, float stepUp, Vector3 moveDirection, ref CollisionFlags flags)
    {
        hits.Clear();
        groundNext = null;
        float traveled = 0f;
        float feet = center.Y - height * 0.5f;
        float lift = 0f;
        if (stepUp > 0f)
        {
            float before = center.Y;
            var ignored = CollisionFlags.None;
            Slide(world, capsule, ref center, new Vector3(0f, stepUp, 0f), Pass.Lift, ref ignored, ref traveled, moveDirection, feet + stepUp);
            lift = center.Y - before;
            traveled = 0f;
        }
        if (displacement.Y > 0f)
            Slide(world, capsule, ref center, new Vector3(0f, displacement.Y, 0f), Pass.Up, ref flags, ref traveled, moveDirection, feet);
        var horizontal = new Vector3(displacement.X, 0f, displacement.Z);
        if (horizontal.LengthSquared() > MinMove * MinMove)
            Slide(world, capsule, ref center, horizontal, Pass.Side, ref flags, ref traveled, moveDirection, feet);
        float down = lift + Math.Max(-displacement.Y, 0f);
        if (down > 0f)
            Slide(world, capsule, ref center, new Vector3(0f, -down, 0f), Pass.Down, ref flags, ref traveled, moveDirection, feet + stepUp);
        return (flags & CollisionFlags.Below) != 0;
    }

    enum Pass
    {
        Lift,
        Up,
        Side,
        Down,
    }

    void Slide(PhysicsWorld world, in SupportPrimitives.Capsule capsule, ref Vector3 center, Vector3 move, Pass pass, ref CollisionFlags flags, ref float traveled, Vector3 moveDirection, float highestStep)
    {
        float groundCos = MathF.Cos(slopeLimit * (MathF.PI / 180f));
        var remaining = move;
        for (int i = 0; i < MaxSlides; i++)
        {
            float length = remaining.Length();
            if (length < MinMove)
                return;
            var direction = remaining / length;
            if (!Sweep(world, capsule, center, direction, length + skinWidth, out var shape, out var point, out var normal, out float distance, out bool startsInside))
            {
                center += remaining;
                traveled += length;
                return;
            }
            if (startsInside)
            {
                // Started inside something: back out and try the rest again.
                var freed = PushOut(world, capsule, center);
                if (freed == center)
                {
                    center += remaining;
                    return;
                }
                center = freed;
                continue;
            }
            normal = Vector3.Normalize(normal);
            if (Vector3.Dot(normal, direction) > 0f)
                normal = -normal;

            float travel = Math.Max(distance - skinWidth, 0f);
            center += direction * travel;
            traveled += travel;
            remaining = direction * (length - travel);

            bool ground = normal.Y >= groundCos || (pass == Pass.Down && IsLedgeTop(world, point, normal, groundCos, highestStep));
            if (pass != Pass.Lift)
            {
                flags |= ground ? CollisionFlags.Below : normal.Y < -0.3f ? CollisionFlags.Above : CollisionFlags.Sides;
                if (ground && pass == Pass.Down)
                    groundNext = shape!.Owner;
                hits.Add(new MoverHit(this, shape!.Owner, point, normal, moveDirection, traveled));
            }

            if ((pass == Pass.Down && ground) || ((pass == Pass.Up || pass == Pass.Lift) && normal.Y < 0f))
                return;
            var plane = normal;
            if (pass == Pass.Side && !ground)
            {
                // Too steep to walk: slide along it as along a wall, never up it.
                plane = new Vector3(normal.X, 0f, normal.Z);
                if (plane.LengthSquared() < 1e-8f)
                    return;
                plane = Vector3.Normalize(plane);
            }
            remaining -= plane * Vector3.Dot(remaining, plane);
            if (pass == Pass.Side && !ground)
                remaining.Y = 0f;
        }
    }

    /// <summary>
    /// Sweeps the capsule from a skin behind <paramref name="center"/>, so a capsule that starts exactly
    /// touching a surface (standing on a floor) still meets that surface with its normal rather than
    /// as an overlap without one; <paramref name="distance"/> is measured from <paramref name="center"/>
    /// and may be slightly negative. <paramref name="startsInside"/> is true when the capsule really
    /// starts inside something (the plain sweep from <paramref name="center"/> says so too).
    /// </summary>
    bool Sweep(PhysicsWorld world, in SupportPrimitives.Capsule capsule, Vector3 center, Vector3 direction, float maxDistance,
        out ColliderShape? shape, out Vector3 point, out Vector3 normal, out float distance, out bool startsInside)
    {
        startsInside = false;
        var behind = center - direction * skinWidth;
        if (!world.SweepCapsule(Shape!, CollisionMask, capsule, radius, HalfLength, behind, direction, maxDistance + skinWidth,
                out shape, out point, out normal, out distance))
            return false;
        if (distance > 0f && normal.LengthSquared() >= 0.5f)
        {
            distance -= skinWidth;
            return true;
        }
        // Backing off ran into something behind: judge from the capsule's own place.
        bool hit = world.SweepCapsule(Shape!, CollisionMask, capsule, radius, HalfLength, center, direction, maxDistance,
            out shape, out point, out normal, out distance);
        startsInside = hit && (distance <= 0f || normal.LengthSquared() < 0.5f);
        return hit;
    }

    /// <summary>
    /// True when a steep contact met while coming down is the rim of a walkable top no higher than
    /// <paramref name="highestStep"/>: the capsule's round bottom touches a ledge's edge, not a slope.
    /// </summary>
    bool IsLedgeTop(PhysicsWorld world, Vector3 point, Vector3 normal, float groundCos, float highestStep)
    {
        var outward = new Vector3(normal.X, 0f, normal.Z);
        if (outward.LengthSquared() < 1e-8f)
            return false;
        // Look down just past the edge, onto the top of what the capsule is resting on.
        var probe = point + new Vector3(0f, LedgeProbe, 0f) - Vector3.Normalize(outward) * (LedgeProbe * 0.5f);
        return world.RaycastSolid(Shape!, CollisionMask, probe, -Vector3.UnitY, LedgeProbe * 2f, out var top, out var topNormal)
            && topNormal.Y >= groundCos && top.Y <= highestStep + skinWidth;
    }

    const float LedgeProbe = 0.05f;

    Vector3 PushOut(PhysicsWorld world, in SupportPrimitives.Capsule capsule, Vector3 center)
    {
        for (int i = 0; i < 3; i++)
        {
            var push = world.CapsulePushOut(Shape!, CollisionMask, capsule, center, radius, HalfLength);
            float length = push.Length();
            if (length < 1e-5f)
                break;
            center += push + push / length * (skinWidth * 0.5f);
        }
        return center;
    }

    void ReportHits()
    {
        if (hits.Count == 0)
            return;
        var list = Object.ComponentList;
        for (int h = 0; h < hits.Count; h++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not IMoverHitHandler handler || !list[i].IsLive)
                    continue;
                try
                {
                    handler.OnMoverHit(hits[h]);
                }
                catch (Exception fault)
                {
                    Engine.ReportFault(list[i], fault, "its mover hit");
                }
            }
        }
        hits.Clear();
    }

    /// <summary>Puts the capsule where the transform is now (after a move or a teleport).</summary>
    internal void SyncBody()
    {
        if (OwnBody == null)
            return;
        OwnBody.Position = JitterSpace.ToJitter(Transform.Position);
        SyncedPosition = Transform.Position;
        SyncedRotation = Transform.Rotation;
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        IsGrounded = false;
        standingOn = null;
        Velocity = Vector3.Zero;
    }
}
