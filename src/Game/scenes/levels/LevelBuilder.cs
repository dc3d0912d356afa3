using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Navigation;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;

/// <summary>
/// What <see cref="LevelBuilder.Build"/> made that a scene builder wires up: the level's root and
/// its named placement points (each a scene object standing on the floor, turned to its facing),
/// spawns and machines indexed by pair, the drawn and the fixed loot points with the loot the map
/// puts on each (same order), and the lamps.
/// </summary>
public sealed record LevelLayout(
    LevelMap Map,
    SceneObject Root,
    IReadOnlyList<Transform> PlayerSpawns,
    IReadOnlyList<Transform> MachinePoints,
    IReadOnlyList<Transform> LootPoints,
    IReadOnlyList<Transform> FixedLootPoints,
    Transform? CartPoint,
    IReadOnlyList<Light> Lamps,
    IReadOnlyList<Transform> DemonPoints,
    IReadOnlyList<LootChoice> LootChoices,
    IReadOnlyList<LootChoice> FixedLootChoices);

/// <summary>
/// Turns a <see cref="LevelMap"/> into a level: a plank floor and a concrete ceiling over the whole
/// grid, stone walls with each rectangle of wall cells merged into one box (one draw, one collider,
/// one navigation obstacle), lintels over doorways, dim ceiling lamps, dark ambient light and fog,
/// and the placement points. All surfaces share one material per kind.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Height of the opening under a doorway's lintel, in metres.</summary>
    public const float DoorwayHeight = 2.3f;

    /// <summary>Thickness of the floor and ceiling slabs, in metres.</summary>
    public const float SlabThickness = 0.2f;

    /// <summary>How far below the ceiling a lamp's bulb hangs, in metres.</summary>
    public const float LampDrop = 0.5f;

    public static LevelLayout Build(Scene scene, LevelMap map, ulong seed = 11)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(map);
        SetDarkness(scene.Engine.Rendering().Settings);
        var surfaces = new LevelSurfaces(seed);
        var root = scene.CreateObject("Level");
        var meshes = new Dictionary<(Vector3 Size, float Tile), Mesh>();

        var size = map.Size;
        float height = map.WallHeight;
        var floor = AddSlab(root.Transform, "Floor", surfaces.Floor, LevelSurfaces.FloorTile,
            new Vector3(0f, -SlabThickness / 2f, 0f), new Vector3(size.X, SlabThickness, size.Y), meshes);
        floor.AddComponent<NavigationFloor>().Size = new Vector3(size.X, SlabThickness, size.Y);
        AddSlab(root.Transform, "Ceiling", surfaces.Ceiling, LevelSurfaces.CeilingTile,
            new Vector3(0f, height + SlabThickness / 2f, 0f), new Vector3(size.X, SlabThickness, size.Y), meshes);

        var walls = scene.CreateObject("Walls", root.Transform);
        foreach (var (column, row, columns, rows) in Rectangles(map, LevelMap.Wall))
        {
            var (centre, extent) = Span(map, column, row, columns, rows);
            var wall = AddSlab(walls.Transform, "Wall", surfaces.Wall, LevelSurfaces.WallTile,
                centre + new Vector3(0f, height / 2f, 0f), new Vector3(extent.X, height, extent.Y), meshes);
            wall.AddComponent<NavigationObstacle>().Size = new Vector3(extent.X, height, extent.Y);
        }
        foreach (var (column, row, columns, rows) in Rectangles(map, LevelMap.Doorway))
        {
            var (centre, extent) = Span(map, column, row, columns, rows);
            float lintel = height - DoorwayHeight;
            AddSlab(walls.Transform, "Lintel", surfaces.Wall, LevelSurfaces.WallTile,
                centre + new Vector3(0f, DoorwayHeight + lintel / 2f, 0f), new Vector3(extent.X, lintel, extent.Y), meshes);
        }

        var placements = scene.CreateObject("Placements", root.Transform);
        var spawns = new Transform[map.PairCount];
        var machines = new Transform[map.PairCount];
        var loot = new List<Transform>();
        var fixedLoot = new List<Transform>();
        var lootChoices = new List<LootChoice>();
        var fixedLootChoices = new List<LootChoice>();
        var lamps = new List<Light>();
        var demons = new List<Transform>();
        Transform? cart = null;
        foreach (var placement in map.Placements)
        {
            var position = map.CellCentre(placement.Column, placement.Row);
            switch (placement.Kind)
            {
                case PlacementKind.Spawn:
                    spawns[placement.Pair] = Point(placements.Transform, $"PlayerSpawn {placement.Pair}", position, placement.Facing);
                    break;
                case PlacementKind.Machine:
                    machines[placement.Pair] = Point(placements.Transform, $"MachineSpawn {placement.Pair}", position, placement.Facing);
                    break;
                case PlacementKind.Loot:
                    loot.Add(Point(placements.Transform, $"LootPoint {loot.Count}", position, placement.Facing));
                    lootChoices.Add(placement.LootOrDefault);
                    break;
                case PlacementKind.FixedLoot:
                    fixedLoot.Add(Point(placements.Transform, $"FixedLootPoint {fixedLoot.Count}", position, placement.Facing));
                    fixedLootChoices.Add(placement.LootOrDefault);
                    break;
                case PlacementKind.Cart:
                    cart = Point(placements.Transform, "CartPoint", position, placement.Facing);
                    break;
                case PlacementKind.Lamp:
                    lamps.Add(AddLamp(root.Transform, surfaces, position + new Vector3(0f, height - LampDrop, 0f), LampDrop));
                    break;
                case PlacementKind.Guide:
                    AddGuide(root.Transform, surfaces, position, placement.Facing);
                    break;
                case PlacementKind.Demon:
                    demons.Add(Point(placements.Transform, $"DemonPoint {demons.Count}", position, placement.Facing));
                    break;
            }
        }
        return new LevelLayout(map, root, spawns, machines, loot, fixedLoot, cart, lamps, demons, lootChoices, fixedLootChoices);
    }

    /// <summary>Dark but readable: a faint cool ambient, near-black fog that swallows the far end of a corridor.</summary>
    static void SetDarkness(RenderSettings settings)
    {
        settings.AmbientColor = new Color(0.07f, 0.07f, 0.085f);
        settings.ClearColor = new Color(0.01f, 0.01f, 0.015f);
        settings.FogMode = FogMode.Linear;
        settings.FogColor = new Color(0.012f, 0.012f, 0.018f);
        settings.FogStart = 6f;
        settings.FogEnd = 30f;
    }

    /// <summary>A textured static box: renderer and collider on one object at its centre.</summary>
    static SceneObject AddSlab(Transform parent, string name, Material material, float tile, Vector3 centre, Vector3 size,
        Dictionary<(Vector3, float), Mesh> meshes)
    {
        if (!meshes.TryGetValue((size, tile), out var mesh))
            meshes.Add((size, tile), mesh = LevelSurfaces.TiledBox(size, tile));
        var slab = parent.Object.Scene.CreateObject(name, parent);
        slab.Transform.LocalPosition = centre;
        ModelBuilder.AddRenderer(slab, mesh, material);
        slab.AddComponent<BoxCollider>().Size = size;
        return slab;
    }

    /// <summary>A hanging lamp: cord, shade and glowing bulb, and a warm point light at the bulb.</summary>
    static Light AddLamp(Transform parent, LevelSurfaces surfaces, Vector3 position, float drop)
    {
        var lamp = parent.Object.Scene.CreateObject("Lamp", parent);
        lamp.Transform.LocalPosition = position;
        ModelBuilder.AddBox(lamp.Transform, "Cord", surfaces.LampShade, new Vector3(0f, drop / 2f, 0f), new Vector3(0.02f, drop, 0.02f));
        ModelBuilder.AddPart(lamp.Transform, "Shade", ModelBuilder.UnitCylinder, surfaces.LampShade, new Vector3(0f, 0.1f, 0f), new Vector3(0.36f, 0.08f, 0.36f));
        ModelBuilder.AddPart(lamp.Transform, "Bulb", ModelBuilder.UnitSphere, surfaces.Bulb, Vector3.Zero, new Vector3(0.14f, 0.14f, 0.14f));
        var light = lamp.AddComponent<Light>();
        light.Color = new Color(1f, 0.78f, 0.52f);
        light.Intensity = 1.6f;
        light.Range = 9f;
        return light;
    }

    /// <summary>
    /// A floor sign on the way to the cart: a glowing chevron pointing along <paramref name="facing"/>,
    /// "CART" painted behind it, and a faint lamp of the cart's colour low over it, so the trail reads
    /// from a room away while the level stays dark.
    /// </summary>
    static void AddGuide(Transform parent, LevelSurfaces surfaces, Vector3 position, float facing)
    {
        var guide = parent.Object.Scene.CreateObject("Guide", parent);
        guide.Transform.LocalPosition = position;
        guide.Transform.EulerAngles = new Vector3(0f, facing, 0f);
        var stroke = new Vector3(0.09f, 0.012f, 0.55f);
        ModelBuilder.AddPart(guide.Transform, "ChevronLeft", ModelBuilder.UnitBox, surfaces.Guide,
            new Vector3(-0.18f, 0.006f, 0.2f), stroke, new Vector3(0f, 45f, 0f));
        ModelBuilder.AddPart(guide.Transform, "ChevronRight", ModelBuilder.UnitBox, surfaces.Guide,
            new Vector3(0.18f, 0.006f, 0.2f), stroke, new Vector3(0f, -45f, 0f));

        var text = parent.Object.Scene.CreateObject("GuideText", guide.Transform);
        text.Transform.LocalPosition = new Vector3(0f, 0.015f, -0.45f);
        // Read from above with its top toward the arrow: a label reads along its forward axis.
        text.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var label = text.AddComponent<WorldLabel>();
        label.Text = "CART";
        label.CharacterSize = 0.28f;
        label.Color = LevelSurfaces.GuideColor;

        var glow = parent.Object.Scene.CreateObject("GuideLamp", guide.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var light = glow.AddComponent<Light>();
        light.Color = LevelSurfaces.GuideColor;
        light.Intensity = 0.5f;
        light.Range = 2.2f;
    }

    static Transform Point(Transform parent, string name, Vector3 position, float facing)
    {
        var point = parent.Object.Scene.CreateObject(name, parent);
        point.Transform.Position = position;
        point.Transform.EulerAngles = new Vector3(0f, facing, 0f);
        return point.Transform;
    }

    /// <summary>Centre (on the floor) and X–Z extent in metres of a rectangle of cells.</summary>
    static (Vector3 Centre, Vector2 Extent) Span(LevelMap map, int column, int row, int columns, int rows)
    {
        var first = map.CellCentre(column, row);
        var last = map.CellCentre(column + columns - 1, row + rows - 1);
        return ((first + last) * 0.5f, new Vector2(columns * map.CellSize, rows * map.CellSize));
    }

    /// <summary>
    /// Covers every cell of <paramref name="kind"/> with few rectangles: greedily, the longest run
    /// along a row first, then as many rows down as the whole run continues.
    /// </summary>
    internal static List<(int Column, int Row, int Columns, int Rows)> Rectangles(LevelMap map, char kind)
    {
        var taken = new bool[map.Columns, map.Rows];
        var found = new List<(int, int, int, int)>();
        bool Free(int c, int r) => map[c, r] == kind && !taken[c, r];
        for (int row = 0; row < map.Rows; row++)
        {
            for (int column = 0; column < map.Columns; column++)
            {
                if (!Free(column, row))
                    continue;
                int width = 1;
                while (column + width < map.Columns && Free(column + width, row))
                    width++;
                int depth = 1;
                while (row + depth < map.Rows && RunFree(column, row + depth, width))
                    depth++;
                for (int r = row; r < row + depth; r++)
                {
                    for (int c = column; c < column + width; c++)
                        taken[c, r] = true;
                }
                found.Add((column, row, width, depth));
            }
        }
        return found;

        bool RunFree(int column, int row, int width)
        {
            for (int c = column; c < column + width; c++)
            {
                if (!Free(c, row))
                    return false;
            }
            return true;
        }
    }
}
