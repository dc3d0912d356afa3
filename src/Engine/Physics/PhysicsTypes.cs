using System.Numerics;

namespace Dreadhaul.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddTorque"/> read their amount.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (torque in newton metres), acting over the next physics step only.</summary>
    Force,

    /// <summary>An instant change of momentum in newton seconds: the velocity changes by amount / mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity in metres per second, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>Whether a query sees trigger colliders.</summary>
public enum TriggerQuery
{
    /// <summary>Triggers are passed over.</summary>
    Ignore,

    /// <summary>Triggers count like solid colliders.</summary>
    Collide,
}

/// <summary>Which sides of the character mover touched something during one <see cref="CharacterMover.Move"/>.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>Receives trigger enters and exits; every component of both objects that implements it is called.</summary>
public interface ITriggerHandler
{
    /// <summary>After the physics step in which <paramref name="other"/> began to overlap a trigger on this object (or this object's collider began to overlap the trigger <paramref name="other"/>).</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>After the step in which the overlap ended, or when one side was disabled, deactivated or destroyed.</summary>
    void OnTriggerExit(Collider other);
}

/// <summary>Receives the start of a solid contact; every component of both objects that implements it is called.</summary>
public interface ICollisionHandler
{
    /// <summary>After the physics step in which the contact began.</summary>
    void OnCollisionEnter(Collision collision);
}

/// <summary>Receives the character mover's hits; called on the components of the mover's object, after the move.</summary>
public interface IMoverHitHandler
{
    void OnMoverHit(MoverHit hit);
}

/// <summary>One ray cast result; all positions in world metres.</summary>
public struct RaycastHit
{
    /// <summary>Where the ray met the collider's surface.</summary>
    public Vector3 Point;

    /// <summary>The surface normal at <see cref="Point"/>; zero when the ray started inside the collider.</summary>
    public Vector3 Normal;

    /// <summary>Metres from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance;

    public Collider Collider;

    /// <summary>The transform of the collider's object.</summary>
    public readonly Transform Transform => Collider.Transform;

    /// <summary>The body the collider belongs to, or null for static geometry.</summary>
    public readonly RigidBody? Body => Collider.AttachedBody;
}

/// <summary>A contact as seen from one of its two objects.</summary>
public readonly struct Collision
{
    internal Collision(Collider collider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        ThisCollider = collider;
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>This object's collider in the contact.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's body, or null when it is static geometry.</summary>
    public RigidBody? Body => Collider.AttachedBody;

    public Transform Transform => Collider.Transform;

    public SceneObject Object => Collider.Object;

    /// <summary>A contact point in world metres.</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>The other side's velocity minus this side's, in metres per second, when the contact began.</summary>
    public Vector3 RelativeVelocity { get; }
}

/// <summary>One thing the character mover ran into during a move.</summary>
public readonly struct MoverHit
{
    internal MoverHit(CharacterMover mover, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Mover = mover;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    public CharacterMover Mover { get; }

    public Collider Collider { get; }

    /// <summary>The body of the hit collider, or null for static geometry.</summary>
    public RigidBody? Body => Collider.AttachedBody;

    public Transform Transform => Collider.Transform;

    public SceneObject Object => Collider.Object;

    /// <summary>The touching point in world metres.</summary>
    public Vector3 Point { get; }

    /// <summary>The hit surface's normal, facing the mover.</summary>
    public Vector3 Normal { get; }

    /// <summary>The direction of the whole move (unit length).</summary>
    public Vector3 MoveDirection { get; }

    /// <summary>Metres the mover travelled during this move before the hit.</summary>
    public float MoveLength { get; }
}
