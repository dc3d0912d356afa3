using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

/// <summary>
/// The entrance scares: a trigger across the doorway a scare's facing points to, and its props at
/// the side of its own cell, beside the way in: a chair that drags itself over the boards, a shelf
/// whose pots and books come down, a pile of crates that blows apart. The props are objects of
/// their own, outside the trigger, so they stay where the scare leaves them; what falls and flies
/// lies on the debris layer, which never blocks the player, the cart or a ray.
/// </summary>
public static class ScaresBuilder
{
    /// <summary>How far into the doorway cell, and how high, the scare's trigger reaches.</summary>
    static readonly Vector3 ScareTriggerSize = new(1.8f, 2.2f, 0.6f);

    internal static void Build(Scene scene, LevelLayout level, RandomSource random)
    {
        var map = level.Map;
        int debris = Layers.Define(GameLayers.Debris);
        var wood = new Material("Scare Wood") { Texture = ProceduralTextures.Noise(64, new Color(0.3f, 0.2f, 0.12f), new Color(0.42f, 0.3f, 0.18f), 61) };
        var clay = new Material("Scare Clay", new Color(0.45f, 0.28f, 0.2f));
        var cloth = new Material("Scare Books", new Color(0.3f, 0.12f, 0.1f));
        var sounds = AtmosphereSounds.All;
        foreach (var placement in map.Placements)
        {
            if (placement.Kind != PlacementKind.Scare)
                continue;
            var cell = map.CellCentre(placement.Column, placement.Row);
            var turn = GameMath.FromEuler(0f, placement.Facing, 0f);
            var forward = Vector3.Transform(Vector3.UnitZ, turn);
            var right = Vector3.Transform(Vector3.UnitX, turn);
            var options = placement.Settings;

            var trigger = scene.CreateObject("EntranceScare");
            trigger.Layer = Layers.IgnoreRaycast;
            trigger.Transform.Position = cell + forward * map.CellSize;
            trigger.Transform.Rotation = turn;
            var box = trigger.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = ScareTriggerSize;
            box.Center = new Vector3(0f, ScareTriggerSize.Y / 2f, 0f);
            var scare = trigger.AddComponent<EntranceScript>();
            scare.random = random;
            scare.type = options.Effect;
            scare.Possibility = options.Chance;
            scare.hasPlayerShock = true;
            // The props stand at the side of the scare's cell, a step in from the doorway, in view as the player comes through.
            var side = cell + right * 0.6f - forward * 0.3f;
            switch (options.Effect)
            {
                case EffectType.Animation:
                    scare.Audio_SoundEffect = sounds.ChairDrag;
                    scare.objectsToAct = new[] { Chair(scene, wood, side, placement.Facing, scare.AnimationNameForMove) };
                    break;
                case EffectType.ObjectFall:
                    scare.Audio_SoundEffect = sounds.Crash;
                    scare.objectsToAct = Shelf(scene, wood, clay, cloth, side, turn, debris);
                    break;
                default:
                    scare.Audio_SoundEffect = sounds.Bang;
                    scare.objectsToAct = Crates(scene, wood, side, turn, debris);
                    break;
            }
        }
    }

    /// <summary>A chair whose clip drags it towards the way in, turning, and tips it over backwards.</summary>
    static SceneObject Chair(Scene scene, Material wood, Vector3 position, float facing, string clipName)
    {
        var root = scene.CreateObject("ScareChair");
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, facing, 0f);
        var chair = scene.CreateObject("Chair", root.Transform);
        ModelBuilder.AddBox(chair.Transform, "Seat", wood, new Vector3(0f, 0.45f, 0f), new Vector3(0.45f, 0.05f, 0.45f));
        ModelBuilder.AddBox(chair.Transform, "Back", wood, new Vector3(0f, 0.75f, -0.2f), new Vector3(0.45f, 0.55f, 0.04f));
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.19f : 0.19f;
            float z = i < 2 ? -0.19f : 0.19f;
            ModelBuilder.AddBox(chair.Transform, "Leg", wood, new Vector3(x, 0.22f, z), new Vector3(0.04f, 0.44f, 0.04f));
        }
        var clip = new AnimationClip(clipName, 1f)
            .AddPositionKey("Chair", 0f, Vector3.Zero)
            .AddPositionKey("Chair", 0.7f, new Vector3(-0.35f, 0f, 0.25f))
            .AddPositionKey("Chair", 1f, new Vector3(-0.4f, 0.05f, 0.45f))
            .AddEulerKey("Chair", 0f, Vector3.Zero)
            .AddEulerKey("Chair", 0.7f, new Vector3(0f, 40f, 0f))
            .AddEulerKey("Chair", 1f, new Vector3(-78f, 45f, 0f));
        root.AddComponent<ClipPlayer>().AddClip(clip);
        return root;
    }

    /// <summary>A wall shelf (solid, walked round) with pots and books held on it until they drop.</summary>
    static SceneObject[] Shelf(Scene scene, Material wood, Material clay, Material books, Vector3 position, Quaternion turn, int debris)
    {
        var shelf = scene.CreateObject("ScareShelf");
        shelf.Transform.Position = position;
        shelf.Transform.Rotation = turn;
        var size = new Vector3(0.7f, 1.7f, 0.3f);
        ModelBuilder.AddBox(shelf.Transform, "Frame", wood, new Vector3(0f, size.Y / 2f, 0f), new Vector3(size.X, size.Y, 0.03f));
        ModelBuilder.AddBox(shelf.Transform, "Board", wood, new Vector3(0f, 1.2f, 0.14f), new Vector3(size.X, 0.03f, 0.28f));
        ModelBuilder.AddBox(shelf.Transform, "Board", wood, new Vector3(0f, 1.68f, 0.14f), new Vector3(size.X, 0.03f, 0.28f));
        var solid = shelf.AddComponent<BoxCollider>();
        solid.Size = new Vector3(size.X, size.Y, 0.05f);
        solid.Center = new Vector3(0f, size.Y / 2f, 0f);
        shelf.AddComponent<Dreadhaul.Engine.Navigation.NavigationObstacle>().Size = new Vector3(size.X, size.Y, size.Z);

        var items = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
            items.Add(Loose(scene, "Pot", clay, shelf.Transform.TransformPoint(new Vector3(-0.22f + 0.22f * i, 1.31f, 0.14f)), turn, new Vector3(0.14f, 0.18f, 0.14f), 0.8f, debris, round: true, held: true));
        for (int i = 0; i < 3; i++)
            items.Add(Loose(scene, "Book", books, shelf.Transform.TransformPoint(new Vector3(-0.2f + 0.17f * i, 1.8f, 0.14f)), turn, new Vector3(0.05f, 0.2f, 0.15f), 0.5f, debris, round: false, held: true));
        return items.ToArray();
    }

    /// <summary>Crates piled by the way in, the first at the bottom (the blast is centred under it).</summary>
    static SceneObject[] Crates(Scene scene, Material wood, Vector3 position, Quaternion turn, int debris)
    {
        var items = new SceneObject[5];
        Vector3[] offsets = { new(0f, 0.18f, 0f), new(0.36f, 0.18f, 0.05f), new(-0.34f, 0.18f, -0.04f), new(0.15f, 0.54f, 0f), new(-0.18f, 0.54f, 0.02f) };
        for (int i = 0; i < items.Length; i++)
        {
            var at = position + Vector3.Transform(offsets[i], turn);
            items[i] = Loose(scene, "Crate", wood, at, turn * GameMath.FromEuler(0f, 11f * i, 0f), new Vector3(0.34f, 0.34f, 0.34f), 1.5f, debris, round: false, held: false);
        }
        return items;
    }

    /// <summary>A prop kept still (kinematic) until its scare lets it go; one <paramref name="held"/> on a shelf passes through it until then (its collider a trigger).</summary>
    static SceneObject Loose(Scene scene, string name, Material material, Vector3 position, Quaternion rotation, Vector3 size, float mass, int debris, bool round, bool held)
    {
        var item = scene.CreateObject(name);
        item.Layer = debris;
        item.Transform.Position = position;
        item.Transform.Rotation = rotation;
        if (round)
            ModelBuilder.AddPart(item.Transform, "Model", ModelBuilder.UnitCylinder, material, Vector3.Zero, size);
        else
            ModelBuilder.AddBox(item.Transform, "Model", material, Vector3.Zero, size);
        var collider = item.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = held;
        var body = item.AddComponent<RigidBody>();
        body.Mass = mass;
        body.IsKinematic = true;
        body.AngularDrag = 1.5f;
        body.Drag = 0.3f;
        return item;
    }

    /// <summary>What the scares throw about never stops the player, the cart, the burn rays or a tap.</summary>
    internal static void KeepDebrisOutOfTheWay(Scene scene, GameManager manager)
    {
        int mask = Layers.MaskOf(Layers.Define(GameLayers.Debris));
        if (manager.firstPersonController?.Object.GetComponent<CharacterMover>() is { } mover)
            mover.CollisionMask &= ~mask;
        if (manager.cartController is { } cart)
            cart.blockingLayers &= ~mask;
        if (FlashLightScript.Instance is { } flashlight)
            flashlight.layerMask &= ~mask;
        if (scene.FindFirst<GameCanvas>(includeInactive: true) is { } hud)
            hud.layerMaskForInteract &= ~mask;
    }
}
