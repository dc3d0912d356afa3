using Dreadhaul.Engine;
using Vexmoor;

/// <summary>The player's hands for loot. For now only the look reference the other mission parts reach through it.</summary>
public class QuarnPlayerHandler : Behaviour
{
    public TouchpadFPSLook? LookCam;
    public bool isTriggeringWithCart;
    public SceneObject? pickupUIButton;
    public SceneObject? DropUIButton;

    /// <summary>The pick-up button's handler; lifting loot comes with the loot handling.</summary>
    public void TryPickUpLoot()
    {
    }

    /// <summary>The drop button's handler; dropping loot comes with the loot handling.</summary>
    public void DropLootToCart()
    {
    }
}
