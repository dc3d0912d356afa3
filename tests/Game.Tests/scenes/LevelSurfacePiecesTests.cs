/*
 * Builds the first level, picks out the floor or ceiling pieces by object name, and compares their
 * bounds with the map cell by cell.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;

namespace Dreadhaul.Game.Tests.Scenes;

/// <summary>The floor and the ceiling are drawn as bounded pieces over the open cells, so the view and the lamps can leave most of them out.</summary>
public sealed class LevelSurfacePiecesTests
{
    [Theory]
    [InlineData("Floor Piece", 0f)]
    [InlineData("Ceiling Piece", 3f)]
    public void Pieces_CoverEveryOpenCellOnce_NoWall_AndStayWithinABlock(string name, float height)
    {
        var map = FirstLevel.Map;
        using var host = TestHost.Start(new SceneDefinition("Level", scene => LevelBuilder.Build(scene, map)));
        host.RunFrame();
        var pieces = new List<MeshRenderer>();
        host.Engine.Scenes.ActiveScene.FindAll(pieces);
        pieces.RemoveAll(p => p.Object.Name != name);

        // The small extra absorbs rounding in the mesh bounds.
        float limit = LevelBuilder.PieceBlockCells * map.CellSize + 1e-3f;
        foreach (var piece in pieces)
        {
            var size = piece.Mesh!.Bounds.Max - piece.Mesh.Bounds.Min;
            Assert.True(size.X <= limit && size.Z <= limit, $"a piece of {size} crosses a block");
            Assert.Equal(height, piece.Transform.Position.Y, 3);
        }
        for (int row = 0; row < map.Rows; row++)
        {
            for (int column = 0; column < map.Columns; column++)
            {
                var centre = map.CellCentre(column, row);
                // Counting the pieces over each cell centre finds gaps and overlaps alike: an open
                // cell needs exactly one and a wall none.
                int covering = pieces.Count(p => Covers(p, centre));
                Assert.Equal(map.IsWall(column, row) ? 0 : 1, covering);
            }
        }
        Assert.InRange(pieces.Count, 10, 80);
    }

    static bool Covers(MeshRenderer piece, Vector3 point)
    {
        // Only the position is subtracted, so this holds for pieces that are neither rotated nor
        // scaled. The comparisons are strict, so a point exactly on an edge is not covered.
        var local = point - piece.Transform.Position;
        var b = piece.Mesh!.Bounds;
        return local.X > b.Min.X && local.X < b.Max.X && local.Z > b.Min.Z && local.Z < b.Max.Z;
    }
}
