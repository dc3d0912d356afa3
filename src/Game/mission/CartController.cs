using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;

/// <summary>
/// The pushable cart. While grabbed it glides to a point in front of the player, forwards and
/// backwards, and turns with him, always at the height it started at, so slopes and steps never tip
/// or lift it. While grabbed its body is kinematic and each move is a box sweep against the level: it
/// stops short of walls and door frames and slides along them instead of snagging, jumping or pushing
/// through; a turn that swings a corner into a wall pushes it off the wall. Standing at the free
/// cart shows the grab button.
/// </summary>
public partial class CartController : Behaviour, ITriggerHandler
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
    // The most one frame's turn may push the cart off a wall, and the tries at smaller turns.
    const float MaxTurnPush = 0.12f;
    const int TurnTries = 4;

    // The share of distanceInFront the cart keeps ahead of the player however fast he walks.
    const float NearestShare = 0.65f;

    // How far beyond distanceInFront a cart just let go can still be grabbed again, in metres.
    const float ReachSlack = 0.6f;

    /// <summary>"$ " and the collected amount, written by the mission manager.</summary>
    public WorldLabel? CurrentAmountText;

    /// <summary>Shown while the cart is free and the player is not at it.</summary>
    public SceneObject? TriggerParticles;

    /// <summary>Shown while the machine counts the cart's contents.</summary>
    public SceneObject? CalculatingParticles;

    /// <summary>A point over the middle of the basin, where loot let go at the cart is dropped from.</summary>
    public Transform? loadPoint;

    // How far apart along the basin successive pieces are dropped, so they do not land on one another.
    const float LoadSpacing = 0.4f;

    /// <summary>Where the piece number <paramref name="index"/> loaded is dropped from: over the basin, front, middle or back in turn.</summary>
    public Vector3 LoadPosition(int index)
    {
        var point = loadPoint != null ? loadPoint.Position : Transform.Position;
        return point + Transform.Forward * ((index % 3 - 1) * LoadSpacing);
    }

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
        bool putBack = KeepInLevel();
        SyncButtonWithGrab();
        ForgetReachWhenWalkedOff();
        if (putBack || !isCartGrabbed || player == null || player.Object.IsDestroyed)
            return;
        var forward = player.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        desiredPosition = player.Position + forward * distanceInFront;
        desiredPosition.Y = fixedYPosition;
        float dt = Clock.DeltaTime;
        var position = rb != null ? rb.Position : Transform.Position;
        var next = Vector3.Lerp(position, desiredPosition, GameMath.Clamp01(dt * moveSpeed));
        // The glide lags behind a walking player; it never lags into him, or he would walk into
        // the cart's back and stumble along behind it.
        var fromPlayer = new Vector3(next.X - player.Position.X, 0f, next.Z - player.Position.Z);
        float apart = fromPlayer.Length();
        float least = distanceInFront * NearestShare;
        if (apart < least && apart > 1e-4f)
            next += fromPlayer * ((least - apart) / apart);
        // A forward with no length (looking straight up or down) keeps the current heading.
        if (flat.LengthSquared() > 1e-8f)
            desiredRotation = GameMath.LookRotation(forward, Vector3.UnitY);
        var rotation = rb != null ? rb.Rotation : Transform.Rotation;
        var turned = GameMath.Slerp(rotation, desiredRotation, GameMath.Clamp01(dt * rotationSpeed));

        var physics = Engine.Physics();
        position = Turn(physics, position, rotation, ref turned);
        var moved = Sweep(physics, position, next - position, turned);
        moved = EaseIntoOpening(physics, position, next - position, moved, turned);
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

    /// <summary>
    /// Turns the cart towards <paramref name="turned"/> even against a wall: a corner that swings
    /// into it pushes the cart off along the floor. Where there is no room for the whole step (a
    /// narrow passage), a smaller one is tried; where there is none at all, the cart keeps its
    /// heading this frame. Returns where the cart stands for the turn.
    /// </summary>
    Vector3 Turn(PhysicsWorld physics, Vector3 position, Quaternion rotation, ref Quaternion turned)
    {
        float before = Overlap(physics, position, rotation).LengthSquared();
        var step = turned;
        for (int i = 0; i < TurnTries; i++)
        {
            var push = Overlap(physics, position, step);
            if (push.LengthSquared() <= before + 1e-6f)
            {
                turned = step;
                return position;
            }
            // Pushed off, the cart must stand clear; otherwise the turn squeezes it between two walls.
            var clear = position + push * 1.05f;
            if (push.Length() <= MaxTurnPush && Overlap(physics, clear, step).Length() < 0.005f)
            {
                turned = step;
                return clear;
            }
            step = GameMath.Slerp(rotation, step, 0.5f);
        }
        turned = rotation;
        return position;
    }

    /// <summary>
    /// A cart pushed into the edge of a doorway stops dead against it. When the sweep lets it make
    /// little of its way, it looks a little to either side: where a shift of up to
    /// <see cref="OpeningReach"/> would let it go on, it slides that way (at most
    /// <see cref="OpeningSlide"/> a frame), so it finds the opening as a pushed cart does.
    /// </summary>
    Vector3 EaseIntoOpening(PhysicsWorld physics, Vector3 position, Vector3 move, Vector3 moved, Quaternion rotation)
    {
        var wanted = new Vector3(move.X, 0f, move.Z);
        float length = wanted.Length();
        if (length < 1e-3f)
            return moved;
        var direction = wanted / length;
        float made = Vector3.Dot(moved - position, direction);
        if (made > length * 0.5f)
            return moved;
        var side = Vector3.Normalize(new Vector3(direction.Z, 0f, -direction.X));
        for (int i = 1; i <= OpeningSteps; i++)
        {
            float shift = OpeningReach * i / OpeningSteps;
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var aside = side * (shift * sign);
                // The shift itself must be free, and from there the way on must be open.
                var shifted = Sweep(physics, position, aside, rotation);
                if (Vector3.Distance(shifted, position + aside) > 0.01f)
                    continue;
                var onward = Sweep(physics, shifted, wanted, rotation);
                if (Vector3.Dot(onward - shifted, direction) < length * 0.9f)
                    continue;
                var slide = aside * MathF.Min(1f, OpeningSlide / shift);
                return Sweep(physics, position, slide + direction * MathF.Max(made, 0f), rotation);
            }
        }
        return moved;
    }

    // How far to either side a blocked cart looks for the way on, in how many steps, and how far
    // it slides towards it in one frame, in metres.
    const float OpeningReach = 0.45f;
    const int OpeningSteps = 3;
    const float OpeningSlide = 0.04f;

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
            bool blocked = physics.BoxCast(center - direction * Skin, sweepHalfExtents, rotation, direction, out var hit, length + 2f * Skin, blockingLayers, rb);
            var normal = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
            if (blocked && (hit.Distance <= 0f || normal.LengthSquared() < 1e-6f))
            {
                // A skin behind lies in the wall the cart rests against: it is moving off that wall,
                // so sweep from where it stands.
                blocked = physics.BoxCast(center, sweepHalfExtents, rotation, direction, out hit, length + Skin, blockingLayers, rb);
                normal = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
                if (blocked)
                    hit.Distance += Skin;
            }
            if (!blocked)
            {
                center += remaining;
                break;
            }
            // Inside something with no normal to slide along: stay put this frame.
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

    /// <summary>True while the player stands in the cart's zone, grabbed or not.</summary>
    public bool IsPlayerAtCart { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameTags.Player))
            return;
        IsPlayerAtCart = true;
        if (isCartGrabbed)
            return;
        SetCartButton(true);
        TriggerParticles?.SetActive(false);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(GameTags.Player))
            return;
        IsPlayerAtCart = false;
        if (isCartGrabbed)
            return;
        SetCartButton(false);
        TriggerParticles?.SetActive(true);
    }

    /// <summary>
    /// After the grab button let the cart go: the button stays while the player is at the cart or
    /// still within a push's reach of it, and goes once he walks off, so a cart left behind is not
    /// grabbed again from across the room.
    /// </summary>
    public void LetGo()
    {
        if (isCartGrabbed || IsPlayerAtCart)
            return;
        keptInReach = WithinReach();
        if (!keptInReach)
            SetCartButton(false);
    }

    // The button stayed up for a cart let go at arm's length, outside its zone.
    bool keptInReach;
    bool wasGrabbed;

    /// <summary>
    /// However the cart was taken or let go (the button, or the machine taking it and handing it
    /// back), a pushed cart shows its button so it can be let go, and a free one only within reach.
    /// </summary>
    void SyncButtonWithGrab()
    {
        if (isCartGrabbed == wasGrabbed)
            return;
        wasGrabbed = isCartGrabbed;
        if (isCartGrabbed)
            SetCartButton(true);
        else if (!IsPlayerAtCart && !keptInReach)
            SetCartButton(false);
    }

    bool WithinReach()
    {
        if (player == null || player.Object.IsDestroyed)
            return false;
        var offset = Transform.Position - player.Position;
        return new Vector2(offset.X, offset.Z).Length() <= distanceInFront + ReachSlack;
    }

    void ForgetReachWhenWalkedOff()
    {
        if (!keptInReach)
            return;
        if (isCartGrabbed || IsPlayerAtCart)
        {
            keptInReach = false;
            return;
        }
        if (WithinReach())
            return;
        keptInReach = false;
        SetCartButton(false);
        TriggerParticles?.SetActive(true);
    }

    static void SetCartButton(bool shown)
    {
        if (GameManager.Instance?.UiManager?.CartLeaveButton is { } button)
            button.Object.SetActive(shown);
    }
}
