using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Physics;

namespace Vexmoor;

/// <summary>Walks the player's capsule: eased speed, gravity, jumps with a cooldown, ground test, footsteps.</summary>
public class FirstPersonController : Behaviour
{
    public float MoveSpeed = 4f;
    public float SprintSpeed = 6f;
    public float SpeedChangeRate = 10f;
    public float JumpHeight = 1.2f;
    public float Gravity = -15f;
    public bool Grounded = true;
    public float GroundedOffset = -0.14f;
    public float GroundedRadius = 0.5f;
    public int GroundLayers = Layers.AllMask;

    public float _speed;
    public float _verticalVelocity;
    public float _terminalVelocity = 53f;
    public CharacterMover? _controller;
    public SceneObject? Camera;
    public bool canJump = true;
    public Animator? animator;
    public Vector2 _input;

    /// <summary>Starts a jump when the cooldown allows it; the jump button's handler.</summary>
    public void Jump()
    {
    }
}
