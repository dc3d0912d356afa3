using System.Globalization;
using System.Numerics;

/// <summary>
/// The checks that make a well-formed map playable: sizes within sane bounds, a cart, a machine pair
/// and loot worth enough to win every mission, and every spawn able to walk to the cart, to its own
/// machine and to the loot it needs.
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

    /// <summary>Room kept beside a body on each side, in metres, so a way exactly its width still counts as too narrow.</summary>
    public const float BodyMargin = 0.05f;

    /// <summary>Half the width of way the player needs, in metres.</summary>
    public const float PlayerClearance = BodySizes.PlayerRadius + BodyMargin;

    /// <summary>Half the width of way the pushed cart needs, in metres: its chassis is a tenth wider than its basin.</summary>
    public static readonly float CartClearance = (BodySizes.CartBasin.X + 0.1f) / 2f + BodyMargin;

    /// <summary>Half the pushed cart's width and length with the margin, in metres.</summary>
    public static readonly Vector2 CartHalfSize = new(CartClearance, (BodySizes.CartBasin.Z + 0.1f) / 2f + BodyMargin);

    /// <summary>The smallest cell a loft stands in: its rails round a gap the player climbs through.</summary>
    public const float MinLoftCell = 1.5f;

    /// <summary>The lowest wall over a loft or its ladder: the player stands up on the loft.</summary>
    public const float MinLoftWallHeight = WorldProps.LoftHeight + BodySizes.PlayerHeight + 0.1f;

    /// <summary>Bounds of a mission's random terms: its money target and its time in seconds.</summary>
    public const float MinTargetAmount = 100f;
    public const float MaxTargetAmount = 500f;
    public const int MinTargetTime = 300;
    public const int MaxTargetTime = 480;

    /// <summary>The fewest of the level's drawn loot a mission switches on.</summary>
    public const int FewestLootDrawn = 1;

    /// <summary>The loot present in a mission is worth at least this many times the highest target, so no mission asks for every last piece.</summary>
    public const float LootSpare = 1.2f;

    /// <summary>What is wrong with a [level] setting's value, or null when it is within bounds.</summary>
    public static string? SettingProblem(string name, float value) => name switch
    {
        "cell" when value < MinCellSize || value > MaxCellSize =>
            $"the cell size is {Metres(value)} m; it must be from {Metres(MinCellSize)} to {Metres(MaxCellSize)} m.",
        "height" when value < MinWallHeight || value > MaxWallHeight =>
            $"the wall height is {Metres(value)} m; it must be from {Metres(MinWallHeight)} to {Metres(MaxWallHeight)} m.",
        _ => null,
    };

    /// <summary>
    /// True for a cell nobody walks through without an optional puzzle: a wall, a locked door or
    /// planks. So the cart, the machines and the loot a mission needs never lie behind one.
    /// </summary>
    public static bool Blocks(LevelMap map, int column, int row) =>
        map.IsWall(column, row)
        || map.PlacementAt(column, row) is { } placement
            && (placement.Kind == PlacementKind.Planks || placement.Kind == PlacementKind.Door && placement.Settings.Locked);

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

        CheckLofts(map);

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
        CheckWidths(map, cart.Value);
    }

    /// <summary>
    /// Every mission on the map can be won: the least loot present beats the highest target by
    /// <see cref="LootSpare"/>. Apart from <see cref="Check"/>, so small maps made to try one thing can leave it out.
    /// </summary>
    /// <exception cref="FormatException">Some missions could not be won; the message says by how much.</exception>
    public static void CheckWinnable(LevelMap map)
    {
        if (LootShortfall(map) is string shortfall)
            throw new FormatException($"{map.Source}: {shortfall}");
    }

    /// <summary>
    /// The least the loot present in a mission can be worth: every fixed piece, and the cheapest
    /// <see cref="FewestLootDrawn"/> of the drawn pieces (the fewest a mission switches on).
    /// </summary>
    static float LeastLootPresent(List<LootChoice> drawnLoot, List<LootChoice> fixedLoot)
    {
        float sum = 0f;
        foreach (var piece in fixedLoot)
            sum += piece.Price;
        var drawn = new float[drawnLoot.Count];
        for (int i = 0; i < drawn.Length; i++)
            drawn[i] = drawnLoot[i].Price;
        Array.Sort(drawn);
        for (int i = 0; i < Math.Min(FewestLootDrawn, drawn.Length); i++)
            sum += drawn[i];
        return sum;
    }

    /// <summary>
    /// Why some missions on <paramref name="map"/> could not be won, or null when every one can: the
    /// least loot present must beat the highest target by <see cref="LootSpare"/>.
    /// </summary>
    static string? LootShortfall(LevelMap map)
    {
        var drawn = new List<LootChoice>();
        var always = new List<LootChoice>();
        foreach (var placement in map.Placements)
        {
            if (placement.Kind == PlacementKind.Loot)
                drawn.Add(placement.LootOrDefault);
            else if (placement.Kind == PlacementKind.FixedLoot)
                always.Add(placement.LootOrDefault);
        }
        float least = LeastLootPresent(drawn, always);
        if (least >= LootSpare * MaxTargetAmount)
            return null;
        return $"the level's loot can be worth as little as {NumberText.General(least)}, short of {NumberText.General(LootSpare)} times the highest target ({NumberText.General(MaxTargetAmount)}); some missions cannot be won.";
    }

    /// <summary>
    /// Connected cells are not enough: the player must fit through every way he needs, and so must
    /// the cart on its way to each machine.
    /// </summary>
    static void CheckWidths(LevelMap map, LevelPlacement cart)
    {
        foreach (var spawn in map.Placements)
        {
            if (spawn.Kind != PlacementKind.Spawn)
                continue;
            var walk = new BodyReach(map, PlayerClearance, spawn.Column, spawn.Row);
            foreach (var target in map.Placements)
            {
                bool needed = target.Kind == PlacementKind.Cart
                    || (target.Kind == PlacementKind.Machine && target.Pair == spawn.Pair)
                    || IsRequiredLoot(map, target);
                if (needed && !walk.Reaches(target.Column, target.Row))
                    throw Fault(map, map.LineOfRow(target.Row), target.Column + 1,
                        $"the player cannot get from spawn '{spawn.Symbol}' (line {map.LineOfRow(spawn.Row)}, column {spawn.Column + 1}) to the {Name(target.Kind)} '{target.Symbol}' here: he needs ways at least {Metres(2f * PlayerClearance)} m wide; widen the narrow doorways and corridors.");
            }
        }
        var push = new CartReach(map, CartHalfSize, PlayerClearance, cart);
        foreach (var machine in map.Placements)
        {
            if (machine.Kind == PlacementKind.Machine && !push.ReachesIntake(machine))
                throw Fault(map, map.LineOfRow(machine.Row), machine.Column + 1,
                    $"the cart '{cart.Symbol}' (line {map.LineOfRow(cart.Row)}, column {cart.Column + 1}) cannot be pushed into the machine '{machine.Symbol}' here: it needs ways at least {Metres(2f * CartClearance)} m wide, room to turn where the way turns, and room for the player behind it; widen the narrow doorways, corridors and corners.");
        }
    }

    /// <summary>A loft and its ladder are built for the player to stand up there, so they need room for him.</summary>
    static void CheckLofts(LevelMap map)
    {
        foreach (var placement in map.Placements)
        {
            if (placement.Kind is not (PlacementKind.Loft or PlacementKind.LadderSpot))
                continue;
            string where = $"the {Name(placement.Kind)} '{placement.Symbol}' here";
            if (placement.Kind == PlacementKind.Loft && map.CellSize < MinLoftCell)
                throw Fault(map, map.LineOfRow(placement.Row), placement.Column + 1,
                    $"{where} needs cells of at least {Metres(MinLoftCell)} m; they are {Metres(map.CellSize)} m.");
            if (map.WallHeight < MinLoftWallHeight)
                throw Fault(map, map.LineOfRow(placement.Row), placement.Column + 1,
                    $"{where} needs walls at least {Metres(MinLoftWallHeight)} m high to stand up on the loft; they are {Metres(map.WallHeight)} m.");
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
