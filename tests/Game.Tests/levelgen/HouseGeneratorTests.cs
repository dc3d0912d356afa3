using System.Globalization;

namespace Dreadhaul.Game.Tests.LevelGen;

/// <summary>Houses made from seeds: the same text for the same seed, a retry for a layout that fails, and maps every mission can be won on.</summary>
public sealed class HouseGeneratorTests
{
    /// <summary>Seeds enough to meet the layouts' rarer turns (a passage at a house's edge, a twin doorway, a retried layout).</summary>
    public static TheoryData<HouseSize, int> Batches => new()
    {
        { HouseSize.Small, 60 },
        { HouseSize.Medium, 100 },
        { HouseSize.Large, 40 },
    };

    [Theory]
    [InlineData(HouseSize.Small)]
    [InlineData(HouseSize.Medium)]
    [InlineData(HouseSize.Large)]
    public void TheSameSeed_GivesTheSameText_AndAnotherSeedAnotherHouse(HouseSize size)
    {
        var first = HouseGenerator.Generate(41, size);
        var again = HouseGenerator.Generate(41, size);
        var other = HouseGenerator.Generate(42, size);

        Assert.Equal(first.Text, again.Text);
        Assert.NotEqual(Grid(first.Map), Grid(other.Map));
        Assert.Equal(HouseGenerator.SourceName(41), first.Map.Source);
    }

    [Fact]
    public void ALayoutThatFailsTheChecks_IsThrownAway_AndTheNextTryTaken()
    {
        var seen = new List<string>();
        var house = HouseGenerator.Generate(5, check: map =>
        {
            seen.Add(Grid(map));
            return seen.Count < 3 ? "refused by the test" : null;
        });

        Assert.Equal(3, house.Tries);
        Assert.Equal(3, seen.Distinct().Count());
        Assert.Equal(seen[^1], Grid(house.Map));
        // A retried house is still the seed's own: made again, it comes out the same.
        Assert.Equal(house.Text, HouseGenerator.Generate(5, check: map => Grid(map) == seen[0] || Grid(map) == seen[1] ? "refused" : null).Text);
    }

    [Fact]
    public void ASeedWhoseEveryLayoutFails_IsAnErrorThatNamesIt_AfterTheLastTry()
    {
        int tries = 0;
        var fault = Assert.Throws<InvalidOperationException>(() => HouseGenerator.Generate(123456789, check: _ =>
        {
            tries++;
            return "no room for the test's wardrobe";
        }));

        Assert.Equal(HouseGenerator.MaxTries, tries);
        Assert.Contains("seed 123456789", fault.Message, StringComparison.Ordinal);
        Assert.Contains("no room for the test's wardrobe", fault.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Batches))]
    public void EveryHouse_PassesTheMapChecks_AndEveryMissionOnItCanBeWon(HouseSize size, int seeds)
    {
        for (ulong seed = 1; seed <= (ulong)seeds; seed++)
        {
            var house = HouseGenerator.Generate(seed, size);
            // Read again from its text, as --level FILE reads it: the parser runs the map checks.
            var map = LevelMap.Parse(house.Text, "house.txt");
            LevelCheck.CheckWinnable(map);
            string where = $"{size} house {seed}";

            // The loot rule, counted afresh: the fixed loot with the cheapest drawn piece beats the highest target by the spare.
            var drawn = map.Placements.Where(p => p.Kind == PlacementKind.Loot).Select(p => p.LootOrDefault.Price).ToList();
            float fixedWorth = map.Placements.Where(p => p.Kind == PlacementKind.FixedLoot).Sum(p => p.LootOrDefault.Price);
            Assert.True(drawn.Count > 0, where);
            Assert.True(fixedWorth + drawn.Min() >= LevelCheck.LootSpare * LevelCheck.MaxTargetAmount, $"{where}: fixed loot {fixedWorth}, cheapest drawn {drawn.Min()}");

            // Nothing the mission counts lies behind a lock or planks: every piece on the floor is reached from every spawn.
            foreach (var spawn in map.Placements.Where(p => p.Kind == PlacementKind.Spawn))
            {
                var reached = Reach(map, spawn.Column, spawn.Row);
                foreach (var loot in map.Placements.Where(p => p.Kind is PlacementKind.Loot or PlacementKind.FixedLoot))
                    Assert.True(reached.Contains((loot.Column, loot.Row)), $"{where}: loot at {loot.Column}, {loot.Row} is shut off from spawn {spawn.Pair}");
                foreach (var demon in map.Placements.Where(p => p.Kind == PlacementKind.Demon))
                    Assert.True(System.Numerics.Vector3.Distance(map.CellCentre(demon.Column, demon.Row), map.CellCentre(spawn.Column, spawn.Row)) >= 15f, $"{where}: a demon is born within 15 m of spawn {spawn.Pair}");
            }
            Assert.True(map.Placements.Count(p => p.Kind == PlacementKind.Demon) >= 2, where);
        }
    }

    [Fact]
    public void AHouse_HasTheRoomsAndThingsOfAHouse()
    {
        // Over a handful of houses, every kind of thing turns up, and the rooms have names of their own.
        var kinds = new HashSet<PlacementKind>();
        var names = new HashSet<string>();
        bool doubleDoor = false, lockedDoor = false, lockedDrawer = false;
        for (ulong seed = 1; seed <= 12; seed++)
        {
            var map = HouseGenerator.Generate(seed).Map;
            foreach (var placement in map.Placements)
            {
                kinds.Add(placement.Kind);
                lockedDoor |= placement.Kind == PlacementKind.Door && placement.Settings.Locked;
                lockedDrawer |= placement.Kind == PlacementKind.Drawer && placement.Settings.Locked;
                doubleDoor |= placement.Kind == PlacementKind.Door
                    && map.PlacementAt(placement.Column + 1, placement.Row) is { Kind: PlacementKind.Door };
            }
            Assert.Equal(map.Rooms.Count, map.Rooms.Select(r => r.Name).Distinct().Count());
            names.UnionWith(map.Rooms.Select(r => r.Name));
        }
        var wanted = Enum.GetValues<PlacementKind>().Where(k => k != PlacementKind.Flashlight && k != PlacementKind.Key);
        Assert.Empty(wanted.Except(kinds));
        Assert.True(doubleDoor && lockedDoor && lockedDrawer);
        Assert.Superset(new HashSet<string> { "Bedroom", "Kitchen", "Study", "Storage hall", "Cellar", "Hallway" }, names);
    }

    /// <summary>The grid as written, for telling houses apart.</summary>
    internal static string Grid(LevelMap map)
    {
        var text = new System.Text.StringBuilder();
        for (int row = 0; row < map.Rows; row++)
        {
            for (int column = 0; column < map.Columns; column++)
                text.Append(map[column, row]);
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>The cells walked to from a cell without passing a wall, a locked door or planks.</summary>
    static HashSet<(int, int)> Reach(LevelMap map, int column, int row)
    {
        var reached = new HashSet<(int, int)> { (column, row) };
        var open = new Stack<(int, int)>();
        open.Push((column, row));
        while (open.Count > 0)
        {
            var (c, r) = open.Pop();
            foreach (var (nc, nr) in new[] { (c + 1, r), (c - 1, r), (c, r + 1), (c, r - 1) })
                if (!LevelCheck.Blocks(map, nc, nr) && reached.Add((nc, nr)))
                    open.Push((nc, nr));
        }
        return reached;
    }
}
