/*
 * Checks how a material stores its colours and keywords, and how a renderer gets a private copy of
 * a shared material. The emission colour and its keyword are kept apart, and only together do they
 * make the material glow. The first tests need just a bare Material, while the copy test boots an
 * engine with two renderers on one material.
 */
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.Tests.Core;

namespace Dreadhaul.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void EmissionKeywordAndColour_RoundTrip()
    {
        var material = new Material("Glow");
        var green = new Color(0f, 1f, 0f);
        material.SetColor("_EmissionColor", green);
        Assert.False(material.IsKeywordEnabled("_EMISSION"));
        // The stored green has no effect until the keyword is on; until then the current emission
        // reads black.
        Assert.Equal(Color.Black, material.CurrentEmission);

        material.EnableKeyword("_EMISSION");
        // Enabling twice and disabling once must leave the keyword off, so it is a plain on/off
        // state and not a count.
        material.EnableKeyword("_EMISSION");
        Assert.True(material.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(green, material.GetColor("_EmissionColor"));
        Assert.Equal(green, material.CurrentEmission);

        material.DisableKeyword("_EMISSION");
        Assert.False(material.IsKeywordEnabled("_EMISSION"));
        Assert.Equal(Color.Black, material.CurrentEmission);
    }

    [Fact]
    public void ColourProperty_IsTheBaseColour()
    {
        var material = new Material("Paint");
        material.SetColor("_Color", Color.Red);
        Assert.Equal(Color.Red, material.Color);
        material.Color = Color.Blue;
        Assert.Equal(Color.Blue, material.GetColor("_Color"));
    }

    [Fact]
    public void UnknownColourProperty_ReadsBlackWithAWarning()
    {
        // The capture has to be open before the read, or the warning would go uncounted.
        using var log = Log.Capture();
        Assert.Equal(Color.Black, new Material("Plain").GetColor("_Tint"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void OwnMaterial_IsACopy_LeavingTheSharedOneAlone()
    {
        MeshRenderer? a = null, b = null;
        var shared = new Material("Shared", Color.Gray);
        shared.EnableKeyword("_EMISSION");
        using var host = TestEngine.Booted(scene =>
        {
            a = ModelBuilder.AddRenderer(scene.CreateObject("A"), ModelBuilder.UnitBox, shared);
            b = ModelBuilder.AddRenderer(scene.CreateObject("B"), ModelBuilder.UnitBox, shared);
        });
        var own = a!.GetOwnMaterial();
        // Only the first call makes a copy; later calls return the same one, so changes made
        // through it add up.
        Assert.Same(own, a.GetOwnMaterial());
        Assert.NotSame(shared, own);
        Assert.True(own.IsKeywordEnabled("_EMISSION"));

        own.SetColor("_EmissionColor", Color.Red);
        // The keyword was copied across, but the new red stays in the copy, and the other renderer
        // still points at the shared material.
        Assert.Equal(Color.Black, shared.EmissionColor);
        Assert.Same(shared, b!.Material);
    }
}
