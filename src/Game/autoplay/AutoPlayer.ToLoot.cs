using System.Numerics;
using Dreadhaul.Engine;
using Vexmoor;

// AutoPlayStep.ToLoot: walks to the chosen loot, looking where he goes.
public partial class AutoPlayer
{
    void WalkToLoot(Transform body, TouchpadFPSLook look)
    {
        if (!StillFetchable())
            return;
        var target = loot!.Transform.Position;
        bool there = pilot!.WalkTo(Engine, body, target, LootApproach);
        // Look where he walks; the last stretch, at the loot itself.
        var eye = look.Transform.Position;
        if (there || Vector3.Distance(eye, target) < 3f)
            pilot.LookAt(look, eye, target, AimTolerance);
        else
            LookAlongRoute(look, body, 0f);
        if (there)
            GoTo(AutoPlayStep.PickingUp);
        else
            GiveUpAfterTimeout();
    }

    bool StillFetchable()
    {
        if (loot != null && !loot.IsDestroyed && loot.ActiveInHierarchy && loot.Tag != GameTags.CollectedItem)
            return true;
        loot = null;
        GoTo(AutoPlayStep.Waiting);
        return false;
    }
}
