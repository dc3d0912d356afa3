using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

/// <summary>The loot: the pieces the mission draws from, the fixed ones, and the bonus loot in containers and up on raised spots.</summary>
public static class LootBuilder
{
    /// <summary>How loot lies: contact friction, and linear and angular damping per second (the angular, the rolling resistance).</summary>
    public const float LootFriction = 0.9f;
    public const float LootDrag = 1.5f;
    public const float LootAngularDrag = 4f;

    /// <summary>Where loot is carried, from the camera: low and to the right, an arm's length ahead, so the path ahead stays in view.</summary>
    public static readonly Vector3 LootHoldOffset = new(0.3f, -0.25f, 1.1f);

    /// <summary>The loot at the level's loot points (drawn and fixed), and the player's hands wired to it.</summary>
    internal static void Build(Scene scene, LevelLayout level, GameManager manager)
    {
        var hands = manager.quarnPlayerHandler;
        int lootLayer = Layers.Define(GameLayers.Loot);
        var items = new SceneObject[level.LootPoints.Count];
        for (int i = 0; i < items.Length; i++)
            items[i] = Piece(scene, level.LootChoices[i], level.LootPoints[i], lootLayer, i);
        // The fixed loot stays out of the draw, so every mission has it.
        for (int i = 0; i < level.FixedLootPoints.Count; i++)
            Piece(scene, level.FixedLootChoices[i], level.FixedLootPoints[i], lootLayer, items.Length + i);
        if (manager.missionController is { } terms)
            terms.ItemsToCollect = items;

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

    /// <summary>One loot object resting on its point: tagged "Item" on the loot layer, with a body, a collider, an outline and its price.</summary>
    static SceneObject Piece(Scene scene, LootChoice choice, Transform point, int layer, int index)
    {
        var kind = choice.Kind;
        var root = scene.CreateObject(kind.Name);
        root.Tag = GameTags.Item;
        root.Layer = layer;
        root.Transform.Position = point.Position + new Vector3(0f, kind.Size.Y / 2f + 0.01f, 0f);
        // Each turned a little differently, so a room of loot does not look lined up.
        root.Transform.Rotation = point.Rotation * GameMath.FromEuler(0f, 25f * index, 0f);
        // Each kind has a model of its own; a kind without one shows as its plain shape.
        bool modelled = LootModels.Build(root.Transform, kind);
        var material = new Material(kind.Name, kind.Color);
        switch (kind.Shape)
        {
            case LootShape.Ball:
                root.AddComponent<SphereCollider>().Radius = kind.Size.X / 2f;
                if (!modelled)
                    ModelBuilder.AddPart(root.Transform, "Model", ModelBuilder.UnitSphere, material, Vector3.Zero, kind.Size);
                break;
            case LootShape.Rod:
                var capsule = root.AddComponent<CapsuleCollider>();
                capsule.Radius = kind.Size.X / 2f;
                capsule.Height = kind.Size.Y;
                if (!modelled)
                    ModelBuilder.AddPart(root.Transform, "Model", ModelBuilder.UnitCylinder, material, Vector3.Zero, kind.Size);
                break;
            default:
                root.AddComponent<BoxCollider>().Size = kind.Size;
                if (!modelled)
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
        item.itemName = kind.Name;
        item.outliner = outline;
        root.AddComponent<LootGlint>();
        return root;
    }

    /// <summary>Loot that is always there (in a container or up on a raised spot), outside the mission's random set.</summary>
    internal static SceneObject Bonus(Scene scene, LootKind kind, Vector3 position, float facing, int lootLayer, ref int bonus)
    {
        var point = scene.CreateObject("BonusLootPoint");
        point.Transform.Position = position;
        point.Transform.EulerAngles = new Vector3(0f, facing, 0f);
        var loot = Piece(scene, new LootChoice(kind, kind.Price), point.Transform, lootLayer, bonus++);
        loot.AddComponent<BonusLoot>();
        point.Destroy();
        return loot;
    }
}
