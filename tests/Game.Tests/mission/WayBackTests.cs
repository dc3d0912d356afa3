/*
 * Checks when the guide arrows show by moving the cart's amount across its target and looking at
 * which guides are active. Arrows to the cart are lit from the start and stay lit. Arrows to a
 * machine stay dark until the amount reaches the target, and then only those for the spawn pair in
 * use light up.
 */
using Dreadhaul.Engine.Rendering;

namespace Dreadhaul.Game.Tests.Mission;

/// <summary>The arrows of the real mission: to the cart from the start, to this mission's machine once the cart holds enough.</summary>
public sealed class WayBackTests
{
    [Theory]
    [InlineData(1UL)]
    [InlineData(4UL)]
    public void ArrowsToTheMachine_LightUpForThisMissionsMachineOnly_OnceTheCartHoldsEnough(ulong seed)
    {
        using var run = MissionScene.Boot(seed: seed, setup: new MissionSetup());
        var guides = new List<WayGuide>();
        // Inactive guides are included because the machine arrows start hidden.
        run.Scene.FindAll(guides, includeInactive: true);
        var toCart = guides.Where(g => !g.LeadsToMachine).ToList();
        var toMachine = guides.Where(g => g.LeadsToMachine).ToList();
        Assert.NotEmpty(toCart);
        Assert.All(toCart, g => Assert.True(g.Object.ActiveInHierarchy));
        Assert.All(toCart, g => Assert.Equal("CART", g.Object.GetComponentInChildren<WorldLabel>(includeInactive: true)!.Text));
        Assert.All(toMachine, g => Assert.False(g.Object.ActiveInHierarchy));

        // One below the target must light nothing; the exact target, set next, is enough.
        run.Terms.CurrentAmount = run.Terms.TotalAmountToCollect - 1f;
        run.RunFrames(2);
        Assert.All(toMachine, g => Assert.False(g.Object.ActiveInHierarchy));

        run.Terms.CurrentAmount = run.Terms.TotalAmountToCollect;
        run.RunFrames(2);
        int pair = run.Manager.SpawnIndex;
        // Assert.All passes on an empty list, so this first proves that the pair has an arrow.
        Assert.Contains(toMachine, g => g.machinePair == pair);
        Assert.All(toMachine, g => Assert.Equal(g.machinePair == pair, g.Object.ActiveInHierarchy));
        Assert.All(toMachine, g => Assert.Equal("MACHINE", g.Object.GetComponentInChildren<WorldLabel>(includeInactive: true)!.Text));
        Assert.All(toCart, g => Assert.True(g.Object.ActiveInHierarchy));
        var warning = run.Hud.Panel_WarningPanel!;
        Assert.True(warning.ActiveSelf);
        Assert.Equal(WayGuides.EnoughText, warning.GetComponentInChildren<Dreadhaul.Engine.UI.UiText>()!.Text);
    }
}
