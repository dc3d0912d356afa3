/*
 * Builds a small two-room level and compares its wall and floor meshes with what the map says they
 * should be, then checks how palettes are picked from room names. HouseSkin.RoomOfCells gives each
 * cell a room number, with -1 for a cell in no room, and PaletteOf turns that number into a
 * palette; the tests use both to work out the material names they expect. The last test walks the
 * first level's doorways to see that the rooms on either side look different.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;

namespace Dreadhaul.Game.Tests.Scenes;

/// <summary>Each room in its own palette: its floor, its wall faces with their skirting, and the palettes chosen by name.</summary>
public sealed class RoomLooksTests
{
    // A study and a storage hall through a doorway, and an unnamed passage cell.
    const string TwoRooms = """
        [level]
        cell 2
        height 3
        [grid]
        #######
        #1.$A.#
        ##D####
        #*K$..#
        #######
        [placements]
        1 spawn   0 90
        A machine 0 270
        $ loot    - 45
        K cart    - 0
        * lamp    - 0
        [rooms]
        1 1 "Study" green
        4 3 "Storage hall" cold
        """;

    [Fact]
    public void EveryWallSide_IsFacedOnce_InItsRoomsPalette_AndFloorsFollowTheRooms()
    {
        var map = LevelMap.Parse(TwoRooms);
        // Filled inside the scene's build callback and captured here, so the floor checks further
        // down can ask it for material names.
        LevelSurfaces? surfaces = null;
        using var host = TestHost.Start(new SceneDefinition("Level", scene =>
        {
            LevelBuilder.Build(scene, map);
            surfaces = new LevelSurfaces(LevelBuilder.DefaultSeed);
        }));
        host.RunFrame();
        var renderers = new List<MeshRenderer>();
        host.Engine.Scenes.ActiveScene.FindAll(renderers);
        var rooms = HouseSkin.RoomOfCells(map);
        // Rooms are numbered in the order of the [rooms] lines, and the array is indexed by
        // column, then row. The doorway at 2, 2 belongs to no room.
        Assert.Equal(0, rooms[1, 1]);
        Assert.Equal(1, rooms[4, 3]);
        Assert.Equal(-1, rooms[2, 2]);

        var faces = new List<(Vector3 Centre, Vector3 Normal, string Material)>();
        foreach (var renderer in renderers.Where(r => r.Object.Name == "Wall Face"))
        {
            // Each face is a quad of four vertices in a row, so their average is its centre and
            // the first normal speaks for the whole face. The positions are taken as world
            // positions without the object's transform, which holds as long as the wall face
            // objects stand unmoved at the origin.
            var p = renderer.Mesh!.Positions;
            var n = renderer.Mesh.Normals;
            for (int i = 0; i < p.Length; i += 4)
                faces.Add(((p[i] + p[i + 1] + p[i + 2] + p[i + 3]) / 4f, n[i], renderer.Material!.Name));
        }

        // Counts the open cell sides that meet a wall. Each room is a row of five cells with 11
        // such sides, since one side opens on the doorway, and the doorway cell adds 2, which
        // makes 24.
        int expected = 0;
        (int, int)[] sides = { (1, 0), (-1, 0), (0, 1), (0, -1) };
        for (int row = 0; row < map.Rows; row++)
        {
            for (int column = 0; column < map.Columns; column++)
            {
                if (map.IsWall(column, row))
                    continue;
                string wall = HouseSkin.PaletteOf(map, rooms[column, row]).Name;
                foreach (var (dc, dr) in sides)
                {
                    if (!map.IsWall(column + dc, row + dr))
                        continue;
                    expected++;
                    // Rows run down the map but toward negative Z in the world, hence the minus
                    // sign on dr.
                    var toward = new Vector3(dc, 0f, -dr);
                    // The face's centre is half a cell from the cell's centre and half the wall's
                    // height up: 1 and 1.5 for this map's cell of 2 and height of 3.
                    var centre = map.CellCentre(column, row) + toward * (map.CellSize / 2f) + new Vector3(0f, map.WallHeight / 2f, 0f);
                    var found = faces.Where(f => Vector3.Distance(f.Centre, centre) < 1e-3f).ToList();
                    Assert.Single(found);
                    // The face has to look back into the cell, against the direction in which the
                    // wall was found. Turned the other way, it would give a dot product of -1.
                    Assert.True(Vector3.Dot(found[0].Normal, -toward) > 0.999f, $"the face at {centre} looks along {found[0].Normal}");
                    // The space after the palette's name keeps a longer name with the same
                    // beginning from matching.
                    Assert.StartsWith(wall + " ", found[0].Material, StringComparison.Ordinal);
                }
            }
        }
        // Beyond the full-height faces: the doorway's lintel seen from both rooms and from below.
        Assert.Equal(expected + 3, faces.Count);
        Assert.Contains(renderers, r => r.Object.Name == "Skirting");

        // The floor under each room is its palette's: boards in the study, stone in the storage hall.
        Assert.Equal(surfaces!.For(HouseSkin.PaletteOf(map, 0)).Floor.Name, FloorUnder(map.CellCentre(1, 1)));
        Assert.Equal(surfaces.For(HouseSkin.PaletteOf(map, 1)).Floor.Name, FloorUnder(map.CellCentre(4, 3)));
        Assert.NotEqual(FloorUnder(map.CellCentre(1, 1)), FloorUnder(map.CellCentre(4, 3)));

        string FloorUnder(Vector3 point)
        {
            // Single throws when no piece or more than one covers the point, so this also catches
            // gaps and overlapping floors there.
            var piece = renderers.Single(r => r.Object.Name == "Floor Piece" && Covers(r, point));
            return piece.Material!.Name;
        }
    }

    static bool Covers(MeshRenderer piece, Vector3 point)
    {
        // Only the position is taken off, so this suits pieces that are neither turned nor scaled.
        // The comparisons are strict: a point right on an edge is covered by neither neighbour.
        var local = point - piece.Transform.Position;
        var b = piece.Mesh!.Bounds;
        return local.X > b.Min.X && local.X < b.Max.X && local.Z > b.Min.Z && local.Z < b.Max.Z;
    }

    [Theory]
    [InlineData("Storage hall", WallFinish.Stone, FloorFinish.Stone)]
    [InlineData("Kitchen", WallFinish.Plaster, FloorFinish.Stone)]
    [InlineData("Master bedroom", WallFinish.Wallpaper, FloorFinish.Boards)]
    [InlineData("Hallway", WallFinish.Plaster, FloorFinish.Boards)]
    public void Palette_FollowsAWordInTheRoomsName(string name, WallFinish wall, FloorFinish floor)
    {
        // The index is 0 in each case, so the differences between the results can come only from
        // the name.
        var palette = RoomPalette.For(name, 0);
        Assert.Equal((wall, floor), (palette.Wall, palette.Floor));
    }

    [Fact]
    public void RoomsWithOtherNames_TakeDifferentPalettesInTurn()
    {
        // None of the names holds a word from the cases above, so the index has to decide. Six
        // indices in a row must give six palettes, none of them the one for passages.
        var seen = Enumerable.Range(0, 6).Select(i => RoomPalette.For("Room " + i, i)).ToList();
        Assert.Equal(seen.Count, seen.Distinct().Count());
        Assert.DoesNotContain(RoomPalette.Passage, seen);
    }

    [Fact]
    public void FirstLevel_NeighbouringRooms_LookDifferent()
    {
        var map = FirstLevel.Map;
        var rooms = HouseSkin.RoomOfCells(map);
        // Two rooms meet where a doorway or door cell has a different room on each side.
        int pairs = 0;
        // The outer ring of cells is left out because the neighbours on all four sides are read
        // below, and at the edge that would leave the array.
        for (int row = 1; row < map.Rows - 1; row++)
        {
            for (int column = 1; column < map.Columns - 1; column++)
            {
                if (rooms[column, row] != -1 || map.IsWall(column, row))
                    continue;
                foreach (var (a, b) in new[] { (rooms[column - 1, row], rooms[column + 1, row]), (rooms[column, row - 1], rooms[column, row + 1]) })
                {
                    // A side without a room has nothing to compare, and an opening inside one room
                    // has the same number on both sides. Without this test the second case would
                    // fail for having equal palettes.
                    if (a < 0 || b < 0 || a == b)
                        continue;
                    pairs++;
                    Assert.NotEqual(HouseSkin.PaletteOf(map, a), HouseSkin.PaletteOf(map, b));
                }
            }
        }
        // Keeps the test from passing on a map where hardly any doorway was compared. The count
        // goes by cell, so a doorway two cells wide adds two.
        Assert.True(pairs >= 5, $"only {pairs} doorways between named rooms");
    }
}
