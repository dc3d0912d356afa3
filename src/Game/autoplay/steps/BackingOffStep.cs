using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Vexmoor;

// AutoPlayStep.BackingOff: pulls the cart out of the machine after a short count.
sealed class BackingOffStep : IAutoPlayStep
{
    /// <summary>Seconds the cart is pulled back after a short count.</summary>
    const float BackOffSeconds = 1.6f;

    /// <summary>Walks backwards, the cart following in front, out of the machine; then lets the cart go and fetches more loot.</summary>
    public void Run(AutoPlayer player, FirstPersonController body, TouchpadFPSLook look)
    {
        var cart = player.Mission.cartController!;
        if (player.StepTime < BackOffSeconds)
        {
            player.Pilot.Stop();
            player.Input!.Hold(Key.S, true);
            return;
        }
        player.Pilot.Stop();
        // Loot given up on earlier gets one more try before the mission is left to run out.
        if (player.NearestLoot(body.Transform.Position) == null)
            player.GivenUp.Clear();
        if (player.NearestLoot(body.Transform.Position) == null)
        {
            // Nothing more to bring: the count cannot grow, so the mission runs out.
            player.GoTo(AutoPlayStep.Idle);
            return;
        }
        if (cart.isCartGrabbed)
        {
            player.PressNowAndThen(Key.C);
            player.GiveUpAfterTimeout();
            return;
        }
        player.GoTo(AutoPlayStep.Waiting);
    }
}
