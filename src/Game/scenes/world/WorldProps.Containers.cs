using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Navigation;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

/// <summary>The things that hold something: drawers, cabinets, the box and the chest with its padlock.</summary>
public sealed partial class WorldProps
{
    /// <summary>A low chest of drawers with one drawer that slides out along the facing; it may hold an item.</summary>
    public DrawerScript Drawer(Vector3 position, float facing, bool locked, int key)
    {
        var root = Placed("Drawers", position, facing);
        var tray = scene.CreateObject("Tray", root.Transform);
        ModelBuilder.AddBox(tray.Transform, "Front", wood, new Vector3(0f, 0.67f, 0.24f), new Vector3(0.86f, 0.2f, 0.03f));
        ModelBuilder.AddBox(tray.Transform, "Handle", brass, new Vector3(0f, 0.68f, 0.27f), new Vector3(0.2f, 0.03f, 0.03f));
        ModelBuilder.AddBox(tray.Transform, "Bottom", darkWood, new Vector3(0f, 0.58f, 0f), new Vector3(0.82f, 0.02f, 0.46f));
        var front = scene.CreateObject("FrontCollider", tray.Transform);
        front.Transform.LocalPosition = new Vector3(0f, 0.67f, 0.24f);
        front.AddComponent<BoxCollider>().Size = new Vector3(0.86f, 0.2f, 0.03f);
        SolidPart(root.Transform, "Base", wood, new Vector3(0f, 0.28f, 0f), new Vector3(0.92f, 0.56f, 0.5f));
        SolidPart(root.Transform, "Top", wood, new Vector3(0f, 0.8f, -0.02f), new Vector3(0.96f, 0.04f, 0.54f));
        SolidPart(root.Transform, "Side", wood, new Vector3(-0.45f, 0.68f, 0f), new Vector3(0.02f, 0.2f, 0.5f));
        SolidPart(root.Transform, "Side", wood, new Vector3(0.45f, 0.68f, 0f), new Vector3(0.02f, 0.2f, 0.5f));
        SolidPart(root.Transform, "Back", wood, new Vector3(0f, 0.68f, -0.24f), new Vector3(0.92f, 0.2f, 0.02f));

        Obstacle(root, new Vector3(0f, 0.43f, 0f), new Vector3(0.96f, 0.86f, 0.54f));
        var clips = root.AddComponent<ClipPlayer>();
        clips.AddClip(new AnimationClip(DrawerScript.OpenClip, 0.35f)
            .AddPositionKey("Tray", 0f, Vector3.Zero).AddPositionKey("Tray", 0.35f, new Vector3(0f, 0f, DrawerTravel)));
        clips.AddClip(new AnimationClip(DrawerScript.CloseClip, 0.3f)
            .AddPositionKey("Tray", 0f, new Vector3(0f, 0f, DrawerTravel)).AddPositionKey("Tray", 0.3f, Vector3.Zero));
        var drawer = root.AddComponent<DrawerScript>();
        drawer.isLocked = locked;
        drawer.KeyID_ToOpen = key;
        // Answers from an arm's reach in front, so looking at it from where its prompt is expected works.
        Range(root, new Vector3(0f, 0.9f, 1.1f), new Vector3(2.4f, 1.8f, 3.2f));
        Finish(root, Vexmoor.ItemType.Drawer, "Drawer", new Vector3(0f, 0.45f, 0.05f), new Vector3(0.48f, 0.45f, 0.32f));
        return drawer;
    }

    /// <summary>Where an item inside a drawer lies: on the tray, riding with it.</summary>
    public static Transform DrawerInside(DrawerScript drawer) => drawer.Transform.FindChild("Tray")!;

    /// <summary>
    /// A cupboard on feet, under a moulded top, with two doors over a row of drawer fronts: furniture
    /// at a glance, never mistaken for a door. Its doors open once; its shelf may hold an item.
    /// </summary>
    public CabinetScript Cabinet(Vector3 position, float facing)
    {
        const float feet = 0.12f, depth = 0.55f, doorBottom = 0.42f, doorTop = CabinetHeight - 0.06f;
        float half = CabinetWidth / 2f;
        float doorWidth = half - 0.03f;
        var root = Placed("Cabinet", position, facing);
        for (int side = -1; side <= 1; side += 2)
        {
            var hinge = scene.CreateObject(side < 0 ? "HingeLeft" : "HingeRight", root.Transform);
            hinge.Transform.LocalPosition = new Vector3(side * (half - 0.02f), 0f, depth / 2f);
            float middle = -side * doorWidth / 2f;
            float doorY = (doorBottom + doorTop) / 2f;
            ModelBuilder.AddBox(hinge.Transform, "Door", wood, new Vector3(middle, doorY, 0.015f), new Vector3(doorWidth, doorTop - doorBottom, 0.03f));
            // A raised panel on each door, the mark of a cupboard door.
            ModelBuilder.AddBox(hinge.Transform, "Panel", darkWood, new Vector3(middle, doorY, 0.035f), new Vector3(doorWidth - 0.14f, doorTop - doorBottom - 0.16f, 0.012f));
            ModelBuilder.AddBox(hinge.Transform, "Knob", brass, new Vector3(-side * (doorWidth - 0.07f), doorY, 0.055f), new Vector3(0.045f, 0.045f, 0.04f));
            // The closed doors keep the player and a thrown object out.
            var doorBlock = scene.CreateObject("DoorCollider", hinge.Transform);
            doorBlock.Transform.LocalPosition = new Vector3(middle, doorY, 0.015f);
            doorBlock.AddComponent<BoxCollider>().Size = new Vector3(doorWidth, doorTop - doorBottom, 0.03f);
            // Two drawer fronts under the doors, part of the carcass.
            ModelBuilder.AddBox(root.Transform, "DrawerFront", wood, new Vector3(side * half / 2f, (feet + doorBottom) / 2f + 0.02f, depth / 2f + 0.01f), new Vector3(half - 0.06f, doorBottom - feet - 0.08f, 0.02f));
            ModelBuilder.AddBox(root.Transform, "DrawerPull", brass, new Vector3(side * half / 2f, (feet + doorBottom) / 2f + 0.02f, depth / 2f + 0.03f), new Vector3(0.14f, 0.03f, 0.03f));
            for (int end = -1; end <= 1; end += 2)
                ModelBuilder.AddBox(root.Transform, "Foot", darkWood, new Vector3(side * (half - 0.06f), feet / 2f, end * (depth / 2f - 0.06f)), new Vector3(0.08f, feet, 0.08f));
        }
        float body = CabinetHeight - feet;
        SolidPart(root.Transform, "Back", wood, new Vector3(0f, feet + body / 2f, -depth / 2f + 0.015f), new Vector3(CabinetWidth, body, 0.03f));
        SolidPart(root.Transform, "Side", darkWood, new Vector3(-half + 0.015f, feet + body / 2f, 0f), new Vector3(0.03f, body, depth));
        SolidPart(root.Transform, "Side", darkWood, new Vector3(half - 0.015f, feet + body / 2f, 0f), new Vector3(0.03f, body, depth));
        SolidPart(root.Transform, "Bottom", darkWood, new Vector3(0f, (feet + doorBottom) / 2f, 0f), new Vector3(CabinetWidth, doorBottom - feet, depth));
        SolidPart(root.Transform, "Shelf", darkWood, new Vector3(0f, 0.9f, 0f), new Vector3(CabinetWidth - 0.06f, 0.03f, depth - 0.05f));
        // A moulded top, wider than the body.
        SolidPart(root.Transform, "Top", darkWood, new Vector3(0f, CabinetHeight - 0.03f, 0.01f), new Vector3(CabinetWidth + 0.1f, 0.06f, depth + 0.06f));

        Obstacle(root, new Vector3(0f, CabinetHeight / 2f, 0f), new Vector3(CabinetWidth, CabinetHeight, depth));
        root.AddComponent<ClipPlayer>().AddClip(new AnimationClip(CabinetScript.OpenClip, 0.8f)
            .AddEulerKey("HingeLeft", 0f, Vector3.Zero).AddEulerKey("HingeLeft", 0.8f, new Vector3(0f, -105f, 0f))
            .AddEulerKey("HingeRight", 0f, Vector3.Zero).AddEulerKey("HingeRight", 0.8f, new Vector3(0f, 105f, 0f)));
        var cabinet = root.AddComponent<CabinetScript>();
        // Its interaction volume is a sphere, switched off for good when it opens.
        var volume = root.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 1.6f;
        volume.Center = new Vector3(0f, 0.9f, 0.7f);
        Finish(root, Vexmoor.ItemType.Cabinet, "Cabinet", new Vector3(0f, CabinetHeight / 2f, 0f), new Vector3(half, CabinetHeight / 2f, depth / 2f + 0.03f));
        return cabinet;
    }

    /// <summary>Where an item inside a cabinet lies: on its shelf.</summary>
    public static Vector3 CabinetShelf => new(0f, 0.92f, 0.02f);

    /// <summary>A wooden crate the player can pick up and carry.</summary>
    public BoxScript Box(Vector3 position, float facing)
    {
        const float size = 0.5f;
        var root = Placed("Box", position + new Vector3(0f, size / 2f + 0.01f, 0f), facing);
        ModelBuilder.AddBox(root.Transform, "Crate", wood, Vector3.Zero, new Vector3(size, size, size));
        ModelBuilder.AddBox(root.Transform, "Band", iron, new Vector3(0f, 0.12f, 0f), new Vector3(size + 0.01f, 0.04f, size + 0.01f));
        ModelBuilder.AddBox(root.Transform, "Band", iron, new Vector3(0f, -0.12f, 0f), new Vector3(size + 0.01f, 0.04f, size + 0.01f));
        root.AddComponent<BoxCollider>().Size = new Vector3(size, size, size);
        root.AddComponent<RigidBody>().Mass = 4f;
        var box = root.AddComponent<BoxScript>();
        box.CarriedLayer = carriedLayer;
        Range(root, Vector3.Zero, new Vector3(3f, 2.4f, 3f));
        Finish(root, Vexmoor.ItemType.Box, "Box", Vector3.Zero, new Vector3(size / 2f, size / 2f, size / 2f));
        return box;
    }

    /// <summary>
    /// A treasure chest, and its padlock game held in front of <paramref name="camera"/>, hidden until
    /// the chest is tried. The chest's tap target (a sphere, switched off when tried and when opened) and
    /// its range trigger are two colliders, so switching the target off never looks like the player leaving.
    /// </summary>
    public ChestScript Chest(Vector3 position, float facing, Transform camera)
    {
        var root = Placed("Chest", position, facing);
        root.Layer = interactableLayer;
        ModelBuilder.AddBox(root.Transform, "Front", darkWood, new Vector3(0f, 0.25f, 0.29f), new Vector3(1f, 0.5f, 0.04f));
        SolidPart(root.Transform, "FrontWall", darkWood, new Vector3(0f, 0.25f, 0.29f), new Vector3(1f, 0.5f, 0.04f), visible: false);
        SolidPart(root.Transform, "Back", darkWood, new Vector3(0f, 0.25f, -0.29f), new Vector3(1f, 0.5f, 0.04f));
        SolidPart(root.Transform, "Side", darkWood, new Vector3(-0.48f, 0.25f, 0f), new Vector3(0.04f, 0.5f, 0.6f));
        SolidPart(root.Transform, "Side", darkWood, new Vector3(0.48f, 0.25f, 0f), new Vector3(0.04f, 0.5f, 0.6f));
        SolidPart(root.Transform, "Floor", darkWood, new Vector3(0f, 0.04f, 0f), new Vector3(1f, 0.08f, 0.6f));
        ModelBuilder.AddBox(root.Transform, "Band", brass, new Vector3(0f, 0.25f, 0.315f), new Vector3(0.12f, 0.5f, 0.01f));

        var cover = scene.CreateObject("Cover", root.Transform);
        cover.Transform.LocalPosition = new Vector3(0f, 0.5f, -0.3f);
        var lid = scene.CreateObject("Lid", cover.Transform);
        ModelBuilder.AddBox(lid.Transform, "Planks", darkWood, new Vector3(0f, 0.05f, 0.3f), new Vector3(1.02f, 0.1f, 0.62f));
        ModelBuilder.AddBox(lid.Transform, "Band", brass, new Vector3(0f, 0.05f, 0.3f), new Vector3(0.12f, 0.11f, 0.63f));
        cover.AddComponent<ClipPlayer>().AddClip(new AnimationClip(ChestScript.CoverOpenClip, 1f)
            .AddEulerKey("Lid", 0f, Vector3.Zero).AddEulerKey("Lid", 1f, new Vector3(-105f, 0f, 0f)));

        Obstacle(root, new Vector3(0f, 0.3f, 0f), new Vector3(1.05f, 0.6f, 0.65f));
        var chest = root.AddComponent<ChestScript>();
        chest.Cover = cover;
        var target = root.AddComponent<SphereCollider>();
        target.Radius = 0.5f;
        target.Center = new Vector3(0f, 0.35f, 0f);
        chest.collider = target;
        Range(root, new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f));
        var item = Finish(root, Vexmoor.ItemType.Chest, "Old chest", new Vector3(0f, 0.3f, 0f), new Vector3(0.52f, 0.3f, 0.32f));
        item.Lock = Padlock(camera, chest);
        return chest;
    }

    /// <summary>Where an item inside the chest lies.</summary>
    public static Vector3 ChestInside => new(0f, 0.1f, 0f);

    /// <summary>The padlock game: a dial face with a red notch and a sweeping needle, and its hint.</summary>
    SceneObject Padlock(Transform camera, ChestScript chest)
    {
        var view = scene.CreateObject("Padlock", camera, active: false);
        view.Transform.LocalPosition = new Vector3(0f, -0.02f, 0.6f);
        var model = scene.CreateObject("PadlockModel", view.Transform);
        var face = scene.CreateObject("Face", model.Transform);
        // The dial's face looks back at the camera: a flat disc across the view.
        ModelBuilder.AddPart(face.Transform, "Disc", ModelBuilder.UnitCylinder, padlockFace, Vector3.Zero, new Vector3(0.3f, 0.02f, 0.3f), new Vector3(90f, 0f, 0f));
        ModelBuilder.AddBox(face.Transform, "Body", padlockBody, new Vector3(0f, 0f, 0.02f), new Vector3(0.34f, 0.3f, 0.02f));
        ModelBuilder.AddBox(face.Transform, "Shackle", padlockShackle, new Vector3(-0.1f, 0.22f, 0.02f), new Vector3(0.03f, 0.16f, 0.03f));
        ModelBuilder.AddBox(face.Transform, "Shackle", padlockShackle, new Vector3(0.1f, 0.22f, 0.02f), new Vector3(0.03f, 0.16f, 0.03f));
        ModelBuilder.AddBox(face.Transform, "Shackle", padlockShackle, new Vector3(0f, 0.3f, 0.02f), new Vector3(0.23f, 0.03f, 0.03f));
        var notch = scene.CreateObject("Notch", face.Transform);
        notch.Transform.LocalPosition = new Vector3(0f, 0f, -0.012f);
        ModelBuilder.AddBox(notch.Transform, "Mark", padlockNotch, new Vector3(0f, 0.125f, 0f), new Vector3(0.035f, 0.05f, 0.004f));
        var dial = scene.CreateObject("Dial", face.Transform);
        dial.Transform.LocalPosition = new Vector3(0f, 0f, -0.016f);
        ModelBuilder.AddBox(dial.Transform, "Needle", padlockNeedle, new Vector3(0f, 0.06f, 0f), new Vector3(0.014f, 0.12f, 0.004f));
        ModelBuilder.AddBox(dial.Transform, "Pin", padlockNeedle, Vector3.Zero, new Vector3(0.03f, 0.03f, 0.004f));
        var hintHolder = scene.CreateObject("PadlockHint", model.Transform);
        hintHolder.Transform.LocalPosition = new Vector3(0f, -0.2f, -0.02f);
        var hint = hintHolder.AddComponent<WorldLabel>();
        hint.CharacterSize = 0.026f;
        hint.Color = new Color(1f, 0.92f, 0.6f);
        hint.Text = LockManager.Hint;

        var jiggles = new[]
        {
            new AnimationClip("Padlock_Jiggle_Left", 0.3f).AddEulerKey("Face", 0f, Vector3.Zero).AddEulerKey("Face", 0.1f, new Vector3(0f, 0f, 9f))
                .AddEulerKey("Face", 0.2f, new Vector3(0f, 0f, -5f)).AddEulerKey("Face", 0.3f, Vector3.Zero),
            new AnimationClip("Padlock_Jiggle_Right", 0.3f).AddEulerKey("Face", 0f, Vector3.Zero).AddEulerKey("Face", 0.1f, new Vector3(0f, 0f, -9f))
                .AddEulerKey("Face", 0.2f, new Vector3(0f, 0f, 5f)).AddEulerKey("Face", 0.3f, Vector3.Zero),
        };
        var clipPlayer = model.AddComponent<ClipPlayer>();
        foreach (var clip in jiggles)
            clipPlayer.AddClip(clip);
        var padlock = view.AddComponent<LockManager>();
        padlock.lockAnim = clipPlayer;
        padlock.clips = jiggles;
        padlock.lockItem = notch.Transform;
        padlock.rotatableItem = dial.Transform;
        padlock.lockObject = model;
        padlock.offset = 90f;
        padlock.treasureScript = chest;
        padlock.hint = hint;
        return view;
    }
}
