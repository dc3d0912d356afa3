namespace Dreadhaul.Engine;

/// <summary>
/// The engine's scenes: the build list (addressed by index or name), scenes outside it (by name),
/// the active scene and the scene of survivors that no load replaces. Loads take effect at the
/// end of the frame. Main thread only.
/// </summary>
public sealed class SceneDirector
{
    readonly GameEngine engine;
    readonly List<SceneDefinition> buildList;
    readonly List<SceneDefinition> extraScenes;
    SceneLoad? pending;

    internal SceneDirector(GameEngine engine, IReadOnlyList<SceneDefinition> buildList, IReadOnlyList<SceneDefinition> extraScenes)
    {
        this.engine = engine;
        this.buildList = new List<SceneDefinition>(buildList);
        this.extraScenes = new List<SceneDefinition>(extraScenes);
        var names = new HashSet<string>();
        foreach (var definition in this.buildList.Concat(this.extraScenes))
        {
            if (!names.Add(definition.Name))
                throw new ArgumentException($"Two scenes are named '{definition.Name}'; scene names must be unique.", nameof(buildList));
        }
        ActiveScene = new Scene(engine, "Empty", -1) { IsLive = true };
        Survivors = new Scene(engine, "Survivors", -1) { IsLive = true };
    }

    /// <summary>The scene that loads replace; an empty scene until the first load.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects kept across scene loads live here.</summary>
    public Scene Survivors { get; }

    /// <summary>The scene being built by a load, while its builder runs; new objects go there.</summary>
    public Scene? SceneUnderConstruction { get; private set; }

    public int BuildCount => buildList.Count;

    /// <summary>The load waiting for the end of a frame, if any.</summary>
    public SceneLoad? Pending => pending;

    /// <summary>Raised after a scene has been activated and its objects' creation steps have run.</summary>
    public event Action<Scene>? Activated;

    /// <summary>The build index of the named scene, or -1 when it is not in the build list.</summary>
    public int BuildIndexOf(string name) => buildList.FindIndex(d => d.Name == name);

    /// <summary>The name of the scene at a build index.</summary>
    public string NameOf(int buildIndex) => Definition(buildIndex).Name;

    /// <summary>True when a scene of this name exists, in the build list or outside it.</summary>
    public bool Exists(string name) => Find(name) != null;

    /// <summary>Replaces the active scene with the one at <paramref name="buildIndex"/> at the end of this frame.</summary>
    public SceneLoad Load(int buildIndex) => Request(Definition(buildIndex), buildIndex, immediate: true);

    /// <summary>Replaces the active scene with the named one at the end of this frame.</summary>
    public SceneLoad Load(string name) => Request(Definition(name), BuildIndexOf(name), immediate: true);

    /// <summary>Loads the scene at <paramref name="buildIndex"/> over the coming frames; see <see cref="SceneLoad"/>.</summary>
    public SceneLoad LoadInBackground(int buildIndex) => Request(Definition(buildIndex), buildIndex, immediate: false);

    /// <summary>Loads the named scene over the coming frames; see <see cref="SceneLoad"/>.</summary>
    public SceneLoad LoadInBackground(string name) => Request(Definition(name), BuildIndexOf(name), immediate: false);

    /// <summary>The first component of type <typeparamref name="T"/> in the active scene, then among the survivors.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class =>
        ActiveScene.FindFirst<T>(includeInactive) ?? Survivors.FindFirst<T>(includeInactive);

    /// <summary>Builds and activates a scene at once, outside the frame loop (start-up).</summary>
    internal void ActivateNow(int buildIndex) => Apply(new SceneLoad(Definition(buildIndex), buildIndex, true, engine.Clock.FrameCount));

    internal void ActivateNow(string name) => Apply(new SceneLoad(Definition(name), BuildIndexOf(name), true, engine.Clock.FrameCount));

    SceneLoad Request(SceneDefinition definition, int buildIndex, bool immediate)
    {
        if (pending != null)
            Cancel(pending);
        pending = new SceneLoad(definition, buildIndex, immediate, engine.Clock.FrameCount);
        return pending;
    }

    /// <summary>End of frame: builds, holds or activates the pending load.</summary>
    internal void ApplyPending()
    {
        var load = pending;
        if (load == null)
            return;
        if (!load.Immediate)
        {
            if (load.Staged == null)
            {
                load.Staged = Build(load);
                load.Progress = 0.9f;
                return;
            }
            if (!load.AllowActivation)
                return;
        }
        pending = null;
        Apply(load);
    }

    // A load slower than this is worth a line in the log.
    const double SlowLoadMilliseconds = 250;

    void Apply(SceneLoad load)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var next = load.Staged ?? Build(load);
        var previous = ActiveScene;
        engine.UnloadScene(previous);
        ActiveScene = next;
        next.IsLive = true;
        engine.StartScene(next);
        double milliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (milliseconds > SlowLoadMilliseconds)
            Log.Warning($"Activating scene '{next.Name}' took {milliseconds:F0} ms.");
        load.Progress = 1f;
        load.IsDone = true;
        load.RaiseCompleted();
        Activated?.Invoke(next);
    }

    Scene Build(SceneLoad load)
    {
        var scene = new Scene(engine, load.Definition.Name, load.BuildIndex);
        var outer = SceneUnderConstruction;
        SceneUnderConstruction = scene;
        try
        {
            load.Definition.Build(scene);
        }
        catch (Exception fault)
        {
            Log.Error($"Scene '{scene.Name}' failed to build: {fault.Message}");
            throw;
        }
        finally
        {
            SceneUnderConstruction = outer;
        }
        return scene;
    }

    void Cancel(SceneLoad load)
    {
        load.IsCancelled = true;
        if (load.Staged != null)
        {
            engine.UnloadScene(load.Staged);
            load.Staged = null;
        }
    }

    internal void MoveToSurvivors(SceneObject root) => MoveHierarchy(root, Survivors);

    /// <summary>Moves an object and its descendants into another scene, then refreshes their active state.</summary>
    internal void MoveHierarchy(SceneObject top, Scene target)
    {
        if (top.Scene == target)
            return;
        Reassign(top, target);
        engine.RefreshActivation(top);
    }

    static void Reassign(SceneObject item, Scene target)
    {
        item.Scene.Objects.Remove(item);
        item.Scene = target;
        target.Objects.Add(item);
        foreach (var child in item.Transform.ChildList)
            Reassign(child.Object, target);
    }

    SceneDefinition Definition(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene has build index {buildIndex}; the build list holds {buildList.Count} scenes (0 to {buildList.Count - 1}).");
        return buildList[buildIndex];
    }

    SceneDefinition Definition(string name) =>
        Find(name) ?? throw new ArgumentException($"No scene is named '{name}'.", nameof(name));

    SceneDefinition? Find(string name) =>
        buildList.Find(d => d.Name == name) ?? extraScenes.Find(d => d.Name == name);
}
