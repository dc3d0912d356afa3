/*
 * Checks the loot models in two steps: what LootModels builds for each kind in the catalogue, and
 * how ModelMerger joins posed parts into meshes. The first test builds all kinds in one scene,
 * then measures each model against the size of its kind and compares it with those seen before.
 * The second merges three simple parts whose bounds can be worked out by hand.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;

namespace Dreadhaul.Game.Tests.Scenes;

/// <summary>Every kind of loot has a model of its own: several parts in one mesh per material, filling its box, unlike the others.</summary>
public sealed class LootModelsTests
{
    [Fact]
    public void EveryKind_HasItsOwnModel_FittingItsBox_InOneMeshPerMaterial()
    {
        var shapes = new Dictionary<string, string>();
        using var host = TestHost.Start(new SceneDefinition("Loot", scene =>
        {
            foreach (var kind in LootCatalogue.Kinds)
            {
                var root = scene.CreateObject(kind.Name);
                Assert.True(LootModels.Build(root.Transform, kind), $"{kind.Name} has no model");
            }
        }));
        host.RunFrame();
        foreach (var kind in LootCatalogue.Kinds)
        {
            var root = host.Engine.Scenes.ActiveScene.FindObject(kind.Name)!;
            var parts = new List<MeshRenderer>();
            root.GetComponentsInChildren(parts);
            Assert.Equal(parts.Count, parts.Select(p => p.Material).Distinct().Count());
            Assert.True(parts.Sum(p => p.Mesh!.VertexCount) > 60, $"{kind.Name} is a bare primitive");

            // The bounds start inside out, so the first part sets both. Mesh bounds are joined
            // without the parts' transforms, which means the vertices have to be baked in the
            // root's own space.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var part in parts)
            {
                min = Vector3.Min(min, part.Mesh!.Bounds.Min);
                max = Vector3.Max(max, part.Mesh.Bounds.Max);
            }
            var size = max - min;
            // Within its kind's box (what it collides as), a little over at most, and filling most of it.
            Assert.True(size.X <= kind.Size.X * 1.2f && size.Y <= kind.Size.Y * 1.15f && size.Z <= kind.Size.Z * 1.2f, $"{kind.Name} is {size}, its box {kind.Size}");
            // The longer horizontal sides are compared whichever axis they lie on, so a model must
            // fill 70% of its box's length and 45% of its height.
            Assert.True(size.Y >= kind.Size.Y * 0.45f && MathF.Max(size.X, size.Z) >= MathF.Max(kind.Size.X, kind.Size.Z) * 0.7f, $"{kind.Name} is {size}, its box {kind.Size}");
            // It rests where its box rests: neither floating over the floor nor sunk into it.
            Assert.InRange(min.Y, -kind.Size.Y / 2f - 0.01f, -kind.Size.Y / 2f + 0.015f);

            // Sorting makes the signature independent of the order of the parts. Two kinds with
            // the same material names and vertex counts clash here even if their shapes differ.
            string shape = string.Join(",", parts.Select(p => $"{p.Material!.Name}:{p.Mesh!.VertexCount}").Order());
            // The message is built even when the check passes, so the lookup has to cope with a
            // missing key.
            Assert.False(shapes.ContainsKey(shape), $"{kind.Name} looks like {shapes.GetValueOrDefault(shape)}");
            shapes[shape] = kind.Name;
        }
    }

    [Fact]
    public void Merger_BakesPosedParts_IntoOneMeshPerMaterial_FacingOut()
    {
        var red = new Material("Red");
        var blue = new Material("Blue");
        var model = new ModelMerger();
        // Turned by 90 degrees about Y, this box still spans X 1.5 to 2.5, Y -1 to 1 and Z -0.5 to
        // 0.5, since its X and Z scales are equal. Together with the unit box at the origin that
        // gives the bounds expected below.
        model.Add(Mesh.Box(Vector3.One), red, new Vector3(2f, 0f, 0f), new Vector3(1f, 2f, 1f), new Vector3(0f, 90f, 0f));
        // A negative scale on one axis mirrors the box and reverses the winding of its triangles,
        // so the merger has to turn them back.
        model.Add(Mesh.Box(Vector3.One), red, Vector3.Zero, new Vector3(-1f, 1f, 1f));
        model.Add(Mesh.Sphere(0.5f), blue, Vector3.Zero, Vector3.One);
        Assert.Equal(2, model.MaterialCount);

        using var host = TestHost.Start(new SceneDefinition("Merged", scene => model.Build(scene.CreateObject("Root").Transform, "Model")));
        host.RunFrame();
        var parts = new List<MeshRenderer>();
        host.Engine.Scenes.ActiveScene.FindAll(parts);
        var mesh = parts.Single(p => p.Material == red).Mesh!;
        Assert.Equal(new Vector3(-0.5f, -1f, -0.5f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(2.5f, 1f, 0.5f), mesh.Bounds.Max);
        // Every triangle faces the way its normals say, the mirrored box's too.
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            // The cross product follows the winding order. Had the mirrored box kept its reversed
            // winding, this would point against the stored normal and the dot product would be
            // negative.
            var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            Assert.True(Vector3.Dot(face, n[idx[t]]) > 0f, $"triangle {t / 3} faces in");
        }
    }
}
