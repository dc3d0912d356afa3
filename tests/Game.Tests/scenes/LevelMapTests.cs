using System.Numerics;

namespace Dreadhaul.Game.Tests.Scenes;

/// <summary>Reading level maps: the shipped first level, a small fixture, and malformed maps.</summary>
public sealed class LevelMapTests
{
    /// <summary>
    /// The cases below edit this map by exact text. Replace returns its input unchanged when the
    /// pattern is not found, so altering a row or the spacing here can leave a malformed case valid
    /// and make its test fail. An added line shifts the line numbers the messages are expected to
    /// give. Patterns that span two rows contain \n, and a raw string keeps the line breaks of the
    /// source, so they match only while the source has LF endings.
    /// </summary>
    const string Small = """
        [level]
        cell 2
        height 3
        [grid]
        ######
        #1.$A#
        #.D###
        #.K$.#
        ######
        [placements]
        1 spawn   0 90
        A machine 0 270
        $ loot    - 45
        K cart    - 0
        """;

    [Fact]
    public void FirstLevel_HasThreeSpawnPairs_LootCartAndLamps_AndIsFortyToSixtyMetresAcross()
    {
        var map = FirstLevel.Map;
        Assert.Equal(3, map.PairCount);
        // The longer side is what counts, in metres: a map of 50 by 30 passes, one of 35 by 30
        // does not.
        Assert.InRange(Math.Max(map.Size.X, map.Size.Y), 40f, 60f);
        // FixedLoot is a kind of its own and does not add to loot, so the eight points asked for
        // below are drawn loot alone.
        int loot = 0, fixedLoot = 0, carts = 0, lamps = 0;
        foreach (var placement in map.Placements)
        {
            loot += placement.Kind == PlacementKind.Loot ? 1 : 0;
            fixedLoot += placement.Kind == PlacementKind.FixedLoot ? 1 : 0;
            carts += placement.Kind == PlacementKind.Cart ? 1 : 0;
            lamps += placement.Kind == PlacementKind.Lamp ? 1 : 0;
        }
        Assert.True(loot >= 8, $"{loot} loot points");
        Assert.InRange(fixedLoot, 1, loot);
        Assert.Equal(1, carts);
        Assert.InRange(lamps, 4, 16);
    }

    [Fact]
    public void Placements_StandInTheirCells_WithTheirPairsAndFacings()
    {
        var map = LevelMap.Parse(Small);
        Assert.Equal((6, 5), (map.Columns, map.Rows));
        // Six columns and five rows of 2 m cells. The grid is centred on the origin, so cell (1,
        // 1) has its centre at X = 1.5 * 2 - 6 = -3 and Z = 5 - 1.5 * 2 = 2.
        Assert.Equal(new Vector2(12f, 10f), map.Size);
        // Placements come in the grid's reading order, row by row from the north and west to east,
        // not in the order of their declarations: '$' is declared third but comes second, and its
        // single line yields two placements. A '-' in place of the pair number is read as -1.
        Assert.Collection(map.Placements,
            p => Assert.Equal(new LevelPlacement('1', PlacementKind.Spawn, 0, 90f, 1, 1), p),
            p => Assert.Equal(new LevelPlacement('$', PlacementKind.Loot, -1, 45f, 3, 1), p),
            p => Assert.Equal(new LevelPlacement('A', PlacementKind.Machine, 0, 270f, 4, 1), p),
            p => Assert.Equal(new LevelPlacement('K', PlacementKind.Cart, -1, 0f, 2, 3), p),
            p => Assert.Equal(new LevelPlacement('$', PlacementKind.Loot, -1, 45f, 3, 3), p));
        // Row 0 is the north edge: the top-left floor cell lies west and north of the centre.
        Assert.Equal(new Vector3(-3f, 0f, 2f), map.CellCentre(1, 1));
        // The column comes before the row: (2, 2) is the D in the third grid row and (3, 2) the
        // wall just east of it.
        Assert.True(map.IsDoorway(2, 2));
        Assert.True(map.IsWall(3, 2));

        // Only the kind word changes, so the '$' of the upper row keeps its facing, its cell and
        // its index 1.
        var fixedLoot = LevelMap.Parse(Small.Replace("$ loot", "$ fixedloot", StringComparison.Ordinal));
        Assert.Equal(new LevelPlacement('$', PlacementKind.FixedLoot, -1, 45f, 3, 1), fixedLoot.Placements[1]);
    }

    /// <summary>
    /// Each row holds a label, the broken text and a part of the message it must give. Some
    /// expected parts stop early, as "the cell size is 1" does for 1e30, which leaves the rest of
    /// the number's format open. Where an edit breaks two rules, the row also fixes which is
    /// reported: the loft case has 0.8 m cells, too narrow for the player as well, yet expects the
    /// loft's fault. The walled-off machine case keeps a loot point and the cart within reach, so
    /// the machine alone is cut off.
    /// </summary>
    public static TheoryData<string, string, string> Malformed => new()
    {
        { "a ragged row", Small.Replace("#.D###", "#.D##", StringComparison.Ordinal), "line 7, column 6: this row has 5 cells" },
        { "an undeclared symbol", Small.Replace("#.K$.#", "#.Kx.#", StringComparison.Ordinal), "line 8, column 4: 'x' is neither" },
        { "an open outer ring", Small.Replace("#.K$.#", "..K$.#", StringComparison.Ordinal), "line 8, column 1: the outer ring" },
        { "an unknown kind", Small.Replace("$ loot", "$ gold", StringComparison.Ordinal), "line 13, column 3: unknown kind 'gold'" },
        { "a spawn without a pair number", Small.Replace("1 spawn   0", "1 spawn   x", StringComparison.Ordinal), "line 11, column 11: a spawn needs a pair number" },
        { "a bad facing", Small.Replace("270", "west", StringComparison.Ordinal), "line 12, column 13: the facing is a number" },
        { "a paired fixed loot", Small.Replace("$ loot    -", "$ fixedloot 1", StringComparison.Ordinal), "line 13, column 13: only spawn and machine are paired; write '-' for a fixedloot" },
        { "a spawn in two cells", Small.Replace("#.K$.#", "#.1$.#", StringComparison.Ordinal), "line 8, column 3: '1' (spawn) stands in one cell only; it is already at line 6, column 2" },
        { "a spawn with no machine", Small.Replace("A machine 0", "A machine 1", StringComparison.Ordinal), "pair 0 has a spawn but no machine" },
        { "a symbol declared twice", Small + "\n$ lamp - 0", "line 15, column 1: '$' is already declared on line 13" },
        { "a grid character as a symbol", Small + "\nD lamp - 0", "line 15, column 1: 'D' is a grid character" },
        { "a negative cell size", Small.Replace("cell 2", "cell -2", StringComparison.Ordinal), "line 2, column 6: expected a positive number" },
        { "no grid", "[level]\ncell 2", "the map has no [grid] rows" },
        { "a huge cell size", Small.Replace("cell 2", "cell 1e30", StringComparison.Ordinal), "line 2, column 6: the cell size is 1" },
        { "a tiny wall height", Small.Replace("height 3", "height 0.1", StringComparison.Ordinal), "line 3, column 8: the wall height is 0.1 m; it must be from 2 to 30 m." },
        { "no cart", Small.Replace("#.K$.#", "#..$.#", StringComparison.Ordinal).Replace("K cart    - 0", "", StringComparison.Ordinal), "line 14, column 1: the level needs a cart" },
        { "no loot", Small.Replace("$", ".", StringComparison.Ordinal).Replace(". loot    - 45", "", StringComparison.Ordinal), "the level needs at least one loot point" },
        { "a walled-in spawn", Small.Replace("#1.$A#\n#.D###", "#1#$A#\n###.##", StringComparison.Ordinal), "line 6, column 4: the loot '$' here cannot be reached from spawn '1' (line 6, column 2)" },
        { "a walled-off machine", Small.Replace("#1.$A#", "#1.#A#", StringComparison.Ordinal), "line 6, column 5: the machine 'A' here cannot be reached from spawn '1'" },
        { "a walled-off fixed loot", Small.Replace("#.K$.#", "#.K#F#", StringComparison.Ordinal) + "\nF fixedloot - 0", "line 8, column 5: the fixedloot 'F' here cannot be reached from spawn '1'" },
        { "an unknown option", Small.Replace("$ loot    - 45", "$ loot    - 45 weight=3", StringComparison.Ordinal), "line 13, column 16: unknown option 'weight'" },
        { "a loot option on a spawn", Small.Replace("1 spawn   0 90", "1 spawn   0 90 kind=GoldBar", StringComparison.Ordinal), "line 11, column 16: 'kind' applies to loot and fixedloot only, not to a spawn" },
        { "an unknown loot kind", Small.Replace("$ loot    - 45", "$ loot    - 45 kind=Teapot", StringComparison.Ordinal), "line 13, column 21: no loot is called 'Teapot'; the kinds are GoldBar, " },
        { "a price that is not money", Small.Replace("$ loot    - 45", "$ loot    - 45 kind=Globe price=free", StringComparison.Ordinal), "line 13, column 33: a price is an amount of money above 0" },
        { "a price without a kind", Small.Replace("$ loot    - 45", "$ loot    - 45 price=10", StringComparison.Ordinal), "line 13, column 16: loot with options needs its kind" },
        { "a loft in small cells", Small.Replace("cell 2", "cell 0.8", StringComparison.Ordinal).Replace("#.K$.#", "#.K$L#", StringComparison.Ordinal) + "\nL loft - 0", "line 8, column 5: the loft 'L' here needs cells of at least 1.5 m; they are 0.8 m." },
        { "a ladder spot under a low ceiling", Small.Replace("height 3", "height 2.2", StringComparison.Ordinal).Replace("#.K$.#", "#.K$S#", StringComparison.Ordinal) + "\nS ladderspot - 0", "line 8, column 5: the ladderspot 'S' here needs walls at least 2.9 m high" },
        { "ways narrower than the player", Small.Replace("cell 2", "cell 0.8", StringComparison.Ordinal), "line 6, column 4: the player cannot get from spawn '1' (line 6, column 2) to the loot '$' here: he needs ways at least 0.9 m wide" },
        { "a walled-off cart", Small.Replace("#.D###\n#.K$.#", "#.####\n#.#K$#", StringComparison.Ordinal), "line 8, column 4: the cart 'K' here cannot be reached from spawn '1'" },
    };

    [Fact]
    public void LootOptions_GiveEachSymbolItsKindAndPrice_AndPlainLootIsAGoldBar()
    {
        // This overwrites the lower '$' and leaves one in the map. That matters because
        // ToDictionary throws on a repeated key, so each symbol here has to stand in a single
        // cell. G gives its price before its kind and painting is in lower case; both are
        // accepted.
        var text = Small.Replace("#.K$.#", "#.KPG#", StringComparison.Ordinal)
            + "\nP fixedloot - 0 kind=painting\nG loot - 90 price=99.5 kind=Globe";
        var map = LevelMap.Parse(text);

        var byCell = map.Placements.ToDictionary(p => p.Symbol == '$' ? "$" : p.Symbol.ToString(), p => p.LootOrDefault);
        Assert.Equal(("Gold Bar", 150f), (byCell["$"].Kind.Name, byCell["$"].Price));
        // P states no price and gets 240 from its kind, while the 99.5 written for G takes the
        // place of the kind's own price.
        Assert.Equal(("Painting", 240f), (byCell["P"].Kind.Name, byCell["P"].Price));
        Assert.Equal(("Globe", 99.5f), (byCell["G"].Kind.Name, byCell["G"].Price));
        // Loot stays null for a line without options. The gold bar comes from LootOrDefault, so
        // code that reads Loot itself has to expect null.
        Assert.Null(map.Placements.First(p => p.Symbol == '$').Loot);
    }

    [Fact]
    public void DrawnLootBehindWalls_IsAccepted_WhenTheAlwaysPresentLootCanBeReached()
    {
        // The drawn '$' at the east end of the lower row is walled in; the fixed 'F' makes the level winnable.
        var text = Small.Replace("#.K$.#", "#FK#$#", StringComparison.Ordinal) + "\nF fixedloot - 0";
        // Parse checks what can be reached, so a rejected map would throw here. F stands in cell
        // (1, 3), joined to the spawn by the floor at (1, 2), while the '$' in (4, 3) has walls on
        // all four sides.
        var map = LevelMap.Parse(text, "test.txt");
        Assert.Contains(map.Placements, p => p.Kind == PlacementKind.FixedLoot);
    }

    /// <summary>Two rooms of half-metre cells joined by an opening OPENING cells wide.</summary>
    const string HalfMetreRooms = """
        [level]
        cell 0.5
        height 2
        [grid]
        ###########
        #.........#
        #.1.....A.#
        #.........#
        OPENING
        #.........#
        #....K....#
        #....$....#
        ###########
        [placements]
        1 spawn   0 90
        A machine 0 270
        $ loot    - 0
        K cart    - 0
        """;

    /// <summary>
    /// With half-metre cells the openings are 1.5, 1 and 0.5 m wide. The player needs 0.9 m and the
    /// cart 1.1 m, so the first lets both through, the second only the player and the third
    /// neither. Each opening is 11 characters long like the other rows; another length would be
    /// rejected as a ragged row instead.
    /// </summary>
    [Theory]
    [InlineData("####...####", null)]
    [InlineData("####..#####", "the cart 'K' (line 11, column 6) cannot be pushed into the machine 'A' here")]
    [InlineData("#####.#####", "line 11, column 6: the player cannot get from spawn '1' (line 7, column 3) to the cart 'K' here")]
    public void OpeningBetweenRooms_IsPassable_OnlyWhenWideEnoughForThePlayerAndTheCart(string opening, string? fault)
    {
        var text = HalfMetreRooms.Replace("OPENING", opening, StringComparison.Ordinal);
        // The map has four symbols in one cell each, so a count of 4 shows that the text was
        // accepted whole.
        if (fault is null)
            Assert.Equal(4, LevelMap.Parse(text, "test.txt").Placements.Count);
        else
            Assert.Contains(fault, Assert.Throws<FormatException>(() => LevelMap.Parse(text, "test.txt")).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A corridor one cell wide from the cart that turns once towards the machine, and a two-cell
    /// corridor with a one-cell doorway off its side into the machine's room.
    /// </summary>
    const string Corner = """
        [level]
        cell CELL
        height 3
        [grid]
        #########
        #1$....A#
        #.#######
        #.#######
        #K#######
        #########
        [placements]
        1 spawn   0 90
        A machine 0 270
        $ loot    - 0
        K cart    - 0
        """;

    /// <summary>
    /// The corridor takes up rows 4 and 5, and the doorway in cell (6, 3) is the one way out of it
    /// to the north. The cart comes along from the west and has to turn within the width of two
    /// cells to enter an opening of one.
    /// </summary>
    const string SideDoor = """
        [level]
        cell CELL
        height 3
        [grid]
        #########
        #1$...A.#
        #.......#
        ######D##
        #K......#
        #.......#
        #########
        [placements]
        1 spawn   0 90
        A machine 0 270
        $ loot    - 0
        K cart    - 0
        """;

    /// <summary>The cart turns on the spot with the player walking round behind it, so a way it fits along may still be too tight to turn in.</summary>
    [Theory]
    [InlineData("corner", "2", true)]
    [InlineData("corner", "1.5", false)]
    [InlineData("side door", "2", true)]
    [InlineData("side door", "1.25", false)]
    public void CartWay_NeedsRoomToTurn_WhereItTurns(string fixture, string cell, bool accepted)
    {
        // Both rejected sizes are wider than the 1.1 m the cart needs on a straight way: 1.5 m at
        // the corner, 1.25 m at the doorway. A check of width alone would accept them, so these
        // cases fail if the room to turn is no longer checked.
        var text = (fixture == "corner" ? Corner : SideDoor).Replace("CELL", cell, StringComparison.Ordinal);
        if (accepted)
            Assert.Equal(4, LevelMap.Parse(text, "test.txt").Placements.Count);
        else
            Assert.Contains("cannot be pushed into the machine 'A' here: it needs ways at least 1.1 m wide, room to turn",
                Assert.Throws<FormatException>(() => LevelMap.Parse(text, "test.txt")).Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedMap_IsRejected_WithTheLineAndColumnOfTheFault(string fault, string text, string expected)
    {
        var error = Assert.Throws<FormatException>(() => LevelMap.Parse(text, "test.txt"));
        // The name given to Parse opens the message, followed by a space and the fault. The label
        // is used only as the text shown when this assertion fails.
        Assert.True(error.Message.StartsWith("test.txt ", StringComparison.Ordinal), fault);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }
}
