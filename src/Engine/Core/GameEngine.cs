using Dreadhaul.Engine.Backends;
using Dreadhaul.Engine.Diagnostics;
using Dreadhaul.Engine.Platform;

namespace Dreadhaul.Engine;

/// <summary>What an engine is made with.</summary>
public sealed class EngineOptions
{
    /// <summary>The scenes addressed by build index, in order.</summary>
    public IReadOnlyList<SceneDefinition> BuildList { get; init; } = Array.Empty<SceneDefinition>();

    /// <summary>Scenes loadable by name that are not in the build list (test beds).</summary>
    public IReadOnlyList<SceneDefinition> ExtraScenes { get; init; } = Array.Empty<SceneDefinition>();

    /// <summary>Seed of <see cref="GameEngine.Random"/>.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>The player's stored progress; an in-memory store when not given.</summary>
    public PreferenceStore? Preferences { get; init; }

    /// <summary>Draws each frame; nothing is drawn when not given.</summary>
    public IPresenter? Presenter { get; init; }

    /// <summary>
    /// When true (tests), an exception in a component step leaves the frame loop. When false (play),
    /// it is logged with the object's name and the component is taken out of the loop.
    /// </summary>
    public bool RethrowComponentFaults { get; init; }

    /// <summary>
    /// Run-wide services the launcher or a test hands to the game (its data directory, analytics);
    /// found again with <see cref="GameEngine.Service{T}"/>. Each engine keeps its own.
    /// </summary>
    public IReadOnlyList<object> Services { get; init; } = Array.Empty<object>();

    /// <summary>
    /// A frame longer than this many wall milliseconds is logged once per cause, naming the part of
    /// the frame that took most of it; 0 (the default) watches nothing.
    /// </summary>
    public double SlowFrameMilliseconds { get; init; }

    /// <summary>A navigation build longer than this many milliseconds is logged once, with what made it big; 0 (the default) watches nothing.</summary>
    public double SlowNavigationBuildMilliseconds { get; init; }
}

/// <summary>
/// Hooks for engine-wide systems (physics, input, audio) around the component steps.
/// Every method runs on the main thread.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Systems run in ascending order (input first, then the rest); equal orders keep the order they were added in.</summary>
    int Order => 0;

    /// <summary>At the start of a frame, before any component step (input is read here).</summary>
    void BeginFrame(GameEngine engine) { }

    /// <summary>Once per fixed step, after the components' fixed steps (physics steps and reports contacts here).</summary>
    void FixedStep(GameEngine engine, float deltaTime) { }

    /// <summary>At the end of a frame, after destruction and scene loads.</summary>
    void EndFrame(GameEngine engine) { }
}

/// <summary>Well-known system orders: lower runs first.</summary>
public static class SystemOrder
{
    public const int Input = -100;
    public const int UserInterface = -50;
    public const int Default = 0;
    public const int Physics = 100;
    public const int Audio = 200;
}

/// <summary>
/// The engine: clocks, scenes, the component loop, routines and delayed calls, the random source
/// and the preference store. One frame is <see cref="RunFrame"/>:
/// begin-frame systems; pending first-frame steps; fixed steps (components, then systems); per-frame
/// steps; first-frame steps of components created meanwhile; routines; delayed calls; after-frame
/// steps; presentation; end of frame (destruction, scene loads, saving the preferences, end-frame systems).
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    readonly List<IEngineSystem> systems = new();
    readonly IPresenter? presenter;
    readonly bool rethrowFaults;
    readonly FrameWatch? frameWatch;
    bool disposed;

    public GameEngine(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Clock = new Clock();
        Random = new RandomSource(options.Seed);
        Preferences = options.Preferences ?? new PreferenceStore();
        presenter = options.Presenter;
        rethrowFaults = options.RethrowComponentFaults;
        if (options.SlowFrameMilliseconds > 0)
            frameWatch = new FrameWatch(options.SlowFrameMilliseconds);
        SlowNavigationBuildMilliseconds = options.SlowNavigationBuildMilliseconds;
        Routines = new RoutineRunner(Clock, ReportFault);
        Calls = new ScheduledCalls(Clock, ReportFault);
        Scenes = new SceneDirector(this, options.BuildList, options.ExtraScenes);
        foreach (var service in options.Services)
            AddService(service);
        MakeCurrent();
        ComposeSystems();
    }

    [ThreadStatic]
    static GameEngine? current;

    /// <summary>
    /// The engine that runs the calling code on this thread: for class-wide accessors that have no
    /// component to ask (instance references, <c>Camera.Main</c>). An engine makes itself current when
    /// it is made and whenever it boots, runs a frame or is disposed, and stays current after that call
    /// returns, so a test reads its own engine between frames. Each thread has its own, so engines on
    /// other threads never show through. Components use their own <see cref="Component.Engine"/>.
    /// </summary>
    public static GameEngine? Current => current;

    /// <summary>Makes this engine the current one on the calling thread (hosts and tests that drive two engines).</summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        current = this;
    }

    readonly List<object> services = new();
    object?[] locals = new object?[16];

    /// <summary>The service of type <typeparamref name="T"/> handed in or added, or null.</summary>
    public T? Service<T>() where T : class
    {
        for (int i = 0; i < services.Count; i++)
        {
            if (services[i] is T match)
                return match;
        }
        return null;
    }

    /// <summary>Adds a run-wide service; at most one of each type.</summary>
    public T AddService<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        foreach (var existing in services)
        {
            if (existing.GetType() == service.GetType())
                throw new InvalidOperationException($"A {service.GetType().Name} was already handed to this engine.");
        }
        services.Add(service);
        return service;
    }

    /// <summary>The value this engine keeps in the engine-local slot numbered <paramref name="index"/>.</summary>
    internal object? GetLocal(int index) => index < locals.Length ? locals[index] : null;

    internal void SetLocal(int index, object? value)
    {
        if (index >= locals.Length)
            Array.Resize(ref locals, Math.Max(index + 1, locals.Length * 2));
        locals[index] = value;
    }

    public Clock Clock { get; }

    public SceneDirector Scenes { get; }

    public RandomSource Random { get; }

    public PreferenceStore Preferences { get; }

    /// <summary>This engine's layer names (read through <see cref="Layers"/>).</summary>
    public LayerNames LayerNames { get; } = new();
    /// <summary>Builds of the navigation mesh slower than this are logged once; 0 watches nothing.</summary>
    internal double SlowNavigationBuildMilliseconds { get; }

    /// <summary>True once something asked the application to quit; the host ends the loop.</summary>
    public bool QuitRequested { get; private set; }

    internal RoutineRunner Routines { get; }

    internal ScheduledCalls Calls { get; }

    /// <summary>Asks the host to end the loop after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Adds an engine-wide system beside the engine's own (<see cref="ComposeSystems"/>); at most one of each type.</summary>
    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        foreach (var existing in systems)
        {
            if (existing.GetType() == system.GetType())
                throw new InvalidOperationException($"A {system.GetType().Name} was already added to this engine.");
        }
        int at = systems.Count;
        while (at > 0 && systems[at - 1].Order > system.Order)
            at--;
        systems.Insert(at, system);
    }

    /// <summary>The added system of type <typeparamref name="T"/>, or null.</summary>
    public T? FindSystem<T>() where T : class, IEngineSystem
    {
        foreach (var system in systems)
        {
            if (system is T match)
                return match;
        }
        return null;
    }

    /// <summary>Size of the drawing surface in pixels; the presenter keeps it current (1280 by 720 headless).</summary>
    public ScreenSize Screen { get; set; } = new(1280, 720);

    /// <summary>Builds and activates the start scene at once, before the first frame.</summary>
    public void Boot(int buildIndex)
    {
        MakeCurrent();
        Scenes.ActivateNow(buildIndex);
    }

    /// <inheritdoc cref="Boot(int)"/>
    public void Boot(string sceneName)
    {
        MakeCurrent();
        Scenes.ActivateNow(sceneName);
    }

    /// <summary>
    /// Creates an object in the scene being built, or else in the active scene; under
    /// <paramref name="parent"/> when given (then in the parent's scene).
    /// </summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        if (parent != null)
            return parent.Object.Scene.CreateObject(name, parent);
        return (Scenes.SceneUnderConstruction ?? Scenes.ActiveScene).CreateObject(name);
    }

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of wall time.</summary>
    public void RunFrame(double realSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        current = this;
        Clock.BeginFrame(realSeconds);
        var watch = frameWatch;
        watch?.BeginFrame();
        for (int i = 0; i < systems.Count; i++)
            systems[i].BeginFrame(this);
        watch?.EndPhase(FramePhase.BeginFrameSystems);

        RunPendingFirstFrames();
        watch?.EndPhase(FramePhase.FirstFrameSteps);
        RunFixedSteps(watch);
        RunStep(frameList, ComponentStep.Frame);
        watch?.EndPhase(FramePhase.FrameSteps);
        RunPendingFirstFrames();
        watch?.EndPhase(FramePhase.FirstFrameSteps);
        Routines.ResumeDue();
        Calls.RunDue();
        watch?.EndPhase(FramePhase.RoutinesAndCalls);
        RunStep(afterFrameList, ComponentStep.AfterFrame);
        watch?.EndPhase(FramePhase.AfterFrameSteps);

        presenter?.Present(this);
        Clock.CountRenderedFrame();
        watch?.EndPhase(FramePhase.Presentation);

        EndFrame(watch);
        watch?.EndFrame(Clock.FrameCount);
    }

    void RunFixedSteps(FrameWatch? watch)
    {
        float step = Clock.FixedDeltaTime;
        int steps = 0;
        while (Clock.FixedAccumulator + Clock.TimeTolerance >= step && steps < Clock.MaxFixedStepsPerFrame)
        {
            Clock.FixedAccumulator -= step;
            steps++;
            RunStep(fixedList, ComponentStep.FixedStep);
            watch?.EndPhase(FramePhase.FixedSteps);
            for (int i = 0; i < systems.Count; i++)
                systems[i].FixedStep(this, step);
            watch?.EndPhase(FramePhase.PhysicsSteps);
        }
        // Past the cap the backlog is dropped rather than carried into the next frames.
        if (Clock.FixedAccumulator >= step)
            Clock.FixedAccumulator %= step;
    }

    void EndFrame(FrameWatch? watch)
    {
        ApplyDestroyQueue();
        watch?.EndPhase(FramePhase.Destruction);
        var sceneBefore = Scenes.ActiveScene;
        Scenes.ApplyPending();
        watch?.EndPhase(FramePhase.SceneLoad);
        ApplyDestroyQueue();
        CompactLists();
        watch?.EndPhase(FramePhase.Destruction);
        // A scene change saves everything; otherwise lazy settings wait their turn.
        if (Scenes.ActiveScene != sceneBefore)
            Preferences.SaveIfChanged();
        else
            Preferences.SaveDue(Clock.RealTime);
        watch?.EndPhase(FramePhase.SavingPreferences);
        for (int i = 0; i < systems.Count; i++)
            systems[i].EndFrame(this);
        watch?.EndPhase(FramePhase.EndFrameSystems);
    }

    /// <summary>Destroys every object, saves changed preferences and stops the engine.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        // Objects' destruction steps run here and read instance references through this engine;
        // afterwards the engine that was current before (if another) is current again.
        var before = current;
        current = this;
        disposed = true;
        UnloadScene(Scenes.ActiveScene);
        UnloadScene(Scenes.Survivors);
        Routines.Clear();
        Calls.Clear();
        Preferences.SaveIfChanged();
        for (int i = systems.Count - 1; i >= 0; i--)
            (systems[i] as IDisposable)?.Dispose();
        Array.Clear(locals);
        current = before == this ? null : before;
    }

    void ReportFault(Component component, Exception fault) => ReportFault(component, fault, "a routine or delayed call");

    /// <summary>
    /// A component step threw: in tests the exception surfaces; in play it is logged with the object's
    /// name and the component is taken out. Systems call it for the callbacks they deliver.
    /// </summary>
    internal void ReportFault(Component component, Exception fault, string step)
    {
        if (rethrowFaults)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(fault);
        string objectName = component.IsDestroyed ? "(destroyed)" : component.Object.Name;
        Log.Error($"{component.GetType().Name} on '{objectName}' failed in {step} and was taken out: {fault}");
        component.Faulted = true;
        component.IsEnabledNotified = false;
        component.StopAllRoutines();
        Calls.CancelAll(component);
    }
}
