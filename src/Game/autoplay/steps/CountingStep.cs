/*
 * Keeps the player stopped each frame until the machine's label shows its not-enough text, then
 * hands over to backing off.
 */
using Vexmoor;

// AutoPlayStep.Counting: waits while the machine counts.
sealed class CountingStep : IAutoPlayStep
{
    public void Run(AutoPlayer player, FirstPersonController body, TouchpadFPSLook look)
    {
        player.Pilot.Stop();
        var cart = player.Mission.cartController!;
        var label = player.Mission.machineChecker!.CurrentAmountText;
        // Backing off walks backwards with the cart in hand, so it needs the cart held and a
        // nonzero move speed.
        if (cart.isCartGrabbed && body.MoveSpeed > 0f && label != null && label.Text == CheckerMachine.NotEnoughText)
        {
            player.Progress();
            player.GoTo(AutoPlayStep.BackingOff);
        }
    }
}
