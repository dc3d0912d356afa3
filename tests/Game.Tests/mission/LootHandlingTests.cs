/*
 * Drives the player's hands through aiming at, lifting, carrying and dropping loot in a booted
 * mission scene, and checks what the hands, labels, buttons, cart and running total show. A
 * typical test hovers a piece with LootAhead, turns the eye with AimAt or AimAlong, runs a frame
 * so the hands find their target, then calls TryPickUpLoot and DropLootToCart. That frame matters,
 * since a pick-up with nothing under the aim does nothing. Whether a drop counts depends on the
 * shared flag isTriggeringWithCart or on looking at the cart from close by. The view is posed by
 * hand, so it moves only when a test moves it.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;

namespace Dreadhaul.Game.Tests.Mission;

/// <summary>The player's hands for loot, in the real mission scene: aiming, the price label, carrying and dropping.</summary>
public sealed class LootHandlingTests : IDisposable
{
    /// <summary>
    /// The outline of loot that is aimed at. Colours are compared with no tolerance, so the
    /// channels are written as exact fractions of 255.
    /// </summary>
    static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    /// <summary>
    /// The outline of carried loot that would go into the cart if let go now, and of collectable
    /// loot standing in the loading zone.
    /// </summary>
    static readonly Color Green = new(0f, 1f, 0f, 1f);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a changed field such as
    /// dropForce or lootLayer on the hands does not reach the next case.
    /// </summary>
    readonly MissionScene rig = MissionScene.Boot().PosedByHand();
    readonly SceneObject pickupButton;
    readonly SceneObject dropButton;

    /// <summary>
    /// Runs before each test case. The drop button starts hidden, so finding it active later proves
    /// that the hands showed it, and finding it inactive after a failed pick-up proves that they
    /// left it alone.
    /// </summary>
    public LootHandlingTests()
    {
        // Stand-in buttons, so the tests can see what the hands show and hide.
        var scene = rig.Host.Engine.Scenes.ActiveScene;
        pickupButton = scene.CreateObject("PickupButton");
        dropButton = scene.CreateObject("DropButton");
        dropButton.SetActive(false);
        rig.Hands.pickupUIButton = pickupButton;
        rig.Hands.DropUIButton = dropButton;
    }

    public void Dispose() => rig.Dispose();

    /// <summary>An eye in the corridor west of the cart, well away from its loading zone, looking east.</summary>
    Vector3 Eye => rig.CartHome + new Vector3(-10f, 1.2f, 0f);

    /// <summary>Hovers loot so its near face is <paramref name="distance"/> metres along the aim ray.</summary>
    SceneObject LootAhead(int index, float distance, float sideways = 0f)
    {
        // The piece is hovered twice because its final place depends on its own half depth, which
        // can be read only once the first call has returned it. The distance counts from the
        // camera's near plane: for 4.9 the centre lies at near + 4.9 + half depth east of the eye,
        // which puts the near face 4.9 m beyond that plane.
        var item = rig.HoverLoot(index, Vector3.Zero);
        rig.RunFrame();
        float near = rig.Camera.NearClip;
        rig.HoverLoot(index, Eye + new Vector3(near + distance + MissionScene.HalfDepthX(item), 0f, sideways));
        return item;
    }

    void AimAlong(Vector3 direction) => rig.Aim(Eye, direction);

    /// <summary>
    /// Aims at the piece's position at the moment of the call; if the piece moves afterwards, the
    /// aim does not follow.
    /// </summary>
    void AimAt(SceneObject item) => rig.Aim(Eye, item.Transform.Position - Eye);

    static Outline OutlineOf(SceneObject item) => item.GetComponent<Outline>()!;

    /// <summary>
    /// The two distances straddle a reach of 5 m, 10 cm to either side. In the far case the
    /// outline, the button and both labels must stay off along with the target, so a piece just out
    /// of reach gives no hint at all.
    /// </summary>
    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.1f, false)]
    public void Aiming_FindsLootWithinReachOnly_WithYellowOutlinePickUpButtonAndPrice(float distance, bool found)
    {
        var item = LootAhead(0, distance);
        AimAlong(Vector3.UnitX);
        rig.RunFrames(2);

        var price = rig.Panels.ItemPriceText!;
        var name = rig.Panels.ItemNameText!;
        Assert.Equal(found ? item : null, rig.Hands.CurrentTarget);
        Assert.Equal(found, rig.Hands.AimsAtLootInReach);
        Assert.Equal(found, OutlineOf(item).Enabled);
        Assert.Equal(found, pickupButton.ActiveSelf);
        Assert.Equal(found, price.Object.ActiveSelf);
        Assert.Equal(found, name.Object.ActiveSelf);
        if (found)
        {
            Assert.Equal(Yellow, OutlineOf(item).Color);
            Assert.Equal("$ " + NumberText.General(MissionScene.PriceOf(item)), price.Text);
            // The shown name must be one the catalogue knows as well as the piece's own itemName,
            // so a name missing from the catalogue fails even when label and piece agree.
            Assert.NotNull(LootCatalogue.Find(name.Text));
            Assert.Equal(item.GetComponent<ItemsController>()!.itemName, name.Text);
        }
    }

    /// <summary>The centre ray passes beside the loot, 2 m ahead: a little off still counts, well off does not.</summary>
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(-0.3f, true)]
    [InlineData(0.6f, false)]
    public void Aiming_JustBesideLootWithinReach_StillFindsIt(float sideways, bool found)
    {
        var item = LootAhead(0, 2f, sideways);
        AimAlong(Vector3.UnitX);
        rig.RunFrames(2);

        // Proves that the exact centre ray misses the loot in each case, even at 0.3 m. A target
        // found here therefore comes from the hands' wider tolerance around the ray and not from a
        // direct hit.
        Assert.False(rig.Host.Engine.Physics().Raycast(rig.Camera.ViewportPointToRay(new Vector2(0.5f, 0.5f)), out _, 5f, rig.Hands.lootLayer));
        Assert.Equal(found ? item : null, rig.Hands.CurrentTarget);
        Assert.Equal(found, OutlineOf(item).Enabled);
        Assert.Equal(found, pickupButton.ActiveSelf);
    }

    [Fact]
    public void Aiming_JustBesideLootBehindAWall_FindsNothing()
    {
        // The room north of the corridor, behind its 2 m wall: 3.6 m from the eye.
        var item = rig.HoverLoot(0, Eye + new Vector3(0f, 0f, 3.6f));
        // Four degrees off straight north passes about 0.25 m beside the loot (3.6 m × sin 4°).
        // That is closer than the 0.3 m that still counts in the open, so only the wall can
        // explain finding nothing.
        rig.Aim(Eye, new Vector3(MathF.Sin(4f * GameMath.DegToRad), 0f, MathF.Cos(4f * GameMath.DegToRad)));
        rig.RunFrames(2);

        // Guards the setup: something must be hit less than 1.5 m away, well before the loot at
        // 3.6 m. Without this check the test could pass in a spot where no wall stands between.
        Assert.True(rig.Host.Engine.Physics().Raycast(new Ray(Eye, Vector3.UnitZ), out var wall, 3f), "the test wants a wall between");
        Assert.True(wall.Distance < 1.5f);
        Assert.Null(rig.Hands.CurrentTarget);
        Assert.False(OutlineOf(item).Enabled);
    }

    /// <summary>
    /// Adds the three emission channels of the first mesh renderer found, so 0 means no glow and a
    /// tint in any one channel is enough to show.
    /// </summary>
    static float Glow(SceneObject item)
    {
        var glow = item.GetComponentInChildren<MeshRenderer>()!.Material!.CurrentEmission;
        return glow.R + glow.G + glow.B;
    }

    /// <summary>The dark red necklace on the floor ahead, in the flashlight's beam, out of it, and with the light off.</summary>
    [Fact]
    public void DarkLoot_GlintsInTheFlashlightBeam_Only()
    {
        var necklace = rig.Find<ItemsController>("Ruby Necklace").Object;
        necklace.SetActive(true);
        var floor = new Vector3(Eye.X + 3f, 0.05f, Eye.Z);
        // A kinematic body is not moved by gravity or contacts, so the necklace stays exactly
        // where the beam is pointed.
        necklace.GetComponent<RigidBody>()!.IsKinematic = true;
        necklace.Transform.Position = floor;
        rig.Aim(Eye, floor - Eye);
        rig.RunSeconds(1);
        float lit = Glow(necklace);
        Assert.True(lit > 0.1f, $"the necklace glows only {lit} in the beam");

        AimAlong(-Vector3.UnitX);
        rig.RunSeconds(1);
        Assert.Equal(0f, Glow(necklace), 2);

        // The necklace is brought back into the beam before the light is switched, so the darkness
        // that follows comes from the switch and not from the aim.
        rig.Aim(Eye, floor - Eye);
        rig.RunSeconds(1);
        rig.Hud.FlashLight_Click();
        rig.RunFrames(2);
        Assert.Equal(0f, Glow(necklace), 2);
    }

    [Fact]
    public void PriceLabel_SitsOnScreenOverTheAimedLoot_AndHidesInTheFrameTheAimLeaves()
    {
        // A single frame after the aim must be enough to place both labels, and a single frame
        // after turning away must hide them.
        var item = LootAhead(1, 2f);
        AimAt(item);
        rig.RunFrame();

        var label = rig.Panels.ItemPriceText!;
        var rect = Dreadhaul.Engine.UI.UiRect.Of(label.Object);
        var screen = rig.Camera.WorldToScreenPoint(item.Transform.Position + new Vector3(0f, 0.3f, 0f));
        // The label's rectangle is in canvas units, so the projected point, 0.3 m above the loot's
        // position, is converted from screen pixels before the two are compared.
        var expected = rect.Canvas!.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        // The text is centred on the point, not hung from its corner beside it.
        Assert.True(Vector2.Distance(expected, rect.CanvasRect.Center) < 0.5f, $"label centred at {rect.CanvasRect.Center}, loot at {expected}");
        // The name in its own label, centred just over the price and clear of it.
        var name = Dreadhaul.Engine.UI.UiRect.Of(rig.Panels.ItemNameText!.Object).CanvasRect;
        Assert.Equal(rect.CanvasRect.Center.X, name.Center.X, 1);
        // Canvas y grows downwards, so a smaller y is higher up: with the price centred at 500,
        // the name must be centred between 420 and 470.
        Assert.InRange(name.Center.Y, rect.CanvasRect.Center.Y - 80f, rect.CanvasRect.Center.Y - 30f);

        AimAlong(-Vector3.UnitX);
        rig.RunFrame();
        Assert.False(label.Object.ActiveSelf);
        Assert.False(rig.Panels.ItemNameText!.Object.ActiveSelf);
    }

    [Fact]
    public void PriceLabel_RidesOverCarriedLoot()
    {
        var item = LootAhead(1, 2f);
        AimAt(item);
        rig.RunFrame();
        rig.Hands.TryPickUpLoot();
        // The view turns right round with the loot in hand. The label must stay visible and move
        // with the piece, where for loot that is only aimed at the same turn hides it.
        AimAlong(-Vector3.UnitX);
        rig.RunSeconds(1);

        var label = rig.Panels.ItemPriceText!;
        var rect = Dreadhaul.Engine.UI.UiRect.Of(label.Object);
        var screen = rig.Camera.WorldToScreenPoint(item.Transform.Position + new Vector3(0f, 0.3f, 0f));
        var expected = rect.Canvas!.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        Assert.True(label.Object.ActiveSelf);
        Assert.True(Vector2.Distance(expected, rect.CanvasPosition) < 0.5f, $"label at {rect.CanvasPosition}, loot at {expected}");
    }

    [Fact]
    public void Outline_OfTheFirstLoot_StaysOnWhenTheAimMovesStraightToAnother_UntilTheAimHitsNothing()
    {
        // The pieces stand 0.6 m to either side, so each can be aimed at alone. The aim goes from
        // one to the other in consecutive frames with no empty frame between, and it is an empty
        // frame that clears the outlines, both at once.
        var first = LootAhead(0, 3f, sideways: -0.6f);
        var second = LootAhead(1, 3f, sideways: 0.6f);
        AimAt(first);
        rig.RunFrame();
        AimAt(second);
        rig.RunFrame();

        Assert.Equal(second, rig.Hands.CurrentTarget);
        Assert.True(OutlineOf(first).Enabled);
        Assert.True(OutlineOf(second).Enabled);

        AimAlong(-Vector3.UnitX);
        rig.RunFrame();
        Assert.Null(rig.Hands.CurrentTarget);
        Assert.False(OutlineOf(first).Enabled);
        Assert.False(OutlineOf(second).Enabled);
    }

    [Fact]
    public void PickUp_WithNothingUnderTheAim_ChangesNothing()
    {
        // No loot has been placed, and the eye looks away from the cart, so the hands have no
        // target when the pick-up is tried.
        AimAlong(-Vector3.UnitX);
        rig.RunFrame();
        rig.Hands.TryPickUpLoot();
        rig.RunFrame();

        Assert.False(rig.Hands.IsHolding);
        Assert.False(dropButton.ActiveSelf);
    }

    [Fact]
    public void CarriedLoot_FollowsTheHoldPoint_WithoutGravity_AndSwapsTheButtons()
    {
        var item = LootAhead(2, 2f);
        AimAt(item);
        rig.RunFrame();
        rig.Hands.TryPickUpLoot();

        // No frame runs between the pick-up and these checks, so the target, outline, buttons and
        // body must all have changed inside TryPickUpLoot itself.
        Assert.Equal(item, rig.Hands.HeldLoot);
        Assert.False(rig.Hands.AimsAtLootInReach);
        Assert.False(OutlineOf(item).Enabled);
        Assert.False(pickupButton.ActiveSelf);
        Assert.True(dropButton.ActiveSelf);
        var body = item.GetComponent<RigidBody>()!;
        Assert.False(body.UseGravity);
        // Carried loot has no gravity but stays a dynamic body, so the physics still moves it and
        // it can be stopped by walls.
        Assert.False(body.IsKinematic);

        rig.RunSeconds(1.5);
        var hold = rig.Hands.lootHoldPoint!;
        Assert.True(Vector3.Distance(hold.Position, item.Transform.Position) < 0.05f, $"loot at {item.Transform.Position}, hold point at {hold.Position}");
        Assert.True(GameMath.AngleBetween(hold.Rotation, item.Transform.Rotation) < 2f);
    }

    /// <summary>How big the carried loot's model looks: its half-diagonal over its distance from the eye.</summary>
    /// <summary>The angle the piece's model fills from the eye: its biggest part's bounding sphere over its distance.</summary>
    static float ShownSize(SceneObject item, Vector3 eye)
    {
        // The result is a plain ratio of radius to distance: a 0.2 m sphere 1 m away gives 0.2.
        // Max throws on an empty list, so a piece without a mesh fails the test instead of passing
        // with size 0.
        var parts = new List<MeshRenderer>();
        item.GetComponentsInChildren(parts);
        float biggest = parts.Max(p => p.WorldSphere.Radius);
        return biggest / Vector3.Distance(item.Transform.Position, eye);
    }

    [Fact]
    public void CarriedLoot_LooksModest_LowRightOfTheAim_AndTakesItsSizeBackWhenDropped()
    {
        // The painting, the largest piece.
        var item = LootAhead(7, 2f);
        // The scale is read from the piece's first child, which holds the model, and before the
        // pick-up, because carrying may shrink it.
        var model = item.Transform.GetChild(0);
        var size = model.LocalScale;
        AimAt(item);
        rig.RunFrame();
        rig.Hands.TryPickUpLoot();
        rig.RunSeconds(1.5);

        float holdDistance = Vector3.Distance(rig.Hands.lootHoldPoint!.Position, Eye);
        // heldShownRadius is the largest radius the model may show at the hold point; dividing by
        // the hold distance gives the same ratio as ShownSize, with 2 percent to spare.
        Assert.InRange(ShownSize(item, Eye), 0f, rig.Hands.heldShownRadius / holdDistance * 1.02f);
        // Right of and below the aim (y runs down the screen), left of the blue light's dial in the corner.
        var screen = rig.Camera.WorldToViewportPoint(item.Transform.Position);
        Assert.InRange(screen.X, 0.55f, 0.7f);
        Assert.InRange(screen.Y, 0.6f, 0.8f);

        rig.Hands.DropLootToCart();
        // The scale must be back as soon as the drop call returns, with no frame run in between.
        Assert.Equal(size, model.LocalScale);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.7f)]
    public void CarriedLoot_StopsAtAWall_InsteadOfSinkingIntoIt(float wallDistance)
    {
        var item = LootAhead(7, 1f);
        AimAt(item);
        rig.RunFrame();
        rig.Hands.TryPickUpLoot();

        // The nearest wall of the corridor, along one of the four level directions.
        Vector3 along = default;
        float nearest = float.MaxValue;
        foreach (var direction in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // The ray ignores the loot layer, the layer collected loot is moved to and the layer
            // of the hands' own object, so neither the carried piece nor the player is taken for a
            // wall. A miss leaves nearest at float.MaxValue, which the check after the loop
            // catches.
            if (rig.Host.Engine.Physics().Raycast(new Ray(Eye, direction), out var wall, 30f, ~rig.Hands.lootLayer & Layers.AllMask & ~Layers.MaskOf(Layers.IgnoreRaycast) & ~Layers.MaskOf(rig.Hands.Object.Layer)) && wall.Distance < nearest)
            {
                nearest = wall.Distance;
                along = direction;
            }
        }
        Assert.True(nearest < 30f, "no wall found around the corridor");
        // Moves the eye towards that wall until wallDistance is left: with the wall 4 m away and
        // wallDistance 0.3, it moves 3.7 m.
        var eye = Eye + along * (nearest - wallDistance);
        rig.Aim(eye, along);
        rig.RunSeconds(1.5);

        var bounds = item.GetComponent<Collider>()!.Bounds;
        // The farthest point of the piece along the view is its centre's distance plus its half
        // size on that axis. The direction is axis-aligned, so Abs turns it into a selector: for
        // west, (-1, 0, 0) becomes (1, 0, 0) and picks Extents.X.
        float reach = Vector3.Dot(bounds.Center - eye, along) + MathF.Abs(Vector3.Dot(bounds.Extents, Abs(along)));
        Assert.True(reach <= wallDistance + 0.01f, $"the loot reaches {reach} m ahead, the wall is {wallDistance} m ahead");
        Assert.True(rig.Hands.IsHolding);
        // It is still carried in view, on the way to the hold point, and looks no bigger than there.
        Assert.True(Vector3.Dot(item.Transform.Position - eye, along) > 0.1f);
        float holdDistance = Vector3.Distance(rig.Hands.lootHoldPoint!.Position, eye);
        // A wall holds the piece closer to the eye than the hold point, where it would look
        // larger. At half the distance its model must have at most half the radius to stay within
        // the limit.
        Assert.InRange(ShownSize(item, eye), 0f, rig.Hands.heldShownRadius / holdDistance * 1.02f);
    }

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>
    /// Runs with no drop force and with a force of 3; in both cases the piece may drift no more
    /// than 2 cm sideways, so the force must not throw it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void DropAwayFromTheCart_FallsStraightDown_Uncounted(float dropForce)
    {
        rig.Hands.dropForce = dropForce;
        var item = LootAhead(3, 2f);
        AimAt(item);
        rig.RunFrame();
        rig.Hands.TryPickUpLoot();
        rig.RunSeconds(1);
        var from = item.Transform.Position;

        rig.Hands.DropLootToCart();
        rig.RunSeconds(0.3);

        var at = item.Transform.Position;
        Assert.True(at.Y < from.Y - 0.1f, "the loot did not fall");
        Assert.True(MathF.Abs(at.X - from.X) < 0.02f && MathF.Abs(at.Z - from.Z) < 0.02f, $"dropped from {from}, now at {at}");
        Assert.False(rig.Hands.IsHolding);
        Assert.False(dropButton.ActiveSelf);
        Assert.Equal(0f, rig.Terms.CurrentAmount);
        Assert.Equal("Item", item.Tag);
        Assert.Null(item.Transform.Parent);
    }

    /// <summary>Stands at the cart's handle looking along it, so the hold point is over the basin.</summary>
    void StandAtCart() => rig.Aim(rig.CartHome + new Vector3(-1.4f, 1.6f, 0f), Vector3.UnitX);

    /// <summary>Lifts the loot from wherever it hovers and carries it to the hold point over the cart.</summary>
    SceneObject CarryToCart(int index)
    {
        // Lifts the piece well away from the cart, then moves only the view; the second that
        // follows lets the piece travel to its new hold point. It is still held on return, so the
        // caller does the dropping.
        var item = LootAhead(index, 1f);
        AimAt(item);
        rig.RunFrame();
        rig.Hands.TryPickUpLoot();
        StandAtCart();
        rig.RunSeconds(1);
        return item;
    }

    /// <summary>Beside the cart, the hold point hangs over its side wall, not its basin.</summary>
    [Fact]
    public void LootLetGoBesideTheCart_LandsInItsBasin_AndRidesThere()
    {
        var item = LootAhead(4, 1f);
        AimAt(item);
        rig.RunFrame();
        rig.Hands.TryPickUpLoot();
        rig.Aim(rig.CartHome + new Vector3(0f, 1.6f, -1.6f), Vector3.UnitZ);
        rig.RunSeconds(1);
        Assert.True(rig.Hands.isTriggeringWithCart);

        rig.Hands.DropLootToCart();
        rig.RunSeconds(1.5);

        // Measured in the cart's own space, so the result does not depend on where the cart stands
        // or how it is turned. Basin X and Z are full widths, hence the halves, and Y is the
        // height of the basin floor.
        var inCart = rig.Cart.Transform.InverseTransformPoint(item.Transform.Position);
        var basin = BodySizes.CartBasin;
        Assert.True(MathF.Abs(inCart.X) < basin.X / 2f && MathF.Abs(inCart.Z) < basin.Z / 2f, $"the loot lies at {inCart} in the cart");
        Assert.InRange(inCart.Y, basin.Y, basin.Y + 0.4f);
    }

    /// <summary>
    /// A step short of the cart, the small carried piece is outside its zone; looking at the cart is
    /// enough to put it in (and it glows green to say so), looking past it is not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(60f, false)]
    public void LootLetGoLookingAtTheCartFromAStepAway_GoesIn_LookingPastItDoesNot(float offHeading, bool goesIn)
    {
        var item = LootAhead(4, 1f);
        AimAt(item);
        rig.RunFrame();
        rig.Hands.TryPickUpLoot();
        float turn = offHeading * MathF.PI / 180f;
        // Heading 0 looks down at the cart, passing 0.91 m above CartHome (1.6 - 2.3 × 0.3). At 60
        // degrees the view is already 4 m to the side by the time it has gone 2.3 m east, so it
        // misses the cart.
        rig.Aim(rig.CartHome + new Vector3(-2.3f, 1.6f, 0f), new Vector3(MathF.Cos(turn), -0.3f, MathF.Sin(turn)));
        rig.RunSeconds(1);
        // With the zone flag down, only the direction of the look can decide whether the drop goes
        // in.
        Assert.False(rig.Hands.isTriggeringWithCart, "the piece reached the cart's zone; the test needs it short of it");
        Assert.Equal(goesIn, OutlineOf(item).Enabled && OutlineOf(item).Color == Green);

        rig.Hands.DropLootToCart();
        rig.RunSeconds(1.5);

        Assert.Equal(goesIn ? MissionScene.PriceOf(item) : 0f, rig.Terms.CurrentAmount);
        Assert.Equal(goesIn ? rig.Cart.Transform : null, item.Transform.Parent);
    }

    [Fact]
    public void CarriedLoot_KeepsToTheHoldPoint_WhileThePlayerSprints()
    {
        var item = LootAhead(2, 1f);
        AimAt(item);
        rig.RunFrame();
        rig.Hands.TryPickUpLoot();
        rig.RunSeconds(1);

        // Player and view go west along the corridor at a sprint, looking the way they came.
        float farthest = 0f;
        // Sixty steps of 0.1 m make 6 m. Body and camera take the same step because the view is
        // posed by hand, and the largest gap of any frame is kept, since a check at the end alone
        // would miss a lag that had closed by then.
        for (int frame = 0; frame < 60; frame++)
        {
            var step = new Vector3(-6f / 60f, 0f, 0f);
            rig.PlayerBody.Position += step;
            rig.Camera.Transform.Position += step;
            rig.RunFrame();
            farthest = MathF.Max(farthest, Vector3.Distance(item.Transform.Position, rig.Hands.lootHoldPoint!.Position));
        }
        Assert.True(farthest < 0.15f, $"the loot trailed {farthest} m behind its hold point");
    }

    [Fact]
    public void DropIntoTheCart_CountsThePriceOnce_EvenWhenTheSameLootIsDroppedAgain()
    {
        var item = CarryToCart(4);
        float price = MissionScene.PriceOf(item);
        // The flag must be up before the drop, and the green outline tells the player so.
        Assert.True(rig.Hands.isTriggeringWithCart);
        Assert.True(OutlineOf(item).Enabled);
        Assert.Equal(Green, OutlineOf(item).Color);

        rig.Hands.DropLootToCart();
        rig.RunSeconds(1.5);

        Assert.Equal(price, rig.Terms.CurrentAmount);
        Assert.Equal("$ " + NumberText.General(price), rig.Cart.CurrentAmountText!.Text);
        Assert.Equal("CollectedItem", item.Tag);
        Assert.Equal(Layers.IgnoreRaycast, item.Layer);
        Assert.Equal(rig.Cart.Transform, item.Transform.Parent);
        Assert.True(item.GetComponent<RigidBody>()!.IsKinematic, "the loot was not locked on the cart floor");
        Assert.Equal(1, rig.Hands.inventoryManager!.Count);

        // Collected loot can be lifted again only when the aim sees its new layer.
        rig.Hands.lootLayer |= Layers.MaskOf(Layers.IgnoreRaycast);
        // Sets the camera position that the next line reads when it turns the view down onto the
        // collected piece.
        StandAtCart();
        rig.Aim(rig.Camera.Transform.Position, item.Transform.Position - rig.Camera.Transform.Position);
        rig.RunFrame();
        Assert.Equal(item, rig.Hands.CurrentTarget);
        rig.Hands.TryPickUpLoot();
        StandAtCart();
        rig.RunSeconds(1);
        rig.Hands.DropLootToCart();
        rig.RunSeconds(1);

        // The second drop of the same piece must change neither the total nor the inventory count.
        Assert.Equal(price, rig.Terms.CurrentAmount);
        Assert.Equal(1, rig.Hands.inventoryManager.Count);
    }

    [Fact]
    public void DropAwayFromTheCart_AfterADropIntoIt_IsNotCounted()
    {
        var first = CarryToCart(4);
        rig.Hands.DropLootToCart();
        rig.RunSeconds(1.5);
        Assert.Equal(MissionScene.PriceOf(first), rig.Terms.CurrentAmount);
        // The flag must have fallen although the first piece still lies in the cart. Were it still
        // up, the next drop would count even far from the cart.
        Assert.False(rig.Hands.isTriggeringWithCart);

        var second = LootAhead(3, 2f);
        AimAt(second);
        rig.RunFrame();
        rig.Hands.TryPickUpLoot();
        rig.RunSeconds(0.5);
        rig.Hands.DropLootToCart();
        rig.RunSeconds(0.3);

        Assert.Equal(MissionScene.PriceOf(first), rig.Terms.CurrentAmount);
        Assert.Equal("Item", second.Tag);
        Assert.Null(second.Transform.Parent);
    }

    [Fact]
    public void LoadingZoneFlag_IsShared_SoAnotherLootAtTheCartMakesAnyDropCount()
    {
        var held = LootAhead(5, 2f);
        AimAt(held);
        rig.RunFrame();
        rig.Hands.TryPickUpLoot();
        rig.RunFrame();
        // Shows that the held piece does not raise the flag itself, so the other piece must be
        // what raises it below.
        Assert.False(rig.Hands.isTriggeringWithCart);

        // Another piece of loot comes to rest in the loading zone while the held one is far away.
        rig.HoverLoot(6, rig.CartHome + new Vector3(0f, 1.2f, 0f));
        rig.RunFrames(3);
        Assert.True(rig.Hands.isTriggeringWithCart);

        rig.Hands.DropLootToCart();
        // The held piece, far from the cart, is counted and parented to it within the call,
        // because the drop looks at the shared flag and not at which piece raised it.
        Assert.Equal(MissionScene.PriceOf(held), rig.Terms.CurrentAmount);
        Assert.Equal(rig.Cart.Transform, held.Transform.Parent);
    }

    [Theory]
    [InlineData(ItemType.isCollectable, true)]
    [InlineData(ItemType.isJustItem, false)]
    [InlineData(ItemType.isOtherPlayer, false)]
    public void LoadingZoneFlag_RisesOnlyForCollectables_ButAnyLootLeavingClearsIt(ItemType kind, bool raises)
    {
        // The piece starts well outside the zone and a frame runs, so the later move is a real
        // entry into it.
        var item = rig.HoverLoot(7, Eye);
        item.GetComponent<ItemsController>()!.itemType = kind;
        rig.RunFrame();

        rig.HoverLoot(7, rig.CartHome + new Vector3(0f, 1.2f, 0f));
        rig.RunFrames(3);
        Assert.Equal(raises, rig.Hands.isTriggeringWithCart);
        Assert.Equal(raises, OutlineOf(item).Enabled);

        // Raised by hand because the two other kinds never raise it; otherwise their leaving would
        // have nothing to clear.
        rig.Hands.isTriggeringWithCart = true;
        rig.HoverLoot(7, Eye);
        rig.RunFrames(3);
        Assert.False(rig.Hands.isTriggeringWithCart);
        Assert.False(OutlineOf(item).Enabled);
    }

    [Fact]
    public void Inventory_LogsEachAddedLoot_AndKnowsWhatItHolds()
    {
        var inventory = rig.Hands.inventoryManager!;
        var loot = rig.Terms.ItemsToCollect[0];
        using (var log = Log.Capture())
        {
            inventory.AddLootToInventory(loot);
            Assert.True(log.Contains(LogLevel.Info, "Loot added to inventory: " + loot.Name));
        }

        Assert.True(inventory.IsLootInInventory(loot));
        // The second entry was not added, which shows that the lookup does not simply answer yes.
        // The contract needs at least two entries for this.
        Assert.False(inventory.IsLootInInventory(rig.Terms.ItemsToCollect[1]));
    }

    [Fact]
    public void LootInTheCart_RidesWithItWhenThePlayerPushesIt()
    {
        var item = CarryToCart(8);
        rig.Hands.DropLootToCart();
        rig.RunSeconds(1.5);
        var cart = rig.Cart.Transform;
        var offset = cart.InverseTransformPoint(item.Transform.Position);

        // Puts the player behind the cart at the distance at which a grabbed cart is held in
        // front, facing the same way, so the push starts with the cart already in its place.
        rig.PlayerBody.Position = cart.Position - cart.Forward * rig.Cart.distanceInFront;
        rig.PlayerBody.Rotation = cart.Rotation;
        rig.Cart.isCartGrabbed = true;
        var from = cart.Position;
        // Ninety steps of 2/60 m move the player 3 m; the cart must cover more than 2 m of that,
        // which proves it was pushed before the loot's place in it is compared.
        for (int i = 0; i < 90; i++)
        {
            rig.PlayerBody.Position += rig.PlayerBody.Forward * (2f / 60f);
            rig.RunFrame();
        }

        Assert.True(Vector3.Distance(from, cart.Position) > 2f, $"the cart only went from {from} to {cart.Position}");
        var now = cart.InverseTransformPoint(item.Transform.Position);
        Assert.True(Vector3.Distance(offset, now) < 0.05f, $"the loot moved in the cart from {offset} to {now}");
    }

    [Fact]
    public void AimingAndCarrying_AllocateNothingPerFrame()
    {
        var first = LootAhead(0, 3f, sideways: -0.6f);
        var second = LootAhead(1, 3f, sideways: 0.6f);
        // The countdown writes its label once a second; that text is not the hands' doing.
        rig.Terms.StopAllRoutines();
        AimAt(first);
        // These frames run before measuring, so what the first aim sets up is not counted.
        rig.RunFrames(30);

        long searching = SteadyState.LeastAllocated(() =>
        {
            // Three sweeps of 20 frames: the first piece from frame 0, the second from 7, nothing
            // from 14. That lands the aim on a new piece six times in 60 frames, so the limit of 9
            // × 200 leaves some room.
            for (int i = 0; i < 60; i++)
            {
                // Sweep across both and off them, as a searching player does.
                if (i % 20 == 0)
                    AimAt(first);
                else if (i % 20 == 7)
                    AimAt(second);
                else if (i % 20 == 14)
                    AimAlong(-Vector3.UnitX);
                rig.RunFrame();
            }
        });

        AimAt(first);
        // The sweep ends looking away, so a frame is needed for the hands to find the first piece
        // again before it is lifted.
        rig.RunFrame();
        rig.Hands.TryPickUpLoot();
        rig.RunFrames(30);
        long carrying = SteadyState.LeastAllocated(() => rig.RunFrames(60));

        Assert.Equal(0, carrying);
        // Only the price text is built, once each time the aim lands on a new piece of loot.
        Assert.InRange(searching, 0, 9 * 200);
    }
}
