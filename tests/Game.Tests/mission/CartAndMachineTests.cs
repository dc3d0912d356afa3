/*
 * Plays the cart's trips into the extraction machine in the booted mission scene, along with how
 * the cart follows the player, passes a doorway and offers its button. Most machine tests set the
 * collected and target amounts, push the cart in, and let time run for the count before reading
 * the machine's state. The machine leaves Idle for Counting, then ends in Completed or in
 * WaitingForCartToLeave, from which only drawing the cart out brings it back to Idle. Waiting
 * times are worked out from the counting speed, so they follow it if it changes.
 */
using System.Globalization;
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Mission;

/// <summary>The cart pushed into the extraction machine and counted there, in the real mission scene.</summary>
public sealed class CartAndMachineTests : IDisposable
{
    // Along the machine's axis: the intake reaches 2.15 m out, the cart is 1.4 m long.
    const float InsideIntake = 1.6f;
    /// <summary>
    /// Even with the cart's full 1.4 m length taken off, 2.6 m remain, which is beyond the intake's
    /// 2.15 m reach.
    /// </summary>
    const float ClearOfIntake = 4f;
    /// <summary>
    /// The gap between player and cart along the axis: with the cart at 4 m, the player stands at 6
    /// m.
    /// </summary>
    const float PushDistance = 2f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so every case
    /// gets its own scene and no amount or machine state carries over.
    /// </summary>
    readonly MissionScene rig = MissionScene.Boot().PosedByHand();

    public void Dispose() => rig.Dispose();

    /// <summary>The player pushes the cart from clear of the machine into its intake.</summary>
    void PushCartIn()
    {
        rig.PlaceCart(ClearOfIntake);
        rig.StandFacingMachine(ClearOfIntake + PushDistance);
        rig.RunFrame();
        rig.Cart.isCartGrabbed = true;
        rig.RunSeconds(0.5);
        // The walk stops as soon as the machine reacts, so callers see the state right after
        // entry, with the count barely begun. If the player arrives first, the cart may still be
        // gliding in, hence the further wait of up to 3 seconds.
        rig.WalkFacingMachine(InsideIntake + PushDistance, until: () => rig.Machine.State != CheckerMachine.MachineState.Idle);
        if (rig.Machine.State == CheckerMachine.MachineState.Idle)
            rig.RunUntilMachineLeaves(CheckerMachine.MachineState.Idle, seconds: 3);
    }

    /// <summary>The player backs away, drawing the grabbed cart out of the intake.</summary>
    void PullCartOut()
    {
        // This works only while the cart is grabbed, as it is after a "not enough" answer. The
        // extra second lets the trailing cart catch up with the player.
        rig.WalkFacingMachine(ClearOfIntake + PushDistance);
        rig.RunSeconds(1);
    }

    void SetTerms(float collected, float target)
    {
        rig.Terms.CurrentAmount = collected;
        rig.Terms.TotalAmountToCollect = target;
    }

    [Fact]
    public void CartEnteringTheMachine_StopsThePlayer_HidesThePlay_AndCountsWithTheShake()
    {
        SetTerms(collected: 50f, target: 100f);
        PushCartIn();

        Assert.Equal(CheckerMachine.MachineState.Counting, rig.Machine.State);
        Assert.False(rig.MachineTriggerOn);
        Assert.False(rig.Panels.GameplayCanvas!.ActiveSelf);
        Assert.False(rig.Machine.particles!.ActiveSelf);
        Assert.True(rig.Cart.CalculatingParticles!.ActiveSelf);
        Assert.False(rig.Cart.isCartGrabbed);
        var movement = rig.Manager.firstPersonController!;
        Assert.Equal(0f, movement.MoveSpeed);
        Assert.Equal(0f, movement.SprintSpeed);
        // Clearing the input as well as the speeds leaves nothing of the walk that brought the
        // player here.
        Assert.Equal(Vector2.Zero, movement._input);
        Assert.True(rig.Hands.LookCam!.fCamShakeImpulse > 0f);
    }

    [Fact]
    public void NotEnough_EndsExactlyOnTheCollectedAmount_AndHandsTheCartBack()
    {
        SetTerms(collected: 57.9f, target: 100f);
        PushCartIn();
        // Counting 57.9 takes that amount divided by the speed; 0.2 seconds are added as a margin.
        rig.RunSeconds(57.9 / MachineBuilder.CountingSpeed + 0.2);

        // The comparison is exact, so the last step of the count must land on the amount instead
        // of overshooting by part of a frame's step.
        Assert.Equal(57.9f, rig.Machine.CountedAmount);
        Assert.Equal(CheckerMachine.OneDecimal(57.9f), rig.Panels.CurrentAmoutText!.Text);
        Assert.Equal("NOT ENOUGH ... ", rig.Machine.CurrentAmountText!.Text);
        Assert.True(rig.Panels.GameplayCanvas!.ActiveSelf);
        Assert.True(rig.Machine.particles!.ActiveSelf);
        Assert.False(rig.Cart.CalculatingParticles!.ActiveSelf);
        Assert.True(rig.Cart.isCartGrabbed);
        // Handed back, it can be let go: its button shows though the player stands off the cart.
        Assert.True(rig.Panels.CartLeaveButton!.Object.ActiveSelf);
        Assert.Equal(0f, rig.Hands.LookCam!.fCamShakeImpulse);
        var movement = rig.Manager.firstPersonController!;
        // Entry set both speeds to 0, so these values show that the player's normal walk and
        // sprint were given back.
        Assert.Equal(4f, movement.MoveSpeed);
        Assert.Equal(6f, movement.SprintSpeed);
        Assert.False(rig.Panels.MissionWinPanel!.ActiveSelf);
    }

    [Fact]
    public void MachineThatSaidNotEnough_StaysShutWhileTheCartIsInside_AndAcceptsItOnceItLeftAndCameBack()
    {
        SetTerms(collected: 0f, target: 100f);
        PushCartIn();
        // With nothing collected there is nothing to count, so a single frame is enough to reach
        // the answer.
        rig.RunFrame();
        Assert.Equal(CheckerMachine.MachineState.WaitingForCartToLeave, rig.Machine.State);
        Assert.False(rig.MachineTriggerOn);

        // An exit reported for the switched-off trigger while the cart is still in does not reopen it.
        rig.Machine.OnTriggerExit(rig.Cart.Object.GetComponent<Collider>()!);
        rig.RunFrames(3);
        Assert.False(rig.MachineTriggerOn);

        PullCartOut();
        Assert.Equal(CheckerMachine.MachineState.Idle, rig.Machine.State);
        Assert.True(rig.MachineTriggerOn);

        // The amount now meets the target, yet the machine must start a new count and not jump
        // straight to the result.
        rig.Terms.CurrentAmount = 100f;
        PushCartIn();
        Assert.Equal(CheckerMachine.MachineState.Counting, rig.Machine.State);
    }

    [Fact]
    public void SecondVisit_CountsOnFromWhereTheFirstStopped_AndCompletesAtExactlyTheTarget()
    {
        SetTerms(collected: 30f, target: 80f);
        PushCartIn();
        rig.RunSeconds(30f / MachineBuilder.CountingSpeed + 0.2);
        Assert.Equal(30f, rig.Machine.CountedAmount);
        PullCartOut();

        rig.Terms.CurrentAmount = 80f;
        PushCartIn();
        float afterOneStep = rig.Machine.CountedAmount;
        // It goes on from 30, not from 0: at most one frame of counting has been added.
        Assert.InRange(afterOneStep, 30f, 30f + MachineBuilder.CountingSpeed / 60f + 0.01f);

        // Only 80 - 30 = 50 is left to count, so the wait covers just that part. A count restarted
        // from 0 would not be finished in time.
        rig.RunSeconds(50f / MachineBuilder.CountingSpeed + 0.2);
        Assert.Equal(80f, rig.Machine.CountedAmount);
        Assert.Equal(CheckerMachine.MachineState.Completed, rig.Machine.State);
        // Unlike after "not enough", the player stays halted once the target is met.
        Assert.Equal(0f, rig.Manager.firstPersonController!.MoveSpeed);
        rig.RunSeconds(0.6);
        Assert.True(rig.Panels.MissionWinPanel!.ActiveSelf);
        Assert.Equal(CheckerMachine.OneDecimal(80f), rig.Machine.CurrentAmountText!.Text);
    }

    /// <summary>
    /// A target of 0 is met at once with nothing collected, and an exact match completes, but 119.9
    /// of 120 is still not enough.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(120f, 120f, true)]
    [InlineData(119.9f, 120f, false)]
    public void Counting_ReachesTheTargetOrAnswersNotEnough(float collected, float target, bool completes)
    {
        SetTerms(collected, target);
        PushCartIn();
        rig.RunSeconds(collected / MachineBuilder.CountingSpeed + 0.2);

        var expected = completes ? CheckerMachine.MachineState.Completed : CheckerMachine.MachineState.WaitingForCartToLeave;
        Assert.Equal(expected, rig.Machine.State);
        Assert.Equal(0f, rig.Hands.LookCam!.fCamShakeImpulse);
        // The win panel comes up after a delay. The failing rows wait just as long, so a panel
        // that wrongly appeared late would be caught.
        rig.RunSeconds(0.6);
        Assert.Equal(completes, rig.Panels.MissionWinPanel!.ActiveSelf);
        Assert.Equal(collected, rig.Machine.CountedAmount);
        if (!completes)
            Assert.Equal("NOT ENOUGH ... ", rig.Machine.CurrentAmountText!.Text);
    }

    /// <summary>
    /// Halves round up: 12.25 gives 12.3. As a float, 8.45 is stored slightly below that value and
    /// would round to 8.4 directly; taking seven significant digits first restores 8.45, which
    /// gives 8.5.
    /// </summary>
    [Theory]
    [InlineData(12.3f, "12.3")]
    [InlineData(12.25f, "12.3")]
    [InlineData(8.45f, "8.5")]
    [InlineData(0f, "0.0")]
    [InlineData(99.96f, "100.0")]
    public void CountedAmount_ReadsWithOneDecimal_FromSevenSignificantDigits(float value, string expected)
    {
        // The expected texts use a point as decimal separator, so the culture is pinned for the
        // call and put back even if the assertion fails.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, CheckerMachine.OneDecimal(value));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void GrabbedCart_GlidesInFrontOfThePlayer_AtItsStartingHeight()
    {
        rig.PlaceCart(ClearOfIntake);
        // The cart gets half a second to settle before its held height is read.
        rig.RunSeconds(0.5);
        float height = rig.Cart.FixedHeight;
        rig.StandFacingMachine(ClearOfIntake + 3f);
        rig.Cart.isCartGrabbed = true;
        // Lifted, it is drawn back down to its height.
        rig.Cart.Transform.Position += new Vector3(0f, 0.4f, 0f);
        rig.RunSeconds(2);

        var player = rig.PlayerBody;
        var expected = player.Position + player.Forward * rig.Cart.distanceInFront;
        var at = rig.Cart.Transform.Position;
        // Only the ground plane is compared here, since the cart's height comes from its own fixed
        // height and not from the player.
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Z), new Vector2(at.X, at.Z)) < 0.1f, $"cart at {at}, expected {expected}");
        Assert.True(MathF.Abs(at.Y - height) < 0.03f, $"cart at height {at.Y}, held at {height}");
        // A dot product above 0.99 keeps the two headings within about 8 degrees.
        Assert.True(Vector3.Dot(rig.Cart.Transform.Forward, player.Forward) > 0.99f);
    }

    /// <summary>
    /// The player walks at an angle through the doorway south of the middle north room, so the
    /// grabbed cart ahead of him meets the door frame with a corner (-1 west, +1 east).
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void CartPushedAtADoorFrameAtAnAngle_SlidesThrough_AtItsHeight_WithoutEnteringTheWall(float side)
    {
        var door = FirstLevel.Map.CellCentre(13, 7);
        Assert.True(FirstLevel.Map.IsDoorway(13, 7));
        var start = door + new Vector3(2.5f * side, 0f, -4.6f);
        // The heading is about 22 degrees off north. Over the 4.6 m to the doorway it drifts 1.84
        // m sideways, so the player's line passes 0.66 m off the middle, on the side he started
        // from.
        var heading = Vector3.Normalize(new Vector3(-1.1f * side, 0f, 2.75f));
        var player = rig.PlayerBody;
        player.Position = start;
        player.Rotation = GameMath.LookRotation(heading, Vector3.UnitY);
        rig.Cart.Transform.Position = start + heading * rig.Cart.distanceInFront + new Vector3(0f, 0.02f, 0f);
        rig.Cart.Transform.Rotation = player.Rotation;
        rig.RunSeconds(0.2);
        float height = rig.Cart.FixedHeight;
        rig.Cart.isCartGrabbed = true;
        var physics = rig.Host.Engine.Physics();

        float deepest = 0f;
        for (int frame = 0; frame < 300; frame++)
        {
            // At 3 m/s this is 0.05 m a frame, or 15 m over the 300 frames, far more than the way
            // through the door needs.
            player.Position += heading * (3f / 60f);
            rig.RunFrame();
            var cart = rig.Cart.Transform;
            // The first move takes effect in the next physics step.
            if (frame > 0)
                Assert.True(MathF.Abs(cart.Position.Y - height) < 1e-3f, $"frame {frame}: cart at height {cart.Position.Y}, held at {height}");
            // The sweep box is given in the cart's own axes, so its centre is turned with the cart
            // before the overlap is measured. The length of the push needed to free the box serves
            // as the depth.
            var box = cart.Position + Vector3.Transform(rig.Cart.sweepCenter, cart.Rotation);
            var inside = physics.BoxPushOut(box, rig.Cart.sweepHalfExtents, cart.Rotation, rig.Cart.blockingLayers, cart.Object.GetComponent<RigidBody>());
            deepest = MathF.Max(deepest, inside.Length());
        }

        var end = rig.Cart.Transform.Position;
        // Both checks are needed: a cart stuck before the door would touch no wall deeply, and one
        // cutting through the frame would still get past.
        Assert.True(end.Z > door.Z + 2f, $"the cart stayed at {end}, the doorway is at {door}");
        Assert.True(deepest < 0.02f, $"the cart went {deepest} m into a wall");
    }

    [Fact]
    public void PlayerAtTheFreeCart_ShowsTheCartButton_AndHidesTheBeacon_UntilHeWalksOff()
    {
        rig.PlaceCart(ClearOfIntake);
        rig.StandFacingMachine(ClearOfIntake + 5.5f);
        rig.RunSeconds(0.3);
        var button = rig.Panels.CartLeaveButton!.Object;
        Assert.False(button.ActiveSelf);

        // At 1.2 m behind the cart the player is near enough for the button; at 5.5 m he is not.
        // The cart stays ungrabbed throughout, so distance alone decides.
        rig.StandFacingMachine(ClearOfIntake + 1.2f);
        rig.RunFrames(3);
        Assert.True(button.ActiveSelf);
        Assert.False(rig.Cart.TriggerParticles!.ActiveSelf);

        rig.StandFacingMachine(ClearOfIntake + 5.5f);
        rig.RunFrames(3);
        Assert.False(button.ActiveSelf);
        Assert.True(rig.Cart.TriggerParticles!.ActiveSelf);
    }
}
