using System.Numerics;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.Tests.Core;
using Dreadhaul.Tests;

namespace Dreadhaul.Engine.Tests.Rendering;

public class StillBatchesTests
{
    static readonly Material Plaster = new("Plaster", new Color(0.8f, 0.8f, 0.7f));
    static readonly Material Wood = new("Wood", new Color(0.5f, 0.3f, 0.1f));
    static readonly Material Iron = new("Iron", new Color(0.3f, 0.3f, 0.3f));
    static readonly Material Cabinet = new("Cabinet", new Color(0.4f, 0.25f, 0.1f));

    /// <summary>The middle of a cell, so nothing here straddles two.</summary>
    static readonly Vector3 Origin = new(StillBatches.CellSize / 2f, 0f, StillBatches.CellSize / 2f);

    /// <summary>A room's worth of scenery: three plaster walls, a wooden shelf, and a plaster wall a cell away.</summary>
    sealed class Room : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly RenderWorld World;
        public MeshRenderer WallA = null!, WallB = null!, WallC = null!, Shelf = null!, FarWall = null!;

        public Room(Action<Scene>? more = null)
        {
            Host = TestEngine.Booted(scene =>
            {
                var root = scene.CreateObject("Room").Transform;
                root.Position = Origin;
                WallA = ModelBuilder.AddBox(root, "WallA", Plaster, new Vector3(0, 1.5f, 3), new Vector3(6, 3, 0.2f));
                WallB = ModelBuilder.AddBox(root, "WallB", Plaster, new Vector3(3, 1.5f, 0), new Vector3(6, 3, 0.2f), new Vector3(0, 90, 0));
                WallC = ModelBuilder.AddBox(root, "WallC", Plaster, new Vector3(-3, 1.5f, 0), new Vector3(0.2f, 3, 6));
                Shelf = ModelBuilder.AddBox(root, "Shelf", Wood, new Vector3(0, 1, 2.5f), new Vector3(2, 0.1f, 0.4f));
                FarWall = ModelBuilder.AddBox(root, "FarWall", Plaster, new Vector3(StillBatches.CellSize * 2, 1.5f, 0), new Vector3(6, 3, 0.2f));
                more?.Invoke(scene);
            });
            World = Host.Engine.Rendering();
        }

        /// <summary>Runs frames, updating the batches as a drawing backend does.</summary>
        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Host.RunFrame();
                World.StillBatches.Update(World);
            }
        }

        public StillBatches.Chunk ChunkOf(Material material) => World.StillBatches.Chunks.Single(c => c.Material == material && c.MemberCount > 1);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void StillScenery_MergesByMaterialAndCell_AfterItSettles_WithItsVerticesInTheWorld()
    {
        using var room = new Room();
        room.Run(StillBatches.SettleFrames - 1);
        Assert.Empty(room.World.StillBatches.Chunks);
        room.Run(2);

        var plaster = room.ChunkOf(Plaster);
        Assert.Equal(3, plaster.MemberCount);
        Assert.True(room.WallA.InStillBatch && room.WallB.InStillBatch && room.WallC.InStillBatch && room.Shelf.InStillBatch);
        // The shelf has its own material's chunk, and the wall a cell away its own.
        Assert.Equal(3, room.World.StillBatches.Chunks.Count);
        Assert.Equal(3 * room.WallA.Mesh!.TriangleCount, plaster.Mesh.TriangleCount);
        // The merged walls stand where the walls do: the turned wall B spans z from -3 to 3 at x = 3, wall A stands at z = 3.
        var bounds = plaster.Mesh.Bounds;
        AssertNear(Origin + new Vector3(-3.1f, 0f, -3f), bounds.Min);
        AssertNear(Origin + new Vector3(3.1f, 3f, 3.1f), bounds.Max);
        Assert.True(plaster.Radius >= (bounds.Max - bounds.Min).Length() / 2f - 1e-3f);
        // Wall B's vertices and normals are its own, turned and placed as it stands.
        int first = room.WallA.Mesh!.VertexCount;
        var t = room.WallB.Transform;
        var local = room.WallB.Mesh!;
        for (int k = 0; k < local.VertexCount; k++)
        {
            AssertNear(t.TransformPoint(local.Positions[k]), plaster.Mesh.Positions[first + k]);
            AssertNear(Vector3.Transform(local.Normals[k], t.Rotation), plaster.Mesh.Normals[first + k]);
        }
    }

    [Fact]
    public void AMemberThatMovesOrGoes_LeavesAtOnce_ForGood_AndTheRestStillDraw()
    {
        using var room = new Room();
        room.Run(StillBatches.SettleFrames + 1);
        var plaster = room.ChunkOf(Plaster);
        int triangles = plaster.Mesh.TriangleCount;

        room.WallB.Transform.Position += new Vector3(0, 0, 0.01f);
        room.Run(1);
        Assert.False(room.WallB.InStillBatch);
        Assert.Equal(2, plaster.MemberCount);
        // Its triangles are blanked in place; the others are untouched.
        var indices = plaster.Mesh.Indices;
        int perWall = room.WallA.Mesh!.Indices.Length;
        Assert.All(indices.Slice(perWall, perWall).ToArray(), i => Assert.Equal(0, i));
        Assert.Contains(indices.Slice(0, perWall).ToArray(), i => i != 0);
        Assert.Equal(triangles, plaster.Mesh.TriangleCount);

        // Still again for long after, it stays on its own: it moved once, it may move again.
        room.Run(StillBatches.SettleFrames * 3);
        Assert.False(room.WallB.InStillBatch);

        room.WallA.Object.SetActive(false);
        Assert.False(room.WallA.InStillBatch);
        room.WallC.Object.Destroy();
        room.Run(1);
        Assert.DoesNotContain(room.World.StillBatches.Chunks, c => c.Material == Plaster && c.MemberCount == 0);
        Assert.DoesNotContain(room.World.StillBatches.Chunks, c => c == plaster);
    }

    [Fact]
    public void OwnMaterialsThatLookAlike_ShareAChunkThatFollowsTheirGlow_UntilOneGlowsApart()
    {
        MeshRenderer[] cabinets = new MeshRenderer[3];
        using var room = new Room(scene =>
        {
            var root = scene.CreateObject("Cabinets").Transform;
            root.Position = Origin;
            for (int i = 0; i < cabinets.Length; i++)
            {
                cabinets[i] = ModelBuilder.AddBox(root, "Cabinet" + i, Cabinet, new Vector3(i, 0.5f, -2), Vector3.One);
                var own = cabinets[i].GetOwnMaterial();
                own.EmissionColor = new Color(0f, 0.3f, 0f);
                own.EnableKeyword(Material.EmissionKeyword);
            }
        });
        room.Run(StillBatches.SettleFrames + 1);
        var chunk = room.World.StillBatches.Chunks.Single(c => c.Material != Plaster && c.MemberCount == cabinets.Length);
        Assert.All(cabinets, c => Assert.True(c.InStillBatch));

        // The glows pulse together: the chunk shows the pulse.
        foreach (var cabinet in cabinets)
            cabinet.Material!.EmissionColor = new Color(0f, 0.6f, 0f);
        room.Run(1);
        Assert.Equal(new Color(0f, 0.6f, 0f), chunk.Material!.CurrentEmission);
        Assert.Equal(cabinets.Length, chunk.MemberCount);

        // One is used and goes dark: it leaves, the others keep glowing in the chunk.
        cabinets[2].Material!.DisableKeyword(Material.EmissionKeyword);
        room.Run(1);
        Assert.False(cabinets[2].InStillBatch);
        Assert.Equal(2, chunk.MemberCount);
        Assert.Equal(new Color(0f, 0.6f, 0f), chunk.Material.CurrentEmission);
    }

    [Fact]
    public void MembersShareAChunkOnlyWhileTheLampsReachingThemFitOneDraw()
    {
        // Five lamps in a row along the walls' line, each reaching only what stands near it.
        using var room = new Room(scene =>
        {
            for (int i = 0; i < 5; i++)
            {
                var lamp = scene.CreateObject("Lamp" + i).AddComponent<Light>();
                lamp.Range = 2.5f;
                lamp.Transform.Position = Origin + new Vector3(-6 + i * 3f, 2.5f, -5);
            }
            var row = scene.CreateObject("Row").Transform;
            row.Position = Origin;
            for (int i = 0; i < 5; i++)
                ModelBuilder.AddBox(row, "Post" + i, Iron, new Vector3(-6 + i * 3f, 0.5f, -5), new Vector3(0.3f, 1, 0.3f));
        });
        room.Run(StillBatches.SettleFrames + 1);

        var posts = room.World.StillBatches.Chunks.Where(c => c.Material == Iron).ToList();
        // Four posts, four lamps, in one chunk; the fifth post's lamp would make five.
        Assert.Equal(new[] { 1, 4 }, posts.Select(c => c.MemberCount).Order());
        Assert.All(posts, c => Assert.Equal(c.MemberCount, c.Lights.Length));
        Assert.All(room.World.StillBatches.Chunks, c => Assert.True(c.Lights.Length <= LightSelection.MaxLightsPerMesh));
    }

    [Fact]
    public void SteadyScenery_UpdatesWithoutAllocating()
    {
        using var room = new Room();
        room.Run(StillBatches.SettleFrames * 2);
        long bytes = SteadyState.LeastAllocated(() =>
        {
            for (int i = 0; i < 60; i++)
                room.World.StillBatches.Update(room.World);
        });
        Assert.Equal(0, bytes);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
