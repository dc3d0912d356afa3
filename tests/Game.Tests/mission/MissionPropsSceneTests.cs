/*
 * Checks the mission scene as it stands right after boot: the loot's tags, layers, prices and
 * outlines, the cart's colliders and effects, and the machine's idle state and target label. Tests
 * share the lazily booted Rig, while the seeded loot test boots a scene of its own for each seed.
 * The loot test switches pieces on as it goes, which harms no other test because xUnit builds a
 * new instance of the class for each case.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;

namespace Dreadhaul.Game.Tests.Mission;

/// <summary>What the real mission scene puts in the level for the loot, the cart and the machine.</summary>
public sealed class MissionPropsSceneTests : IDisposable
{
    /// <summary>
    /// Stays null in a test that never touches Rig, so Dispose has to allow for it.
    /// </summary>
    MissionScene? booted;

    MissionScene Rig => booted ??= MissionScene.Boot().PosedByHand();

    public void Dispose() => booted?.Dispose();

    [Fact]
    public void Loot_IsAtLeastEightDifferentPieces_EachTaggedOnTheAimedLayer_WithABodyAnOutlineAndAPrice()
    {
        var items = Rig.Terms.ItemsToCollect;
        Assert.True(items.Length >= 8, $"only {items.Length} pieces of loot");
        var prices = new HashSet<float>();
        var sizes = new HashSet<Bounds>();
        foreach (var item in items)
        {
            // The start draw leaves at most five pieces active, so each one is switched on before
            // it is inspected.
            item.SetActive(true);
            Assert.Equal("Item", item.Tag);
            Assert.True(Layers.Contains(Rig.Hands.lootLayer, item.Layer), $"{item.Name} is not on a layer the aim sees");
            var loot = item.GetComponent<ItemsController>()!;
            Assert.Equal(ItemType.isCollectable, loot.itemType);
            Assert.True(loot.itemPrice > 0f);
            Assert.Same(item.GetComponent<Outline>(), loot.outliner);
            Assert.False(loot.outliner!.Enabled);
            Assert.NotNull(item.GetComponent<RigidBody>());
            prices.Add(loot.itemPrice);
            // The centre is set to default so that only the size counts: two equal boxes lying in
            // different places make one entry.
            sizes.Add(new Bounds(default, item.GetComponent<Collider>()!.Bounds.Size));
        }
        // The set drops duplicates, so equal counts mean that no two pieces share a price.
        Assert.Equal(items.Length, prices.Count);
        Assert.True(sizes.Count >= 6, "the loot is too alike in size");
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    [InlineData(23UL)]
    public void MissionStart_EnablesBetweenOneAndFiveOfTheLoot(ulong seed)
    {
        // The draw has already happened when Boot returns, so the count can be read without
        // running more frames.
        using var other = MissionScene.Boot(lives: null, seed: seed);
        int active = other.ActiveLoot;
        Assert.InRange(active, 1, 5);
    }

    [Fact]
    public void Cart_HasItsTaggedColliderFloorAndLoadingZone_AndStartsFreeWithItsBeaconOn()
    {
        var cart = Rig.Cart;
        var chassis = cart.Object.GetComponent<Collider>()!;
        Assert.Equal("Cart", chassis.Tag);
        Assert.False(chassis.IsTrigger);
        var floor = cart.Transform.FindChild("CartFloor")!.Object.GetComponent<Collider>()!;
        Assert.Equal("CartFloor", floor.Tag);
        Assert.False(floor.IsTrigger);
        var zone = cart.Transform.FindChild("CartTrigger")!.Object.GetComponent<Collider>()!;
        Assert.Equal("CartTrigger", zone.Tag);
        Assert.True(zone.IsTrigger);
        Assert.Same(Rig.PlayerBody, cart.player);
        Assert.False(cart.isCartGrabbed);
        Assert.True(cart.TriggerParticles!.ActiveSelf);
        Assert.False(cart.CalculatingParticles!.ActiveSelf);
        Assert.Equal("$ 0", cart.CurrentAmountText!.Text);
    }

    [Fact]
    public void Machine_IsIdleWithItsTriggerOnAndItsEffectShowing_AndShowsTheTarget()
    {
        var machine = Rig.Machine;
        Assert.Equal(CheckerMachine.MachineState.Idle, machine.State);
        Assert.True(machine.Object.GetComponent<Collider>()!.IsTrigger);
        Assert.True(Rig.MachineTriggerOn);
        Assert.True(machine.particles!.ActiveSelf);
        // The target is drawn at random, so the label is compared with the same formatter's output
        // instead of a fixed text.
        Assert.Equal(NumberText.General(Rig.Terms.TotalAmountToCollect), machine.TargetAmountText!.Text);
    }
}
