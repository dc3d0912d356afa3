using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;

// AutoPlayStep.BackingOff: pulls the cart out of the machine after a short count.
public partial class AutoPlayer
{
    /// <summary>Seconds the cart is pulled back after a short count.</summary>
    const float BackOffSeconds = 1.6f;

    /// <summary>Walks backwards, the cart following in front, out of the machine; then lets the cart go and fetches more loot.</summary>
    void BackOff(Transform body)
    {
        var cart = mission!.cartController!;
        if (stepTime < BackOffSeconds)
        {
            pilot!.Stop();
            Input!.Hold(Key.S, true);
            return;
        }
        pilot!.Stop();
        // Loot given up on earlier gets one more try before the mission is left to run out.
        if (NearestLoot(body.Position) == null)
            givenUp.Clear();
        if (NearestLoot(body.Position) == null)
        {
            // Nothing more to bring: the count cannot grow, so the mission runs out.
            GoTo(AutoPlayStep.Idle);
            return;
        }
        if (cart.isCartGrabbed)
        {
            PressNowAndThen(Key.C);
            GiveUpAfterTimeout();
            return;
        }
        GoTo(AutoPlayStep.Waiting);
    }
}
