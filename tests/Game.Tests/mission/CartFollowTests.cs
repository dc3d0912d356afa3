using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Mission;

/// <summary>The cart grabbed with C and walked with the keyboard along the real level's corridor, demons asleep.</summary>
public sealed class CartFollowTests : IDisposable
{
    // The corridor's east wall stands at x = 24; the cart waits at x = -1 facing east.
    const float EastWall = 24f;

    readonly MissionScene rig = MissionScene.Boot(setup: new MissionSetup());

    public void Dispose() => rig.Dispose();

    Transform Player => rig.PlayerBody;

    /// <summary>Stands the player west of the cart, facing it and the corridor's east end, and steps him up to it.</summary>
    void WalkUpToTheCart()
    {
        Player.Position = rig.Cart.Transform.Position + new Vector3(-1.6f, 0f, 0f) with { Y = Player.Position.Y };
        Face(90f);
        rig.RunFrame();
        Hold(Key.W, 0.3);
        rig.RunSeconds(0.3);
        Assert.True(rig.Panels.CartLeaveButton!.Object.ActiveSelf, "the cart's button did not show at the cart");
    }

    void Face(float yaw)
    {
        var look = TouchpadFPSLook.Instance!;
        look.Enabled = false;
        look.Transform.Rotation = GameMath.FromEuler(0f, yaw, 0f);
        Player.Rotation = look.Transform.Rotation;
    }

    void Hold(Key key, double seconds)
    {
        rig.Input.Press(key);
        rig.RunSeconds(seconds);
        rig.Input.Release(key);
    }

    float DepthInWalls()
    {
        var cart = rig.Cart;
        var box = cart.Transform.Position + Vector3.Transform(cart.sweepCenter, cart.Transform.Rotation);
        return rig.Host.Engine.Physics().BoxPushOut(box, cart.sweepHalfExtents, cart.Transform.Rotation, cart.blockingLayers, cart.Object.GetComponent<RigidBody>()).Length();
    }

    [Fact]
    public void GrabbedCart_GoesAheadAtWalkingPace_AndComesBackOffTheWallWhenThePlayerBacksAway()
    {
        WalkUpToTheCart();
        rig.Tap(MissionDesktopControls.CartKey);
        Assert.True(rig.Cart.isCartGrabbed);

        // Walking, the player keeps his pace: the cart goes ahead of him, not into his way.
        float start = Player.Position.X;
        Hold(Key.W, 2);
        Assert.True(Player.Position.X - start > 7f, $"the player made only {Player.Position.X - start} m in 2 s behind the cart");
        Hold(Key.W, 5);
        float atWall = rig.Cart.Transform.Position.X;
        Assert.True(atWall > EastWall - 1f, $"the cart stopped at {atWall}, short of the wall");
        Assert.True(DepthInWalls() < 0.02f);

        Hold(Key.S, 1.5);
        var cart = rig.Cart.Transform.Position;
        Assert.True(atWall - cart.X > 3f, $"the cart came back only {atWall - cart.X} m off the wall");
        Assert.InRange(cart.X - Player.Position.X, 1.4f, 3.3f);
    }

    [Fact]
    public void GrabbedCart_PressedAgainstAWall_KeepsTurningWithThePlayer_WithoutEnteringTheWall()
    {
        WalkUpToTheCart();
        rig.Tap(MissionDesktopControls.CartKey);
        Hold(Key.W, 7);
        Assert.True(rig.Cart.Transform.Position.X > EastWall - 1f, $"the cart stopped at {rig.Cart.Transform.Position}, the player at {Player.Position}");

        // He turns north in a second; the cart swings round with him in the corner.
        float deepest = 0f;
        for (int frame = 1; frame <= 60; frame++)
        {
            Face(90f - 90f * frame / 60f);
            rig.RunFrame();
            deepest = MathF.Max(deepest, DepthInWalls());
        }
        rig.RunSeconds(1);

        Assert.True(Vector3.Dot(rig.Cart.Transform.Forward, Player.Forward) > 0.97f,
            $"the cart faces {rig.Cart.Transform.Forward}, the player {Player.Forward}");
        Assert.True(deepest < 0.03f, $"the cart went {deepest} m into a wall");
    }

    /// <summary>
    /// From the corridor into the study's doorway with the cart a little off its middle and a little
    /// askew: it finds the opening instead of stopping dead against the frame with the player behind it.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 10f)]
    [InlineData(-0.3f, -10f)]
    [InlineData(0.45f, 0f)]
    public void CartPushedAtTheEdgeOfADoorway_FindsTheOpening(float offset, float yaw)
    {
        var door = FirstLevel.Map.CellCentre(13, 7);
        Face(yaw);
        Player.Position = door + new Vector3(offset, Player.Position.Y - door.Y, -3.3f);
        rig.Cart.Transform.Position = Player.Position + Player.Forward * 1.5f;
        rig.Cart.Transform.Rotation = Player.Rotation;
        rig.RunSeconds(0.3);
        rig.Cart.isCartGrabbed = true;

        Hold(Key.W, 3);

        Assert.True(rig.Cart.Transform.Position.Z > door.Z + 2f, $"the cart stopped at {rig.Cart.Transform.Position}, the doorway is at {door}");
        Assert.True(DepthInWalls() < 0.02f);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void EachPressOfC_GrabsOrLetsGo_OnceEvenWhenHeld(int presses, bool grabbed)
    {
        WalkUpToTheCart();
        for (int i = 0; i < presses; i++)
        {
            // Held for half a second, as a slow finger does: still one action.
            rig.Input.Press(MissionDesktopControls.CartKey);
            rig.RunSeconds(0.5);
            rig.Input.Release(MissionDesktopControls.CartKey);
            rig.RunFrame();
        }
        Assert.Equal(grabbed, rig.Cart.isCartGrabbed);
        var caption = rig.Find<Dreadhaul.Engine.UI.UiText>("Label", rig.Panels.CartLeaveButton!.Object).Text;
        Assert.Equal(grabbed ? "LEAVE CART (C)" : "GRAB CART (C)", caption);
    }

    [Fact]
    public void CartLetGoAwayFromThePlayer_CannotBeGrabbedFromAfar()
    {
        WalkUpToTheCart();
        rig.Tap(MissionDesktopControls.CartKey);
        Hold(Key.W, 2);
        rig.RunSeconds(0.5);
        rig.Tap(MissionDesktopControls.CartKey);
        Assert.False(rig.Cart.isCartGrabbed);
        Hold(Key.S, 1.5);

        rig.Tap(MissionDesktopControls.CartKey);
        Assert.False(rig.Cart.isCartGrabbed);
        Assert.False(rig.Panels.CartLeaveButton!.Object.ActiveSelf);
    }
}
