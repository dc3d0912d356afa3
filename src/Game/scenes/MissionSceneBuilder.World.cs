using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

/// <summary>The world to act on: the level's doors, containers, keys, notes and the rest, flickering lamps and the lightning.</summary>
public static partial class MissionSceneBuilder
{
    /// <summary>Seed of the lamps' and the lightning's own random sources (they must not shift the mission's draws).</summary>
    const ulong EffectSeed = 6100;

    /// <summary>Builds every placement of the world kinds, the lamps' flicker and the lightning.</summary>
    static void BuildWorld(Scene scene, LevelLayout level, GameManager manager, TouchpadFPSLook look)
    {
        var props = new WorldProps(scene);
        var map = level.Map;
        int lootLayer = Layers.Define(GameLayers.Loot);
        int bonus = 0;
        foreach (var placement in map.Placements)
        {
            var position = map.CellCentre(placement.Column, placement.Row);
            var options = placement.Settings;
            float facing = placement.Facing;
            switch (placement.Kind)
            {
                case PlacementKind.Door:
                    bool doubleWing = IsDoorAcross(map, placement, out bool neighbourOnLeft);
                    bool leftHinge = doubleWing ? !neighbourOnLeft : options.LeftHinge ?? true;
                    props.Door(position, facing, map.CellSize, map.WallHeight, leftHinge, options.Locked, options.Key ?? 0, doubleWing, options.Open);
                    break;
                case PlacementKind.Drawer:
                    var drawer = props.Drawer(position, facing, options.Locked, options.Key ?? 0);
                    drawer.itemInDrawer = Contents(scene, props, options.Holds, WorldProps.DrawerInside(drawer), new Vector3(0f, 0.6f, 0f), lootLayer, ref bonus);
                    break;
                case PlacementKind.Cabinet:
                    var cabinet = props.Cabinet(position, facing);
                    cabinet.itemInCabinet = Contents(scene, props, options.Holds, cabinet.Transform, WorldProps.CabinetShelf, lootLayer, ref bonus);
                    break;
                case PlacementKind.Chest:
                    var chest = props.Chest(position, facing, look.Transform);
                    chest.itemInChest = Contents(scene, props, options.Holds, chest.Transform, WorldProps.ChestInside, lootLayer, ref bonus);
                    break;
                case PlacementKind.Box:
                    props.Box(position, facing);
                    break;
                case PlacementKind.Key:
                    props.Key(props.Table(position, facing), facing, options.Key ?? 0);
                    break;
                case PlacementKind.Note:
                    props.Note(props.Table(position, facing), facing, options.Note ?? "");
                    break;
                case PlacementKind.MedKit:
                    props.MedKit(props.Table(position, facing), facing);
                    break;
                case PlacementKind.Flashlight:
                    props.Flashlight(props.Table(position, facing), facing);
                    // Not in hand until picked up.
                    if (manager.firstPersonController?.Object.GetComponent<HeroPlayerScript>()?.FlashLight is { } torch)
                        torch.Enabled = false;
                    break;
                case PlacementKind.Ladder:
                    props.Ladder(position - Forward(facing) * (WorldProps.LadderLength / 2f), facing);
                    break;
                case PlacementKind.LadderSpot:
                    // The raised spot stands in the next cell along the facing; the ladder leans onto its edge.
                    props.LadderSpot(position + Forward(facing) * (map.CellSize / 2f), facing, WorldProps.LoftHeight);
                    break;
                case PlacementKind.Planks:
                    props.Planks(position, facing, map.CellSize);
                    break;
                case PlacementKind.Loft:
                    var top = props.Loft(position, facing, map.CellSize);
                    if (options.Holds is { IsKey: false } loot && FindLootKind(loot.LootName) is { } kind)
                        PlaceLoot(scene, kind, top, facing, lootLayer, ref bonus);
                    break;
            }
        }
        BuildFlicker(level);
        BuildLightning(scene);

        // Small interactables and a carried box never block the player.
        if (manager.firstPersonController?.Object.GetComponent<CharacterMover>() is { } mover)
            mover.CollisionMask &= ~(Layers.MaskOf(props.InteractableLayer) | Layers.MaskOf(props.CarriedLayer));
    }

    static Vector3 Forward(float facing) => Vector3.Transform(Vector3.UnitZ, GameMath.FromEuler(0f, facing, 0f));

    /// <summary>True when a door stands in the cell beside this one, across the doorway: the two are the wings of one double door.</summary>
    static bool IsDoorAcross(LevelMap map, LevelPlacement door, out bool onLeft)
    {
        var right = Vector3.Transform(Vector3.UnitX, GameMath.FromEuler(0f, door.Facing, 0f));
        // Grid rows grow southwards (−Z).
        int dc = (int)MathF.Round(right.X), dr = -(int)MathF.Round(right.Z);
        onLeft = false;
        foreach (var other in map.Placements)
        {
            if (other.Kind != PlacementKind.Door)
                continue;
            if (other.Column == door.Column + dc && other.Row == door.Row + dr)
                return true;
            if (other.Column == door.Column - dc && other.Row == door.Row - dr)
            {
                onLeft = true;
                return true;
            }
        }
        return false;
    }

    /// <summary>What a container holds, made inside it: a key or a piece of loot riding with its part.</summary>
    static SceneObject? Contents(Scene scene, WorldProps props, PlacementContents? holds, Transform inside, Vector3 localPoint, int lootLayer, ref int bonus)
    {
        if (holds is not { } contents)
            return null;
        var point = inside.TransformPoint(localPoint);
        if (contents.IsKey)
            return props.Key(point, inside.EulerAngles.Y, contents.KeyId, inside).Object;
        if (FindLootKind(contents.LootName) is not { } kind)
            return null;
        var loot = PlaceLoot(scene, kind, point, inside.EulerAngles.Y, lootLayer, ref bonus);
        loot.Transform.SetParent(inside, keepWorldPose: true);
        return loot;
    }

    /// <summary>Loot that is always there (in a container or up on a raised spot), outside the mission's random set.</summary>
    static SceneObject PlaceLoot(Scene scene, LootKind kind, Vector3 position, float facing, int lootLayer, ref int bonus)
    {
        var point = scene.CreateObject("BonusLootPoint");
        point.Transform.Position = position;
        point.Transform.EulerAngles = new Vector3(0f, facing, 0f);
        var loot = BuildLoot(scene, new LootChoice(kind, kind.Price), point.Transform, lootLayer, bonus++);
        loot.AddComponent<BonusLoot>();
        point.Destroy();
        return loot;
    }

    /// <summary>Every lamp marked to flicker gets its own bulb material, so it flickers alone.</summary>
    static void BuildFlicker(LevelLayout level)
    {
        int lamp = 0;
        foreach (var placement in level.Map.Placements)
        {
            if (placement.Kind != PlacementKind.Lamp)
                continue;
            if (lamp >= level.Lamps.Count)
                break;
            var light = level.Lamps[lamp++];
            if (!placement.Settings.Flicker)
                continue;
            var flicker = light.Object.AddComponent<LightFlicker>();
            flicker.light = light;
            flicker.random = new RandomSource(EffectSeed + (ulong)lamp);
            var bulb = light.Transform.FindChild("Bulb")?.Object.GetComponent<MeshRenderer>();
            if (bulb != null)
            {
                OwnBulb(light)!.EmissionColor = Color.White;
                flicker.meshRenderer = bulb;
            }
        }
    }

    /// <summary>
    /// The lamp's bulb given a material of its own, lit by its emission alone, so the bulb can go
    /// dark with its light without the other lamps' bulbs; null for a lamp without a bulb.
    /// </summary>
    static Material? OwnBulb(Light light)
    {
        var bulb = light.Transform.FindChild("Bulb")?.Object.GetComponent<MeshRenderer>();
        if (bulb == null)
            return null;
        var own = bulb.GetOwnMaterial();
        own.Unlit = false;
        own.Color = new Color(0.08f, 0.07f, 0.06f);
        return own;
    }

    /// <summary>The lightning: a cold light over the whole level that flashes now and then with thunder.</summary>
    static void BuildLightning(Scene scene)
    {
        var holder = scene.CreateObject("Lightning");
        holder.Transform.EulerAngles = new Vector3(55f, 30f, 0f);
        var light = holder.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(0.62f, 0.7f, 1f);
        light.Intensity = 0.9f;
        light.Enabled = false;
        var source = holder.AddComponent<AudioSource>();
        source.Volume = 1f;
        source.MixerGroup = GameAudio.SoundGroup;
        var thunder = holder.AddComponent<ThunderManager>();
        thunder.audioSource = source;
        thunder.random = new RandomSource(EffectSeed);
        thunder.thunderSounds = ThunderSounds.All;
        thunder.anonymousWaitTime = 0.04f;
        thunder.maxWaitTime = 0.16f;
    }
}
