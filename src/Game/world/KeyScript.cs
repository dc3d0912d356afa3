using Dreadhaul.Engine;

namespace Vexmoor;

/// <summary>A key lying in the level; doors and drawers with the same number open with it.</summary>
public class KeyScript : Behaviour
{
    public int KeyID;
}
