using System.Globalization;
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

/// <summary>
/// The extraction machine. When the cart rolls into its trigger it stops the player, counts up from
/// what it has counted before to the collected amount while the camera shakes, and then either
/// completes the mission or answers "NOT ENOUGH ... " and hands the cart back to the player.
/// </summary>
/// <remarks>
/// The machine switches its trigger off while it works. Whether a physics layer reports the cart's
/// exit for a switched-off trigger differs from one layer to the next (ours reports it at once, while
/// the cart is still inside), so exits are not trusted while the machine is busy: after a "not
/// enough" answer the machine itself watches the cart and switches the trigger back on once the
/// cart is clear of it.
/// </remarks>
public class CheckerMachine : Behaviour, ITriggerHandler
{
    public const string NotEnoughText = "NOT ENOUGH ... ";
    const float CountingShake = 0.8f;

    /// <summary>What the machine is doing.</summary>
    public enum MachineState
    {
        /// <summary>Trigger on, waiting for the cart.</summary>
        Idle,
        /// <summary>Counting the cart's contents.</summary>
        Counting,
        /// <summary>Answered "not enough"; waiting for the cart to leave before the trigger comes back on.</summary>
        WaitingForCartToLeave,
        /// <summary>The target was reached; the mission is over.</summary>
        Completed,
    }

    public WorldLabel? TargetAmountText;
    public WorldLabel? CurrentAmountText;
    public float increaseSpeed = 1f;
    public SceneObject? particles;

    float currentAmount;
    SceneObject? cart;
    Collider? cartCollider;

    public MachineState State { get; private set; }

    /// <summary>The amount counted so far; it carries over from one visit to the next.</summary>
    public float CountedAmount => currentAmount;

    /// <summary>The machine object's own collider: its trigger.</summary>
    Collider? OwnCollider => Object.GetComponent<Collider>();

    protected override void OnFrame()
    {
        if (State == MachineState.WaitingForCartToLeave && !CartIsInside())
            Reopen();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (State != MachineState.Idle || !other.CompareTag(GameTags.Cart))
            return;
        // Out of time, dying or done: the machine takes no cart.
        var manager = GameManager.Instance;
        if (manager is { IsInPlay: false })
            return;
        cart = other.Object;
        cartCollider = other;
        State = MachineState.Counting;
        if (OwnCollider is { } own)
            own.Enabled = false;

        manager?.UiManager?.GameplayCanvas?.SetActive(false);
        if (manager?.firstPersonController is { } movement)
        {
            movement._input = Vector2.Zero;
            movement.animator?.SetBool("Moving", false);
            movement.MoveSpeed = 0f;
            movement.SprintSpeed = 0f;
        }
        particles?.SetActive(false);
        if (manager?.cartController is { } cartController)
            cartController.isCartGrabbed = false;
        StartRoutine(Count());
    }

    public void OnTriggerExit(Collider other)
    {
        switch (State)
        {
            case MachineState.Idle:
                Reopen();
                break;
            case MachineState.WaitingForCartToLeave:
                // Only once the cart really is out: an exit may also come for the switched-off trigger.
                if (!CartIsInside())
                    Reopen();
                break;
        }
    }

    IEnumerator<Wait> Count()
    {
        var manager = GameManager.Instance;
        var mission = manager?.missionController;
        var look = manager?.quarnPlayerHandler?.LookCam;
        var cartController = manager?.cartController;
        if (look != null)
            look.fCamShakeImpulse = CountingShake;
        cartController?.CalculatingParticles?.SetActive(true);
        Captions.Heard(CaptionSound.Machine, Transform.Position);

        float collected = mission?.CurrentAmount ?? 0f;
        while (currentAmount < collected)
        {
            // A death stops the count where it is; only a revive lets it go on.
            if (manager is { IsInPlay: false })
            {
                yield return Wait.NextFrame;
                continue;
            }
            currentAmount = MathF.Min(currentAmount + Clock.DeltaTime * increaseSpeed, collected);
            // Formatted on the stack into the labels' own texts: a count allocates nothing per frame.
            Span<char> shown = stackalloc char[48];
            shown = shown[..OneDecimal(currentAmount, shown)];
            if (manager?.UiManager?.CurrentAmoutText is { } panelText)
                panelText.SetText(shown);
            if (CurrentAmountText != null)
                CurrentAmountText.SetText(shown);
            yield return Wait.NextFrame;
            collected = mission?.CurrentAmount ?? 0f;
        }
        while (manager is { IsInPlay: false })
            yield return Wait.NextFrame;

        if (look != null)
            look.fCamShakeImpulse = 0f;
        cartController?.CalculatingParticles?.SetActive(false);

        if (mission != null && mission.CurrentAmount >= mission.TotalAmountToCollect)
        {
            State = MachineState.Completed;
            manager!.LevelCompleted();
            yield break;
        }

        if (CurrentAmountText != null)
            CurrentAmountText.Text = NotEnoughText;
        manager?.UiManager?.GameplayCanvas?.SetActive(true);
        if (manager?.firstPersonController is { } movement)
        {
            movement.animator?.SetBool("Moving", true);
            movement.MoveSpeed = GameManager.ResumeMoveSpeed;
            movement.SprintSpeed = GameManager.ResumeSprintSpeed;
        }
        particles?.SetActive(true);
        if (cartController != null)
            cartController.isCartGrabbed = true;
        State = MachineState.WaitingForCartToLeave;
        if (!CartIsInside())
            Reopen();
    }

    void Reopen()
    {
        State = MachineState.Idle;
        cart = null;
        cartCollider = null;
        if (OwnCollider is { } own)
            own.Enabled = true;
        particles?.SetActive(true);
    }

    /// <summary>
    /// Whether the cart still overlaps the machine's trigger box, worked out from the shapes
    /// themselves because the switched-off trigger reports nothing. Conservative: the cart's world
    /// box is tested on the trigger's own axes, so a cart at an angle must be a little clearer.
    /// </summary>
    bool CartIsInside()
    {
        if (cart == null || cart.IsDestroyed || !cart.ActiveInHierarchy || cartCollider == null || cartCollider.IsDestroyed)
            return false;
        if (OwnCollider is not BoxCollider box)
            return false;
        var bounds = cartCollider.Bounds;
        if (bounds.Size == Vector3.Zero)
            bounds = new Bounds(cart.Transform.Position, Vector3.Zero);
        var t = box.Transform;
        var half = box.Size * t.LossyScale * 0.5f;
        var local = Vector3.Transform(bounds.Center - t.TransformPoint(box.Center), Quaternion.Conjugate(t.Rotation));
        var extents = bounds.Extents;
        var rotation = t.Rotation;
        return Overlaps(local.X, half.X, GameMath.Right(rotation), extents)
            && Overlaps(local.Y, half.Y, GameMath.Up(rotation), extents)
            && Overlaps(local.Z, half.Z, GameMath.Forward(rotation), extents);
    }

    static bool Overlaps(float offset, float half, Vector3 axis, Vector3 extents)
    {
        float reach = MathF.Abs(axis.X) * extents.X + MathF.Abs(axis.Y) * extents.Y + MathF.Abs(axis.Z) * extents.Z;
        return MathF.Abs(offset) <= half + reach;
    }

    /// <summary>
    /// One decimal, the way the counter has always read: the float is first taken to 7 significant
    /// digits (as a decimal), then rounded with halves away from zero.
    /// </summary>
    internal static string OneDecimal(float value)
    {
        Span<char> text = stackalloc char[48];
        return new string(text[..OneDecimal(value, text)]);
    }

    /// <summary><see cref="OneDecimal(float)"/> written into <paramref name="destination"/>; returns the characters written.</summary>
    internal static int OneDecimal(float value, Span<char> destination)
    {
        decimal exact = (decimal)value;
        Math.Round(exact, 1, MidpointRounding.AwayFromZero).TryFormat(destination, out int written, "F1", CultureInfo.CurrentCulture);
        return written;
    }
}
