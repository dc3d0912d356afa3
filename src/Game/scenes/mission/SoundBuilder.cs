using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Physics;
using Vexmoor;

/// <summary>
/// Puts the mission's sound in space once the rest is built: the rooms' reverb and floors, walls that
/// muffle, the effect bank and the demons heard from where they are, the loot's, the cart's and the
/// machine's own sounds, and the music's chase layer.
/// </summary>
public static class SoundBuilder
{
    /// <summary>Metres within which a placed effect plays at full level, and beyond which it is silent.</summary>
    public const float EffectNear = 1.5f, EffectFar = 35f;

    public static void Build(Scene scene, LevelMap map, Transform listener)
    {
        var rooms = scene.CreateObject("RoomSound").AddComponent<RoomSound>();
        rooms.Listener = listener;
        rooms.Read(map);

        var clips = EffectSounds.All;
        if (scene.FindFirst<AudioManager>() is { } bank)
        {
            bank.Loot_Land = clips.LootLand;
            bank.Loot_Lift = clips.ItemGrab;
            bank.FootstepsBySurface = Enum.GetValues<FloorSurface>().Select(clips.FootstepsOn).ToArray();
            bank.FloorAt = rooms.FloorAt;
            if (bank.Object.GetComponent<AudioSource>() is { } effects)
            {
                // The clips carry their levels; the source adds nothing on top.
                effects.Volume = 1f;
                effects.MinDistance = EffectNear;
                effects.MaxDistance = EffectFar;
                effects.ReverbSend = 0.6f;
            }
            if (bank.audioSourceWalk != null)
                bank.audioSourceWalk.ReverbSend = 0.3f;
        }

        var demons = new List<DemonScript>();
        scene.FindAll(demons, includeInactive: true);
        foreach (var demon in demons)
        {
            foreach (var voice in new[] { demon.audioSource, demon.audioSourceRoar, demon.audioSourceSteps })
            {
                if (voice != null)
                    voice.ReverbSend = 0.6f;
            }
        }

        if (scene.FindFirst<CartController>() is { } cart)
        {
            var wheels = cart.Object.AddComponent<CartWheels>();
            wheels.Wheels = Placed(cart.Object, clips.CartRoll, loop: true);
        }
        if (scene.FindFirst<CheckerMachine>() is { } machine)
        {
            var ticks = machine.Object.AddComponent<MachineTicks>();
            ticks.Machine = machine;
            ticks.Source = Placed(machine.Object, null, loop: false);
            ticks.Tick = clips.MachineTick;
        }
        var loot = new List<ItemsController>();
        scene.FindAll(loot, includeInactive: true);
        foreach (var piece in loot)
        {
            if (piece.Object.GetComponent<RigidBody>() == null)
                continue;
            var foley = piece.Object.AddComponent<LootFoley>();
            foley.Scrape = Placed(piece.Object, clips.LootScrape, loop: true);
        }

        var chase = scene.CreateObject("ChaseMusic");
        var layer = chase.AddComponent<AudioSource>();
        layer.Clip = InterfaceSounds.Chase;
        layer.Loop = true;
        layer.Volume = 0f;
        layer.MixerGroup = GameAudio.MusicGroup;
        chase.AddComponent<ChaseMusic>().Layer = layer;
    }

    /// <summary>A source on <paramref name="holder"/> heard from where it stands, with the room around it.</summary>
    static AudioSource Placed(SceneObject holder, AudioClip? clip, bool loop)
    {
        var source = holder.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = loop ? 0f : 1f;
        source.Spatial = true;
        source.MinDistance = EffectNear;
        source.MaxDistance = EffectFar;
        source.ReverbSend = 0.5f;
        source.MixerGroup = GameAudio.SoundGroup;
        return source;
    }
}
