using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;

/// <summary>The pushable cart. For now only its amount label and its effects.</summary>
public class CartController : Behaviour
{
    public bool isCartGrabbed;
    public UiText? CurrentAmountText;
    public SceneObject? TriggerParticles;
    public SceneObject? CalculatingParticles;
}
