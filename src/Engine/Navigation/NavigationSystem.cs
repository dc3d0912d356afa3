using System.Diagnostics;
using System.Numerics;

namespace Dreadhaul.Engine.Navigation;

/// <summary>
/// The navigation mesh of the active scene and the queries on it. Reach it with
/// <see cref="NavigationEngineExtensions.Navigation(GameEngine)"/>.
/// <para>
/// The mesh is built from the live <see cref="NavigationFloor"/> and <see cref="NavigationObstacle"/>
/// components each time a scene is activated (after its objects' creation steps), and again on
/// <see cref="Rebuild"/>. Floors and obstacles that change later take effect at the next rebuild;
/// <see cref="NeedsRebuild"/> tells whether any did. Agents move onto a rebuilt mesh at their next step.
/// </para>
/// Main thread only.
/// </summary>
public sealed class NavigationSystem : IEngineSystem, IDisposable
{
    readonly GameEngine engine;
    readonly List<NavigationFloor> floors = new();
    readonly List<NavigationObstacle> obstacles = new();
    readonly List<NavBox> floorBoxes = new();
    readonly List<NavBox> obstacleBoxes = new();
    NavBuildSettings settings = NavBuildSettings.Default;
    bool reportedSlowBuild;

    internal NavigationSystem(GameEngine engine)
    {
        this.engine = engine;
        engine.Scenes.Activated += OnSceneActivated;
    }

    /// <summary>How the next build is made; takes effect at the next scene activation or <see cref="Rebuild"/>.</summary>
    /// <exception cref="ArgumentException">A value is out of range.</exception>
    public NavBuildSettings Settings
    {
        get => settings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Validate();
            settings = value;
        }
    }

    /// <summary>The current mesh; empty until the first build.</summary>
    public NavMesh Mesh { get; private set; } = NavMesh.Empty;

    /// <summary>Counts builds; agents compare it to notice a new mesh.</summary>
    public int Version { get; private set; }

    /// <summary>True when floors or obstacles came or went since the last build.</summary>
    public bool NeedsRebuild { get; private set; }

    /// <summary>Milliseconds the last build took.</summary>
    public double LastBuildMilliseconds { get; private set; }

    /// <summary>Builds the mesh now from the live floor and obstacle components, with <see cref="Settings"/>.</summary>
    public void Rebuild()
    {
        floorBoxes.Clear();
        obstacleBoxes.Clear();
        foreach (var floor in floors)
            floorBoxes.Add(floor.Bounds);
        foreach (var obstacle in obstacles)
            obstacleBoxes.Add(obstacle.Bounds);
        long started = Stopwatch.GetTimestamp();
        Mesh = NavMeshBuilder.Build(settings, floorBoxes, obstacleBoxes);
        LastBuildMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Version++;
        NeedsRebuild = false;
        if (floors.Count > 0 && Mesh.IsEmpty)
            Log.Warning($"Navigation: {floors.Count} floors gave no walkable area for agents of radius {settings.AgentRadius} m.");
        else if (floors.Count > 0)
            Log.Info($"Navigation mesh: {Mesh.RegionCount} regions, {Mesh.WalkableArea:F0} m² walkable, built in {LastBuildMilliseconds:F1} ms.");
        double limit = engine.SlowNavigationBuildMilliseconds;
        if (limit > 0 && LastBuildMilliseconds > limit && !reportedSlowBuild)
        {
            reportedSlowBuild = true;
            ReportSlowBuild(limit);
        }
    }

    /// <summary>The build's cost grows with the grid it rasterises: the floors' span over the cell size, and the boxes laid on it.</summary>
    void ReportSlowBuild(double limit)
    {
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        foreach (var box in floorBoxes)
        {
            minX = MathF.Min(minX, box.Min.X);
            minZ = MathF.Min(minZ, box.Min.Z);
            maxX = MathF.Max(maxX, box.Max.X);
            maxZ = MathF.Max(maxZ, box.Max.Z);
        }
        float spanX = floorBoxes.Count > 0 ? maxX - minX : 0f;
        float spanZ = floorBoxes.Count > 0 ? maxZ - minZ : 0f;
        double cells = spanX * (double)spanZ / (settings.CellSize * (double)settings.CellSize);
        Log.Warning($"Navigation: building the mesh took {LastBuildMilliseconds:F0} ms (over {limit:F0} ms): {floorBoxes.Count} floors spanning {spanX:F0} by {spanZ:F0} m at {settings.CellSize:F2} m cells (about {cells:F0} cells a layer) and {obstacleBoxes.Count} obstacles; larger cells or fewer floors build faster. Later slow builds are not logged.");
    }

    /// <inheritdoc cref="NavMesh.SamplePosition"/>
    public bool SamplePosition(Vector3 position, float maxDistance, out NavHit hit) => Mesh.SamplePosition(position, maxDistance, out hit);

    /// <inheritdoc cref="NavMesh.FindPath(Vector3, Vector3, List{Vector3})"/>
    public bool FindPath(Vector3 start, Vector3 end, List<Vector3> corners) => Mesh.FindPath(start, end, corners);

    internal void Add(NavigationBox box)
    {
        if (box is NavigationFloor floor)
            floors.Add(floor);
        else if (box is NavigationObstacle obstacle)
            obstacles.Add(obstacle);
        NeedsRebuild = true;
    }

    internal void Remove(NavigationBox box)
    {
        bool removed = box is NavigationFloor floor ? floors.Remove(floor) : box is NavigationObstacle obstacle && obstacles.Remove(obstacle);
        if (removed)
            NeedsRebuild = true;
    }

    void OnSceneActivated(Scene scene) => Rebuild();

    public void Dispose() => engine.Scenes.Activated -= OnSceneActivated;
}

/// <summary>Finds the navigation system of an engine.</summary>
public static class NavigationEngineExtensions
{
    /// <summary>The engine's navigation system.</summary>
    public static NavigationSystem Navigation(this GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.NavigationSystem;
    }
}
