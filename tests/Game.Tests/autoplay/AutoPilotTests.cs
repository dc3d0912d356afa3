using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;
using Vexmoor;

namespace Dreadhaul.Game.Tests.AutoPlay;

/// <summary>Runs a test's step in every frame's update, where the scripted player steers too.</summary>
public sealed class PilotDriver : Behaviour
{
    public Func<bool>? Step;

    /// <summary>True once <see cref="Step"/> has returned true.</summary>
    public bool Done;

    protected override void OnFrame()
    {
        if (!Done && Step != null)
            Done = Step();
    }
}

/// <summary>
/// The scripted player's walking and turning, in the real mission scene through the real frame
/// loop: keys and mouse go in through the input source, and only the game moves the player.
/// </summary>
public sealed class AutoPilotTests : IDisposable
{
    readonly AutoPlayInput input = new();
    readonly AutoPilot pilot;
    readonly MissionScene mission;
    readonly HeadlessHost host;
    readonly PilotDriver driver;
    int mostCorners;

    public AutoPilotTests()
    {
        mission = MissionScene.Boot(input: input, frames: 0);
        host = mission.Host;
        pilot = new AutoPilot(input);
        driver = host.Engine.CreateObject("PilotDriver").AddComponent<PilotDriver>();
        // The player is placed and lands on the floor.
        host.RunFrames(30);
    }

    public void Dispose() => mission.Dispose();

    static Transform Body => GameManager.Instance!.firstPersonController!.Transform;

    static TouchpadFPSLook Look => TouchpadFPSLook.Instance!;

    /// <summary>Runs frames with <paramref name="step"/> in each one's update; the frames until it returned true, or -1.</summary>
    int Drive(Func<bool> step, int maxFrames)
    {
        driver.Done = false;
        driver.Step = step;
        for (int frame = 0; frame < maxFrames; frame++)
        {
            host.RunFrame();
            if (driver.Done)
            {
                driver.Step = null;
                return frame;
            }
        }
        driver.Step = null;
        return -1;
    }

    /// <summary>Walks toward <paramref name="target"/>, facing where the walk heads.</summary>
    int WalkTo(Vector3 target, float within, int maxFrames) => Drive(WalkStep(target, within), maxFrames);

    /// <summary>One frame's walk toward <paramref name="target"/>; true on arrival.</summary>
    Func<bool> WalkStep(Vector3 target, float within) => () =>
    {
        bool arrived = pilot.WalkTo(host.Engine, Body, target, within);
        mostCorners = Math.Max(mostCorners, pilot.Route.Count);
        if (arrived)
            return true;
        var leg = pilot.Heading - Body.Position;
        if (new Vector2(leg.X, leg.Z).Length() > 0.01f)
            pilot.TurnTo(Look, AutoPilot.YawOf(leg), 0f);
        return false;
    };

    /// <summary>Turns toward <paramref name="point"/> until the camera rests on it.</summary>
    int TurnUntilFacing(Vector3 point, int maxFrames) =>
        Drive(() => pilot.LookAt(Look, Look.Transform.Position, point, 1f), maxFrames);

    static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * GameMath.RadToDeg;

    [Fact]
    public void Walking_IntoAClosedDoor_OpensItWithE_AndGoesThrough()
    {
        var doors = new List<DoorScript>();
        host.Engine.Scenes.ActiveScene.FindAll(doors);
        // The closed door between the south-middle room and the south-east one, and a point either side of it.
        var door = doors.MinBy(d => Vector3.Distance(d.Transform.Position, new Vector3(9f, 0f, -4f)))!;
        Assert.False(door.isOpened);
        Body.Position = new Vector3(5f, 0f, -4f);
        host.RunFrames(5);

        int frames = WalkTo(new Vector3(13f, 0f, -4f), 0.5f, 60 * 20);

        Assert.True(frames >= 0, $"the player got stuck at {Body.Position}");
        Assert.True(door.isOpened);
    }

    [Fact]
    public void Walking_FromTheSpawn_ReachesAnotherRoomAroundTheWalls()
    {
        var manager = GameManager.Instance!;
        var start = Body.Position;
        // The spawn point farthest from where the player started lies behind walls and doorways.
        var target = manager.playerSpawnPositions.Select(point => point.Position).MaxBy(point => Vector3.Distance(point, start));
        Assert.True(host.Engine.Physics().Raycast(start + Vector3.UnitY, Vector3.Normalize(target - start), Vector3.Distance(start, target)),
            "the test wants a goal out of sight");

        int frames = WalkTo(target, 0.5f, 60 * 60);

        Assert.True(frames >= 0, $"the player got stuck at {Body.Position} on the way from {start} to {target}");
        Assert.True(mostCorners > 2, "the route should bend around the walls");
        var flat = Body.Position - target;
        Assert.True(new Vector2(flat.X, flat.Z).Length() <= 0.5f);
        Assert.True(GameManager.Instance!.firstPersonController!.Grounded, "the player should walk on the floor, not fly");
    }

    [Fact]
    public void Walking_LetsGoOfTheKeys_OnArrival()
    {
        var ahead = Body.Position + Body.Forward * 2f;
        Assert.True(WalkTo(ahead, 0.4f, 600) >= 0);
        foreach (var key in new[] { Key.W, Key.A, Key.S, Key.D })
            Assert.False(input.IsHeld(key), $"{key} is still held");
        host.RunFrames(60);
        var flat = Body.Position - ahead;
        Assert.True(new Vector2(flat.X, flat.Z).Length() < 0.6f, "the player should come to rest near the goal");
    }

    public static TheoryData<float, float, float> Turns => new()
    {
        // Yaw offset from the current heading, height of the point over the eye, its distance.
        { 90f, 0f, 5f },
        { -150f, 0f, 5f },
        { 180f, 0f, 3f },
        { 30f, -1.2f, 2f },
        { -20f, 1.5f, 3f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Turning_WithTheMouse_BringsTheCameraOntoThePoint(float yawOffset, float rise, float distance)
    {
        var eye = Look.Transform.Position;
        float yaw = (Look.h + yawOffset) * GameMath.DegToRad;
        var point = eye + new Vector3(MathF.Sin(yaw) * distance, rise, MathF.Cos(yaw) * distance);

        int frames = TurnUntilFacing(point, 300);

        Assert.True(frames >= 0, $"the camera faces {Look.Transform.Forward}, {Angle(Look.Transform.Forward, point - eye):0.0}° off");
        // A turn the player makes with the mouse, not a jump: it takes frames.
        Assert.True(frames > 3);
        // The body turns with the view, so walking forward now heads at the point.
        Assert.InRange(MathF.Abs(GameMath.DeltaAngle(Body.EulerAngles.Y, AutoPilot.YawOf(point - eye))), 0f, 3f);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(2.5f)]
    public void Turning_AllowsForTheStoredMouseSensitivity(float sensitivity)
    {
        host.Engine.Preferences.SetFloat(ProgressKeys.MouseSensivity, sensitivity);
        var eye = Look.Transform.Position;
        var point = eye - Look.Transform.Forward * 4f + Look.Transform.Right * 2f;

        Assert.True(TurnUntilFacing(point, 300) >= 0);

        // Settled, not circling: it stays on the point.
        Drive(() =>
        {
            pilot.LookAt(Look, Look.Transform.Position, point, 1f);
            return false;
        }, 30);
        Assert.True(Angle(Look.Transform.Forward, point - Look.Transform.Position) < 1f);
    }

    [Theory]
    [InlineData(-1.2f)]
    [InlineData(1.5f)]
    public void Turning_WithTheLookInverted_StillBringsTheCameraOntoThePoint(float rise)
    {
        DesktopSettings.InvertLook = true;
        var eye = Look.Transform.Position;
        var point = eye + Look.Transform.Forward * 3f + new Vector3(0f, rise, 0f);

        Assert.True(TurnUntilFacing(point, 300) >= 0, $"the camera faces {Angle(Look.Transform.Forward, point - eye):0.0}° off");
    }

    [Fact]
    public void LookingAtTheFeet_StopsAtTheLooksPitchLimit_WithoutTurningAway()
    {
        var eye = Look.Transform.Position;
        var feet = new Vector3(eye.X, eye.Y - 5f, eye.Z) + Look.Transform.Forward * 0.1f;
        float yawBefore = Look.h;

        Assert.Equal(-1, TurnUntilFacing(feet, 120));

        Assert.Equal(Look.maxVerticalAngle, Look.v, 0.01f);
        Assert.InRange(MathF.Abs(GameMath.DeltaAngle(yawBefore, Look.h)), 0f, 1f);
    }
}
