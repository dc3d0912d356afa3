using System.Numerics;
using Dreadhaul.Engine;

// AutoPlayStep.Waiting: reads the mission's terms once, then chooses the next loot or the cart.
public partial class AutoPlayer
{
    /// <summary>What the mission asks and what the level offers, once per attempt.</summary>
    void LogTerms()
    {
        termsLogged = true;
        var terms = mission!.missionController;
        if (terms == null)
            return;
        Log.Info($"The scripted player's mission: target {NumberText.General(terms.TotalAmountToCollect)} in {NumberText.Decimal(terms.totalTime)} s, loot present worth {NumberText.General(LootPresentWorth(terms))}.");
    }

    /// <summary>The summed price of the loot present in the mission's scene: the drawn loot it enabled and the fixed loot.</summary>
    public static float LootPresentWorth(MissionController terms)
    {
        var loot = new List<ItemsController>();
        terms.Object.Scene.FindAll(loot);
        float sum = 0f;
        foreach (var item in loot)
            sum += item.itemPrice;
        return sum;
    }

    /// <summary>Fetch more loot while the target is not reached and some is left; otherwise take the cart to the machine.</summary>
    void ChooseNext()
    {
        var terms = mission!.missionController;
        bool enough = terms != null && terms.CurrentAmount >= terms.TotalAmountToCollect;
        loot = enough ? null : NearestLoot(mission.firstPersonController!.Transform.Position);
        if (loot != null)
            GoTo(AutoPlayStep.ToLoot);
        else if (mission.cartController != null && mission.machineChecker != null && (terms == null || terms.CurrentAmount > 0f || enough))
            GoTo(mission.cartController.isCartGrabbed ? AutoPlayStep.ToMachine : AutoPlayStep.ToCartHandle);
        else
            GoTo(AutoPlayStep.Idle);
    }

    /// <summary>The nearest loot object present (drawn or fixed) that is not yet in the cart.</summary>
    SceneObject? NearestLoot(Vector3 from)
    {
        allLoot.Clear();
        mission!.Object.Scene.FindAll(allLoot);
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < allLoot.Count; i++)
        {
            var item = allLoot[i].Object;
            if (item == null || item.IsDestroyed || !item.ActiveInHierarchy || item.Tag == GameTags.CollectedItem || givenUp.Contains(item))
                continue;
            float distance = Vector3.DistanceSquared(item.Transform.Position, from);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = item;
            }
        }
        return best;
    }
}
