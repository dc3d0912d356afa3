using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Dreadhaul.Engine.Physics;

// Stepping: bodies take their transforms before a step and dynamic ones write their pose back after it.
public sealed partial class PhysicsWorld
{
    void PrepareBodies(float dt)
    {
        PrepareRigidBodies(dt);
        PrepareColliders(dt);
    }

    /// <summary>Kinematic bodies are driven to their transforms or move targets; dynamic ones take a moved transform and their move targets.</summary>
    void PrepareRigidBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var jitterBody = body.Body!;
            var transform = body.Transform;
            var position = transform.Position;
            var rotation = transform.Rotation;
            if (body.IsKinematic)
            {
                var targetPosition = body.HasMoveTarget ? body.MoveTargetPosition : position;
                var targetRotation = body.HasRotateTarget ? body.MoveTargetRotation : rotation;
                DriveTowards(jitterBody, targetPosition, targetRotation, dt);
                continue;
            }

            if (position != body.SyncedPosition)
            {
                jitterBody.Position = JitterSpace.ToJitter(position);
                body.SyncedPosition = position;
            }
            if (rotation != body.SyncedRotation)
            {
                jitterBody.Orientation = JitterSpace.ToJitter(rotation);
                body.SyncedRotation = rotation;
            }
            if (body.HasRotateTarget)
            {
                // A dynamic body turns at once: a frozen rotation would refuse an angular velocity.
                jitterBody.Orientation = JitterSpace.ToJitter(body.MoveTargetRotation);
            }
            if (body.HasMoveTarget)
            {
                body.RestoreVelocity = true;
                body.SavedVelocity = jitterBody.Velocity;
                body.SavedAngularVelocity = jitterBody.AngularVelocity;
                jitterBody.Velocity = JitterSpace.ToJitter((body.MoveTargetPosition - JitterSpace.FromJitter(jitterBody.Position)) / dt);
                jitterBody.SetActivationState(true);
            }
        }
    }

    /// <summary>Colliders whose transforms moved follow: the mover's capsule at once, a rescaled one rebuilt, the rest driven there.</summary>
    void PrepareColliders(float dt)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            var own = collider.OwnBody;
            if (own == null)
                continue;
            var transform = collider.Transform;
            // Still scenery (most colliders) costs one check: nothing above it has moved.
            int pose = transform.PoseVersion;
            if (pose == collider.SyncedPoseVersion && own.MotionType == MotionType.Static)
                continue;
            collider.SyncedPoseVersion = pose;
            var position = transform.Position;
            var rotation = transform.Rotation;
            if (collider is CharacterMover)
            {
                // Teleports of the mover's object move its capsule at once, carrying nothing.
                if (position != collider.SyncedPosition || rotation != collider.SyncedRotation)
                    ((CharacterMover)collider).SyncBody();
                continue;
            }
            if (transform.LossyScale != collider.SyncedScale)
            {
                RebuildShape(collider);
                continue;
            }
            if (position == collider.SyncedPosition && rotation == collider.SyncedRotation)
            {
                if (own.MotionType == MotionType.Kinematic && (own.Velocity != JVector.Zero || own.AngularVelocity != JVector.Zero))
                {
                    own.Velocity = JVector.Zero;
                    own.AngularVelocity = JVector.Zero;
                }
                continue;
            }
            // A moved static collider becomes kinematic so it sweeps bodies along instead of popping through them.
            if (own.MotionType == MotionType.Static)
            {
                own.MotionType = MotionType.Kinematic;
                staticLayout++;
            }
            DriveTowards(own, position, rotation, dt);
            collider.SyncedPosition = position;
            collider.SyncedRotation = rotation;
        }
    }

    /// <summary>Gives a body the velocities that take it to the target pose in one step.</summary>
    static void DriveTowards(Jitter2.Dynamics.RigidBody jitterBody, Vector3 targetPosition, Quaternion targetRotation, float dt)
    {
        var current = JitterSpace.FromJitter(jitterBody.Position);
        jitterBody.Velocity = JitterSpace.ToJitter((targetPosition - current) / dt);
        var currentRotation = JitterSpace.FromJitter(jitterBody.Orientation);
        var delta = Quaternion.Normalize(targetRotation * Quaternion.Inverse(currentRotation));
        if (delta.W < 0f)
            delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        var angular = Vector3.Zero;
        if (sinHalf > 1e-6f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            angular = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
        }
        jitterBody.AngularVelocity = JitterSpace.AngularToJitter(angular);
    }

    void FinishBodies()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var jitterBody = body.Body!;
            bool moved = body.HasMoveTarget || body.HasRotateTarget;
            body.HasMoveTarget = false;
            body.HasRotateTarget = false;
            if (body.IsKinematic && !moved)
                continue;
            if (body.RestoreVelocity)
            {
                jitterBody.Velocity = body.SavedVelocity;
                jitterBody.AngularVelocity = body.SavedAngularVelocity;
                body.RestoreVelocity = false;
            }
            if (!moved && !jitterBody.IsActive)
                continue;
            var transform = body.Transform;
            transform.Position = JitterSpace.FromJitter(jitterBody.Position);
            transform.Rotation = JitterSpace.FromJitter(jitterBody.Orientation);
            body.SyncedPosition = transform.Position;
            body.SyncedRotation = transform.Rotation;
        }
    }
}
