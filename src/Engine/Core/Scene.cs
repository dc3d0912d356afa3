namespace Dreadhaul.Engine;

/// <summary>How to build one scene: its name and the code that creates its objects.</summary>
/// <param name="Name">The scene's name, unique in the engine.</param>
/// <param name="Build">Creates the scene's objects with <see cref="Scene.CreateObject(string, bool)"/>.
/// Components added while building get their creation steps when the scene is activated.</param>
public sealed record SceneDefinition(string Name, Action<Scene> Build);

/// <summary>
/// A set of objects that load and unload together. A scene is live once activated: its objects'
/// components then run. Objects are kept in creation order.
/// </summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Objects = new();

    internal Scene(GameEngine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameEngine Engine { get; }

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for a scene outside it (the survivors, a test bed).</summary>
    public int BuildIndex { get; }

    /// <summary>True while the scene is active and its components run.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>True once the scene has been replaced and its objects destroyed.</summary>
    public bool IsUnloaded { get; internal set; }

    public int ObjectCount => Objects.Count;

    /// <summary>Creates an object at the top of this scene's hierarchy.</summary>
    public SceneObject CreateObject(string name, bool active = true)
    {
        if (IsUnloaded)
            throw new InvalidOperationException($"Cannot create '{name}' in the unloaded scene '{Name}'.");
        var created = new SceneObject(name, this, active);
        Objects.Add(created);
        return created;
    }

    /// <summary>Creates an object under <paramref name="parent"/>, in the parent's scene.</summary>
    public SceneObject CreateObject(string name, Transform parent, bool active = true)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var created = parent.Object.Scene.CreateObject(name, active);
        created.Transform.SetParent(parent, keepWorldPose: false);
        return created;
    }

    /// <summary>Appends the scene's top-level objects, in creation order.</summary>
    public void GetRootObjects(List<SceneObject> results)
    {
        foreach (var item in Objects)
        {
            if (item.Transform.Parent == null)
                results.Add(item);
        }
    }

    /// <summary>The first object with this name, or null.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var item in Objects)
        {
            if (item.Name == name)
                return item;
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> in creation order (active objects only unless asked).</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var item in Objects)
        {
            if (!includeInactive && !item.ActiveInHierarchy)
                continue;
            var found = item.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> (active objects only unless asked).</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var item in Objects)
        {
            if (includeInactive || item.ActiveInHierarchy)
                item.GetComponents(results);
        }
    }

    public override string ToString() => Name;
}
