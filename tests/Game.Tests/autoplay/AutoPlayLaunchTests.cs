/*
 * Runs whole launches with --autoplay and judges them from the outside: by the exit code, the last
 * line of the output writer and the messages on the error writer. Run puts a data directory before
 * each test's own arguments and fills the two writers, which LastLine and the assertions then
 * read. xUnit builds a new instance for each test case, so no directory or text carries over from
 * one case to the next.
 */
namespace Dreadhaul.Game.Tests.AutoPlay;

/// <summary>The --autoplay launch: the scripted player in the mission scene, its last line and its exit code.</summary>
public sealed class AutoPlayLaunchTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "dreadhaul-autoplay-" + Guid.NewGuid().ToString("N"));
    readonly StringWriter output = new();
    readonly StringWriter errors = new();

    public void Dispose()
    {
        // The parsing test launches nothing, so the directory may not exist, and Directory.Delete
        // throws on a missing path.
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    int Run(int timeoutSeconds, params string[] args) => TestHost.Launch(["--data-dir", dataDir, .. args], output, errors, timeoutSeconds);

    /// <summary>
    /// The trailing newline must go before the split, or the last piece would be empty: "a\nb\n"
    /// gives "b".
    /// </summary>
    string LastLine() => output.ToString().TrimEnd().Split('\n')[^1].TrimEnd('\r');

    [Fact]
    public void AutoPlay_WithBench_ExitsWith2AndSaysTheyClash()
    {
        Assert.Equal(Launcher.ExitBadOptions, Run(30, "--autoplay", "--bench"));
        Assert.Contains("--autoplay and --bench each drive the game", errors.ToString());
    }

    [Fact]
    public void AutoPlay_WithoutFrames_IsGivenTheDefaultLimit()
    {
        var options = LaunchOptions.Parse(["--headless", "--autoplay"], out var error);
        Assert.Null(error);
        Assert.True(options!.AutoPlay);
        Assert.Equal(LaunchOptions.DefaultAutoPlayFrames, options.Frames);
        // A frame count given by hand wins over the default limit.
        Assert.Equal(1200, LaunchOptions.Parse(["--autoplay", "--frames", "1200"], out _)!.Frames);
    }

    [Fact]
    public void AutoPlay_WithoutAScene_StartsTheMission()
    {
        // The exit code is ignored here, because two frames are only meant to get the start
        // scene's name logged.
        Run(30, "--headless", "--autoplay", "--frames", "2");
        Assert.Contains($"Dreadhaul starts in scene '{GameScenes.MissionSceneName}'", errors.ToString());
    }

    [Fact]
    public void AutoPlay_OnTheSmallLevelFileShippedWithTheGame_WinsTheMission()
    {
        string level = Path.Combine(AppContext.BaseDirectory, "levels", "SmallLevel.txt");

        Assert.Equal(Launcher.ExitOk, Run(120, "--headless", "--scene", "2", "--autoplay", "--seed", "3", "--level", level));

        Assert.Equal("outcome: won", LastLine());
        Assert.DoesNotContain("[error]", errors.ToString());
    }

    [Theory]
    [InlineData("0")]
    [InlineData("1")]
    public void AutoPlay_FromTheLoadingScreenOrTheMenu_PressesStartAndWins(string scene)
    {
        string level = Path.Combine(AppContext.BaseDirectory, "levels", "SmallLevel.txt");

        Assert.Equal(Launcher.ExitOk, Run(120, "--headless", "--scene", scene, "--autoplay", "--seed", "3", "--level", level));

        Assert.Equal("outcome: won", LastLine());
        Assert.Contains("The scripted player pressed START on the main menu.", errors.ToString());
        Assert.DoesNotContain("[error]", errors.ToString());
    }

    [Fact]
    public void AutoPlay_AMissionThatDoesNotEndWithinTheFrames_ExitsWith1()
    {
        // The 300 frames must stay too few to finish the mission, or this run would end with a win
        // and another exit code.
        Assert.Equal(Launcher.ExitFailure, Run(60, "--headless", "--scene", "2", "--autoplay", "--seed", "3", "--frames", "300"));
        Assert.Equal("outcome: none", LastLine());
        Assert.Contains("The mission did not end within the frames given", errors.ToString());
    }
}
