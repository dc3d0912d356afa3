using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Dreadhaul.Engine.Physics;

/// <summary>Reaches the engine's physics world.</summary>
public static class PhysicsEngineExtensions
{
    /// <summary>The engine's physics world.</summary>
    public static PhysicsWorld Physics(this GameEngine engine) => engine.PhysicsWorld;
}

/// <summary>
/// The engine's physics: a Jitter2 world stepped once per fixed step of scaled time (none while the time
/// scale is 0), single-threaded so runs repeat exactly. Each step: bodies take their transforms (teleports,
/// kinematic motion, moved static geometry), the world steps, dynamic bodies write their pose back, trigger
/// overlaps are diffed, then trigger and collision callbacks go out to components. Callbacks raised outside
/// a step (a collider disabled inside a trigger) go out after the next step or at the end of the frame.
/// Gravity is (0, -9.81, 0) metres per second squared. Main thread only.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    readonly GameEngine engine;
    readonly World world;
    readonly List<Collider> colliders = new();
    readonly List<Collider> triggers = new();
    readonly List<RigidBody> bodies = new();
    readonly Dictionary<ulong, ColliderShape> shapesById = new();
    readonly List<Collider> scratchColliders = new();
    readonly Action<Jitter2.Dynamics.RigidBody, Arbiter> beginCollide;
    // Per layer, the mask of layers whose bodies pass through it without contact.
    readonly int[] ignoredLayers = new int[32];
    int nextSerial;
    bool disposed;

    internal PhysicsWorld(GameEngine engine)
    {
        this.engine = engine;
        world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            BroadPhaseFilter = new SolidPairsOnly(ignoredLayers),
            // The same contacts in the same order on every run, whatever threads Jitter2 uses inside.
            SolveMode = SolveMode.Deterministic,
        };
        beginCollide = OnBeginCollide;
        Jitter2.Logger.Listener ??= ForwardJitterLog;
        rayPre = AcceptForRay;
        sweepPre = AcceptForSweep;
    }

    public int Order => SystemOrder.Physics;

    /// <summary>
    /// Makes and drops a world of the physics library on the calling thread, so its code is loaded
    /// and compiled before the first scene makes one (call it from a worker at launch).
    /// </summary>
    public static void WarmUp()
    {
        Jitter2.Logger.Listener ??= ForwardJitterLog;
        using var spare = new World();
        var body = spare.CreateRigidBody();
        body.AddShape(new Jitter2.Collision.Shapes.BoxShape(1f));
        spare.Step(1f / 60f, false);
    }

    static void ForwardJitterLog(Jitter2.Logger.LogLevel level, string message)
    {
        // Jitter2 announces every new world; only its warnings and errors are worth our log.
        if (level == Jitter2.Logger.LogLevel.Warning)
            Log.Warning("Jitter2: " + message);
        else if (level == Jitter2.Logger.LogLevel.Error)
            Log.Error("Jitter2: " + message);
    }

    /// <summary>
    /// Makes bodies on <paramref name="layerA"/> and <paramref name="layerB"/> pass through each other
    /// (or collide again, with <paramref name="ignore"/> false). Queries, sweeps and triggers are not
    /// affected. Set it before the bodies meet: a pair already in contact keeps that contact.
    /// </summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            ignoredLayers[layerA] |= 1 << layerB;
            ignoredLayers[layerB] |= 1 << layerA;
        }
        else
        {
            ignoredLayers[layerA] &= ~(1 << layerB);
            ignoredLayers[layerB] &= ~(1 << layerA);
        }
    }

    /// <summary>True when bodies on the two layers pass through each other.</summary>
    public bool IsLayerCollisionIgnored(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (ignoredLayers[layerA] & (1 << layerB)) != 0;
    }

    static void CheckLayer(int layer, string name)
    {
        if (layer < 0 || layer > 31)
            throw new ArgumentException($"A layer is a number from 0 to 31, not {layer}.", name);
    }

    /// <summary>Gravity in metres per second squared.</summary>
    public Vector3 Gravity
    {
        get => JitterSpace.FromJitter(world.Gravity);
        set => world.Gravity = JitterSpace.ToJitter(value);
    }

    /// <summary>Physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Colliders in the world now (live ones).</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Steps the world by <paramref name="deltaTime"/> seconds; the engine calls this once per fixed step.</summary>
    public void FixedStep(GameEngine engine, float deltaTime)
    {
        if (disposed || !(deltaTime > 0f))
            return;
        PrepareBodies(deltaTime);
        world.Step(deltaTime, false);
        StepCount++;
        FinishBodies();
        UpdateTriggers();
        DispatchEvents();
    }

    /// <summary>Delivers callbacks raised since the last step (exits from disabled colliders).</summary>
    public void EndFrame(GameEngine engine) => DispatchEvents();

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        world.Dispose();
    }

    // ---- registration ------------------------------------------------------------------------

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
        jitterBody.MotionType = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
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
            own.AddShape(shape, MassInertiaUpdateMode.Preserve);
            own.MotionType = collider is CharacterMover ? MotionType.Kinematic : MotionType.Static;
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

    // ---- stepping ------------------------------------------------------------------------------

    void PrepareBodies(float dt)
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

    /// <summary>Hashes colliders by their registration number, so sets iterate in the same order on every run.</summary>
    sealed class BySerial : IEqualityComparer<Collider>
    {
        public static readonly BySerial Instance = new();

        public bool Equals(Collider? x, Collider? y) => ReferenceEquals(x, y);

        public int GetHashCode(Collider collider) => collider.Serial;
    }

    /// <summary>
    /// Lets dynamic bodies collide with everything solid; trigger shapes only report overlaps (found by
    /// queries). A pair where neither body is dynamic (the mover's kinematic capsule against the static
    /// level, a moving door against a wall) has no contact to solve and raises no event: it is skipped,
    /// and so is a pair of layers told to ignore each other.
    /// </summary>
    sealed class SolidPairsOnly(int[] ignoredLayers) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
                return true;
            if (a.Owner.IsTrigger || b.Owner.IsTrigger)
                return false;
            if ((ignoredLayers[a.Owner.Layer] & (1 << b.Owner.Layer)) != 0)
                return false;
            return a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic;
        }
    }
}
