using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Dreadhaul.Engine.Physics;

/// <summary>
/// Puts an object under physics: the colliders on it and on its children move as one body.
/// A dynamic body is moved by the simulation and its pose is written back to the transform after each
/// physics step; setting the transform directly teleports it. A kinematic body follows its transform
/// (or <see cref="MovePosition"/>), pushes dynamic bodies and ignores forces. Units: kilograms, metres,
/// seconds, radians per second for angular velocity. Main thread only.
/// </summary>
public sealed class RigidBody : Behaviour
{
    float mass = 1f;
    bool isKinematic;
    bool useGravity = true;
    bool freezeRotation;
    float drag;
    float angularDrag = 0.05f;
    float friction = 0.2f;
    float restitution;

    internal PhysicsWorld? World;
    internal Jitter2.Dynamics.RigidBody? Body;

    /// <summary>The pose written to the transform after the last step (or taken from it before), to spot a teleport.</summary>
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation;

    internal bool HasMoveTarget;
    internal Vector3 MoveTargetPosition;
    internal bool HasRotateTarget;
    internal Quaternion MoveTargetRotation;

    /// <summary>Velocity to give back to a dynamic body after a one-step kinematic-style move.</summary>
    internal bool RestoreVelocity;
    internal JVector SavedVelocity;
    internal JVector SavedAngularVelocity;

    /// <summary>Mass in kilograms (positive).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = Collider.Positive(value, nameof(Mass));
            World?.UpdateMass(this);
        }
    }

    /// <summary>A kinematic body follows its transform, pushes others and takes no forces or impulses.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            World?.UpdateMotion(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body != null)
            {
                Body.AffectedByGravity = value;
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Keeps the body from turning: contacts and torque leave its rotation alone.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            World?.UpdateMotion(this);
        }
    }

    /// <summary>Linear damping per second, 0 (none) or more.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentException("Drag must be zero or a positive finite number.", nameof(value));
            drag = value;
            World?.UpdateDamping(this);
        }
    }

    /// <summary>Angular damping per second, 0 (none) or more.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentException("Angular drag must be zero or a positive finite number.", nameof(value));
            angularDrag = value;
            World?.UpdateDamping(this);
        }
    }

    /// <summary>
    /// Coefficient of friction of the body's contacts, 0 (ice) or more; 0.2 by default. A round body
    /// rolls whatever its friction: angular drag is what stops it.
    /// </summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentException("Friction must be zero or a positive finite number.", nameof(value));
            friction = value;
            if (Body != null)
                Body.Friction = value;
        }
    }

    /// <summary>Bounciness of the body's contacts, from 0 (none) to 1.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            if (!(value >= 0f && value <= 1f))
                throw new ArgumentException("Restitution must be between 0 and 1.", nameof(value));
            restitution = value;
            if (Body != null)
                Body.Restitution = value;
        }
    }

    /// <summary>World velocity in metres per second. Setting it on a kinematic body does nothing.</summary>
    public Vector3 Velocity
    {
        get => Body == null ? Vector3.Zero : JitterSpace.FromJitter(Body.Velocity);
        set
        {
            CheckFinite(value, nameof(Velocity));
            if (Body == null || isKinematic)
                return;
            Body.Velocity = JitterSpace.ToJitter(value);
            Body.SetActivationState(true);
        }
    }

    /// <summary>World angular velocity in radians per second (axis times rate). Setting it on a kinematic body does nothing.</summary>
    public Vector3 AngularVelocity
    {
        get => Body == null ? Vector3.Zero : JitterSpace.AngularFromJitter(Body.AngularVelocity);
        set
        {
            CheckFinite(value, nameof(AngularVelocity));
            if (Body == null || isKinematic)
                return;
            Body.AngularVelocity = JitterSpace.AngularToJitter(value);
            Body.SetActivationState(true);
        }
    }

    /// <summary>The body's world position in metres (the object's position).</summary>
    public Vector3 Position => Body == null ? Transform.Position : JitterSpace.FromJitter(Body.Position);

    /// <summary>The body's world rotation.</summary>
    public Quaternion Rotation => Body == null ? Transform.Rotation : JitterSpace.FromJitter(Body.Orientation);

    /// <summary>True when the simulation has put the body to sleep (at rest).</summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>Pushes the body at its centre. Ignored on a kinematic or disabled body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force, nameof(force));
        if (Body == null || isKinematic)
            return;
        var f = JitterSpace.ToJitter(force);
        switch (mode)
        {
            case ForceMode.Force:
                Body.AddForce(f);
                break;
            case ForceMode.Impulse:
                Body.ApplyImpulse(f);
                break;
            default:
                Body.Velocity += f;
                Body.SetActivationState(true);
                break;
        }
    }

    /// <summary>Turns the body about a world axis (newton metres for a force). Ignored on a kinematic, frozen or disabled body.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(torque, nameof(torque));
        if (Body == null || isKinematic || freezeRotation)
            return;
        var t = JitterSpace.AngularToJitter(torque);
        switch (mode)
        {
            case ForceMode.Force:
                Body.Torque += t;
                break;
            case ForceMode.Impulse:
                Body.AngularVelocity += JVector.Transform(t, Body.Data.InverseInertiaWorld);
                break;
            default:
                Body.AngularVelocity += t;
                break;
        }
        Body.SetActivationState(true);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="center"/> as a blast would: full <paramref name="force"/>
    /// when the body's position is at the centre, falling off linearly to nothing at <paramref name="radius"/>
    /// metres; nothing beyond. <paramref name="upwardsModifier"/> moves the blast point that
    /// many metres down, so bodies are also lifted.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !(radius > 0f) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier))
            throw new ArgumentException($"An explosion needs a finite force and a positive radius (got force {force}, radius {radius}).");
        CheckFinite(center, nameof(center));
        if (Body == null || isKinematic)
            return;
        var position = Position;
        var offset = position - center;
        float distance = offset.Length();
        if (distance > radius)
            return;
        var origin = center - new Vector3(0f, upwardsModifier, 0f);
        var direction = position - origin;
        float length = direction.Length();
        direction = length > 1e-5f ? direction / length : Vector3.UnitY;
        float falloff = 1f - distance / radius;
        AddForce(direction * (force * falloff), mode);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> (world metres) over the next physics step, pushing
    /// what is in the way with the velocity that takes. A kinematic body arrives exactly; a dynamic one
    /// travels there unless something stops it, then keeps its own velocity.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        CheckFinite(position, nameof(position));
        HasMoveTarget = true;
        MoveTargetPosition = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> over the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W) || rotation.LengthSquared() < 1e-12f)
            throw new ArgumentException("A rotation must be finite and not zero.", nameof(rotation));
        HasRotateTarget = true;
        MoveTargetRotation = Quaternion.Normalize(rotation);
    }

    /// <summary>Wakes the body if the simulation put it to sleep.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    protected internal override void OnEnabled() => Engine.Physics().Add(this);

    protected internal override void OnDisabled() => World?.Remove(this);

    protected internal override void OnDestroyed() => World?.Remove(this);

    static void CheckFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentException($"{name} must be finite, not {value}.", name);
    }
}
