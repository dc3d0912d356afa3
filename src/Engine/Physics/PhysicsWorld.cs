using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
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
        // The tree keeps no pair without a dynamic body, so the level's still geometry (walls against
        // floors) is never enumerated as a possible contact, step after step.
        world.DynamicTree.Filter = SolidPairsOnly.MayTouch;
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

    /// <summary>Pairs of shapes the broad phase looks at each step as possible contacts.</summary>
    internal int PossibleContactPairs => world.DynamicTree.HashSetInfo.Count;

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
        /// <summary>
        /// The pairs the broad phase keeps at all: shapes of two bodies, one of them dynamic. A body
        /// whose motion changes has its pairs found again (<see cref="SetMotion"/>).
        /// </summary>
        public static bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
                return true;
            return a.RigidBody != b.RigidBody && (a.RigidBody.MotionType == MotionType.Dynamic || b.RigidBody.MotionType == MotionType.Dynamic);
        }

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
