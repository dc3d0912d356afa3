/*
 * Walks the player through a piece of loot in the booted mission scene and checks that the loot
 * ends up where it had settled. The order of phases matters: the loot drops and comes to rest, its
 * position is recorded, the player walks through on a held W key, and the scene runs on before the
 * second reading. The whole run is simulated time on the host, so both readings come from the same
 * physics body.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Mission;

/// <summary>Loot lying in the real mission scene, walked into by the player on the keyboard.</summary>
public sealed class LootRestingTests
{
    /// <summary>The player walks along the corridor straight through a piece of loot lying in his way.</summary>
    [Theory]
    [InlineData("Crystal Skull")]
    [InlineData("Globe")]
    [InlineData("Gold Bar")]
    public void LootWalkedInto_StaysWhereItLay(string name)
    {
        using var run = MissionScene.Boot();
        var map = FirstLevel.Map;
        var start = map.CellCentre(3, 8);
        var lying = map.CellCentre(6, 8);
        var player = GameManager.Instance!.firstPersonController!.Transform;
        player.Position = start;
        player.Rotation = GameMath.FromEuler(0f, 90f, 0f);
        // The look carries its own rotation, so it is turned to +X along with the body.
        TouchpadFPSLook.Instance!.Transform.Rotation = player.Rotation;
        var loot = run.Find<ItemsController>(name).Object;
        loot.SetActive(true);
        loot.Transform.Position = lying + new Vector3(0f, 0.3f, 0f);
        var body = loot.GetComponent<RigidBody>()!;
        run.Host.RunSeconds(1.5);
        var before = body.Position;

        run.Input.Press(Key.W);
        run.Host.RunSeconds(2.5);
        run.Input.Release(Key.W);
        // Guards against an empty pass: a player blocked short of the loot would leave it unmoved
        // too.
        Assert.True(player.Position.X > lying.X + 2f, $"the player stopped at {player.Position}, short of the loot at {lying}");
        run.Host.RunSeconds(4);

        var rest = body.Position;
        // Height is left out; only sliding across the floor counts, up to 2 cm.
        float moved = Vector2.Distance(new Vector2(before.X, before.Z), new Vector2(rest.X, rest.Z));
        Assert.True(moved < 0.02f, $"{name} went {moved} m");
        Assert.True(body.Velocity.Length() < 0.05f && body.AngularVelocity.Length() < 0.2f,
            $"{name} still moves at {body.Velocity} and turns at {body.AngularVelocity}");
    }
}
