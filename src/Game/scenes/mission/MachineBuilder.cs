using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

/// <summary>The extraction machine the cart is pushed into, which counts the haul against the target.</summary>
public static class MachineBuilder
{
    /// <summary>
    /// How fast the machine counts, in money units per second of game time. The machine holds the
    /// player while it counts, so even all of the level's loot together is counted in about three seconds.
    /// </summary>
    public const float CountingSpeed = 450f;

    /// <summary>The machine's cabinet (across, high, deep) and its intake trigger with the intake's centre ahead of the cabinet's, in metres.</summary>
    public static readonly Vector3 Cabinet = new(1.6f, 1.8f, 1.1f);
    public static readonly Vector3 Intake = new(1.8f, 1.2f, 1.4f);
    public const float IntakeAhead = 1.45f;

    /// <summary>The machine: a metal cabinet with a glowing screen and its labels; its own collider is the intake trigger in front.</summary>
    internal static CheckerMachine Build(Scene scene, Transform point)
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

        ModelBuilder.AddBox(root.Transform, "Body", metal, new Vector3(0f, Cabinet.Y / 2f, 0f), Cabinet);
        ModelBuilder.AddBox(root.Transform, "Hopper", trim, new Vector3(0f, 0.35f, 0.7f), new Vector3(1.3f, 0.7f, 0.3f));
        ModelBuilder.AddBox(root.Transform, "Screen", screen, new Vector3(0f, 1.35f, 0.56f), new Vector3(1.1f, 0.5f, 0.02f));
        // The solid cabinet sits on a child, so the machine object's one collider is its trigger.
        var cabinet = scene.CreateObject("Cabinet", root.Transform);
        var body = cabinet.AddComponent<BoxCollider>();
        body.Size = Cabinet;
        body.Center = new Vector3(0f, Cabinet.Y / 2f, 0f);
        cabinet.AddComponent<Dreadhaul.Engine.Navigation.NavigationObstacle>().Size = Cabinet;

        // The intake: the cart is counted once it rolls in up to the hopper.
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = Intake;
        trigger.Center = new Vector3(0f, Intake.Y / 2f, IntakeAhead);
        trigger.IsTrigger = true;

        // A glowing green frame round the intake and a stronger screen light, so the machine is
        // found in the dark; green like its screen, apart from the cart's amber.
        var frame = new Material("Machine Frame", screenGlow) { EmissionColor = screenGlow, Unlit = true };
        frame.EnableKeyword(Material.EmissionKeyword);
        ModelBuilder.AddBox(root.Transform, "FrameLeft", frame, new Vector3(-0.82f, 0.9f, 0.56f), new Vector3(0.04f, 1.8f, 0.04f));
        ModelBuilder.AddBox(root.Transform, "FrameRight", frame, new Vector3(0.82f, 0.9f, 0.56f), new Vector3(0.04f, 1.8f, 0.04f));
        ModelBuilder.AddBox(root.Transform, "FrameTop", frame, new Vector3(0f, 1.82f, 0.56f), new Vector3(1.68f, 0.04f, 0.04f));
        ModelBuilder.AddBox(root.Transform, "FrameSill", frame, new Vector3(0f, 0.72f, 0.86f), new Vector3(1.3f, 0.03f, 0.03f));

        var glow = scene.CreateObject("ScreenLight", root.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 1.4f, 0.9f);
        var light = glow.AddComponent<Light>();
        light.Color = screenGlow;
        light.Intensity = 1.4f;
        light.Range = 6f;

        var machine = root.AddComponent<CheckerMachine>();
        machine.increaseSpeed = CountingSpeed;
        machine.TargetAmountText = Sign(scene, root.Transform, "TargetLabel", new Vector3(0f, 1.45f, 0.58f), 0.2f, new Color(0.6f, 1f, 0.7f));
        machine.CurrentAmountText = Sign(scene, root.Transform, "CurrentLabel", new Vector3(0f, 1.22f, 0.58f), 0.15f, new Color(1f, 0.9f, 0.5f));
        machine.CurrentAmountText.Text = "$ 0";
        machine.particles = PropEffects.Sparks(scene, root.Transform, "IdleSparks", new Vector3(0f, 0.75f, 0.95f),
            new Color(0.3f, 1f, 0.45f, 0.9f), 14f, 0.35f);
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
}
