/*
 * Checks the guide arrows on the map's grid alone, without building a scene. Load turns a level
 * name into a map, StepsTo measures the walking distance of each cell to a cart or machine, and
 * AssertPointsTowards compares an arrow's facing with the neighbouring cells that are nearer.
 * RoomsOf splits the map into rooms, so that the cart test can also ask for an arrow in each room
 * with loot.
 */
using System.Numerics;

namespace Dreadhaul.Game.Tests.Scenes;

/// <summary>The floor arrows of the levels shipped with the game and of generated houses: where they stand and where they point.</summary>
public sealed class LevelGuidesTests
{
    /// <summary>
    /// Load reads the form of the name: the digits after "generated:" are the generator's seed, and
    /// a name it does not otherwise know is a text file in the levels folder beside the test
    /// binaries.
    /// </summary>
    public static TheoryData<string> Levels => new() { "FirstLevel", "SmallLevel", "generated:1", "generated:2", "generated:3", "generated:4", "generated:5" };

    static LevelMap Load(string name) => name switch
    {
        "FirstLevel" => FirstLevel.Map,
        _ when name.StartsWith("generated:", StringComparison.Ordinal) => HouseGenerator.Generate(ulong.Parse(name[10..], System.Globalization.CultureInfo.InvariantCulture)).Map,
        _ => LevelMap.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "levels", name + ".txt")), name + ".txt"),
    };

    /// <summary>
    /// A guide with a machine in its settings leads to that machine; one without leads to the cart.
    /// </summary>
    static IEnumerable<LevelPlacement> Guides(LevelMap map, bool toMachine) =>
        map.Placements.Where(p => p.Kind == PlacementKind.Guide && (p.Settings.Machine != null) == toMachine);

    /// <summary>Steps from every open cell to <paramref name="target"/>, walking the grid (locked doors and planks are walls).</summary>
    static int[,] StepsTo(LevelMap map, (int Column, int Row) target)
    {
        var steps = new int[map.Columns, map.Rows];
        // The largest integer marks a cell as not reached yet, and cells that stay cut off keep
        // it.
        for (int c = 0; c < map.Columns; c++)
            for (int r = 0; r < map.Rows; r++)
                steps[c, r] = int.MaxValue;
        var open = new Queue<(int, int)>();
        // The target is entered without asking whether it blocks, so a cart or machine standing on
        // its cell does not stop the search.
        steps[target.Column, target.Row] = 0;
        open.Enqueue(target);
        // The queue hands out cells in order of distance, so the first value a cell receives is
        // its shortest and is never changed.
        while (open.Count > 0)
        {
            var (c, r) = open.Dequeue();
            foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nc = c + dc, nr = r + dr;
                // The bounds are tested first because the array and the map are indexed by the
                // later conditions.
                if (nc < 0 || nr < 0 || nc >= map.Columns || nr >= map.Rows || steps[nc, nr] != int.MaxValue || LevelCheck.Blocks(map, nc, nr))
                    continue;
                steps[nc, nr] = steps[c, r] + 1;
                open.Enqueue((nc, nr));
            }
        }
        return steps;
    }

    /// <summary>The arrow points along one of the steps that bring it nearer (north is up the grid, towards row 0).</summary>
    static void AssertPointsTowards(LevelMap map, LevelPlacement guide, int[,] steps, string what)
    {
        int here = steps[guide.Column, guide.Row];
        Assert.True(here != int.MaxValue, $"the arrow at column {guide.Column}, row {guide.Row} cannot reach the {what}");
        // Facing is in degrees clockwise from north: 0 gives (0, 1) and 90 gives (1, 0), east.
        var facing = new Vector2(MathF.Sin(guide.Facing * MathF.PI / 180f), MathF.Cos(guide.Facing * MathF.PI / 180f));
        bool nearer = false;
        foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            int nc = guide.Column + dc, nr = guide.Row + dr;
            // Rows grow southwards, hence the negated dr. A diagonal arrow scores 0.71 against
            // both of its neighbouring directions and passes if either is nearer, while a step at
            // right angles scores 0 and does not count. Unreached cells hold the largest integer
            // and can never be nearer.
            if (steps[nc, nr] < here && Vector2.Dot(facing, new Vector2(dc, -dr)) > 0.3f)
                nearer = true;
        }
        Assert.True(nearer, $"the arrow at column {guide.Column}, row {guide.Row} (facing {guide.Facing}) points away from the {what}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryRoomWithLoot_HasAnArrowThatLeadsTowardsTheCart(string level)
    {
        var map = Load(level);
        // Single also fails the test when a level has no cart or more than one.
        var cart = map.Placements.Single(p => p.Kind == PlacementKind.Cart);
        var steps = StepsTo(map, (cart.Column, cart.Row));
        var arrows = Guides(map, toMachine: false).ToList();
        // Every cart arrow is checked, including those in rooms without loot.
        foreach (var guide in arrows)
            AssertPointsTowards(map, guide, steps, "cart");

        var lootCells = map.Placements.Where(p => p.Kind is PlacementKind.Loot or PlacementKind.FixedLoot).Select(p => (p.Column, p.Row)).ToList();
        foreach (var room in RoomsOf(map))
        {
            if (!room.Any(lootCells.Contains))
                continue;
            // The arrow has to stand in the same room as the loot; one beyond the doorway does not
            // count.
            Assert.True(arrows.Any(a => room.Contains((a.Column, a.Row))), $"a room with loot around column {room[0].Column}, row {room[0].Row} has no arrow to the cart");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryMachine_HasArrowsFromTheCart_ThatLeadTowardsIt(string level)
    {
        var map = Load(level);
        foreach (var machine in map.Placements.Where(p => p.Kind == PlacementKind.Machine))
        {
            // Arrows belong to a machine by its pair number, so an arrow for another machine is
            // not held against this one.
            var arrows = Guides(map, toMachine: true).Where(g => g.Settings.Machine == machine.Pair).ToList();
            Assert.True(arrows.Count >= 2, $"machine {machine.Pair} has {arrows.Count} arrows leading to it");
            // Distances are measured anew for each machine, since they hold for one target only.
            var steps = StepsTo(map, (machine.Column, machine.Row));
            foreach (var guide in arrows)
                AssertPointsTowards(map, guide, steps, $"machine {machine.Pair}");
        }
    }

    /// <summary>The map's rooms as sets of cells: open cells joined without passing a doorway or a door.</summary>
    static List<List<(int Column, int Row)>> RoomsOf(LevelMap map)
    {
        var rooms = new List<List<(int, int)>>();
        var seen = new HashSet<(int, int)>();
        for (int c = 0; c < map.Columns; c++)
        {
            for (int r = 0; r < map.Rows; r++)
            {
                // Each open cell not seen yet starts a new room, and the fill below takes in
                // everything joined to it before the scan goes on.
                if (seen.Contains((c, r)) || Closed(map, c, r))
                    continue;
                var room = new List<(int, int)>();
                var open = new Stack<(int, int)>();
                open.Push((c, r));
                seen.Add((c, r));
                while (open.Count > 0)
                {
                    var (cc, rr) = open.Pop();
                    room.Add((cc, rr));
                    foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                    {
                        var next = (cc + dc, rr + dr);
                        // Adding to the seen set while pushing lets a cell enter the stack once,
                        // even when several neighbours lead to it. The closed test comes first, so
                        // walls and doors are never recorded.
                        if (!Closed(map, next.Item1, next.Item2) && seen.Add(next))
                            open.Push(next);
                    }
                }
                rooms.Add(room);
            }
        }
        return rooms;
    }

    // A wall, a doorway or a door parts rooms.
    static bool Closed(LevelMap map, int column, int row) =>
        map[column, row] == LevelMap.Wall || map.IsDoorway(column, row)
        || map.Placements.Any(p => p.Column == column && p.Row == row && p.Kind is PlacementKind.Door or PlacementKind.Planks);
}
