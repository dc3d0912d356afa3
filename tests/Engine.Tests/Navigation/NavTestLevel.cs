using System.Numerics;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Navigation;
using Dreadhaul.Engine.Tests.Core;

namespace Dreadhaul.Engine.Tests.Navigation;

/// <summary>
/// A small level drawn as text, one character per metre: '#' wall, '.' floor, ' ' nothing, and
/// letters for named floor cells. The first line is the far side (largest z); x grows to the right.
/// Floors sit with their tops at y = 0; walls stand on them, 2.5 m tall.
/// </summary>
sealed class NavTestLevel
{
    readonly string[] rows;

    /// <summary>The radius the test levels are built for.</summary>
    public const float AgentRadius = 0.45f;

    /// <summary>Two 2 m corridors meeting at a right angle; S at the bottom of one, G at the end of the other.</summary>
    public static readonly NavTestLevel LCorridor = Parse(
        "##########",
        "#G.......#",
        "#........#",
        "#######..#",
        "      #..#",
        "      #..#",
        "      #S.#",
        "      ####");

    /// <summary>A straight hall 20 m long and 3 m wide, A at the west end, B at the east end.</summary>
    public static readonly NavTestLevel Hall = Parse(
        "######################",
        "#....................#",
        "#A..................B#",
        "#....................#",
        "######################");

    NavTestLevel(string[] rows) => this.rows = rows;

    public List<NavBox> Floors { get; } = new();

    public List<NavBox> Walls { get; } = new();

    /// <summary>The centre of the cell marked <paramref name="letter"/>, on the floor.</summary>
    public Vector3 Marker(char letter)
    {
        for (int r = 0; r < rows.Length; r++)
        {
            int c = rows[r].IndexOf(letter);
            if (c >= 0)
                return new Vector3(c + 0.5f, 0f, rows.Length - 1 - r + 0.5f);
        }
        throw new ArgumentException($"No cell is marked '{letter}'.");
    }

    public static NavTestLevel Parse(params string[] rows)
    {
        var level = new NavTestLevel(rows);
        for (int r = 0; r < rows.Length; r++)
        {
            float z = rows.Length - 1 - r;
            int c = 0;
            while (c < rows[r].Length)
            {
                if (rows[r][c] == ' ')
                {
                    c++;
                    continue;
                }
                // One floor box per run of cells in a row; a wall box per wall cell.
                int start = c;
                while (c < rows[r].Length && rows[r][c] != ' ')
                {
                    if (rows[r][c] == '#')
                        level.Walls.Add(NavBox.FromMinMax(new Vector3(c, 0f, z), new Vector3(c + 1, 2.5f, z + 1)));
                    c++;
                }
                level.Floors.Add(NavBox.FromMinMax(new Vector3(start, -0.2f, z), new Vector3(c, 0f, z + 1)));
            }
        }
        return level;
    }

    public NavMesh Build(float agentRadius = AgentRadius) =>
        NavMesh.Build(new NavBuildSettings { AgentRadius = agentRadius }, Floors, Walls);

    /// <summary>Adds the level to a scene as floor and obstacle components.</summary>
    public void AddTo(Scene scene)
    {
        foreach (var box in Floors)
            Add<NavigationFloor>(scene, "Floor", box).Size = box.Size;
        foreach (var box in Walls)
            Add<NavigationObstacle>(scene, "Wall", box).Size = box.Size;
    }

    /// <summary>A host booted into this level with one agent, "Walker", standing on marker <paramref name="start"/>.</summary>
    public (HeadlessHost host, NavAgent agent) BootWithAgent(char start, Action<NavAgent>? setUp = null)
    {
        NavAgent? agent = null;
        var host = TestEngine.Booted(scene =>
        {
            scene.Engine.Navigation().Settings = new NavBuildSettings { AgentRadius = AgentRadius };
            AddTo(scene);
            var walker = scene.CreateObject("Walker");
            walker.Transform.Position = Marker(start);
            agent = walker.AddComponent<NavAgent>();
            agent.Radius = AgentRadius;
            setUp?.Invoke(agent);
        });
        return (host, agent!);
    }

    static T Add<T>(Scene scene, string name, NavBox box) where T : Component, new()
    {
        var item = scene.CreateObject(name);
        item.Transform.Position = box.Center;
        return item.AddComponent<T>();
    }

    /// <summary>Shortest distance across the floor from <paramref name="point"/> to any wall.</summary>
    public float DistanceToWalls(Vector3 point)
    {
        float best = float.PositiveInfinity;
        foreach (var wall in Walls)
        {
            float dx = Math.Max(Math.Max(wall.Min.X - point.X, point.X - wall.Max.X), 0f);
            float dz = Math.Max(Math.Max(wall.Min.Z - point.Z, point.Z - wall.Max.Z), 0f);
            best = Math.Min(best, MathF.Sqrt(dx * dx + dz * dz));
        }
        return best;
    }
}
