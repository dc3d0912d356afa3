using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;

namespace Vexmoor;

/// <summary>
/// The mission's bank of short sound effects. Each operation plays from the place it is given (the
/// calling object's position, heard in space) or, given none, plainly as the player's own sound;
/// every effect plays at a slightly different pitch each time, so repeats never sound alike.
/// </summary>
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

    /// <summary>Pitch spread of every other effect around 1.</summary>
    public const float EffectPitchSpread = 0.04f;

    /// <summary>Loot landing: a light and a heavy thump, blended by weight.</summary>
    public AudioClip[] Loot_Land = Array.Empty<AudioClip>();

    /// <summary>Loot lifted off a surface.</summary>
    public AudioClip? Loot_Lift;

    /// <summary>The footstep variants on each kind of floor (indexed by <see cref="FloorSurface"/>); empty falls back to <see cref="Audio_Footsteps"/>.</summary>
    public AudioClip[][] FootstepsBySurface = Array.Empty<AudioClip[]>();

    /// <summary>Tells which floor the player stands on; null: boards everywhere.</summary>
    public Func<Vector3, FloorSurface>? FloorAt;

    /// <summary>Kilograms at which loot lands with the full heavy thump.</summary>
    public const float HeavyLootMass = 8f;

    int lastFootstep = -1;
    public float LastTimeWalkSound;
    public float WalkSoundPeriod = 0.5f;

    protected override void OnCreated() => slot.Register(this);

    protected override void OnFirstFrame() => audioSource = Object.GetComponent<AudioSource>();

    public void Play_Jump() => OneShot(Audio_Jump);
    public void Play_WoodBreakable(Vector3? at = null) => OneShot(Audio_WoodBreakable, nameof(Audio_WoodBreakable), at);
    public void Play_PlayerShock() => OneShot(PlayerShock, nameof(PlayerShock));
    public void Play_PadlockTry(Vector3? at = null) => OneShot(Audio_PadlockTry, at);
    public void Play_TreasureOpen(Vector3? at = null) => OneShot(Audio_TreasureOpen, at);
    public void Play_Audio_Cabinet_Open(Vector3? at = null) => OneShot(Audio_Cabinet_Open, at);
    public void Play_Audio_Drawer_Open(Vector3? at = null) => OneShot(Audio_Drawer_Open, at);
    public void Play_Door_Wooden_Open(Vector3? at = null) => OneShot(Door_Wooden_Open, nameof(Door_Wooden_Open), at);
    public void Play_Audio_Breathing() => OneShot(Audio_Breathing);
    public void Play_Door_Close(Vector3? at = null) => OneShot(Door_Close, nameof(Door_Close), at);
    public void Play_Note_Reading() => OneShot(Note_Reading);
    public void Play_Item_Close() => OneShot(Item_Close);
    public void Play_Door_UnLock(Vector3? at = null) => OneShot(Door_UnLock, at);
    public void Play_Item_Grab(Vector3? at = null) => OneShot(Item_Grab, at);
    public void Play_Flashlight_Open() => OneShot(Flashlight);
    public void Play_Door_TryOpen(Vector3? at = null) => OneShot(Door_TryOpen, at);

    /// <summary>The flashlight has one click for on and off.</summary>
    public void Play_Flashlight_Close() => OneShot(Flashlight);
    public void Play_DemonKilling() => OneShot(Audio_DemonKilling, nameof(Audio_DemonKilling));

    /// <summary>Loot lifted from where it lay.</summary>
    public void Play_Loot_Lift(Vector3 at) => OneShot(Loot_Lift ?? Item_Grab, at);

    /// <summary>
    /// Loot of <paramref name="mass"/> kilograms landing at <paramref name="speed"/> metres a second:
    /// the heavy thump for heavy loot, the light knock for light, louder the harder it lands.
    /// </summary>
    public void Play_Loot_Land(Vector3 at, float mass, float speed)
    {
        if (Loot_Land.Length == 0)
            return;
        float weight = Math.Clamp(mass / HeavyLootMass, 0f, 1f);
        float loudness = Math.Clamp(speed / 4f, 0.15f, 1f);
        var clip = Loot_Land[Loot_Land.Length == 1 || weight < 0.5f ? 0 : Loot_Land.Length - 1];
        // Between the two, the pitch slides: a heavier piece sounds lower.
        float pitch = (weight < 0.5f ? 1.15f - 0.3f * weight : 1.1f - 0.2f * weight) * Vary(EffectPitchSpread);
        Play(clip, at, loudness, pitch);
    }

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
        var steps = StepsUnderfoot();
        if (steps.Length > 0)
        {
            int pick = random.Range(0, steps.Length);
            if (pick == lastFootstep && steps.Length > 1)
                pick = (pick + 1) % steps.Length;
            lastFootstep = pick;
            audioSourceWalk.Clip = steps[pick];
        }
        audioSourceWalk.Pitch = random.Range(1f - StepPitchSpread, 1f + StepPitchSpread);
        audioSourceWalk.Play();
        LastTimeWalkSound = now;
        WalkSoundPeriod = random.Range(0.4f, 0.75f);
    }

    /// <summary>The footsteps for the floor the walk source stands on.</summary>
    AudioClip[] StepsUnderfoot()
    {
        if (FloorAt == null || FootstepsBySurface.Length == 0 || audioSourceWalk == null)
            return Audio_Footsteps;
        int floor = (int)FloorAt(audioSourceWalk.Transform.Position);
        return floor >= 0 && floor < FootstepsBySurface.Length && FootstepsBySurface[floor].Length > 0 ? FootstepsBySurface[floor] : Audio_Footsteps;
    }

    /// <summary>Layers <paramref name="clip"/> over whatever the bank's source plays, from <paramref name="at"/> when given.</summary>
    void OneShot(AudioClip? clip, Vector3? at = null) => Play(clip, at, 1f, Vary(EffectPitchSpread));

    /// <summary>One clip of the set, chosen uniformly.</summary>
    void OneShot(AudioClip[] set, string setName, Vector3? at = null)
    {
        if (set == null || set.Length == 0)
        {
            Log.Warning($"AudioManager on '{Object.Name}' has no clips in {setName}; the effect is not played.");
            return;
        }
        OneShot(set[Engine.Random.Range(0, set.Length)], at);
    }

    void Play(AudioClip? clip, Vector3? at, float volume, float pitch)
    {
        if (audioSource == null)
        {
            Log.Warning($"AudioManager on '{Object.Name}' has no sound source; the effect is not played.");
            return;
        }
        if (at is { } place)
            audioSource.PlayOneShotAt(clip!, place, volume, pitch);
        else
            audioSource.PlayOneShot(clip!, volume, pitch);
    }

    // Its own source: the sound's variety never shifts the draws that steer the game.
    readonly RandomSource variety = new(0x5EEDF00DUL);

    float Vary(float spread) => variety.Range(1f - spread, 1f + spread);
}
