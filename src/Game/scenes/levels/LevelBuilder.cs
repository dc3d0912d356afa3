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
    IReadOnlyList<LootChoice> FixedLootChoices)
{
    /// <summary>The floor arrows, to the cart and to the machines.</summary>
    public IReadOnlyList<WayGuide> Guides { get; init; } = Array.Empty<WayGuide>();
}

/// <summary>
/// Turns a <see cref="LevelMap"/> into a level: a plank floor and a concrete ceiling over the whole
/// grid (each one collider, drawn as pieces over the open cells so the view and the lamps can pass
/// them over one at a time), stone walls with each rectangle of wall cells merged into one box (one draw, one collider,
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

    /// <summary>The seed of the level's surface textures unless a build names another.</summary>
    public const ulong DefaultSeed = 11;

    public static LevelLayout Build(Scene scene, LevelMap map, ulong seed = DefaultSeed)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(map);
        SetDarkness(scene.Engine.Rendering().Settings);
        var surfaces = new LevelSurfaces(seed);
        var root = scene.CreateObject("Level");

        var size = map.Size;
        float height = map.WallHeight;
        // One collider each for the floor and the ceiling; their faces are drawn in pieces (below).
        var floor = AddCollider(root.Transform, "Floor", new Vector3(0f, -SlabThickness / 2f, 0f), new Vector3(size.X, SlabThickness, size.Y));
        floor.AddComponent<NavigationFloor>().Size = new Vector3(size.X, SlabThickness, size.Y);
        var ceiling = AddCollider(root.Transform, "Ceiling", new Vector3(0f, height + SlabThickness / 2f, 0f), new Vector3(size.X, SlabThickness, size.Y));
        // Each room in its own palette: floor, ceiling and wall faces.
        var rooms = HouseSkin.RoomOfCells(map);
        AddSurfacePieces(floor.Transform, map, rooms, room => surfaces.For(HouseSkin.PaletteOf(map, room)).Floor, LevelSurfaces.FloorTile, 0f, up: true);
        AddSurfacePieces(ceiling.Transform, map, rooms, room => surfaces.For(HouseSkin.PaletteOf(map, room)).Ceiling, LevelSurfaces.CeilingTile, height, up: false);

        var walls = scene.CreateObject("Walls", root.Transform);
        foreach (var (column, row, columns, rows) in Rectangles(map, LevelMap.Wall))
        {
            var (centre, extent) = Span(map, column, row, columns, rows);
            var wall = AddCollider(walls.Transform, "Wall", centre + new Vector3(0f, height / 2f, 0f), new Vector3(extent.X, height, extent.Y));
            wall.AddComponent<NavigationObstacle>().Size = new Vector3(extent.X, height, extent.Y);
        }
        // Under a ceiling no higher than the opening, a doorway is open to the ceiling.
        float lintel = height - DoorwayHeight;
        if (lintel > WorldProps.LintelMinimum)
        {
            foreach (var (column, row, columns, rows) in Rectangles(map, LevelMap.Doorway))
            {
                var (centre, extent) = Span(map, column, row, columns, rows);
                AddCollider(walls.Transform, "Lintel", centre + new Vector3(0f, DoorwayHeight + lintel / 2f, 0f), new Vector3(extent.X, lintel, extent.Y));
            }
        }
        HouseSkin.Build(walls.Transform, map, rooms, surfaces, height, lintel > WorldProps.LintelMinimum ? DoorwayHeight : null);

        var placements = scene.CreateObject("Placements", root.Transform);
        var spawns = new Transform[map.PairCount];
        var machines = new Transform[map.PairCount];
        var loot = new List<Transform>();
        var fixedLoot = new List<Transform>();
        var lootChoices = new List<LootChoice>();
        var fixedLootChoices = new List<LootChoice>();
        var lamps = new List<Light>();
        var demons = new List<Transform>();
        var guides = new List<WayGuide>();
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
                    guides.Add(AddGuide(root.Transform, surfaces, position, placement.Facing, placement.Options?.Machine ?? -1));
                    break;
                case PlacementKind.Demon:
                    demons.Add(Point(placements.Transform, $"DemonPoint {demons.Count}", position, placement.Facing));
                    break;
            }
        }
        return new LevelLayout(map, root, spawns, machines, loot, fixedLoot, cart, lamps, demons, lootChoices, fixedLootChoices) { Guides = guides };
    }

    /// <summary>
    /// Dark but readable: a faint cool ambient, and a cold blue-grey haze that veils the far end of a
    /// corridor (a shape against it still reads) and shows the flashlight's beam.
    /// </summary>
    static void SetDarkness(RenderSettings settings)
    {
        settings.AmbientColor = new Color(0.07f, 0.07f, 0.085f);
        settings.ClearColor = new Color(0.025f, 0.028f, 0.036f);
        settings.FogMode = FogMode.Linear;
        settings.FogColor = new Color(0.03f, 0.034f, 0.045f);
        settings.Haze = 0.012f;
        settings.FogStart = 6f;
        settings.FogEnd = 30f;
    }

    /// <summary>Cells along one side of a square block that floor and ceiling pieces never cross.</summary>
    internal const int PieceBlockCells = 6;

    static SceneObject AddCollider(Transform parent, string name, Vector3 centre, Vector3 size)
    {
        var slab = parent.Object.Scene.CreateObject(name, parent);
        slab.Transform.LocalPosition = centre;
        slab.AddComponent<BoxCollider>().Size = size;
        return slab;
    }

    /// <summary>
    /// The visible face of a floor or ceiling as flat pieces: within each square block of
    /// <see cref="PieceBlockCells"/> cells, rectangles covering the cells that are not wall. Texture
    /// coordinates follow world position, so the pattern runs on across the pieces without seams.
    /// </summary>
    static void AddSurfacePieces(Transform parent, LevelMap map, int[,] rooms, Func<int, Material> materialOf, float tile, float y, bool up)
    {
        var pieces = parent.Object.Scene.CreateObject(up ? "Floor Pieces" : "Ceiling Pieces", parent);
        foreach (var (column, row, columns, rows) in OpenRectangles(map, PieceBlockCells, rooms))
        {
            var (centre, extent) = Span(map, column, row, columns, rows);
            var piece = parent.Object.Scene.CreateObject(up ? "Floor Piece" : "Ceiling Piece", pieces.Transform);
            piece.Transform.Position = new Vector3(centre.X, y, centre.Z);
            ModelBuilder.AddRenderer(piece, FlatPiece(centre, extent, tile, up), materialOf(rooms[column, row]));
        }
    }

    /// <summary>A flat rectangle around the origin facing up or down, textured from the world position of <paramref name="centre"/>.</summary>
    static Mesh FlatPiece(Vector3 centre, Vector2 extent, float tile, bool up)
    {
        var b = new Mesh.Builder();
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        float hx = extent.X / 2f, hz = extent.Y / 2f;
        // Corners in a ring, seen from the side the face looks to.
        Span<Vector2> corners = up
            ? stackalloc Vector2[] { new(-hx, -hz), new(hx, -hz), new(hx, hz), new(-hx, hz) }
            : stackalloc Vector2[] { new(-hx, hz), new(hx, hz), new(hx, -hz), new(-hx, -hz) };
        int first = -1;
        foreach (var c in corners)
        {
            float worldX = centre.X + c.X, worldZ = centre.Z + c.Y;
            var uv = new Vector2(worldX / tile, (up ? -worldZ : worldZ) / tile);
            int index = b.AddVertex(new Vector3(c.X, 0f, c.Y), normal, uv);
            if (first < 0)
                first = index;
        }
        b.AddTriangle(first, first + 2, first + 1);
        b.AddTriangle(first, first + 3, first + 2);
        return b.Build(up ? "Floor Piece" : "Ceiling Piece");
    }

    /// <summary>
    /// Rectangles covering every cell that is not wall, none crossing a block of
    /// <paramref name="block"/> × <paramref name="block"/> cells: first the rooms' cells, then the
    /// doorways, so a piece ends at a room's walls instead of running on through a doorway.
    /// </summary>
    internal static List<(int Column, int Row, int Columns, int Rows)> OpenRectangles(LevelMap map, int block, int[,]? rooms = null)
    {
        var taken = new bool[map.Columns, map.Rows];
        var found = new List<(int, int, int, int)>();
        bool doorways = false;
        // The room the rectangle being grown started in; null while looking for a start.
        int? room = null;
        Cover();
        doorways = true;
        Cover();
        return found;

        void Cover()
        {
            for (int row = 0; row < map.Rows; row++)
            {
                for (int column = 0; column < map.Columns; column++)
                {
                    room = null;
                    if (!Free(column, row))
                        continue;
                    // A rectangle stays within the room it starts in.
                    room = rooms?[column, row];
                    int blockColumnEnd = Math.Min((column / block + 1) * block, map.Columns);
                    int blockRowEnd = Math.Min((row / block + 1) * block, map.Rows);
                    int width = 1;
                    while (column + width < blockColumnEnd && Free(column + width, row))
                        width++;
                    int depth = 1;
                    while (row + depth < blockRowEnd && RunFree(column, row + depth, width))
                        depth++;
                    for (int r = row; r < row + depth; r++)
                    {
                        for (int c = column; c < column + width; c++)
                            taken[c, r] = true;
                    }
                    found.Add((column, row, width, depth));
                }
            }
        }

        bool Free(int c, int r) => !map.IsWall(c, r) && !taken[c, r] && (doorways || !map.IsDoorway(c, r)) && (room == null || rooms![c, r] == room);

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
    /// A floor sign on the way to the cart, or to the machine of <paramref name="machinePair"/>: a
    /// glowing chevron pointing along <paramref name="facing"/>, "CART" (amber, the cart's colour) or
    /// "MACHINE" (green, the machine's) painted behind it, and a faint lamp of that colour low over
    /// it, so the trail reads from a room away while the level stays dark.
    /// </summary>
    static WayGuide AddGuide(Transform parent, LevelSurfaces surfaces, Vector3 position, float facing, int machinePair)
    {
        var guide = parent.Object.Scene.CreateObject("Guide", parent);
        guide.Transform.LocalPosition = position;
        guide.Transform.EulerAngles = new Vector3(0f, facing, 0f);
        var way = guide.AddComponent<WayGuide>();
        way.machinePair = machinePair;
        var paint = way.LeadsToMachine ? surfaces.MachineGuide : surfaces.Guide;
        var colour = way.LeadsToMachine ? LevelSurfaces.MachineGuideColor : LevelSurfaces.GuideColor;
        var stroke = new Vector3(0.09f, 0.012f, 0.55f);
        ModelBuilder.AddPart(guide.Transform, "ChevronLeft", ModelBuilder.UnitBox, paint,
            new Vector3(-0.18f, 0.006f, 0.2f), stroke, new Vector3(0f, 45f, 0f));
        ModelBuilder.AddPart(guide.Transform, "ChevronRight", ModelBuilder.UnitBox, paint,
            new Vector3(0.18f, 0.006f, 0.2f), stroke, new Vector3(0f, -45f, 0f));

        var text = parent.Object.Scene.CreateObject("GuideText", guide.Transform);
        text.Transform.LocalPosition = new Vector3(0f, 0.015f, -0.45f);
        // Read from above with its top toward the arrow: a label reads along its forward axis.
        text.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var label = text.AddComponent<WorldLabel>();
        label.Text = way.Caption;
        label.CharacterSize = way.LeadsToMachine ? 0.22f : 0.28f;
        label.Color = colour;

        var glow = parent.Object.Scene.CreateObject("GuideLamp", guide.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var light = glow.AddComponent<Light>();
        light.Color = colour;
        light.Intensity = 0.5f;
        light.Range = 2.2f;
        return way;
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
