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

    /// <summary>The footsteps the walk chooses between; with none, the walk source's own clip plays.</summary>
    public AudioClip[] Audio_Footsteps = Array.Empty<AudioClip>();

    /// <summary>Pitch spread of a step around 1: enough to sound like feet, not like a tune.</summary>
    public const float StepPitchSpread = 0.06f;

    int lastFootstep = -1;
    public float LastTimeWalkSound;
    public float WalkSoundPeriod = 0.5f;

    protected override void OnCreated() => slot.Register(this);

    protected override void OnFirstFrame() => audioSource = Object.GetComponent<AudioSource>();

    public void Play_Jump() => OneShot(Audio_Jump);
    public void Play_WoodBreakable() => OneShot(Audio_WoodBreakable, nameof(Audio_WoodBreakable));
    public void Play_PlayerShock() => OneShot(PlayerShock, nameof(PlayerShock));
    public void Play_PadlockTry() => OneShot(Audio_PadlockTry);
    public void Play_TreasureOpen() => OneShot(Audio_TreasureOpen);
    public void Play_Audio_Cabinet_Open() => OneShot(Audio_Cabinet_Open);
    public void Play_Audio_Drawer_Open() => OneShot(Audio_Drawer_Open);
    public void Play_Door_Wooden_Open() => OneShot(Door_Wooden_Open, nameof(Door_Wooden_Open));
    public void Play_Audio_Breathing() => OneShot(Audio_Breathing);
    public void Play_Door_Close() => OneShot(Door_Close, nameof(Door_Close));
    public void Play_Note_Reading() => OneShot(Note_Reading);
    public void Play_Item_Close() => OneShot(Item_Close);
    public void Play_Door_UnLock() => OneShot(Door_UnLock);
    public void Play_Item_Grab() => OneShot(Item_Grab);
    public void Play_Flashlight_Open() => OneShot(Flashlight);
    public void Play_Door_TryOpen() => OneShot(Door_TryOpen);

    /// <summary>The flashlight has one click for on and off.</summary>
    public void Play_Flashlight_Close() => OneShot(Flashlight);
    public void Play_DemonKilling() => OneShot(Audio_DemonKilling, nameof(Audio_DemonKilling));

    /// <summary>
    /// Called every frame the player has movement input: a footstep once the current spacing has
    /// passed, a different variant from the last at a slightly different pitch, with the next
    /// spacing drawn anew so steps fall unevenly.
    /// </summary>
    public void Play_Player_Walk()
    {
        float now = (float)Clock.Time;
        if (now <= LastTimeWalkSound + WalkSoundPeriod)
            return;
        if (audioSourceWalk == null)
            return;
        var random = Engine.Random;
        if (Audio_Footsteps.Length > 0)
        {
            int pick = random.Range(0, Audio_Footsteps.Length);
            if (pick == lastFootstep && Audio_Footsteps.Length > 1)
                pick = (pick + 1) % Audio_Footsteps.Length;
            lastFootstep = pick;
            audioSourceWalk.Clip = Audio_Footsteps[pick];
        }
        audioSourceWalk.Pitch = random.Range(1f - StepPitchSpread, 1f + StepPitchSpread);
        audioSourceWalk.Play();
        LastTimeWalkSound = now;
        WalkSoundPeriod = random.Range(0.4f, 0.75f);
    }

    /// <summary>Layers <paramref name="clip"/> over whatever the bank's source plays.</summary>
    void OneShot(AudioClip? clip)
    {
        if (audioSource == null)
        {
            Log.Warning($"AudioManager on '{Object.Name}' has no sound source; the effect is not played.");
            return;
        }
        audioSource.PlayOneShot(clip!);
    }

    /// <summary>One clip of the set, chosen uniformly.</summary>
    void OneShot(AudioClip[] set, string setName)
    {
        if (set == null || set.Length == 0)
        {
            Log.Warning($"AudioManager on '{Object.Name}' has no clips in {setName}; the effect is not played.");
            return;
        }
        OneShot(set[Engine.Random.Range(0, set.Length)]);
    }
}
