/// <summary>The map's placements of things to act on: their kind names and the check that every lock has a key.</summary>
public sealed partial class LevelMap
{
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

    const string WorldKindNames = "door, drawer, cabinet, box, chest, key, note, medkit, ladder, ladderspot, planks, loft, flashlight or scare";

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
        /// <summary>A locked door or drawer names its key, and that key lies somewhere: on the floor or in a container.</summary>
        void CheckKeys()
        {
            var keys = new HashSet<int>();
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
                if (entry.Options.Key is not { } needed)
                    throw Fault(entry.Line, 1, "a locked door or drawer needs the number of its key, as in 'locked key=1'.");
                if (!keys.Contains(needed))
                    throw Fault(entry.Line, entry.Options.KeyColumn, $"key {needed} opens this lock but no key {needed} lies in the level (a key placement or holds=key:{needed}).");
            }
        }
    }
}
