using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Navigation;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

/// <summary>
/// Builds the things the player acts on: doors with frames, drawers, cabinets, boxes, the chest
/// and its padlock, keys, notes, medical kits, the ladder and its spot, planks and raised spots.
/// Each is made of primitive parts, carries its <see cref="ItemScript"/> and a range trigger on its
/// own object, and glows until used. Positions are on the floor; a facing is degrees clockwise from +Z.
/// </summary>
public sealed class WorldProps
{
    public const float DoorHeight = 2.2f;
    public const float DoorPost = 0.1f;
    /// <summary>A lintel thinner than this, in metres, is left out: the opening reaches the ceiling.</summary>
    public const float LintelMinimum = 0.01f;
    public const float DoorOpenDegrees = 92f;
    public const float DoorSwingSeconds = 0.9f;
    public const float DrawerTravel = 0.38f;
    public const float LadderLength = 2.6f;
    public const float LoftHeight = 1f;
    public const float RailHeight = 0.6f;
    public const float LoftGap = 1.1f;

    /// <summary>How steeply a ladder set up stands, in degrees from the floor.</summary>
    public const float LadderLean = 72f;
    public const float TableHeight = 0.72f;
    public const float CabinetWidth = 1.2f;

    /// <summary>The range of a small thing (key, medical kit): a sphere that holds the player wherever his eye is within reach of it.</summary>
    static readonly Vector3 SmallThingRange = new(2.8f, 2.8f, 2.8f);
    public const float CabinetHeight = 1.55f;

    // The glow of a thing not yet used: a green that reads across a lit room and in the flashlight,
    // pulsing down to a faint green, never out.
    static readonly Color GlowStart = new(0.025f, 0.16f, 0.05f, 1f);
    static readonly Color GlowEnd = new(0.004f, 0.03f, 0.008f, 1f);

    readonly Scene scene;
    readonly int interactableLayer;
    readonly int carriedLayer;
    readonly Material wood, darkWood, iron, brass, paper, white, red, rope, padlockFace, padlockNeedle, padlockNotch, padlockBody, padlockShackle, chalk;

    public WorldProps(Scene scene)
    {
        this.scene = scene;
        interactableLayer = Layers.Define(GameLayers.Interactable);
        carriedLayer = Layers.Define(GameLayers.Carried);
        wood = new Material("Furniture Wood") { Texture = ProceduralTextures.Noise(64, new Color(0.34f, 0.22f, 0.13f), new Color(0.46f, 0.32f, 0.2f), 41) };
        darkWood = new Material("Door Wood") { Texture = ProceduralTextures.Noise(64, new Color(0.22f, 0.14f, 0.08f), new Color(0.33f, 0.22f, 0.13f), 42) };
        iron = new Material("Iron", new Color(0.2f, 0.2f, 0.22f));
        brass = new Material("Brass", new Color(0.85f, 0.66f, 0.25f));
        paper = new Material("Paper", new Color(0.86f, 0.82f, 0.7f));
        white = new Material("Med White", new Color(0.9f, 0.9f, 0.88f));
        red = new Material("Med Red", new Color(0.75f, 0.08f, 0.08f));
        rope = new Material("Ladder Wood", new Color(0.55f, 0.42f, 0.26f));
        padlockFace = new Material("Padlock Face", new Color(0.16f, 0.17f, 0.19f)) { Unlit = true };
        padlockNeedle = new Material("Padlock Needle", new Color(0.95f, 0.92f, 0.8f)) { Unlit = true };
        padlockNotch = new Material("Padlock Notch", new Color(0.95f, 0.15f, 0.1f)) { Unlit = true };
        padlockBody = new Material("Padlock Body", new Color(0.55f, 0.42f, 0.16f)) { Unlit = true };
        padlockShackle = new Material("Padlock Shackle", new Color(0.45f, 0.46f, 0.5f)) { Unlit = true };
        chalk = new Material("Chalk Mark", new Color(0.8f, 0.75f, 0.45f));
    }

    public int CarriedLayer => carriedLayer;

    public int InteractableLayer => interactableLayer;

    /// <summary>
    /// One door wing in a doorway cell <paramref name="width"/> wide: its frame, lintel and leaf. The
    /// leaf swings away from the facing. A wing of a double door has a post on its hinge side only.
    /// </summary>
    public DoorScript Door(Vector3 position, float facing, float width, float wallHeight, bool leftHinge, bool locked, int key, bool doubleWing = false, bool startOpen = false)
    {
        var frame = scene.CreateObject("DoorFrame");
        frame.Transform.Position = position;
        frame.Transform.EulerAngles = new Vector3(0f, facing, 0f);
        float side = leftHinge ? -1f : 1f;
        float half = width / 2f;
        // Under a low ceiling the door reaches the ceiling and has no lintel.
        float doorHeight = MathF.Min(DoorHeight, wallHeight);
        // The door hangs at the end of the doorway its facing points to, so it opens into the
        // doorway itself and, open, lies along its side instead of standing out into a room.
        float plane = half - DoorPost;
        // The posts are trim against the doorway's sides: the walls bound the way, so a cart that
        // passes a bare doorway passes a framed one.
        if (!doubleWing || leftHinge)
            ModelBuilder.AddBox(frame.Transform, "Post", darkWood, new Vector3(-half + DoorPost / 2f, doorHeight / 2f, plane), new Vector3(DoorPost, doorHeight, 0.3f));
        if (!doubleWing || !leftHinge)
            ModelBuilder.AddBox(frame.Transform, "Post", darkWood, new Vector3(half - DoorPost / 2f, doorHeight / 2f, plane), new Vector3(DoorPost, doorHeight, 0.3f));
        if (wallHeight - doorHeight > LintelMinimum)
            SolidPart(frame.Transform, "Lintel", darkWood, new Vector3(0f, (doorHeight + wallHeight) / 2f, 0f), new Vector3(width, wallHeight - doorHeight, width));

        float leafWidth = doubleWing ? width - DoorPost - 0.01f : width - 2f * DoorPost - 0.02f;
        float hingeX = side * (half - DoorPost);
        var door = scene.CreateObject(leftHinge ? "Door (left hinge)" : "Door (right hinge)", frame.Transform);
        door.Transform.LocalPosition = new Vector3(hingeX - side * leafWidth / 2f, 0f, plane);
        var hinge = scene.CreateObject("Hinge", door.Transform);
        hinge.Transform.LocalPosition = new Vector3(side * leafWidth / 2f, 0f, 0f);
        var leaf = scene.CreateObject("Leaf", hinge.Transform);
        leaf.Transform.LocalPosition = new Vector3(-side * leafWidth / 2f, doorHeight / 2f - 0.01f, 0f);
        ModelBuilder.AddBox(leaf.Transform, "Panel", darkWood, Vector3.Zero, new Vector3(leafWidth, doorHeight - 0.04f, 0.06f));
        ModelBuilder.AddBox(leaf.Transform, "Rail", wood, new Vector3(0f, 0.35f, 0.035f), new Vector3(leafWidth * 0.8f, 0.08f, 0.01f));
        ModelBuilder.AddBox(leaf.Transform, "Knob", brass, new Vector3(-side * (leafWidth / 2f - 0.12f), -0.12f, 0.06f), new Vector3(0.06f, 0.06f, 0.1f));
        ModelBuilder.AddBox(leaf.Transform, "Knob", brass, new Vector3(-side * (leafWidth / 2f - 0.12f), -0.12f, -0.06f), new Vector3(0.06f, 0.06f, 0.1f));
        var leafCollider = leaf.AddComponent<BoxCollider>();
        leafCollider.Size = new Vector3(leafWidth, doorHeight - 0.04f, 0.06f);

        var clips = door.AddComponent<ClipPlayer>();
        clips.AddClip(Swing(DoorScript.LeftOpenClip, "Hinge", DoorOpenDegrees, DoorSwingSeconds));
        clips.AddClip(Swing(DoorScript.RightOpenClip, "Hinge", -DoorOpenDegrees, DoorSwingSeconds));
        var script = door.AddComponent<DoorScript>();
        script.leftDoor = leftHinge;
        script.isLocked = locked;
        script.KeyID_ToOpen = key;
        script.giveLockMessage = true;
        if (startOpen && !locked)
        {
            // Standing open: the leaf rests where the open clip ends.
            script.isOpened = true;
            hinge.Transform.LocalEulerAngles = new Vector3(0f, leftHinge ? DoorOpenDegrees : -DoorOpenDegrees, 0f);
        }
        // A locked door rattles in its frame; the horror detector shakes it too.
        door.AddComponent<ShakableObject>();
        var swing = door.AddComponent<SwingingLeaf>();
        swing.clips = clips;
        swing.leaf = leafCollider;
        swing.door = script;
        // In reach from either side: the whole doorway and a step into each room.
        Range(door, new Vector3(0f, 1.1f, -plane), new Vector3(leafWidth + 0.2f, 2.2f, width + 1.6f));
        // Aimed at on the leaf itself, closed or open.
        Finish(door, Vexmoor.ItemType.Door, "Door", Vector3.Zero, new Vector3(leafWidth / 2f, doorHeight / 2f, 0.1f), leaf.Transform);
        return script;
    }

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
        Range(root, new Vector3(0f, 0.9f, 0.7f), new Vector3(2f, 1.8f, 2.4f));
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

    /// <summary>A numbered key, under <paramref name="parent"/> when it lies inside a container.</summary>
    public KeyScript Key(Vector3 position, float facing, int id, Transform? parent = null)
    {
        var root = Placed($"Key {id}", position, facing, parent);
        root.Layer = interactableLayer;
        // Its one collider is its range trigger, the only thing a tap can hit.
        Range(root, Vector3.Zero, SmallThingRange, sphere: true);
        ModelBuilder.AddPart(root.Transform, "Bow", ModelBuilder.UnitCylinder, brass, new Vector3(0f, 0.01f, -0.07f), new Vector3(0.07f, 0.015f, 0.07f));
        ModelBuilder.AddBox(root.Transform, "Shaft", brass, new Vector3(0f, 0.01f, 0.03f), new Vector3(0.018f, 0.015f, 0.14f));
        ModelBuilder.AddBox(root.Transform, "Bit", brass, new Vector3(0.02f, 0.01f, 0.09f), new Vector3(0.035f, 0.015f, 0.025f));
        root.AddComponent<KeyScript>().KeyID = id;
        Finish(root, Vexmoor.ItemType.Key, $"Key {id}", new Vector3(0f, 0.02f, 0f), new Vector3(0.08f, 0.04f, 0.1f));
        return root.GetComponent<KeyScript>()!;
    }

    /// <summary>A small table, for a note, a key or a kit to lie on where it can be seen.</summary>
    public Vector3 Table(Vector3 position, float facing)
    {
        var table = Placed("Table", position, facing);
        SolidPart(table.Transform, "Top", wood, new Vector3(0f, TableHeight - 0.02f, 0f), new Vector3(0.7f, 0.04f, 0.55f));
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.3f : 0.3f;
            float z = i < 2 ? -0.22f : 0.22f;
            SolidPart(table.Transform, "Leg", darkWood, new Vector3(x, (TableHeight - 0.04f) / 2f, z), new Vector3(0.05f, TableHeight - 0.04f, 0.05f));
        }
        Obstacle(table, new Vector3(0f, TableHeight / 2f, 0f), new Vector3(0.7f, TableHeight, 0.55f));
        return position + new Vector3(0f, TableHeight, 0f);
    }

    /// <summary>A note lying at <paramref name="position"/>: a sheet of paper that opens the note reader.</summary>
    public NoteScript Note(Vector3 position, float facing, string text)
    {
        var root = Placed("Note", position, facing);
        root.Layer = interactableLayer;
        // The first collider is the tap target that reading switches off; the range trigger comes after.
        var target = root.AddComponent<SphereCollider>();
        target.Radius = 0.2f;
        Range(root, new Vector3(0f, 0.4f, 0f), new Vector3(2f, 2.2f, 2f));
        var sheet = ModelBuilder.AddBox(root.Transform, "Paper", paper, new Vector3(0f, 0.005f, 0f), new Vector3(0.24f, 0.01f, 0.32f), new Vector3(0f, 12f, 0f));
        var note = root.AddComponent<NoteScript>();
        note.noteText = text;
        note.meshRenderer = sheet;
        Finish(root, Vexmoor.ItemType.Note, "Note", new Vector3(0f, 0.01f, 0f), new Vector3(0.14f, 0.03f, 0.18f));
        return note;
    }

    /// <summary>A medical kit: a white case with a red cross.</summary>
    public ItemScript MedKit(Vector3 position, float facing)
    {
        var root = Placed("MedKit", position, facing);
        root.Layer = interactableLayer;
        Range(root, Vector3.Zero, SmallThingRange, sphere: true);
        ModelBuilder.AddBox(root.Transform, "Case", white, new Vector3(0f, 0.07f, 0f), new Vector3(0.36f, 0.14f, 0.26f));
        ModelBuilder.AddBox(root.Transform, "Cross", red, new Vector3(0f, 0.145f, 0f), new Vector3(0.16f, 0.01f, 0.05f));
        ModelBuilder.AddBox(root.Transform, "Cross", red, new Vector3(0f, 0.145f, 0f), new Vector3(0.05f, 0.01f, 0.16f));
        return Finish(root, Vexmoor.ItemType.MedKit, "Medical kit", new Vector3(0f, 0.07f, 0f), new Vector3(0.18f, 0.08f, 0.13f));
    }

    /// <summary>The flashlight lying on its side, to be picked up.</summary>
    public ItemScript Flashlight(Vector3 position, float facing)
    {
        var root = Placed("Flashlight Pick-up", position, facing);
        root.Layer = interactableLayer;
        Range(root, Vector3.Zero, SmallThingRange, sphere: true);
        ModelBuilder.AddPart(root.Transform, "Body", ModelBuilder.UnitCylinder, iron, new Vector3(0f, 0.035f, 0f), new Vector3(0.07f, 0.24f, 0.07f), new Vector3(90f, 0f, 0f));
        ModelBuilder.AddPart(root.Transform, "Head", ModelBuilder.UnitCylinder, brass, new Vector3(0f, 0.04f, 0.14f), new Vector3(0.1f, 0.06f, 0.1f), new Vector3(90f, 0f, 0f));
        return Finish(root, Vexmoor.ItemType.Flashlight, "Flashlight", new Vector3(0f, 0.04f, 0.04f), new Vector3(0.08f, 0.06f, 0.18f));
    }

    /// <summary>A ladder lying on the floor along its facing, its foot at <paramref name="position"/>.</summary>
    public LadderScript Ladder(Vector3 position, float facing)
    {
        var root = Placed("Ladder", position, facing);
        // Set up, it is climbed, not walked into: the player's capsule passes it.
        root.Layer = interactableLayer;
        for (int side = -1; side <= 1; side += 2)
            ModelBuilder.AddBox(root.Transform, "Rail", rope, new Vector3(side * 0.22f, 0.03f, LadderLength / 2f), new Vector3(0.05f, 0.06f, LadderLength));
        for (float z = 0.25f; z < LadderLength; z += 0.3f)
            ModelBuilder.AddBox(root.Transform, "Rung", rope, new Vector3(0f, 0.03f, z), new Vector3(0.44f, 0.04f, 0.04f));
        // Once set up, its box is the ramp the player climbs.
        var ramp = root.AddComponent<BoxCollider>();
        ramp.Size = new Vector3(0.6f, 0.06f, LadderLength);
        ramp.Center = new Vector3(0f, 0.03f, LadderLength / 2f);
        for (int i = 0; i < 2; i++)
        {
            var reach = root.AddComponent<SphereCollider>();
            reach.IsTrigger = true;
            reach.Radius = 1.5f;
            reach.Center = new Vector3(0f, 0.5f, i == 0 ? 0.6f : LadderLength - 0.6f);
        }
        var ladder = root.AddComponent<LadderScript>();
        Finish(root, Vexmoor.ItemType.Ladder, "Ladder", new Vector3(0f, 0.05f, LadderLength / 2f), new Vector3(0.26f, 0.08f, LadderLength / 2f));
        return ladder;
    }

    /// <summary>
    /// Where the ladder is set up: a chalk mark on the floor and a range trigger, turned so that the
    /// ladder set on it leans up along the facing onto a raised spot <paramref name="rise"/> metres high
    /// whose near edge is <paramref name="reach"/> metres ahead.
    /// </summary>
    public ItemScript LadderSpot(Vector3 edgeFoot, float facing, float rise)
    {
        // Set up steep, as a ladder stands, resting on the raised spot's edge and rising past it
        // to give the climber a handhold as he steps off.
        float pitch = LadderLean * MathF.PI / 180f;
        var forward = Vector3.Transform(Vector3.UnitZ, GameMath.FromEuler(0f, facing, 0f));
        var foot = edgeFoot - forward * (rise / MathF.Tan(pitch) + 0.04f);
        var root = scene.CreateObject("LadderSpot");
        root.Layer = interactableLayer;
        root.Transform.Position = foot;
        root.Transform.EulerAngles = new Vector3(-LadderLean, facing, 0f);
        root.AddComponent<LadderLanding>().height = rise;
        // In reach from the floor in front of the mark, whichever way the ladder's own frame leans.
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 1.6f;
        trigger.Center = root.Transform.InverseTransformDirection(new Vector3(0f, 0.6f, 0f) - forward * 0.5f);
        var mark = scene.CreateObject("Mark", root.Transform);
        mark.Transform.SetParent(null, keepWorldPose: true);
        mark.Transform.Position = foot + new Vector3(0f, 0.005f, 0f);
        mark.Transform.EulerAngles = new Vector3(0f, facing, 0f);
        mark.Transform.SetParent(root.Transform, keepWorldPose: true);
        // A chalk outline where the ladder's feet go, and a cross in it.
        ModelBuilder.AddBox(mark.Transform, "Chalk", chalk, new Vector3(-0.3f, 0f, 0f), new Vector3(0.05f, 0.005f, 0.6f));
        ModelBuilder.AddBox(mark.Transform, "Chalk", chalk, new Vector3(0.3f, 0f, 0f), new Vector3(0.05f, 0.005f, 0.6f));
        ModelBuilder.AddBox(mark.Transform, "Chalk", chalk, new Vector3(0f, 0f, -0.3f), new Vector3(0.65f, 0.005f, 0.05f));
        ModelBuilder.AddBox(mark.Transform, "Chalk", chalk, new Vector3(0f, 0f, 0.3f), new Vector3(0.65f, 0.005f, 0.05f));
        ModelBuilder.AddBox(mark.Transform, "Chalk", chalk, Vector3.Zero, new Vector3(0.05f, 0.005f, 0.7f), new Vector3(0f, 45f, 0f));
        ModelBuilder.AddBox(mark.Transform, "Chalk", chalk, Vector3.Zero, new Vector3(0.05f, 0.005f, 0.7f), new Vector3(0f, -45f, 0f));
        return Finish(root, Vexmoor.ItemType.LadderPuttingArea, "Chalk mark", new Vector3(0f, 0.15f, 0f), new Vector3(0.35f, 0.2f, 0.35f), mark.Transform);
    }

    /// <summary>Three planks nailed across a passage, each broken on its own.</summary>
    public void Planks(Vector3 position, float facing, float width)
    {
        for (int i = 0; i < 3; i++)
        {
            var plank = Placed("Plank", position + new Vector3(0f, 0.45f + i * 0.55f, 0f), facing);
            plank.Transform.EulerAngles = new Vector3(0f, facing, i == 1 ? -8f : 6f);
            ModelBuilder.AddBox(plank.Transform, "Board", wood, Vector3.Zero, new Vector3(width, 0.2f, 0.05f));
            plank.AddComponent<BoxCollider>().Size = new Vector3(width, 0.2f, 0.08f);
            var body = plank.AddComponent<RigidBody>();
            body.Mass = 3f;
            body.IsKinematic = true;
            body.UseGravity = false;
            Range(plank, Vector3.Zero, new Vector3(width, 1.2f, 2.6f));
            Finish(plank, Vexmoor.ItemType.WoodToBreak, "Planks", Vector3.Zero, new Vector3(width / 2f, 0.12f, 0.06f));
        }
    }

    /// <summary>
    /// A raised platform over a cell, its front along the facing, with a rail round its front and
    /// sides that hides what lies on it from the floor; a gap in the front rail lets a ladder's climber in.
    /// Returns where loot is put: on top, at the back, off to the side of the gap.
    /// </summary>
    public Vector3 Loft(Vector3 position, float facing, float size)
    {
        var root = Placed("Loft", position, facing);
        SolidPart(root.Transform, "Platform", wood, new Vector3(0f, LoftHeight / 2f, 0f), new Vector3(size, LoftHeight, size), obstacle: true);
        float railY = LoftHeight + RailHeight / 2f;
        float half = size / 2f;
        float segment = (size - LoftGap) / 2f;
        SolidPart(root.Transform, "Rail", darkWood, new Vector3(-half + segment / 2f, railY, half - 0.04f), new Vector3(segment, RailHeight, 0.08f));
        SolidPart(root.Transform, "Rail", darkWood, new Vector3(half - segment / 2f, railY, half - 0.04f), new Vector3(segment, RailHeight, 0.08f));
        SolidPart(root.Transform, "Rail", darkWood, new Vector3(-half + 0.04f, railY, 0f), new Vector3(0.08f, RailHeight, size));
        SolidPart(root.Transform, "Rail", darkWood, new Vector3(half - 0.04f, railY, 0f), new Vector3(0.08f, RailHeight, size));
        return root.Transform.TransformPoint(new Vector3(half - 0.45f, LoftHeight, -half + 0.45f));
    }

    // ---- parts ---------------------------------------------------------------------------------

    SceneObject Placed(string name, Vector3 position, float facing, Transform? parent = null)
    {
        var root = parent == null ? scene.CreateObject(name) : scene.CreateObject(name, parent);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, facing, 0f);
        return root;
    }

    void SolidPart(Transform parent, string name, Material material, Vector3 localPosition, Vector3 size, bool visible = true, bool obstacle = false)
    {
        var part = scene.CreateObject(name, parent);
        part.Transform.LocalPosition = localPosition;
        if (visible)
            ModelBuilder.AddBox(part.Transform, "Model", material, Vector3.Zero, size);
        part.AddComponent<BoxCollider>().Size = size;
        if (obstacle)
            part.AddComponent<NavigationObstacle>().Size = size;
    }

    /// <summary>Furniture is walked around: its footprint (centred at <paramref name="centre"/>, local) is cut out of the walkable floor.</summary>
    void Obstacle(SceneObject root, Vector3 centre, Vector3 size)
    {
        var footprint = scene.CreateObject("Footprint", root.Transform);
        footprint.Transform.LocalPosition = centre;
        footprint.AddComponent<NavigationObstacle>().Size = size;
    }

    static void Range(SceneObject owner, Vector3 centre, Vector3 size, bool sphere = false)
    {
        Collider trigger;
        if (sphere)
        {
            var ball = owner.AddComponent<SphereCollider>();
            ball.Radius = size.X / 2f;
            trigger = ball;
        }
        else
        {
            var box = owner.AddComponent<BoxCollider>();
            box.Size = size;
            trigger = box;
        }
        trigger.IsTrigger = true;
        trigger.Center = centre;
    }

    /// <summary>
    /// Makes <paramref name="owner"/> a thing to act on, called <paramref name="name"/> in the prompt, that
    /// answers when the player looks at the box (<paramref name="aimCentre"/>, <paramref name="aimHalfSize"/>)
    /// in the local space of <paramref name="aimFrame"/> (the owner's own when null).
    /// </summary>
    ItemScript Finish(SceneObject owner, Vexmoor.ItemType type, string name, Vector3 aimCentre, Vector3 aimHalfSize, Transform? aimFrame = null)
    {
        var glow = owner.AddComponent<BlinkEffect>();
        glow.startColor = GlowStart;
        glow.endColor = GlowEnd;
        var item = owner.AddComponent<ItemScript>();
        item.itemType = type;
        item.displayName = name;
        item.aimCentre = aimCentre;
        item.aimHalfSize = aimHalfSize;
        item.aimFrame = aimFrame;
        return item;
    }

    static AnimationClip Swing(string name, string path, float degrees, float seconds) =>
        new AnimationClip(name, seconds).AddEulerKey(path, 0f, Vector3.Zero).AddEulerKey(path, seconds, new Vector3(0f, degrees, 0f));
}
