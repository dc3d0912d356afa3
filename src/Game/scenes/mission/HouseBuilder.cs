using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

/// <summary>
/// The house as the player finds his way in it: climbing the ladder, and the way-marks (the floor
/// arrows to the cart and the machine, a plaque beside each door naming the room it leads to, and
/// each room's lamps in its tone).
/// </summary>
public static class HouseBuilder
{
    internal static void Build(Scene scene, LevelLayout level, GameManager manager)
    {
        if (manager.firstPersonController is { } movement)
            movement.Object.AddComponent<LadderClimb>().movement = movement;
        RoomMarks(scene, level);
    }

    /// <summary>The way back: the floor arrows to the cart and to the machine.</summary>
    internal static void FloorArrows(Scene scene, LevelLayout level)
    {
        var guides = new WayGuide[level.Guides.Count];
        for (int i = 0; i < guides.Length; i++)
        {
            guides[i] = level.Guides[i];
            // The way to the machine is dark until the cart holds enough.
            if (guides[i].LeadsToMachine)
                guides[i].Object.SetActive(false);
        }
        scene.CreateObject("WayGuides").AddComponent<WayGuides>().guides = guides;
    }

    /// <summary>How high a plaque hangs, and the gap between its near edge and the doorway's, in metres.</summary>
    const float PlaqueHeight = 1.75f;

    const float PlaqueBeside = 0.1f;

    /// <summary>Height of a plaque's letters in metres: big enough to read from three or four metres in a small window.</summary>
    public const float PlaqueLetterSize = 0.24f;

    static void RoomMarks(Scene scene, LevelLayout level)
    {
        var map = level.Map;
        if (map.Rooms.Count == 0)
            return;
        var board = new Material("Plaque Board", new Color(0.12f, 0.09f, 0.07f));
        // A faint glow in the brass rim, so the plate shows in a dark room before the torch finds it.
        var rim = new Material("Plaque Rim", new Color(0.6f, 0.48f, 0.22f)) { EmissionColor = new Color(0.09f, 0.07f, 0.03f) };
        rim.EnableKeyword(Material.EmissionKeyword);
        var roomOfCell = new Dictionary<(int, int), LevelRoom>();
        foreach (var room in map.Rooms)
        {
            foreach (var cell in map.CellsOf(room))
            {
                roomOfCell[cell] = room;
                // Beside every way in, on the far side, a plaque names the room it leads into.
                foreach (var (dc, dr) in Neighbours)
                {
                    int column = cell.Column + dc, row = cell.Row + dr;
                    if (map.IsWall(column, row) || !map.Bounds(column, row))
                        continue;
                    Plaque(scene, map, board, rim, room.Name, column, row, dc, dr);
                }
            }
        }

        // Each room's lamps in its own tone.
        int lamp = 0;
        foreach (var placement in map.Placements)
        {
            if (placement.Kind != PlacementKind.Lamp)
                continue;
            if (lamp >= level.Lamps.Count)
                break;
            var light = level.Lamps[lamp++];
            if (roomOfCell.TryGetValue((placement.Column, placement.Row), out var room) && room.Tone is { } tone)
                light.Color = new Color(tone.X, tone.Y, tone.Z);
        }
    }

    static readonly (int, int)[] Neighbours = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    /// <summary>
    /// A small board with the room's name, on the wall beside the doorway cell (<paramref name="column"/>,
    /// <paramref name="row"/>), on its side away from the room (the room lies a step of (<paramref name="outColumn"/>,
    /// <paramref name="outRow"/>) the other way); on the side where the doorway meets a wall.
    /// </summary>
    static void Plaque(Scene scene, LevelMap map, Material board, Material rim, string name, int column, int row, int outColumn, int outRow)
    {
        int sideColumn = -outRow, sideRow = outColumn;
        if (!map.IsWall(column + sideColumn, row + sideRow))
        {
            sideColumn = -sideColumn;
            sideRow = -sideRow;
            if (!map.IsWall(column + sideColumn, row + sideRow))
                return;
        }
        // Grid rows run southwards, along −Z.
        var outward = new Vector3(outColumn, 0f, -outRow);
        var side = new Vector3(sideColumn, 0f, -sideRow);
        float half = map.CellSize / 2f;
        float width = 0.2f + 0.57f * PlaqueLetterSize * name.Length;
        var position = map.CellCentre(column, row) + outward * (half + 0.015f) + side * (half + PlaqueBeside + width / 2f) + new Vector3(0f, PlaqueHeight, 0f);
        var plaque = scene.CreateObject("Plaque " + name);
        plaque.Transform.Position = position;
        // The label reads along its forward axis: into the wall, for one who faces it.
        plaque.Transform.Rotation = GameMath.LookRotation(-outward, Vector3.UnitY);
        float height = PlaqueLetterSize + 0.1f;
        ModelBuilder.AddBox(plaque.Transform, "Rim", rim, new Vector3(0f, 0f, 0.01f), new Vector3(width + 0.05f, height + 0.05f, 0.01f));
        ModelBuilder.AddBox(plaque.Transform, "Board", board, new Vector3(0f, 0f, -0.002f), new Vector3(width, height, 0.012f));
        var holder = scene.CreateObject("Name", plaque.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 0f, -0.012f);
        var label = holder.AddComponent<WorldLabel>();
        label.CharacterSize = PlaqueLetterSize;
        label.Color = new Color(0.92f, 0.82f, 0.55f);
        label.Text = name;
    }
}
