/*
 * Checks when and how fast the walking player pushes loose bodies. Each test adds a crate while
 * the scene is being built, lets it settle, records its position, then holds W so that the player
 * walks towards +Z. The crate's travel along Z from that recorded position decides the result.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;

namespace Dreadhaul.Game.Tests.Player;

/// <summary>The player's capsule walking into loose crates.</summary>
public sealed class RigidBodyPushTests
{
    /// <summary>
    /// The position is the crate's centre, so a height of half its size rests it on the floor. The
    /// set-up action runs after the mass is set to 2 and can therefore override it. No frames have
    /// run on return, which lets callers still change push settings or move the player.
    /// </summary>
    static PlayerRig WithCrate(Vector3 position, Action<RigidBody>? setUp = null, Vector3? size = null)
    {
        var rig = new PlayerRig(new RigOptions
        {
            Build = (scene, _) =>
            {
                var crate = scene.CreateObject("Crate");
                crate.Transform.Position = position;
                crate.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
                var body = crate.AddComponent<RigidBody>();
                body.Mass = 2f;
                setUp?.Invoke(body);
            },
        });
        return rig;
    }

    /// <summary>
    /// Looks the crate up by name in the active scene, so the name must match the one given when it
    /// is built.
    /// </summary>
    static RigidBody Crate(PlayerRig rig) => rig.Host.Engine.Scenes.ActiveScene.FindObject("Crate")!.GetComponent<RigidBody>()!;

    [Theory]
    [InlineData("a loose crate", true, false, true, true)]
    [InlineData("with pushing switched off", false, false, true, false)]
    [InlineData("a kinematic crate", true, true, true, false)]
    [InlineData("a crate on a layer the player does not push", true, false, false, false)]
    public void WalkingIntoACrate_PushesItForward_OnlyWhenAllowed(string name, bool canPush, bool kinematic, bool pushableLayer, bool pushed)
    {
        _ = name;
        using var rig = WithCrate(new Vector3(0f, 0.5f, 1.5f), body => body.IsKinematic = kinematic);
        rig.Push.canPush = canPush;
        // An empty mask selects no layer, which rules out the crate without moving it to another
        // one.
        rig.Push.pushLayers = pushableLayer ? Layers.AllMask : 0;
        rig.Host.RunSeconds(0.3);
        // Measured after settling, so only movement caused by the walk counts.
        float start = Crate(rig).Position.Z;

        rig.Input.Press(Key.W);
        // The crate's near face is at 1.0 and the capsule's radius is 0.4, so about 0.6 metres are
        // walked before contact. One second leaves ample time to push.
        rig.Host.RunSeconds(1);

        float moved = Crate(rig).Position.Z - start;
        if (pushed)
            Assert.True(moved > 0.2f, $"the crate moved only {moved} m");
        else
            Assert.InRange(moved, -0.01f, 0.01f);
    }

    [Fact]
    public void ALightBody_IsShovedAlong_NeverFasterThanThePushSpeed()
    {
        using var rig = WithCrate(new Vector3(0f, 0.25f, 1.2f), body => body.Mass = 0.5f, size: new Vector3(0.5f, 0.5f, 0.5f));
        rig.Host.RunSeconds(0.3);
        var crate = Crate(rig);
        float start = crate.Position.Z;

        rig.Input.Press(Key.W);
        float fastest = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            // Sampling after every frame catches a brief peak that the final velocity would miss.
            // Only horizontal speed counts, so falling or bouncing does not affect the limit.
            rig.Host.RunFrame();
            var v = crate.Velocity;
            fastest = MathF.Max(fastest, new Vector2(v.X, v.Z).Length());
        }

        Assert.True(crate.Position.Z - start > 0.2f, $"the body moved only {crate.Position.Z - start} m");
        Assert.True(fastest <= rig.Push.maxPushSpeed + 0.05f, $"the body was pushed to {fastest} m/s");
    }

    [Fact]
    public void ACrateUnderTheFeet_IsNotPushed_WhileWalkingAcrossIt()
    {
        using var rig = WithCrate(new Vector3(0f, 0.5f, 0f), body => body.Mass = 20f, size: new Vector3(4f, 1f, 4f));
        // The rig starts the player at the origin, inside this large crate, so the feet are put
        // just above its top at height 1 before the first frame.
        rig.Player.Transform.Position = new Vector3(0f, 1.05f, -1f);
        rig.Host.RunSeconds(0.5);
        float start = Crate(rig).Position.Z;

        rig.Input.Press(Key.W);
        // At 4 metres per second, 0.4 seconds cover at most 1.6 metres, from −1 to 0.6, so the
        // player stays on the crate, which reaches to 2.
        rig.Host.RunSeconds(0.4);

        // The height confirms that the player really walked on top; without it, an unmoved crate
        // would prove little.
        Assert.InRange(rig.Player.Transform.Position.Y, 0.95f, 1.1f);
        Assert.InRange(Crate(rig).Position.Z - start, -0.01f, 0.01f);
    }
}
