using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

/// <summary>The push cart the loot is loaded into and pushed to the machine.</summary>
public static class CartBuilder
{
    /// <summary>How far the loading zone reaches beyond the cart on every side, so the player standing at it is inside.</summary>
    public const float CartZoneMargin = 0.45f;

    /// <summary>The basin's sides: their height above its floor and their thickness, in metres.</summary>
    const float SideHeight = 0.4f;
    const float SideThickness = 0.05f;

    /// <summary>The cart at the level's cart point, and the player's body it follows.</summary>
    internal static CartController Build(Scene scene, LevelLayout level, GameManager manager)
    {
        var playerBody = manager.firstPersonController?.Transform;
        var cartPoint = level.CartPoint ?? level.PlayerSpawns[0];
        var cart = Cart(scene, cartPoint.Position, cartPoint.Rotation, playerBody);
        manager.cartController = cart;

        // A demon is moved by its agent, not by the physics, so a free cart it walked into would
        // be shoved with no limit, into walls and down through the floor: demons pass through it,
        // as they pass through doors.
        scene.Engine.Physics().IgnoreLayerCollision(Layers.Define(GameLayers.Enemy), cart.Object.Layer);
        return cart;
    }

    /// <summary>
    /// A push cart: a solid chassis tagged "Cart" under a body that cannot tip, a basin (floor
    /// tagged "CartFloor" and four low sides), the loading zone around it, its amount label and two
    /// effects: a beacon while it waits for the player, sparks while the machine counts it.
    /// </summary>
    static CartController Cart(Scene scene, Vector3 position, Quaternion rotation, Transform? player)
    {
        var root = scene.CreateObject("Cart");
        root.Tag = GameTags.Cart;
        // A hair above the floor, so the held height never grinds the chassis into it.
        root.Transform.Position = position + new Vector3(0f, 0.02f, 0f);
        root.Transform.Rotation = rotation;
        var wood = new Material("Cart Wood") { Texture = ProceduralTextures.Noise(64, new Color(0.3f, 0.2f, 0.12f), new Color(0.42f, 0.3f, 0.18f), 33) };
        var iron = new Material("Cart Iron", new Color(0.16f, 0.16f, 0.18f));

        float width = BodySizes.CartBasin.X + 0.1f;
        float length = BodySizes.CartBasin.Z + 0.1f;
        float floorHeight = BodySizes.CartBasin.Y;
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

        Basin(scene, root.Transform, wood, width, length);

        // The handle at the back, where the player pushes.
        ModelBuilder.AddBox(root.Transform, "Handle", iron, new Vector3(0f, 0.95f, -length / 2f - 0.15f), new Vector3(width, 0.05f, 0.05f));

        return Controller(scene, root.Transform, width, length, player);
    }

    /// <summary>The basin: its floor tagged "CartFloor", four low sides, a glowing rim and a lamp over it.</summary>
    static void Basin(Scene scene, Transform cart, Material wood, float width, float length)
    {
        float floorHeight = BodySizes.CartBasin.Y;
        var floor = scene.CreateObject("CartFloor", cart);
        floor.Tag = GameTags.CartFloor;
        floor.Transform.LocalPosition = new Vector3(0f, floorHeight + 0.03f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(BodySizes.CartBasin.X, 0.06f, BodySizes.CartBasin.Z);
        ModelBuilder.AddBox(floor.Transform, "Boards", wood, Vector3.Zero, new Vector3(BodySizes.CartBasin.X, 0.06f, BodySizes.CartBasin.Z));

        const float side = SideThickness;
        float sideY = floorHeight + SideHeight / 2f;
        CartSide(scene, cart, wood, new Vector3(-(width - side) / 2f, sideY, 0f), new Vector3(side, SideHeight, length));
        CartSide(scene, cart, wood, new Vector3((width - side) / 2f, sideY, 0f), new Vector3(side, SideHeight, length));
        CartSide(scene, cart, wood, new Vector3(0f, sideY, -(length - side) / 2f), new Vector3(width, SideHeight, side));
        CartSide(scene, cart, wood, new Vector3(0f, sideY, (length - side) / 2f), new Vector3(width, SideHeight, side));
        // A glowing rim along the top of the sides and a lamp over the basin, in the colour of the
        // floor arrows that lead here, so the cart stands out of the dark from across a room.
        var rim = new Material("Cart Rim", LevelSurfaces.GuideColor) { EmissionColor = LevelSurfaces.GuideColor, Unlit = true };
        rim.EnableKeyword(Material.EmissionKeyword);
        float rimY = floorHeight + SideHeight + 0.015f;
        ModelBuilder.AddBox(cart, "RimLeft", rim, new Vector3(-(width - side) / 2f, rimY, 0f), new Vector3(side + 0.01f, 0.03f, length));
        ModelBuilder.AddBox(cart, "RimRight", rim, new Vector3((width - side) / 2f, rimY, 0f), new Vector3(side + 0.01f, 0.03f, length));
        ModelBuilder.AddBox(cart, "RimBack", rim, new Vector3(0f, rimY, -(length - side) / 2f), new Vector3(width, 0.03f, side + 0.01f));
        ModelBuilder.AddBox(cart, "RimFront", rim, new Vector3(0f, rimY, (length - side) / 2f), new Vector3(width, 0.03f, side + 0.01f));
        var lampHolder = scene.CreateObject("CartLamp", cart);
        lampHolder.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var lamp = lampHolder.AddComponent<Light>();
        lamp.Color = LevelSurfaces.GuideColor;
        lamp.Intensity = 1.3f;
        lamp.Range = 5f;
    }

    /// <summary>The loading zone around the cart, its controller with the point loot drops to, its amount label and its sparks.</summary>
    static CartController Controller(Scene scene, Transform cart, float width, float length, Transform? player)
    {
        float floorHeight = BodySizes.CartBasin.Y;
        var zone = scene.CreateObject("CartTrigger", cart);
        zone.Tag = GameTags.CartTrigger;
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.IsTrigger = true;
        zoneBox.Size = new Vector3(width + 2f * CartZoneMargin, 1.6f, length + 2f * CartZoneMargin);
        zoneBox.Center = new Vector3(0f, 0.9f, 0f);

        var controller = cart.Object.AddComponent<CartController>();
        controller.player = player;
        var load = scene.CreateObject("LoadPoint", cart);
        load.Transform.LocalPosition = new Vector3(0f, floorHeight + SideHeight + 0.25f, 0f);
        controller.loadPoint = load.Transform;
        // It sweeps with its basin's box, lifted clear of the floor, against the level only.
        const float clearance = 0.06f;
        float sweepTop = floorHeight + SideHeight;
        controller.sweepHalfExtents = new Vector3(width / 2f, (sweepTop - clearance) / 2f, length / 2f);
        controller.sweepCenter = new Vector3(0f, (sweepTop + clearance) / 2f, 0f);
        controller.blockingLayers = Layers.AllMask & ~Layers.MaskOf(Layers.Define(GameLayers.Loot)) & ~Layers.MaskOf(Layers.Define(GameLayers.Player)) & ~Layers.MaskOf(Layers.IgnoreRaycast);
        var labelHolder = scene.CreateObject("CartAmountText", cart);
        labelHolder.Transform.LocalPosition = new Vector3(0f, 1.35f, 0f);
        var label = labelHolder.AddComponent<WorldLabel>();
        label.CharacterSize = 0.18f;
        label.Color = new Color(0.55f, 1f, 0.55f);
        label.FaceCamera = true;
        label.Text = "$ 0";
        controller.CurrentAmountText = label;
        controller.TriggerParticles = PropEffects.Sparks(scene, cart, "TriggerParticles", new Vector3(0f, floorHeight + 0.1f, 0f),
            new Color(1f, 0.85f, 0.3f, 0.8f), 10f, 0.4f);
        controller.CalculatingParticles = PropEffects.Sparks(scene, cart, "CalculatingParticles", new Vector3(0f, floorHeight + 0.2f, 0f),
            new Color(0.4f, 1f, 0.5f, 0.95f), 60f, 0.45f);
        controller.CalculatingParticles.SetActive(false);
        return controller;
    }

    static void CartSide(Scene scene, Transform cart, Material material, Vector3 localPosition, Vector3 size)
    {
        var side = scene.CreateObject("Side", cart);
        side.Transform.LocalPosition = localPosition;
        side.AddComponent<BoxCollider>().Size = size;
        ModelBuilder.AddBox(side.Transform, "Planks", material, Vector3.Zero, size);
    }
}
