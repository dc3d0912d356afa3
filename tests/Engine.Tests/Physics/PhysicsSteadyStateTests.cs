/*
 * Checks that a busy physics scene allocates no managed memory once it has warmed up. Busy drives
 * a crate, a ball, a character mover and three queries each frame, while Counter tallies the
 * ball's passes through a trigger. The test runs the host past start-up, measures it through
 * SteadyState, and then uses the trigger count to show that the simulation really worked while it
 * was measured.
 */
using System.Numerics;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Tests.Core;

namespace Dreadhaul.Engine.Tests.Physics;

public class PhysicsSteadyStateTests
{
    /// <summary>Keeps the scene busy every frame: a crate shoved to and fro, a ball in and out of a trigger, a walking mover and queries.</summary>
    sealed class Busy : Behaviour
    {
        /// <summary>
        /// Crate, Ball and Mover are filled in while the scene is built, since OnFrame uses them
        /// without a null check.
        /// </summary>
        public RigidBody Crate = null!;
        public RigidBody Ball = null!;
        public CharacterMover Mover = null!;
        readonly List<Collider> found = new();
        float vertical;

        protected internal override void OnFrame()
        {
            int frame = (int)Clock.FrameCount;
            // The push flips every 40 frames: frames 0 to 39 push towards +X, 40 to 79 towards -X.
            Crate.AddForce(new Vector3((frame / 40) % 2 == 0 ? 30f : -30f, 0f, 0f));
            // Frame 40 puts the ball inside the volume at z = 5, frame 60 takes it out to z = -5,
            // and frame 80 brings it back: one entry every 40 frames.
            if (frame % 20 == 0)
                Ball.Transform.Position = (frame / 20) % 2 == 0 ? new Vector3(5f, 1f, 5f) : new Vector3(5f, 1f, -5f);
            float dt = Clock.DeltaTime;
            vertical = Mover.IsGrounded ? -2f : vertical - 15f * dt;
            var heading = new Vector3(MathF.Cos(frame * 0.05f), 0f, MathF.Sin(frame * 0.05f));
            Mover.Move(heading * (3f * dt) + new Vector3(0f, vertical * dt, 0f));

            var physics = Engine.Physics();
            physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _);
            // Clearing keeps the list's capacity, so refilling it needs no new array once it has
            // grown.
            found.Clear();
            physics.OverlapSphere(Mover.Transform.Position, 2f, found);
            physics.CheckSphere(Crate.Transform.Position, 1f);
        }
    }

    /// <summary>Counts trigger callbacks without allocating.</summary>
    sealed class Counter : Behaviour, ITriggerHandler
    {
        public int Enters;
        public int Exits;

        public void OnTriggerEnter(Collider other) => Enters++;

        public void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void SteadyPhysicsFrames_AllocateNothing()
    {
        Counter volume = null!;
        using var host = TestEngine.Booted(scene =>
        {
            PhysicsScene.Floor(scene);
            for (int i = 0; i < 4; i++)
                PhysicsScene.Crate(scene, "Stack" + i, new Vector3(-5f, 0.5f + i, -5f));
            var trigger = PhysicsScene.StaticBox(scene, "Volume", new Vector3(5f, 1.2f, 5f), new Vector3(2f));
            trigger.IsTrigger = true;
            volume = trigger.Object.AddComponent<Counter>();
            var busy = scene.CreateObject("Busy").AddComponent<Busy>();
            busy.Crate = PhysicsScene.Crate(scene, "Crate", new Vector3(0f, 0.5f, 3f));
            busy.Ball = PhysicsScene.Ball(scene, "Ball", new Vector3(5f, 1f, -5f));
            busy.Ball.UseGravity = false;
            var player = scene.CreateObject("Player");
            player.Transform.Position = new Vector3(-2f, 0f, -2f);
            busy.Mover = player.AddComponent<CharacterMover>();
            busy.Mover.Center = new Vector3(0f, 1f, 0f);
        });
        // Warm-up comes first, so that one-time growth is not measured; its trigger entries are
        // left out through entersBefore.
        host.RunFrames(240);
        int entersBefore = volume.Enters;

        long allocated = SteadyState.LeastAllocated(() => host.RunFrames(400));

        Assert.Equal(0, allocated);
        // The trigger kept working while measured: the ball went in and out ten times in each window.
        Assert.Equal(10 * SteadyState.DefaultWindows, volume.Enters - entersBefore);
        // The run may stop while the ball is inside, so entries can lead exits by one.
        Assert.InRange(volume.Enters - volume.Exits, 0, 1);
    }
}
