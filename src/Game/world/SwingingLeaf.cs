using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Physics;

/// <summary>
/// A door leaf that blocks only while at rest: while its clip swings it, its collider is off, so a
/// leaf swinging towards the player never traps him against the frame; at rest it blocks again.
/// </summary>
public class SwingingLeaf : Behaviour
{
    public ClipPlayer? clips;
    public Collider? leaf;

    protected override void OnAfterFrame()
    {
        if (clips == null || leaf == null)
            return;
        bool swinging = clips.IsPlaying;
        if (leaf.Enabled == swinging)
            leaf.Enabled = !swinging;
    }
}
