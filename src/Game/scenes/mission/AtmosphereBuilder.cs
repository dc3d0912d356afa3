using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

/// <summary>
/// The level's dread: the player's horror detector with its breathing and rattling, the haunted
/// corners under the flickering lamps, the furniture and doors that shake, the lamps that flicker
/// when danger is near, and the entrance scares in the map's doorways.
/// </summary>
public static class AtmosphereBuilder
{
    /// <summary>Seed of the atmosphere's own random source (it must not shift the mission's draws).</summary>
    const ulong AtmosphereSeed = 6200;

    /// <summary>A flickable lamp shines to two thirds of its authored range, so it is authored this much wider to light as before.</summary>
    const float FlickableRangeBoost = 1.5f;

    internal static void Build(Scene scene, LevelLayout level, GameManager manager)
    {
        var random = new RandomSource(AtmosphereSeed);
        int ignoreRays = Layers.IgnoreRaycast;
        if (manager.firstPersonController?.Object is { } player)
            BuildHorrorDetector(player, random);
        BuildHauntedLamps(level, random, ignoreRays);
        BuildShakables(scene, random, ignoreRays);
        ScaresBuilder.Build(scene, level, random);
        ScaresBuilder.KeepDebrisOutOfTheWay(scene, manager);
    }

    /// <summary>The detector on the player, and his two loops: they play from the start, silent until danger comes near.</summary>
    static void BuildHorrorDetector(SceneObject player, RandomSource random)
    {
        var detector = player.AddComponent<HorrorDetector>();
        detector.random = random;
        detector.audioSourceBreathing = Loop(player, EffectSounds.All.Breathing);
        detector.audioSourceShakingObjects = Loop(player, AtmosphereSounds.All.Rattling);
    }

    static AudioSource Loop(SceneObject holder, AudioClip clip)
    {
        var source = holder.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Volume = 0f;
        source.PlayOnEnable = true;
        source.MixerGroup = GameAudio.SoundGroup;
        return source;
    }

    /// <summary>
    /// The flickering lamps mark the haunted corners: each is a horror source, so the breathing never
    /// hangs at a stale volume when no demon is about. The steady lamps flicker when danger is near;
    /// each gets the small collider the detector's sphere finds it by.
    /// </summary>
    static void BuildHauntedLamps(LevelLayout level, RandomSource random, int ignoreRays)
    {
        int lamp = 0;
        foreach (var placement in level.Map.Placements)
        {
            if (placement.Kind != PlacementKind.Lamp)
                continue;
            if (lamp >= level.Lamps.Count)
                break;
            var light = level.Lamps[lamp++];
            if (placement.Settings.Flicker)
            {
                light.Object.AddComponent<HorrorItem>();
                continue;
            }
            light.Range *= FlickableRangeBoost;
            var flickable = light.Object.AddComponent<FlickableObject>();
            flickable.random = random;
            flickable.bulb = LampsBuilder.OwnBulb(light);
            Findable(light.Object, ignoreRays, 0.3f);
        }
    }

    /// <summary>
    /// The furniture that stands still (tables, chests of drawers, cabinets, the chest) and the door
    /// leaves shake; never loot, boxes, the cart or demons, which other code moves.
    /// </summary>
    static void BuildShakables(Scene scene, RandomSource random, int ignoreRays)
    {
        var roots = new List<SceneObject>();
        AddOwners<DoorScript>(scene, roots);
        AddOwners<DrawerScript>(scene, roots);
        AddOwners<CabinetScript>(scene, roots);
        AddOwners<ChestScript>(scene, roots);
        var top = new List<SceneObject>();
        scene.GetRootObjects(top);
        foreach (var root in top)
        {
            if (root.Name == "Table")
            {
                // A table has no collider of its own; the detector finds it by this one.
                var reach = root.AddComponent<BoxCollider>();
                reach.IsTrigger = true;
                reach.Size = new Vector3(0.7f, WorldProps.TableHeight, 0.55f);
                reach.Center = new Vector3(0f, WorldProps.TableHeight / 2f, 0f);
                root.Layer = ignoreRays;
                roots.Add(root);
            }
        }
        foreach (var root in roots)
        {
            var shakable = root.GetComponent<ShakableObject>() ?? root.AddComponent<ShakableObject>();
            shakable.random = random;
        }
    }

    static void AddOwners<T>(Scene scene, List<SceneObject> owners) where T : Component
    {
        var found = new List<T>();
        scene.FindAll(found, includeInactive: true);
        foreach (var component in found)
            owners.Add(component.Object);
    }

    /// <summary>A small trigger on <paramref name="owner"/> that the detector's sphere finds; rays pass it.</summary>
    static void Findable(SceneObject owner, int ignoreRays, float radius)
    {
        var ball = owner.AddComponent<SphereCollider>();
        ball.IsTrigger = true;
        ball.Radius = radius;
        owner.Layer = ignoreRays;
    }
}
