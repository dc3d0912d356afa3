using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;

namespace Vexmoor;

/// <summary>
/// Walks the player's capsule: eased speed, gravity, jumps with a cooldown, ground test, footsteps.
/// Input comes from the on-screen joystick in the mobile scheme and from the keyboard axes otherwise.
/// After every frame's updates the body turns to the camera's heading.
/// </summary>
public class FirstPersonController : Behaviour
{
    const float SpeedOffset = 0.1f;
    const float JumpCooldown = 1f;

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

    /// <summary>True while the player is on a ladder: the climb moves him, not the walking or gravity.</summary>
    public bool isClimbing;

    // Reused by the ground test, so it allocates nothing per frame.
    readonly List<Collider> groundHits = new();

    protected override void OnFirstFrame()
    {
        _controller = Object.GetComponent<CharacterMover>();
        if (_controller == null)
            Log.Error($"FirstPersonController on '{Object.Name}' has no CharacterMover; the player cannot move.");
    }

    protected override void OnFrame()
    {
        if (isClimbing)
        {
            _verticalVelocity = 0f;
            return;
        }
        JumpAndGravity();
        GroundedCheck();
        Move();
    }

    protected override void OnAfterFrame()
    {
        if (Camera == null || Camera.IsDestroyed)
            return;
        var own = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(own.X, Camera.Transform.EulerAngles.Y, own.Z);
    }

    /// <summary>Starts a jump when the cooldown allows it; the jump button's handler.</summary>
    public void Jump()
    {
        if (!canJump)
            return;
        _verticalVelocity = MathF.Sqrt(JumpHeight * -2f * Gravity);
        Grounded = false;
        AudioManager.Instance?.Play_Jump();
        animator?.SetTrigger("JumpingImpulse");
        StartRoutine(JumpCooldownRoutine());
    }

    IEnumerator<Wait> JumpCooldownRoutine()
    {
        canJump = false;
        yield return Wait.Seconds(JumpCooldown);
        canJump = true;
    }

    void JumpAndGravity()
    {
        var settings = VexmoorGameManager.Instance;
        if (Engine.Input().GetKeyUp(Key.Space) && settings != null
            && settings.canJump && settings.controllerType == ControllerType.PcAndConsole)
            Jump();

        // Keep a small downward speed on the ground so the capsule stays pressed onto it.
        if (Grounded && _verticalVelocity < 0f)
            _verticalVelocity = -2f;
        if (_verticalVelocity < _terminalVelocity)
            _verticalVelocity += Gravity * Clock.DeltaTime;
    }

    void GroundedCheck()
    {
        var position = Transform.Position;
        var centre = new Vector3(position.X, position.Y - GroundedOffset, position.Z);
        groundHits.Clear();
        Engine.Physics().OverlapSphere(centre, GroundedRadius, groundHits, GroundLayers, TriggerQuery.Ignore);
        bool grounded = false;
        for (int i = 0; i < groundHits.Count; i++)
        {
            // The player's own capsule is no ground.
            if (groundHits[i].Object != Object)
            {
                grounded = true;
                break;
            }
        }
        groundHits.Clear();
        Grounded = grounded;
    }

    void Move()
    {
        float targetSpeed = MoveSpeed;
        _input = ReadInput();
        bool hasInput = _input.LengthSquared() >= 1e-10f;
        if (!hasInput)
        {
            animator?.SetBool("Moving", false);
            targetSpeed = 0f;
        }

        float dt = Clock.DeltaTime;
        var velocity = _controller?.Velocity ?? Vector3.Zero;
        float currentSpeed = new Vector2(velocity.X, velocity.Z).Length();
        if (currentSpeed < targetSpeed - SpeedOffset || currentSpeed > targetSpeed + SpeedOffset)
        {
            float t = Math.Clamp(SpeedChangeRate * dt, 0f, 1f);
            _speed = currentSpeed + (targetSpeed - currentSpeed) * t;
            _speed = MathF.Round(_speed * 1000f, MidpointRounding.ToEven) / 1000f;
        }
        else
        {
            _speed = targetSpeed;
        }

        var direction = Vector3.Zero;
        if (hasInput)
        {
            // Any stick offset walks at full speed: only the direction counts.
            direction = Transform.Right * _input.X + Transform.Forward * _input.Y;
            AudioManager.Instance?.Play_Player_Walk();
            animator?.SetBool("Moving", true);
        }
        float length = direction.Length();
        direction = length > 1e-5f ? direction / length : Vector3.Zero;

        _controller?.Move(direction * (_speed * dt) + new Vector3(0f, _verticalVelocity, 0f) * dt);
    }

    /// <summary>The movement input of this frame: the joystick in the mobile scheme, the keyboard axes otherwise (x sideways, y forward).</summary>
    public Vector2 ReadInput()
    {
        var settings = VexmoorGameManager.Instance;
        if (settings != null && settings.controllerType == ControllerType.Mobile)
        {
            var joystick = SimpleJoystick.Instance;
            return joystick == null ? Vector2.Zero : new Vector2(joystick.HorizontalValue, joystick.VerticalValue);
        }
        var input = Engine.Input();
        return new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
    }
}
