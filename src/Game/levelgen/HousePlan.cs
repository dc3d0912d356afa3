/// <summary>How big a generated house is: how many hallways, each with a band of rooms on either side.</summary>
public enum HouseSize
{
    Small,
    Medium,
    Large,
}

/// <summary>A way across the grid: north is up the grid (row − 1), as the level format reads it.</summary>
public enum Side
{
    North,
    East,
    South,
    West,
}

public static class Sides
{
    public static readonly Side[] All = { Side.North, Side.East, Side.South, Side.West };

    public static (int Columns, int Rows) Step(this Side side) => side switch
    {
        Side.North => (0, -1),
        Side.East => (1, 0),
        Side.South => (0, 1),
        _ => (-1, 0),
    };

    /// <summary>The facing that looks this way, in degrees clockwise from north.</summary>
    public static int Facing(this Side side) => (int)side * 90;

    public static Side Opposite(this Side side) => (Side)(((int)side + 2) % 4);
}

/// <summary>One placement as its line declares it: the kind, the pair (−1 for none), the facing and the options column.</summary>
public readonly record struct Thing(string Kind, int Pair, int Facing, string Options = "")
{
    public bool IsDoor => Kind == "door";

    /// <summary>True for what the checks count as a wall: a locked door or planks.</summary>
    public bool Blocks => Kind == "planks" || IsDoor && Options.Contains("locked", StringComparison.Ordinal);
}

/// <summary>What a part of the house is for: a room, a hallway off which rooms open, or a passage between hallways.</summary>
public enum SpaceRole
{
    Room,
    Hall,
    Passage,
}

/// <summary>A doorway cell in a wall, the cell just inside the room it belongs to, and the way out of that room.</summary>
public sealed record PlanDoorway(int Column, int Row, PlanRoom Room, Side Out)
{
    public int InsideColumn => Column - Out.Step().Columns;
    public int InsideRow => Row - Out.Step().Rows;
}

/// <summary>A rectangle of floor cells in the plan: a room, a hallway or a passage, and what it is for.</summary>
public sealed class PlanRoom
{
    public PlanRoom(SpaceRole role, int left, int top, int width, int height)
    {
        Role = role;
        Left = left;
        Top = top;
        Width = width;
        Height = height;
    }

    public SpaceRole Role { get; }
    public int Left { get; }
    public int Top { get; }
    public int Width { get; }
    public int Height { get; }
    public int Right => Left + Width - 1;
    public int Bottom => Top + Height - 1;
    public int Area => Width * Height;

    /// <summary>The hallway this room's main doorway opens onto, and the side it lies on.</summary>
    public int Hall { get; init; } = -1;
    public Side HallSide { get; init; }

    public string Name { get; set; } = "";
    public string Tone { get; set; } = "white";
    public RoomPurpose? Purpose { get; set; }

    /// <summary>Behind a lock or planks: it holds only extras, nothing a mission needs.</summary>
    public bool Optional { get; set; }

    /// <summary>The pair whose machine stands here, or −1.</summary>
    public int MachinePair { get; set; } = -1;

    public List<PlanDoorway> Doorways { get; } = new();

    public bool Contains(int column, int row) => column >= Left && column <= Right && row >= Top && row <= Bottom;

    public IEnumerable<(int Column, int Row)> Cells()
    {
        for (int row = Top; row <= Bottom; row++)
            for (int column = Left; column <= Right; column++)
                yield return (column, row);
    }
}

/// <summary>
/// A house being laid out: a grid of walls, floor and doorways, the rooms it is made of, and what
/// stands in each cell, as the level format will write them. Cells are kept clear of furniture where
/// the player and the cart must pass (the cell inside each doorway, the way to a machine).
/// </summary>
public sealed class HousePlan
{
    public const char Wall = '#';
    public const char Floor = '.';
    public const char Doorway = 'D';

    readonly char[,] grid;
    readonly Thing?[,] things;
    readonly byte[,] clear;

    /// <summary>How a cell is kept clear: for the way only (no furniture), or for the way and the loot (nothing standing).</summary>
    public const byte NoFurniture = 1;
    public const byte NothingStanding = 2;

    public HousePlan(int columns, int rows)
    {
        Columns = columns;
        Rows = rows;
        grid = new char[columns, rows];
        things = new Thing?[columns, rows];
        clear = new byte[columns, rows];
        for (int row = 0; row < rows; row++)
            for (int column = 0; column < columns; column++)
                grid[column, row] = Wall;
    }

    public int Columns { get; }
    public int Rows { get; }
    public List<PlanRoom> Rooms { get; } = new();

    /// <summary>The end of the first hallway where the cart waits: its first or its last column.</summary>
    public int CartColumn { get; init; } = 1;

    public char this[int column, int row] => grid[column, row];

    public bool InGrid(int column, int row) => column >= 0 && row >= 0 && column < Columns && row < Rows;

    public bool IsFloor(int column, int row) => InGrid(column, row) && grid[column, row] == Floor;

    public Thing? ThingAt(int column, int row) => things[column, row];

    /// <summary>Open floor with nothing placed in it yet.</summary>
    public bool IsFree(int column, int row) => IsFloor(column, row) && things[column, row] == null;

    public void Open(int column, int row) => grid[column, row] = Floor;

    public void MakeDoorway(int column, int row) => grid[column, row] = Doorway;

    /// <summary>Puts a placement in a floor cell, or (a door or planks) in a doorway, which it then fills.</summary>
    public void Put(int column, int row, Thing thing)
    {
        if (grid[column, row] == Doorway)
            grid[column, row] = Floor;
        things[column, row] = thing;
    }

    public void KeepClear(int column, int row, byte how)
    {
        if (InGrid(column, row))
            clear[column, row] = Math.Max(clear[column, row], how);
    }

    public byte Clearance(int column, int row) => clear[column, row];

    /// <summary>True for a cell nobody passes without an optional puzzle: a wall, a locked door, planks.</summary>
    public bool Blocks(int column, int row) =>
        !InGrid(column, row) || grid[column, row] == Wall || things[column, row] is { Blocks: true };

    public PlanRoom? RoomAt(int column, int row)
    {
        foreach (var room in Rooms)
            if (room.Contains(column, row))
                return room;
        return null;
    }

    /// <summary>The walls next to a cell of <paramref name="room"/>: where furniture can stand with its back to one.</summary>
    public IEnumerable<Side> WallsBeside(PlanRoom room, int column, int row)
    {
        foreach (var side in Sides.All)
        {
            var (dc, dr) = side.Step();
            if (!room.Contains(column + dc, row + dr) && grid[column + dc, row + dr] == Wall)
                yield return side;
        }
    }

    /// <summary>
    /// Steps from every cell to <paramref name="column"/>, <paramref name="row"/> over the four
    /// neighbours, through doorways and unlocked doors; int.MaxValue where it cannot be reached.
    /// </summary>
    public int[,] StepsTo(int column, int row)
    {
        var steps = new int[Columns, Rows];
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
                steps[c, r] = int.MaxValue;
        var open = new Queue<(int, int)>();
        steps[column, row] = 0;
        open.Enqueue((column, row));
        while (open.Count > 0)
        {
            var (c, r) = open.Dequeue();
            foreach (var side in Sides.All)
            {
                var (dc, dr) = side.Step();
                int nc = c + dc, nr = r + dr;
                if (Blocks(nc, nr) || steps[nc, nr] != int.MaxValue)
                    continue;
                steps[nc, nr] = steps[c, r] + 1;
                open.Enqueue((nc, nr));
            }
        }
        return steps;
    }
}
