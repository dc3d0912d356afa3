using Dreadhaul.Engine;

namespace Vexmoor;

/// <summary>A demon of the level. For now only what the mission's endings touch.</summary>
public class DemonScript : Behaviour
{
    /// <summary>Ends the blue light's burn on this demon.</summary>
    public void FinishedGetDamage()
    {
    }
}
