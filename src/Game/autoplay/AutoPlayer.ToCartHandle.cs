using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Vexmoor;

// AutoPlayStep.ToCartHandle: walks up to the cart and takes hold of it.
public partial class AutoPlayer
{
    /// <summary>Walks up to the cart until its grab button shows, then presses C to take hold of it.</summary>
    void TakeCart(Transform body, TouchpadFPSLook look)
    {
        var cart = mission!.cartController!;
        if (cart.isCartGrabbed && clickFrames == 0)
        {
            Progress();
            GoTo(AutoPlayStep.ToMachine);
            return;
        }
        var cartPosition = cart.Transform.Position;
        var eye = look.Transform.Position;
        pilot!.LookAt(look, eye, new Vector3(cartPosition.X, eye.Y, cartPosition.Z), 5f);
        var button = mission.UiManager?.CartLeaveButton;
        if (button != null && button.Object.ActiveInHierarchy)
        {
            pilot.Stop();
            PressNowAndThen(Key.C);
        }
        else
        {
            // The button shows once the player stands in the cart's loading zone, right at its side.
            pilot.WalkTo(Engine, body, cartPosition, 0.5f);
        }
        GiveUpAfterTimeout();
    }
}
