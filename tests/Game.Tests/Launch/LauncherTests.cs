namespace Dreadhaul.Game.Tests.Launch;

public sealed class LauncherTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "dreadhaul-launch-" + Guid.NewGuid().ToString("N"));
    readonly StringWriter output = new();
    readonly StringWriter errors = new();

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    // Bounded, so an option that lets the loop run forever fails the test instead of hanging it.
    int Run(params string[] args)
    {
        var run = Task.Run(() => Launcher.Run(["--data-dir", dataDir, .. args], output, errors));
        Assert.True(run.Wait(TimeSpan.FromSeconds(30)), $"the launcher did not return for: {string.Join(' ', args)}");
        return run.Result;
    }

    [Fact]
    public void Headless_RunsTheFramesAndLogsStartAndStop()
    {
        Assert.Equal(Launcher.ExitOk, Run("--headless", "--frames", "120"));

        string log = errors.ToString();
        Assert.Contains($"[info] Dreadhaul starts in scene '{GameScenes.LoadingSceneName}' (seed 1, data in {dataDir}).", log);
        Assert.Contains("[info] Dreadhaul stops after 120 frames.", log);
        string file = File.ReadAllText(Path.Combine(dataDir, "dreadhaul.log"));
        Assert.Contains("Dreadhaul starts in scene", file);
        Assert.Contains("Dreadhaul stops after 120 frames.", file);
    }

    [Theory]
    [InlineData("2", GameScenes.MissionSceneName)]
    [InlineData("0", GameScenes.LoadingSceneName)]
    [InlineData(GameScenes.MainMenuSceneName, GameScenes.MainMenuSceneName)]
    [InlineData(ShowcaseSceneBuilder.SceneName, ShowcaseSceneBuilder.SceneName)]
    public void Scene_ByIndexOrName_StartsThatScene(string requested, string expected)
    {
        Assert.Equal(Launcher.ExitOk, Run("--headless", "--frames", "1", "--fixed-dt", "0.02", "--seed", "9", "--scene", requested));
        Assert.Contains($"Dreadhaul starts in scene '{expected}' (seed 9,", errors.ToString());
    }

    [Theory]
    [InlineData("'--fullscreen'", "--headless", "--fullscreen")]
    [InlineData("--width needs a whole number of pixels from 160 to 16384, not '99'", "--width", "99")]
    [InlineData("--height needs a whole number of pixels", "--height", "tall")]
    [InlineData("give a file name ending in .png, not 'shot.bmp'", "--frames", "5", "--screenshot", "shot.bmp")]
    [InlineData("--screenshot is taken after the last frame: give --frames N as well", "--screenshot", "shot.png")]
    [InlineData("--bench needs the window", "--headless", "--bench")]
    [InlineData("--frames needs a value", "--headless", "--frames")]
    [InlineData("--scene needs a value", "--scene", "--frames", "5")]
    [InlineData("not 'abc'", "--headless", "--frames", "abc")]
    [InlineData("not '0'", "--headless", "--frames", "0")]
    [InlineData("--fixed-dt needs a positive number", "--headless", "--fixed-dt", "-1")]
    [InlineData("--seed needs a non-negative whole number, not 'x'", "--headless", "--seed", "x")]
    [InlineData("--scene 7: there is no scene with that build index", "--headless", "--scene", "7")]
    [InlineData("--scene Nowhere: there is no scene of that name", "--headless", "--scene", "Nowhere")]
    public void BadCommandLine_ExitsWith2AndNamesTheProblem(string expected, params string[] args)
    {
        Assert.Equal(Launcher.ExitBadOptions, Run(args));
        string text = errors.ToString();
        Assert.Contains(expected, text);
        Assert.DoesNotContain("Dreadhaul starts", text);
    }

    [Fact]
    public void Windowed_WithoutADisplay_ExitsWith1AndSaysWhy()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Assert.Equal(Launcher.ExitFailure, Run("--frames", "1"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
        string text = errors.ToString();
        Assert.Contains("No display is available", text);
        Assert.Contains("--headless", text);
        Assert.DoesNotContain("Dreadhaul starts", text);
    }

    [Fact]
    public void Parse_ReadsEveryOption()
    {
        var options = LaunchOptions.Parse(
            ["--headless", "--frames", "30", "--fixed-dt", "0.025", "--seed", "18446744073709551615", "--data-dir", "saves", "--scene", "Scene_Mission"],
            out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.True(options.Headless);
        Assert.Equal(30, options.Frames);
        Assert.Equal(0.025, options.FixedFrameTime);
        Assert.Equal(ulong.MaxValue, options.Seed);
        Assert.Equal(Path.GetFullPath("saves"), options.DataDirectory);
        Assert.Equal("Scene_Mission", options.Scene);
    }

    [Fact]
    public void Parse_NoArguments_GivesTheDefaults()
    {
        var options = LaunchOptions.Parse([], out var error);
        Assert.Null(error);
        Assert.NotNull(options);
        Assert.False(options.Headless);
        Assert.Equal(0, options.Frames);
        Assert.Null(options.FixedFrameTime);
        Assert.Equal(1ul, options.Seed);
        Assert.Null(options.DataDirectory);
        Assert.Null(options.Scene);
    }
}
