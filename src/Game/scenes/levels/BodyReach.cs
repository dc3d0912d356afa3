/// <summary>
/// Where a round body of a given clearance (half the width of way it needs, in metres) can go from a
/// cell, over a lattice of points half a cell apart: the cell centres, the middles of their sides and
/// their corners. A point is open when no blocking cell (see <see cref="LevelCheck.Blocks"/>) comes
/// nearer than the clearance; the body moves between neighbouring open points. Because a step is
/// never longer than a cell, a wall cannot slip between two open points.
/// </summary>
public sealed class BodyReach
{
    readonly LevelMap map;
    readonly float clearance;
    readonly bool[,] reached;

    public BodyReach(LevelMap map, float clearance, int column, int row)
    {
        this.map = map;
        this.clearance = clearance;
        reached = new bool[2 * map.Columns + 1, 2 * map.Rows + 1];
        var open = new Stack<(int X, int Y)>();
        // The body starts anywhere within its cell: a cart placed near a wall is nudged clear of it.
        foreach (var (x, y) in CellPoints(column, row))
            Visit(x, y);
        while (open.Count > 0)
        {
            var (x, y) = open.Pop();
            Visit(x + 1, y);
            Visit(x - 1, y);
            Visit(x, y + 1);
            Visit(x, y - 1);
        }

        void Visit(int x, int y)
        {
            if (x < 0 || y < 0 || x >= reached.GetLength(0) || y >= reached.GetLength(1) || reached[x, y] || !IsOpen(x, y))
                return;
            reached[x, y] = true;
            open.Push((x, y));
        }
    }

    /// <summary>True when the body can stand somewhere in the cell (its centre, side or corner).</summary>
    public bool Reaches(int column, int row)
    {
        foreach (var (x, y) in CellPoints(column, row))
            if (reached[x, y])
                return true;
        return false;
    }

    static IEnumerable<(int X, int Y)> CellPoints(int column, int row)
    {
        for (int y = 2 * row; y <= 2 * row + 2; y++)
            for (int x = 2 * column; x <= 2 * column + 2; x++)
                yield return (x, y);
    }

    bool IsOpen(int x, int y)
    {
        float cell = map.CellSize;
        float px = x * cell / 2f, py = y * cell / 2f;
        int c0 = Math.Max(0, (int)MathF.Floor((px - clearance) / cell)), c1 = Math.Min(map.Columns - 1, (int)MathF.Floor((px + clearance) / cell));
        int r0 = Math.Max(0, (int)MathF.Floor((py - clearance) / cell)), r1 = Math.Min(map.Rows - 1, (int)MathF.Floor((py + clearance) / cell));
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                if (!LevelCheck.Blocks(map, c, r))
                    continue;
                float dx = MathF.Max(0f, MathF.Max(c * cell - px, px - (c + 1) * cell));
                float dy = MathF.Max(0f, MathF.Max(r * cell - py, py - (r + 1) * cell));
                if (dx * dx + dy * dy < clearance * clearance)
                    return false;
            }
        }
        return true;
    }
}
