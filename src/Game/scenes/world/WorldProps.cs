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
public sealed partial class WorldProps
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
