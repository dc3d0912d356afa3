/*
 * Parses small level maps written as text and checks what the options after a placement turn into,
 * and which message a mistake gives. Parse joins the fixed Map, the placement lines under test and
 * two closing lines, so the line numbers in the expected messages depend on the exact layout of
 * Map. The last two tests leave that helper aside: one counts what the first level places, the
 * other builds a corridor of its own to check that loot can be reached.
 */
namespace Dreadhaul.Game.Tests.Scenes;

/// <summary>The options column of a level map: what placed objects are and hold, and the faults a designer can make.</summary>
public sealed class PlacementOptionsTests
{
    // Line 10 onwards are the placements under test.
    const string Map = """
        [level]
        [grid]
        #######
        #1dkA$#
        #.r.nK#
        #######
        [placements]
        1 spawn   0 90
        A machine 0 270

        """;

    static LevelMap Parse(string placements) => LevelMap.Parse(Map + placements + "\nK cart - 0\n$ loot - 0", "test.txt");

    [Fact]
    public void Options_SayWhatEachObjectIsAndHolds_AndChainKeysToLocks()
    {
        // Inside a raw string the \n of the note is a backslash and a letter, and the parser has
        // to turn it into a real line break, as the ordinary string in the assertion below shows.
        // The door's key 2 lies in no cell of its own; the drawer that holds it is enough for the
        // lock to be accepted.
        var map = Parse("""
            d door   - 90  locked key=2 hinge=right
            k key    - 0   key=1
            r drawer - 180 holds=key:2
            n note   - 0   note="Find the cart.\nThen the machine."
            """);

        var door = map.Placements.Single(p => p.Symbol == 'd').Settings;
        Assert.True(door.Locked);
        Assert.Equal(2, door.Key);
        Assert.False(door.LeftHinge);
        Assert.False(door.Open);
        Assert.Equal(1, map.Placements.Single(p => p.Symbol == 'k').Settings.Key);
        Assert.Equal(new PlacementContents(true, 2, ""), map.Placements.Single(p => p.Symbol == 'r').Settings.Holds);
        Assert.Equal("Find the cart.\nThen the machine.", map.Placements.Single(p => p.Symbol == 'n').Settings.Note);
        // A placement line with nothing after its angle has null Options, not an empty value.
        Assert.Null(map.Placements.Single(p => p.Symbol == '1').Options);
    }

    [Fact]
    public void Guide_LeadsToTheCart_OrWithMachineN_ToThatPairsMachine()
    {
        // Both guides come from one map: r leaves machine out and has to read null, n names pair
        // 0. The two differ, so 0 must not be treated as not set.
        var map = Parse("d door - 90\nk key - 0 key=1\nr guide - 0\nn guide - 0 machine=0");
        Assert.Null(map.Placements.Single(p => p.Symbol == 'r').Settings.Machine);
        Assert.Equal(0, map.Placements.Single(p => p.Symbol == 'n').Settings.Machine);
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "d door - 90 lockd\nk key - 0 key=1\nr drawer - 0\nn note - 0", "line 10, column 13: unknown option 'lockd'" },
        { "d door - 90 key=two\nk key - 0 key=1\nr drawer - 0\nn note - 0", "line 10, column 17: a key is a number" },
        { "d door - 90 note=\"hi\"\nk key - 0 key=1\nr drawer - 0\nn note - 0", "line 10, column 13: 'note' does not apply to a door" },
        { "d door - 90\nk key - 0 key=1\nr drawer - 0 holds=loot:Teapot\nn note - 0", "line 12, column 25: there is no loot called 'Teapot'" },
        { "d door - 90\nk key - 0 key=1\nr drawer - 0\nn note - 0 note=\"open", "line 13, column 17: this quoted value has no closing" },
        { "d door - 90 locked key=4\nk key - 0 key=1\nr drawer - 0\nn note - 0", "line 10, column 20: key 4 opens this lock but no key 4 lies in the level" },
        { "d door - 90 locked\nk key - 0 key=1\nr drawer - 0\nn note - 0", "line 10, column 1: a locked door or drawer needs the number of its key" },
        { "d door - 90\nk key - 0\nr drawer - 0\nn note - 0", "line 11, column 1: a key needs its number" },
        { "d door - 90 locked=yes key=1\nk key - 0 key=1\nr drawer - 0\nn note - 0", "line 10, column 13: 'locked' takes no value" },
        { "d door - 90\nk key - 0 key=1\nr drawer - 0 open\nn note - 0", "line 12, column 14: 'open' does not apply to a drawer" },
        { "d door - 90\nk key - 0 key=1\nr drawer - 0\nn scare - 0 effect=spin", "line 13, column 20: a scare's effect is 'animate', 'drop' or 'explode'" },
        { "d door - 90\nk key - 0 key=1\nr drawer - 0\nn scare - 0 chance=0", "line 13, column 20: a chance is a whole number of 1 or more" },
        { "d door - 90 effect=drop\nk key - 0 key=1\nr drawer - 0\nn note - 0", "line 10, column 13: 'effect' does not apply to a door" },
        { "d door - 90\nk key - 0 key=1\nr drawer - 0\nn scare - 0 effect=drop", "line 5, column 5: a scare faces the doorway it guards" },
        { "d door - 90\nk key - 0 key=1\nr drawer - 0\nn guide - 0 machine=1", "line 13, column 13: there is no machine of pair 1" },
        { "d door - 90\nk key - 0 key=1\nr drawer - 0\nn guide - 0 machine=first", "line 13, column 21: a machine is named by its pair number" },
        { "d door - 90 machine=0\nk key - 0 key=1\nr drawer - 0\nn note - 0", "line 10, column 13: 'machine' does not apply to a door" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void BadOption_FailsWithItsLineAndColumn(string placements, string expected)
    {
        // Throws accepts FormatException itself and no derived type. Contains leaves room for
        // other text around the expected words in the message.
        var error = Assert.Throws<FormatException>(() => Parse(placements));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void FirstLevel_PlacesTheWorldToActOn()
    {
        // Reading a kind that was never counted throws KeyNotFoundException, so a kind missing
        // from the level fails the test at its own line below.
        var counts = new Dictionary<PlacementKind, int>();
        foreach (var placement in FirstLevel.Map.Placements)
            counts[placement.Kind] = counts.GetValueOrDefault(placement.Kind) + 1;
        // One double door counts two cells.
        Assert.True(counts[PlacementKind.Door] >= 7);
        Assert.True(counts[PlacementKind.Drawer] >= 4);
        Assert.True(counts[PlacementKind.Cabinet] >= 2);
        Assert.True(counts[PlacementKind.Box] >= 2);
        Assert.Equal(1, counts[PlacementKind.Chest]);
        Assert.True(counts[PlacementKind.Note] >= 3);
        Assert.True(counts[PlacementKind.MedKit] >= 1);
        Assert.Equal(1, counts[PlacementKind.Ladder]);
        Assert.Equal(1, counts[PlacementKind.LadderSpot]);
        Assert.True(counts[PlacementKind.Planks] >= 1);
        // Doors are counted by cell, so a locked double door would make up both of these by
        // itself.
        Assert.Equal(2, FirstLevel.Map.Placements.Count(p => p.Kind == PlacementKind.Door && p.Settings.Locked));
    }

    [Theory]
    [InlineData("d door   - 90 locked key=1", false)]
    [InlineData("d planks - 90", false)]
    [InlineData("d door   - 90", true)]
    public void LootAMissionNeeds_NeverLiesBehindALockOrPlanks(string passage, bool playable)
    {
        // The grid is a single corridor with the loot at its far end, so the passage at d is the
        // only way to it. The locked case is refused although key 1 lies on the spawn's side of
        // the door: having the key within reach does not make the loot count as reachable.
        string text = $"""
            [level]
            [grid]
            #########
            #1AkK.d$#
            #########
            [placements]
            1 spawn   0 90
            A machine 0 90
            k key     - 0 key=1
            K cart    - 0
            $ loot    - 0
            {passage}
            """;
        // Kept as a delegate so that nothing is parsed yet: the playable case calls it directly,
        // where an exception fails the test, and the others hand it to Throws.
        var parse = () => LevelMap.Parse(text, "test.txt");
        if (playable)
        {
            parse();
            return;
        }
        var error = Assert.Throws<FormatException>(parse);
        Assert.Contains("line 4, column 8: the loot '$' here cannot be reached", error.Message, StringComparison.Ordinal);
    }
}
