/// <summary>
/// The mission's slow-to-make content, its synthesised sounds (the effects, the demons', the
/// interface's clicks and chimes, the thunder) and its
/// level textures, made ahead on worker threads from the moment the game starts, so the first
/// mission build need not make them;
/// alongside, the remote record's JSON reader and the physics library are used once, as their first
/// use loads and compiles their code.
/// The builder takes them on the main thread with <see cref="TakeReady"/>; without a start ahead
/// (tests, benchmarks) they are made there and then. All are pure functions of fixed seeds, made
/// once per run.
/// </summary>
public static class MissionContent
{
    static readonly object gate = new();
    static Task? sounds;
    static Task? demonSounds;
    static Task? interfaceSounds;
    static Task? thunder;
    static Task? textures;
    static Task? reader;
    static Task? physics;

    /// <summary>Starts making the content on the thread pool; further calls do nothing.</summary>
    public static void PrepareAhead()
    {
        lock (gate)
        {
            sounds ??= Task.Run(() => _ = EffectSounds.All);
            demonSounds ??= Task.Run(() => _ = DemonSounds.All);
            interfaceSounds ??= Task.Run(() => _ = (InterfaceSounds.Click, InterfaceSounds.Reward, InterfaceSounds.Win));
            thunder ??= Task.Run(() => _ = ThunderSounds.All);
            textures ??= Task.Run(() => LevelSurfaces.PaintAhead(LevelBuilder.DefaultSeed));
            reader ??= Task.Run(() => RemoteConfigData.TryParse("{}", out _));
            physics ??= Task.Run(Dreadhaul.Engine.Physics.PhysicsWorld.WarmUp);
        }
    }

    /// <summary>Waits for content started ahead, if any, so what follows reads it finished (a fault there shows here).</summary>
    public static void TakeReady()
    {
        Task? s, d, i, h, t;
        lock (gate)
        {
            s = sounds;
            d = demonSounds;
            i = interfaceSounds;
            h = thunder;
            t = textures;
        }
        s?.GetAwaiter().GetResult();
        d?.GetAwaiter().GetResult();
        i?.GetAwaiter().GetResult();
        h?.GetAwaiter().GetResult();
        t?.GetAwaiter().GetResult();
    }
}
