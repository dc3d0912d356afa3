/*
 * Tests CharacterMover by letting it walk, slide, climb, fall and be pushed in small physics
 * scenes. Level builds a floor and a player, runs half a second so that the mover settles, and
 * hands back the mover with its callback log. From then on the Walker component calls Move once
 * per frame with the velocity set through Walk, so a test sets a velocity, runs frames and reads
 * the result. Expected positions follow from the capsule's radius of 0.4: it stops that far from a
 * face.
 */
using System.Numerics;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Tests.Core;

namespace Dreadhaul.Engine.Tests.Physics;

public class CharacterMoverTests
{
    /// <summary>Walks its mover like a player would: a set horizontal velocity plus gravity, moved once per frame.</summary>
    sealed class Walker : Behaviour
    {
        /// <summary>
        /// Horizontal velocity in metres per second, kept from frame to frame until a test sets
        /// another.
        /// </summary>
        public Vector3 Walk;
        public float VerticalSpeed;

        protected internal override void OnFrame()
        {
            var mover = Object.GetComponent<CharacterMover>()!;
            float dt = Clock.DeltaTime;
            // Holds the fall speed at a small downward value while standing. Without this it would
            // grow every frame on the ground, and the first frame off a ledge would drop at the
            // full built-up speed.
            if (mover.IsGrounded && VerticalSpeed < 0f)
                VerticalSpeed = -2f;
            VerticalSpeed -= 15f * dt;
            // Walking and falling go into one call, so the flags and velocity read afterwards
            // describe the whole frame's movement.
            mover.Move(Walk * dt + new Vector3(0f, VerticalSpeed * dt, 0f));
        }
    }

    /// <summary>A floor with a walker standing at the origin; <paramref name="build"/> adds the rest of the level.</summary>
    static HeadlessHost Level(out CharacterMover mover, out CallbackLog log, Action<Scene>? build = null, Vector3? start = null)
    {
        // A lambda cannot capture out parameters, so the setup fills these locals and they are
        // copied out afterwards.
        CharacterMover made = null!;
        CallbackLog madeLog = null!;
        var host = TestEngine.Booted(scene =>
        {
            PhysicsScene.Floor(scene);
            build?.Invoke(scene);
            var player = scene.CreateObject("Player");
            player.Transform.Position = start ?? Vector3.Zero;
            made = player.AddComponent<CharacterMover>();
            made.Radius = 0.4f;
            made.Height = 1.8f;
            // The centre is half the height up, which puts the capsule's feet at the object's own
            // position. The tests can then read Position.Y as the height of the feet.
            made.Center = new Vector3(0f, 0.9f, 0f);
            player.AddComponent<Walker>();
            madeLog = player.AddComponent<CallbackLog>();
        });
        // Runs 30 frames so that the mover has landed, or has backed out of an overlap, before the
        // test takes its first reading.
        host.RunSeconds(0.5);
        mover = made;
        log = madeLog;
        return host;
    }

    static void Walk(CharacterMover mover, Vector3 velocity) => mover.Object.GetComponent<Walker>()!.Walk = velocity;

    [Fact]
    public void Mover_StandsOnTheFloor_Grounded()
    {
        using var host = Level(out var mover, out _);

        Assert.True(mover.IsGrounded);
        Assert.InRange(mover.Transform.Position.Y, 0f, 0.05f);
        // Compares the whole value, so touching anything at the sides or above would fail as well.
        Assert.Equal(CollisionFlags.Below, mover.CollisionFlags);
    }

    [Fact]
    public void Mover_Velocity_IsTheLastMoveOverTheFrameTime()
    {
        using var host = Level(out var mover, out _);

        Walk(mover, new Vector3(3f, 0f, 0f));
        host.RunFrames(10);

        Assert.Equal(3f, mover.Velocity.X, 2);
        // Walker asks for a downward move every frame, yet this is zero: Velocity comes from the
        // distance really covered, not from the one requested.
        Assert.Equal(0f, mover.Velocity.Y, 2);
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void Mover_SlidesAlongAWall_AndReportsTheHit()
    {
        BoxCollider wall = null!;
        using var host = Level(out var mover, out var log, scene =>
            wall = PhysicsScene.StaticBox(scene, "Wall", new Vector3(2.5f, 1.5f, 0f), new Vector3(1f, 3f, 20f)));

        // The wall's face is at x 2, so the centre can get no further than 1.6. Each axis moves at
        // about 2.8 m/s, so z passes 4 within the two seconds only if the blocked part of the move
        // does not slow the rest.
        Walk(mover, Vector3.Normalize(new Vector3(1f, 0f, 1f)) * 4f);
        host.RunSeconds(2);

        var position = mover.Transform.Position;
        Assert.InRange(position.X, 1.5f, 1.61f);
        Assert.True(position.Z > 4f, $"stopped at {position}");
        var wallHits = log.MoverHits.Where(h => h.Collider == wall).ToList();
        Assert.NotEmpty(wallHits);
        // The normal points from the wall towards the mover, hence the negative x.
        Assert.True(wallHits[0].Normal.X < -0.9f, $"normal {wallHits[0].Normal}");
        Assert.Null(wallHits[0].Body);
        // Both parts are still large, so this is the direction the mover was heading in before the
        // wall turned it.
        Assert.True(wallHits[0].MoveDirection.X > 0.5f && wallHits[0].MoveDirection.Z > 0.5f, $"move direction {wallHits[0].MoveDirection}");
        // Tests a single bit, because the mover also stands on the floor and other flags may be
        // set.
        Assert.True((mover.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    // A ledge 2 m ahead; the default step offset is 0.3 m.
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.5f, false)]
    public void Mover_ClimbsLowSteps_AndStopsAtHighOnes(float height, bool climbs)
    {
        // The box is centred at half its height so that it rests on the floor. It covers z 2 to 8,
        // and a free walk of 6 m in two seconds ends on top of it.
        using var host = Level(out var mover, out _, scene =>
            PhysicsScene.StaticBox(scene, "Step", new Vector3(0f, height * 0.5f, 5f), new Vector3(4f, height, 6f)));

        Walk(mover, new Vector3(0f, 0f, 3f));
        host.RunSeconds(2);

        var position = mover.Transform.Position;
        if (climbs)
        {
            Assert.InRange(position.Y, height - 0.01f, height + 0.05f);
            Assert.True(position.Z > 4f, $"stopped at {position}");
        }
        else
        {
            Assert.InRange(position.Y, -0.01f, 0.05f);
            // The step's face is at z 2, and the radius of 0.4 stops the centre at 1.6.
            Assert.InRange(position.Z, 1.5f, 1.61f);
        }
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void Mover_FallsOffALedge_AndLandsBelow()
    {
        // The platform ends at z 0 with its top at y 2, and the mover starts 1 m back from that
        // edge.
        using var host = Level(out var mover, out _, scene =>
            PhysicsScene.StaticBox(scene, "Platform", new Vector3(0f, 1f, -3f), new Vector3(4f, 2f, 6f)), start: new Vector3(0f, 2f, -1f));
        Assert.True(mover.IsGrounded);
        Assert.InRange(mover.Transform.Position.Y, 2f, 2.05f);

        Walk(mover, new Vector3(0f, 0f, 3f));
        bool fell = host.RunUntil(() => !mover.IsGrounded, 60);
        float fallingSpeed = 0f;
        host.RunUntil(() =>
        {
            // Keeps the fastest fall seen, since the speed is lost again on landing. Passing -3
            // shows that gravity builds up beyond the small speed held on the ground.
            fallingSpeed = Math.Min(fallingSpeed, mover.Velocity.Y);
            return mover.IsGrounded;
        }, 120);

        Assert.True(fell);
        Assert.True(fallingSpeed < -3f, $"fastest fall {fallingSpeed}");
        Assert.InRange(mover.Transform.Position.Y, 0f, 0.05f);
        Assert.True(mover.Transform.Position.Z > 0.5f);
    }

    // A ramp starting at the walker's feet; the slope limit is 45 degrees.
    [Theory]
    [InlineData(25f, true)]
    [InlineData(60f, false)]
    public void Mover_WalksUpGentleSlopes_NotSteepOnes(float degrees, bool climbs)
    {
        using var host = Level(out var mover, out _, scene =>
        {
            // The rotation must be set before the position, which is worked out from the turned
            // axes: half the length forward and half the thickness down puts the lower edge of the
            // top face at z 1 on the floor.
            var ramp = PhysicsScene.StaticBox(scene, "Ramp", Vector3.Zero, new Vector3(4f, 1f, 12f));
            ramp.Transform.Rotation = GameMath.FromEuler(new Vector3(-degrees, 0f, 0f));
            ramp.Transform.Position = new Vector3(0f, 0f, 1f) + ramp.Transform.Forward * 6f - ramp.Transform.Up * 0.5f;
        });

        Walk(mover, new Vector3(0f, 0f, 3f));
        host.RunSeconds(2);

        if (climbs)
            Assert.True(mover.Transform.Position.Y > 1.5f, $"only reached {mover.Transform.Position}");
        else
            Assert.True(mover.Transform.Position.Y < 0.6f, $"climbed to {mover.Transform.Position}");
    }

    [Fact]
    public void Mover_PushesNothingByItself_ButReportsTheBody()
    {
        RigidBody crate = null!;
        using var host = Level(out var mover, out var log, scene => crate = PhysicsScene.Crate(scene, "Crate", new Vector3(0f, 0.5f, 2f)));
        // Read after Level has let the scene settle, so only what the walker does can change it.
        var crateStart = crate.Transform.Position;

        Walk(mover, new Vector3(0f, 0f, 3f));
        host.RunSeconds(1.5);

        Assert.Equal(crateStart.Z, crate.Transform.Position.Z, 2);
        // The centre stops at 1.1 at most, which puts the capsule's front at z 1.5, against the
        // crate.
        Assert.InRange(mover.Transform.Position.Z, 1.0f, 1.11f);
        Assert.Contains(log.MoverHits, h => h.Body == crate && h.Normal.Z < -0.9f);
    }

    [Fact]
    public void Mover_BacksOut_WhenStartedInsideABox()
    {
        // The mover starts overlapping the box and is given no walking velocity, so it has to be
        // moved out during Level's half second by itself.
        using var host = Level(out var mover, out _, scene =>
            PhysicsScene.StaticBox(scene, "Crate", new Vector3(0.6f, 0.5f, 0f), new Vector3(1f)), start: Vector3.Zero);

        // The box's near face is at x = 0.1 and the capsule's radius 0.4.
        Assert.InRange(mover.Transform.Position.X, -0.36f, -0.3f);
        // It must leave sideways and stay on the floor, not be lifted onto the box's top at y 1.
        Assert.InRange(mover.Transform.Position.Y, 0f, 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StandingMover_SkipsItsSweeps_YetBacksOutOfADoorOrKinematicBodyMovingIntoIt(bool kinematicBody)
    {
        Transform pusher = null!;
        RigidBody? body = null;
        using var host = Level(out var mover, out _, scene =>
        {
            pusher = PhysicsScene.StaticBox(scene, "Door", new Vector3(2f, 1f, 0f), new Vector3(0.2f, 2f, 2f)).Transform;
            if (kinematicBody)
            {
                body = pusher.Object.AddComponent<RigidBody>();
                body.IsKinematic = true;
            }
        });
        // Counted from here because the moves made while landing do not matter. Of the next 30, up
        // to 5 may still do a full sweep.
        long resting = mover.RestingMoves;
        host.RunSeconds(0.5);
        Assert.True(mover.RestingMoves - resting >= 25, $"only {mover.RestingMoves - resting} of 30 standing moves skipped their sweeps");
        Assert.Equal(0f, mover.Transform.Position.X, 3);

        // The door swings through where the mover stands, 3 m/s towards -x, and stops 1.8 m on.
        for (int frame = 0; frame < 60; frame++)
        {
            // The door starts from x 2 and moves 0.05 per frame until it reaches 0.2 at frame 35.
            // The remaining frames leave it at rest, so the mover has time to get clear.
            var next = new Vector3(MathF.Max(1.95f - frame * 0.05f, 0.2f), 1f, 0f);
            // A body is moved through the physics step and a plain collider by its transform. The
            // mover must notice both, even though it skips sweeps while standing.
            if (body != null)
                body.MovePosition(next);
            else
                pusher.Position = next;
            host.RunFrame();
        }

        // The door ends 1.8 m on, its near face at x = 0.1, well into where the mover stood.
        float doorFace = pusher.Position.X - 0.1f;
        // The centre should be a radius of 0.4 from the door's face; 0.38 allows 2 cm of overlap.
        Assert.True(mover.Transform.Position.X <= doorFace - 0.38f, $"the mover at {mover.Transform.Position.X} is inside the door face at {doorFace}");
        Assert.InRange(mover.Transform.Position.Y, 0f, 0.05f);
    }

    [Fact]
    public void Mover_IsSeenByTriggers_AndByRays_WhereverItIsTeleported()
    {
        CallbackLog volume = null!;
        using var host = Level(out var mover, out var log, scene =>
            volume = PhysicsScene.TriggerBox(scene, "Volume", new Vector3(5f, 1.2f, 5f), new Vector3(2f)).Object.GetComponent<CallbackLog>()!);
        var physics = host.Engine.Physics();

        // Sets the transform directly without Move, so triggers and rays must pick up the new
        // place from there.
        mover.Transform.Position = new Vector3(5f, 0f, 5f);
        host.RunFrames(3);

        // Exactly one line each after three frames: entering is reported once and is not repeated
        // while the mover stays inside.
        Assert.Equal(new[] { "enter:Player" }, volume.Lines);
        Assert.Equal(new[] { "enter:Volume" }, log.Lines);
        Assert.True(physics.Raycast(new Vector3(5f, 1f, 0f), Vector3.UnitZ, out var hit, 10f));
        // The ray crosses the trigger's face at z 4 before it reaches the mover, so trigger
        // volumes must not stop it.
        Assert.Same(mover, hit.Collider);
        Assert.InRange(mover.Transform.Position.Y, 0f, 0.05f);
    }

    [Fact]
    public void DisabledMover_NeitherMovesNorCollides_NorIsSeenByTriggers()
    {
        CallbackLog volume = null!;
        using var host = Level(out var mover, out _, scene =>
            volume = PhysicsScene.TriggerBox(scene, "Volume", new Vector3(5f, 1.2f, 5f), new Vector3(2f)).Object.GetComponent<CallbackLog>()!);
        var physics = host.Engine.Physics();
        // Disabled only after Level has run, so the mover was active in the scene before and has
        // to be taken out of it again.
        mover.Enabled = false;

        var flags = mover.Move(new Vector3(1f, 0f, 0f));
        mover.Transform.Position = new Vector3(5f, 0f, 5f);
        host.RunFrames(3);

        Assert.Equal(CollisionFlags.None, flags);
        Assert.Empty(volume.Lines);
        Assert.False(physics.Raycast(new Vector3(5f, 1f, 0f), Vector3.UnitZ, 10f));
        // Exact equality: the mover stays where it was placed, with no settling or correction
        // while disabled.
        Assert.Equal(new Vector3(5f, 0f, 5f), mover.Transform.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.01f)]
    public void Mover_StartingOnTheFloor_StaysOnItThroughALongFall(float gap)
    {
        // Does not use Level, whose Walker would add moves of its own. The single Move below is
        // then the only one made.
        using var host = TestEngine.Booted(scene => PhysicsScene.Floor(scene));
        var player = host.Engine.CreateObject("Player");
        player.Transform.Position = new Vector3(0f, gap, 0f);
        var mover = player.AddComponent<CharacterMover>();
        mover.Radius = 0.4f;
        mover.Height = 1.8f;
        mover.Center = new Vector3(0f, 0.9f, 0f);
        host.RunFrame();

        // A third of a second of falling at once, as after a stalled frame.
        mover.Move(new Vector3(0f, -3f, 0f));

        // The move asks for 3 m down from a gap of 0 or 1 cm, so the mover must stop at the floor
        // even when it touches it from the start.
        Assert.InRange(mover.Transform.Position.Y, -0.01f, gap + 0.01f);
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void Move_RejectsANonFiniteDisplacement()
    {
        using var host = Level(out var mover, out _);

        // NaN must be refused at the call, because once added to a position it would stay there
        // through every later sum.
        Assert.Throws<ArgumentException>(() => mover.Move(new Vector3(float.NaN, 0f, 0f)));
    }
}
