/*
 * Times two jobs on one generated level: building its navigation mesh, and finding a route from
 * corner to corner. Level lays out the floor and obstacle boxes, with WallWithDoor adding the
 * inner walls, and RunBuild and RunPath each call it for themselves. Both do their work untimed
 * first, then repeat it under a clock and the thread's allocation counter and print averages. They
 * return 0 for success: RunBuild needs a mesh that is not empty, RunPath a route and not one byte
 * allocated.
 */
using System.Diagnostics;
using System.Numerics;
using Dreadhaul.Engine.Navigation;

namespace Dreadhaul.Bench;

/// <summary>Building the navigation mesh of a full-size level, and one route across it.</summary>
public static class NavigationBench
{
    const float LevelSize = 60f;
    const int Rooms = 6;
    const float RoomSize = LevelSize / Rooms;
    const float WallThickness = 0.2f;
    const float DoorWidth = 2f;

    /// <summary>
    /// A 60 by 60 m level: six by six rooms of 10 m, walls with a 2 m door in the middle of each,
    /// a corridor wall inside every other room, and furniture (crates and tables) in each room.
    /// </summary>
    public static (List<NavBox> floors, List<NavBox> obstacles) Level()
    {
        var floors = new List<NavBox>();
        var obstacles = new List<NavBox>();
        // The fixed seed gives both runs the same furniture. Draws are taken in order (w, d, fx,
        // fz), so adding or moving one changes the pieces after it.
        var random = new Random(7);
        for (int rx = 0; rx < Rooms; rx++)
        {
            for (int rz = 0; rz < Rooms; rz++)
            {
                float x0 = rx * RoomSize, z0 = rz * RoomSize;
                floors.Add(NavBox.FromMinMax(new Vector3(x0, -0.2f, z0), new Vector3(x0 + RoomSize, 0f, z0 + RoomSize)));
                // The west and south walls of each room, split by a door; the level's east and north edges get plain walls.
                WallWithDoor(obstacles, new Vector3(x0, 0f, z0), alongX: false, door: rx > 0);
                WallWithDoor(obstacles, new Vector3(x0, 0f, z0), alongX: true, door: rz > 0);
                if ((rx + rz) % 2 == 0)
                {
                    // A corridor: a wall 3 m in from the west, open at both ends.
                    obstacles.Add(NavBox.FromMinMax(new Vector3(x0 + 3f, 0f, z0 + 2.5f), new Vector3(x0 + 3f + WallThickness, 2.5f, z0 + RoomSize - 2.5f)));
                }
                for (int f = 0; f < 6; f++)
                {
                    float w = 0.5f + (float)random.NextDouble(), d = 0.5f + (float)random.NextDouble();
                    // Taking w off the range keeps the whole piece in the room, clear of the
                    // corridor wall that ends at 3.2 m. With w = 1 it starts 4 to 8 m in and ends
                    // by 9 m. Pieces may overlap one another.
                    float fx = x0 + 4f + (float)random.NextDouble() * (RoomSize - 5f - w);
                    float fz = z0 + 1f + (float)random.NextDouble() * (RoomSize - 2f - d);
                    obstacles.Add(NavBox.FromMinMax(new Vector3(fx, 0f, fz), new Vector3(fx + w, 0.9f, fz + d)));
                }
            }
            // The level is square, so rx serves both edges: it steps along x for this wall and
            // along z for the next.
            obstacles.Add(NavBox.FromMinMax(new Vector3(rx * RoomSize, 0f, LevelSize - WallThickness), new Vector3((rx + 1) * RoomSize, 2.5f, LevelSize)));
            obstacles.Add(NavBox.FromMinMax(new Vector3(LevelSize - WallThickness, 0f, rx * RoomSize), new Vector3(LevelSize, 2.5f, (rx + 1) * RoomSize)));
        }
        return (floors, obstacles);
    }

    static void WallWithDoor(List<NavBox> obstacles, Vector3 corner, bool alongX, bool door)
    {
        Vector3 along = alongX ? Vector3.UnitX : Vector3.UnitZ;
        Vector3 across = alongX ? Vector3.UnitZ : Vector3.UnitX;
        Vector3 height = new(0f, 2.5f, 0f);
        if (!door)
        {
            obstacles.Add(NavBox.FromMinMax(corner, corner + along * RoomSize + across * WallThickness + height));
            return;
        }
        // Here half is (10 - 2) / 2 = 4 m: the pieces cover 0 to 4 m and 6 to 10 m from the
        // corner, leaving 4 to 6 m open.
        float half = (RoomSize - DoorWidth) / 2f;
        obstacles.Add(NavBox.FromMinMax(corner, corner + along * half + across * WallThickness + height));
        var second = corner + along * (half + DoorWidth);
        obstacles.Add(NavBox.FromMinMax(second, second + along * half + across * WallThickness + height));
    }

    public static int RunBuild()
    {
        var (floors, obstacles) = Level();
        var settings = new NavBuildSettings { AgentRadius = 0.45f };
        // Built once before measuring, so that first-call costs such as JIT compilation stay out
        // of the average.
        var mesh = NavMesh.Build(settings, floors, obstacles);
        const int builds = 20;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < builds; i++)
            mesh = NavMesh.Build(settings, floors, obstacles);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Console.WriteLine($"navmesh build, 60 by 60 m, {floors.Count} floors, {obstacles.Count} obstacles, cells of {settings.CellSize} m: " +
            $"{watch.Elapsed.TotalMilliseconds / builds:F2} ms per build, {bytes / builds / 1024.0:F0} KiB allocated per build ({mesh.RegionCount} regions)");
        return mesh.IsEmpty ? 1 : 0;
    }

    public static int RunPath()
    {
        var (floors, obstacles) = Level();
        var mesh = NavMesh.Build(new NavBuildSettings { AgentRadius = 0.45f }, floors, obstacles);
        // One list serves all the queries, since a new one per call would itself count as
        // allocation.
        var corners = new List<Vector3>();
        var start = new Vector3(1.5f, 0f, 1.5f);
        var end = new Vector3(LevelSize - 1.5f, 0f, LevelSize - 1.5f);
        if (!mesh.FindPath(start, end, corners))
        {
            Console.Error.WriteLine("navmesh path: no route across the level.");
            return 1;
        }
        for (int i = 0; i < 200; i++)
            mesh.FindPath(start, end, corners);

        const int queries = 5000;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        // A timestamp is a plain number, whereas a Stopwatch object on the heap would add to the
        // byte count and fail the zero check below.
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; i < queries; i++)
            mesh.FindPath(start, end, corners);
        var elapsed = Stopwatch.GetElapsedTime(started);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Console.WriteLine($"navmesh path, corner to corner of 60 by 60 m ({mesh.RegionCount} regions, {corners.Count} corners): " +
            $"{elapsed.TotalMilliseconds * 1000.0 / queries:F1} µs per query, {(double)bytes / queries:F2} bytes allocated per query");
        return bytes == 0 ? 0 : 1;
    }
}
