/*
 * Adds an on-demand lookup of placements by cell to the parsed map, and gives its reader the kind
 * names and two whole-map checks. While lines are read, ReadPlacement turns to WorldKind for a
 * name it doesn't list itself. After the grid and pairs have passed, Finish calls CheckKeys, then
 * CheckScares, before it builds the map. Both checks rely on the reader's filled table, and the
 * first broken rule ends the parse with a Fault.
 */
using System.Globalization;

/// <summary>The map's placements of things to act on: their kind names and the check that every lock has a key.</summary>
public sealed partial class LevelMap
{
    /// <summary>
    /// Null until the first PlacementAt call. The placements array is set once in the constructor,
    /// so the index needs no refresh.
    /// </summary>
    Dictionary<(int, int), LevelPlacement>? byCell;

    /// <summary>The placement standing in a cell, if any.</summary>
    public LevelPlacement? PlacementAt(int column, int row)
    {
        if (byCell == null)
        {
            byCell = new Dictionary<(int, int), LevelPlacement>();
            foreach (var placement in Placements)
                byCell[(placement.Column, placement.Row)] = placement;
        }
        return byCell.TryGetValue((column, row), out var found) ? found : null;
    }

    /// <summary>
    /// Shown in ReadPlacement's unknown-kind message; keep it in step with the names WorldKind
    /// accepts.
    /// </summary>
    const string WorldKindNames = "door, drawer, cabinet, box, chest, key, note, medkit, ladder, ladderspot, planks, loft, flashlight or scare";

    /// <summary>
    /// Matches exact lower-case names; null makes ReadPlacement throw its unknown-kind fault.
    /// </summary>
    static PlacementKind? WorldKind(string name) => name switch
    {
        "door" => PlacementKind.Door,
        "drawer" => PlacementKind.Drawer,
        "cabinet" => PlacementKind.Cabinet,
        "box" => PlacementKind.Box,
        "chest" => PlacementKind.Chest,
        "key" => PlacementKind.Key,
        "note" => PlacementKind.Note,
        "medkit" => PlacementKind.MedKit,
        "ladder" => PlacementKind.Ladder,
        "ladderspot" => PlacementKind.LadderSpot,
        "planks" => PlacementKind.Planks,
        "loft" => PlacementKind.Loft,
        "flashlight" => PlacementKind.Flashlight,
        "scare" => PlacementKind.Scare,
        _ => null,
    };

    sealed partial class Reader
    {
        /// <summary>A scare faces a doorway (a 'D' cell or a door) square on: that is where its trigger stands.</summary>
        void CheckScares(List<LevelPlacement> placements)
        {
            foreach (var scare in placements)
            {
                if (scare.Kind != PlacementKind.Scare)
                    continue;
                float quarter = scare.Facing / 90f;
                int turns = (int)MathF.Round(quarter);
                var (line, column) = (gridLines[scare.Row], scare.Column + 1);
                // The facing may be any finite number, so the tolerance forgives only float
                // rounding: 45 gives 0.5 quarters and is refused.
                if (MathF.Abs(quarter - turns) > 1e-4f)
                    throw Fault(line, column, $"a scare faces north, east, south or west (0, 90, 180 or 270), not {scare.Facing.ToString(CultureInfo.InvariantCulture)}.");
                // Wraps negative and over-full turns into 0 to 3, since % keeps the sign: −90
                // gives −1, then 3 (west); 450 gives 5, then 1 (east).
                int way = ((turns % 4) + 4) % 4;
                int aheadColumn = scare.Column + (way == 1 ? 1 : way == 3 ? -1 : 0);
                // Row 0 is the north edge, so facing north means one row less.
                int aheadRow = scare.Row + (way == 0 ? -1 : way == 2 ? 1 : 0);
                // A cell outside the grid counts as wall, which fails the test below.
                char ahead = aheadRow >= 0 && aheadRow < gridRows.Count && aheadColumn >= 0 && aheadColumn < gridRows[aheadRow].Length ? gridRows[aheadRow][aheadColumn] : Wall;
                bool door = ahead == Doorway || table.TryGetValue(ahead, out var entry) && entry.Kind == PlacementKind.Door;
                if (!door)
                    throw Fault(line, column, "a scare faces the doorway it guards: the cell its facing points to must be a doorway ('D') or a door.");
            }
        }

        /// <summary>A locked door or drawer names its key, and that key lies somewhere: on the floor or in a container.</summary>
        void CheckKeys()
        {
            var keys = new HashSet<int>();
            // Keys are gathered in a pass of their own, because a lock may be declared before its
            // key.
            foreach (var entry in table.Values)
            {
                if (entry.Kind == PlacementKind.Key)
                {
                    if (entry.Options.Key is not { } id)
                        throw Fault(entry.Line, 1, "a key needs its number, as in 'key=1'.");
                    keys.Add(id);
                }
                if (entry.Options.Holds is { IsKey: true } held)
                    keys.Add(held.KeyId);
            }
            foreach (var entry in table.Values)
            {
                if (!entry.Options.Locked)
                    continue;
                // The options parser accepts 'locked' without 'key=', so the pairing is enforced
                // here.
                if (entry.Options.Key is not { } needed)
                    throw Fault(entry.Line, 1, "a locked door or drawer needs the number of its key, as in 'locked key=1'.");
                if (!keys.Contains(needed))
                    throw Fault(entry.Line, entry.Options.KeyColumn, $"key {needed} opens this lock but no key {needed} lies in the level (a key placement or holds=key:{needed}).");
            }
        }
    }
}
