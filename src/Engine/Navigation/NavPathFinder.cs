using System.Numerics;

namespace Dreadhaul.Engine.Navigation;

/// <summary>
/// Route finding on one mesh: A* over the regions (a region's cost point is where the route
/// entered it, the middle of the portal crossed), then the funnel pass that pulls the route tight
/// through the portals, so it bends only at wall corners. Buffers are kept between queries.
/// </summary>
internal sealed class NavPathFinder
{
    readonly NavMesh mesh;
    readonly float[] cost;
    readonly float[] estimate;
    readonly int[] cameFrom;
    readonly int[] cameThrough;
    readonly Vector2[] entry;
    readonly int[] visited;
    readonly bool[] closed;
    readonly int[] heapIndex;
    readonly int[] heap;
    int heapCount;
    int generation;

    // The route as region-to-region links, then as portals (start and end are portals of zero width).
    readonly List<int> route = new(64);
    readonly List<Vector2> portalLeft = new(64);
    readonly List<Vector2> portalRight = new(64);
    readonly List<float> portalHeight = new(64);

    public NavPathFinder(NavMesh mesh)
    {
        this.mesh = mesh;
        int n = mesh.RegionCount;
        cost = new float[n];
        estimate = new float[n];
        cameFrom = new int[n];
        cameThrough = new int[n];
        entry = new Vector2[n];
        visited = new int[n];
        closed = new bool[n];
        heapIndex = new int[n];
        heap = new int[n];
    }

    public bool Find(Vector3 start, int startRegion, Vector3 end, int endRegion, List<Vector3> corners)
    {
        corners.Clear();
        if (mesh.Region(startRegion).Island != mesh.Region(endRegion).Island)
            return false;
        if (startRegion == endRegion)
        {
            corners.Add(start);
            corners.Add(end);
            return true;
        }
        if (!Search(Flat(start), startRegion, Flat(end), endRegion))
            return false;
        Pull(start, end, corners);
        return true;
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    bool Search(Vector2 start, int startRegion, Vector2 goal, int goalRegion)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(visited);
            generation = 1;
        }
        heapCount = 0;
        Open(startRegion, 0f, Vector2.Distance(start, goal), -1, -1, start);

        while (heapCount > 0)
        {
            int current = PopCheapest();
            if (current == goalRegion)
            {
                BuildRoute(goalRegion);
                return true;
            }
            closed[current] = true;
            var from = entry[current];
            var links = mesh.LinksOf(current);
            int firstLink = mesh.Region(current).FirstLink;
            for (int l = 0; l < links.Length; l++)
            {
                int next = links[l].To;
                if (visited[next] == generation && closed[next])
                    continue;
                // The goal's region is reached at the goal itself; others at their portal's middle.
                var at = next == goalRegion ? goal : (links[l].Left + links[l].Right) * 0.5f;
                float reached = cost[current] + Vector2.Distance(from, at);
                if (visited[next] == generation && reached >= cost[next])
                    continue;
                Open(next, reached, reached + Vector2.Distance(at, goal), current, firstLink + l, at);
            }
        }
        return false;
    }

    void Open(int region, float reached, float total, int parent, int link, Vector2 at)
    {
        bool known = visited[region] == generation;
        visited[region] = generation;
        closed[region] = false;
        cost[region] = reached;
        estimate[region] = total;
        cameFrom[region] = parent;
        cameThrough[region] = link;
        entry[region] = at;
        if (!known || heapIndex[region] < 0)
        {
            heap[heapCount] = region;
            heapIndex[region] = heapCount;
            heapCount++;
        }
        SiftUp(heapIndex[region]);
    }

    int PopCheapest()
    {
        int top = heap[0];
        heapIndex[top] = -1;
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapIndex[heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    void SiftUp(int at)
    {
        int item = heap[at];
        while (at > 0)
        {
            int parent = (at - 1) / 2;
            if (estimate[heap[parent]] <= estimate[item])
                break;
            heap[at] = heap[parent];
            heapIndex[heap[at]] = at;
            at = parent;
        }
        heap[at] = item;
        heapIndex[item] = at;
    }

    void SiftDown(int at)
    {
        int item = heap[at];
        while (true)
        {
            int child = at * 2 + 1;
            if (child >= heapCount)
                break;
            if (child + 1 < heapCount && estimate[heap[child + 1]] < estimate[heap[child]])
                child++;
            if (estimate[heap[child]] >= estimate[item])
                break;
            heap[at] = heap[child];
            heapIndex[heap[at]] = at;
            at = child;
        }
        heap[at] = item;
        heapIndex[item] = at;
    }

    void BuildRoute(int goalRegion)
    {
        route.Clear();
        for (int r = goalRegion; cameFrom[r] >= 0; r = cameFrom[r])
            route.Add(cameThrough[r]);
        route.Reverse();
    }

    /// <summary>The funnel pass: walks the portals keeping the widest straight view from the last corner.</summary>
    void Pull(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        portalLeft.Clear();
        portalRight.Clear();
        portalHeight.Clear();
        AddPortal(Flat(start), Flat(start), start.Y);
        var allLinks = mesh.LinksOfAll;
        for (int i = 0; i < route.Count; i++)
        {
            ref readonly var link = ref allLinks[route[i]];
            AddPortal(link.Left, link.Right, mesh.Region(link.To).Y);
        }
        AddPortal(Flat(end), Flat(end), end.Y);

        corners.Add(start);
        var apex = portalLeft[0];
        var left = apex;
        var right = apex;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        // Each restart moves the apex forward, so this bounds the loop; the guard is against float surprises.
        int budget = portalLeft.Count * portalLeft.Count + 16;
        for (int i = 1; i < portalLeft.Count && --budget > 0; i++)
        {
            var newLeft = portalLeft[i];
            var newRight = portalRight[i];

            // A portal that passes through the apex of a fresh funnel narrows nothing: the apex already
            // stands on it, and the region beyond is convex. Left in, its two ends would point in
            // opposite directions along one line, and the funnel would take one end for a corner,
            // sending the route past the apex and back.
            if (Same(apex, left) && Same(apex, right) && OnSegment(apex, newLeft, newRight))
                continue;

            // Narrow the right side, unless that would cross the left side: then the left side's
            // end is a corner of the route, and the search restarts from it.
            if (Cross(apex, right, newRight) >= 0f)
            {
                if (Same(apex, right) || StaysInside(apex, left, newRight, -1f))
                {
                    right = newRight;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(corners, left, portalHeight[leftIndex]);
                    apex = left;
                    apexIndex = leftIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (Cross(apex, left, newLeft) <= 0f)
            {
                if (Same(apex, left) || StaysInside(apex, right, newLeft, 1f))
                {
                    left = newLeft;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right, portalHeight[rightIndex]);
                    apex = right;
                    apexIndex = rightIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        // The route keeps its start and its end, even where they meet on a portal.
        var last = corners[^1];
        if (corners.Count > 1 && Same(Flat(last), Flat(end)))
            corners[^1] = end;
        else
            corners.Add(end);
        DropStraightCorners(corners);
    }

    /// <summary>Walking along a wall can leave corners on a straight line; they are not bends.</summary>
    static void DropStraightCorners(List<Vector3> corners)
    {
        int kept = 1;
        for (int i = 1; i < corners.Count - 1; i++)
        {
            var before = Flat(corners[kept - 1]);
            var at = Flat(corners[i]);
            var after = Flat(corners[i + 1]);
            var inward = at - before;
            var outward = after - at;
            float bend = inward.X * outward.Y - inward.Y * outward.X;
            bool straight = MathF.Abs(bend) <= 1e-4f * inward.Length() * outward.Length() && Vector2.Dot(inward, outward) > 0f;
            if (!straight)
                corners[kept++] = corners[i];
        }
        corners[kept++] = corners[^1];
        corners.RemoveRange(kept, corners.Count - kept);
    }

    void AddPortal(Vector2 left, Vector2 right, float height)
    {
        portalLeft.Add(left);
        portalRight.Add(right);
        portalHeight.Add(height);
    }

    static void AddCorner(List<Vector3> corners, Vector2 point, float height)
    {
        if (!Same(Flat(corners[^1]), point))
            corners.Add(new Vector3(point.X, height, point.Y));
    }

    /// <summary>
    /// True when <paramref name="point"/> does not pass the funnel's other side apex → <paramref name="side"/>:
    /// it lies on the inner side of it (<paramref name="inward"/> is the sign of the cross product there), or
    /// on that side's own line no farther out than its end. Portals of the axis-aligned regions often
    /// line up with the apex; a point short of the end along that line is no reason for a corner there.
    /// </summary>
    static bool StaysInside(Vector2 apex, Vector2 side, Vector2 point, float inward)
    {
        var ray = side - apex;
        // A side still at the apex bounds nothing yet: the funnel starts over from there, as before.
        if (ray.LengthSquared() < 1e-10f)
            return false;
        var to = point - apex;
        float cross = ray.X * to.Y - ray.Y * to.X;
        if (MathF.Abs(cross) > 1e-6f * ray.Length() * to.Length())
            return cross * inward > 0f;
        float along = Vector2.Dot(to, ray);
        return along >= 0f && along <= ray.LengthSquared();
    }

    /// <summary>Positive when <paramref name="c"/> lies anticlockwise (to the left) of the line a → b.</summary>
    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    /// <summary>True when <paramref name="p"/> lies within the mesh's edge slack of the segment a–b.</summary>
    static bool OnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t) <= NavMesh.EdgeSlack * NavMesh.EdgeSlack;
    }
}
