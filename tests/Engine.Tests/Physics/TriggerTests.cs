/*
 * Checks the enter and exit callbacks that trigger volumes raise, by running a headless host and
 * comparing what CallbackLog components recorded. Most cases start from Gate, which builds the
 * scene, runs one frame and leaves the ball outside the volume. A case then changes a position,
 * velocity or flag, runs a few more frames so the physics can notice, and compares the complete
 * ordered list of lines. Each line names the other object, so the volume's log reads "enter:Ball"
 * while the ball's reads "enter:Volume". Because whole lists are compared, a repeated or missing
 * callback fails as surely as a wrong one.
 */
using System.Numerics;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Tests.Core;

namespace Dreadhaul.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A 2 m trigger volume at the origin and a weightless ball that starts 4 m to its left.</summary>
    sealed class Gate : IDisposable
    {
        public readonly HeadlessHost Host;
        public BoxCollider Volume = null!;
        public CallbackLog VolumeLog = null!;
        public RigidBody Ball = null!;
        public CallbackLog BallLog = null!;

        /// <summary>
        /// The fields are filled inside the scene callback, so they are usable once Booted has run
        /// it. TriggerBox already puts a CallbackLog on its object, while the ball needs one added.
        /// The single frame at the end runs with the ball outside, so both logs are still empty
        /// when a test takes over.
        /// </summary>
        public Gate()
        {
            Host = TestEngine.Booted(scene =>
            {
                Volume = PhysicsScene.TriggerBox(scene, "Volume", Vector3.Zero, new Vector3(2f));
                VolumeLog = Volume.Object.GetComponent<CallbackLog>()!;
                Ball = PhysicsScene.Ball(scene, "Ball", new Vector3(-4f, 0f, 0f), 0.25f);
                Ball.UseGravity = false;
                BallLog = Ball.Object.AddComponent<CallbackLog>();
            });
            Host.RunFrame();
        }

        /// <summary>
        /// Places the ball at the volume's centre by setting its position, without any velocity,
        /// then runs three frames so the enter is logged before the caller goes on.
        /// </summary>
        public void MoveBallInside()
        {
            Ball.Transform.Position = Vector3.Zero;
            Host.RunFrames(3);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// At 4 m/s for 2.5 s the ball covers about 10 m, from x = -4 to about 6, which clears the
    /// volume's far face at x = 1. Many steps pass while it is inside, yet each side must log one
    /// enter and one exit.
    /// </summary>
    [Fact]
    public void PassingThrough_EntersAndExitsOnce_OnBothSides()
    {
        using var gate = new Gate();

        gate.Ball.Velocity = new Vector3(4f, 0f, 0f);
        gate.Host.RunSeconds(2.5);

        Assert.True(gate.Ball.Transform.Position.X > 3f);
        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, gate.VolumeLog.Lines);
        Assert.Equal(new[] { "enter:Volume", "exit:Volume" }, gate.BallLog.Lines);
    }

    /// <summary>
    /// Each row takes the ball out of the physics world in a different way while it overlaps the
    /// volume. The volume must get its exit even when the collider or its object is no longer there
    /// to be tested for overlap.
    /// </summary>
    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    [InlineData("disable body")]
    public void LeavingTheWorldInside_RaisesTheExit(string how)
    {
        using var gate = new Gate();
        gate.MoveBallInside();

        var collider = gate.Ball.Object.GetComponent<Collider>()!;
        switch (how)
        {
            case "disable collider": collider.Enabled = false; break;
            case "deactivate object": gate.Ball.Object.SetActive(false); break;
            case "destroy object": gate.Ball.Object.Destroy(); break;
            // Disabling the body does not disable the collider, so this row also puts the ball
            // back at its starting point, outside the volume.
            default: gate.Ball.Enabled = false; gate.Ball.Transform.Position = new Vector3(-4f, 0f, 0f); break;
        }
        gate.Host.RunFrames(3);

        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, gate.VolumeLog.Lines);
    }

    /// <summary>
    /// The ball stays at the origin throughout, so the exit and the second enter come from the
    /// Enabled flag alone. The frames between the two changes matter: without them the collider
    /// would be on again before a step had seen it off.
    /// </summary>
    [Fact]
    public void DisabledColliderInside_TellsItsOwnObjectToo_AndReentersWhenEnabled()
    {
        using var gate = new Gate();
        gate.MoveBallInside();
        var collider = gate.Ball.Object.GetComponent<Collider>()!;

        collider.Enabled = false;
        gate.Host.RunFrames(3);
        collider.Enabled = true;
        gate.Host.RunFrames(3);

        Assert.Equal(new[] { "enter:Volume", "exit:Volume", "enter:Volume" }, gate.BallLog.Lines);
        Assert.Equal(new[] { "enter:Ball", "exit:Ball", "enter:Ball" }, gate.VolumeLog.Lines);
    }

    /// <summary>
    /// Here the volume is switched off instead of the ball, and the ball's log must still receive
    /// the exit.
    /// </summary>
    [Fact]
    public void DisabledTrigger_LetsItsInsidersGo()
    {
        using var gate = new Gate();
        gate.MoveBallInside();

        gate.Volume.Enabled = false;
        gate.Host.RunFrames(3);

        Assert.Equal(new[] { "enter:Volume", "exit:Volume" }, gate.BallLog.Lines);
    }

    /// <summary>
    /// Throws on enter, to show what becomes of an exception raised inside a handler.
    /// </summary>
    sealed class Faulty : Behaviour, ITriggerHandler
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("broken handler");

        public void OnTriggerExit(Collider other) { }
    }

    /// <summary>
    /// Faulty is added after Gate has run its first frame, with the ball still outside. The throw
    /// therefore happens within the frames of MoveBallInside and must come out of that call with
    /// its type and message intact, not be swallowed by the engine.
    /// </summary>
    [Fact]
    public void FaultInATriggerHandler_SurfacesInTests()
    {
        using var gate = new Gate();
        gate.Volume.Object.AddComponent<Faulty>();

        var fault = Assert.Throws<InvalidOperationException>(gate.MoveBallInside);
        Assert.Equal("broken handler", fault.Message);
    }

    /// <summary>
    /// The ball's collider becomes a trigger before it moves, so no overlap between a solid and a
    /// trigger ever exists and both logs must stay empty.
    /// </summary>
    [Fact]
    public void TriggerOnTrigger_IsNotReported()
    {
        using var gate = new Gate();
        gate.Ball.Object.GetComponent<Collider>()!.IsTrigger = true;

        gate.MoveBallInside();

        Assert.Empty(gate.VolumeLog.Lines);
        Assert.Empty(gate.BallLog.Lines);
    }

    /// <summary>
    /// The pillar overlaps from the start and is logged during the first two frames. The platform
    /// begins at x = -5 and is then placed at x = -1, inside the volume's reach of 2 m to each
    /// side, which fixes the order of the two lines.
    /// </summary>
    [Fact]
    public void Triggers_SeeStaticKinematicAndMovingColliders()
    {
        CallbackLog log = null!;
        RigidBody platform = null!;
        using var host = TestEngine.Booted(scene =>
        {
            log = PhysicsScene.TriggerBox(scene, "Volume", Vector3.Zero, new Vector3(4f, 2f, 4f)).Object.GetComponent<CallbackLog>()!;
            PhysicsScene.StaticBox(scene, "Pillar", new Vector3(1.5f, 0f, 1.5f), new Vector3(0.5f, 3f, 0.5f));
            platform = PhysicsScene.Crate(scene, "Platform", new Vector3(-5f, 0f, 0f));
            platform.IsKinematic = true;
        });
        host.RunFrames(2);

        platform.Transform.Position = new Vector3(-1f, 0f, 0f);
        host.RunFrames(3);

        Assert.Equal(new[] { "enter:Pillar", "enter:Platform" }, log.Lines);
    }

    /// <summary>
    /// The wall is solid for one frame before it becomes a trigger, so the change has to reach a
    /// collider the physics already knows. At 4 m/s for 1.5 s the ball travels about 6 m, from x =
    /// -2 to about 4; a wall that still blocked would hold it short of x = 2.
    /// </summary>
    [Fact]
    public void Solid_TurningIntoATrigger_LetsBodiesThrough()
    {
        BoxCollider wall = null!;
        RigidBody ball = null!;
        using var host = TestEngine.Booted(scene =>
        {
            wall = PhysicsScene.StaticBox(scene, "Wall", new Vector3(0f, 0f, 0f), new Vector3(0.5f, 3f, 3f));
            wall.Object.AddComponent<CallbackLog>();
            ball = PhysicsScene.Ball(scene, "Ball", new Vector3(-2f, 0f, 0f), 0.25f);
            ball.UseGravity = false;
        });
        host.RunFrame();

        wall.IsTrigger = true;
        ball.Velocity = new Vector3(4f, 0f, 0f);
        host.RunSeconds(1.5);

        Assert.True(ball.Transform.Position.X > 2f, $"ball stopped at {ball.Transform.Position}");
        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, wall.Object.GetComponent<CallbackLog>()!.Lines);
    }

    /// <summary>
    /// A still trigger keeps what it knows of still colliders between steps; every way such a
    /// collider can come, go, move or stop being solid must still be reported.
    /// </summary>
    [Theory]
    [InlineData("added inside", "enter:Wall")]
    [InlineData("removed", "enter:Wall|exit:Wall")]
    [InlineData("moved out", "enter:Wall|exit:Wall")]
    [InlineData("made a trigger", "enter:Wall|exit:Wall")]
    [InlineData("scaled away", "enter:Wall|exit:Wall")]
    [InlineData("moved in from outside", "enter:Wall")]
    public void StillColliders_ComingGoingOrMoving_AreSeenByAStillTrigger(string change, string expected)
    {
        using var gate = new Gate();
        var scene = gate.Host.Engine.Scenes.ActiveScene;
        // Walls that start outside must log a single enter, so their first position is z = 6, well
        // beyond the volume. For "added inside" no wall is made until the switch, after the
        // trigger has already settled for three frames.
        bool startsOutside = change is "added inside" or "moved in from outside";
        var wall = change == "added inside" ? null
            : PhysicsScene.StaticBox(scene, "Wall", startsOutside ? new Vector3(0f, 0f, 6f) : new Vector3(0.5f, 0f, 0f), new Vector3(0.5f));
        gate.Host.RunFrames(3);

        switch (change)
        {
            case "added inside": wall = PhysicsScene.StaticBox(scene, "Wall", new Vector3(0.5f, 0f, 0f), new Vector3(0.5f)); break;
            case "removed": wall!.Object.Destroy(); break;
            case "moved out": wall!.Transform.Position = new Vector3(0f, 0f, 6f); break;
            case "made a trigger": wall!.IsTrigger = true; break;
            // Size and position change together before the next frame, so the trigger must report
            // one exit for the pair of changes.
            case "scaled away": wall!.Transform.LocalScale = new Vector3(0.01f); wall.Transform.Position = new Vector3(0f, 0f, 1.5f); break;
            default: wall!.Transform.Position = new Vector3(0.5f, 0f, 0f); break;
        }
        gate.Host.RunFrames(3);

        Assert.Equal(expected.Split('|'), gate.VolumeLog.Lines);
    }

    /// <summary>A trigger and a body that have both stood still keep their last answer; either one moving asks again.</summary>
    [Theory]
    [InlineData("nothing", "enter:Ball")]
    [InlineData("trigger moved away", "enter:Ball|exit:Ball")]
    [InlineData("ball put outside", "enter:Ball|exit:Ball")]
    [InlineData("trigger moved away and back", "enter:Ball|exit:Ball|enter:Ball")]
    public void StillPairs_KeepTheirAnswer_UntilEitherMoves(string change, string expected)
    {
        using var gate = new Gate();
        gate.MoveBallInside();
        // Two seconds of rest let the overlap settle before the change. The "nothing" row matches
        // no case below and so proves that resting adds no further lines.
        gate.Host.RunSeconds(2);

        switch (change)
        {
            case "trigger moved away": gate.Volume.Transform.Position = new Vector3(0f, 0f, 8f); break;
            case "ball put outside": gate.Ball.Transform.Position = new Vector3(0f, 0f, -8f); break;
            case "trigger moved away and back":
                gate.Volume.Transform.Position = new Vector3(0f, 0f, 8f);
                // The volume has to spend some frames away, or its return would cancel the move
                // before any step saw it and no exit would be logged.
                gate.Host.RunFrames(3);
                gate.Volume.Transform.Position = Vector3.Zero;
                break;
        }
        gate.Host.RunFrames(3);

        Assert.Equal(expected.Split('|'), gate.VolumeLog.Lines);
    }
}
