using System.Globalization;

/// <summary>
/// The checks that make a well-formed map playable: sizes within sane bounds, a cart, a machine pair
/// and loot, and every spawn able to walk to the cart, to its own machine and to the loot it needs.
/// Walking is a flood fill over the grid's four-neighbour cells; walls (and any cell kind that blocks
/// like one, see <see cref="Blocks"/>) stop it. A fault names the line and column, as the parser does.
/// </summary>
public static class LevelCheck
{
    public const float MinCellSize = 0.5f;
    public const float MaxCellSize = 10f;
    public const float MinWallHeight = 2f;
    public const float MaxWallHeight = 30f;
    public const int MaxGridSide = 256;

    /// <summary>What is wrong with a [level] setting's value, or null when it is within bounds.</summary>
    public static string? SettingProblem(string name, float value) => name switch
    {
        "cell" when value < MinCellSize || value > MaxCellSize =>
            $"the cell size is {Metres(value)} m; it must be from {Metres(MinCellSize)} to {Metres(MaxCellSize)} m.",
        "height" when value < MinWallHeight || value > MaxWallHeight =>
            $"the wall height is {Metres(value)} m; it must be from {Metres(MinWallHeight)} to {Metres(MaxWallHeight)} m.",
        _ => null,
    };

    /// <summary>True for a cell nobody walks through. Locked doors and planks join the walls here when the map has them.</summary>
    public static bool Blocks(LevelMap map, int column, int row) => map.IsWall(column, row);

    /// <summary>
    /// True for loot that every spawn must reach: the always-present loot, which is what makes every
    /// mission winnable; on a map without any, every loot point.
    /// </summary>
    public static bool IsRequiredLoot(LevelMap map, LevelPlacement placement) =>
        placement.Kind == PlacementKind.FixedLoot || (placement.Kind == PlacementKind.Loot && !HasFixedLoot(map));

    static bool HasFixedLoot(LevelMap map)
    {
        foreach (var placement in map.Placements)
            if (placement.Kind == PlacementKind.FixedLoot)
                return true;
        return false;
    }

    /// <exception cref="FormatException">The map cannot be played; the message gives the line and column.</exception>
    public static void Check(LevelMap map)
    {
        if (map.Columns > MaxGridSide || map.Rows > MaxGridSide)
            throw Fault(map, map.LineOfRow(0), 1, $"the grid is {map.Columns} × {map.Rows} cells; at most {MaxGridSide} on a side.");

        LevelPlacement? cart = null;
        bool anyLoot = false;
        foreach (var placement in map.Placements)
        {
            if (placement.Kind == PlacementKind.Cart)
                cart = placement;
            anyLoot |= placement.Kind is PlacementKind.Loot or PlacementKind.FixedLoot;
        }
        if (cart is null)
            throw Fault(map, map.EndLine, 1, "the level needs a cart: declare one in [placements] and put it in the grid.");
        if (!anyLoot)
            throw Fault(map, map.EndLine, 1, "the level needs at least one loot point.");

        foreach (var spawn in map.Placements)
        {
            if (spawn.Kind != PlacementKind.Spawn)
                continue;
            bool[,] reached = Reach(map, spawn.Column, spawn.Row);
            foreach (var target in map.Placements)
            {
                bool needed = target.Kind == PlacementKind.Cart
                    || (target.Kind == PlacementKind.Machine && target.Pair == spawn.Pair)
                    || IsRequiredLoot(map, target);
                if (needed && !reached[target.Column, target.Row])
                    throw Fault(map, map.LineOfRow(target.Row), target.Column + 1,
                        $"the {Name(target.Kind)} '{target.Symbol}' here cannot be reached from spawn '{spawn.Symbol}' (line {map.LineOfRow(spawn.Row)}, column {spawn.Column + 1}); open a way through the walls.");
            }
        }
    }

    static bool[,] Reach(LevelMap map, int column, int row)
    {
        var reached = new bool[map.Columns, map.Rows];
        var open = new Stack<(int Column, int Row)>();
        reached[column, row] = true;
        open.Push((column, row));
        while (open.Count > 0)
        {
            var (c, r) = open.Pop();
            Visit(c + 1, r);
            Visit(c - 1, r);
            Visit(c, r + 1);
            Visit(c, r - 1);
        }
        return reached;

        // The outer ring is wall, so a step from a floor cell never leaves the grid.
        void Visit(int c, int r)
        {
            if (reached[c, r] || Blocks(map, c, r))
                return;
            reached[c, r] = true;
            open.Push((c, r));
        }
    }

    static FormatException Fault(LevelMap map, int line, int column, string message) =>
        new($"{map.Source} line {line}, column {column}: {message}");

    static string Name(PlacementKind kind) => kind.ToString().ToLowerInvariant();

    static string Metres(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
