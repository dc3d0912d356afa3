using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Vexmoor;

// AutoPlayStep.PickingUp: stands at the loot, turns the view onto it and clicks.
sealed class PickingUpStep : IAutoPlayStep
{
    public void Run(AutoPlayer player, FirstPersonController body, TouchpadFPSLook look)
    {
        if (!player.StillFetchable())
            return;
        if (AutoPlayer.IsHeld(player.Loot!))
        {
            player.GoTo(AutoPlayStep.ToCart);
            return;
        }
        var target = player.Loot!.Transform.Position;
        var eye = look.Transform.Position;
        // Loot at the feet lies below the lowest the view can look: step back from it first.
        if (AutoPilot.PitchOf(target - eye) > look.maxVerticalAngle - 5f)
        {
            player.Pilot.Steer(body.Transform, AutoPlayer.Flat(eye - target));
            player.Pilot.LookAt(look, eye, target, AutoPlayer.AimTolerance);
            return;
        }
        player.Pilot.Stop();
        bool aimed = player.Pilot.LookAt(look, eye, target, AutoPlayer.AimTolerance);
        // Click once the camera rests on it; click again now and then if nothing was picked up.
        if (aimed && player.StepTime > 0.3f)
            player.PressNowAndThen(Key.None);
        if (player.StepTime > 4f && Vector3.Distance(look.Transform.Position, target) > AutoPlayer.LootApproach + 1.5f)
            player.GoTo(AutoPlayStep.ToLoot);
        player.GiveUpAfterTimeout();
    }
}
