using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Vexmoor;

/// <summary>The sounds of the player's doings: one bank of one-shot effects, and his footsteps.</summary>
public static class EffectBankBuilder
{
    /// <summary>The effect bank: its one-shot source first (the bank fetches the first source of its object), footsteps on a child.</summary>
    internal static void Build(Scene scene)
    {
        var holder = scene.CreateObject("AudioManager");
        var effects = holder.AddComponent<AudioSource>();
        effects.Volume = 0.9f;
        effects.MixerGroup = GameAudio.SoundGroup;
        var bank = holder.AddComponent<AudioManager>();
        var steps = scene.CreateObject("Footsteps", holder.Transform).AddComponent<AudioSource>();
        // The footsteps are levelled softest in their clips; the source adds nothing on top.
        steps.Volume = 1f;
        steps.MixerGroup = GameAudio.SoundGroup;

        var clips = EffectSounds.All;
        steps.Clip = clips.Footstep;
        bank.audioSourceWalk = steps;
        bank.Audio_Footsteps = clips.Footsteps;
        bank.Door_Wooden_Open = clips.DoorOpen;
        bank.Door_Close = clips.DoorClose;
        bank.PlayerShock = clips.PlayerShock;
        bank.Door_TryOpen = clips.DoorTryOpen;
        bank.Door_UnLock = clips.DoorUnlock;
        bank.Item_Grab = clips.ItemGrab;
        bank.Flashlight = clips.Flashlight;
        bank.Audio_Breathing = clips.Breathing;
        bank.Audio_TreasureOpen = clips.TreasureOpen;
        bank.Note_Reading = clips.NoteReading;
        bank.Item_Close = clips.ItemClose;
        bank.Audio_Jump = clips.Jump;
        bank.Audio_PadlockTry = clips.PadlockTry;
        bank.Audio_Cabinet_Open = clips.CabinetOpen;
        bank.Audio_Drawer_Open = clips.DrawerOpen;
        bank.Audio_DemonKilling = clips.DemonKilling;
        bank.Audio_WoodBreakable = clips.WoodBreakable;
    }
}
