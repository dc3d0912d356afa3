using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;

namespace Vexmoor;

/// <summary>
/// A box the player can pick up and carry low in front of the camera, one at a time, and drop where he
/// stands. While carried it sits on <see cref="CarriedLayer"/>, which the player's mover ignores,
/// so the box does not block its own carrier.
/// </summary>
public class BoxScript : Behaviour
{
    /// <summary>Where a carried box rides in the camera's space: low and ahead, so the way ahead stays in view.</summary>
    public static readonly Vector3 CarryPosition = new(0f, -0.5f, 0.85f);

    public bool isHolding;
    public RigidBody? body;

    /// <summary>The layer a carried box moves to, left out of the player's mover (the loot layer).</summary>
    public int CarriedLayer = -1;

    int restingLayer;

    protected override void OnFirstFrame() => body = Object.GetComponent<RigidBody>();

    public void Interact()
    {
        var player = HeroPlayerScript.Instance;
        if (player == null)
            return;
        if (isHolding)
        {
            if (!player.isHoldingBox)
                return;
            isHolding = false;
            player.isHoldingBox = false;
            if (body != null)
            {
                body.IsKinematic = false;
                body.UseGravity = true;
            }
            Transform.SetParent(null, keepWorldPose: true);
            SetLayer(restingLayer);
        }
        else
        {
            if (player.isHoldingBox)
                return;
            var camera = TouchpadFPSLook.Instance;
            isHolding = true;
            player.isHoldingBox = true;
            if (body != null)
            {
                body.IsKinematic = true;
                body.UseGravity = false;
            }
            restingLayer = Object.Layer;
            if (CarriedLayer >= 0)
                SetLayer(CarriedLayer);
            if (camera != null)
            {
                Transform.SetParent(camera.Transform, keepWorldPose: true);
                Transform.LocalPosition = CarryPosition;
                Transform.LocalRotation = Quaternion.Identity;
            }
        }
        AudioManager.Instance?.Play_Item_Grab(Transform.Position);
    }

    // The box and its parts change layer together; its range trigger stays where it is.
    void SetLayer(int layer)
    {
        Object.Layer = layer;
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Object.Layer = layer;
    }
}
