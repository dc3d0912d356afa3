using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;

/// <summary>
/// The pushable cart. While grabbed it glides to a point in front of the player and turns with him,
/// always at the height it started at, so slopes and steps never tip or lift it. While grabbed its
/// body is kinematic and each move is a box sweep against the level: it stops short of walls and door
/// frames and slides along them instead of snagging, jumping or pushing through; a turn that would
/// swing it into a wall waits. Standing at the free cart shows the grab button.
/// </summary>
public class CartController : Behaviour, ITriggerHandler
{
    public Transform? player;
    public float distanceInFront = 2f;
    public float moveSpeed = 5f;
    public float rotationSpeed = 10f;
    public bool isCartGrabbed;

    /// <summary>Layers that stop the cart's move (the level); loot and the player are left out.</summary>
    public int blockingLayers = Layers.AllMask;

    /// <summary>The box the cart sweeps with, in its own space: the centre and the half extents, in metres.</summary>
    public Vector3 sweepCenter = new(0f, 0.5f, 0f);
    public Vector3 sweepHalfExtents = new(0.5f, 0.4f, 0.7f);

    // The gap kept to what the cart meets, and the slide passes per move (a corner takes two).
    const float Skin = 0.02f;
    const int MaxSlides = 3;
    const float MaxTurnPush = 0.05f;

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
        // Free, the cart is a loose body the player can shove out of his way; grabbed, it moves
        // only as the sweep below says.
        if (rb != null && rb.IsKinematic != isCartGrabbed)
            rb.IsKinematic = isCartGrabbed;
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

        var physics = Engine.Physics();
        // A turn that swings a corner into a wall pushes the cart off it a little; one that would
        // need more, or would press it into another wall, waits.
        var push = Overlap(physics, position, turned);
        if (push.LengthSquared() > Overlap(physics, position, rotation).LengthSquared() + 1e-6f
            && (push.Length() > MaxTurnPush || Overlap(physics, position + push * 1.05f, turned).Length() > 0.005f))
            turned = rotation;
        var moved = Sweep(physics, position, next - position, turned);
        moved.Y = fixedYPosition;
        if (rb != null)
        {
            rb.MovePosition(moved);
            rb.MoveRotation(turned);
        }
        else
        {
            Transform.Position = moved;
            Transform.Rotation = turned;
        }
    }

    /// <summary>How far the cart's box at this pose must move, across the floor, to leave the walls it overlaps.</summary>
    Vector3 Overlap(PhysicsWorld physics, Vector3 position, Quaternion rotation)
    {
        var push = physics.BoxPushOut(position + Vector3.Transform(sweepCenter, rotation), sweepHalfExtents, rotation, blockingLayers, rb);
        return new Vector3(push.X, 0f, push.Z);
    }

    /// <summary>
    /// Moves the cart's box from <paramref name="position"/> by the level part of <paramref name="move"/>:
    /// out of any wall it overlaps first, then up to a skin short of what it meets, sliding the rest
    /// along that surface. Returns where the cart ends.
    /// </summary>
    Vector3 Sweep(PhysicsWorld physics, Vector3 position, Vector3 move, Quaternion rotation)
    {
        var offset = Vector3.Transform(sweepCenter, rotation);
        var center = position + offset + Overlap(physics, position, rotation);
        var remaining = new Vector3(move.X, 0f, move.Z);
        for (int i = 0; i < MaxSlides; i++)
        {
            float length = remaining.Length();
            if (length < 1e-5f)
                break;
            var direction = remaining / length;
            // From a skin behind, so a cart resting against a wall meets it with a normal to slide along.
            if (!physics.BoxCast(center - direction * Skin, sweepHalfExtents, rotation, direction, out var hit, length + 2f * Skin, blockingLayers, rb))
            {
                center += remaining;
                break;
            }
            var normal = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
            // Inside something even from behind, with no normal to slide along: stay put this frame.
            if (hit.Distance <= 0f || normal.LengthSquared() < 1e-6f)
                break;
            hit.Distance -= Skin;
            normal = Vector3.Normalize(normal);
            if (Vector3.Dot(normal, direction) > 0f)
                normal = -normal;
            float travel = Math.Max(hit.Distance - Skin, 0f);
            center += direction * travel;
            remaining = direction * (length - travel);
            remaining -= normal * Vector3.Dot(remaining, normal);
        }
        return center - offset;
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
