using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;

namespace Vexmoor;

/// <summary>
/// Climbing a ladder that has been set up. Walking into its foot, or off the floor it leads to
/// towards its top, puts the player on it; then forward moves him the way he looks (facing the
/// ladder, up; facing away, down) and back the other way. At the top he steps off onto the floor
/// the ladder leans on, at the bottom back onto the ground; Space lets go. While he climbs, the
/// walking and gravity rest. Runs only while the player's movement is switched on.
/// </summary>
public class LadderClimb : Behaviour
{
    /// <summary>Climbing speed, in metres of height per second.</summary>
    public const float ClimbSpeed = 1.5f;

    /// <summary>How near the ladder's foot or top the player's feet must come to get on, in metres.</summary>
    public const float CatchDistance = 0.8f;

    /// <summary>How far in front of the ladder the climber's feet stay, in metres: his capsule clears the rungs.</summary>
    public const float StandOff = 0.5f;

    /// <summary>How far onto the upper floor the climber steps off, past the ladder's resting edge.</summary>
    public const float StepOnto = 0.6f;

    const float StepSeconds = 0.35f;
    // Just off a ladder, the player does not get straight back on (the keys' axes ease back to rest).
    const float RestSeconds = 0.6f;
    // The walk must head at the ladder within about 60°.
    const float HeadingDot = 0.5f;

    public FirstPersonController? movement;

    LadderScript? ladder;
    float height;
    // Stepping between the ladder and a floor: from where, to where, how far along.
    Vector3 stepFrom, stepTo;
    float step = -1f;
    bool stepOffAfter;
    double offSince = double.NegativeInfinity;

    /// <summary>The ladder the player is on; null when he is not climbing.</summary>
    public LadderScript? Ladder => ladder;

    /// <summary>How high up the ladder his feet are, in metres above its foot.</summary>
    public float Height => height;

    protected override void OnFirstFrame() => movement ??= Object.GetComponent<FirstPersonController>();

    protected override void OnFrame()
    {
        if (movement == null || !movement.Enabled)
            return;
        float dt = Clock.DeltaTime;
        if (ladder == null)
        {
            TryGetOn();
            return;
        }
        if (ladder.IsDestroyed || !ladder.isPut)
        {
            LetGo();
            return;
        }
        if (step >= 0f)
        {
            Step(dt);
            return;
        }
        if (ControlBindings.Released(GameAction.Jump))
        {
            LetGo();
            return;
        }

        var input = movement.ReadInput();
        float forward = input.Y;
        if (MathF.Abs(forward) > 1e-3f)
        {
            // Forward climbs towards where the player looks: up when facing the ladder, down when facing away.
            float facing = Vector3.Dot(FlatHeading(), Across(ladder));
            float direction = MathF.Sign(forward) * (facing < -0.2f ? -1f : 1f);
            height += direction * ClimbSpeed * dt;
        }
        float top = ladder.landingHeight;
        if (height >= top)
        {
            height = top;
            // On the top rung, climbing on steps off onto the floor above.
            if (MathF.Abs(forward) > 1e-3f)
                BeginStep(PathPoint(ladder, top), LandingPoint(ladder), stepOff: true);
        }
        else if (height <= 0f)
        {
            height = 0f;
            Transform.Position = PathPoint(ladder, 0f);
            LetGo();
            return;
        }
        Transform.Position = PathPoint(ladder, height);
    }

    /// <summary>Gets on a set-up ladder whose foot or top the player walks into.</summary>
    void TryGetOn()
    {
        var ladders = LadderScript.Live;
        if (ladders == null || ladders.Count == 0 || Clock.Time - offSince < RestSeconds)
            return;
        var walk = WalkDirection();
        if (walk == Vector3.Zero)
            return;
        var feet = Transform.Position;
        for (int i = 0; i < ladders.Count; i++)
        {
            var candidate = ladders[i];
            if (!candidate.isPut || candidate.landingHeight <= 0f)
                continue;
            var across = Across(candidate);
            float footY = candidate.Transform.Position.Y;
            var bottom = PathPoint(candidate, 0f);
            if (MathF.Abs(feet.Y - footY) < 0.4f && FlatDistance(feet, bottom) < CatchDistance && Vector3.Dot(walk, across) > HeadingDot)
            {
                Attach(candidate, 0f);
                return;
            }
            var landing = LandingPoint(candidate);
            if (MathF.Abs(feet.Y - landing.Y) < 0.4f && FlatDistance(feet, landing) < CatchDistance + StepOnto && Vector3.Dot(walk, across) < -HeadingDot)
            {
                Attach(candidate, candidate.landingHeight);
                BeginStep(feet, PathPoint(candidate, candidate.landingHeight), stepOff: false);
                return;
            }
        }
    }

    void Attach(LadderScript target, float at)
    {
        ladder = target;
        height = at;
        movement!.isClimbing = true;
        movement._verticalVelocity = 0f;
        Transform.Position = PathPoint(target, at);
    }

    void BeginStep(Vector3 from, Vector3 to, bool stepOff)
    {
        stepFrom = from;
        stepTo = to;
        step = 0f;
        stepOffAfter = stepOff;
    }

    void Step(float dt)
    {
        step = MathF.Min(step + dt / StepSeconds, 1f);
        Transform.Position = Vector3.Lerp(stepFrom, stepTo, step);
        if (step < 1f)
            return;
        step = -1f;
        if (stepOffAfter)
            LetGo();
    }

    /// <summary>Off the ladder: walking and gravity take over where he is.</summary>
    public void LetGo()
    {
        ladder = null;
        step = -1f;
        offSince = Clock.Time;
        if (movement != null)
        {
            movement.isClimbing = false;
            movement._verticalVelocity = 0f;
        }
    }

    /// <summary>Where the climber's feet are <paramref name="up"/> metres up the ladder: in front of its rungs at that height.</summary>
    static Vector3 PathPoint(LadderScript ladder, float up)
    {
        var along = ladder.Transform.Forward;
        float run = new Vector2(along.X, along.Z).Length();
        float slope = along.Y > 1e-3f ? run / along.Y : 0f;
        return ladder.Transform.Position + Across(ladder) * (up * slope - StandOff) + new Vector3(0f, up, 0f);
    }

    /// <summary>Where the climber stands once off the top: on the upper floor, past the ladder's resting edge.</summary>
    static Vector3 LandingPoint(LadderScript ladder)
    {
        var along = ladder.Transform.Forward;
        float run = new Vector2(along.X, along.Z).Length();
        float slope = along.Y > 1e-3f ? run / along.Y : 0f;
        float up = ladder.landingHeight;
        return ladder.Transform.Position + Across(ladder) * (up * slope + StepOnto) + new Vector3(0f, up + 0.02f, 0f);
    }

    /// <summary>The level direction from the ladder's foot towards what it leans on.</summary>
    static Vector3 Across(LadderScript ladder)
    {
        var along = ladder.Transform.Forward;
        var flat = new Vector3(along.X, 0f, along.Z);
        float length = flat.Length();
        return length > 1e-4f ? flat / length : Vector3.UnitZ;
    }

    Vector3 FlatHeading()
    {
        var forward = Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        float length = flat.Length();
        return length > 1e-4f ? flat / length : Vector3.UnitZ;
    }

    /// <summary>The level direction the player walks this frame; zero when he stands.</summary>
    Vector3 WalkDirection()
    {
        var input = movement!.ReadInput();
        // A real push, not an axis easing back to rest.
        if (input.LengthSquared() < 0.25f)
            return Vector3.Zero;
        var direction = Transform.Right * input.X + Transform.Forward * input.Y;
        direction.Y = 0f;
        float length = direction.Length();
        return length > 1e-4f ? direction / length : Vector3.Zero;
    }

    static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
