using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using Vexmoor;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>The mission's props: the extraction machine.</summary>
public static partial class MissionSceneBuilder
{
    /// <summary>A stand-in machine: a metal cabinet with a glowing screen, a hopper trigger in front and its labels.</summary>
    static CheckerMachine BuildMachine(Scene scene, Transform point)
    {
        var root = scene.CreateObject("ExtractionMachine");
        root.Transform.Position = point.Position;
        root.Transform.Rotation = point.Rotation;
        var metal = new Material("Machine Metal") { Texture = ProceduralTextures.Noise(64, new Color(0.18f, 0.2f, 0.22f), new Color(0.32f, 0.34f, 0.36f), 21) };
        var trim = new Material("Machine Trim", new Color(0.45f, 0.32f, 0.12f));
        // A dark glowing screen, so the bright labels on it read from across the room.
        var screenGlow = new Color(0.15f, 0.75f, 0.35f);
        var screenFace = new Color(0.02f, 0.1f, 0.05f);
        var screen = new Material("Machine Screen", screenFace) { EmissionColor = screenFace, Unlit = true };
        screen.EnableKeyword(Material.EmissionKeyword);

        ModelBuilder.AddBox(root.Transform, "Body", metal, new Vector3(0f, 0.9f, 0f), new Vector3(1.6f, 1.8f, 1.1f));
        ModelBuilder.AddBox(root.Transform, "Hopper", trim, new Vector3(0f, 0.35f, 0.7f), new Vector3(1.3f, 0.7f, 0.3f));
        ModelBuilder.AddBox(root.Transform, "Screen", screen, new Vector3(0f, 1.35f, 0.56f), new Vector3(1.1f, 0.5f, 0.02f));
        var body = root.AddComponent<BoxCollider>();
        body.Size = new Vector3(1.6f, 1.8f, 1.1f);
        body.Center = new Vector3(0f, 0.9f, 0f);
        body.Object.AddComponent<Dreadhaul.Engine.Navigation.NavigationObstacle>().Size = new Vector3(1.6f, 1.8f, 1.1f);

        var intake = scene.CreateObject("MachineTrigger", root.Transform);
        intake.Transform.LocalPosition = new Vector3(0f, 0.6f, 1.3f);
        var trigger = intake.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1.6f, 1.2f, 1.2f);
        trigger.IsTrigger = true;

        var glow = scene.CreateObject("ScreenLight", root.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 1.4f, 0.9f);
        var light = glow.AddComponent<Light>();
        light.Color = screenGlow;
        light.Intensity = 0.8f;
        light.Range = 4f;

        var machine = root.AddComponent<CheckerMachine>();
        machine.TargetAmountText = Sign(scene, root.Transform, "TargetLabel", new Vector3(0f, 1.45f, 0.58f), 0.2f, new Color(0.6f, 1f, 0.7f));
        machine.CurrentAmountText = Sign(scene, root.Transform, "CurrentLabel", new Vector3(0f, 1.22f, 0.58f), 0.15f, new Color(1f, 0.9f, 0.5f));
        machine.CurrentAmountText.Text = "$ 0";
        return machine;
    }

    static WorldLabel Sign(Scene scene, Transform parent, string name, Vector3 localPosition, float size, Color color)
    {
        var holder = scene.CreateObject(name, parent);
        holder.Transform.LocalPosition = localPosition;
        // Labels read along their forward axis; turn them to face out of the machine's front.
        holder.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var label = holder.AddComponent<WorldLabel>();
        label.CharacterSize = size;
        label.Color = color;
        return label;
    }

    /// <summary>The heads-up display: money, timer, health and lives along the top; jump, flashlight and the touch controls below.</summary>
}
