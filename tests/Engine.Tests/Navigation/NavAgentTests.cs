/*
 * Checks agents that walk a navigation mesh: planning, steering, stopping, placement and refusal
 * of bad input. Most tests boot a small text-drawn level with an agent at a lettered marker, send
 * it to another marker and run frames until a condition holds or a time has passed. The shared
 * levels LCorridor and Hall serve as fixed layouts, while tests with special geometry parse their
 * own level or add floor boxes. The last part covers steady-state allocation and range checks on
 * the agent's settings.
 */
using System.Numerics;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Navigation;
using Dreadhaul.Engine.Tests.Core;

namespace Dreadhaul.Engine.Tests.Navigation;

public class NavAgentTests
{
    static readonly NavTestLevel LCorridor = NavTestLevel.LCorridor;
    static readonly NavTestLevel Hall = NavTestLevel.Hall;
    const float Radius = NavTestLevel.AgentRadius;

    static (HeadlessHost host, NavAgent agent) Boot(NavTestLevel level, char start, Action<NavAgent>? setUp = null) =>
        level.BootWithAgent(start, setUp);

    [Fact]
    public void Agent_WalksRoundTheCorner_ToItsGoal_ReportingTheDistanceLeft()
    {
        var (host, agent) = Boot(LCorridor, 'S');
        using var _ = host;
        var goal = LCorridor.Marker('G');

        Assert.True(agent.SetDestination(goal));
        // The distance left at the start must equal the sum of the route's legs, not the straight
        // line to the goal.
        float pathLength = 0f;
        for (int i = 0; i + 1 < agent.PathCorners.Count; i++)
            pathLength += Vector3.Distance(agent.PathCorners[i], agent.PathCorners[i + 1]);
        Assert.Equal(pathLength, agent.RemainingDistance, 3);
        // Longer than the straight line (through the wall), shorter than going square round the corner.
        Assert.InRange(pathLength, Vector3.Distance(LCorridor.Marker('S'), goal), 6f + 5f);

        float previous = agent.RemainingDistance;
        float nearestWall = float.PositiveInfinity;
        // The checks sit inside the condition so that they run as the walk goes on: the distance
        // left may not grow and the gap to the walls is tracked. The walk ends only when the agent
        // has both arrived and come to rest.
        bool arrived = host.RunUntil(() =>
        {
            Assert.True(agent.RemainingDistance <= previous + 1e-4f, $"The distance left grew from {previous} to {agent.RemainingDistance}.");
            previous = agent.RemainingDistance;
            nearestWall = Math.Min(nearestWall, LCorridor.DistanceToWalls(agent.Transform.Position));
            return agent.RemainingDistance == 0f && agent.Velocity == Vector3.Zero;
        }, maxFrames: 600);

        Assert.True(arrived);
        Assert.True(Vector3.Distance(goal, agent.Transform.Position) < 0.01f, $"Stopped at {agent.Transform.Position}.");
        // The agent's position is its centre, so it must stay at least its radius from a wall; the
        // small allowance is for rounding.
        Assert.True(nearestWall >= Radius - 1e-3f, $"Came within {nearestWall} m of a wall.");
        // At 3.5 m/s the walk of about 10 m takes about three seconds.
        Assert.InRange(host.Engine.Clock.Time, pathLength / agent.Speed, pathLength / agent.Speed + 1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    public void Agent_ComesToRest_StoppingDistanceShortOfTheGoal(float stoppingDistance)
    {
        var (host, agent) = Boot(Hall, 'A', a => a.StoppingDistance = stoppingDistance);
        using var _ = host;
        var goal = Hall.Marker('B');
        agent.SetDestination(goal);

        Assert.True(host.RunUntil(() => agent.RemainingDistance <= agent.StoppingDistance, maxFrames: 600));
        // The extra frames show that it holds its place there and does not creep on towards the
        // goal.
        host.RunFrames(30);

        Assert.Equal(stoppingDistance, agent.RemainingDistance, 3);
        // The way through the hall is straight, so the distance along the route and the direct
        // distance agree.
        Assert.Equal(stoppingDistance, Vector3.Distance(goal, agent.Transform.Position), 2);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Arriving does not drop the route; HasPath stays true while the agent rests at its goal.
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void Agent_SpeedsUpAtItsAcceleration_ToItsSpeed_AndTurnsAtItsAngularSpeed()
    {
        var (host, agent) = Boot(Hall, 'B', a =>
        {
            a.Speed = 3f;
            a.Acceleration = 6f;
            a.AngularSpeed = 90f;
        });
        using var _ = host;
        // Facing +Z, it walks towards -X: a quarter turn to the left.
        agent.SetDestination(Hall.Marker('A'));

        // After 0.25 s, 6 m/s² gives 1.5 m/s and 90 degrees a second gives 22.5 degrees. Turning
        // left lowers the yaw from 0, which reads back as 337.5.
        host.RunSeconds(0.25);
        Assert.Equal(1.5f, agent.Velocity.Length(), 1);
        Assert.True(agent.Velocity.X < 0f);
        Assert.Equal(360f - 22.5f, agent.Transform.EulerAngles.Y, 0);

        // At 1.25 s both are finished: full speed took 0.5 s and the quarter turn 1 s, so the yaw
        // rests at 270 without overshooting.
        host.RunSeconds(1);
        Assert.Equal(3f, agent.Velocity.Length(), 3);
        Assert.Equal(270f, agent.Transform.EulerAngles.Y, 1);
    }

    public enum Hold { StopFlag, TimeScaleZero, Disabled, ObjectInactive, SpeedZero }

    [Theory]
    [InlineData(Hold.StopFlag)]
    [InlineData(Hold.TimeScaleZero)]
    [InlineData(Hold.Disabled)]
    [InlineData(Hold.ObjectInactive)]
    [InlineData(Hold.SpeedZero)]
    public void Agent_StaysPut_WhileHeld(Hold hold)
    {
        var (host, agent) = Boot(Hall, 'A');
        using var _ = host;
        agent.SetDestination(Hall.Marker('B'));
        host.RunSeconds(1);

        Apply(host, agent, hold, on: true);
        // The hold gets two frames to take effect before the resting place is noted.
        host.RunFrames(2);
        var heldAt = agent.Transform.Position;
        host.RunSeconds(2);

        Assert.Equal(heldAt, agent.Transform.Position);
        // Stopped time freezes the agent in mid-stride, so its velocity is left out of the check;
        // the other holds must bring it to zero.
        if (hold != Hold.TimeScaleZero)
            Assert.Equal(Vector3.Zero, agent.Velocity);

        Apply(host, agent, hold, on: false);
        host.RunSeconds(1);
        // Releasing these three resumes the walk by itself. After being disabled or made inactive
        // the agent stands still until it is given a destination again.
        bool walksOn = hold is Hold.StopFlag or Hold.TimeScaleZero or Hold.SpeedZero;
        Assert.Equal(walksOn, agent.Transform.Position != heldAt);
        // Disabling drops the route but remembers where it was going.
        Assert.Equal(walksOn, agent.HasPath);
        Assert.Equal(Hall.Marker('B'), agent.Destination);
    }

    static void Apply(HeadlessHost host, NavAgent agent, Hold hold, bool on)
    {
        switch (hold)
        {
            case Hold.StopFlag:
                agent.IsStopped = on;
                break;
            case Hold.TimeScaleZero:
                host.Engine.Clock.TimeScale = on ? 0f : 1f;
                break;
            case Hold.Disabled:
                // Inverted because holding means switching off; the same goes for the object's
                // active state below.
                agent.Enabled = !on;
                break;
            case Hold.ObjectInactive:
                agent.Object.SetActive(!on);
                break;
            case Hold.SpeedZero:
                agent.Speed = on ? 0f : 3.5f;
                break;
        }
    }

    [Fact]
    public void DisabledAgent_RefusesADestination_AndWalksOnceEnabledAndSentAgain()
    {
        var (host, agent) = Boot(Hall, 'A');
        using var _ = host;
        agent.Enabled = false;

        // The refusal is reported by the return value, and the second of frames that follows shows
        // that nothing moves the agent later.
        Assert.False(agent.SetDestination(Hall.Marker('B')));
        host.RunSeconds(1);
        Assert.Equal(Hall.Marker('A'), agent.Transform.Position);

        agent.Enabled = true;
        Assert.True(agent.SetDestination(Hall.Marker('B')));
        host.RunSeconds(1);
        Assert.True(agent.Transform.Position.X > Hall.Marker('A').X + 1f);
    }

    [Fact]
    public void Agent_MovedWhileInactive_StartsFromWhereItWasPut_OnTheMesh()
    {
        // As a pooled enemy is placed near the player, then switched on and sent off.
        var (host, agent) = Boot(Hall, 'A');
        using var _ = host;
        agent.Object.SetActive(false);
        // Placed 1.2 m above the floor on purpose: the agent must be dropped to height 0, and its
        // route must start here rather than at marker A, where it was booted.
        agent.Transform.Position = new Vector3(10f, 1.2f, 2f);
        agent.Object.SetActive(true);

        Assert.True(agent.SetDestination(Hall.Marker('B')));
        Assert.Equal(new Vector3(10f, 0f, 2f), agent.PathCorners[0]);
        Assert.Equal(new Vector3(10f, 0f, 2f), agent.Transform.Position);
        host.RunSeconds(0.5);
        Assert.True(agent.Transform.Position.X > 10f);
    }

    [Fact]
    public void Warp_PutsTheAgentOnTheMesh_AndDropsItsRoute()
    {
        var (host, agent) = Boot(Hall, 'A');
        using var _ = host;
        agent.SetDestination(Hall.Marker('B'));

        // This point lies off the mesh, so the agent lands on the nearest part of it, at z 3.5 and
        // floor height.
        Assert.True(agent.Warp(new Vector3(5f, 0.5f, 4.9f)));

        Assert.Equal(new Vector3(5f, 0f, 3.5f), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        // Capture starts after the good warp, so the one warning counted belongs to the refused
        // one, which must also leave the agent where it stood.
        using var log = Log.Capture();
        Assert.False(agent.Warp(new Vector3(50f, 0f, 50f)));
        Assert.Equal(new Vector3(5f, 0f, 3.5f), agent.Transform.Position);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void AgentOffTheMesh_StaysPut_AndSaysSoOnce()
    {
        // Capture starts before boot, so the count covers placement, the refused destination and a
        // second of frames: one warning for them all.
        using var log = Log.Capture();
        var (host, agent) = Boot(Hall, 'A', a => a.Transform.Position = new Vector3(40f, 0f, 2f));
        using var _ = host;

        Assert.False(agent.SetDestination(Hall.Marker('B')));
        host.RunSeconds(1);

        Assert.False(agent.IsOnMesh);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(new Vector3(40f, 0f, 2f), agent.Transform.Position);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Theory]
    // Beyond a wall it cannot pass.
    [InlineData(8.5f, 0f, 2.5f)]
    // Off the mesh altogether, nearest to the far room's floor.
    [InlineData(12f, 0f, 1f)]
    public void Destination_ItCannotReach_IsApproachedAsCloseAsItCanGet(float x, float y, float z)
    {
        // Each character is a metre square, so the near room spans x 1 to 4, the dividing wall 4
        // to 5 and the far room 5 to 9.
        var level = NavTestLevel.Parse(
            "##########",
            "#A..#...B#",
            "#...#....#",
            "##########");
        var (host, agent) = Boot(level, 'A');
        using var _ = host;

        Assert.True(agent.SetDestination(new Vector3(x, y, z)));
        Assert.True(host.RunUntil(() => agent.RemainingDistance == 0f && agent.Velocity == Vector3.Zero, maxFrames: 600));

        // The near room's east edge, the radius short of the dividing wall, level with the target where it can.
        var stood = agent.Transform.Position;
        // The upper bound is strict, as the agent's radius must not enter the wall; the 0.1 m
        // below it allows for the mesh's coarseness.
        Assert.InRange(stood.X, 4f - Radius - 0.1f, 4f - Radius);
        // The first target's z of 2.5 can be matched, while the second's z of 1 is too near the
        // side wall and is held at 1.5.
        Assert.InRange(stood.Z, 1.5f - 1e-3f, 2.5f + 1e-3f);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void Agent_StepsUpOntoARaisedFloor_KeepingItsBaseOffset()
    {
        NavAgent? agent = null;
        using var host = TestEngine.Booted(scene =>
        {
            // The tops of the two boxes are what the agent walks on: height 0 up to x 4, then 0.3
            // beyond it.
            AddFloor(scene, NavBox.FromMinMax(new Vector3(0f, -0.2f, 0f), new Vector3(4f, 0f, 4f)));
            AddFloor(scene, NavBox.FromMinMax(new Vector3(4f, 0f, 0f), new Vector3(8f, 0.3f, 4f)));
            var walker = scene.CreateObject("Walker");
            walker.Transform.Position = new Vector3(2f, 1f, 2f);
            agent = walker.AddComponent<NavAgent>();
            agent.BaseOffset = 1f;
        });

        // The destination is a point on the floor, while the transform rides 1 m above it. The
        // walk therefore ends at height 0.3 + 1 = 1.3.
        Assert.True(agent!.SetDestination(new Vector3(6f, 0.3f, 2f)));
        Assert.Equal(1f, agent.Transform.Position.Y, 3);
        Assert.True(host.RunUntil(() => agent.RemainingDistance == 0f, maxFrames: 300));

        Assert.Equal(new Vector3(6f, 1.3f, 2f), agent.Transform.Position);
    }

    static void AddFloor(Scene scene, NavBox box)
    {
        var floor = scene.CreateObject("Floor");
        // Position takes the middle of the box, so the walking surface lies half its height above
        // the object: the first floor is centred at -0.1 and topped at 0.
        floor.Transform.Position = box.Center;
        floor.AddComponent<NavigationFloor>().Size = box.Size;
    }

    /// <summary>Re-plans towards the other end of the hall every half second, as a chasing enemy does.</summary>
    sealed class Chaser : Behaviour
    {
        /// <summary>
        /// Set by the test right after the component is added, before a frame can use them.
        /// </summary>
        public Vector3 One, Other;
        float nextThink;
        bool toOther;

        protected internal override void OnFrame()
        {
            if (Clock.Time < nextThink)
                return;
            nextThink = (float)Clock.Time + 0.5f;
            var agent = Object.GetComponent<NavAgent>()!;
            // With no route yet the distance left is 0, so the first think already flips the flag
            // and every chaser starts out for Other. Later it turns round once it is within a
            // metre of its goal.
            if (agent.RemainingDistance < 1f)
                toOther = !toOther;
            agent.SetDestination(toOther ? Other : One);
        }
    }

    [Fact]
    public void WalkingAgents_AllocateNothing_FrameAfterFrame()
    {
        var level = NavTestLevel.Parse(
            "##################",
            "#A...............#",
            "#..####..####....#",
            "#..#  #..#  #....#",
            "#..####..####....#",
            "#...............B#",
            "##################");
        using var host = TestEngine.Booted(scene =>
        {
            scene.Engine.Navigation().Settings = new NavBuildSettings { AgentRadius = Radius };
            level.AddTo(scene);
            for (int i = 0; i < 12; i++)
            {
                var walker = scene.CreateObject("Walker" + i);
                // Walkers start alternately at the two ends, spread by 0, 0.3 or 0.6 m, with
                // speeds from 2 to 4.2 m/s, so their re-planning and turning differ from one
                // another.
                walker.Transform.Position = level.Marker(i % 2 == 0 ? 'A' : 'B') + new Vector3(0f, 0f, 0.3f * (i % 3));
                walker.AddComponent<NavAgent>().Speed = 2f + 0.2f * i;
                var chaser = walker.AddComponent<Chaser>();
                chaser.One = level.Marker('A');
                chaser.Other = level.Marker('B');
            }
        });
        // This first run is not measured, so memory taken once while the agents get going does not
        // count against the steady state.
        host.RunSeconds(20);

        long allocated = SteadyState.LeastAllocated(() => host.RunSeconds(20));

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Each entry is one setter or call with a value it must refuse. Acceleration may not even be
    /// 0, whereas a speed of 0 is accepted and holds the agent still.
    /// </summary>
    public static TheoryData<Action<NavAgent>> BadValues => new()
    {
        a => a.Speed = -1f,
        a => a.Acceleration = 0f,
        a => a.AngularSpeed = float.NaN,
        a => a.StoppingDistance = -0.1f,
        a => a.Radius = float.PositiveInfinity,
        a => a.PlacementRange = -1f,
        a => a.BaseOffset = float.NaN,
        a => a.SetDestination(new Vector3(float.NaN, 0f, 0f)),
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Agent_RejectsValuesOutOfRange(Action<NavAgent> set)
    {
        var (host, agent) = Boot(Hall, 'A');
        using var _ = host;
        // ThrowsAny also accepts types derived from ArgumentException, such as
        // ArgumentOutOfRangeException, so the entries need not all throw the same one.
        Assert.ThrowsAny<ArgumentException>(() => set(agent));
    }
}
