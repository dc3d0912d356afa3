/*
 * Drives rigid bodies, colliders and collision callbacks through a running engine and checks where
 * they end up. A test builds its scene in the callback given to TestEngine.Booted; the callback
 * has run when Booted returns, so the locals it fills can be used from then on. The test then acts
 * on the bodies, advances the host by frames or seconds, and reads poses, velocities, raycasts or
 * logged callbacks. Many expected numbers rest on a crate with a half side of 0.5 and a floor
 * whose top is at height 0. Every host is disposed with its scope, so tests share no scene.
 */
using System.Numerics;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Tests.Core;

namespace Dreadhaul.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void Body_ComesToRest_WhenDroppedOnTheFloor()
    {
        RigidBody crate = null!;
        using var host = TestEngine.Booted(scene =>
        {
            PhysicsScene.Floor(scene);
            crate = PhysicsScene.Crate(scene, "Crate", new Vector3(0f, 2.5f, 0f));
        });

        host.RunSeconds(3);

        // The crate's centre rests half a side above the floor, at 0.5; the 0.03 either way leaves
        // room for the solver's small overlap or gap.
        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.53f);
        Assert.True(crate.Velocity.Length() < 0.05f, $"still moving at {crate.Velocity}");
    }

    [Fact]
    public void Body_HangsStill_WithGravityOff()
    {
        RigidBody crate = null!;
        using var host = TestEngine.Booted(scene =>
        {
            crate = PhysicsScene.Crate(scene, "Crate", new Vector3(0f, 2f, 0f));
            crate.UseGravity = false;
        });

        host.RunSeconds(1);

        // Exact equality is meant: with no gravity and no contact, nothing may change even the
        // last bit of the position.
        Assert.Equal(new Vector3(0f, 2f, 0f), crate.Transform.Position);
    }

    /// <summary>
    /// The meaning of restingAbove depends on the case. While the layers collide it is the resting
    /// height, 0.5. While they are ignored it is a ceiling: starting at 1.5, the crate must be
    /// below -1 after one second, well under the floor.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, -1f)]
    public void Body_FallsThroughAnotherLayer_OnlyWhileThePairIsIgnored(bool ignored, float restingAbove)
    {
        RigidBody crate = null!;
        using var host = TestEngine.Booted(scene =>
        {
            var floor = PhysicsScene.Floor(scene);
            floor.Object.Layer = 3;
            crate = PhysicsScene.Crate(scene, "Crate", new Vector3(0f, 1.5f, 0f));
            crate.Object.Layer = 4;
            // The pair is set as (4, 3) and read back below as (3, 4), so the order of the two
            // layers must not matter.
            scene.Engine.Physics().IgnoreLayerCollision(4, 3, ignored);
        });

        host.RunSeconds(1);

        if (ignored)
            Assert.True(crate.Transform.Position.Y < restingAbove, $"the crate stopped at {crate.Transform.Position}");
        else
            Assert.InRange(crate.Transform.Position.Y, restingAbove - 0.03f, restingAbove + 0.03f);
        Assert.Equal(ignored, host.Engine.Physics().IsLayerCollisionIgnored(3, 4));
    }

    [Fact]
    public void Bodies_StandStill_WhileTimeScaleIsZero()
    {
        RigidBody ball = null!;
        using var host = TestEngine.Booted(scene => ball = PhysicsScene.Ball(scene, "Ball", new Vector3(0f, 5f, 0f)));
        // The ball is already falling when time stops, so the test also covers a body that has a
        // velocity to keep.
        host.RunFrames(10);
        var before = ball.Transform.Position;
        var steps = host.Engine.Physics().StepCount;

        host.Engine.Clock.TimeScale = 0f;
        host.RunFrames(60);

        Assert.Equal(before, ball.Transform.Position);
        // An unchanged position alone could come from steps of zero length; the step count shows
        // that no step was taken at all.
        Assert.Equal(steps, host.Engine.Physics().StepCount);
    }

    [Fact]
    public void TwoIdenticalRuns_EndInIdenticalPoses()
    {
        // Builds, runs and disposes a whole engine, so the second run can inherit nothing from the
        // first. The poses are copied into an array before the host goes.
        static (Vector3, Quaternion)[] Run()
        {
            var bodies = new List<RigidBody>();
            using var host = TestEngine.Booted(scene =>
            {
                PhysicsScene.Floor(scene);
                // The crates fall as a leaning pile, which makes many contacts whose order could
                // affect the result. Crate 5, for example, starts at (0.6, 6.5, 0.2).
                for (int i = 0; i < 8; i++)
                    bodies.Add(PhysicsScene.Crate(scene, "Crate" + i, new Vector3(0.3f * (i % 3), 1f + 1.1f * i, 0.2f * (i % 2))));
            });
            bodies[0].AddTorque(new Vector3(0f, 3f, 1f), ForceMode.Impulse);
            host.RunSeconds(4);
            return bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToArray();
        }

        // The arrays are compared element by element with no tolerance, so a difference in the
        // last bit of one pose fails the test.
        Assert.Equal(Run(), Run());
    }

    // Mass 2: an impulse of 4 adds 2 m/s, a velocity change of 4 adds 4 m/s.
    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void AddForce_ChangesVelocityByMode(ForceMode mode, float expectedSpeed)
    {
        RigidBody ball = null!;
        using var host = TestEngine.Booted(scene =>
        {
            ball = PhysicsScene.Ball(scene, "Ball", Vector3.Zero);
            ball.UseGravity = false;
            // Without drag the speed stays what the force made it, so both the speed and the
            // distance can be worked out by hand.
            ball.Drag = 0f;
            ball.Mass = 2f;
        });
        host.RunFrame();

        ball.AddForce(new Vector3(0f, 0f, 4f), mode);

        // No frame runs between the call and this check: both modes must show in Velocity at once,
        // not at the next step.
        Assert.Equal(expectedSpeed, ball.Velocity.Z, 3);
        host.RunSeconds(0.5);
        // Half a second at 2 m/s covers 1 m and must pass 0.8 m; at 4 m/s it covers 2 m and must
        // pass 1.6 m. The factor 0.8 is slack for how frames and fixed steps line up.
        Assert.True(ball.Transform.Position.Z > 0.5f * expectedSpeed * 0.8f, $"moved only to {ball.Transform.Position}");
    }

    [Fact]
    public void ContinuousForce_ActsForOneStepOnly()
    {
        RigidBody ball = null!;
        using var host = TestEngine.Booted(scene =>
        {
            ball = PhysicsScene.Ball(scene, "Ball", Vector3.Zero);
            ball.UseGravity = false;
            ball.Drag = 0f;
        });
        host.RunFrame();

        ball.AddForce(new Vector3(50f, 0f, 0f));
        host.RunSeconds(0.2);
        float speed = ball.Velocity.X;
        host.RunSeconds(0.2);

        // One step of force 50 on a mass of 1 gives 50 times the step's length. Had the force
        // stayed on for the whole 0.2 seconds, the speed would be near 10.
        Assert.Equal(50f * host.Engine.Clock.FixedDeltaTime, speed, 2);
        // The second 0.2 seconds must add nothing, which shows that the force was cleared after
        // its step.
        Assert.Equal(speed, ball.Velocity.X, 3);
    }

    [Fact]
    public void KinematicBody_IgnoresForcesAndImpulses()
    {
        RigidBody crate = null!;
        using var host = TestEngine.Booted(scene =>
        {
            crate = PhysicsScene.Crate(scene, "Crate", new Vector3(0f, 1f, 0f));
            crate.IsKinematic = true;
        });
        host.RunFrame();

        // Every kind of push is tried, since each could reach the body by its own route: impulse,
        // continuous force, torque, and a blast from just below the centre.
        crate.AddForce(Vector3.UnitX * 100f, ForceMode.Impulse);
        crate.AddForce(Vector3.UnitX * 100f);
        crate.AddTorque(Vector3.UnitY * 100f, ForceMode.Impulse);
        crate.AddExplosionForce(1000f, new Vector3(0f, 0.5f, 0f), 5f);
        host.RunSeconds(0.5);

        Assert.Equal(new Vector3(0f, 1f, 0f), crate.Transform.Position);
        Assert.Equal(Quaternion.Identity, crate.Transform.Rotation);
    }

    [Fact]
    public void KinematicBodyMadeDynamic_TakesImpulsesAgain()
    {
        RigidBody crate = null!;
        using var host = TestEngine.Booted(scene =>
        {
            crate = PhysicsScene.Crate(scene, "Crate", new Vector3(0f, 1f, 0f));
            crate.IsKinematic = true;
            crate.UseGravity = false;
        });
        host.RunFrame();

        // The impulses follow the switch with no frame between, so the body must take them as soon
        // as IsKinematic is false, without waiting for a step.
        crate.IsKinematic = false;
        crate.AddForce(new Vector3(0f, 0f, 2f), ForceMode.Impulse);
        crate.AddTorque(new Vector3(0f, 2f, 0f), ForceMode.Impulse);
        host.RunSeconds(0.5);

        Assert.True(crate.Transform.Position.Z > 0.5f, $"crate at {crate.Transform.Position}");
        Assert.True(crate.AngularVelocity.Y > 1f, $"spinning at {crate.AngularVelocity}");
    }

    // A blast at the origin of radius 4: stronger nearer, nothing at or past the radius.
    [Fact]
    public void Explosion_FallsOffWithDistance_AndStopsAtItsRadius()
    {
        var balls = new List<RigidBody>();
        using var host = TestEngine.Booted(scene =>
        {
            foreach (float x in new[] { 1f, 3f, 5f })
            {
                var ball = PhysicsScene.Ball(scene, "Ball" + x, new Vector3(x, 0f, 0f), 0.2f);
                ball.UseGravity = false;
                balls.Add(ball);
            }
        });
        host.RunFrame();

        foreach (var ball in balls)
            ball.AddExplosionForce(10f, Vector3.Zero, 4f, mode: ForceMode.Impulse);

        // The fall-off is linear, 1 - distance / radius, measured to the ball's centre: at 1 of 4
        // it leaves 0.75, so 7.5 m/s; at 3 of 4 it leaves 0.25, so 2.5 m/s. The ball at 5 lies
        // outside and gets nothing.
        Assert.Equal(10f * 0.75f, balls[0].Velocity.X, 3);
        Assert.Equal(10f * 0.25f, balls[1].Velocity.X, 3);
        Assert.Equal(Vector3.Zero, balls[2].Velocity);
        Assert.Equal(0f, balls[0].Velocity.Y, 4);
    }

    [Fact]
    public void Explosion_WithUpwardsModifier_LiftsABodyBesideIt()
    {
        RigidBody ball = null!;
        using var host = TestEngine.Booted(scene =>
        {
            ball = PhysicsScene.Ball(scene, "Ball", new Vector3(1f, 0f, 0f), 0.2f);
            ball.UseGravity = false;
        });
        host.RunFrame();

        ball.AddExplosionForce(10f, Vector3.Zero, 4f, upwardsModifier: 1f, mode: ForceMode.Impulse);

        // The ball is level with the blast, so the plain push has no upward part; any Y speed
        // comes from the modifier. X must stay positive, as the lift adds to the outward push and
        // does not replace it.
        Assert.True(ball.Velocity.Y > 0f && ball.Velocity.X > 0f, $"velocity {ball.Velocity}");
    }

    [Fact]
    public void TorqueImpulse_SpinsTheBody_UnlessRotationIsFrozen()
    {
        RigidBody free = null!, frozen = null!;
        using var host = TestEngine.Booted(scene =>
        {
            free = PhysicsScene.Crate(scene, "Free", new Vector3(-3f, 0f, 0f));
            frozen = PhysicsScene.Crate(scene, "Frozen", new Vector3(3f, 0f, 0f));
            free.UseGravity = frozen.UseGravity = false;
            frozen.FreezeRotation = true;
        });
        host.RunFrame();

        free.AddTorque(new Vector3(0f, 5f, 0f), ForceMode.Impulse);
        frozen.AddTorque(new Vector3(0f, 5f, 0f), ForceMode.Impulse);
        host.RunSeconds(0.3);

        Assert.True(free.AngularVelocity.Y > 1f, $"angular velocity {free.AngularVelocity}");
        Assert.NotEqual(0f, free.Transform.EulerAngles.Y);
        // The frozen crate got the same impulse, and its rotation must be exactly the starting
        // one, not merely close to it.
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
    }

    [Fact]
    public void DynamicBody_Teleports_WhenItsTransformIsSet()
    {
        RigidBody ball = null!;
        using var host = TestEngine.Booted(scene =>
        {
            ball = PhysicsScene.Ball(scene, "Ball", Vector3.Zero);
            ball.UseGravity = false;
        });
        host.RunFrames(5);

        ball.Transform.Position = new Vector3(4f, 1f, -2f);
        host.RunFrames(5);

        // Both views must agree after several steps: the Transform must not be overwritten with
        // the body's old pose, and the body itself must have taken the new one.
        Assert.Equal(new Vector3(4f, 1f, -2f), ball.Transform.Position);
        Assert.Equal(new Vector3(4f, 1f, -2f), ball.Position);
    }

    [Fact]
    public void KinematicMovePosition_ArrivesAtTheNextStep_AndPushesABody()
    {
        RigidBody pusher = null!, ball = null!;
        using var host = TestEngine.Booted(scene =>
        {
            pusher = PhysicsScene.Crate(scene, "Pusher", Vector3.Zero);
            pusher.IsKinematic = true;
            // The crate's face is at 0.5 and the ball's near side at 0.7, so the first frames only
            // close a gap of 0.2 before the pushing starts.
            ball = PhysicsScene.Ball(scene, "Ball", new Vector3(0f, 0f, 1.2f), 0.5f);
            ball.UseGravity = false;
        });
        host.RunFrame();

        var target = Vector3.Zero;
        for (int frame = 0; frame < 30; frame++)
        {
            target += new Vector3(0f, 0f, 0.05f);
            pusher.MovePosition(target);
            host.RunFrame();
        }
        // Leaves time for the step that carries out the last MovePosition, which only sets where
        // the body is to be.
        host.RunSeconds(0.1);

        Assert.Equal(target.Z, pusher.Transform.Position.Z, 3);
        // The pusher ends at 30 × 0.05 = 1.5, with its face at 2.0. A ball of radius 0.5 pushed
        // ahead of it has its centre at 2.5 or beyond; the bound of 1.9 asks only for clear
        // movement from 1.2.
        Assert.True(ball.Transform.Position.Z > 1.9f, $"ball at {ball.Transform.Position}");
        Assert.True(ball.Velocity.Z > 0f);
    }

    [Fact]
    public void KinematicBody_FollowsItsTransform()
    {
        RigidBody platform = null!;
        using var host = TestEngine.Booted(scene =>
        {
            platform = PhysicsScene.Crate(scene, "Platform", Vector3.Zero);
            platform.IsKinematic = true;
        });
        host.RunFrame();

        platform.Transform.Position = new Vector3(2f, 0f, 0f);
        host.RunFrames(3);

        Assert.Equal(2f, platform.Position.X, 4);
        // Position could be right while the collision shape stayed behind; the ray straight down
        // at x = 2 shows that the shape moved too.
        Assert.True(host.Engine.Physics().Raycast(new Vector3(2f, 5f, 0f), Vector3.UnitY * -1f, 10f));
    }

    [Fact]
    public void MovedStaticCollider_IsFoundWhereItWentTo()
    {
        BoxCollider door = null!;
        using var host = TestEngine.Booted(scene => door = PhysicsScene.StaticBox(scene, "Door", Vector3.Zero, new Vector3(1f, 2f, 0.2f)));
        host.RunFrame();
        var physics = host.Engine.Physics();

        door.Transform.Position = new Vector3(0f, 0f, 3f);
        host.RunFrames(3);

        Assert.False(physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 4f));
        Assert.True(physics.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, out var hit, 10f));
        // The door is 0.2 thick, so its near face is now at z = 2.9, which is 7.9 from the ray's
        // start at -5. A door still found at its old place would give 4.9.
        Assert.Equal(7.9f, hit.Distance, 3);
    }

    [Fact]
    public void ChildCollider_MovesWithTheParentsBody_AndReportsThere()
    {
        RigidBody body = null!;
        CallbackLog log = null!;
        using var host = TestEngine.Booted(scene =>
        {
            PhysicsScene.Floor(scene);
            var cart = scene.CreateObject("Cart");
            cart.Transform.Position = new Vector3(0f, 2f, 0f);
            var wheel = scene.CreateObject("Wheel", cart.Transform);
            wheel.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            wheel.AddComponent<SphereCollider>().Radius = 0.25f;
            // The body is added after the child's collider exists, so it must pick up colliders
            // already below it in the hierarchy.
            body = cart.AddComponent<RigidBody>();
            log = cart.AddComponent<CallbackLog>();
        });

        host.RunSeconds(2);

        Assert.Same(body, body.Object.Transform.GetChild(0).Object.GetComponent<Collider>()!.AttachedBody);
        // The cart has no collider of its own. It stands on the wheel, whose centre is 0.5 lower
        // and whose radius is 0.25, so the cart rests at 0.75.
        Assert.InRange(body.Transform.Position.Y, 0.72f, 0.78f);
        // The log sits on the cart, not on the wheel that touches: the callback goes to the object
        // that holds the body, and only once for a lasting contact.
        Assert.Equal(new[] { "hit:Floor" }, log.Lines);
    }

    [Fact]
    public void Collision_ReportsTheOtherCollider_OnceWithAnUpwardNormal()
    {
        CallbackLog crateLog = null!, floorLog = null!;
        using var host = TestEngine.Booted(scene =>
        {
            floorLog = PhysicsScene.Floor(scene).Object.AddComponent<CallbackLog>();
            crateLog = PhysicsScene.Crate(scene, "Crate", new Vector3(0f, 2f, 0f)).Object.AddComponent<CallbackLog>();
        });

        host.RunSeconds(2);

        Assert.Equal(new[] { "hit:Floor" }, crateLog.Lines);
        Assert.Equal(new[] { "hit:Crate" }, floorLog.Lines);
        var hit = crateLog.Collisions[0];
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");
        // The floor has a collider but no RigidBody, so a handler must expect Body to be null when
        // it hits still geometry.
        Assert.Null(hit.Body);
        // The crate is the one moving, downwards, so a positive Y means the velocity is the other
        // side's as seen from the receiver, pointing the same way as the normal.
        Assert.True(hit.RelativeVelocity.Y > 3f, $"relative velocity {hit.RelativeVelocity}");
        Assert.Equal(0f, hit.Point.Y, 1);
    }

    [Fact]
    public void ScaledObject_ScalesItsCollider()
    {
        using var host = TestEngine.Booted(scene =>
        {
            var box = PhysicsScene.StaticBox(scene, "Box", Vector3.Zero, Vector3.One);
            box.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        });
        host.RunFrame();

        Assert.True(host.Engine.Physics().Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out var hit));
        // Scaled by 4, the unit box reaches 2 to each side, so the ray from -5 travels 3. Unscaled
        // it would travel 4.5.
        Assert.Equal(3f, hit.Distance, 3);
    }

    [Fact]
    public void FrozenDynamicBody_FollowsMovePositionAndMoveRotation()
    {
        RigidBody cart = null!;
        using var host = TestEngine.Booted(scene =>
        {
            PhysicsScene.Floor(scene);
            cart = PhysicsScene.Crate(scene, "Cart", new Vector3(0f, 0.5f, 0f));
            // FreezeRotation stops contacts and torques from turning the cart, yet MoveRotation
            // must still turn it.
            cart.FreezeRotation = true;
        });
        host.RunSeconds(0.5);
        var target = new Vector3(3f, 0.5f, 2f);
        var turned = GameMath.FromEuler(new Vector3(0f, 90f, 0f));

        for (int frame = 0; frame < 120; frame++)
        {
            // Each frame asks for a tenth of the way that is left, so the rest shrinks by 0.9 per
            // move and is negligible after 120. The cart stays dynamic and in touch with the
            // floor, hence the coarse tolerances below.
            cart.MovePosition(Vector3.Lerp(cart.Position, target, 0.1f));
            cart.MoveRotation(Quaternion.Slerp(cart.Rotation, turned, 0.1f));
            host.RunFrame();
        }

        Assert.Equal(target.X, cart.Transform.Position.X, 1);
        Assert.Equal(target.Z, cart.Transform.Position.Z, 1);
        Assert.Equal(90f, cart.Transform.EulerAngles.Y, 0);
    }

    /// <summary>Turns its body kinematic on touching anything, as loot does when it lands in the cart.</summary>
    sealed class Settler : Behaviour, ICollisionHandler
    {
        /// <summary>
        /// Changes the body from inside the collision callback, so the engine must accept a switch
        /// to kinematic while it is reporting contacts. The body must be on the same object as this
        /// component.
        /// </summary>
        public void OnCollisionEnter(Collision collision) => Object.GetComponent<RigidBody>()!.IsKinematic = true;
    }

    [Fact]
    public void BodyMadeKinematicOnLanding_RidesWithItsParent()
    {
        SceneObject cart = null!;
        RigidBody loot = null!;
        using var host = TestEngine.Booted(scene =>
        {
            cart = scene.CreateObject("Cart");
            var bed = cart.AddComponent<BoxCollider>();
            bed.Size = new Vector3(2f, 0.2f, 2f);
            loot = PhysicsScene.Ball(scene, "Loot", new Vector3(0f, 1.5f, 0f), 0.25f);
            loot.Object.AddComponent<Settler>();
            loot.Transform.SetParent(cart.Transform);
        });
        host.RunSeconds(1.5);
        Assert.True(loot.IsKinematic);
        // Taken only once the loot is kinematic, so from here on its local position may change
        // only if physics and parenting disagree.
        var landed = loot.Transform.LocalPosition;

        cart.Transform.Position = new Vector3(4f, 0f, 0f);
        host.RunSeconds(0.5);

        // The local pose must survive the cart's move exactly; writing the body's old world pose
        // back to the Transform would break it.
        Assert.Equal(landed, loot.Transform.LocalPosition);
        Assert.Equal(4f, loot.Position.X, 3);
        // The bed is 0.2 thick, so its top is at 0.1, and a ball of radius 0.25 lands with its
        // centre near 0.35.
        Assert.InRange(landed.Y, 0.3f, 0.4f);
    }

    [Fact]
    public void RescaledStaticCollider_TakesItsNewSize()
    {
        BoxCollider box = null!;
        using var host = TestEngine.Booted(scene => box = PhysicsScene.StaticBox(scene, "Box", Vector3.Zero, Vector3.One));
        host.RunFrame();

        // The shape already exists in the physics world at this point, so the new scale must reach
        // it later, not just when it is created.
        box.Transform.LocalScale = new Vector3(3f);
        host.RunFrames(3);

        Assert.True(host.Engine.Physics().Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out var hit));
        // The box now reaches 1.5 to each side, so the ray from -5 travels 3.5; at the old size it
        // would travel 4.5.
        Assert.Equal(3.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(3f), box.Bounds.Size);
    }

    /// <summary>
    /// NaN needs its own case: every ordered comparison with it is false, so a guard written as
    /// mass &lt;= 0 would let it through. Assert.Throws also wants ArgumentException itself, not a
    /// type derived from it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Mass_RejectsWhatIsNotPositive(float mass)
    {
        using var host = TestEngine.Booted();
        var body = host.Engine.CreateObject("Body").AddComponent<RigidBody>();

        Assert.Throws<ArgumentException>(() => body.Mass = mass);
    }
}
