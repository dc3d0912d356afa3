namespace Dreadhaul.Engine;

/// <summary>
/// An object of a scene: a name, tag and layer, a transform in a parent/child hierarchy, an active
/// flag and a list of components. Create one with <see cref="Scene.CreateObject(string, bool)"/> or
/// <see cref="GameEngine.CreateObject(string, Transform?)"/>. Main thread only.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> components = new();
    bool activeSelf;

    internal SceneObject(string name, Scene scene, bool active)
    {
        Name = name;
        Scene = scene;
        activeSelf = active;
        ActiveInHierarchy = active;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>A free text tag such as "Player"; "Untagged" by default.</summary>
    public string Tag { get; set; } = Tags.Untagged;

    /// <summary>Layer index, 0 to 31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value >= Layers.Count)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"A layer is an index from 0 to {Layers.Count - 1}.");
            layer = value;
        }
    }

    int layer;

    public Transform Transform { get; }

    /// <summary>The scene that owns the object and destroys it when it unloads.</summary>
    public Scene Scene { get; internal set; }

    public GameEngine Engine => Scene.Engine;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when the object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the object's destruction has taken effect.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True when the engine runs the object's components: active in a live scene and not destroyed.</summary>
    internal bool IsRunning => ActiveInHierarchy && !IsDestroyed && Scene.IsLive;

    internal bool DestroyQueued;
    internal double DestroyAt;

    internal List<Component> ComponentList => components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Activates or deactivates the object. The enable or disable steps of its components and its
    /// children's run at once; deactivation stops their routines.
    /// </summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed)
            return;
        activeSelf = active;
        Engine.RefreshActivation(this);
    }

    /// <summary>Adds a component. On an object running in a live scene its creation and enable steps run at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        var component = new T();
        component.Attach(this);
        components.Add(component);
        Engine.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> that is not destroyed, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
                return match;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every live component of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
                results.Add(match);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Appends the components of type <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        foreach (var child in Transform.ChildList)
            child.Object.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Destroys the object, its children and their components at the end of the frame, or at the end
    /// of the first frame after <paramref name="delaySeconds"/> of scaled time.
    /// </summary>
    public void Destroy(float delaySeconds = 0f) => Engine.QueueDestroy(this, delaySeconds);

    /// <summary>
    /// Keeps the object's whole hierarchy (from its root) alive across scene loads: it moves to the
    /// engine's scene of survivors.
    /// </summary>
    public void KeepAcrossSceneLoads()
    {
        var root = Transform;
        while (root.Parent != null)
            root = root.Parent;
        Engine.Scenes.MoveToSurvivors(root.Object);
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent != null && parent.Object.Scene != Scene)
            Engine.Scenes.MoveHierarchy(this, parent.Object.Scene);
        Engine.RefreshActivation(this);
    }

    /// <summary>Recomputes <see cref="ActiveInHierarchy"/> from the parent; true when it changed.</summary>
    internal bool RecomputeActiveInHierarchy()
    {
        var parent = Transform.Parent;
        bool now = activeSelf && (parent == null || parent.Object.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
            return false;
        ActiveInHierarchy = now;
        return true;
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    public override string ToString() => Name;
}
