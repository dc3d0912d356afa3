using Dreadhaul.Engine;
using Vexmoor;

/// <summary>The player's hands for loot. For now only the look reference the other mission parts reach through it.</summary>
public class QuarnPlayerHandler : Behaviour
{
    public TouchpadFPSLook? LookCam;
    public bool isTriggeringWithCart;
}
