using Dreadhaul.Engine;

namespace Vexmoor;

/// <summary>The mission scene's settings: control scheme, death mode, jumping and two presentation switches.</summary>
public class VexmoorGameManager : Behaviour
{
    static readonly InstanceSlot<VexmoorGameManager> slot = new();

    /// <summary>The settings every other component reads; the copy created last wins.</summary>
    public static VexmoorGameManager? Instance => slot.Value;

    public GameType gameType;
    public ControllerType controllerType;
    public bool canJump;
    public bool showFPSHands;
    public bool blinkOnInteractableObjects = true;

    protected override void OnCreated() => slot.Register(this);

    protected override void OnFirstFrame()
    {
    }
}
