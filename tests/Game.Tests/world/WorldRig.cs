using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Game.Tests.UI;
using Vexmoor;

namespace Dreadhaul.Game.Tests.World;

/// <summary>
/// The real mission scene with the player placed in an empty stretch of the hall, objects built
/// next to him by the scene's own prop builder, and an ear on the effect bank: each bank clip is a
/// short steady level, so the loudest sample of a frame tells which sound started in it.
/// </summary>
public sealed class WorldRig : IDisposable
{
    /// <summary>An open stretch of the south hall, away from the level's own objects.</summary>
    public static readonly Vector3 Spot = new(4f, 0f, -16f);

    public readonly MissionScene Run;
    public readonly WorldProps Props;
    readonly CapturingAudioOutput mix = new(2f);

    public WorldRig(Vexmoor.ControllerType scheme = Vexmoor.ControllerType.PcAndConsole)
    {
        Run = MissionScene.Boot(scheme: scheme);
        // Past the first seconds: a door or drawer ignores tries within a second of time zero, and
        // the warnings of the mission's start (each takes the panel down when its time is up) are over.
        Run.Host.RunSeconds(3.2);
        Props = new WorldProps(Run.Scene);
        // The lightning would sound over the bank.
        Run.Scene.FindObject("Lightning")!.GetComponent<ThunderManager>()!.Enabled = false;
        Player.Transform.Position = Spot;
        Run.Host.Engine.Audio().AttachOutput(mix);
        var bank = AudioManager.Instance!;
        var silent = Level("silent", 0f);
        // Every clip of the bank silent but those the tests listen for.
        foreach (var field in typeof(AudioManager).GetFields())
        {
            if (field.FieldType == typeof(AudioClip))
                field.SetValue(bank, silent);
            else if (field.FieldType == typeof(AudioClip[]))
                field.SetValue(bank, new[] { silent });
        }
        bank.Door_Wooden_Open = new[] { Level("open", 0.6f) };
        bank.Door_Close = new[] { Level("close", 0.4f) };
        bank.Door_UnLock = Level("unlock", 0.2f);
        bank.Door_TryOpen = Level("try", 0.3f);
        bank.Item_Grab = Level("grab", 0.5f);
        bank.Audio_Drawer_Open = Level("drawer", 0.45f);
        bank.Audio_Cabinet_Open = Level("cabinet", 0.35f);
        bank.Audio_PadlockTry = Level("padlock", 0.25f);
        bank.Audio_TreasureOpen = Level("treasure", 0.55f);
        bank.Note_Reading = silent;
        bank.Item_Close = silent;
        bank.Flashlight = silent;
        MuteAllButTheBank();
        Run.Host.RunFrames(2);
    }

    public void Dispose() => Run.Dispose();

    public HeroPlayerScript Player => HeroPlayerScript.Instance!;

    public double Time => Run.Host.Engine.Clock.Time;

    /// <summary>A point <paramref name="ahead"/> metres from the spot along +X.</summary>
    public static Vector3 Near(float ahead) => Spot + new Vector3(ahead, 0f, 0f);

    static AudioClip Level(string name, float level)
    {
        var samples = new float[(int)(0.008f * AudioClip.DefaultSampleRate)];
        Array.Fill(samples, level);
        return new AudioClip(name, samples);
    }

    /// <summary>Runs one frame and returns the loudest sample mixed in it; only the effect bank is heard.</summary>
    public float Hear()
    {
        MuteAllButTheBank();
        mix.Clear();
        Run.Host.RunFrame();
        float loudest = 0f;
        for (int frame = 0; frame < mix.LastWriteFrames; frame++)
            loudest = MathF.Max(loudest, MathF.Abs(mix.Left(frame)));
        return loudest;
    }

    /// <summary>Every other source of the scene and of the run (the music) is muted, sources made since too.</summary>
    void MuteAllButTheBank()
    {
        var sources = new List<AudioSource>();
        Run.Scene.FindAll(sources);
        var bank = AudioManager.Instance!.audioSource;
        foreach (var source in sources)
            source.Mute = source != bank;
        // Heard dry: a sound's room tail would read as the next sound.
        bank!.ReverbSend = 0f;
        // The music plays from the run's own objects, outside the mission scene.
        if (SoundsManager.instance is { } run)
        {
            if (run.Bg_Music_Source != null)
                run.Bg_Music_Source.Mute = true;
            if (run.oneShootSource != null)
                run.oneShootSource.Mute = true;
        }
    }

    /// <summary>Does <paramref name="act"/>, then hears the frame that follows.</summary>
    public float Hear(Action act)
    {
        act();
        return Hear();
    }

    /// <summary>Turns the player's look onto <paramref name="target"/>, at once (no easing).</summary>
    public void LookAt(Vector3 target) => LookAt(Run, target);

    /// <summary>Turns the look of <paramref name="run"/> onto <paramref name="target"/>, at once, and runs a frame.</summary>
    public static void LookAt(MissionScene run, Vector3 target)
    {
        var look = TouchpadFPSLook.Instance!;
        var eye = look.viewTarget!.Position;
        var to = Vector3.Normalize(target - eye);
        look.h = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        look.v = -MathF.Asin(to.Y) * 180f / MathF.PI;
        look.smoothRotation = GameMath.FromEuler(look.v, look.h, 0f);
        run.Host.RunFrame();
    }

    /// <summary>The prompt's second line while it shows; null when no prompt shows.</summary>
    public string? PromptLine
    {
        get
        {
            var prompt = Run.Scene.FindFirst<InteractionPrompt>()!;
            return prompt.Panel!.ActiveInHierarchy ? prompt.Text_Action!.Text : null;
        }
    }

    /// <summary>Releases E once, as the player does.</summary>
    public void PressE() => Run.Tap(Dreadhaul.Engine.Input.Key.E);
}
