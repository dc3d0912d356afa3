/*
 * Boots each showcase scene on a headless host and checks by geometry that its subject stands in
 * the light of the scene's one spot lamp. Boot returns a host that has already run a few frames,
 * and the test that receives it must dispose it. InBeam then compares a point with the light's
 * range and cone; it does not look for objects in between.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Rendering;

namespace Dreadhaul.Game.Tests.Scenes;

/// <summary>The looks' test beds show what they say: every kind of loot inside the beam, a demon in it at 3 and 12 m.</summary>
public sealed class LooksShowcaseTests
{
    static HeadlessHost Boot(SceneDefinition bed)
    {
        // The build list holds only this scene, which is why it is booted by index 0.
        var host = new HeadlessHost(new EngineOptions { BuildList = new[] { bed }, RethrowComponentFaults = true });
        host.Engine.Boot(0);
        host.RunFrames(3);
        return host;
    }

    static bool InBeam(Light beam, Vector3 point)
    {
        var offset = point - beam.Transform.Position;
        // The cosine falls as the angle grows, so a point inside the cone has the larger one.
        // SpotAngle spans the whole cone: at 60 degrees the limit is cos 30 = 0.87, which a point
        // 20 degrees off the axis (0.94) passes and one 40 degrees off (0.77) does not.
        float cosine = Vector3.Dot(Vector3.Normalize(offset), beam.Transform.Forward);
        return offset.Length() < beam.Range && cosine > MathF.Cos(beam.SpotAngle * 0.5f * GameMath.DegToRad);
    }

    [Fact]
    public void LootBed_ShowsEveryKind_InsideTheFlashlightsBeam()
    {
        using var host = Boot(LooksShowcase.Loot);
        var scene = host.Engine.Scenes.ActiveScene;
        var lights = new List<Light>();
        scene.FindAll(lights);
        var beam = lights.Single(l => l.Type == LightType.Spot);
        foreach (var kind in LootCatalogue.Kinds)
        {
            var piece = scene.FindObject(kind.Name);
            Assert.NotNull(piece);
            Assert.True(InBeam(beam, piece!.Transform.Position), $"{kind.Name} lies outside the beam");
        }
    }

    [Theory]
    [InlineData(LooksShowcase.DemonSceneName, 3f)]
    [InlineData(LooksShowcase.FarDemonSceneName, 12f)]
    public void DemonBed_StandsADemon_InTheBeam_AtItsDistance(string name, float distance)
    {
        // Attribute arguments must be constants, so the cases carry scene names and the definition
        // is chosen here.
        using var host = Boot(name == LooksShowcase.DemonSceneName ? LooksShowcase.Demon : LooksShowcase.FarDemon);
        var scene = host.Engine.Scenes.ActiveScene;
        var demon = scene.FindObject("Demon")!;
        var camera = host.Engine.Rendering().MainCamera!;
        var lights = new List<Light>();
        scene.FindAll(lights);
        var beam = lights.Single(l => l.Type == LightType.Spot);
        var flat = demon.Transform.Position - camera.Transform.Position;
        flat.Y = 0f;
        // Height is left out, and both values are compared after rounding to one decimal: 3.04 m
        // passes as 3, 3.06 m does not.
        Assert.Equal(distance, flat.Length(), 1);
        Assert.True(InBeam(beam, demon.Transform.Position + new Vector3(0f, 1.3f, 0f)), "the demon's chest is outside the beam");
    }
}
