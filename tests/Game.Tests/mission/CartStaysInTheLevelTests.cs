using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Mission;

/// <summary>
/// The free cart in the real level's corridor stays on the floor and between the walls whatever
/// the player does to it (loot pressed into it, shoving it into the corridor's end), and a cart
/// lost all the same is put back where it last stood.
/// </summary>
public sealed class CartStaysInTheLevelTests : IDisposable
{
    readonly MissionScene rig = MissionScene.Boot();
    readonly Vector3 home;

    public CartStaysInTheLevelTests() => home = rig.CartHome;

    public void Dispose() => rig.Dispose();

    /// <summary>Where the cart was placed, a hair above the floor (it settles a few millimetres lower).</summary>
    Vector3 Home => home;

    /// <summary>How far the cart stands below the height it was placed at.</summary>
    float CartDrop => rig.Cart.FixedHeight - rig.Cart.Transform.Position.Y;

    /// <summary>The free cart's box stands this deep in the level's walls.</summary>
    float DepthInWalls()
    {
        var cart = rig.Cart;
        var box = cart.Transform.Position + Vector3.Transform(cart.sweepCenter, cart.Transform.Rotation);
        return rig.Engine.Physics().BoxPushOut(box, cart.sweepHalfExtents, cart.Transform.Rotation, cart.blockingLayers, cart.Object.GetComponent<RigidBody>()).Length();
    }

    /// <summary>The corridor's west end: the first wall straight west of the cart, at knee height.</summary>
    float WestWall()
    {
        var from = Home + new Vector3(-0.8f, 0.3f, 0f);
        Assert.True(rig.Engine.Physics().Raycast(new Ray(from, -Vector3.UnitX), out var wall, 60f, rig.Cart.blockingLayers));
        return from.X - wall.Distance;
    }

    /// <summary>
    /// Lifts loot in the corridor, then holds it pressed into the cart's floor for a moment, as a
    /// piece pulled up through the basin is.
    /// </summary>
    SceneObject PressLootIntoTheCartFloor()
    {
        rig.PosedByHand();
        var eye = Home + new Vector3(-6f, 1.2f, 0f);
        var item = rig.HoverLoot(4, eye + new Vector3(1.5f, 0f, 0f));
        rig.Aim(eye, Vector3.UnitX);
        rig.RunFrames(2);
        rig.Hands.TryPickUpLoot();
        Assert.Equal(item, rig.Hands.HeldLoot);
        // An eye low in the basin, looking at its floor: the hold point lies under the floor.
        rig.Aim(Home + new Vector3(-0.3f, BodySizes.CartBasin.Y + 0.2f, 0f), new Vector3(0.05f, -1f, 0f));
        rig.RunSeconds(1.5);
        Assert.True(item.Transform.Position.Y < Home.Y + BodySizes.CartBasin.Y + 0.3f, $"the loot hangs at {item.Transform.Position}, not at the cart floor");
        return item;
    }

    [Fact]
    public void Regression_LootHeldAgainstTheCartFloor_KeepsItsBody_AndLetGoInTheCartDoesNotSinkIt()
    {
        var item = PressLootIntoTheCartFloor();
        var body = item.GetComponent<RigidBody>()!;
        Assert.True(body.Enabled && !body.IsKinematic, "loot still in the player's hands was locked to the cart floor");

        rig.Aim(Home + new Vector3(0f, 1.6f, -1.6f), Vector3.UnitZ);
        rig.RunSeconds(0.5);
        Assert.True(rig.Hands.isTriggeringWithCart);
        rig.Hands.DropLootToCart();
        rig.RunSeconds(5);

        Assert.InRange(CartDrop, -0.02f, 0.06f);
        Assert.False(body.Enabled, "the loot let go in the cart was not locked to it");
        Assert.Equal(rig.Cart.Object.GetComponent<RigidBody>(), item.GetComponent<Collider>()!.AttachedBody);
        var inCart = rig.Cart.Transform.InverseTransformPoint(item.Transform.Position);
        Assert.InRange(inCart.Y, BodySizes.CartBasin.Y, BodySizes.CartBasin.Y + 0.4f);
    }

    [Fact]
    public void FreeCart_ShovedByThePlayerIntoTheCorridorsEnd_StaysOnTheFloorInsideTheWall()
    {
        float westWall = WestWall();
        // The cart waits 3 m short of the corridor's west end.
        rig.Cart.Transform.Position = Home with { X = westWall + 3f };
        var look = TouchpadFPSLook.Instance!;
        look.Enabled = false;
        look.Transform.Rotation = GameMath.FromEuler(0f, -90f, 0f);
        rig.PlayerBody.Rotation = look.Transform.Rotation;
        rig.PlayerBody.Position = new Vector3(westWall + 4.6f, rig.PlayerBody.Position.Y, Home.Z + 0.2f);
        rig.RunFrame();
        // Walk and sprint west into the cart, well past the time it takes to reach the end, then
        // keep at it, jumping against it.
        rig.Input.Press(Key.W);
        rig.Input.Press(Key.LeftShift);
        for (int second = 0; second < 16; second++)
        {
            if (second >= 10)
                rig.Tap(Key.Space);
            rig.RunSeconds(1);
            Assert.InRange(CartDrop, -0.02f, 0.06f);
        }
        rig.Input.Release(Key.LeftShift);
        rig.Input.Release(Key.W);

        // The cart faces east: its length lies along the corridor.
        float gap = rig.Cart.Transform.Position.X - rig.Cart.sweepHalfExtents.Z - westWall;
        Assert.InRange(gap, -0.02f, 0.3f);
        Assert.True(DepthInWalls() < 0.02f, $"the cart stands {DepthInWalls()} m in a wall");
    }

    [Fact]
    public void Regression_DemonWalkingIntoTheFreeCart_DoesNotShoveIt()
    {
        // A hunter out of the pool, walked by hand across the corridor, south to north through the cart's middle.
        var demon = rig.Scene.FindFirst<DemonScript>(includeInactive: true)!;
        demon.Transform.Position = Home + new Vector3(0f, 0f, -2f);
        demon.Object.SetActive(true);
        demon.Enabled = false;
        demon.agent!.Enabled = false;
        rig.RunSeconds(0.5);
        var from = rig.Cart.Transform.Position;
        for (int frame = 0; frame <= 90; frame++)
        {
            demon.Transform.Position = Home + new Vector3(0f, 0f, -2f + 3f * frame / 90f);
            rig.RunFrame();
        }
        rig.RunSeconds(1);

        var cart = rig.Cart.Transform.Position;
        Assert.True(Vector3.Distance(from, cart) < 0.05f, $"the demon shoved the cart from {from} to {cart}");
        Assert.True(DepthInWalls() < 0.02f, $"the cart stands {DepthInWalls()} m in a wall");
    }

    /// <summary>How the cart gets lost: dropped through the floor, or shoved through the corridor's north wall into a room, 90 cm a frame.</summary>
    public static TheoryData<string, float, float, int> LostWays => new()
    {
        { "below the floor", -2.5f, 0f, 1 },
        { "beyond a wall", 0f, 0.9f, 10 },
    };

    [Theory]
    [MemberData(nameof(LostWays))]
    public void LostCart_IsPutBackAtItsLastGoodSpotOnTheFloor_WithOneWarning(string where, float drop, float stepNorth, int frames)
    {
        using var log = Log.Capture();
        // Set down along the corridor, south of a room, it stands somewhere new on the floor.
        var good = Home + new Vector3(-10f, 0f, 0f);
        rig.Cart.Transform.Position = good;
        rig.RunSeconds(1);
        Assert.True(Vector3.Distance(good, rig.Cart.LastGoodPosition) < 0.05f, $"the cart's good spot is {rig.Cart.LastGoodPosition}, not {good}");
        good = rig.Cart.LastGoodPosition;

        for (int time = 0; time < 2; time++)
        {
            rig.Cart.Transform.Position = good + new Vector3(0f, drop, 0f);
            // Shoved on until it is put back, or is well beyond the wall.
            for (int frame = 0; frame < frames; frame++)
            {
                rig.Cart.Transform.Position += new Vector3(0f, 0f, stepNorth);
                rig.RunFrame();
                if (Vector3.Distance(rig.Cart.Transform.Position, good) < 0.05f)
                    break;
            }
            rig.RunFrames(2);
            var back = rig.Cart.Transform.Position;
            Assert.True(Vector3.Distance(back, good) < 0.05f, $"the cart found {where} stays at {back}, not back at {good}");
            rig.RunSeconds(1);
            Assert.InRange(CartDrop, -0.02f, 0.06f);
        }
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.StartsWith("The cart left the level", log.Entries.Single(e => e.Level == LogLevel.Warning).Message);
    }
}
