/*
 * Checks that a CameraFlythrough added to the booted mission moves and turns the main camera over
 * 30 frames.
 */
using System.Numerics;
using Dreadhaul.Engine.Diagnostics;
using Dreadhaul.Engine.Rendering;

namespace Dreadhaul.Game.Tests.Scenes;

/// <summary>The benchmark's flythrough steers the mission's camera, which the player's look would otherwise hold.</summary>
public sealed class BenchFlightTests
{
    [Fact]
    public void Flythrough_MovesTheMissionCameraAlongItsLap()
    {
        using var run = MissionScene.Boot();
        var flight = run.Scene.CreateObject("Flight").AddComponent<CameraFlythrough>();
        flight.Frames = 120;
        // The starting pose is read only after two frames have run.
        run.Host.RunFrames(2);
        var eye = Camera.Main!.Transform;
        var start = eye.Position;
        var startForward = eye.Forward;

        run.Host.RunFrames(30);

        Assert.True(Vector3.Distance(start, eye.Position) > 1f, $"the camera stayed near {start}: {eye.Position}");
        // For unit vectors a dot product below 0.9 means a turn of more than about 26 degrees.
        Assert.True(Vector3.Dot(startForward, eye.Forward) < 0.9f, "the camera kept its heading");
    }
}
