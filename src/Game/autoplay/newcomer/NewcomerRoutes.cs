using System.Numerics;
using Dreadhaul.Engine;
using Vexmoor;

/// <summary>
/// Ways across what the newcomer has seen: the cheapest walk over open cells of his
/// <see cref="NewcomerMap"/>, kept a clearance from walls, and dearer close to them so he keeps to
/// the middle of a doorway. Searches outwards from where he stands, so one search answers "how far
/// is each place" (the nearest loot, the nearest edge of the unknown) as well as "which way".
/// </summary>
public sealed class NewcomerRoutes
{
    const int Cells = NewcomerMap.Side * NewcomerMap.Side;

    /// <summary>Extra cost of a step that passes this close (in cells) to a wall.</summary>
    const int NearWallCells = 2;
    const float NearWallCost = 1.5f;

    readonly NewcomerMap map;
    readonly float[] cost = new float[Cells];
    readonly int[] from = new int[Cells];
    readonly int[] stamp = new int[Cells];
    readonly byte[] wallDistance = new byte[Cells];
    readonly PriorityQueue<int, float> open = new(1024);
    int search;
    int clearance;
    int startX;
    int startZ;
    Vector3 avoid;
    float avoidRadius;

    public NewcomerRoutes(NewcomerMap map) => this.map = map;

    /// <summary>
    /// Searches from <paramref name="start"/> over cells with no wall within <paramref name="clearanceCells"/>;
    /// afterwards <see cref="CostTo"/> and <see cref="PathTo"/> answer for any cell it reached.
    /// </summary>
    public void SearchFrom(Vector3 start, int clearanceCells) => SearchFrom(start, clearanceCells, default, 0f);

    /// <summary>As <see cref="SearchFrom(Vector3, int)"/>, keeping out of <paramref name="avoidRadius"/> metres around <paramref name="avoid"/> (the free cart, which a walk would shove along).</summary>
    public void SearchFrom(Vector3 start, int clearanceCells, Vector3 avoid, float avoidRadius)
    {
        search++;
        clearance = clearanceCells;
        this.avoid = avoid;
        this.avoidRadius = avoidRadius;
        open.Clear();
        if (!map.ToCell(start, out int sx, out int sz))
            return;
        startX = sx;
        startZ = sz;
        MeasureWallDistances();
        int first = sz * NewcomerMap.Side + sx;
        Reach(first, 0f, -1);
        while (open.TryDequeue(out int index, out float at))
        {
            if (at > cost[index])
                continue;
            int x = index % NewcomerMap.Side;
            int z = index / NewcomerMap.Side;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0)
                        continue;
                    int nx = x + dx;
                    int nz = z + dz;
                    if (!Walkable(nx, nz))
                        continue;
                    // No cutting a corner between two walls.
                    if (dx != 0 && dz != 0 && (!Walkable(x + dx, z) || !Walkable(x, z + dz)))
                        continue;
                    float step = dx != 0 && dz != 0 ? 1.414f : 1f;
                    if (WallDistance(nx, nz) <= clearance + NearWallCells)
                        step += NearWallCost;
                    Reach(nz * NewcomerMap.Side + nx, at + step, index);
                }
            }
        }
    }

    /// <summary>Open, seen and clear of walls: a cell the newcomer may walk through.</summary>
    public bool Walkable(int x, int z)
    {
        if (!map.IsOpen(x, z))
            return false;
        // Where he stands may be close by a wall; he may always step away from it.
        bool nearStart = Math.Abs(x - startX) <= 2 && Math.Abs(z - startZ) <= 2;
        if (nearStart)
            return true;
        if (avoidRadius > 0f)
        {
            var centre = map.CentreOf(x, z);
            if (new Vector2(centre.X - avoid.X, centre.Z - avoid.Z).Length() < avoidRadius)
                return false;
        }
        return WallDistance(x, z) > clearance;
    }

    int WallDistance(int x, int z) => wallDistance[z * NewcomerMap.Side + x];

    /// <summary>For every cell, how many cells away the nearest wall is (a square ring's count, up to 15): two passes over the grid.</summary>
    void MeasureWallDistances()
    {
        const int side = NewcomerMap.Side;
        for (int z = 0; z < side; z++)
        {
            for (int x = 0; x < side; x++)
            {
                int index = z * side + x;
                byte d = map.IsWall(x, z) ? (byte)0 : (byte)15;
                if (d > 0)
                {
                    if (x > 0) d = Math.Min(d, (byte)(wallDistance[index - 1] + 1));
                    if (z > 0)
                    {
                        d = Math.Min(d, (byte)(wallDistance[index - side] + 1));
                        if (x > 0) d = Math.Min(d, (byte)(wallDistance[index - side - 1] + 1));
                        if (x < side - 1) d = Math.Min(d, (byte)(wallDistance[index - side + 1] + 1));
                    }
                }
                wallDistance[index] = d;
            }
        }
        for (int z = side - 1; z >= 0; z--)
        {
            for (int x = side - 1; x >= 0; x--)
            {
                int index = z * side + x;
                byte d = wallDistance[index];
                if (d == 0)
                    continue;
                if (x < side - 1) d = Math.Min(d, (byte)(wallDistance[index + 1] + 1));
                if (z < side - 1)
                {
                    d = Math.Min(d, (byte)(wallDistance[index + side] + 1));
                    if (x < side - 1) d = Math.Min(d, (byte)(wallDistance[index + side + 1] + 1));
                    if (x > 0) d = Math.Min(d, (byte)(wallDistance[index + side - 1] + 1));
                }
                wallDistance[index] = d;
            }
        }
    }

    /// <summary>The cost of the last search's way to a cell, in cells walked; infinity when it did not reach it.</summary>
    public float CostTo(int x, int z)
    {
        if (x < 0 || z < 0 || x >= NewcomerMap.Side || z >= NewcomerMap.Side)
            return float.PositiveInfinity;
        int index = z * NewcomerMap.Side + x;
        return stamp[index] == search ? cost[index] : float.PositiveInfinity;
    }

    /// <summary>The cheapest reached cell within <paramref name="radius"/> metres of <paramref name="point"/>, for a goal that stands in a wall's clearance (loot on a table, the cart).</summary>
    public bool NearestReached(Vector3 point, float radius, out int cellX, out int cellZ)
    {
        cellX = cellZ = -1;
        if (!map.ToCell(point, out int px, out int pz))
            return false;
        int cells = (int)MathF.Ceiling(radius / NewcomerMap.CellSize);
        float best = float.PositiveInfinity;
        for (int z = pz - cells; z <= pz + cells; z++)
        {
            for (int x = px - cells; x <= px + cells; x++)
            {
                float c = CostTo(x, z);
                if (float.IsPositiveInfinity(c))
                    continue;
                var centre = map.CentreOf(x, z);
                float away = new Vector2(centre.X - point.X, centre.Z - point.Z).Length();
                if (away > radius)
                    continue;
                // Nearer the point first, then cheaper.
                float score = away * 4f + c;
                if (score < best)
                {
                    best = score;
                    cellX = x;
                    cellZ = z;
                }
            }
        }
        return cellX >= 0;
    }

    /// <summary>The way to a reached cell as points across the floor, from the start (excluded) to the cell.</summary>
    public void PathTo(int x, int z, List<Vector3> points)
    {
        points.Clear();
        int index = z * NewcomerMap.Side + x;
        if (stamp[index] != search)
            return;
        while (index >= 0 && from[index] >= 0)
        {
            points.Add(map.CentreOf(index % NewcomerMap.Side, index / NewcomerMap.Side));
            index = from[index];
        }
        points.Reverse();
    }

    void Reach(int index, float at, int previous)
    {
        if (stamp[index] == search && cost[index] <= at)
            return;
        stamp[index] = search;
        cost[index] = at;
        from[index] = previous;
        open.Enqueue(index, at);
    }
}
