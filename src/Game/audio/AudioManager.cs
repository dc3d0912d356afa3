using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;

namespace Vexmoor;

/// <summary>The mission's bank of short sound effects, each played by a parameterless call.</summary>
public class AudioManager : Behaviour
{
    static readonly InstanceSlot<AudioManager> slot = new();

    /// <summary>The effect bank of the mission scene.</summary>
    public static AudioManager? Instance => slot.Value;

    public AudioClip[] Door_Wooden_Open = Array.Empty<AudioClip>();
    public AudioClip[] Door_Close = Array.Empty<AudioClip>();
    public AudioClip[] PlayerShock = Array.Empty<AudioClip>();
    public AudioClip? Door_TryOpen;
    public AudioClip? Door_UnLock;
    public AudioClip? Item_Grab;
    public AudioClip? Flashlight;
    public AudioClip? Audio_Breathing;
    public AudioClip? Audio_TreasureOpen;
    public AudioClip? Note_Reading;
    public AudioClip? Item_Close;
    public AudioClip? Audio_Jump;
    public AudioClip? Audio_PadlockTry;
    public AudioClip? Audio_Cabinet_Open;
    public AudioClip? Audio_Drawer_Open;
    public AudioClip[] Audio_DemonKilling = Array.Empty<AudioClip>();
    public AudioClip[] Audio_WoodBreakable = Array.Empty<AudioClip>();
    public AudioSource? audioSource;
    public AudioSource? audioSourceWalk;
    public float LastTimeWalkSound;
    public float WalkSoundPeriod = 0.5f;

    protected override void OnCreated() => slot.Register(this);

    public void Play_Jump() { }
    public void Play_WoodBreakable() { }
    public void Play_PlayerShock() { }
    public void Play_PadlockTry() { }
    public void Play_TreasureOpen() { }
    public void Play_Audio_Cabinet_Open() { }
    public void Play_Audio_Drawer_Open() { }
    public void Play_Door_Wooden_Open() { }
    public void Play_Audio_Breathing() { }
    public void Play_Door_Close() { }
    public void Play_Note_Reading() { }
    public void Play_Item_Close() { }
    public void Play_Door_UnLock() { }
    public void Play_Item_Grab() { }
    public void Play_Flashlight_Open() { }
    public void Play_Door_TryOpen() { }
    public void Play_Flashlight_Close() { }
    public void Play_Player_Walk() { }
    public void Play_DemonKilling() { }
}
