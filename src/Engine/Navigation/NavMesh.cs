using System.Numerics;

namespace Dreadhaul.Engine.Navigation;

/// <summary>One walkable rectangle of the mesh: flat, at height <see cref="Y"/>, on the X/Z plane.</summary>
internal struct NavRegion
{
    public float MinX, MinZ, MaxX, MaxZ, Y;
    public int FirstLink, LinkCount;
    // Regions that can reach each other share an island number.
    public int Island;

    public readonly Vector2 Centre => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);

    public readonly bool Contains(float x, float z, float slack) =>
        x >= MinX - slack && x <= MaxX + slack && z >= MinZ - slack && z <= MaxZ + slack;

    public readonly Vector3 ClosestPoint(Vector3 p) =>
        new(Math.Clamp(p.X, MinX, MaxX), Y, Math.Clamp(p.Z, MinZ, MaxZ));
}

/// <summary>
/// A way from one region into a neighbour: the shared edge (a portal), with its ends named as seen
/// by someone walking across it into <see cref="To"/>. Points are (x, z).
/// </summary>
internal struct NavLink
{
    public int To;
    public Vector2 Left, Right;
}

/// <summary>
/// A navigation mesh: walkable floor split into flat, axis-aligned rectangles (regions) joined by
/// portals along their shared edges. Build one with <see cref="Build"/>; the engine's
/// <see cref="NavigationSystem"/> builds and keeps the mesh of the active scene.
/// Queries allocate nothing once their output lists have grown; main thread only.
/// </summary>
public sealed class NavMesh
{
    // Points this close to a region's edge still count as inside it (float slack along portals).
    internal const float EdgeSlack = 1e-3f;

    readonly NavRegion[] regions;
    readonly NavLink[] links;
    readonly NavPathFinder pathFinder;

    internal NavMesh(NavBuildSettings settings, NavRegion[] regions, NavLink[] links)
    {
        Settings = settings;
        this.regions = regions;
        this.links = links;
        pathFinder = new NavPathFinder(this);
        float area = 0f;
        foreach (var region in regions)
            area += (region.MaxX - region.MinX) * (region.MaxZ - region.MinZ);
        WalkableArea = area;
    }

    /// <summary>A mesh with no walkable floor: every query fails.</summary>
    public static NavMesh Empty { get; } = new(NavBuildSettings.Default, Array.Empty<NavRegion>(), Array.Empty<NavLink>());

    /// <summary>
    /// Builds a mesh from walkable floor boxes (their top faces) and blocking obstacle boxes.
    /// Invalid boxes are skipped with a warning. Takes a few milliseconds for a 60 m level.
    /// </summary>
    /// <exception cref="ArgumentException">The settings are out of range.</exception>
    public static NavMesh Build(NavBuildSettings settings, IReadOnlyList<NavBox> floors, IReadOnlyList<NavBox> obstacles)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(floors);
        ArgumentNullException.ThrowIfNull(obstacles);
        settings.Validate();
        return NavMeshBuilder.Build(settings, floors, obstacles);
    }

    /// <summary>The settings the mesh was built with.</summary>
    public NavBuildSettings Settings { get; }

    /// <summary>Number of walkable rectangles.</summary>
    public int RegionCount => regions.Length;

    /// <summary>True when there is no walkable floor at all.</summary>
    public bool IsEmpty => regions.Length == 0;

    /// <summary>Total walkable floor in square metres.</summary>
    public float WalkableArea { get; }

    internal ReadOnlySpan<NavRegion> Regions => regions;

    internal ref readonly NavRegion Region(int index) => ref regions[index];

    internal ReadOnlySpan<NavLink> LinksOfAll => links;

    internal ReadOnlySpan<NavLink> LinksOf(int region)
    {
        ref readonly var r = ref regions[region];
        return new ReadOnlySpan<NavLink>(links, r.FirstLink, r.LinkCount);
    }

    /// <summary>
    /// The nearest point of the mesh within <paramref name="maxDistance"/> metres (straight line)
    /// of <paramref name="position"/>, over all of the mesh. False, with a default hit, when none
    /// lies that close.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="maxDistance"/> is negative or NaN.</exception>
    public bool SamplePosition(Vector3 position, float maxDistance, out NavHit hit)
    {
        if (!(maxDistance >= 0f))
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The search distance must be at least 0 m.");
        int found = FindNearest(position, out var point, out float distanceSquared);
        if (found < 0 || distanceSquared > maxDistance * maxDistance)
        {
            hit = default;
            return false;
        }
        hit = new NavHit(point, MathF.Sqrt(distanceSquared));
        return true;
    }

    /// <summary>
    /// The walking route from the mesh point nearest <paramref name="start"/> to the mesh point
    /// nearest <paramref name="end"/>: straight segments between the corners written to
    /// <paramref name="corners"/> (cleared first; the start and the end are its first and last
    /// entries). False, with the list empty, when the mesh is empty or the end cannot be reached.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        int from = FindNearest(start, out var startPoint, out _);
        int to = FindNearest(end, out var endPoint, out _);
        if (from < 0 || to < 0)
            return false;
        return FindPath(startPoint, from, endPoint, to, corners);
    }

    internal bool FindPath(Vector3 start, int startRegion, Vector3 end, int endRegion, List<Vector3> corners) =>
        pathFinder.Find(start, startRegion, end, endRegion, corners);

    /// <summary>The region holding the mesh point nearest <paramref name="position"/>, or -1 on an empty mesh.</summary>
    internal int FindNearest(Vector3 position, out Vector3 point, out float distanceSquared) =>
        FindNearest(position, -1, out point, out distanceSquared);

    /// <summary>
    /// The region holding the mesh point nearest <paramref name="position"/> among the regions of
    /// <paramref name="island"/> (all regions when it is negative), or -1 when there are none.
    /// </summary>
    internal int FindNearest(Vector3 position, int island, out Vector3 point, out float distanceSquared)
    {
        int best = -1;
        float bestSquared = float.PositiveInfinity;
        point = default;
        for (int i = 0; i < regions.Length; i++)
        {
            if (island >= 0 && regions[i].Island != island)
                continue;
            var candidate = regions[i].ClosestPoint(position);
            float squared = Vector3.DistanceSquared(candidate, position);
            if (squared < bestSquared)
            {
                bestSquared = squared;
                best = i;
                point = candidate;
            }
        }
        distanceSquared = bestSquared;
        return best;
    }

    /// <summary>
    /// Keeps a walker on the mesh: the region under <paramref name="position"/>, looked for in
    /// <paramref name="hint"/> and its neighbours first, and the point on it (clamped, at the
    /// region's height). Falls back to the nearest region when the point has left the mesh.
    /// </summary>
    internal int Locate(Vector3 position, int hint, out Vector3 onMesh)
    {
        if (hint >= 0 && hint < regions.Length)
        {
            ref readonly var current = ref regions[hint];
            if (current.Contains(position.X, position.Z, 0f))
            {
                onMesh = current.ClosestPoint(position);
                return hint;
            }
            foreach (ref readonly var link in LinksOf(hint))
            {
                ref readonly var next = ref regions[link.To];
                if (next.Contains(position.X, position.Z, 0f))
                {
                    onMesh = next.ClosestPoint(position);
                    return link.To;
                }
            }
            // On a portal or a hair outside: stay where we are, clamped.
            if (current.Contains(position.X, position.Z, EdgeSlack))
            {
                onMesh = current.ClosestPoint(position);
                return hint;
            }
        }
        return FindNearest(position, out onMesh, out _);
    }

    /// <summary>True when the point lies on the mesh (within a millimetre across, at a region's height within <paramref name="heightSlack"/>).</summary>
    public bool Contains(Vector3 point, float heightSlack = 0.5f)
    {
        foreach (ref readonly var region in regions.AsSpan())
        {
            if (region.Contains(point.X, point.Z, EdgeSlack) && MathF.Abs(point.Y - region.Y) <= heightSlack)
                return true;
        }
        return false;
    }
}
