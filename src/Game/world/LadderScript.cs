using Dreadhaul.Engine;

namespace Vexmoor;

/// <summary>A ladder the player can carry to a putting area; once put down it stays.</summary>
public class LadderScript : Behaviour
{
    public bool isPut;
}
