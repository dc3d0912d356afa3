using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Dreadhaul.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. Under a <see cref="RigidBody"/> (on the object or a parent) it
/// moves with that body; otherwise it is static level geometry that still follows its transform when
/// something moves it (a swinging door, a sliding volume). A trigger reports overlaps instead of
/// colliding. Sizes are in metres in the object's local space and scale with the object.
/// The collider joins the physics world when it becomes live and leaves it when it stops.
/// </summary>
public abstract class Collider : Behaviour
{
    bool isTrigger;
    Vector3 center;

    internal PhysicsWorld? World;
    internal ColliderShape? Shape;
    internal RigidBody? Attached;

    /// <summary>The Jitter2 body this collider owns when it is static geometry (or a mover); null under a rigid body.</summary>
    internal Jitter2.Dynamics.RigidBody? OwnBody;

    /// <summary>The pose last given to <see cref="OwnBody"/>, to spot a moved static collider cheaply.</summary>
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;
    internal Vector3 SyncedScale;
    internal int SyncedPoseVersion = -1;

    /// <summary>Colliders overlapping this trigger after the last step, and the set being built.</summary>
    internal HashSet<Collider>? Inside;
    internal HashSet<Collider>? InsideNext;

    // A trigger's overlaps with static colliders, valid while the trigger stays put and the world's static layout is StaticOverlapsLayout.
    internal List<Collider>? StaticOverlaps;
    internal long StaticOverlapsLayout = -1;

    /// <summary>Number given on first joining the world, so sets of colliders iterate the same way on every run.</summary>
    internal int Serial;

    /// <summary>A trigger reports enters and exits and lets everything pass through it.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            if (value && this is CharacterMover)
                throw new InvalidOperationException($"The character mover on '{Object.Name}' is always solid; put a trigger collider beside it instead.");
            isTrigger = value;
            World?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Offset of the shape's centre from the object's origin, in local metres.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException("A collider's centre must be finite.", nameof(value));
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The tag of the collider's object.</summary>
    public string Tag => Object.Tag;

    /// <summary>The layer of the collider's object.</summary>
    public int Layer => Object.Layer;

    public bool CompareTag(string tag) => Object.CompareTag(tag);

    /// <summary>The rigid body this collider moves with, or null for static geometry.</summary>
    public RigidBody? AttachedBody => Attached;

    /// <summary>The world-space box around the shape; empty at the object's position while the collider is not in the physics world.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape == null)
                return new Bounds(Transform.Position, Vector3.Zero);
            var box = Shape.WorldBoundingBox;
            var a = JitterSpace.FromJitter(box.Min);
            var b = JitterSpace.FromJitter(box.Max);
            var min = Vector3.Min(a, b);
            var max = Vector3.Max(a, b);
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    /// <summary>The shape in Jitter2's space for the given world scale of the object, centred on the local origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Rebuilds the shape after a size change.</summary>
    protected void ShapeChanged() => World?.RebuildShape(this);

    protected internal override void OnEnabled() => Engine.Physics().Add(this);

    protected internal override void OnDisabled() => World?.Remove(this);

    protected internal override void OnDestroyed() => World?.Remove(this);

    internal static float Positive(float value, string name)
    {
        if (!(value > 0f) || !float.IsFinite(value))
            throw new ArgumentException($"{name} must be a positive number of metres, not {value}.", name);
        return value;
    }
}

/// <summary>A box; <see cref="Size"/> is the full extent along each local axis, in metres.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            Positive(value.X, nameof(Size));
            Positive(value.Y, nameof(Size));
            Positive(value.Z, nameof(Size));
            size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var full = size * Vector3.Abs(scale);
        return new BoxShape(Math.Max(full.X, MinSize), Math.Max(full.Y, MinSize), Math.Max(full.Z, MinSize));
    }

    const float MinSize = 0.001f;
}

/// <summary>A sphere; the object's largest scale component scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = Positive(value, nameof(Radius));
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new SphereShape(Math.Max(radius * Math.Max(s.X, Math.Max(s.Y, s.Z)), 0.001f));
    }
}

/// <summary>
/// A capsule along the object's local Y: <see cref="Height"/> is the full length tip to tip, at least
/// twice the <see cref="Radius"/>. Y scale stretches the height, the larger of X and Z the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = Positive(value, nameof(Radius));
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = Positive(value, nameof(Height));
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return MakeCapsule(radius * Math.Max(s.X, s.Z), height * s.Y);
    }

    /// <summary>A Jitter2 capsule (axis along Y) of full height <paramref name="height"/>; a sphere when the height leaves no straight part.</summary>
    internal static RigidBodyShape MakeCapsule(float radius, float height)
    {
        radius = Math.Max(radius, 0.001f);
        float straight = height - 2f * radius;
        return straight > 0.001f ? new CapsuleShape(radius, straight) : new SphereShape(radius);
    }
}

/// <summary>Our wrapper around a collider's shape: it carries the collider so filters and queries can find it.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, in Jitter2.LinearMath.JVector translation, in Jitter2.LinearMath.JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }

    // Where its body stood when the triggers last looked: a pair of which neither side has moved since
    // overlaps as it did then.
    public Jitter2.LinearMath.JVector SeenPosition;
    public Jitter2.LinearMath.JQuaternion SeenOrientation;
    public bool Seen;

    /// <summary>Notes where the body stands now; true when that differs from the last note (or there was none).</summary>
    public bool NoteMoved()
    {
        var body = RigidBody;
        var position = body.Position;
        var orientation = body.Orientation;
        bool moved = !Seen || position != SeenPosition || orientation != SeenOrientation;
        SeenPosition = position;
        SeenOrientation = orientation;
        Seen = true;
        return moved;
    }
}
