/*
 * Tests navigation as a running scene uses it, with floors, obstacles and agents as components and
 * the mesh held by the engine's navigation service. Each test boots a host, changes the scene or
 * loads another, and then queries the service or lets an agent walk. An obstacle added after boot
 * only marks the mesh as out of date, so Rebuild has to come before a destination is set.
 */
using System.Numerics;
using Dreadhaul.Engine.Navigation;
using Dreadhaul.Engine.Tests.Core;

namespace Dreadhaul.Engine.Tests.Navigation;

public class NavigationSceneTests
{
    static readonly NavTestLevel LCorridor = NavTestLevel.LCorridor;
    static readonly NavTestLevel Hall = NavTestLevel.Hall;
    const float Radius = NavTestLevel.AgentRadius;

    [Fact]
    public void NextScene_GetsItsOwnMesh_AndItsAgentsStandOnIt()
    {
        // Filled in by the second scene's setup, so it stays null until that scene is loaded.
        NavAgent? second = null;
        using var host = TestEngine.Host(
            new SceneDefinition("First", scene => Hall.AddTo(scene)),
            new SceneDefinition("Second", scene =>
            {
                LCorridor.AddTo(scene);
                var walker = scene.CreateObject("Walker");
                // Starts half a metre above the floor, so the exact match with the marker below
                // shows that the agent was put down onto the mesh.
                walker.Transform.Position = LCorridor.Marker('S') + new Vector3(0f, 0.5f, 0f);
                second = walker.AddComponent<NavAgent>();
            }));
        host.Engine.Boot(0);
        var navigation = host.Engine.Navigation();
        Assert.True(navigation.SamplePosition(Hall.Marker('B'), 0.1f, out _));

        host.Engine.Scenes.Load(1);
        host.RunFrames(2);

        // B is at x 20.5 and the second level is only 10 m wide, so a hit here would come from the
        // first scene's mesh.
        Assert.False(navigation.SamplePosition(Hall.Marker('B'), 0.1f, out _));
        Assert.True(navigation.SamplePosition(LCorridor.Marker('G'), 0.1f, out _));
        Assert.Equal(LCorridor.Marker('S'), second!.Transform.Position);
        Assert.True(second.SetDestination(LCorridor.Marker('G')));
    }

    [Fact]
    public void Rebuild_TakesInAnObstacleAddedLater_AndAgentsWalkRoundIt()
    {
        var (host, agent) = Hall.BootWithAgent('A');
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes the host.
        using var _ = host;
        var navigation = host.Engine.Navigation();
        var crate = host.Engine.CreateObject("Crate");
        // Leaves a gap of 1.5 m along the far wall.
        crate.Transform.Position = new Vector3(11f, 0.5f, 1.75f);
        // The crate covers x 10.5 to 11.5 and z 1 to 2.5, which puts its edge on the straight line
        // from A to B at z 2.5.
        crate.AddComponent<NavigationObstacle>().Size = new Vector3(1f, 1f, 1.5f);
        Assert.True(navigation.NeedsRebuild);

        navigation.Rebuild();
        agent.SetDestination(Hall.Marker('B'));

        Assert.False(navigation.NeedsRebuild);
        Assert.True(agent.PathCorners.Count > 2);
        Assert.True(host.RunUntil(() =>
        {
            var at = agent.Transform.Position;
            // While the agent is level with the crate in x, its centre must be at least its radius
            // beyond the face, at z 2.95 or more. The check runs each time the condition is
            // evaluated.
            Assert.False(at.X > 10.5f - 1e-3f && at.X < 11.5f + 1e-3f && at.Z < 2.5f + Radius - 1e-3f, $"Walked into the crate at {at}.");
            return agent.RemainingDistance == 0f;
        }, maxFrames: 600));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(90f, true)]
    [InlineData(270f, true)]
    public void Obstacle_TurnedAQuarter_BlocksItsTurnedFootprint(float yaw, bool blocksTheHall)
    {
        // A 3 m wall along x, 0.2 m thick; turned a quarter it stands across the 3 m hall.
        using var host = TestEngine.Booted(scene =>
        {
            Hall.AddTo(scene);
            var wall = scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(11f, 1f, 2.5f);
            wall.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            // Unturned, it leaves 1.4 m of the hall free on each side. Turned, it covers z 1 to 4
            // and closes the hall, so using the unturned size would wrongly find a route.
            wall.AddComponent<NavigationObstacle>().Size = new Vector3(3f, 2f, 0.2f);
        });
        var corners = new List<Vector3>();

        Assert.Equal(!blocksTheHall, host.Engine.Navigation().FindPath(Hall.Marker('A'), Hall.Marker('B'), corners));
    }
}
