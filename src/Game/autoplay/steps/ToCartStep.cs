using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Vexmoor;

// AutoPlayStep.ToCart: carries the loot to the cart and lets go of it over the loading zone.
sealed class ToCartStep : IAutoPlayStep
{
    /// <summary>How close over the cart, across the floor, carried loot is let go, in metres.</summary>
    const float CartDropReach = 1.2f;

    public void Run(AutoPlayer player, FirstPersonController body, TouchpadFPSLook look)
    {
        var cart = player.Mission.cartController;
        var hands = player.Mission.quarnPlayerHandler;
        if (player.Loot == null || cart == null || hands == null)
        {
            player.GoTo(AutoPlayStep.Waiting);
            return;
        }
        if (!AutoPlayer.IsHeld(player.Loot) && !player.Clicking)
        {
            // Dropped, into the cart or not: choose again.
            if (player.Loot.Tag != GameTags.CollectedItem)
                player.GivenUp.Add(player.Loot);
            player.Loot = null;
            player.Progress();
            player.GoTo(AutoPlayStep.Waiting);
            return;
        }
        var cartPosition = cart.Transform.Position;
        var eye = look.Transform.Position;
        bool near = Vector3.Distance(AutoPlayer.Flat(eye), AutoPlayer.Flat(cartPosition)) < 3.5f;
        // The loading-zone flag is shared by all loot, so it also counts the held object's own distance.
        bool overCart = Vector3.Distance(AutoPlayer.Flat(player.Loot.Transform.Position), AutoPlayer.Flat(cartPosition)) < CartDropReach;
        if (hands.isTriggeringWithCart && overCart)
        {
            player.Pilot.Stop();
            player.PressNowAndThen(Key.None);
            return;
        }
        player.Pilot.WalkTo(player.Engine, body.Transform, cartPosition, 1.2f);
        if (near)
            player.Pilot.LookAt(look, eye, cartPosition + new Vector3(0f, 0.3f, 0f), AutoPlayer.AimTolerance);
        else
            player.LookAlongRoute(look, body.Transform, 0f);
        player.GiveUpAfterTimeout();
    }
}
