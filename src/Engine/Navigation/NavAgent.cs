using System.Numerics;

namespace Dreadhaul.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation mesh to a destination. In its per-frame step (scaled time,
/// so a time scale of 0 holds it) it follows the smoothed route corner to corner, speeding up at
/// <see cref="Acceleration"/> to <see cref="Speed"/> and braking so that it comes to rest
/// <see cref="StoppingDistance"/> short of the end; it turns its object about the vertical axis
/// towards where it walks at <see cref="AngularSpeed"/>. It always stands on the mesh: it snaps onto
/// it when first stepped, after being moved by other code, and after the mesh is rebuilt.
/// <para>
/// Agents do not push or avoid each other. Disabling the agent (or its object) clears its route and
/// velocity; <see cref="Destination"/> keeps the last point asked for, but enabling it again does not
/// resume the walk until <see cref="SetDestination"/> is called.
/// </para>
/// Main thread only.
/// </summary>
public sealed class NavAgent : Behaviour
{
    // Remaining distances within this of the stopping point count as arrived (float slack).
    const float ArriveSlack = 1e-3f;

    // A transform moved further than this since the agent last wrote it was moved by someone else.
    const float MovedSquared = 1e-8f;

    readonly List<Vector3> corners = new(32);
    // remainingAfter[i]: the horizontal length of the route from corner i to its end.
    readonly List<float> remainingAfter = new(32);
    int nextCorner;

    NavigationSystem? system;
    NavMesh mesh = NavMesh.Empty;
    int placedVersion = -1;
    int region = -1;
    Vector3 feet;
    Vector3 lastWritten;
    float currentSpeed;
    bool warnedOffMesh;
    bool warnedRadius;

    float speed = 3.5f;
    float acceleration = 8f;
    float angularSpeed = 120f;
    float stoppingDistance;
    float radius = 0.5f;
    float placementRange = 2f;

    /// <summary>Top walking speed in metres per second (default 3.5). 0 holds the agent where it is.</summary>
    public float Speed
    {
        get => speed;
        set => speed = NotNegative(value, nameof(Speed));
    }

    /// <summary>How fast the agent gains speed, and brakes before the end, in m/s² (default 8; must be above 0).</summary>
    public float Acceleration
    {
        get => acceleration;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Acceleration must be a positive, finite number of m/s².");
            acceleration = value;
        }
    }

    /// <summary>How fast the object turns towards where it walks, in degrees per second (default 120).</summary>
    public float AngularSpeed
    {
        get => angularSpeed;
        set => angularSpeed = NotNegative(value, nameof(AngularSpeed));
    }

    /// <summary>The agent stops this many metres (along the route) short of its destination (default 0).</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set => stoppingDistance = NotNegative(value, nameof(StoppingDistance));
    }

    /// <summary>
    /// The agent's radius in metres (default 0.5). The mesh is built for
    /// <see cref="NavBuildSettings.AgentRadius"/>; an agent wider than that gets a warning.
    /// </summary>
    public float Radius
    {
        get => radius;
        set => radius = NotNegative(value, nameof(Radius));
    }

    /// <summary>Height of the object's origin above the floor it walks on, in metres (default 0).</summary>
    public float BaseOffset
    {
        get => baseOffset;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "BaseOffset must be a finite number of metres.");
            baseOffset = value;
        }
    }

    float baseOffset;

    /// <summary>How far in metres the object may stand from the mesh and still be put on it (default 2).</summary>
    public float PlacementRange
    {
        get => placementRange;
        set => placementRange = NotNegative(value, nameof(PlacementRange));
    }

    /// <summary>While true the agent stands still (velocity 0) but keeps its route; false walks on.</summary>
    public bool IsStopped { get; set; }

    /// <summary>
    /// The point last asked for, in world space (the route ends at the mesh point nearest to it).
    /// Setting it is <see cref="SetDestination"/>.
    /// </summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    Vector3 destination;

    /// <summary>True while the agent has a route; it keeps it after arriving, until a new destination, <see cref="ResetPath"/>, <see cref="Warp"/> or disabling.</summary>
    public bool HasPath { get; private set; }

    /// <summary>
    /// Metres left along the route, measured across the floor; at the end it is 0 (or
    /// <see cref="StoppingDistance"/> when the agent stopped short). 0 while there is no route.
    /// Updated when a route is set and after every step.
    /// </summary>
    public float RemainingDistance { get; private set; }

    /// <summary>How the agent moved in its last step, in metres per second across the floor; zero when standing.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>True once the agent stands on the mesh; false when it was too far from any walkable floor.</summary>
    public bool IsOnMesh { get; private set; }

    /// <summary>The route's corners, from where the route started to its end; empty without a route. Read-only view, reused.</summary>
    public IReadOnlyList<Vector3> PathCorners => corners;

    /// <summary>
    /// Plans a route from where the agent stands to the mesh point nearest <paramref name="target"/>
    /// and starts walking it (unless <see cref="IsStopped"/>). When that point lies on floor the agent
    /// cannot walk to, the route ends at the nearest point it can reach instead. False, with no
    /// route, when the agent is disabled or off the mesh.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="target"/> is not a finite point.</exception>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
            throw new ArgumentException($"The destination must be a finite point (was {target}).", nameof(target));
        destination = target;
        if (!IsLive || !EnsurePlaced())
        {
            ClearPath();
            return false;
        }
        return Plan();
    }

    /// <summary>Drops the route; the agent stops where it is.</summary>
    public void ResetPath()
    {
        ClearPath();
        currentSpeed = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>
    /// Moves the agent at once to the mesh point nearest <paramref name="position"/> (within
    /// <see cref="PlacementRange"/>), dropping its route. False, leaving it where it was, when no
    /// mesh lies that close.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        system ??= Engine.Navigation();
        var navMesh = system.Mesh;
        var wantedFeet = position - new Vector3(0f, baseOffset, 0f);
        int found = navMesh.FindNearest(wantedFeet, out var point, out float distanceSquared);
        if (found < 0 || distanceSquared > placementRange * placementRange)
        {
            Log.Warning($"NavAgent on '{Object.Name}': no navigation mesh within {placementRange} m of {position}; the warp is ignored.");
            return false;
        }
        mesh = navMesh;
        placedVersion = system.Version;
        SetOnMesh(found, point);
        ResetPath();
        return true;
    }

    protected internal override void OnEnabled()
    {
        system = Engine.Navigation();
        placedVersion = -1;
    }

    protected internal override void OnDisabled()
    {
        ResetPath();
        placedVersion = -1;
    }

    protected internal override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        if (dt <= 0f)
            return;
        if (!EnsurePlaced() || !HasPath || IsStopped)
        {
            currentSpeed = 0f;
            Velocity = Vector3.Zero;
            return;
        }

        float toStop = RemainingDistance - stoppingDistance;
        if (toStop <= ArriveSlack)
        {
            currentSpeed = 0f;
            Velocity = Vector3.Zero;
            return;
        }
        // Brake so that the speed reaches 0 exactly at the stopping point: v² = 2·a·d.
        float braking = MathF.Sqrt(2f * acceleration * toStop);
        currentSpeed = MathF.Min(MathF.Min(currentSpeed + acceleration * dt, speed), braking);
        float step = MathF.Min(currentSpeed * dt, toStop);
        // Rather than creep the last hair of the way, take it in this step.
        if (toStop - step <= ArriveSlack)
            step = toStop;

        var before = feet;
        Advance(step);
        region = mesh.Locate(feet, region, out feet);
        var moved = feet - before;
        Velocity = new Vector3(moved.X, 0f, moved.Z) / dt;
        TurnTowards(moved, dt);
        WriteTransform();
        UpdateRemaining();
    }

    /// <summary>Puts the agent on the current mesh if it is not on it yet, or was moved, or the mesh changed.</summary>
    bool EnsurePlaced()
    {
        system ??= Engine.Navigation();
        var at = Transform.Position;
        bool unmoved = Vector3.DistanceSquared(at, lastWritten) <= MovedSquared;
        if (placedVersion == system.Version && unmoved)
            return IsOnMesh;

        // A new mesh, or moved by other code: stand on the mesh there and re-plan any walk under way.
        bool replan = HasPath;
        mesh = system.Mesh;
        placedVersion = system.Version;
        var wantedFeet = at - new Vector3(0f, baseOffset, 0f);
        int found = mesh.FindNearest(wantedFeet, out var point, out float distanceSquared);
        if (found < 0 || distanceSquared > placementRange * placementRange)
        {
            IsOnMesh = false;
            region = -1;
            lastWritten = at;
            ClearPath();
            if (!warnedOffMesh)
                Log.Warning($"NavAgent on '{Object.Name}': no navigation mesh within {placementRange} m of {at}; the agent stays put.");
            warnedOffMesh = true;
            return false;
        }
        if (radius > mesh.Settings.AgentRadius + ArriveSlack && !warnedRadius)
        {
            warnedRadius = true;
            Log.Warning($"NavAgent on '{Object.Name}': radius {radius} m is wider than the mesh's agent radius {mesh.Settings.AgentRadius} m; it may brush walls.");
        }
        SetOnMesh(found, point);
        if (replan)
            Plan();
        return true;
    }

    void SetOnMesh(int foundRegion, Vector3 point)
    {
        warnedOffMesh = false;
        IsOnMesh = true;
        region = foundRegion;
        feet = point;
        WriteTransform();
    }

    bool Plan()
    {
        int goal = mesh.FindNearest(destination, out var goalPoint, out _);
        // Floor the agent cannot walk to (another island): it heads for the nearest point it can reach.
        int island = mesh.Region(region).Island;
        if (goal >= 0 && mesh.Region(goal).Island != island)
            goal = mesh.FindNearest(destination, island, out goalPoint, out _);
        if (goal < 0 || !mesh.FindPath(feet, region, goalPoint, goal, corners))
        {
            ClearPath();
            return false;
        }
        remainingAfter.Clear();
        for (int i = 0; i < corners.Count; i++)
            remainingAfter.Add(0f);
        for (int i = corners.Count - 2; i >= 0; i--)
            remainingAfter[i] = remainingAfter[i + 1] + FlatDistance(corners[i], corners[i + 1]);
        nextCorner = 1;
        HasPath = true;
        UpdateRemaining();
        return true;
    }

    void ClearPath()
    {
        corners.Clear();
        remainingAfter.Clear();
        nextCorner = 0;
        HasPath = false;
        RemainingDistance = 0f;
    }

    /// <summary>Walks <paramref name="distance"/> metres along the route, passing corners on the way.</summary>
    void Advance(float distance)
    {
        while (distance > 0f && nextCorner < corners.Count)
        {
            var corner = corners[nextCorner];
            float gap = FlatDistance(feet, corner);
            if (gap <= distance)
            {
                feet = new Vector3(corner.X, feet.Y, corner.Z);
                distance -= gap;
                nextCorner++;
            }
            else
            {
                float t = distance / gap;
                feet = new Vector3(feet.X + (corner.X - feet.X) * t, feet.Y, feet.Z + (corner.Z - feet.Z) * t);
                distance = 0f;
            }
        }
    }

    void UpdateRemaining()
    {
        float left = nextCorner < corners.Count ? FlatDistance(feet, corners[nextCorner]) + remainingAfter[nextCorner] : 0f;
        // Within a millimetre of the stopping point is there, so callers can compare with <=.
        if (left - stoppingDistance <= ArriveSlack && left > stoppingDistance)
            left = stoppingDistance;
        RemainingDistance = left;
    }

    void TurnTowards(Vector3 moved, float dt)
    {
        if (moved.X * moved.X + moved.Z * moved.Z < 1e-12f)
            return;
        float wanted = MathF.Atan2(moved.X, moved.Z) * GameMath.RadToDeg;
        var forward = Transform.Forward;
        float current = forward.X * forward.X + forward.Z * forward.Z > 1e-8f
            ? MathF.Atan2(forward.X, forward.Z) * GameMath.RadToDeg
            : wanted;
        float turn = wanted - current;
        turn -= 360f * MathF.Floor((turn + 180f) / 360f);
        float most = angularSpeed * dt;
        Transform.Rotation = GameMath.FromEuler(0f, current + Math.Clamp(turn, -most, most), 0f);
    }

    void WriteTransform()
    {
        Transform.Position = feet + new Vector3(0f, baseOffset, 0f);
        lastWritten = Transform.Position;
    }

    static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    static float NotNegative(float value, string name)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of at least 0.");
        return value;
    }
}
