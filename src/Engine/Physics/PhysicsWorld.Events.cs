using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Dreadhaul.Engine.Physics;

public sealed partial class PhysicsWorld
{
    enum EventKind : byte
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
    }

    /// <summary>A callback waiting for delivery; Jitter's contact objects are pooled, so everything is copied.</summary>
    struct PhysicsEvent
    {
        public EventKind Kind;
        public Collider A;
        public Collider B;
        public Vector3 Point;
        public Vector3 NormalTowardsA;
        public Vector3 VelocityA;
        public Vector3 VelocityB;
    }

    // Rounds of delivery per dispatch: a callback that disables a collider queues more events.
    const int MaxDispatchRounds = 8;

    readonly List<PhysicsEvent> pendingEvents = new();
    readonly List<PhysicsEvent> deliveringEvents = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<ColliderShape> movingShapes = new();
    readonly List<bool> movingShapeMoved = new();

    // Changes whenever a collider comes or goes, turns into or out of a trigger, or a static one starts
    // moving: every trigger then looks again for the static colliders it overlaps.
    long staticLayout;

    void QueueTrigger(EventKind kind, Collider trigger, Collider other) =>
        pendingEvents.Add(new PhysicsEvent { Kind = kind, A = trigger, B = other });

    void OnBeginCollide(Jitter2.Dynamics.RigidBody first, Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!shapesById.TryGetValue(data.Key.Key1, out var shapeA) || !shapesById.TryGetValue(data.Key.Key2, out var shapeB))
            return;
        var a = shapeA.Owner;
        var b = shapeB.Owner;
        if (a.IsTrigger || b.IsTrigger)
            return;
        var bodyA = shapeA.RigidBody;
        var bodyB = shapeB.RigidBody;
        var point = JitterSpace.FromJitter(bodyA.Position);
        var normal = Vector3.UnitY;
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            point = JitterSpace.FromJitter(data.Contact0.RelativePosition1 + arbiter.Body1.Position);
            normal = JitterSpace.FromJitter(data.Contact0.Normal);
        }
        // Orient the normal from B towards A, whichever way Jitter stored it.
        var towardsA = JitterSpace.FromJitter(bodyA.Position) - JitterSpace.FromJitter(bodyB.Position);
        if (Vector3.Dot(normal, towardsA) < 0f)
            normal = -normal;
        pendingEvents.Add(new PhysicsEvent
        {
            Kind = EventKind.CollisionEnter,
            A = a,
            B = b,
            Point = point,
            NormalTowardsA = normal,
            VelocityA = JitterSpace.FromJitter(bodyA.Velocity),
            VelocityB = JitterSpace.FromJitter(bodyB.Velocity),
        });
    }

    /// <summary>
    /// Finds what each trigger overlaps now and queues the differences from the last step. A trigger's
    /// overlaps with static colliders cannot change while it stays put and no collider comes, goes or
    /// starts moving, so they are found again only then; and a pair of which neither side has moved
    /// since the last step (a still trigger and a sleeping body) keeps its last answer. Only what
    /// moved is tested each step.
    /// </summary>
    void UpdateTriggers()
    {
        CollectMovingShapes();
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var shape = trigger.Shape;
            if (shape == null)
                continue;
            bool moved = shape.NoteMoved();
            // Answers from the last step hold only if that step saw the same world around a trigger in the same place.
            if (!moved && trigger.StaticOverlapsLayout == staticLayout)
                UpdateStillTrigger(trigger, shape);
            else
                RefindOverlaps(trigger, shape);
        }
    }

    /// <summary>The solid shapes whose bodies are not static, gathered once per step, each noting whether it moved since the last.</summary>
    void CollectMovingShapes()
    {
        movingShapes.Clear();
        movingShapeMoved.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.Shape is { } shape && !collider.IsTrigger && shape.RigidBody.MotionType != MotionType.Static)
            {
                movingShapes.Add(shape);
                movingShapeMoved.Add(shape.NoteMoved());
            }
        }
    }

    /// <summary>A trigger that stood still among still colliders: only the shapes that moved can have come in or gone out.</summary>
    void UpdateStillTrigger(Collider trigger, ColliderShape shape)
    {
        var inside = trigger.Inside!;
        for (int i = 0; i < movingShapes.Count; i++)
        {
            if (!movingShapeMoved[i])
                continue;
            var other = movingShapes[i];
            if (other.Owner == trigger || other.RigidBody == shape.RigidBody)
                continue;
            bool overlaps = Overlap(shape, other);
            if (overlaps && inside.Add(other.Owner))
                QueueTrigger(EventKind.TriggerEnter, trigger, other.Owner);
            else if (!overlaps && inside.Remove(other.Owner))
                QueueTrigger(EventKind.TriggerExit, trigger, other.Owner);
        }
    }

    /// <summary>A trigger that moved, or a world that changed around it: everything it overlaps is found again and compared.</summary>
    void RefindOverlaps(Collider trigger, ColliderShape shape)
    {
        var fixedOverlaps = trigger.StaticOverlaps ??= new List<Collider>();
        FindStaticOverlaps(trigger, shape, fixedOverlaps);
        trigger.StaticOverlapsLayout = staticLayout;
        var next = trigger.InsideNext!;
        var inside = trigger.Inside!;
        next.Clear();
        for (int i = 0; i < fixedOverlaps.Count; i++)
            next.Add(fixedOverlaps[i]);
        for (int i = 0; i < movingShapes.Count; i++)
        {
            var other = movingShapes[i];
            if (other.Owner != trigger && other.RigidBody != shape.RigidBody && Overlap(shape, other))
                next.Add(other.Owner);
        }
        foreach (var other in next)
        {
            if (!inside.Contains(other))
                QueueTrigger(EventKind.TriggerEnter, trigger, other);
        }
        foreach (var other in inside)
        {
            if (!next.Contains(other))
                QueueTrigger(EventKind.TriggerExit, trigger, other);
        }
        trigger.Inside = next;
        trigger.InsideNext = inside;
    }

    static bool Overlap(ColliderShape trigger, ColliderShape other)
    {
        var a = trigger.RigidBody;
        var b = other.RigidBody;
        return !JBoundingBox.Disjoint(trigger.WorldBoundingBox, other.WorldBoundingBox)
            && NarrowPhase.Overlap(trigger, other, a.Orientation, b.Orientation, a.Position, b.Position);
    }

    /// <summary>The solid colliders on static bodies that a trigger's shape overlaps, through the broad phase.</summary>
    void FindStaticOverlaps(Collider trigger, ColliderShape shape, List<Collider> into)
    {
        into.Clear();
        candidates.Clear();
        world.DynamicTree.Query(candidates, shape.WorldBoundingBox);
        var triggerBody = shape.RigidBody;
        for (int c = 0; c < candidates.Count; c++)
        {
            if (candidates[c] is not ColliderShape other || other.Owner.IsTrigger || other.Owner == trigger || other.Owner.Shape != other)
                continue;
            var otherBody = other.RigidBody;
            if (otherBody == triggerBody || otherBody.MotionType != MotionType.Static)
                continue;
            if (NarrowPhase.Overlap(shape, other, triggerBody.Orientation, otherBody.Orientation, triggerBody.Position, otherBody.Position))
                into.Add(other.Owner);
        }
        candidates.Clear();
    }

    void DispatchEvents()
    {
        for (int round = 0; round < MaxDispatchRounds && pendingEvents.Count > 0; round++)
        {
            deliveringEvents.Clear();
            deliveringEvents.AddRange(pendingEvents);
            pendingEvents.Clear();
            for (int i = 0; i < deliveringEvents.Count; i++)
                Deliver(deliveringEvents[i]);
            deliveringEvents.Clear();
        }
        if (pendingEvents.Count > 0)
        {
            Log.Warning($"Physics callbacks kept raising more callbacks; {pendingEvents.Count} were dropped.");
            pendingEvents.Clear();
        }
    }

    void Deliver(in PhysicsEvent e)
    {
        switch (e.Kind)
        {
            case EventKind.TriggerEnter:
            case EventKind.TriggerExit:
                bool enter = e.Kind == EventKind.TriggerEnter;
                DeliverTrigger(e.A, e.B, enter);
                DeliverTrigger(e.B, e.A, enter);
                break;
            default:
                var relative = e.VelocityB - e.VelocityA;
                DeliverCollision(e.A, new Collision(e.A, e.B, e.Point, e.NormalTowardsA, relative));
                DeliverCollision(e.B, new Collision(e.B, e.A, e.Point, -e.NormalTowardsA, -relative));
                break;
        }
    }

    /// <summary>Calls the handlers on the collider's object, then on its body's object when that is another one.</summary>
    static void DeliverTrigger(Collider receiver, Collider other, bool enter)
    {
        var owner = receiver.Object;
        DeliverTrigger(owner, other, enter);
        var bodyObject = receiver.Attached?.Object;
        if (bodyObject != null && bodyObject != owner)
            DeliverTrigger(bodyObject, other, enter);
    }

    static void DeliverTrigger(SceneObject target, Collider other, bool enter)
    {
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ITriggerHandler handler || !list[i].IsLive)
                continue;
            try
            {
                if (enter)
                    handler.OnTriggerEnter(other);
                else
                    handler.OnTriggerExit(other);
            }
            catch (Exception fault)
            {
                list[i].Engine.ReportFault(list[i], fault, enter ? "its trigger enter" : "its trigger exit");
            }
        }
    }

    static void DeliverCollision(Collider receiver, in Collision collision)
    {
        var owner = receiver.Object;
        DeliverCollision(owner, collision);
        var bodyObject = receiver.Attached?.Object;
        if (bodyObject != null && bodyObject != owner)
            DeliverCollision(bodyObject, collision);
    }

    static void DeliverCollision(SceneObject target, in Collision collision)
    {
        var list = target.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ICollisionHandler handler || !list[i].IsLive)
                continue;
            try
            {
                handler.OnCollisionEnter(collision);
            }
            catch (Exception fault)
            {
                list[i].Engine.ReportFault(list[i], fault, "its collision enter");
            }
        }
    }
}
