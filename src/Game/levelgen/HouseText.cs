using System.Globalization;
using System.Text;

/// <summary>
/// Writes a house plan in the level format: the grid, a line per distinct placement with its own
/// symbol, and the rooms with their names and tones. The plan may be written mirrored east to west
/// and north to south, facings turned to match. The same plan gives the same text, byte for byte.
/// </summary>
public static class HouseText
{
    /// <summary>The order the kinds are declared in.</summary>
    static readonly string[] KindOrder =
    {
        "spawn", "machine", "cart", "loot", "fixedloot", "lamp", "demon", "guide", "door", "planks",
        "drawer", "cabinet", "box", "chest", "note", "medkit", "ladder", "ladderspot", "loft", "scare",
    };

    public static string Write(HousePlan plan, string header, bool mirrorColumns, bool mirrorRows)
    {
        int columns = plan.Columns, rows = plan.Rows;
        (int, int) Source(int column, int row) => (mirrorColumns ? columns - 1 - column : column, mirrorRows ? rows - 1 - row : row);

        // Every distinct declaration, in the order of the kinds and then of first appearance.
        var firstSeen = new List<Thing>();
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                var (c, r) = Source(column, row);
                if (plan.ThingAt(c, r) is { } thing && !firstSeen.Contains(Turned(thing, mirrorColumns, mirrorRows)))
                    firstSeen.Add(Turned(thing, mirrorColumns, mirrorRows));
            }
        }
        var declared = new List<Thing>();
        foreach (string kind in KindOrder)
            foreach (var thing in firstSeen)
                if (thing.Kind == kind)
                    declared.Add(thing);
        if (declared.Count != firstSeen.Count)
            throw new InvalidOperationException("a placement of a kind the writer does not know");

        var symbols = new Dictionary<Thing, char>();
        var taken = new HashSet<char>();
        foreach (var thing in declared)
        {
            char symbol = Preferred(thing) is char wanted && Pool.Contains(wanted, StringComparison.Ordinal) && !taken.Contains(wanted) ? wanted : NextFree(taken);
            taken.Add(symbol);
            symbols.Add(thing, symbol);
        }

        var text = new StringBuilder();
        text.Append(header);
        text.Append("\n[level]\ncell ").Append(Number(HouseGenerator.CellSize)).Append("\nheight ").Append(Number(HouseGenerator.WallHeight)).Append("\n\n[grid]\n");
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                var (c, r) = Source(column, row);
                text.Append(plan.ThingAt(c, r) is { } thing ? symbols[Turned(thing, mirrorColumns, mirrorRows)] : plan[c, r]);
            }
            text.Append('\n');
        }
        text.Append("\n[placements]\n; symbol  kind       pair  facing  options\n");
        foreach (var thing in declared)
        {
            text.Append(symbols[thing]).Append("         ").Append(thing.Kind.PadRight(11))
                .Append((thing.Pair < 0 ? "-" : Number(thing.Pair)).PadRight(6))
                .Append(Number(thing.Facing).PadRight(8)).Append(thing.Options).Append('\n');
        }
        text.Append("\n[rooms]\n; column row \"name\" tone\n");
        foreach (var room in plan.Rooms)
        {
            int column = mirrorColumns ? columns - 1 - room.Left : room.Left;
            int row = mirrorRows ? rows - 1 - room.Top : room.Top;
            text.Append(Number(column)).Append(' ').Append(Number(row)).Append(" \"").Append(room.Name).Append("\" ").Append(room.Tone).Append('\n');
        }
        // Trailing spaces would be trimmed on reading; none are written.
        var lines = text.ToString().Split('\n');
        for (int i = 0; i < lines.Length; i++)
            lines[i] = lines[i].TrimEnd();
        return string.Join('\n', lines);
    }

    /// <summary>The facing as it reads once mirrored: east and west swap across columns, north and south across rows.</summary>
    static Thing Turned(Thing thing, bool mirrorColumns, bool mirrorRows)
    {
        int facing = thing.Facing;
        if (mirrorColumns)
            facing = (360 - facing) % 360;
        if (mirrorRows)
            facing = (540 - facing) % 360;
        return thing with { Facing = facing };
    }

    /// <summary>The symbol a kind reads best as, where it is still free.</summary>
    static char? Preferred(Thing thing) => thing.Kind switch
    {
        "spawn" => (char)('1' + thing.Pair),
        "machine" => (char)('A' + thing.Pair),
        "cart" => 'K',
        "lamp" => thing.Options.Length == 0 ? '*' : '~',
        "demon" => 'X',
        "guide" when thing.Options.Length == 0 => thing.Facing switch { 0 => '^', 90 => '>', 180 => 'v', _ => '<' },
        "planks" => '=',
        "box" => 'x',
        "chest" => 'h',
        "medkit" => 'M',
        "ladder" => 'L',
        "ladderspot" => 'S',
        "loft" => 'T',
        "scare" => '!',
        "loot" or "fixedloot" => LootInitial(thing.Options),
        _ => null,
    };

    static char? LootInitial(string options)
    {
        const string prefix = "kind=";
        int at = options.IndexOf(prefix, StringComparison.Ordinal);
        return at < 0 ? null : options[at + prefix.Length];
    }

    /// <summary>Symbols in the order handed out once the preferred ones are taken: letters, digits, then signs.</summary>
    const string Pool = "abcdefgijklmnopqrstuwyzEFGHIJNOPQRUVWYZ0456789BCLMSTxhvK$%&+-/:?@_|{}()'`,!~^<>=*]123AX";

    static char NextFree(HashSet<char> taken)
    {
        foreach (char symbol in Pool)
            if (!taken.Contains(symbol))
                return symbol;
        throw new InvalidOperationException("more kinds of placement than symbols to write them with");
    }

    static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
