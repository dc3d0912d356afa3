/*
 * Checks that the scripted player can play through a gamepad alone or through the keys alone. The
 * theory launches the game at the menu with the device named after --autoplay and reads the exit
 * code and output. The other test wraps the player's hands in a DeviceTranslation and inspects a
 * single input sample, with no mission involved.
 */
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Headless;

namespace Dreadhaul.Game.Tests.AutoPlay;

/// <summary>The scripted player from the main menu to a won mission through one device at a time.</summary>
public sealed class DeviceRunTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "dreadhaul-devices-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    [Theory]
    [InlineData("pad")]
    [InlineData("keys")]
    public void FromTheMenu_AMissionIsWon_ThroughOneDevice(string device)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        string[] args = ["--headless", "--scene", "1", "--autoplay", device, "--seed", "2", "--frames", "30000", "--data-dir", dataDir];
        int exit = TestHost.Launch(args, output, errors, timeoutSeconds: 120);
        // The START message is checked before the outcome, so a run that never left the menu fails
        // here and not as a lost mission.
        Assert.Contains("The scripted player pressed START on the main menu.", errors.ToString());
        Assert.Equal("outcome: won", output.ToString().TrimEnd().Split('\n')[^1].TrimEnd('\r'));
        Assert.Equal(Launcher.ExitOk, exit);
    }

    [Fact]
    public void ThePad_ReachesTheGameAsAPadAlone()
    {
        using var host = TestHost.Start(TestHost.Bare("Main"));
        // The stick's turn is a rate: it needs a frame's time.
        host.RunFrame();
        var hands = new AutoPlayInput();
        // What is held on the hands comes out of this wrapper as pad state when it is sampled.
        IInputSource pad = new DeviceTranslation(hands, ScriptedDevice.Gamepad, host.Engine);
        pad.ApplyCursor(locked: true, visible: false);
        hands.Hold(Key.W, true);
        hands.Hold(Key.E, true);
        hands.HoldMouse(MouseButton.Left, true);
        hands.MoveMouseBy(new System.Numerics.Vector2(30f, 0f));
        var sample = new InputSample();
        pad.Sample(sample);
        // Nothing may arrive twice: the keys and mouse buttons held above must show up on the pad
        // only.
        Assert.DoesNotContain(true, sample.Keys);
        Assert.DoesNotContain(true, sample.MouseButtons);
        Assert.True(sample.PadConnected);
        // Walking forward with W is a full push of the left stick, which is negative on its Y
        // axis.
        Assert.Equal(-1f, sample.PadAxes[(int)PadAxis.LeftY]);
        Assert.True(sample.PadButtons[(int)PadButton.X]);
        Assert.True(sample.PadButtons[(int)PadButton.RightTrigger]);
        // A push inside the dead zone would count as no turn at all, so being above zero is not
        // enough.
        Assert.True(sample.PadAxes[(int)PadAxis.RightX] > host.Engine.Input().PadDeadZone);
    }
}
