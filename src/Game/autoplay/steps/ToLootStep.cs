using System.Numerics;
using Dreadhaul.Engine;
using Vexmoor;

// AutoPlayStep.ToLoot: walks to the chosen loot, looking where he goes.
sealed class ToLootStep : IAutoPlayStep
{
    public void Run(AutoPlayer player, FirstPersonController body, TouchpadFPSLook look)
    {
        if (!player.StillFetchable())
            return;
        var target = player.Loot!.Transform.Position;
        bool there = player.Pilot.WalkTo(player.Engine, body.Transform, target, AutoPlayer.LootApproach);
        // Look where he walks; the last stretch, at the loot itself.
        var eye = look.Transform.Position;
        if (there || Vector3.Distance(eye, target) < 3f)
            player.Pilot.LookAt(look, eye, target, AutoPlayer.AimTolerance);
        else
            player.LookAlongRoute(look, body.Transform, 0f);
        if (there)
            player.GoTo(AutoPlayStep.PickingUp);
        else
            player.GiveUpAfterTimeout();
    }
}
