using System.Diagnostics;
using System.Numerics;

namespace Dreadhaul.Engine.Navigation;

/// <summary>
/// Turns floor and obstacle boxes into a <see cref="NavMesh"/> on a grid:
/// <list type="number">
/// <item>floors are grouped into layers (tops within the climb height of each other);</item>
/// <item>per layer, every cell whose centre lies on a floor gets that floor's top as its height;</item>
/// <item>cells touched by an obstacle (or a higher floor) within the agent's headroom are blocked;</item>
/// <item>open cells closer than the agent radius to a blocked or floorless cell are dropped (erosion);</item>
/// <item>the rest is merged into rectangles of equal height, linked where they share an edge.</item>
/// </list>
/// </summary>
internal static class NavMeshBuilder
{
    // A box edge within this of a cell boundary does not spill into the next cell.
    const double GridSlack = 1e-4;

    // An obstacle must rise this far above a floor to block it (a rug or a skirting plate does not).
    const float BlockingHeight = 0.01f;

    // Past this many cells in one layer the build gives up rather than exhaust memory (400 m at 0.1 m).
    const long MaxCellsPerLayer = 16_000_000;

    public static NavMesh Build(NavBuildSettings settings, IReadOnlyList<NavBox> floorBoxes, IReadOnlyList<NavBox> obstacleBoxes)
    {
        var floors = Valid(floorBoxes, "floor");
        var obstacles = Valid(obstacleBoxes, "obstacle");
        var regions = new List<NavRegion>();
        var linkLists = new List<List<NavLink>>();
        if (floors.Count > 0)
        {
            floors.Sort(static (a, b) => a.Max.Y.CompareTo(b.Max.Y));
            int first = 0;
            for (int i = 1; i <= floors.Count; i++)
            {
                if (i == floors.Count || floors[i].Max.Y - floors[i - 1].Max.Y > settings.MaxClimb)
                {
                    BuildLayer(settings, floors, first, i, obstacles, regions, linkLists);
                    first = i;
                }
            }
        }
        return Finish(settings, regions, linkLists);
    }

    static List<NavBox> Valid(IReadOnlyList<NavBox> boxes, string kind)
    {
        var valid = new List<NavBox>(boxes.Count);
        for (int i = 0; i < boxes.Count; i++)
        {
            if (boxes[i].IsValid)
                valid.Add(boxes[i]);
            else
                Log.Warning($"Navigation: {kind} box {i} (centre {boxes[i].Center}, size {boxes[i].Size}) has no volume and is ignored.");
        }
        return valid;
    }

    /// <summary>One layer: floors [first, end) of the height-sorted list.</summary>
    static void BuildLayer(NavBuildSettings settings, List<NavBox> floors, int first, int end, List<NavBox> obstacles,
        List<NavRegion> regions, List<List<NavLink>> linkLists)
    {
        double cell = settings.CellSize;
        double minX = double.MaxValue, minZ = double.MaxValue, maxX = double.MinValue, maxZ = double.MinValue;
        for (int f = first; f < end; f++)
        {
            minX = Math.Min(minX, floors[f].Min.X);
            minZ = Math.Min(minZ, floors[f].Min.Z);
            maxX = Math.Max(maxX, floors[f].Max.X);
            maxZ = Math.Max(maxZ, floors[f].Max.Z);
        }
        // The origin sits on a whole multiple of the cell size, so walls placed on that grid line up
        // with cell edges wherever the floor starts; one empty cell around the floor starts the erosion.
        double originX = (Math.Floor(minX / cell) - 1) * cell;
        double originZ = (Math.Floor(minZ / cell) - 1) * cell;
        int width = (int)Math.Ceiling((maxX - originX) / cell - GridSlack) + 1;
        int depth = (int)Math.Ceiling((maxZ - originZ) / cell - GridSlack) + 1;
        if ((long)width * depth > MaxCellsPerLayer)
        {
            Log.Error($"Navigation: the floor at height {floors[first].Max.Y:F2} m spans {width} by {depth} cells, more than {MaxCellsPerLayer}; it is left out. Use larger cells.");
            return;
        }
        var grid = new LayerGrid(width, depth, originX, originZ, cell);

        for (int f = first; f < end; f++)
            grid.PaintFloor(floors[f]);
        foreach (var box in obstacles)
            grid.Block(box, BlockingHeight, settings.AgentHeight);
        // A floor that stands higher than a step above this layer is in the way, like a wall.
        foreach (var box in floors)
            grid.Block(box, settings.MaxClimb, settings.AgentHeight);
        grid.Erode(settings.AgentRadius);
        grid.MergeRegions(regions, linkLists, settings.MaxClimb);
    }

    static NavMesh Finish(NavBuildSettings settings, List<NavRegion> regionList, List<List<NavLink>> linkLists)
    {
        var regions = regionList.ToArray();
        int linkCount = 0;
        foreach (var list in linkLists)
            linkCount += list.Count;
        var links = new NavLink[linkCount];
        int at = 0;
        for (int i = 0; i < regions.Length; i++)
        {
            regions[i].FirstLink = at;
            regions[i].LinkCount = linkLists[i].Count;
            linkLists[i].CopyTo(links, at);
            at += linkLists[i].Count;
        }
        MarkIslands(regions, links);
        return new NavMesh(settings, regions, links);
    }

    static void MarkIslands(NavRegion[] regions, NavLink[] links)
    {
        for (int i = 0; i < regions.Length; i++)
            regions[i].Island = -1;
        var stack = new Stack<int>();
        int island = 0;
        for (int seed = 0; seed < regions.Length; seed++)
        {
            if (regions[seed].Island >= 0)
                continue;
            regions[seed].Island = island;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                int r = stack.Pop();
                for (int l = regions[r].FirstLink; l < regions[r].FirstLink + regions[r].LinkCount; l++)
                {
                    int to = links[l].To;
                    if (regions[to].Island < 0)
                    {
                        regions[to].Island = island;
                        stack.Push(to);
                    }
                }
            }
            island++;
        }
    }

    /// <summary>The cells of one layer. Index = x + z * width.</summary>
    sealed class LayerGrid
    {
        readonly int width, depth;
        readonly double originX, originZ, cell;
        // Floor height of each cell; NaN where there is no floor.
        readonly float[] height;
        readonly bool[] blocked;
        readonly bool[] walkable;

        public LayerGrid(int width, int depth, double originX, double originZ, double cell)
        {
            this.width = width;
            this.depth = depth;
            this.originX = originX;
            this.originZ = originZ;
            this.cell = cell;
            height = new float[width * depth];
            Array.Fill(height, float.NaN);
            blocked = new bool[width * depth];
            walkable = new bool[width * depth];
        }

        /// <summary>Cells whose centres lie on the box's top face (edges included) take its height.</summary>
        public void PaintFloor(NavBox box)
        {
            int x0 = Math.Max(0, (int)Math.Ceiling((box.Min.X - GridSlack - originX) / cell - 0.5));
            int x1 = Math.Min(width - 1, (int)Math.Floor((box.Max.X + GridSlack - originX) / cell - 0.5));
            int z0 = Math.Max(0, (int)Math.Ceiling((box.Min.Z - GridSlack - originZ) / cell - 0.5));
            int z1 = Math.Min(depth - 1, (int)Math.Floor((box.Max.Z + GridSlack - originZ) / cell - 0.5));
            float top = box.Max.Y;
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int i = x + z * width;
                    // Where floors overlap, the higher top is the one walked on.
                    if (float.IsNaN(height[i]) || top > height[i])
                        height[i] = top;
                }
            }
        }

        /// <summary>
        /// Blocks every floored cell the box overlaps at all (a thin wall still blocks) when the box
        /// reaches more than <paramref name="clearance"/> above the cell's floor and starts below its headroom.
        /// </summary>
        public void Block(NavBox box, float clearance, float headroom)
        {
            int x0 = Math.Max(0, (int)Math.Floor((box.Min.X + GridSlack - originX) / cell));
            int x1 = Math.Min(width - 1, (int)Math.Ceiling((box.Max.X - GridSlack - originX) / cell) - 1);
            int z0 = Math.Max(0, (int)Math.Floor((box.Min.Z + GridSlack - originZ) / cell));
            int z1 = Math.Min(depth - 1, (int)Math.Ceiling((box.Max.Z - GridSlack - originZ) / cell) - 1);
            float top = box.Max.Y, bottom = box.Min.Y;
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int i = x + z * width;
                    float floor = height[i];
                    if (!float.IsNaN(floor) && top > floor + clearance && bottom < floor + headroom)
                        blocked[i] = true;
                }
            }
        }

        /// <summary>
        /// Keeps the open cells whose whole square lies at least <paramref name="radius"/> from every
        /// closed cell (blocked or without floor), along x and along z.
        /// </summary>
        public void Erode(float radius)
        {
            int count = width * depth;
            for (int i = 0; i < count; i++)
                walkable[i] = !blocked[i] && !float.IsNaN(height[i]);

            var open = (bool[])walkable.Clone();
            var reach = StampOffsets(radius);
            for (int z = 0; z < depth; z++)
            {
                for (int x = 0; x < width; x++)
                {
                    int i = x + z * width;
                    if (open[i] || !TouchesOpen(open, x, z))
                        continue;
                    foreach (var (dx, dz) in reach)
                    {
                        int nx = x + dx, nz = z + dz;
                        if (nx >= 0 && nx < width && nz >= 0 && nz < depth)
                            walkable[nx + nz * width] = false;
                    }
                }
            }
        }

        bool TouchesOpen(bool[] open, int x, int z)
        {
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, nz = z + dz;
                    if (nx >= 0 && nx < width && nz >= 0 && nz < depth && open[nx + nz * width])
                        return true;
                }
            }
            return false;
        }

        /// <summary>
        /// Cell offsets whose square lies closer than <paramref name="radius"/> to the square at (0, 0),
        /// measured along each axis. Square clearance keeps inner corners square, so routes bend once
        /// there; at a wall's outer corner the gap is a little wider than the radius.
        /// </summary>
        List<(int, int)> StampOffsets(float radius)
        {
            var offsets = new List<(int, int)>();
            // A hair under the radius, so that a radius of whole cells keeps exactly that clearance.
            int reach = Math.Max(0, (int)Math.Ceiling((radius - 1e-4) / cell));
            for (int dz = -reach; dz <= reach; dz++)
            {
                for (int dx = -reach; dx <= reach; dx++)
                    offsets.Add((dx, dz));
            }
            return offsets;
        }

        /// <summary>Greedy rectangles of walkable cells with one height, then links along shared edges.</summary>
        public void MergeRegions(List<NavRegion> regions, List<List<NavLink>> linkLists, float maxClimb)
        {
            var owner = new int[width * depth];
            Array.Fill(owner, -1);
            int firstRegion = regions.Count;
            var spans = new List<(int x0, int z0, int x1, int z1)>();
            for (int z = 0; z < depth; z++)
            {
                for (int x = 0; x < width; x++)
                {
                    int i = x + z * width;
                    if (!walkable[i] || owner[i] >= 0)
                        continue;
                    float h = height[i];
                    int x1 = x;
                    while (x1 + 1 < width && Free(owner, x1 + 1, z, h))
                        x1++;
                    int z1 = z;
                    while (z1 + 1 < depth && RowFree(owner, x, x1, z1 + 1, h))
                        z1++;
                    int id = regions.Count;
                    for (int zz = z; zz <= z1; zz++)
                        Array.Fill(owner, id, x + zz * width, x1 - x + 1);
                    spans.Add((x, z, x1, z1));
                    regions.Add(new NavRegion
                    {
                        MinX = (float)(originX + x * cell),
                        MaxX = (float)(originX + (x1 + 1) * cell),
                        MinZ = (float)(originZ + z * cell),
                        MaxZ = (float)(originZ + (z1 + 1) * cell),
                        Y = h,
                    });
                    linkLists.Add(new List<NavLink>());
                }
            }

            // Each region scans the cells just past its +X and +Z edges; runs of one neighbour become
            // one portal, added in both directions.
            for (int r = 0; r < spans.Count; r++)
            {
                var (x0, z0, x1, z1) = spans[r];
                int id = firstRegion + r;
                if (x1 + 1 < width)
                    LinkRuns(regions, linkLists, owner, id, maxClimb, alongX: false, fixedIndex: x1 + 1, from: z0, to: z1);
                if (z1 + 1 < depth)
                    LinkRuns(regions, linkLists, owner, id, maxClimb, alongX: true, fixedIndex: z1 + 1, from: x0, to: x1);
            }
        }

        void LinkRuns(List<NavRegion> regions, List<List<NavLink>> linkLists, int[] owner, int id, float maxClimb,
            bool alongX, int fixedIndex, int from, int to)
        {
            int run = from;
            while (run <= to)
            {
                int neighbour = alongX ? owner[run + fixedIndex * width] : owner[fixedIndex + run * width];
                int end = run;
                while (end + 1 <= to && (alongX ? owner[end + 1 + fixedIndex * width] : owner[fixedIndex + (end + 1) * width]) == neighbour)
                    end++;
                if (neighbour >= 0 && MathF.Abs(regions[neighbour].Y - regions[id].Y) <= maxClimb)
                {
                    Vector2 a, b;
                    if (alongX)
                    {
                        float edgeZ = (float)(originZ + fixedIndex * cell);
                        a = new Vector2((float)(originX + run * cell), edgeZ);
                        b = new Vector2((float)(originX + (end + 1) * cell), edgeZ);
                    }
                    else
                    {
                        float edgeX = (float)(originX + fixedIndex * cell);
                        a = new Vector2(edgeX, (float)(originZ + run * cell));
                        b = new Vector2(edgeX, (float)(originZ + (end + 1) * cell));
                    }
                    linkLists[id].Add(MakeLink(regions[id], regions[neighbour], neighbour, a, b));
                    linkLists[neighbour].Add(MakeLink(regions[neighbour], regions[id], id, a, b));
                }
                run = end + 1;
            }
        }

        /// <summary>Names the portal's ends as seen walking from <paramref name="from"/> into <paramref name="into"/>: left is anticlockwise on the (x, z) plane.</summary>
        static NavLink MakeLink(NavRegion from, NavRegion into, int intoIndex, Vector2 a, Vector2 b)
        {
            var across = into.Centre - from.Centre;
            var mid = (a + b) * 0.5f;
            float side = across.X * (a.Y - mid.Y) - across.Y * (a.X - mid.X);
            Debug.Assert(side != 0f, "A portal lies along the line between its regions' centres.");
            return side > 0f
                ? new NavLink { To = intoIndex, Left = a, Right = b }
                : new NavLink { To = intoIndex, Left = b, Right = a };
        }

        bool Free(int[] owner, int x, int z, float h)
        {
            int i = x + z * width;
            return walkable[i] && owner[i] < 0 && height[i] == h;
        }

        bool RowFree(int[] owner, int x0, int x1, int z, float h)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (!Free(owner, x, z, h))
                    return false;
            }
            return true;
        }
    }
}
