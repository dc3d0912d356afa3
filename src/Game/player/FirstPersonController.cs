using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;

namespace Vexmoor;

/// <summary>
/// Walks the player's capsule: eased speed, gravity, jumps with a cooldown, ground test, footsteps.
/// Input comes from the on-screen joystick in the mobile scheme and from the keyboard axes otherwise.
/// After every frame's updates the body turns to the camera's heading. In the desktop scheme Shift
/// sprints at <see cref="SprintSpeed"/> on a stamina that runs out and refills.
/// </summary>
public class FirstPersonController : Behaviour
{
    /// <summary>
    /// Half-width of the band around the target speed inside which easing stops and _speed snaps to
    /// the target: for 4, from 3.9 to 4.1.
    /// </summary>
    const float SpeedOffset = 0.1f;
    const float JumpCooldown = 1f;

    public float MoveSpeed = 4f;
    public float SprintSpeed = 6f;
    public float SpeedChangeRate = 10f;
    public float JumpHeight = 1.2f;
    public float Gravity = -15f;
    public bool Grounded = true;
    /// <summary>
    /// Subtracted from the height, so a negative value raises the test sphere: -0.14 puts its
    /// centre 0.14 above the position.
    /// </summary>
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

    /// <summary>Seconds of sprint a full stamina holds, and seconds a spent one takes to fill again.</summary>
    public float SprintDuration = 5f;
    public float StaminaRefillTime = 4f;

    /// <summary>Seconds after a sprint before the stamina starts to refill.</summary>
    public float StaminaRefillDelay = 0.8f;

    /// <summary>A spent stamina must fill to this share before Shift sprints again, so a sprint does not stutter.</summary>
    public float StaminaToRestart = 0.25f;

    /// <summary>The sprint's stamina, 0 (spent) to 1 (full).</summary>
    public float Stamina { get; private set; } = 1f;

    /// <summary>True in a frame whose move ran at the sprint speed.</summary>
    public bool IsSprinting { get; private set; }

    /// <summary>The sprint key until the player binds another (Right Shift sprints too while it is Shift).</summary>
    public const Key SprintKey = Key.LeftShift;

    /// <summary>False while a spent stamina fills up to <see cref="StaminaToRestart"/>.</summary>
    public bool CanSprint => !spent && Stamina > 0f;

    bool spent;
    float restTime;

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
        // Only yaw is copied; the camera's pitch must not tilt the capsule.
        Transform.EulerAngles = new Vector3(own.X, Camera.Transform.EulerAngles.Y, own.Z);
    }

    /// <summary>Starts a jump when the cooldown allows it; the jump button's handler.</summary>
    public void Jump()
    {
        if (!canJump)
            return;
        // Launch speed that peaks at JumpHeight, from v² = 2gh: 1.2 * -2 * -15 = 36, giving 6.
        // Gravity must stay negative, or the root is NaN.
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
        if (ControlBindings.Released(GameAction.Jump) && settings != null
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
        float dt = Clock.DeltaTime;
        float targetSpeed = MoveSpeed;
        _input = ReadInput();
        bool hasInput = _input.LengthSquared() >= 1e-10f;
        if (!hasInput)
        {
            animator?.SetBool("Moving", false);
            targetSpeed = 0f;
        }
        IsSprinting = hasInput && WantsSprint();
        if (IsSprinting)
            targetSpeed = SprintSpeed;
        UpdateStamina(dt);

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

    /// <summary>
    /// Shift held in the desktop scheme, with stamina left and a sprint faster than the walk: the
    /// mission stops the player by zeroing both speeds, and a sprint speed at or below the walk
    /// leaves Shift without effect.
    /// </summary>
    bool WantsSprint()
    {
        if (SprintSpeed <= MoveSpeed || spent || Stamina <= 0f)
            return false;
        var settings = VexmoorGameManager.Instance;
        if (settings == null || settings.controllerType != ControllerType.PcAndConsole)
            return false;
        return ControlBindings.Held(GameAction.Sprint);
    }

    void UpdateStamina(float dt)
    {
        if (IsSprinting)
        {
            Stamina = MathF.Max(0f, Stamina - dt / MathF.Max(SprintDuration, 0.01f));
            restTime = 0f;
            if (Stamina <= 0f)
                spent = true;
            return;
        }
        restTime += dt;
        if (restTime < StaminaRefillDelay || Stamina >= 1f)
            return;
        Stamina = MathF.Min(1f, Stamina + dt / MathF.Max(StaminaRefillTime, 0.01f));
        if (spent && Stamina >= StaminaToRestart)
            spent = false;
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
        var keys = new Vector2(KeyAxis(input, "Horizontal"), KeyAxis(input, "Vertical"));
        if (keys != Vector2.Zero)
            return keys;
        // The pad's left stick, after its dead zone (the bindings move the keyboard axes to the bound keys).
        return ControlBindings.Stick(right: false);
    }

    // A let-go key reads as 0 at once: the smoothed axis takes a third of a second to ease back,
    // and since any offset walks at full speed the player would drift on for a metre or more.
    static float KeyAxis(InputSystem input, string name) =>
        input.GetAxisRaw(name) == 0f ? 0f : input.GetAxis(name);
}
