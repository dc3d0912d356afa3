using System.Globalization;
using System.Numerics;

/// <summary>What a placement cell of a level map marks.</summary>
public enum PlacementKind
{
    /// <summary>Where the player may start; paired with the machine of the same pair.</summary>
    Spawn,
    /// <summary>Where the extraction machine stands when the player starts at the spawn of its pair.</summary>
    Machine,
    /// <summary>Loot that takes part in the mission's draw: present in some missions only.</summary>
    Loot,
    /// <summary>Loot present in every mission, beside the drawn loot.</summary>
    FixedLoot,
    Cart,
    /// <summary>A ceiling lamp over the cell.</summary>
    Lamp,
    /// <summary>A glowing floor arrow that points along its facing, on the way from a spawn to the cart.</summary>
    Guide,
    /// <summary>Where demons are born and what they patrol between.</summary>
    Demon,
    /// <summary>A hinged door with its frame in a doorway; two side by side make a double door.</summary>
    Door,
    Drawer,
    Cabinet,
    /// <summary>A wooden box the player can carry.</summary>
    Box,
    /// <summary>A treasure chest opened by its padlock game.</summary>
    Chest,
    Key,
    Note,
    MedKit,
    /// <summary>A ladder lying on the floor, to be carried to a ladder spot.</summary>
    Ladder,
    /// <summary>Where a carried ladder can be set up, leaning towards its facing.</summary>
    LadderSpot,
    /// <summary>Breakable planks nailed across the cell.</summary>
    Planks,
    /// <summary>A raised platform over the cell, reached by a ladder.</summary>
    Loft,
    /// <summary>The flashlight lying on a table, for a map whose player starts without it.</summary>
    Flashlight,
    /// <summary>An entrance scare: an invisible trigger in the doorway the facing points to, and its props in the cell.</summary>
    Scare,
}

/// <summary>
/// One placed cell: its symbol, what it marks, its pair (spawn and machine, else −1) and facing in
/// degrees; for loot, the kind and price its line gives (null when the line gives none); for the
/// things to act on, the options its line gives (null when none).
/// </summary>
public readonly record struct LevelPlacement(char Symbol, PlacementKind Kind, int Pair, float Facing, int Column, int Row, LootChoice? Loot = null, PlacementOptions? Options = null)
{
    /// <summary>The loot placed here: what the line says, else <see cref="LootChoice.Default"/>.</summary>
    public LootChoice LootOrDefault => Loot ?? LootChoice.Default;

    /// <summary>The placement's options; none when the line has no options column.</summary>
    public PlacementOptions Settings => Options ?? PlacementOptions.None;
}

/// <summary>
/// A level laid out as a text map: a grid of square cells (wall, floor, doorway or a placement on
/// floor) and a table that says what each placement symbol is. <see cref="Parse"/> reads the format
/// described at the top of FirstLevel.txt and rejects a malformed map with the line and column of
/// the fault, so a level designer sees at once what to fix. Row 0 of the grid is the north edge
/// (+Z); the level is centred on the origin with its floor at y = 0.
/// </summary>
public sealed partial class LevelMap
{
    /// <summary>The largest map file read: a grid of the largest size with its placements fits many times over.</summary>
    public const int MaxFileBytes = 1 << 20;

    public const char Wall = '#';
    public const char Floor = '.';
    public const char Doorway = 'D';
    const char Comment = ';';

    readonly string[] grid;
    readonly LevelPlacement[] placements;
    readonly int[] gridLines;

    LevelMap(string source, float cellSize, float wallHeight, string[] grid, LevelPlacement[] placements, int pairCount, int[] gridLines, int endLine)
    {
        this.gridLines = gridLines;
        EndLine = endLine;
        Source = source;
        CellSize = cellSize;
        WallHeight = wallHeight;
        this.grid = grid;
        this.placements = placements;
        PairCount = pairCount;
    }

    /// <summary>Where the map came from, as named in error messages.</summary>
    public string Source { get; }

    /// <summary>The side of one cell in metres.</summary>
    public float CellSize { get; }

    /// <summary>Height of the walls and of the ceiling above the floor, in metres.</summary>
    public float WallHeight { get; }

    public int Columns => grid[0].Length;

    public int Rows => grid.Length;

    /// <summary>Extent of the whole grid in metres along X and Z.</summary>
    public Vector2 Size => new(Columns * CellSize, Rows * CellSize);

    /// <summary>Every placement cell, in reading order (row by row, left to right).</summary>
    public IReadOnlyList<LevelPlacement> Placements => placements;

    /// <summary>Number of spawn and machine pairs (numbered 0 to PairCount − 1).</summary>
    public int PairCount { get; }

    /// <summary>The text line a grid row was written on, for messages.</summary>
    public int LineOfRow(int row) => gridLines[row];

    /// <summary>The last line of the text, where messages about the map as a whole point.</summary>
    public int EndLine { get; }

    /// <summary>The character of a cell as written in the grid.</summary>
    public char this[int column, int row] => grid[row][column];

    public bool IsWall(int column, int row) => grid[row][column] == Wall;

    public bool IsDoorway(int column, int row) => grid[row][column] == Doorway;

    /// <summary>The centre of a cell on the floor (y = 0), in world metres.</summary>
    public Vector3 CellCentre(int column, int row) =>
        new((column + 0.5f) * CellSize - Size.X * 0.5f, 0f, Size.Y * 0.5f - (row + 0.5f) * CellSize);

    /// <summary>Reads a map; <paramref name="source"/> names it in error messages.</summary>
    /// <exception cref="FormatException">The map is malformed; the message gives the line and column.</exception>
    public static LevelMap Parse(string text, string source = "level map")
    {
        ArgumentNullException.ThrowIfNull(text);
        return new Reader(text, source).Read();
    }

    /// <summary>One pass over the text, then the checks that need the whole of it.</summary>
    sealed partial class Reader
    {
        readonly string[] lines;
        readonly string source;
        readonly List<string> gridRows = new();
        readonly List<int> gridLines = new();
        readonly Dictionary<char, (PlacementKind Kind, int Pair, float Facing, int Line, LootChoice? Loot, PlacementOptions Options)> table = new();
        float cellSize = 2f;
        float wallHeight = 3f;

        public Reader(string text, string source)
        {
            lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
            this.source = source;
        }

        FormatException Fault(int line, int column, string message) =>
            new($"{source} line {line}, column {column}: {message}");

        public LevelMap Read()
        {
            string? section = null;
            for (int i = 0; i < lines.Length; i++)
            {
                int lineNumber = i + 1;
                string line = lines[i].TrimEnd();
                string trimmed = line.TrimStart();
                if (trimmed.Length == 0 || trimmed[0] == Comment)
                    continue;
                if (trimmed[0] == '[')
                {
                    section = trimmed switch
                    {
                        "[level]" or "[grid]" or "[placements]" or "[rooms]" => trimmed,
                        _ => throw Fault(lineNumber, line.Length - trimmed.Length + 1, $"unknown section {trimmed}; expected [level], [grid], [placements] or [rooms]."),
                    };
                    continue;
                }
                switch (section)
                {
                    case "[level]": ReadSetting(line, lineNumber); break;
                    case "[grid]": gridRows.Add(line); gridLines.Add(lineNumber); break;
                    case "[placements]": ReadPlacement(line, lineNumber); break;
                    case "[rooms]": ReadRoom(line, lineNumber); break;
                    default: throw Fault(lineNumber, 1, "text before the first section; start with [level], [grid] or [placements].");
                }
            }
            if (gridRows.Count == 0)
                throw Fault(lines.Length, 1, "the map has no [grid] rows.");
            CheckGrid();
            return Finish();
        }

        void ReadSetting(string line, int lineNumber)
        {
            var tokens = Tokens(line);
            if (tokens.Count != 2)
                throw Fault(lineNumber, 1, "a setting is a name and a number, such as 'cell 2'.");
            float value = PositiveNumber(tokens[1], lineNumber);
            if (LevelCheck.SettingProblem(tokens[0].Text, value) is string problem)
                throw Fault(lineNumber, tokens[1].Column, problem);
            switch (tokens[0].Text)
            {
                case "cell": cellSize = value; break;
                case "height": wallHeight = value; break;
                default: throw Fault(lineNumber, tokens[0].Column, $"unknown setting '{tokens[0].Text}'; expected 'cell' or 'height'.");
            }
        }

        void ReadPlacement(string line, int lineNumber)
        {
            var tokens = Tokens(line);
            if (tokens.Count < 4)
                throw Fault(lineNumber, 1, "a placement is a symbol, a kind, a pair and a facing, then any options, such as '1 spawn 0 90', 'G loot - 0 kind=GoldBar price=150' or 'k key - 0 key=1'.");
            var (symbolText, symbolColumn) = tokens[0];
            if (symbolText.Length != 1)
                throw Fault(lineNumber, symbolColumn, $"a symbol is one character, not '{symbolText}'.");
            char symbol = symbolText[0];
            if (symbol is Wall or Floor or Doorway or Comment or '[')
                throw Fault(lineNumber, symbolColumn, $"'{symbol}' is a grid character and cannot be a placement symbol.");
            if (table.TryGetValue(symbol, out var earlier))
                throw Fault(lineNumber, symbolColumn, $"'{symbol}' is already declared on line {earlier.Line}.");

            var kind = tokens[1].Text switch
            {
                "spawn" => PlacementKind.Spawn,
                "machine" => PlacementKind.Machine,
                "loot" => PlacementKind.Loot,
                "fixedloot" => PlacementKind.FixedLoot,
                "cart" => PlacementKind.Cart,
                "lamp" => PlacementKind.Lamp,
                "guide" => PlacementKind.Guide,
                "demon" => PlacementKind.Demon,
                _ => WorldKind(tokens[1].Text) ?? throw Fault(lineNumber, tokens[1].Column,
                    $"unknown kind '{tokens[1].Text}'; expected spawn, machine, loot, fixedloot, cart, lamp, guide, demon, {WorldKindNames}."),
            };

            int pair = -1;
            var (pairText, pairColumn) = tokens[2];
            if (kind is PlacementKind.Spawn or PlacementKind.Machine)
            {
                if (!int.TryParse(pairText, NumberStyles.None, CultureInfo.InvariantCulture, out pair))
                    throw Fault(lineNumber, pairColumn, $"a {tokens[1].Text} needs a pair number (0, 1, 2, ...), not '{pairText}'.");
            }
            else if (pairText != "-")
            {
                throw Fault(lineNumber, pairColumn, $"only spawn and machine are paired; write '-' for a {tokens[1].Text}.");
            }

            var (facingText, facingColumn) = tokens[3];
            if (!float.TryParse(facingText, NumberStyles.Float, CultureInfo.InvariantCulture, out float facing) || !float.IsFinite(facing))
                throw Fault(lineNumber, facingColumn, $"the facing is a number of degrees, not '{facingText}'.");
            // Loot reads its own options (kind=, price=); the things to act on read theirs.
            bool isLoot = kind is PlacementKind.Loot or PlacementKind.FixedLoot;
            var loot = isLoot ? ReadLootOptions(tokens, kind, lineNumber) : null;
            var options = !isLoot && tokens.Count > 4
                ? PlacementOptions.Parse(line, tokens[4].Column - 1, kind, (column, message) => Fault(lineNumber, column, message))
                : PlacementOptions.None;
            table.Add(symbol, (kind, pair, facing, lineNumber, loot, options));
        }

        void CheckGrid()
        {
            int columns = gridRows[0].Length;
            int last = gridRows.Count - 1;
            for (int row = 0; row <= last; row++)
            {
                string cells = gridRows[row];
                int lineNumber = gridLines[row];
                if (cells.Length != columns)
                    throw Fault(lineNumber, Math.Min(cells.Length, columns) + 1, $"this row has {cells.Length} cells but the first row has {columns}; every row is equally long.");
                for (int column = 0; column < columns; column++)
                {
                    char cell = cells[column];
                    if (cell != Wall && cell != Floor && cell != Doorway && !table.ContainsKey(cell))
                        throw Fault(lineNumber, column + 1, $"'{cell}' is neither a grid character (# . D) nor a symbol declared in [placements].");
                    bool edge = row == 0 || row == last || column == 0 || column == columns - 1;
                    if (edge && cell != Wall)
                        throw Fault(lineNumber, column + 1, "the outer ring of the grid must be wall, so nothing walks off the level.");
                }
            }
            if (gridRows.Count < 3 || columns < 3)
                throw Fault(gridLines[0], 1, "the grid needs at least 3 rows and 3 columns.");
        }

        LevelMap Finish()
        {
            var found = new List<LevelPlacement>();
            var seenAt = new Dictionary<char, (int Line, int Column)>();
            for (int row = 0; row < gridRows.Count; row++)
            {
                string cells = gridRows[row];
                for (int column = 0; column < cells.Length; column++)
                {
                    if (!table.TryGetValue(cells[column], out var entry))
                        continue;
                    char symbol = cells[column];
                    bool single = entry.Kind is PlacementKind.Spawn or PlacementKind.Machine or PlacementKind.Cart;
                    if (single && seenAt.TryGetValue(symbol, out var first))
                        throw Fault(gridLines[row], column + 1, $"'{symbol}' ({Name(entry.Kind)}) stands in one cell only; it is already at line {first.Line}, column {first.Column}.");
                    seenAt.TryAdd(symbol, (gridLines[row], column + 1));
                    found.Add(new LevelPlacement(symbol, entry.Kind, entry.Pair, entry.Facing, column, row, entry.Loot,
                        entry.Options == PlacementOptions.None ? null : entry.Options));
                }
            }

            int spawns = 0, machines = 0, carts = 0;
            foreach (var (symbol, entry) in table)
            {
                bool single = entry.Kind is PlacementKind.Spawn or PlacementKind.Machine or PlacementKind.Cart;
                if (single && !seenAt.ContainsKey(symbol))
                    throw Fault(entry.Line, 1, $"'{symbol}' ({Name(entry.Kind)}) is declared but stands in no cell of the grid.");
                if (entry.Kind == PlacementKind.Spawn) spawns++;
                if (entry.Kind == PlacementKind.Machine) machines++;
                if (entry.Kind == PlacementKind.Cart && ++carts > 1)
                    throw Fault(entry.Line, 1, "the level has one cart; a second cart symbol is declared here.");
            }
            if (spawns == 0)
                throw Fault(lines.Length, 1, "the level needs at least one spawn with its machine.");
            CheckPairs(PlacementKind.Spawn, PlacementKind.Machine, spawns);
            CheckPairs(PlacementKind.Machine, PlacementKind.Spawn, machines);
            if (spawns != machines)
                throw Fault(lines.Length, 1, $"{spawns} spawns but {machines} machines; each spawn pairs with one machine.");
            foreach (var (_, entry) in table)
            {
                if (entry.Kind == PlacementKind.Guide && entry.Options.Machine is int leadsTo && leadsTo >= spawns)
                    throw Fault(entry.Line, entry.Options.MachineColumn, $"there is no machine of pair {leadsTo}; pairs are numbered 0 to {spawns - 1}.");
            }

            CheckKeys();
            CheckScares(found);
            var map = new LevelMap(source, cellSize, wallHeight, gridRows.ToArray(), found.ToArray(), spawns, gridLines.ToArray(), lines.Length);
            LevelCheck.Check(map);
            map.rooms = CheckRooms(map);
            return map;
        }

        /// <summary>Each <paramref name="kind"/> has a pair below <paramref name="count"/>, used once, with a partner of <paramref name="partner"/>.</summary>
        void CheckPairs(PlacementKind kind, PlacementKind partner, int count)
        {
            var used = new Dictionary<int, char>();
            foreach (var (symbol, entry) in table)
            {
                if (entry.Kind != kind)
                    continue;
                if (used.TryGetValue(entry.Pair, out char other))
                    throw Fault(entry.Line, 1, $"pair {entry.Pair} already has a {Name(kind)} ('{other}').");
                used.Add(entry.Pair, symbol);
                if (entry.Pair >= count)
                    throw Fault(entry.Line, 1, $"pairs are numbered 0 to {count - 1} for {count} {Name(kind)}s; {entry.Pair} is out of that range.");
                bool partnered = false;
                foreach (var candidate in table.Values)
                    partnered |= candidate.Kind == partner && candidate.Pair == entry.Pair;
                if (!partnered)
                    throw Fault(entry.Line, 1, $"pair {entry.Pair} has a {Name(kind)} but no {Name(partner)}.");
            }
        }

        float PositiveNumber((string Text, int Column) token, int lineNumber)
        {
            if (!float.TryParse(token.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !(value > 0f) || !float.IsFinite(value))
                throw Fault(lineNumber, token.Column, $"expected a positive number of metres, not '{token.Text}'.");
            return value;
        }

        static string Name(PlacementKind kind) => kind.ToString().ToLowerInvariant();

        /// <summary>The whitespace-separated words of a line with their 1-based columns.</summary>
        static List<(string Text, int Column)> Tokens(string line)
        {
            var tokens = new List<(string, int)>();
            int i = 0;
            while (i < line.Length)
            {
                while (i < line.Length && char.IsWhiteSpace(line[i]))
                    i++;
                int start = i;
                while (i < line.Length && !char.IsWhiteSpace(line[i]))
                    i++;
                if (i > start)
                    tokens.Add((line[start..i], start + 1));
            }
            return tokens;
        }
    }
}
