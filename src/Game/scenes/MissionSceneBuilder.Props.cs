using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using Vexmoor;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>The mission's props: the extraction machine, the cart and the loot.</summary>
public static partial class MissionSceneBuilder
{
    /// <summary>
    /// How fast the machine counts, in money units per second of game time. The machine holds the
    /// player while it counts, so even all of the level's loot together is counted in about three seconds.
    /// </summary>
    public const float MachineCountingSpeed = 450f;

    /// <summary>The cart's basin: its inside width and length and the height of its floor, in metres.</summary>
    public static readonly Vector3 CartBasin = new(0.9f, 0.5f, 1.3f);

    /// <summary>The machine's cabinet (across, high, deep) and its intake trigger with the intake's centre ahead of the cabinet's, in metres.</summary>
    public static readonly Vector3 MachineCabinet = new(1.6f, 1.8f, 1.1f);
    public static readonly Vector3 MachineIntake = new(1.8f, 1.2f, 1.4f);
    public const float MachineIntakeAhead = 1.45f;

    /// <summary>How far the loading zone reaches beyond the cart on every side, so the player standing at it is inside.</summary>
    public const float CartZoneMargin = 0.45f;

    /// <summary>How loot lies: contact friction, and linear and angular damping per second (the angular, the rolling resistance).</summary>
    public const float LootFriction = 0.9f;
    public const float LootDrag = 1.5f;
    public const float LootAngularDrag = 4f;

    /// <summary>Where loot is carried, from the camera: low and to the right, an arm's length ahead, so the path ahead stays in view.</summary>
    public static readonly Vector3 LootHoldOffset = new(0.3f, -0.25f, 1.1f);

    /// <summary>One kind of loot: its name, shape, size in metres, usual price, colour and mass in kilograms.</summary>
    public readonly record struct LootKind(string Name, LootShape Shape, Vector3 Size, float Price, Color Color, float Mass);

    public enum LootShape { Box, Ball, Rod }

    /// <summary>
    /// Every kind of loot a level map can place (kind=NAME in its placements, the name without its
    /// spaces); the map gives each placement its price, the usual one here when it gives none.
    /// </summary>
    public static readonly LootKind[] LootKinds =
    {
        new("Gold Bar", LootShape.Box, new Vector3(0.3f, 0.1f, 0.14f), 150f, new Color(0.95f, 0.75f, 0.2f), 4f),
        new("Crystal Skull", LootShape.Ball, new Vector3(0.26f, 0.26f, 0.26f), 125.5f, new Color(0.7f, 0.85f, 0.95f), 2f),
        new("Old Radio", LootShape.Box, new Vector3(0.45f, 0.3f, 0.22f), 60f, new Color(0.4f, 0.25f, 0.15f), 3f),
        new("Brass Candlestick", LootShape.Rod, new Vector3(0.12f, 0.5f, 0.12f), 45.75f, new Color(0.75f, 0.6f, 0.3f), 1.5f),
        new("Antique Vase", LootShape.Rod, new Vector3(0.3f, 0.55f, 0.3f), 180f, new Color(0.2f, 0.35f, 0.6f), 2.5f),
        new("Jewel Box", LootShape.Box, new Vector3(0.28f, 0.18f, 0.2f), 210f, new Color(0.55f, 0.1f, 0.2f), 1.5f),
        new("Globe", LootShape.Ball, new Vector3(0.4f, 0.4f, 0.4f), 95f, new Color(0.25f, 0.5f, 0.35f), 2f),
        new("Painting", LootShape.Box, new Vector3(0.6f, 0.45f, 0.06f), 240f, new Color(0.5f, 0.4f, 0.2f), 2f),
        new("Silver Tray", LootShape.Box, new Vector3(0.5f, 0.04f, 0.35f), 75.25f, new Color(0.8f, 0.8f, 0.85f), 1.5f),
        new("Idol", LootShape.Rod, new Vector3(0.18f, 0.35f, 0.18f), 130f, new Color(0.3f, 0.6f, 0.3f), 3f),
        new("Gold Chalice", LootShape.Rod, new Vector3(0.2f, 0.3f, 0.2f), 140f, new Color(0.95f, 0.8f, 0.3f), 2f),
        new("Silver Crown", LootShape.Box, new Vector3(0.3f, 0.16f, 0.3f), 150f, new Color(0.85f, 0.85f, 0.9f), 2f),
        new("Ruby Necklace", LootShape.Box, new Vector3(0.3f, 0.06f, 0.22f), 135f, new Color(0.8f, 0.1f, 0.15f), 1f),
        new("Ivory Statue", LootShape.Rod, new Vector3(0.2f, 0.45f, 0.2f), 130f, new Color(0.92f, 0.88f, 0.78f), 3f),
    };

    /// <summary>The loot present in a mission is worth at least this many times the highest target, so no mission asks for every last piece.</summary>
    public const float LootSpare = 1.2f;

    /// <summary>The loot kind called <paramref name="name"/>, written with or without its spaces, in any case.</summary>
    public static LootKind? FindLootKind(string name)
    {
        foreach (var kind in LootKinds)
        {
            if (string.Equals(kind.Name.Replace(" ", "", StringComparison.Ordinal), name.Replace(" ", "", StringComparison.Ordinal), StringComparison.OrdinalIgnoreCase))
                return kind;
        }
        return null;
    }

    /// <summary>The kinds' names as a map writes them, for error messages.</summary>
    public static string LootKindNames => string.Join(", ", Array.ConvertAll(LootKinds, kind => kind.Name.Replace(" ", "", StringComparison.Ordinal)));

    /// <summary>
    /// The least the loot present in a mission can be worth: every fixed piece, and the cheapest
    /// <paramref name="fewestDrawn"/> of the drawn pieces (the fewest a mission switches on).
    /// </summary>
    public static float LeastLootPresent(IReadOnlyList<LootChoice> drawnLoot, IReadOnlyList<LootChoice> fixedLoot, int fewestDrawn)
    {
        float sum = 0f;
        foreach (var piece in fixedLoot)
            sum += piece.Price;
        var drawn = new float[drawnLoot.Count];
        for (int i = 0; i < drawn.Length; i++)
            drawn[i] = drawnLoot[i].Price;
        Array.Sort(drawn);
        for (int i = 0; i < Math.Min(fewestDrawn, drawn.Length); i++)
            sum += drawn[i];
        return sum;
    }

    /// <summary>
    /// Why some missions on <paramref name="map"/> could not be won, or null when every one can: the
    /// least loot present must beat the highest target by <see cref="LootSpare"/>.
    /// </summary>
    public static string? LootShortfall(LevelMap map)
    {
        var drawn = new List<LootChoice>();
        var always = new List<LootChoice>();
        foreach (var placement in map.Placements)
        {
            if (placement.Kind == PlacementKind.Loot)
                drawn.Add(placement.LootOrDefault);
            else if (placement.Kind == PlacementKind.FixedLoot)
                always.Add(placement.LootOrDefault);
        }
        float least = LeastLootPresent(drawn, always, FewestLootDrawn);
        if (least >= LootSpare * MaxTargetAmount)
            return null;
        return $"the level's loot can be worth as little as {NumberText.General(least)}, short of {NumberText.General(LootSpare)} times the highest target ({NumberText.General(MaxTargetAmount)}); some missions cannot be won.";
    }

    /// <summary>The machine: a metal cabinet with a glowing screen and its labels; its own collider is the intake trigger in front.</summary>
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

        ModelBuilder.AddBox(root.Transform, "Body", metal, new Vector3(0f, MachineCabinet.Y / 2f, 0f), MachineCabinet);
        ModelBuilder.AddBox(root.Transform, "Hopper", trim, new Vector3(0f, 0.35f, 0.7f), new Vector3(1.3f, 0.7f, 0.3f));
        ModelBuilder.AddBox(root.Transform, "Screen", screen, new Vector3(0f, 1.35f, 0.56f), new Vector3(1.1f, 0.5f, 0.02f));
        // The solid cabinet sits on a child, so the machine object's one collider is its trigger.
        var cabinet = scene.CreateObject("Cabinet", root.Transform);
        var body = cabinet.AddComponent<BoxCollider>();
        body.Size = MachineCabinet;
        body.Center = new Vector3(0f, MachineCabinet.Y / 2f, 0f);
        cabinet.AddComponent<Dreadhaul.Engine.Navigation.NavigationObstacle>().Size = MachineCabinet;

        // The intake: the cart is counted once it rolls in up to the hopper.
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = MachineIntake;
        trigger.Center = new Vector3(0f, MachineIntake.Y / 2f, MachineIntakeAhead);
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
        machine.increaseSpeed = MachineCountingSpeed;
        machine.TargetAmountText = Sign(scene, root.Transform, "TargetLabel", new Vector3(0f, 1.45f, 0.58f), 0.2f, new Color(0.6f, 1f, 0.7f));
        machine.CurrentAmountText = Sign(scene, root.Transform, "CurrentLabel", new Vector3(0f, 1.22f, 0.58f), 0.15f, new Color(1f, 0.9f, 0.5f));
        machine.CurrentAmountText.Text = "$ 0";
        machine.particles = Sparks(scene, root.Transform, "IdleSparks", new Vector3(0f, 0.75f, 0.95f),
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

    /// <summary>The cart at the level's cart point, the loot at its loot points, and the player's hands wired to both.</summary>
    static void BuildLootAndCart(Scene scene, LevelLayout level, GameManager manager)
    {
        var hands = manager.quarnPlayerHandler;
        var playerBody = manager.firstPersonController?.Transform;
        var cartPoint = level.CartPoint ?? level.PlayerSpawns[0];
        var cart = BuildCart(scene, cartPoint.Position, cartPoint.Rotation, playerBody);
        manager.cartController = cart;

        // A demon is moved by its agent, not by the physics, so a free cart it walked into would
        // be shoved with no limit, into walls and down through the floor: demons pass through it,
        // as they pass through doors.
        scene.Engine.Physics().IgnoreLayerCollision(Layers.Define(GameLayers.Enemy), cart.Object.Layer);

        int lootLayer = Layers.Define(GameLayers.Loot);
        var items = new SceneObject[level.LootPoints.Count];
        for (int i = 0; i < items.Length; i++)
            items[i] = BuildLoot(scene, level.LootChoices[i], level.LootPoints[i], lootLayer, i);
        // The fixed loot stays out of the draw, so every mission has it.
        for (int i = 0; i < level.FixedLootPoints.Count; i++)
            BuildLoot(scene, level.FixedLootChoices[i], level.FixedLootPoints[i], lootLayer, items.Length + i);
        if (manager.missionController is { } terms)
        {
            terms.ItemsToCollect = items;
            float least = LeastLootPresent(level.LootChoices, level.FixedLootChoices, terms.minEnableCount);
            if (least < LootSpare * terms.maxTargetAmount)
                Log.Error($"The level's loot can be worth as little as {NumberText.General(least)}, short of {NumberText.General(LootSpare)} times the highest target ({NumberText.General(terms.maxTargetAmount)}); some missions cannot be won.");
        }

        // The player walks through loot, so neither what lies about nor what he carries blocks his way,
        // and his capsule does not shove it about either: he walks up to a piece and it stays put.
        if (manager.firstPersonController?.Object.GetComponent<CharacterMover>() is { } mover)
        {
            mover.CollisionMask &= ~Layers.MaskOf(lootLayer);
            scene.Engine.Physics().IgnoreLayerCollision(mover.Object.Layer, lootLayer);
        }

        if (hands == null)
            return;
        hands.lootLayer = Layers.MaskOf(lootLayer);
        hands.inventoryManager = hands.Object.AddComponent<InventoryManager>();
        hands.dropForce = 0f;
        if (hands.LookCam != null)
        {
            var hold = scene.CreateObject("LootHoldPoint", hands.LookCam.Transform);
            hold.Transform.LocalPosition = LootHoldOffset;
            hands.lootHoldPoint = hold.Transform;
        }
    }

    /// <summary>
    /// A push cart: a solid chassis tagged "Cart" under a body that cannot tip, a basin (floor
    /// tagged "CartFloor" and four low sides), the loading zone around it, its amount label and two
    /// effects: a beacon while it waits for the player, sparks while the machine counts it.
    /// </summary>
    static CartController BuildCart(Scene scene, Vector3 position, Quaternion rotation, Transform? player)
    {
        var root = scene.CreateObject("Cart");
        root.Tag = GameTags.Cart;
        // A hair above the floor, so the held height never grinds the chassis into it.
        root.Transform.Position = position + new Vector3(0f, 0.02f, 0f);
        root.Transform.Rotation = rotation;
        var wood = new Material("Cart Wood") { Texture = ProceduralTextures.Noise(64, new Color(0.3f, 0.2f, 0.12f), new Color(0.42f, 0.3f, 0.18f), 33) };
        var iron = new Material("Cart Iron", new Color(0.16f, 0.16f, 0.18f));

        float width = CartBasin.X + 0.1f;
        float length = CartBasin.Z + 0.1f;
        float floorHeight = CartBasin.Y;
        var chassis = root.AddComponent<BoxCollider>();
        chassis.Size = new Vector3(width, floorHeight, length);
        chassis.Center = new Vector3(0f, floorHeight / 2f, 0f);
        // Loose while free; the controller makes it kinematic while it is grabbed.
        var body = root.AddComponent<RigidBody>();
        body.Mass = 25f;
        body.FreezeRotation = true;
        body.Drag = 2f;
        ModelBuilder.AddBox(root.Transform, "Chassis", iron, new Vector3(0f, floorHeight * 0.6f, 0f), new Vector3(width, floorHeight * 0.4f, length));
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * (width / 2f - 0.02f);
            float z = (i < 2 ? -1f : 1f) * (length / 2f - 0.2f);
            ModelBuilder.AddPart(root.Transform, "Wheel", ModelBuilder.UnitCylinder, iron,
                new Vector3(x, 0.15f, z), new Vector3(0.3f, 0.06f, 0.3f), new Vector3(0f, 0f, 90f));
        }

        var floor = scene.CreateObject("CartFloor", root.Transform);
        floor.Tag = GameTags.CartFloor;
        floor.Transform.LocalPosition = new Vector3(0f, floorHeight + 0.03f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(CartBasin.X, 0.06f, CartBasin.Z);
        ModelBuilder.AddBox(floor.Transform, "Boards", wood, Vector3.Zero, new Vector3(CartBasin.X, 0.06f, CartBasin.Z));

        const float sideHeight = 0.4f;
        const float side = 0.05f;
        float sideY = floorHeight + sideHeight / 2f;
        CartSide(scene, root.Transform, wood, new Vector3(-(width - side) / 2f, sideY, 0f), new Vector3(side, sideHeight, length));
        CartSide(scene, root.Transform, wood, new Vector3((width - side) / 2f, sideY, 0f), new Vector3(side, sideHeight, length));
        CartSide(scene, root.Transform, wood, new Vector3(0f, sideY, -(length - side) / 2f), new Vector3(width, sideHeight, side));
        CartSide(scene, root.Transform, wood, new Vector3(0f, sideY, (length - side) / 2f), new Vector3(width, sideHeight, side));
        // A glowing rim along the top of the sides and a lamp over the basin, in the colour of the
        // floor arrows that lead here, so the cart stands out of the dark from across a room.
        var rim = new Material("Cart Rim", LevelSurfaces.GuideColor) { EmissionColor = LevelSurfaces.GuideColor, Unlit = true };
        rim.EnableKeyword(Material.EmissionKeyword);
        float rimY = floorHeight + sideHeight + 0.015f;
        ModelBuilder.AddBox(root.Transform, "RimLeft", rim, new Vector3(-(width - side) / 2f, rimY, 0f), new Vector3(side + 0.01f, 0.03f, length));
        ModelBuilder.AddBox(root.Transform, "RimRight", rim, new Vector3((width - side) / 2f, rimY, 0f), new Vector3(side + 0.01f, 0.03f, length));
        ModelBuilder.AddBox(root.Transform, "RimBack", rim, new Vector3(0f, rimY, -(length - side) / 2f), new Vector3(width, 0.03f, side + 0.01f));
        ModelBuilder.AddBox(root.Transform, "RimFront", rim, new Vector3(0f, rimY, (length - side) / 2f), new Vector3(width, 0.03f, side + 0.01f));
        var lampHolder = scene.CreateObject("CartLamp", root.Transform);
        lampHolder.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var lamp = lampHolder.AddComponent<Light>();
        lamp.Color = LevelSurfaces.GuideColor;
        lamp.Intensity = 1.3f;
        lamp.Range = 5f;

        // The handle at the back, where the player pushes.
        ModelBuilder.AddBox(root.Transform, "Handle", iron, new Vector3(0f, 0.95f, -length / 2f - 0.15f), new Vector3(width, 0.05f, 0.05f));

        var zone = scene.CreateObject("CartTrigger", root.Transform);
        zone.Tag = GameTags.CartTrigger;
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.IsTrigger = true;
        zoneBox.Size = new Vector3(width + 2f * CartZoneMargin, 1.6f, length + 2f * CartZoneMargin);
        zoneBox.Center = new Vector3(0f, 0.9f, 0f);

        var cart = root.AddComponent<CartController>();
        cart.player = player;
        var load = scene.CreateObject("LoadPoint", root.Transform);
        load.Transform.LocalPosition = new Vector3(0f, floorHeight + sideHeight + 0.25f, 0f);
        cart.loadPoint = load.Transform;
        // It sweeps with its basin's box, lifted clear of the floor, against the level only.
        const float clearance = 0.06f;
        float sweepTop = floorHeight + sideHeight;
        cart.sweepHalfExtents = new Vector3(width / 2f, (sweepTop - clearance) / 2f, length / 2f);
        cart.sweepCenter = new Vector3(0f, (sweepTop + clearance) / 2f, 0f);
        cart.blockingLayers = Layers.AllMask & ~Layers.MaskOf(Layers.Define(GameLayers.Loot)) & ~Layers.MaskOf(Layers.Define(GameLayers.Player)) & ~Layers.MaskOf(Layers.IgnoreRaycast);
        var labelHolder = scene.CreateObject("CartAmountText", root.Transform);
        labelHolder.Transform.LocalPosition = new Vector3(0f, 1.35f, 0f);
        var label = labelHolder.AddComponent<WorldLabel>();
        label.CharacterSize = 0.18f;
        label.Color = new Color(0.55f, 1f, 0.55f);
        label.FaceCamera = true;
        label.Text = "$ 0";
        cart.CurrentAmountText = label;
        cart.TriggerParticles = Sparks(scene, root.Transform, "TriggerParticles", new Vector3(0f, floorHeight + 0.1f, 0f),
            new Color(1f, 0.85f, 0.3f, 0.8f), 10f, 0.4f);
        cart.CalculatingParticles = Sparks(scene, root.Transform, "CalculatingParticles", new Vector3(0f, floorHeight + 0.2f, 0f),
            new Color(0.4f, 1f, 0.5f, 0.95f), 60f, 0.45f);
        cart.CalculatingParticles.SetActive(false);
        return cart;
    }

    static void CartSide(Scene scene, Transform cart, Material material, Vector3 localPosition, Vector3 size)
    {
        var side = scene.CreateObject("Side", cart);
        side.Transform.LocalPosition = localPosition;
        side.AddComponent<BoxCollider>().Size = size;
        ModelBuilder.AddBox(side.Transform, "Planks", material, Vector3.Zero, size);
    }

    /// <summary>One loot object resting on its point: tagged "Item" on the loot layer, with a body, a collider, an outline and its price.</summary>
    static SceneObject BuildLoot(Scene scene, LootChoice choice, Transform point, int layer, int index)
    {
        var kind = choice.Kind;
        var root = scene.CreateObject(kind.Name);
        root.Tag = GameTags.Item;
        root.Layer = layer;
        root.Transform.Position = point.Position + new Vector3(0f, kind.Size.Y / 2f + 0.01f, 0f);
        // Each turned a little differently, so a room of loot does not look lined up.
        root.Transform.Rotation = point.Rotation * GameMath.FromEuler(0f, 25f * index, 0f);
        var material = new Material(kind.Name, kind.Color);
        switch (kind.Shape)
        {
            case LootShape.Ball:
                root.AddComponent<SphereCollider>().Radius = kind.Size.X / 2f;
                ModelBuilder.AddPart(root.Transform, "Model", ModelBuilder.UnitSphere, material, Vector3.Zero, kind.Size);
                break;
            case LootShape.Rod:
                var capsule = root.AddComponent<CapsuleCollider>();
                capsule.Radius = kind.Size.X / 2f;
                capsule.Height = kind.Size.Y;
                ModelBuilder.AddPart(root.Transform, "Model", ModelBuilder.UnitCylinder, material, Vector3.Zero, kind.Size);
                break;
            default:
                root.AddComponent<BoxCollider>().Size = kind.Size;
                ModelBuilder.AddBox(root.Transform, "Model", material, Vector3.Zero, kind.Size);
                break;
        }
        // Loot rests where it lands: it grips the floor, does not bounce, and a rolling ball soon stops.
        var body = root.AddComponent<RigidBody>();
        body.Mass = kind.Mass;
        body.Friction = LootFriction;
        body.Drag = LootDrag;
        body.AngularDrag = LootAngularDrag;
        var outline = root.AddComponent<Outline>();
        outline.Width = 3f;
        outline.Enabled = false;
        var item = root.AddComponent<ItemsController>();
        item.itemType = ItemType.isCollectable;
        item.itemPrice = choice.Price;
        item.outliner = outline;
        root.AddComponent<LootGlint>();
        return root;
    }

    /// <summary>A small looping spray of glowing sparks.</summary>
    static SceneObject Sparks(Scene scene, Transform parent, string name, Vector3 localPosition, Color color, float rate, float radius)
    {
        var holder = scene.CreateObject(name, parent);
        holder.Transform.LocalPosition = localPosition;
        var sparks = holder.AddComponent<ParticleEffect>();
        sparks.Shape = ParticleShape.Cone;
        sparks.ConeAngle = 20f;
        sparks.ShapeRadius = radius;
        sparks.EmissionRate = rate;
        sparks.Lifetime = 0.8f;
        sparks.StartSpeed = 0.8f;
        sparks.StartSize = 0.06f;
        sparks.EndSize = 0.01f;
        sparks.StartColor = color;
        sparks.EndColor = color.WithAlpha(0f);
        sparks.Additive = true;
        return holder;
    }
}
