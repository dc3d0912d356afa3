using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Vexmoor;

// AutoPlayStep.ToCartHandle: walks up to the cart and takes hold of it.
sealed class ToCartHandleStep : IAutoPlayStep
{
    /// <summary>Walks up to the cart until its grab button shows, then presses C to take hold of it.</summary>
    public void Run(AutoPlayer player, FirstPersonController body, TouchpadFPSLook look)
    {
        var cart = player.Mission.cartController!;
        if (cart.isCartGrabbed && !player.Clicking)
        {
            player.Progress();
            player.GoTo(AutoPlayStep.ToMachine);
            return;
        }
        var cartPosition = cart.Transform.Position;
        var eye = look.Transform.Position;
        player.Pilot.LookAt(look, eye, new Vector3(cartPosition.X, eye.Y, cartPosition.Z), 5f);
        var button = player.Mission.UiManager?.CartLeaveButton;
        if (button != null && button.Object.ActiveInHierarchy)
        {
            player.Pilot.Stop();
            player.PressNowAndThen(Key.C);
        }
        else
        {
            // The button shows once the player stands in the cart's loading zone, right at its side.
            player.Pilot.WalkTo(player.Engine, body.Transform, cartPosition, 0.5f);
        }
        player.GiveUpAfterTimeout();
    }
}
