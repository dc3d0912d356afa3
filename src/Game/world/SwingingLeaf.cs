using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Physics;
using Vexmoor;

/// <summary>
/// A door leaf that blocks only while shut: while its clip swings it, its collider is off, so a
/// leaf swinging towards the player never traps him against the frame; and open, it rests against
/// the doorway's side, out of the way of the player and the cart.
/// </summary>
public class SwingingLeaf : Behaviour
{
    public ClipPlayer? clips;
    public Collider? leaf;
    public DoorScript? door;

    protected override void OnAfterFrame()
    {
        if (leaf == null)
            return;
        bool blocks = !(clips?.IsPlaying ?? false) && door is not { isOpened: true };
        if (leaf.Enabled != blocks)
            leaf.Enabled = blocks;
    }
}
