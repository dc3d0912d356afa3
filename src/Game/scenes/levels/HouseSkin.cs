using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;

/// <summary>
/// The faces of the house's walls, each room's in its own palette with a wooden skirting along their
/// foot, and the faces over its doorways. The wall boxes stay as colliders only; their faces are
/// built here per room and per block of cells, so a piece takes the lamps near it and the view can
/// skip it, and a room's walls draw in one mesh per block.
/// </summary>
static class HouseSkin
{
    /// <summary>Height and depth of the skirting, in metres.</summary>
    public const float SkirtingHeight = 0.14f;
    public const float SkirtingDepth = 0.025f;

    static readonly (int Column, int Row)[] Sides = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    /// <summary>Each cell's room: its place in the map's list of rooms, or -1 outside every named room.</summary>
    public static int[,] RoomOfCells(LevelMap map)
    {
        var rooms = new int[map.Columns, map.Rows];
        for (int column = 0; column < map.Columns; column++)
        {
            for (int row = 0; row < map.Rows; row++)
                rooms[column, row] = -1;
        }
        for (int i = 0; i < map.Rooms.Count; i++)
        {
            foreach (var (column, row) in map.CellsOf(map.Rooms[i]))
                rooms[column, row] = i;
        }
        return rooms;
    }

    /// <summary>The palette of the room at <paramref name="room"/> in the map's list; -1 is the passages'.</summary>
    public static RoomPalette PaletteOf(LevelMap map, int room) =>
        room < 0 ? RoomPalette.Passage : RoomPalette.For(map.Rooms[room].Name, room);

    /// <summary>
    /// Faces every wall side that an open cell looks at, in that cell's room's palette, with the
    /// skirting at its foot; over a doorway (when <paramref name="lintelBottom"/> is given) the lintel's
    /// faces toward each side and its underside.
    /// </summary>
    public static void Build(Transform parent, LevelMap map, int[,] rooms, LevelSurfaces surfaces, float height, float? lintelBottom)
    {
        var pieces = new Dictionary<(int Room, int BlockColumn, int BlockRow), (Mesh.Builder Wall, Mesh.Builder Trim)>();
        int block = LevelBuilder.PieceBlockCells;
        float half = map.CellSize / 2f;
        for (int row = 0; row < map.Rows; row++)
        {
            for (int column = 0; column < map.Columns; column++)
            {
                if (map.IsWall(column, row))
                    continue;
                var key = (rooms[column, row], column / block, row / block);
                if (!pieces.TryGetValue(key, out var piece))
                    pieces.Add(key, piece = (new Mesh.Builder(), new Mesh.Builder()));
                var centre = map.CellCentre(column, row);
                bool doorway = map.IsDoorway(column, row);
                foreach (var (dc, dr) in Sides)
                {
                    int c = column + dc, r = row + dr;
                    if (c < 0 || r < 0 || c >= map.Columns || r >= map.Rows)
                        continue;
                    // Rows count southward, toward −Z.
                    var toward = new Vector3(dc, 0f, -dr);
                    if (map.IsWall(c, r))
                    {
                        WallFace(piece.Wall, centre, toward, half, 0f, height);
                        Skirting(piece.Trim, centre, toward, half);
                    }
                    else if (lintelBottom is { } bottom && map.IsDoorway(c, r) && !doorway)
                    {
                        WallFace(piece.Wall, centre, toward, half, bottom, height);
                    }
                }
                if (doorway && lintelBottom is { } under)
                    Quad(piece.Wall, centre + new Vector3(0f, under, 0f), Vector3.UnitX * half, -Vector3.UnitZ * half, LevelSurfaces.WallTile);
            }
        }
        foreach (var ((room, _, _), (wall, trim)) in pieces)
        {
            var materials = surfaces.For(PaletteOf(map, room));
            Add(parent, "Wall Face", wall, materials.Wall);
            Add(parent, "Skirting", trim, materials.Trim);
        }
    }

    static void Add(Transform parent, string name, Mesh.Builder builder, Material material)
    {
        if (builder.VertexCount == 0)
            return;
        var holder = parent.Object.Scene.CreateObject(name, parent);
        ModelBuilder.AddRenderer(holder, builder.Build(name), material);
    }

    /// <summary>The face of the wall beside an open cell, from <paramref name="bottom"/> to <paramref name="top"/>, looking back into the cell.</summary>
    static void WallFace(Mesh.Builder b, Vector3 cell, Vector3 toward, float half, float bottom, float top)
    {
        var normal = -toward;
        var right = Vector3.Cross(normal, Vector3.UnitY);
        var centre = cell + toward * half + Vector3.UnitY * ((bottom + top) / 2f);
        Quad(b, centre, right * half, Vector3.UnitY * ((top - bottom) / 2f), LevelSurfaces.WallTile);
    }

    /// <summary>A skirting board along the foot of that face: its front, top and ends, a little longer than the cell so corners close.</summary>
    static void Skirting(Mesh.Builder b, Vector3 cell, Vector3 toward, float half)
    {
        var normal = -toward;
        var right = Vector3.Cross(normal, Vector3.UnitY);
        float length = half + SkirtingDepth;
        var foot = cell + toward * (half - SkirtingDepth / 2f);
        Quad(b, foot - toward * (SkirtingDepth / 2f) + Vector3.UnitY * (SkirtingHeight / 2f), right * length, Vector3.UnitY * (SkirtingHeight / 2f), LevelSurfaces.FloorTile);
        Quad(b, foot + Vector3.UnitY * SkirtingHeight, right * length, toward * (SkirtingDepth / 2f), LevelSurfaces.FloorTile);
        foreach (float side in stackalloc[] { -1f, 1f })
        {
            var end = right * side;
            Quad(b, foot + end * length + Vector3.UnitY * (SkirtingHeight / 2f), Vector3.Cross(end, Vector3.UnitY) * (SkirtingDepth / 2f),
                Vector3.UnitY * (SkirtingHeight / 2f), LevelSurfaces.FloorTile);
        }
    }

    /// <summary>
    /// A rectangle facing along up × right, textured from its world position so neighbouring faces
    /// run on without seams: u along its right, v down its up, one repeat every <paramref name="tile"/> metres.
    /// </summary>
    static void Quad(Mesh.Builder b, Vector3 centre, Vector3 halfRight, Vector3 halfUp, float tile)
    {
        var normal = Vector3.Normalize(Vector3.Cross(halfUp, halfRight));
        var rightAxis = Vector3.Normalize(halfRight);
        var upAxis = Vector3.Normalize(halfUp);
        int first = b.VertexCount;
        Corner(centre - halfRight - halfUp);
        Corner(centre + halfRight - halfUp);
        Corner(centre + halfRight + halfUp);
        Corner(centre - halfRight + halfUp);
        b.AddTriangle(first, first + 2, first + 1);
        b.AddTriangle(first, first + 3, first + 2);

        void Corner(Vector3 p) => b.AddVertex(p, normal, new Vector2(Vector3.Dot(p, rightAxis), -Vector3.Dot(p, upAxis)) / tile);
    }
}
