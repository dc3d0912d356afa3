using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;

/// <summary>The extraction machine. For now only its labels, which stand in the world on the machine itself.</summary>
public class CheckerMachine : Behaviour
{
    public WorldLabel? TargetAmountText;
    public WorldLabel? CurrentAmountText;
    public float increaseSpeed = 1f;
    public SceneObject? particles;
}
