/*
 * Holds the player still until a short count returns the cart, then starts backing off.
 */
using Vexmoor;

// AutoPlayStep.Counting: waits while the machine counts.
public partial class AutoPlayer
{
    void WaitForCount(FirstPersonController body)
    {
        pilot!.Stop();
        var cart = mission!.cartController!;
        var label = mission.machineChecker!.CurrentAmountText;
        // PushToMachine enters this step at MoveSpeed 0, so a positive speed means he can walk
        // again.
        if (cart.isCartGrabbed && body.MoveSpeed > 0f && label != null && label.Text == CheckerMachine.NotEnoughText)
        {
            Progress();
            GoTo(AutoPlayStep.BackingOff);
        }
    }
}
