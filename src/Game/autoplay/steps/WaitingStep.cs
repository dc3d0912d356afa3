using Dreadhaul.Engine;
using Vexmoor;

// AutoPlayStep.Waiting: reads the mission's terms once, then chooses the next loot or the cart.
sealed class WaitingStep : IAutoPlayStep
{
    bool termsLogged;

    /// <summary>A new attempt: its terms are read afresh.</summary>
    public void NewMission() => termsLogged = false;

    public void Run(AutoPlayer player, FirstPersonController body, TouchpadFPSLook look)
    {
        if (!termsLogged)
            LogTerms(player.Mission);
        ChooseNext(player);
    }

    /// <summary>What the mission asks and what the level offers, once per attempt.</summary>
    void LogTerms(GameManager mission)
    {
        termsLogged = true;
        var terms = mission.missionController;
        if (terms == null)
            return;
        Log.Info($"The scripted player's mission: target {NumberText.General(terms.TotalAmountToCollect)} in {NumberText.Decimal(terms.totalTime)} s, loot present worth {NumberText.General(AutoPlayer.LootPresentWorth(terms))}.");
    }

    /// <summary>Fetch more loot while the target is not reached and some is left; otherwise take the cart to the machine.</summary>
    static void ChooseNext(AutoPlayer player)
    {
        var mission = player.Mission;
        var terms = mission.missionController;
        bool enough = terms != null && terms.CurrentAmount >= terms.TotalAmountToCollect;
        player.Loot = enough ? null : player.NearestLoot(mission.firstPersonController!.Transform.Position);
        if (player.Loot != null)
            player.GoTo(AutoPlayStep.ToLoot);
        else if (mission.cartController != null && mission.machineChecker != null && (terms == null || terms.CurrentAmount > 0f || enough))
            player.GoTo(mission.cartController.isCartGrabbed ? AutoPlayStep.ToMachine : AutoPlayStep.ToCartHandle);
        else
            player.GoTo(AutoPlayStep.Idle);
    }
}
