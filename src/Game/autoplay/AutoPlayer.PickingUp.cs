using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Vexmoor;

// AutoPlayStep.PickingUp: stands at the loot, turns the view onto it and clicks.
public partial class AutoPlayer
{
    void PickUp(Transform body, TouchpadFPSLook look)
    {
        if (!StillFetchable())
            return;
        if (IsHeld(loot!))
        {
            GoTo(AutoPlayStep.ToCart);
            return;
        }
        var target = loot!.Transform.Position;
        var eye = look.Transform.Position;
        // Loot at the feet lies below the lowest the view can look: step back from it first.
        if (AutoPilot.PitchOf(target - eye) > look.maxVerticalAngle - 5f)
        {
            pilot!.Steer(body, Flat(eye - target));
            pilot.LookAt(look, eye, target, AimTolerance);
            return;
        }
        pilot!.Stop();
        bool aimed = pilot.LookAt(look, eye, target, AimTolerance);
        // Click once the camera rests on it; click again now and then if nothing was picked up.
        if (aimed && stepTime > 0.3f)
            PressNowAndThen(Key.None);
        if (stepTime > 4f && Vector3.Distance(look.Transform.Position, target) > LootApproach + 1.5f)
            GoTo(AutoPlayStep.ToLoot);
        GiveUpAfterTimeout();
    }
}
