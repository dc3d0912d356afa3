using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;

/// <summary>The extraction machine. For now only its labels.</summary>
public class CheckerMachine : Behaviour
{
    public UiText? TargetAmountText;
    public UiText? CurrentAmountText;
    public float increaseSpeed = 1f;
    public SceneObject? particles;
}
