using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

public static partial class MissionSceneBuilder
{
    /// <summary>
    /// The first-person hands: the right hand round a flashlight's grip at the bottom right of the
    /// view, in the run's skin colour (the character chosen in the menu). They ride with the camera
    /// (the beam's own holder trails below the view); hidden until the flashlight is in hand, and
    /// again at death.
    /// </summary>
    static void BuildHands(Scene scene, TouchpadFPSLook look, HeroPlayerScript player)
    {
        var hands = scene.CreateObject("FPSHands", look.Transform);
        var t = hands.Transform;
        t.LocalPosition = new Vector3(0.2f, -0.2f, 0.42f);
        t.LocalEulerAngles = new Vector3(-4f, -6f, 0f);
        var metal = new Material("Torch Metal", new Color(0.16f, 0.16f, 0.18f));
        var lens = new Material("Torch Lens", new Color(0.9f, 0.9f, 0.8f)) { EmissionColor = new Color(0.6f, 0.6f, 0.5f) };
        lens.EnableKeyword(Material.EmissionKeyword);
        var sleeve = new Material("Sleeve", new Color(0.12f, 0.12f, 0.13f));
        ModelBuilder.AddPart(t, "Torch_Body", ModelBuilder.UnitCylinder, metal, new Vector3(0f, 0f, -0.07f), new Vector3(0.045f, 0.2f, 0.045f), new Vector3(90f, 0f, 0f));
        ModelBuilder.AddPart(t, "Torch_Head", ModelBuilder.UnitCylinder, metal, new Vector3(0f, 0f, 0.04f), new Vector3(0.065f, 0.05f, 0.065f), new Vector3(90f, 0f, 0f));
        ModelBuilder.AddPart(t, "Torch_Lens", ModelBuilder.UnitCylinder, lens, new Vector3(0f, 0f, 0.066f), new Vector3(0.055f, 0.004f, 0.055f), new Vector3(90f, 0f, 0f));
        ModelBuilder.AddPart(t, "Hand", ModelBuilder.UnitSphere, CharacterModels.Skin, new Vector3(0.005f, -0.012f, -0.075f), new Vector3(0.075f, 0.07f, 0.11f));
        ModelBuilder.AddPart(t, "Thumb", ModelBuilder.UnitSphere, CharacterModels.Skin, new Vector3(-0.022f, 0.02f, -0.05f), new Vector3(0.025f, 0.025f, 0.055f), new Vector3(0f, 20f, 0f));
        ModelBuilder.AddBox(t, "Wrist", CharacterModels.Skin, new Vector3(0.015f, -0.03f, -0.15f), new Vector3(0.06f, 0.055f, 0.09f), new Vector3(-12f, -8f, 0f));
        ModelBuilder.AddBox(t, "Sleeve", sleeve, new Vector3(0.03f, -0.06f, -0.27f), new Vector3(0.085f, 0.08f, 0.2f), new Vector3(-12f, -8f, 0f));
        // A faint light of their own: the beam points away, and the hands would be black in a dark room.
        var glow = scene.CreateObject("HandsLight", t);
        glow.Transform.LocalPosition = new Vector3(-0.15f, 0.12f, -0.05f);
        var light = glow.AddComponent<Light>();
        light.Color = new Color(1f, 0.92f, 0.8f);
        light.Intensity = 0.35f;
        light.Range = 0.45f;
        hands.SetActive(false);
        player.FPSHands = hands;
    }
}
