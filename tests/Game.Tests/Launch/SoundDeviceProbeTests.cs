/*
 * Runs SoundDeviceProbe.Found on an imagined machine: three delegates stand in for environment
 * variables, path existence and file text, so the result does not depend on the sound hardware
 * where the tests run.
 */
using Dreadhaul.Engine.Raylib;

namespace Dreadhaul.Game.Tests.Launch;

public class SoundDeviceProbeTests
{
    [Theory]
    [InlineData(null, null, null, false)]
    [InlineData("--- no soundcards ---\n", null, "/run/user/0", false)]
    [InlineData(" 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n                      HDA Intel PCH at 0xf7f10000 irq 32\n", null, null, true)]
    [InlineData(null, "/run/user/1000/pulse/native", "/run/user/1000", true)]
    [InlineData(null, "/run/user/1000/pipewire-0", "/run/user/1000", true)]
    [InlineData(null, "/run/pulse/native", null, true)]
    [InlineData(null, "/run/user/1000/pulse/native", null, false)]
    public void FindsACardOrASoundServer(string? cards, string? socket, string? runtimeDir, bool expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = runtimeDir };

        // A null socket matches no real path, and variables other than XDG_RUNTIME_DIR read as
        // null. The last row therefore has a user's socket but no runtime directory leading to it,
        // and expects false.
        bool found = SoundDeviceProbe.Found(name => env.GetValueOrDefault(name), path => path == socket, path => path == "/proc/asound/cards" ? cards : null);

        Assert.Equal(expected, found);
    }

    [Theory]
    [InlineData("PULSE_SERVER", "tcp:192.168.1.5")]
    [InlineData("PIPEWIRE_REMOTE", "pipewire-1")]
    public void ANamedSoundServer_IsNeverSilenced(string variable, string value)
    {
        Assert.True(SoundDeviceProbe.Found(name => name == variable ? value : null, _ => false, _ => null));
    }
}
