using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Dreadhaul.Engine.Physics;

// Registration: colliders and bodies join and leave the Jitter world, and their shapes, motion,
// mass and damping follow their components' settings.
public sealed partial class PhysicsWorld
{
    internal void Add(Collider collider)
    {
        if (collider.World != null || disposed)
            return;
        collider.World = this;
        if (collider.Serial == 0)
            collider.Serial = ++nextSerial;
        colliders.Add(collider);
        Attach(collider);
        if (collider.IsTrigger)
            AddTrigger(collider);
    }

    internal void Remove(Collider collider)
    {
        if (collider.World != this)
            return;
        RaiseExitsFor(collider);
        if (collider.IsTrigger)
            RemoveTrigger(collider);
        Detach(collider);
        colliders.Remove(collider);
        collider.World = null;
    }

    internal void Add(RigidBody body)
    {
        if (body.World != null || disposed)
            return;
        body.World = this;
        var transform = body.Transform;
        var jitterBody = world.CreateRigidBody();
        jitterBody.Position = JitterSpace.ToJitter(transform.Position);
        jitterBody.Orientation = JitterSpace.ToJitter(transform.Rotation);
        jitterBody.Tag = body;
        Subscribe(jitterBody);
        body.Body = jitterBody;
        body.SyncedPosition = transform.Position;
        body.SyncedRotation = transform.Rotation;
        jitterBody.AffectedByGravity = body.UseGravity;
        jitterBody.Friction = body.Friction;
        jitterBody.Restitution = body.Restitution;
        bodies.Add(body);
        UpdateMotion(body);
        UpdateDamping(body);

        // Colliders already in the world below this body now move with it.
        scratchColliders.Clear();
        body.Object.GetComponentsInChildren(scratchColliders);
        foreach (var collider in scratchColliders)
        {
            if (collider.World == this && collider is not CharacterMover && collider.Attached != body && FindBody(collider) == body)
            {
                Detach(collider);
                Attach(collider);
            }
        }
        scratchColliders.Clear();
        UpdateMass(body);
    }

    internal void Remove(RigidBody body)
    {
        if (body.World != this || body.Body == null)
            return;
        var jitterBody = body.Body;
        scratchColliders.Clear();
        foreach (var collider in colliders)
        {
            if (collider.Attached == body)
                scratchColliders.Add(collider);
        }
        foreach (var collider in scratchColliders)
            Detach(collider);
        body.Body = null;
        world.Remove(jitterBody);
        bodies.Remove(body);
        body.World = null;
        body.HasMoveTarget = false;
        body.HasRotateTarget = false;
        // Its colliders stay in the world, as static geometry or under a body further up.
        foreach (var collider in scratchColliders)
            Attach(collider);
        scratchColliders.Clear();
    }

    internal void RebuildShape(Collider collider)
    {
        if (collider.World != this)
            return;
        Detach(collider);
        Attach(collider);
    }

    internal void OnTriggerFlagChanged(Collider collider)
    {
        if (collider.World != this)
            return;
        staticLayout++;
        if (collider.IsTrigger)
        {
            // It stops being solid: whatever touched it is now inside it, which the next step reports.
            RaiseExitsFor(collider);
            AddTrigger(collider);
        }
        else
        {
            RemoveTrigger(collider);
        }
        WakeAround(collider);
    }

    internal void UpdateMotion(RigidBody body)
    {
        var jitterBody = body.Body;
        if (jitterBody == null)
            return;
        SetMotion(jitterBody, body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic);
        // A kinematic body turns only as its transform or MoveRotation says, so it keeps every axis.
        jitterBody.AllowedMotion = body.FreezeRotation && !body.IsKinematic ? MotionAxes.Linear : MotionAxes.All;
        if (body.IsKinematic)
        {
            jitterBody.Velocity = JVector.Zero;
            jitterBody.AngularVelocity = JVector.Zero;
        }
        else
        {
            UpdateMass(body);
        }
        if (body.FreezeRotation)
            jitterBody.AngularVelocity = JVector.Zero;
        body.SyncedPosition = body.Transform.Position;
        body.SyncedRotation = body.Transform.Rotation;
        jitterBody.SetActivationState(true);
    }

    /// <summary>
    /// Changes a body's motion and finds its possible contacts again: the broad phase keeps only
    /// pairs with a dynamic body, and drops a pair only while it still counts, so the shapes leave
    /// the tree under the old motion and come back under the new.
    /// </summary>
    void SetMotion(Jitter2.Dynamics.RigidBody body, MotionType motion)
    {
        if (body.MotionType == motion)
            return;
        var tree = world.DynamicTree;
        foreach (var shape in body.Shapes)
            tree.RemoveProxy(shape);
        body.MotionType = motion;
        foreach (var shape in body.Shapes)
            tree.AddProxy(shape, body.IsActive);
    }

    internal void UpdateMass(RigidBody body)
    {
        var jitterBody = body.Body;
        if (jitterBody == null || jitterBody.MotionType != MotionType.Dynamic)
            return;
        if (jitterBody.Shapes.Count > 0)
        {
            jitterBody.SetMassInertia(body.Mass);
        }
        else
        {
            // No shape yet: the inertia of a solid one-metre ball of the body's mass.
            float inertia = 0.1f * body.Mass;
            jitterBody.SetMassInertia(JSymmetricMatrix.CreateScale(inertia, inertia, inertia), body.Mass);
        }
    }

    internal void UpdateDamping(RigidBody body)
    {
        if (body.Body == null)
            return;
        float dt = engine.Clock.FixedDeltaTime;
        body.Body.Damping = (PerStepDamping(body.Drag, dt), PerStepDamping(body.AngularDrag, dt));
    }

    // Drag d per second as Jitter's per-step factor: v *= 1 / (1 + d * dt).
    static float PerStepDamping(float drag, float dt) => Math.Clamp(1f - 1f / (1f + drag * dt), 0f, 1f);

    void AddTrigger(Collider collider)
    {
        collider.Inside ??= new HashSet<Collider>(BySerial.Instance);
        collider.InsideNext ??= new HashSet<Collider>(BySerial.Instance);
        collider.Inside.Clear();
        collider.InsideNext.Clear();
        if (!triggers.Contains(collider))
            triggers.Add(collider);
    }

    void RemoveTrigger(Collider collider)
    {
        if (collider.Inside != null)
        {
            foreach (var other in collider.Inside)
                QueueTrigger(EventKind.TriggerExit, collider, other);
            collider.Inside.Clear();
        }
        triggers.Remove(collider);
    }

    /// <summary>Ends every overlap of <paramref name="collider"/> with a trigger it is inside.</summary>
    void RaiseExitsFor(Collider collider)
    {
        foreach (var trigger in triggers)
        {
            if (trigger != collider && trigger.Inside!.Remove(collider))
                QueueTrigger(EventKind.TriggerExit, trigger, collider);
        }
    }

    void Attach(Collider collider)
    {
        staticLayout++;
        var transform = collider.Transform;
        var scale = collider is CharacterMover ? Vector3.One : transform.LossyScale;
        var baseShape = collider.CreateShape(scale);
        var body = collider is CharacterMover ? null : FindBody(collider);
        ColliderShape shape;
        if (body != null)
        {
            var bodyTransform = body.Transform;
            var inverse = Quaternion.Inverse(bodyTransform.Rotation);
            var worldCenter = transform.TransformPoint(collider.Center);
            var offset = Vector3.Transform(worldCenter - bodyTransform.Position, inverse);
            var turn = Quaternion.Normalize(inverse * transform.Rotation);
            shape = new ColliderShape(collider, baseShape, JitterSpace.ToJitter(offset), JMatrix.CreateFromQuaternion(JitterSpace.ToJitter(turn)));
            body.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Attached = body;
            UpdateMass(body);
        }
        else
        {
            var own = world.CreateRigidBody();
            own.Position = JitterSpace.ToJitter(transform.Position);
            // The mover's capsule stays upright whatever way its object faces.
            own.Orientation = collider is CharacterMover ? JQuaternion.Identity : JitterSpace.ToJitter(transform.Rotation);
            var offset = collider is CharacterMover ? collider.Center : collider.Center * scale;
            shape = new ColliderShape(collider, baseShape, JitterSpace.ToJitter(offset), JMatrix.Identity);
            // Still before its shape goes in, so the broad phase never pairs it with other still geometry.
            own.MotionType = collider is CharacterMover ? MotionType.Kinematic : MotionType.Static;
            own.AddShape(shape, MassInertiaUpdateMode.Preserve);
            own.AffectedByGravity = false;
            own.Tag = collider;
            Subscribe(own);
            collider.OwnBody = own;
        }
        collider.Shape = shape;
        collider.SyncedPosition = transform.Position;
        collider.SyncedRotation = transform.Rotation;
        collider.SyncedScale = transform.LossyScale;
        collider.SyncedPoseVersion = transform.PoseVersion;
        shapesById[shape.ShapeId] = shape;
    }

    void Detach(Collider collider)
    {
        var shape = collider.Shape;
        if (shape == null)
            return;
        staticLayout++;
        shapesById.Remove(shape.ShapeId);
        if (collider.OwnBody != null)
        {
            world.Remove(collider.OwnBody);
            collider.OwnBody = null;
        }
        else if (collider.Attached?.Body is { } body)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            body.SetActivationState(true);
            UpdateMass(collider.Attached);
        }
        collider.Shape = null;
        collider.Attached = null;
    }

    /// <summary>The nearest enabled rigid body on the collider's object or its ancestors.</summary>
    static RigidBody? FindBody(Collider collider)
    {
        for (var t = collider.Transform; t != null; t = t.Parent)
        {
            var list = t.Object.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is RigidBody body && body.Body != null && !body.IsDestroyed)
                    return body;
            }
        }
        return null;
    }

    void Subscribe(Jitter2.Dynamics.RigidBody jitterBody)
    {
        // Jitter raises each new contact on both bodies; keep the report from the first one only.
        var handler = beginCollide;
        jitterBody.BeginCollide += arbiter =>
        {
            if (arbiter.Body1 == jitterBody)
                handler(jitterBody, arbiter);
        };
    }

    void WakeAround(Collider collider)
    {
        if (collider.Attached?.Body is { } body)
            body.SetActivationState(true);
        else
            collider.OwnBody?.SetActivationState(true);
    }
}
