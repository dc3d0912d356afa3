using Dreadhaul.Engine;

namespace Vexmoor;

/// <summary>An interactable object of the level. For now only the interaction a tap or a key starts.</summary>
public class ItemScript : Behaviour
{
    /// <summary>How many times the object was used; the interaction itself comes with the interaction dispatcher.</summary>
    public int InteractCount { get; private set; }

    public void Interact() => InteractCount++;
}
