using System.Globalization;
using System.Numerics;

/// <summary>
/// A named room: a cell inside it (column and row counted from 0 at the grid's top-left corner), the
/// name its plaques show and the tone of its lamps (red, green and blue, 0 to 1; null keeps the lamps' own).
/// </summary>
public readonly record struct LevelRoom(int Column, int Row, string Name, Vector3? Tone, int Line);

/// <summary>The map's named rooms: where they lie, and which cells make each one up.</summary>
public sealed partial class LevelMap
{
    /// <summary>The tones a room's lamps may take, by name.</summary>
    public static readonly IReadOnlyDictionary<string, Vector3> Tones = new Dictionary<string, Vector3>
    {
        ["warm"] = new(1f, 0.78f, 0.5f),
        ["amber"] = new(1f, 0.66f, 0.3f),
        ["rose"] = new(1f, 0.62f, 0.6f),
        ["green"] = new(0.7f, 1f, 0.68f),
        ["cold"] = new(0.62f, 0.78f, 1f),
        ["violet"] = new(0.82f, 0.68f, 1f),
        ["teal"] = new(0.6f, 1f, 0.92f),
        ["white"] = new(1f, 1f, 1f),
    };

    LevelRoom[] rooms = Array.Empty<LevelRoom>();

    /// <summary>The rooms the map names, in the order written.</summary>
    public IReadOnlyList<LevelRoom> Rooms => rooms;

    /// <summary>
    /// The cells of <paramref name="room"/>: every open cell reached from its own cell without passing
    /// a wall, a doorway or a door (planks count as doors).
    /// </summary>
    public List<(int Column, int Row)> CellsOf(LevelRoom room)
    {
        var cells = new List<(int, int)>();
        var seen = new HashSet<(int, int)>();
        var open = new Stack<(int, int)>();
        open.Push((room.Column, room.Row));
        while (open.Count > 0)
        {
            var (column, row) = open.Pop();
            if (column < 0 || row < 0 || column >= Columns || row >= Rows || !seen.Add((column, row)) || Bounds(column, row))
                continue;
            cells.Add((column, row));
            open.Push((column + 1, row));
            open.Push((column - 1, row));
            open.Push((column, row + 1));
            open.Push((column, row - 1));
        }
        return cells;
    }

    /// <summary>True for a cell that closes a room: a wall, a doorway, a door or planks.</summary>
    public bool Bounds(int column, int row) =>
        IsWall(column, row) || IsDoorway(column, row) || PlacementAt(column, row) is { Kind: PlacementKind.Door or PlacementKind.Planks };

    sealed partial class Reader
    {
        readonly List<LevelRoom> roomLines = new();

        /// <summary>A room line: column, row, the name in double quotes, and a tone.</summary>
        void ReadRoom(string line, int lineNumber)
        {
            var tokens = Tokens(line);
            const string shape = "a room is a column, a row, its name in double quotes and a tone, such as '3 2 \"Study\" warm'.";
            if (tokens.Count < 3)
                throw Fault(lineNumber, 1, shape);
            if (!int.TryParse(tokens[0].Text, NumberStyles.None, CultureInfo.InvariantCulture, out int column))
                throw Fault(lineNumber, tokens[0].Column, $"the column is a whole number counted from 0, not '{tokens[0].Text}'.");
            if (!int.TryParse(tokens[1].Text, NumberStyles.None, CultureInfo.InvariantCulture, out int row))
                throw Fault(lineNumber, tokens[1].Column, $"the row is a whole number counted from 0, not '{tokens[1].Text}'.");
            int open = line.IndexOf('"', tokens[2].Column - 1);
            int close = open < 0 ? -1 : line.IndexOf('"', open + 1);
            if (open != tokens[2].Column - 1 || close < 0 || close == open + 1)
                throw Fault(lineNumber, tokens[2].Column, shape);
            string name = line[(open + 1)..close];
            string rest = line[(close + 1)..].Trim();
            Vector3? tone = null;
            if (rest.Length > 0)
            {
                if (!Tones.TryGetValue(rest, out var named))
                    throw Fault(lineNumber, line.IndexOf(rest, close + 1, StringComparison.Ordinal) + 1, $"unknown tone '{rest}'; expected {string.Join(", ", Tones.Keys)}.");
                tone = named;
            }
            roomLines.Add(new LevelRoom(column, row, name, tone, lineNumber));
        }

        /// <summary>Each room's cell lies in the grid, on open floor, in a room no other line names.</summary>
        LevelRoom[] CheckRooms(LevelMap map)
        {
            var owner = new Dictionary<(int, int), string>();
            foreach (var room in roomLines)
            {
                if (room.Column >= map.Columns || room.Row >= map.Rows)
                    throw Fault(room.Line, 1, $"room '{room.Name}': cell ({room.Column}, {room.Row}) lies outside the {map.Columns}×{map.Rows} grid.");
                if (map.Bounds(room.Column, room.Row))
                    throw Fault(room.Line, 1, $"room '{room.Name}': cell ({room.Column}, {room.Row}) is a wall, doorway or door; give a floor cell inside the room.");
                foreach (var cell in map.CellsOf(room))
                {
                    if (owner.TryGetValue(cell, out var other))
                        throw Fault(room.Line, 1, $"room '{room.Name}' is the room already named '{other}'.");
                    owner[cell] = room.Name;
                }
            }
            return roomLines.ToArray();
        }
    }
}
