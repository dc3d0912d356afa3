using Dreadhaul.Engine;

namespace Vexmoor;

/// <summary>A ladder the player can carry. For now only whether it has been put down.</summary>
public class LadderScript : Behaviour
{
    public bool isPut;
}
