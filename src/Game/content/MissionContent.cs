/// <summary>
/// The mission's slow-to-make content, its synthesised sounds (the effects, the demons', the
/// interface's clicks and chimes, the thunder, the atmosphere's) and its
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
    // The content the builder reads; the warm-ups (JSON reader, physics) beside it are waited for by nobody.
    static Task[]? content;

    /// <summary>Starts making the content on the thread pool; further calls do nothing.</summary>
    public static void PrepareAhead()
    {
        lock (gate)
        {
            if (content != null)
                return;
            content = new[]
            {
                Task.Run(() => _ = EffectSounds.All),
                Task.Run(() => _ = DemonSounds.All),
                Task.Run(() => _ = (InterfaceSounds.Click, InterfaceSounds.Reward, InterfaceSounds.Win)),
                Task.Run(() => _ = ThunderSounds.All),
                Task.Run(() => _ = AtmosphereSounds.All),
                Task.Run(() => LevelSurfaces.PaintAhead(LevelBuilder.DefaultSeed)),
            };
            _ = Task.Run(() => RemoteConfigData.TryParse("{}", out _));
            _ = Task.Run(Dreadhaul.Engine.Physics.PhysicsWorld.WarmUp);
        }
    }

    /// <summary>Waits for content started ahead, if any, so what follows reads it finished (a fault there shows here).</summary>
    public static void TakeReady()
    {
        Task[]? started;
        lock (gate)
            started = content;
        if (started == null)
            return;
        foreach (var task in started)
            task.GetAwaiter().GetResult();
    }
}
