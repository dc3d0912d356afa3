using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;

/// <summary>
/// The pushable cart. While grabbed it glides to a point in front of the player and turns with him,
/// always at the height it started at, so slopes and steps never tip or lift it. Standing at the free
/// cart shows the grab button.
/// </summary>
public class CartController : Behaviour, ITriggerHandler
{
    public Transform? player;
    public float distanceInFront = 2f;
    public float moveSpeed = 5f;
    public float rotationSpeed = 10f;
    public bool isCartGrabbed;

    /// <summary>"$ " and the collected amount, written by the mission manager.</summary>
    public WorldLabel? CurrentAmountText;

    /// <summary>Shown while the cart is free and the player is not at it.</summary>
    public SceneObject? TriggerParticles;

    /// <summary>Shown while the machine counts the cart's contents.</summary>
    public SceneObject? CalculatingParticles;

    RigidBody? rb;
    Vector3 desiredPosition;
    Quaternion desiredRotation = Quaternion.Identity;
    float fixedYPosition;

    /// <summary>The height the cart is held at while grabbed.</summary>
    public float FixedHeight => fixedYPosition;

    protected override void OnFirstFrame()
    {
        rb = Object.GetComponent<RigidBody>();
        if (rb != null)
            rb.FreezeRotation = true;
        fixedYPosition = Transform.Position.Y;
    }

    protected override void OnFrame()
    {
        if (!isCartGrabbed || player == null || player.Object.IsDestroyed)
            return;
        var forward = player.Forward;
        desiredPosition = player.Position + forward * distanceInFront;
        desiredPosition.Y = fixedYPosition;
        float dt = Clock.DeltaTime;
        var position = rb != null ? rb.Position : Transform.Position;
        var next = Vector3.Lerp(position, desiredPosition, GameMath.Clamp01(dt * moveSpeed));
        // A forward with no length (looking straight up or down) keeps the current heading.
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() > 1e-8f)
            desiredRotation = GameMath.LookRotation(forward, Vector3.UnitY);
        var rotation = rb != null ? rb.Rotation : Transform.Rotation;
        var turned = GameMath.Slerp(rotation, desiredRotation, GameMath.Clamp01(dt * rotationSpeed));
        if (rb != null)
        {
            rb.MovePosition(next);
            rb.MoveRotation(turned);
        }
        else
        {
            Transform.Position = next;
            Transform.Rotation = turned;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (isCartGrabbed || !other.CompareTag(GameTags.Player))
            return;
        SetCartButton(true);
        TriggerParticles?.SetActive(false);
    }

    public void OnTriggerExit(Collider other)
    {
        if (isCartGrabbed || !other.CompareTag(GameTags.Player))
            return;
        SetCartButton(false);
        TriggerParticles?.SetActive(true);
    }

    static void SetCartButton(bool shown)
    {
        if (GameManager.Instance?.UiManager?.CartLeaveButton is { } button)
            button.Object.SetActive(shown);
    }
}
