/*
 * Tests how NavMesh is built and queried, on levels drawn as text or put together from boxes, so
 * that expected coordinates can be worked out by hand. The route tests build a mesh, let FindPath
 * fill a list of corners, then sample the straight segments between them against the walls or the
 * mesh. Some tests choose the start and end regions themselves, because a point on a shared edge
 * lies in two regions. The drawn levels are static and shared, so their box lists must not be
 * changed. At the default radius of 0.45 the expected figures put mesh edges 0.5 m from the walls.
 */
using System.Numerics;
using Dreadhaul.Engine.Navigation;

namespace Dreadhaul.Engine.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>
    /// The bottom row is z 0 to 1, so the floor inside the walls spans x 1 to 11 and z 1 to 7. A
    /// stands at (1.5, 6.5) and B at (10.5, 1.5).
    /// </summary>
    static readonly NavTestLevel OpenRoom = NavTestLevel.Parse(
        "############",
        "#A.........#",
        "#..........#",
        "#..........#",
        "#..........#",
        "#..........#",
        "#.........B#",
        "############");

    /// <summary>
    /// The inner wall corner is at x 7, z 5. A route from S at (7.5, 1.5) therefore bends near
    /// (7.5, 5.5) before it heads for G at (1.5, 6.5).
    /// </summary>
    static readonly NavTestLevel LCorridor = NavTestLevel.LCorridor;

    /// <summary>
    /// The block spans x 3 to 6 and ends at z 4, with a leg of floor 2 m wide on each side. A and B
    /// are both at z 5.5, above the block, so the line between them is free.
    /// </summary>
    static readonly NavTestLevel UTurn = NavTestLevel.Parse(
        "#########",
        "#A.....B#",
        "#.......#",
        "#..###..#",
        "#..# #..#",
        "#..# #..#",
        "#### ####");

    /// <summary>
    /// Each case names its level with a string, which the test runner can serialise and show in the
    /// test's name; Level turns it back into the object.
    /// </summary>
    public static TheoryData<string, char, char, int> Routes => new()
    {
        // Straight across an open room: start and end only.
        { nameof(OpenRoom), 'A', 'B', 2 },
        // Round one inner corner: one bend.
        { nameof(LCorridor), 'S', 'G', 3 },
        // Along the top of a block: straight, the block never in the way.
        { nameof(UTurn), 'A', 'B', 2 },
    };

    /// <summary>
    /// A level added to Routes needs its own arm here, because any name not listed gives UTurn.
    /// </summary>
    static NavTestLevel Level(string name) => name switch
    {
        nameof(OpenRoom) => OpenRoom,
        nameof(LCorridor) => LCorridor,
        _ => UTurn,
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Path_BendsOnlyAtWallCorners(string levelName, char from, char to, int expectedCorners)
    {
        var level = Level(levelName);
        var mesh = level.Build();
        var corners = new List<Vector3>();

        Assert.True(mesh.FindPath(level.Marker(from), level.Marker(to), corners));

        Assert.True(expectedCorners == corners.Count, string.Join(" ", corners));
        // Both markers lie on the mesh, so the route must begin and end exactly there and not at a
        // point moved onto the mesh.
        AssertClose(level.Marker(from), corners[0]);
        AssertClose(level.Marker(to), corners[^1]);
        for (int i = 0; i + 1 < corners.Count; i++)
            AssertSegmentKeepsClear(level, corners[i], corners[i + 1], 0.45f);
    }

    [Fact]
    public void Path_GoesRoundTheBlock_WhenTheEndIsOnItsFarSide()
    {
        var corners = new List<Vector3>();
        var mesh = UTurn.Build();
        // Both points are at the foot of a leg with the block between them. The expected route is
        // (1.5, 1.5), (2.5, 4.5), (6.5, 4.5), (7.5, 1.5).
        var start = new Vector3(1.5f, 0f, 1.5f);
        var end = new Vector3(7.5f, 0f, 1.5f);

        Assert.True(mesh.FindPath(start, end, corners));

        // Up the left leg, across the top past both corners of the block, down the right leg.
        Assert.True(4 == corners.Count, string.Join(" ", corners));
        // The two middle corners sit level with each other, half a metre above the block's top at
        // z 4.
        Assert.All(corners.GetRange(1, 2), c => Assert.InRange(c.Z, 4.4f, 4.6f));
        for (int i = 0; i + 1 < corners.Count; i++)
            AssertSegmentKeepsClear(UTurn, corners[i], corners[i + 1], 0.45f);
    }

    // A bench across a room leaves a 2 m gap by the east wall. The mesh is three regions: the strip
    // below the bench, the gap's strip up to the top wall, and the room above the bench west of that strip.
    static readonly NavTestLevel BenchRoom = NavTestLevel.Parse(
        "##########",
        "#........#",
        "#........#",
        "#........#",
        "#######..#",
        "#........#",
        "#........#",
        "##########");

    /// <summary>
    /// The upper room's east edge runs from z 4.5 to 6.5, so the cases start in the middle of it,
    /// near its top and exactly on its lower corner.
    /// </summary>
    [Theory]
    [InlineData(5.5f)]
    [InlineData(6.2f)]
    [InlineData(4.5f)]
    public void Path_FromThePortalItStandsOn_DoesNotDoubleBack(float startZ)
    {
        // A walker on the upper room's east edge stands on the portal into the gap's strip.
        var mesh = BenchRoom.Build();
        // The room ends at x 7.5 and the gap's strip begins there, so this point is in both
        // regions and a search by position alone could return either.
        var start = new Vector3(7.5f, 0f, startZ);
        var end = new Vector3(2f, 0f, 2f);
        int room = -1;
        for (int i = 0; i < mesh.RegionCount; i++)
        {
            ref readonly var r = ref mesh.Region(i);
            // The right-hand edge tells the two regions apart: the room has its MaxX at 7.5, while
            // the strip has its MinX there.
            if (MathF.Abs(r.MaxX - 7.5f) < 1e-3f && r.Contains(start.X, start.Z, 0f))
                room = i;
        }
        Assert.True(room >= 0, "The mesh has no region ending on the gap's strip.");
        int goal = mesh.FindNearest(end, out var endPoint, out _);
        var corners = new List<Vector3>();

        // This overload takes the regions as given, which fixes the route to begin in the room
        // although the start also touches the strip.
        Assert.True(mesh.FindPath(start, room, endPoint, goal, corners));

        // Straight down the strip's west side, round the bench's end, to the goal.
        Assert.True(3 == corners.Count, string.Join(" ", corners));
        // The bench ends at x 7 and its lower side is at z 3, so the only bend is half a metre off
        // that wall corner.
        AssertClose(new Vector3(7.5f, 0f, 2.5f), corners[1]);
        for (int i = 0; i + 1 < corners.Count; i++)
            AssertSegmentKeepsClear(BenchRoom, corners[i], corners[i + 1], 0.45f);
    }

    /// <summary>
    /// The portal into the top part runs from z 4.5 to 5.5 on x 2.5. The ends tried are its middle
    /// and both its end points, and with the end at z 5 a route that ran on to 5.5 would have to
    /// come back.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 5f)]
    [InlineData(3.5f, 4.5f)]
    [InlineData(3.5f, 5.5f)]
    public void Path_InLineWithAPortal_StopsAtTheEnd_RatherThanOvershooting(float startZ, float endZ)
    {
        // Up the left leg's east edge to a point on the portal into the top part, in the top part's
        // region: the portal lies on the same line as the route.
        var mesh = UTurn.Build();
        var start = new Vector3(2.5f, 0f, startZ);
        var end = new Vector3(2.5f, 0f, endZ);
        // Both stay -1 until found, so the assertion after the loop stops the test before a
        // missing region is passed to FindPath.
        int leg = -1, top = -1;
        for (int i = 0; i < mesh.RegionCount; i++)
        {
            ref readonly var r = ref mesh.Region(i);
            // Start and end share x 2.5. The leg is the region that has this line as its right
            // edge, and the top part is the one that has it as its left edge.
            if (r.Contains(start.X, start.Z, 0f) && MathF.Abs(r.MaxX - 2.5f) < 1e-3f)
                leg = i;
            if (r.Contains(end.X, end.Z, 0f) && MathF.Abs(r.MinX - 2.5f) < 1e-3f)
                top = i;
        }
        Assert.True(leg >= 0 && top >= 0, "The mesh is not split along the left leg's east edge.");
        var corners = new List<Vector3>();

        Assert.True(mesh.FindPath(start, leg, end, top, corners));

        // Start, portal and end are all on one line, so neither end of the portal may appear as a
        // corner between them.
        Assert.True(2 == corners.Count, string.Join(" ", corners));
        AssertClose(end, corners[1]);
    }

    [Fact]
    public void Path_BetweenTwoRegionsMeetingAtItsEnds_KeepsStartAndEnd()
    {
        // The start and the end are one point on the portal between two regions.
        var mesh = BenchRoom.Build();
        var point = new Vector3(7.5f, 0f, 5.5f);
        int room = -1, strip = -1;
        for (int i = 0; i < mesh.RegionCount; i++)
        {
            ref readonly var r = ref mesh.Region(i);
            if (r.Contains(point.X, point.Z, 0f))
            {
                // Two regions meet at this point. The one ending at x 7.5 is the room, so the
                // other must be the strip.
                if (MathF.Abs(r.MaxX - 7.5f) < 1e-3f)
                    room = i;
                else
                    strip = i;
            }
        }
        var corners = new List<Vector3>();

        Assert.True(mesh.FindPath(point, room, point, strip, corners));

        // The two corners are equal, yet both are expected: a route found has at least a first and
        // a last corner, even when its length is zero.
        Assert.Equal(2, corners.Count);
        AssertClose(point, corners[0]);
        AssertClose(point, corners[1]);
    }

    [Theory]
    [InlineData(nameof(BenchRoom))]
    [InlineData(nameof(UTurn))]
    [InlineData(nameof(LCorridor))]
    [InlineData("Pillars")]
    public void Routes_BetweenPointsOnRegionEdges_NeverDoubleBackOrTouchWalls(string levelName)
    {
        // Walkers stand on region edges all the time (clamped there, or crossing a portal); the
        // funnel must not turn such a start or end into a corner that goes past and back.
        var level = levelName switch
        {
            nameof(BenchRoom) => BenchRoom,
            nameof(UTurn) => UTurn,
            nameof(LCorridor) => LCorridor,
            _ => NavTestLevel.Parse(
                "############",
                "#..........#",
                "#..##..#...#",
                "#...#..#.#.#",
                "#.#.....#..#",
                "#..........#",
                "############"),
        };
        var mesh = level.Build();
        // Each point keeps the region it was taken from, since the same position can also lie on a
        // neighbour's edge and both versions should be tried.
        var points = new List<(Vector3 Point, int Region)>();
        for (int r = 0; r < mesh.RegionCount; r++)
        {
            var g = mesh.Region(r);
            // t takes the values 0, 0.25, 0.5, 0.75 and 1, which gives 20 points a region. The
            // region's four corners are each listed twice.
            for (float t = 0f; t <= 1.001f; t += 0.25f)
            {
                float x = g.MinX + (g.MaxX - g.MinX) * t, z = g.MinZ + (g.MaxZ - g.MinZ) * t;
                points.Add((new Vector3(x, 0f, g.MinZ), r));
                points.Add((new Vector3(x, 0f, g.MaxZ), r));
                points.Add((new Vector3(g.MinX, 0f, z), r));
                points.Add((new Vector3(g.MaxX, 0f, z), r));
            }
        }
        var corners = new List<Vector3>();
        // Tries every ordered pair, including a point with itself and each route in both
        // directions.
        foreach (var (start, from) in points)
        {
            foreach (var (end, to) in points)
            {
                // The only accepted reason for finding no route is that the two regions are on
                // different islands, meaning they are not connected.
                if (!mesh.FindPath(start, from, end, to, corners))
                {
                    Assert.NotEqual(mesh.Region(from).Island, mesh.Region(to).Island);
                    continue;
                }
                string route = string.Join(" ", corners);
                Assert.True(corners.Count >= 2, route);
                for (int i = 1; i + 1 < corners.Count; i++)
                {
                    var inward = corners[i] - corners[i - 1];
                    var outward = corners[i + 1] - corners[i];
                    // This is the size of the cross product on the floor plane, equal to both
                    // lengths times the sine of the angle between the legs. It is near zero when
                    // they lie on one line.
                    float bend = MathF.Abs(inward.X * outward.Z - inward.Z * outward.X);
                    // A negative dot product means the second leg turns back, and the small bend
                    // means it does so along the same line. Going in by (0, -2) and out by (0, 1)
                    // gives a dot of -2 and a bend of 0, which is caught; a sharp hairpin round a
                    // thin wall is allowed.
                    bool back = Vector3.Dot(inward, outward) < 0f && bend < 1e-3f * inward.Length() * outward.Length();
                    Assert.False(back, $"The route doubles back: {route}");
                }
                for (int i = 0; i + 1 < corners.Count; i++)
                {
                    // Checks eleven points on each segment, both ends included. The 2 mm allowance
                    // takes up rounding for routes that run right along a mesh edge.
                    for (int k = 0; k <= 10; k++)
                    {
                        var p = Vector3.Lerp(corners[i], corners[i + 1], k / 10f);
                        Assert.True(level.DistanceToWalls(p) >= NavTestLevel.AgentRadius - 2e-3f, $"{p} is too near a wall: {route}");
                    }
                }
            }
        }
    }

    [Fact]
    public void Path_EndsAtTheNearestMeshPoint_WhenTheTargetIsInsideAWall()
    {
        var corners = new List<Vector3>();
        // The target is in the bottom wall, which fills z 0 to 1. The nearest mesh point is
        // straight up from it at z 1.5, and the route must end there and still count as found.
        Assert.True(OpenRoom.Build().FindPath(OpenRoom.Marker('A'), new Vector3(5.5f, 0f, 0.5f), corners));
        AssertClose(new Vector3(5.5f, 0f, 1.5f), corners[^1]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Routes_StayOnTheMesh_AcrossScatteredWalls(int seed)
    {
        // 20 by 20 m of floor with a quarter of the cells walled, in clumps and gaps of every shape.
        var random = new Random(seed);
        var rows = new string[20];
        for (int r = 0; r < rows.Length; r++)
        {
            var row = new char[20];
            for (int c = 0; c < row.Length; c++)
                row[c] = r == 0 || c == 0 || r == rows.Length - 1 || c == row.Length - 1 || random.NextDouble() < 0.25 ? '#' : '.';
            rows[r] = new string(row);
        }
        var level = NavTestLevel.Parse(rows);
        // A radius of 0.3 leaves 0.4 m of mesh in a gap one cell wide, so such gaps stay passable.
        var mesh = NavMesh.Build(new NavBuildSettings { AgentRadius = 0.3f }, level.Floors, level.Walls);
        var corners = new List<Vector3>();

        for (int i = 0; i < 40; i++)
        {
            // The points fall anywhere from 1 to 19 on each axis, so they may land inside a wall,
            // and FindPath then has to work from the nearest mesh point.
            var start = new Vector3(1f + 18f * (float)random.NextDouble(), 0f, 1f + 18f * (float)random.NextDouble());
            var end = new Vector3(1f + 18f * (float)random.NextDouble(), 0f, 1f + 18f * (float)random.NextDouble());
            bool found = mesh.FindPath(start, end, corners);

            int from = mesh.FindNearest(start, out _, out _);
            int to = mesh.FindNearest(end, out _, out _);
            // A route must be found exactly when the nearest regions of both points share an
            // island, so a false success fails as well as a missed route.
            Assert.Equal(mesh.Region(from).Island == mesh.Region(to).Island, found);
            for (int k = 0; k + 1 < corners.Count; k++)
            {
                for (int step = 0; step <= 40; step++)
                {
                    var p = Vector3.Lerp(corners[k], corners[k + 1], step / 40f);
                    Assert.True(mesh.Contains(p), $"Seed {seed}, route {i}: {p} on {corners[k]} → {corners[k + 1]} is off the mesh.");
                }
                // Neighbouring corners must differ, but the last pair is left out, because a route
                // may end where it already stands.
                if (k + 2 < corners.Count)
                    Assert.NotEqual(corners[k], corners[k + 1]);
            }
        }
    }

    /// <summary>
    /// What is left for the agent's centre is the width less twice the radius. 1.0 m at radius 0.5
    /// leaves nothing and is closed, while 1.1 m leaves a strip 0.1 m wide and is open.
    /// </summary>
    [Theory]
    // Radius, corridor width in metres, walkable.
    [InlineData(0.45f, 0.8f, false)]
    [InlineData(0.5f, 1.0f, false)]
    [InlineData(0.45f, 1.2f, true)]
    [InlineData(0.5f, 1.1f, true)]
    [InlineData(0.3f, 0.8f, true)]
    public void Corridor_IsWalkable_OnlyWhenWiderThanTheAgent(float radius, float width, bool walkable)
    {
        // Two 4 m rooms joined by a 3 m corridor of the given width along x = 5.
        var floors = new List<NavBox>
        {
            NavBox.FromMinMax(new Vector3(3f, -0.2f, 0f), new Vector3(7f, 0f, 4f)),
            NavBox.FromMinMax(new Vector3(5f - width / 2, -0.2f, 4f), new Vector3(5f + width / 2, 0f, 7f)),
            NavBox.FromMinMax(new Vector3(3f, -0.2f, 7f), new Vector3(7f, 0f, 11f)),
        };
        // There are no walls here: the floor's own edges must hold the agent back by its radius.
        var mesh = NavMesh.Build(new NavBuildSettings { AgentRadius = radius }, floors, new List<NavBox>());
        var corners = new List<Vector3>();

        bool found = mesh.FindPath(new Vector3(5f, 0f, 2f), new Vector3(5f, 0f, 9f), corners);

        Assert.Equal(walkable, found);
        // The point is halfway along the corridor. With a range of 0.05 the rooms' mesh, more than
        // 1.5 m away, cannot answer for it.
        Assert.Equal(walkable, mesh.SamplePosition(new Vector3(5f, 0f, 5.5f), 0.05f, out _));
    }

    [Fact]
    public void Mesh_KeepsTheAgentRadiusFromWallsAndFloorEdges()
    {
        var mesh = OpenRoom.Build(agentRadius: 0.5f);

        // The room's floor is 10 by 6 m inside its walls; half a metre is lost on every side.
        Assert.Equal(9f * 5f, mesh.WalkableArea, 2);
        // This is the very corner of the mesh, so points on the boundary count as inside, while 5
        // cm further out does not.
        Assert.True(mesh.Contains(new Vector3(1.5f, 0f, 1.5f)));
        Assert.False(mesh.Contains(new Vector3(1.45f, 0f, 3f)));
    }

    [Fact]
    public void ObstacleOnTheFloor_IsWalkedAround_WhileOneAboveHeadroomIsNot()
    {
        var floors = new List<NavBox> { NavBox.FromMinMax(new Vector3(0f, -0.2f, 0f), new Vector3(10f, 0f, 10f)) };
        var crate = NavBox.FromMinMax(new Vector3(4f, 0f, 4f), new Vector3(6f, 1f, 6f));
        var lamp = NavBox.FromMinMax(new Vector3(1f, 2.5f, 1f), new Vector3(3f, 3f, 3f));

        var mesh = NavMesh.Build(NavBuildSettings.Default, floors, new List<NavBox> { crate, lamp });

        Assert.False(mesh.Contains(new Vector3(5f, 0f, 5f)));
        // The point is 0.4 m from the crate's face at x 4, so this holds only while the default
        // radius keeps the agent at least that far off.
        Assert.False(mesh.Contains(new Vector3(3.6f, 0f, 5f)));
        // The lamp's underside is 2.5 m above the floor, so the floor right below it must stay
        // walkable.
        Assert.True(mesh.Contains(new Vector3(2f, 0f, 2f)));
    }

    [Fact]
    public void FloorsWithinAStep_AreJoined_AndAFloorHigherThanThatIsApart()
    {
        var floors = new List<NavBox>
        {
            NavBox.FromMinMax(new Vector3(0f, -0.2f, 0f), new Vector3(4f, 0f, 4f)),
            // A raised stage 0.3 m up, beside the room.
            NavBox.FromMinMax(new Vector3(4f, 0f, 0f), new Vector3(8f, 0.3f, 4f)),
            // A platform 1.5 m up, standing in the room: its top is apart, its body blocks the floor.
            NavBox.FromMinMax(new Vector3(1f, 0f, 1f), new Vector3(2f, 1.5f, 2f)),
        };
        // MaxClimb is left at its default, so the test relies on that default allowing a step of
        // 0.3 m but not one of 1.5 m.
        var mesh = NavMesh.Build(new NavBuildSettings { AgentRadius = 0.2f }, floors, new List<NavBox>());
        var corners = new List<Vector3>();

        Assert.True(mesh.FindPath(new Vector3(3f, 0f, 3f), new Vector3(7f, 0.3f, 3f), corners));
        Assert.Equal(0.3f, corners[^1].Y, 3);
        Assert.False(mesh.FindPath(new Vector3(3f, 0f, 3f), new Vector3(1.5f, 1.5f, 1.5f), corners));
        // The list still held the route found just before, so a failed search has to clear it.
        Assert.Empty(corners);
        // The small slack keeps the platform's top, 1.5 m up, from answering for the floor. What
        // is tested is the ground under its body.
        Assert.False(mesh.Contains(new Vector3(1.5f, 0f, 1.5f), heightSlack: 0.1f));
    }

    /// <summary>
    /// The mesh spans x 1.5 to 10.5 at y 0. From x -0.5 its edge is exactly 2 m away and is still
    /// found, so the range includes its limit; from -1.5 it is 3 m away and is not. A range of 0
    /// works for a point already on the mesh.
    /// </summary>
    [Theory]
    // Query point, search distance, expected nearest point (null: none within the distance).
    [InlineData(5f, 1f, 3f, 2f, 5f, 0f, 3f)]
    [InlineData(5f, 2.5f, 3f, 2f, float.NaN, 0f, 0f)]
    [InlineData(-0.5f, 0f, 3f, 2f, 1.5f, 0f, 3f)]
    [InlineData(-1.5f, 0f, 3f, 2f, float.NaN, 0f, 0f)]
    [InlineData(1.5f, 0f, 1.5f, 0f, 1.5f, 0f, 1.5f)]
    public void SamplePosition_FindsTheNearestMeshPoint_OnlyWithinTheDistance(float x, float y, float z, float range, float hitX, float hitY, float hitZ)
    {
        var mesh = OpenRoom.Build(agentRadius: 0.5f);

        bool found = mesh.SamplePosition(new Vector3(x, y, z), range, out var hit);

        // NaN in hitX marks a case where no hit is expected, since a float argument cannot be
        // null. It has to be tested with IsNaN, because NaN is not equal to itself.
        Assert.Equal(!float.IsNaN(hitX), found);
        if (found)
        {
            AssertClose(new Vector3(hitX, hitY, hitZ), hit.Position);
            Assert.Equal(Vector3.Distance(new Vector3(x, y, z), hit.Position), hit.Distance, 3);
        }
    }

    [Fact]
    public void SamplePosition_LooksAcrossEveryFloor()
    {
        var floors = new List<NavBox>
        {
            NavBox.FromMinMax(new Vector3(0f, -0.2f, 0f), new Vector3(4f, 0f, 4f)),
            NavBox.FromMinMax(new Vector3(10f, 2.8f, 0f), new Vector3(14f, 3f, 4f)),
        };
        var mesh = NavMesh.Build(new NavBuildSettings { AgentRadius = 0.5f }, floors, new List<NavBox>());

        // The upper floor's top is at y 3 and its mesh starts at x 10.5, so the hit is 0.5 m away
        // on the second floor box.
        Assert.True(mesh.SamplePosition(new Vector3(10f, 3f, 2f), 1f, out var hit));
        AssertClose(new Vector3(10.5f, 3f, 2f), hit.Position);
        // An empty mesh must report no hit however large the range is.
        Assert.False(NavMesh.Empty.SamplePosition(Vector3.Zero, 100f, out _));
    }

    /// <summary>
    /// Each case spoils one setting and leaves the rest at their defaults, so the exception can
    /// only come from that one. NaN needs care in the checks, because every ordered comparison with
    /// it is false.
    /// </summary>
    public static TheoryData<NavBuildSettings> BadSettings => new()
    {
        new NavBuildSettings { AgentRadius = -0.1f },
        new NavBuildSettings { AgentHeight = 0f },
        new NavBuildSettings { MaxClimb = float.NaN },
        new NavBuildSettings { CellSize = 0f },
        new NavBuildSettings { CellSize = 5f },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Build_RejectsSettingsOutOfRange(NavBuildSettings settings)
    {
        // Assert.Throws accepts this exact type only; a derived exception would fail the test.
        Assert.Throws<ArgumentException>(() => NavMesh.Build(settings, OpenRoom.Floors, OpenRoom.Walls));
    }

    [Fact]
    public void Build_SkipsABoxWithoutVolume_WithAWarning()
    {
        using var log = Log.Capture();
        // The extra box has no height. The floors are copied into a new list because OpenRoom is
        // shared with the other tests.
        var floors = new List<NavBox>(OpenRoom.Floors) { new(new Vector3(50f, 0f, 50f), new Vector3(10f, 0f, 10f)) };

        var mesh = NavMesh.Build(new NavBuildSettings { AgentRadius = 0.5f }, floors, OpenRoom.Walls);

        // 45 is the area of the room alone, 9 by 5 m, so the flat box added nothing and the rest
        // was still built.
        Assert.Equal(45f, mesh.WalkableArea, 2);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Compares by straight-line distance, height included, and a difference of exactly the
    /// tolerance passes.
    /// </summary>
    static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    /// <summary>Samples the segment and checks each point stays clear of every wall.</summary>
    static void AssertSegmentKeepsClear(NavTestLevel level, Vector3 a, Vector3 b, float clearance)
    {
        // Takes 51 points with both ends included. On the 10.3 m route across the open room they
        // are about 0.2 m apart.
        for (int i = 0; i <= 50; i++)
        {
            var p = Vector3.Lerp(a, b, i / 50f);
            Assert.True(level.DistanceToWalls(p) >= clearance - 1e-3f, $"{p} on {a} → {b} is {level.DistanceToWalls(p)} m from a wall.");
        }
    }
}
