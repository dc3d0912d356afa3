using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Navigation;
using Vexmoor;

/// <summary>
/// The scripted player's legs and neck: walks the player along a navigation route with W, A, S
/// and D, and turns his view toward a point by moving the mouse, the way a desktop player does.
/// It reads the look's yaw and pitch and is driven from a component's frame step: input is read at
/// the start of a frame, so mouse movement sent in one frame's step reaches the look only at the end
/// of the next, and is counted as already made until then.
/// </summary>
public sealed class AutoPilot
{
    /// <summary>Most the view turns in one frame, in degrees.</summary>
    public const float MaxTurnPerFrame = 9f;

    /// <summary>A route corner counts as reached this close, in metres (across the floor).</summary>
    public const float CornerReach = 0.3f;

    /// <summary>Seconds between fresh routes to the same goal, so a pushed player finds his way again.</summary>
    const float ReplanInterval = 1.5f;

    /// <summary>Below this speed, in metres per second, a walking player counts as stuck.</summary>
    const float StuckSpeed = 0.3f;

    /// <summary>Seconds stuck before he heads for the route's next corner instead.</summary>
    const float StuckSeconds = 0.75f;

    readonly AutoPlayInput input;
    readonly List<Vector3> corners = new();
    int nextCorner;
    Vector3 goal;
    bool hasRoute;
    float routeAge;
    Vector3 lastFeet;
    float stuckTime;

    // Mouse movement, in degrees, sent in this frame (sent*) and in the one before (flight*), not yet seen by the look.
    float sentYaw;
    float sentPitch;
    float flightYaw;
    float flightPitch;
    long sentFrame = -10;

    public AutoPilot(AutoPlayInput input) => this.input = input;

    /// <summary>The corners of the current route (the player's start snapped to the floor first).</summary>
    public IReadOnlyList<Vector3> Route => corners;

    /// <summary>The point the current route leads to.</summary>
    public Vector3 Goal => goal;

    /// <summary>The point the last walking step headed for: the next corner of the route, or the goal.</summary>
    public Vector3 Heading { get; private set; }

    /// <summary>Forgets the route and the mouse movement in flight, for a fresh scene.</summary>
    public void Reset()
    {
        ClearRoute();
        sentFrame = -10;
    }

    /// <summary>Forgets the route and lets go of the movement keys, for a new goal.</summary>
    public void ClearRoute()
    {
        corners.Clear();
        hasRoute = false;
        Stop();
    }

    /// <summary>
    /// Lets go of the movement keys. A let-go key's axis takes a third of a second to fall back,
    /// and the player walks on at full speed until it is 0; a tap on the opposite key zeroes it at once.
    /// </summary>
    public void Stop()
    {
        Brake(Key.W, Key.S);
        Brake(Key.S, Key.W);
        Brake(Key.A, Key.D);
        Brake(Key.D, Key.A);
    }

    void Brake(Key held, Key opposite)
    {
        if (!input.IsHeld(held))
            return;
        input.Hold(held, false);
        input.Tap(opposite);
    }

    /// <summary>
    /// One frame of walking toward <paramref name="target"/> along the level's navigation routes.
    /// True once the player stands within <paramref name="within"/> metres of it (across the floor);
    /// the keys are then let go.
    /// </summary>
    public bool WalkTo(GameEngine engine, Transform body, Vector3 target, float within, float cornerReach = CornerReach)
    {
        var feet = body.Position;
        if (Flat(target - feet).Length() <= within)
        {
            Stop();
            return true;
        }
        float dt = engine.Clock.DeltaTime;
        OpenWhatBlocks(engine);
        routeAge += dt;
        if (!hasRoute || Flat(target - goal).LengthSquared() > 0.04f || routeAge >= ReplanInterval)
            Plan(engine, feet, target);

        // Skip the corners already reached; one he has been stuck short of for a while counts as reached.
        stuckTime = Flat(feet - lastFeet).Length() < StuckSpeed * dt ? stuckTime + dt : 0f;
        lastFeet = feet;
        if (stuckTime > StuckSeconds && nextCorner < corners.Count - 1)
        {
            nextCorner++;
            stuckTime = 0f;
        }
        while (nextCorner < corners.Count - 1 && Flat(corners[nextCorner] - feet).Length() <= cornerReach)
            nextCorner++;
        // A goal off the floor (loot on a table, the cart in a corner) ends the route at the nearest floor point.
        if (corners.Count > 0 && nextCorner == corners.Count - 1 && Flat(corners[^1] - feet).Length() <= CornerReach
            && Flat(corners[^1] - target).Length() > within)
        {
            Stop();
            return true;
        }
        var aim = nextCorner < corners.Count - 1 ? corners[nextCorner] : target;
        Heading = aim;
        Steer(body, aim - feet);
        return false;
    }

    /// <summary>Holds the keys that walk the body along <paramref name="direction"/> (its height ignored).</summary>
    public void Steer(Transform body, Vector3 direction)
    {
        var flat = Flat(direction);
        if (flat.LengthSquared() < 1e-6f)
        {
            Stop();
            return;
        }
        float wanted = YawOf(flat);
        float relative = GameMath.DeltaAngle(body.EulerAngles.Y, wanted);
        float size = MathF.Abs(relative);
        // Eight directions: forward and back within 67.5° of the line, sideways within 67.5° of the side.
        input.Hold(Key.W, size < 67.5f);
        input.Hold(Key.S, size > 112.5f);
        input.Hold(Key.D, relative > 22.5f && relative < 157.5f);
        input.Hold(Key.A, relative < -22.5f && relative > -157.5f);
    }

    /// <summary>
    /// One frame of turning the view toward <paramref name="point"/> from <paramref name="eye"/>;
    /// true once the camera itself (not only the look's target) points within <paramref name="tolerance"/> degrees.
    /// </summary>
    public bool LookAt(TouchpadFPSLook look, Vector3 eye, Vector3 point, float tolerance)
    {
        var direction = point - eye;
        if (direction.LengthSquared() < 1e-8f)
            return true;
        TurnTo(look, YawOf(direction), PitchOf(direction));
        var facing = look.Transform.Forward;
        float cos = Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(direction));
        return cos >= MathF.Cos(tolerance * GameMath.DegToRad);
    }

    /// <summary>One frame of moving the mouse so that the look's yaw and pitch head for the given angles.</summary>
    public void TurnTo(TouchpadFPSLook look, float yaw, float pitch)
    {
        float sensitivity = LookSensitivity.Read(look.Engine.Preferences);
        float yawPerCount = InputMouseScale * look.horizontalRotationSpeed * sensitivity;
        float pitchPerCount = InputMouseScale * look.verticalRotationSpeed * sensitivity;
        if (!(MathF.Abs(yawPerCount) > 1e-6f) || !(MathF.Abs(pitchPerCount) > 1e-6f))
            return;

        // Where the look will stand once it has taken in the movement already sent.
        long frame = look.Clock.FrameCount;
        if (sentFrame != frame)
        {
            flightYaw = sentFrame == frame - 1 ? sentYaw : 0f;
            flightPitch = sentFrame == frame - 1 ? sentPitch : 0f;
            sentYaw = 0f;
            sentPitch = 0f;
            sentFrame = frame;
        }
        float currentYaw = look.h + flightYaw + sentYaw;
        float currentPitch = Math.Clamp(look.v + flightPitch + sentPitch, look.minVerticalAngle, look.maxVerticalAngle);
        float turnYaw = Math.Clamp(GameMath.DeltaAngle(currentYaw, yaw), -MaxTurnPerFrame, MaxTurnPerFrame);
        float goalPitch = Math.Clamp(pitch, look.minVerticalAngle, look.maxVerticalAngle);
        float turnPitch = Math.Clamp(goalPitch - currentPitch, -MaxTurnPerFrame, MaxTurnPerFrame);
        // A mouse moves in whole counts; the turn that rounding leaves is made in a later frame.
        // Moving the mouse down looks down: the pitch grows with the pointer's y.
        float countsX = MathF.Round(turnYaw / yawPerCount);
        float countsY = MathF.Round(turnPitch / pitchPerCount);
        // With the look inverted, as a player may set it, the hand moves the other way.
        input.MoveMouseBy(new Vector2(countsX, DesktopSettings.InvertLook ? -countsY : countsY));
        sentYaw += countsX * yawPerCount;
        sentPitch += countsY * pitchPerCount;
    }

    /// <summary>Yaw in degrees of a direction: 0 along +z, positive turning right (toward +x).</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * GameMath.RadToDeg;

    /// <summary>Pitch in degrees of a direction: positive looking down.</summary>
    public static float PitchOf(Vector3 direction) =>
        MathF.Atan2(-direction.Y, new Vector2(direction.X, direction.Z).Length()) * GameMath.RadToDeg;

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    const float InputMouseScale = InputSystem.MouseAxisScale;

    void Plan(GameEngine engine, Vector3 feet, Vector3 target)
    {
        goal = target;
        routeAge = 0f;
        hasRoute = engine.Navigation().FindPath(feet, target, corners) && corners.Count > 0;
        if (!hasRoute)
            corners.Clear();
        // The first corner is where the player already stands.
        nextCorner = corners.Count > 1 ? 1 : 0;
        hasRoute = true;
    }

    /// <summary>Seconds between two presses of E for a door or planks in the way.</summary>
    public const float DoorPressSeconds = 1.3f;

    readonly List<Vexmoor.ItemScript> items = new();
    Scene? itemsScene;
    double lastDoorPress = double.NegativeInfinity;

    /// <summary>
    /// Presses E when a closed unlocked door or unbroken planks are within reach, so a walk opens the
    /// doors on its way. Not while a note, box, chest or ladder is in reach too: E would pick those up.
    /// </summary>
    void OpenWhatBlocks(GameEngine engine)
    {
        var scene = engine.Scenes.ActiveScene;
        if (scene != itemsScene)
        {
            itemsScene = scene;
            items.Clear();
            scene.FindAll(items);
        }
        double now = engine.Clock.Time;
        if (now - lastDoorPress < DoorPressSeconds)
            return;
        bool wanted = false;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.IsDestroyed || !item.playerInRange)
                continue;
            switch (item.itemType)
            {
                case Vexmoor.ItemType.Door:
                    wanted |= item.Object.GetComponent<Vexmoor.DoorScript>() is { isOpened: false, isLocked: false };
                    break;
                case Vexmoor.ItemType.WoodToBreak:
                    wanted = true;
                    break;
                case Vexmoor.ItemType.Note or Vexmoor.ItemType.Box or Vexmoor.ItemType.Chest or Vexmoor.ItemType.Ladder:
                    return;
            }
        }
        if (!wanted)
            return;
        lastDoorPress = now;
        input.Tap(Key.E);
    }
}
