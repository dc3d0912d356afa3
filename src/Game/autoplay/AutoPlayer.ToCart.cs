using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Vexmoor;

// AutoPlayStep.ToCart: carries the loot to the cart and lets go of it over the loading zone.
public partial class AutoPlayer
{
    /// <summary>How close over the cart, across the floor, carried loot is let go, in metres.</summary>
    const float CartDropReach = 1.2f;

    void CarryToCart(Transform body, TouchpadFPSLook look)
    {
        var cart = mission!.cartController;
        var hands = mission.quarnPlayerHandler;
        if (loot == null || cart == null || hands == null)
        {
            GoTo(AutoPlayStep.Waiting);
            return;
        }
        if (!IsHeld(loot) && clickFrames == 0)
        {
            // Dropped, into the cart or not: choose again.
            if (loot.Tag != GameTags.CollectedItem)
                givenUp.Add(loot);
            loot = null;
            Progress();
            GoTo(AutoPlayStep.Waiting);
            return;
        }
        var cartPosition = cart.Transform.Position;
        var eye = look.Transform.Position;
        bool near = Vector3.Distance(Flat(eye), Flat(cartPosition)) < 3.5f;
        // The loading-zone flag is shared by all loot, so it also counts the held object's own distance.
        bool overCart = Vector3.Distance(Flat(loot.Transform.Position), Flat(cartPosition)) < CartDropReach;
        if (hands.isTriggeringWithCart && overCart)
        {
            pilot!.Stop();
            PressNowAndThen(Key.None);
            return;
        }
        pilot!.WalkTo(Engine, body, cartPosition, 1.2f);
        if (near)
            pilot.LookAt(look, eye, cartPosition + new Vector3(0f, 0.3f, 0f), AimTolerance);
        else
            LookAlongRoute(look, body, 0f);
        GiveUpAfterTimeout();
    }
}
