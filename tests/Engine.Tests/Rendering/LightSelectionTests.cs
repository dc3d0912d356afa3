/*
 * Checks which lights are picked for a frame and, from those, which ones a single mesh uses. Each
 * test builds a scene of named lights through AddLight, boots it, and calls Collect with the
 * rendering world and the camera. Collect has to come first, because the light lists and
 * ChooseForMesh work on what it gathered. Results are compared by object name, since the indices
 * depend on the order of selection.
 */
using System.Numerics;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.Tests.Core;

namespace Dreadhaul.Engine.Tests.Rendering;

public class LightSelectionTests
{
    /// <summary>
    /// The light comes back so that a caller can change it further, such as disabling it. The
    /// default range of 5 and intensity of 1 make a light that counts unless its position rules it
    /// out.
    /// </summary>
    static Light AddLight(Scene scene, string name, LightType type, Vector3 position, float range = 5f, float intensity = 1f)
    {
        var item = scene.CreateObject(name);
        item.Transform.Position = position;
        var light = item.AddComponent<Light>();
        light.Type = type;
        light.Range = range;
        light.Intensity = intensity;
        return light;
    }

    [Fact]
    public void MoreLightsThanSlots_KeepsTheNearestRelativeToTheirRange()
    {
        Camera? camera = null;
        using var host = TestEngine.Booted(scene =>
        {
            camera = scene.CreateObject("Eye").AddComponent<Camera>();
            // Twenty lamps along the view, farthest first, so list order does not help.
            for (int i = 19; i >= 0; i--)
                AddLight(scene, "Lamp" + i, LightType.Point, new Vector3(0f, 0f, 2f + i), range: 5f);
            // Far away but reaching well past the camera: its range makes it count as nearest.
            AddLight(scene, "Wide", LightType.Point, new Vector3(0f, 0f, 30f), range: 100f);
        });
        // Four point slots for twenty-one candidates, so seventeen must be dropped.
        var selection = new LightSelection(4, 2);
        selection.Collect(host.Engine.Rendering(), camera!);

        var names = new List<string>();
        foreach (var light in selection.PointLights)
            names.Add(light.Object.Name);
        // Order matters here as well as membership. Distance over range gives Wide 30/100 = 0.3,
        // Lamp0 2/5 = 0.4, Lamp1 0.6 and Lamp2 0.8; by plain distance Wide would come last.
        Assert.Equal(new[] { "Wide", "Lamp0", "Lamp1", "Lamp2" }, names);
    }

    [Fact]
    public void LightsThatCannotTouchTheView_OrAreDark_AreLeftOut()
    {
        Camera? camera = null;
        using var host = TestEngine.Booted(scene =>
        {
            camera = scene.CreateObject("Eye").AddComponent<Camera>();
            // With a range of 5 it reaches only to z = -15, short of a camera at the origin
            // looking along +Z.
            AddLight(scene, "Behind", LightType.Point, new Vector3(0f, 0f, -20f), range: 5f);
            AddLight(scene, "Dark", LightType.Point, new Vector3(0f, 0f, 5f), intensity: 0f);
            AddLight(scene, "Torch", LightType.Spot, new Vector3(0f, 0f, 1f));
            // A directional light has no reach to test, so its position far behind the camera must
            // not exclude it. There is one directional result, and the first such light created
            // takes it.
            AddLight(scene, "Moon", LightType.Directional, new Vector3(0f, 50f, -500f));
            AddLight(scene, "Second Moon", LightType.Directional, Vector3.Zero);
            AddLight(scene, "Off", LightType.Point, new Vector3(0f, 0f, 3f)).Enabled = false;
        });
        var selection = new LightSelection(16, 2);
        selection.Collect(host.Engine.Rendering(), camera!);

        Assert.Equal(0, selection.PointLights.Length);
        Assert.Equal("Torch", Assert.Single(selection.SpotLights.ToArray()).Object.Name);
        Assert.Equal("Moon", selection.Directional!.Object.Name);
    }

    [Fact]
    public void AMesh_TakesAtMostTheCap_OfTheLightsThatReachIt_StrongestAtItsNearestPoint()
    {
        Camera? camera = null;
        using var host = TestEngine.Booted(scene =>
        {
            camera = scene.CreateObject("Eye").AddComponent<Camera>();
            // Six lamps around a mesh at z = 10: four dim ones close, two bright ones farther, one out of reach.
            for (int i = 0; i < 4; i++)
                AddLight(scene, "Dim" + i, LightType.Point, new Vector3(i - 1.5f, 1f, 10f), range: 6f, intensity: 0.2f);
            AddLight(scene, "Bright0", LightType.Point, new Vector3(3f, 0f, 10f), range: 6f, intensity: 3f);
            AddLight(scene, "Bright1", LightType.Point, new Vector3(-3f, 0f, 10f), range: 6f, intensity: 3f);
            // The strongest lamp of all, so only its reach can rule it out: it is 9 from the mesh
            // centre, more than its range of 6 plus the mesh radius of 1.
            AddLight(scene, "Beyond", LightType.Point, new Vector3(0f, 0f, 19f), range: 6f, intensity: 9f);
        });
        var selection = new LightSelection(16, 2);
        selection.Collect(host.Engine.Rendering(), camera!);
        Span<int> chosen = stackalloc int[16];

        // Fills the span with indices into PointLights and returns how many are valid; entries
        // past the count mean nothing.
        int count = selection.ChooseForMesh(new Vector3(0f, 0f, 10f), 1f, chosen);

        var names = new List<string>();
        for (int i = 0; i < count; i++)
            names.Add(selection.PointLights[chosen[i]].Object.Name);
        Assert.Equal(LightSelection.MaxLightsPerMesh, count);
        Assert.Contains("Bright0", names);
        Assert.Contains("Bright1", names);
        Assert.DoesNotContain("Beyond", names);
        // Strength decides which lights are chosen, but they are listed by rising index. The
        // strict comparison also rules out choosing a light twice.
        for (int i = 1; i < count; i++)
            Assert.True(chosen[i] > chosen[i - 1], "the indices rise");
        // A mesh no light reaches takes none.
        Assert.Equal(0, selection.ChooseForMesh(new Vector3(0f, 0f, 40f), 1f, chosen));
    }
}
