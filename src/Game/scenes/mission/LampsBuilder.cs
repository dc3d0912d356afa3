using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

/// <summary>The light of the house: the lamps that flicker, each with a bulb of its own, and the lightning.</summary>
public static class LampsBuilder
{
    /// <summary>Seed of the lamps' and the lightning's own random sources (they must not shift the mission's draws).</summary>
    const ulong EffectSeed = 6100;

    /// <summary>Every lamp marked to flicker gets its own bulb material, so it flickers alone.</summary>
    internal static void Flicker(LevelLayout level)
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
    internal static Material? OwnBulb(Light light)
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
    internal static void Lightning(Scene scene)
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
