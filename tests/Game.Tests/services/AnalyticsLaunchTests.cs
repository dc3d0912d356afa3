/*
 * Runs the launcher headless against a throwaway data directory, then reads back the analytics log
 * it leaves there to check that the first event carries the default number of lives.
 */
using System.Text.Json;

namespace Dreadhaul.Game.Tests.Services;

public sealed class AnalyticsLaunchTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "dreadhaul-launch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A run that stops before writing leaves no directory, and deleting a missing one would
        // throw here and hide the real failure.
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    // Bounded, so a run that never ends fails the test instead of hanging it.
    int Run(params string[] args) => TestHost.Launch([.. args, "--data-dir", dataDir], TextWriter.Null, TextWriter.Null);

    [Fact]
    public void AHeadlessMission_LeavesGameplayStartedWithTheLives_InTheDataDirectorysLog()
    {
        Assert.Equal(Launcher.ExitOk, Run("--headless", "--scene", "2", "--frames", "600"));

        var lines = File.ReadAllLines(Path.Combine(dataDir, JsonLinesAnalyticsService.FileName));
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("Gameplay_Started" + RemoteConfigData.DefaultLives, first.RootElement.GetProperty("event").GetString());
    }
}
