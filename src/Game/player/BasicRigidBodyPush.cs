using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;

namespace Vexmoor;

/// <summary>Pushes loose physics bodies the player's capsule walks into.</summary>
public class BasicRigidBodyPush : Behaviour, IMoverHitHandler
{
    public int pushLayers = Layers.AllMask;
    public bool canPush;
    public float strength = 1.1f;

    public void OnMoverHit(MoverHit hit)
    {
    }
}
