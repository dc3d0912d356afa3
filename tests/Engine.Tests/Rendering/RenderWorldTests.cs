/*
 * Checks which components the render world lists, that steady frames allocate nothing, how fog
 * grows with distance and how a renderer's world sphere is kept current. Apart from the fog test,
 * which calls a settings object directly, the tests boot a small scene, keep references from the
 * setup callback and read results after changing those objects.
 */
using System.Numerics;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.Tests.Core;

namespace Dreadhaul.Engine.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void Registries_HoldExactlyTheLiveComponents()
    {
        SceneObject? lamp = null;
        MeshRenderer? box = null;
        using var host = TestEngine.Booted(scene =>
        {
            lamp = scene.CreateObject("Lamp");
            lamp.AddComponent<Light>();
            lamp.AddComponent<WorldLabel>().Text = "EXIT";
            lamp.AddComponent<Outline>();
            box = ModelBuilder.AddBox(lamp.Transform, "Shade", new Material("Shade"), Vector3.Zero, Vector3.One);
            // This second light sits on an inactive object, so the single light expected below
            // shows that inactive components are left out.
            scene.CreateObject("Hidden", active: false).AddComponent<Light>();
        });
        var world = host.Engine.Rendering();
        Assert.Single(world.Lights);
        Assert.Single(world.Labels);
        Assert.Single(world.Outlines);
        Assert.Single(world.Renderers);

        box!.Enabled = false;
        Assert.Empty(world.Renderers);
        box.Enabled = true;
        // The box hangs below the lamp, so switching off the parent must remove the child's
        // renderer too.
        lamp!.SetActive(false);
        Assert.Empty(world.Lights);
        Assert.Empty(world.Renderers);
        Assert.Empty(world.Labels);

        lamp.SetActive(true);
        // The lamp is switched on again first; otherwise the lists would already be empty and
        // destroying it would prove nothing.
        lamp.Destroy();
        host.RunFrame();
        Assert.Empty(world.Lights);
        Assert.Empty(world.Renderers);
        Assert.Empty(world.Outlines);
    }

    [Fact]
    public void SteadyFrames_WithPlayingEffectsAndProjections_AllocateNothing()
    {
        Camera? camera = null;
        using var host = TestEngine.Booted(scene =>
        {
            camera = scene.CreateObject("Eye").AddComponent<Camera>();
            var material = new Material("Stone");
            // Fills a 10 by 10 grid: item 37 lands at x 7, z 3, since i / 10 is an integer
            // division. Every tenth item also gets a light and an emitter.
            for (int i = 0; i < 100; i++)
            {
                var item = scene.CreateObject("Item" + i);
                item.Transform.Position = new Vector3(i % 10, 0f, i / 10);
                ModelBuilder.AddRenderer(item, ModelBuilder.UnitBox, material);
                if (i % 10 == 0)
                {
                    item.AddComponent<Light>().Intensity = 2f;
                    var sparks = item.AddComponent<ParticleEffect>();
                    sparks.EmissionRate = 30f;
                    sparks.Burst = 3;
                    sparks.Duration = 0.4f;
                }
            }
        });
        var world = host.Engine.Rendering();
        void Frame()
        {
            host.RunFrame();
            var main = world.MainCamera!;
            for (int i = 0; i < world.Renderers.Count; i++)
                main.WorldToScreenPoint(world.Renderers[i].Transform.Position);
            main.ViewportPointToRay(new Vector2(0.5f, 0.5f));
            world.Renderers[0].Material!.SetColor("_EmissionColor", Color.Red);
            world.Renderers[0].Material!.IsKeywordEnabled("_EMISSION");
        }
        // These 120 frames run before the measurement, so one-time allocations made in them do not
        // count against the 600 measured frames.
        for (int i = 0; i < 120; i++)
            Frame();

        Assert.Equal(0, SteadyState.LeastAllocated(() =>
        {
            for (int i = 0; i < 600; i++)
                Frame();
        }));
        Assert.NotNull(camera);
    }

    /// <summary>
    /// With start 5 and end 40, distance 22.5 gives 17.5 / 35 = 0.5, while 60 is limited to 1. The
    /// squared mode at 20 gives 1 - e^-(0.05 × 20)² = 0.63212.
    /// </summary>
    [Theory]
    [InlineData(FogMode.None, 100f, 0f)]
    [InlineData(FogMode.Linear, 5f, 0f)]
    [InlineData(FogMode.Linear, 22.5f, 0.5f)]
    [InlineData(FogMode.Linear, 60f, 1f)]
    [InlineData(FogMode.ExponentialSquared, 0f, 0f)]
    [InlineData(FogMode.ExponentialSquared, 20f, 0.63212f)]
    public void FogAmount_FollowsItsMode(FogMode mode, float distance, float expected)
    {
        var settings = new RenderSettings { FogMode = mode, FogStart = 5f, FogEnd = 40f, FogDensity = 0.05f };
        Assert.Equal(expected, settings.FogAmount(distance), 4);
    }

    [Fact]
    public void WorldSphere_FollowsTheObjectItsParentAndTheMeshData()
    {
        MeshRenderer? box = null;
        Transform? holder = null;
        using var host = TestEngine.Booted(scene =>
        {
            holder = scene.CreateObject("Holder").Transform;
            box = ModelBuilder.AddBox(holder, "Box", new Material("Box"), new Vector3(1f, 0f, 0f), new Vector3(2f));
        });
        // Half sides of 1 give a radius of √3, about 1.7321. Both sides are rounded because the
        // tuples are compared exactly.
        float cornerToCorner = MathF.Round(new Vector3(1f).Length(), 4);
        Assert.Equal((new Vector3(1f, 0f, 0f), cornerToCorner), Rounded(box!.WorldSphere));

        holder!.Position = new Vector3(0f, 5f, 0f);
        Assert.Equal((new Vector3(1f, 5f, 0f), cornerToCorner), Rounded(box.WorldSphere));

        holder.LocalScale = new Vector3(2f);
        Assert.Equal((new Vector3(2f, 5f, 0f), MathF.Round(2f * new Vector3(1f).Length(), 4)), Rounded(box.WorldSphere));

        // The new mesh has half sides of 2, and the box's own scale of 2 and the holder's scale of
        // 2 still apply, so the radius is 2 × 2 × 2 × √3. A sphere kept from the old mesh data
        // would fail here.
        var data = Mesh.Box(new Vector3(4f));
        box.Mesh!.SetData(data.Positions.ToArray(), data.Normals.ToArray(), data.Uvs.ToArray(), data.Indices.ToArray());
        Assert.Equal((new Vector3(2f, 5f, 0f), MathF.Round(8f * new Vector3(1f).Length(), 4)), Rounded(box.WorldSphere));
    }

    static (Vector3, float) Rounded((Vector3 Centre, float Radius) sphere) =>
        (new Vector3(MathF.Round(sphere.Centre.X, 4), MathF.Round(sphere.Centre.Y, 4), MathF.Round(sphere.Centre.Z, 4)), MathF.Round(sphere.Radius, 4));
}
