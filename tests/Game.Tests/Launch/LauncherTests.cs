/*
 * Starts the game through its launcher with made-up command lines and checks the exit code, the
 * text on the two writers and the files left in a data directory. Most tests go through Run, which
 * adds a private temporary data directory and a time limit; the others call the option parser, the
 * frame loop or the level check directly, or launch with a made-up environment. The data directory
 * is not created up front, so a test that plants a log, lock or level file in it creates it first.
 * The error writer keeps its text from one launch to the next, so a test that launches twice has
 * to clear it in between.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Backends;

namespace Dreadhaul.Game.Tests.Launch;

public sealed class LauncherTests : IDisposable
{
    /// <summary>
    /// The random part keeps test cases and parallel processes out of each other's files. This is
    /// just a path; nothing is created on disk here.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "dreadhaul-launch-" + Guid.NewGuid().ToString("N"));
    readonly StringWriter output = new();
    /// <summary>
    /// Receives the log lines as well as the messages about bad options, so the tests look here
    /// both for a normal start and for a refusal.
    /// </summary>
    readonly StringWriter errors = new();

    /// <summary>
    /// Tests that only parse options leave no directory behind, and deleting a missing one would
    /// throw, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    // Bounded, so an option that lets the loop run forever fails the test instead of hanging it.
    int Run(params string[] args) => TestHost.Launch(["--data-dir", dataDir, .. args], output, errors, timeoutSeconds: 30);

    /// <summary>
    /// The log goes to two places, the error writer and dreadhaul.log in the data directory, and
    /// both must hold the start and the stop. Without --scene the run starts in the loading scene.
    /// </summary>
    [Fact]
    public void Headless_RunsTheFramesAndLogsStartAndStop()
    {
        Assert.Equal(Launcher.ExitOk, Run("--headless", "--frames", "120", "--seed", "1"));

        string log = errors.ToString();
        Assert.Contains($"[info] Dreadhaul starts in scene '{GameScenes.LoadingSceneName}' (seed 1, data in {dataDir}).", log);
        Assert.Contains("[info] Dreadhaul stops after 120 frames.", log);
        string file = File.ReadAllText(Path.Combine(dataDir, "dreadhaul.log"));
        Assert.Contains("Dreadhaul starts in scene", file);
        Assert.Contains("Dreadhaul stops after 120 frames.", file);
    }

    /// <summary>
    /// A whole number is taken as a build index and other text as a scene name. The start line
    /// reports the name in either case, so index 2 shows up as the mission scene.
    /// </summary>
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

    /// <summary>
    /// Of the 180 frames asked for, the report covers 120, so 60 stay out of the measurement, and
    /// its second half is 60. Changing --frames here means changing both expected counts. The
    /// report also goes to a file named after the scene.
    /// </summary>
    [Fact]
    public void HeadlessBench_FliesTheMissionLapWithThreeDemonsAndReports()
    {
        Assert.Equal(Launcher.ExitOk, Run("--headless", "--bench", "--scene", "2", "--frames", "180", "--seed", "3"));

        string report = output.ToString();
        Assert.Contains($"bench: {GameScenes.MissionSceneName} headless, 3 demons woken, 120 frames", report);
        Assert.Contains("; its second half: 60 frames", report);
        Assert.True(File.Exists(Path.Combine(dataDir, $"bench-{GameScenes.MissionSceneName}.txt")), report);
        Assert.DoesNotContain("[error]", errors.ToString());
    }

    /// <summary>
    /// The first value is the expected part of the message, the rest is the command line. An option
    /// name is not swallowed as a value, so "--scene --frames 5" lacks one, while -1 is read as a
    /// value and then refused for its range. 8193 is one past the largest allowed size. U+FFFD is
    /// the character that decoding puts in place of invalid UTF-8 bytes, which is how a badly
    /// encoded directory name arrives.
    /// </summary>
    [Theory]
    [InlineData("'--fullscreen'", "--headless", "--fullscreen")]
    [InlineData("--width needs a whole number of pixels from 160 to 8192, not '99'", "--width", "99")]
    [InlineData("--height needs a whole number of pixels from 160 to 8192, not '16384'", "--height", "16384")]
    [InlineData("--width needs a whole number of pixels from 160 to 8192, not '8193'", "--width", "8193")]
    [InlineData("--height needs a whole number of pixels", "--height", "tall")]
    [InlineData("--render-scale needs 'auto' or a share of the window from 0.5 to 1, not '0.4'", "--render-scale", "0.4")]
    [InlineData("--render-scale needs 'auto' or a share of the window from 0.5 to 1, not 'half'", "--render-scale", "half")]
    [InlineData("give a file name ending in .png, not 'shot.bmp'", "--frames", "5", "--screenshot", "shot.bmp")]
    [InlineData("--screenshot is taken after the last frame: give --frames N as well", "--screenshot", "shot.png")]
    [InlineData("--screenshot needs the window", "--headless", "--frames", "5", "--screenshot", "shot.png")]
    [InlineData("--frames needs a value", "--headless", "--frames")]
    [InlineData("--scene needs a value", "--scene", "--frames", "5")]
    [InlineData("not 'abc'", "--headless", "--frames", "abc")]
    [InlineData("not '0'", "--headless", "--frames", "0")]
    [InlineData("--fixed-dt needs a positive number", "--headless", "--fixed-dt", "-1")]
    [InlineData("--seed needs a non-negative whole number, not 'x'", "--headless", "--seed", "x")]
    [InlineData("--scene 7: the build index is out of range; use 0 to 2", "--headless", "--scene", "7")]
    [InlineData("--scene -1: the build index is out of range; use 0 to 2", "--headless", "--scene", "-1")]
    [InlineData("--data-dir: the directory name is not valid UTF-8", "--headless", "--data-dir", "/tmp/bad-\uFFFD-name")]
    [InlineData("--headless and --windowed contradict each other", "--headless", "--windowed")]
    [InlineData("--autoplay plays a mission, and scene 'Scene_Showcase' leads to none", "--headless", "--autoplay", "--scene", "Scene_Showcase")]
    [InlineData("--scene Nowhere: there is no scene of that name", "--headless", "--scene", "Nowhere")]
    public void BadCommandLine_ExitsWith2AndNamesTheProblem(string expected, params string[] args)
    {
        Assert.Equal(Launcher.ExitBadOptions, Run(args));
        string text = errors.ToString();
        Assert.Contains(expected, text);
        // Options are checked before the game starts, so a refused command line must not leave a
        // start line.
        Assert.DoesNotContain("Dreadhaul starts", text);
    }

    /// <summary>
    /// Without --headless the launcher wants a window. The variables belong to the whole process,
    /// so the finally block restores them even when the assertion fails; otherwise later tests
    /// would run without a display.
    /// </summary>
    [Fact]
    public void Windowed_WithoutADisplay_ExitsWith1AndSaysWhy()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            // Setting null removes the variable. Both must go, since either one could point to a
            // display.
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

    /// <summary>
    /// The seed is 2^64 - 1, the largest ulong, which a signed 64-bit parse would reject. The
    /// relative data directory comes back as a full path, resolved against the current directory.
    /// 0.75 is exact in binary, so the float can be compared without a tolerance.
    /// </summary>
    [Fact]
    public void Parse_ReadsEveryOption()
    {
        var options = LaunchOptions.Parse(
            ["--headless", "--frames", "30", "--fixed-dt", "0.025", "--seed", "18446744073709551615", "--data-dir", "saves", "--scene", "Scene_Mission", "--render-scale", "0.75"],
            out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.True(options.Headless);
        Assert.Equal(30, options.Frames);
        Assert.Equal(0.025, options.FixedFrameTime);
        Assert.Equal(ulong.MaxValue, options.Seed);
        Assert.Equal(Path.GetFullPath("saves"), options.DataDirectory);
        Assert.Equal("Scene_Mission", options.Scene);
        Assert.True(options.RenderScaleGiven);
        Assert.Equal(0.75f, options.RenderScale);
    }

    /// <summary>
    /// An option that was not given stays null, so it can be told apart from a given value such as
    /// seed 0. Frames uses 0 for this, which cannot clash because the command line refuses --frames
    /// 0.
    /// </summary>
    [Fact]
    public void Parse_NoArguments_GivesTheDefaults()
    {
        var options = LaunchOptions.Parse([], out var error);
        Assert.Null(error);
        Assert.NotNull(options);
        Assert.False(options.Headless);
        Assert.Equal(0, options.Frames);
        Assert.Null(options.FixedFrameTime);
        Assert.Null(options.Seed);
        Assert.Null(options.DataDirectory);
        Assert.Null(options.Scene);
    }

    /// <summary>
    /// Launches three times: two runs without a seed must differ, and the third is given the
    /// second's seed and must report the same one without mentioning the clock.
    /// </summary>
    [Fact]
    public void WithoutASeed_TheClockSeedsTheRunAndTheLogSaysHowToReplayIt()
    {
        Assert.Equal(Launcher.ExitOk, Run("--headless", "--frames", "1"));
        string first = LoggedSeed(errors.ToString());
        // LoggedSeed takes the first match, so without clearing, the second reading would return
        // the first run's seed again.
        errors.GetStringBuilder().Clear();
        // Lets the clock move on, so the two seeds taken from it can differ.
        Thread.Sleep(2);
        Assert.Equal(Launcher.ExitOk, Run("--headless", "--frames", "1"));
        string second = LoggedSeed(errors.ToString());

        Assert.NotEqual(first, second);
        Assert.NotEqual("1", first);
        Assert.Contains($"Dreadhaul starts in scene '{GameScenes.LoadingSceneName}' (seed {second}, ", errors.ToString());

        errors.GetStringBuilder().Clear();
        Assert.Equal(Launcher.ExitOk, Run("--headless", "--frames", "1", "--seed", second));
        Assert.Contains($"(seed {second}, ", errors.ToString());
        Assert.DoesNotContain("seeded from the clock", errors.ToString());
    }

    /// <summary>
    /// Reads the digits out of the replay hint. If the hint is missing, the test fails with the
    /// whole log as its message.
    /// </summary>
    static string LoggedSeed(string log)
    {
        var match = System.Text.RegularExpressions.Regex.Match(log, @"seeded from the clock; replay this run with --seed (\d+)\.");
        Assert.True(match.Success, log);
        return match.Groups[1].Value;
    }

    /// <summary>
    /// Here a display is named but no server is expected to answer at that number, so the message
    /// must quote the DISPLAY value instead of saying that there is none. Wayland is removed so
    /// that it cannot be used in its place.
    /// </summary>
    [Fact]
    public void Windowed_WithAnUnreachableDisplay_ExitsWith1AndNamesIt()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", ":54321");
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Assert.Equal(Launcher.ExitFailure, Run("--frames", "1"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
        Assert.Contains("No display could be opened (DISPLAY=:54321)", errors.ToString());
    }

    /// <summary>
    /// Looking for the outermost missing folder is enough, since the deeper one cannot exist
    /// without it.
    /// </summary>
    [Fact]
    public void Screenshot_IntoAMissingFolder_ExitsWith1AndMakesNoFolder()
    {
        string picture = Path.Combine(dataDir, "no", "such", "shot.png");

        Assert.Equal(Launcher.ExitFailure, Run("--frames", "1", "--screenshot", picture));

        Assert.Contains($"Screenshot cannot be written: the folder {Path.GetDirectoryName(picture)} does not exist.", errors.ToString());
        Assert.False(Directory.Exists(Path.Combine(dataDir, "no")));
    }

    /// <summary>
    /// Zero must mean no frames here, not "no limit". A loop that got this wrong would never
    /// return, so it runs on another thread and WaitAsync throws after 10 seconds.
    /// </summary>
    [Fact]
    public async Task RunFrames_OfNone_RunsNoFrame()
    {
        using var host = TestHost.Start(TestHost.Bare("Empty"));
        long frames = await Task.Run(() => Launcher.RunFrames(host.Engine, new FixedFrameClock(0.02), new NullPresenter(), 0)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(0, frames);
    }

    /// <summary>
    /// Launches without Run, which would supply the very --data-dir that has to be missing. Names
    /// absent from the dictionary read as null, so the XDG variables count as unset too, and the
    /// real environment stays untouched. A null, an empty and a relative home are all refused.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/home")]
    public void NoUsableHome_WithoutDataDir_ExitsWith2(string? home)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = home };
        int code = TestHost.Launch(["--headless", "--frames", "1"], output, errors, environment: name => env.GetValueOrDefault(name));

        Assert.Equal(Launcher.ExitBadOptions, code);
        Assert.Contains("No place to keep the game's files", errors.ToString());
        Assert.Contains("--data-dir", errors.ToString());
    }

    /// <summary>
    /// Progress goes under the data directory and the log under the state directory, each in a
    /// dreadhaul subfolder. Both lie inside the test's own directory, so Dispose removes them.
    /// </summary>
    [Fact]
    public void AbsoluteXdgDirectories_AreUsedWithoutHome()
    {
        var env = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = Path.Combine(dataDir, "data"),
            ["XDG_STATE_HOME"] = Path.Combine(dataDir, "state"),
        };
        int code = TestHost.Launch(["--headless", "--frames", "1"], output, errors, environment: name => env.GetValueOrDefault(name));

        Assert.Equal(Launcher.ExitOk, code);
        Assert.True(File.Exists(Path.Combine(dataDir, "data", "dreadhaul", "progress.prefs")));
        Assert.True(File.Exists(Path.Combine(dataDir, "state", "dreadhaul", "dreadhaul.log")));
    }

    /// <summary>
    /// The log path is a link to a device that fails writes as if the disk were full, or a named
    /// pipe, where opening for writing can block until a reader comes. The run must finish its 30
    /// frames and complain once, not once per log line.
    /// </summary>
    [Theory]
    [InlineData("/dev/full")]
    [InlineData("fifo")]
    public void ALogThatIsNotARegularFile_IsReportedOnceAndTheGameRunsOn(string target)
    {
        Directory.CreateDirectory(dataDir);
        string log = Path.Combine(dataDir, "dreadhaul.log");
        if (target == "fifo")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", log);
            // The pipe has to exist before the launch, or the game would create an ordinary log
            // file at that path.
            mkfifo.WaitForExit();
        }
        else
        {
            File.CreateSymbolicLink(log, target);
        }

        Assert.Equal(Launcher.ExitOk, Run("--headless", "--frames", "30", "--seed", "1"));

        string text = errors.ToString();
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(text, "Cannot write the log file in .*is not a regular file"));
        Assert.Contains("Dreadhaul stops after 30 frames.", text);
    }

    /// <summary>
    /// The test plays the running copy by holding the directory's lock until the method ends. The
    /// refused launch must leave the existing log as it is, so the lock has to be taken before the
    /// log is opened, and no progress file may appear.
    /// </summary>
    [Fact]
    public void ASecondCopyOnTheSameDataDirectory_IsRefusedAndTouchesNothing()
    {
        Directory.CreateDirectory(dataDir);
        using var running = Dreadhaul.Engine.Platform.DataDirectoryLock.TryAcquire(dataDir, out _, out _);
        Assert.NotNull(running);
        File.WriteAllText(Path.Combine(dataDir, "dreadhaul.log"), "the running copy's log\n");

        Assert.Equal(Launcher.ExitFailure, Run("--headless", "--frames", "1", "--seed", "1"));

        Assert.Contains($"Dreadhaul is already running with the data directory {dataDir}", errors.ToString());
        Assert.Equal("the running copy's log\n", File.ReadAllText(Path.Combine(dataDir, "dreadhaul.log")));
        Assert.False(File.Exists(Path.Combine(dataDir, "progress.prefs")));
    }

    /// <summary>
    /// The launch must refuse any of these in place of the lock file and name its path. The absent
    /// progress file shows that it stopped before saving anything.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/null")]
    [InlineData("directory")]
    public void ALockFileThatIsNotARegularFile_RefusesTheCopy_AndTouchesNothing(string kind)
    {
        Directory.CreateDirectory(dataDir);
        string lockFile = Path.Combine(dataDir, "dreadhaul.lock");
        if (kind == "fifo")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", lockFile);
            mkfifo.WaitForExit();
        }
        else if (kind == "directory")
        {
            Directory.CreateDirectory(lockFile);
        }
        else
        {
            File.CreateSymbolicLink(lockFile, kind);
        }

        Assert.Equal(Launcher.ExitFailure, Run("--headless", "--frames", "1", "--seed", "1"));

        Assert.Contains($"The lock file {lockFile} is not a regular file", errors.ToString());
        Assert.False(File.Exists(Path.Combine(dataDir, "progress.prefs")));
    }

    /// <summary>
    /// The machine and the cart can be reached here, so only the loot check fails: the radio may be
    /// worth as little as 60, while 1.2 times the target of 500 asks for 600.
    /// </summary>
    const string PoorLevel = "[grid]\n#####\n#1.A#\n#K.$#\n#####\n[placements]\n1 spawn 0 90\nA machine 0 270\nK cart - 0\n$ fixedloot - 0 kind=OldRadio\n";

    [Theory]
    [InlineData(null, "The level cannot be read from {0}: there is no such file.")]
    [InlineData("[grid]\n#####\n#1#A#\n#K#$#\n#####\n[placements]\n1 spawn 0 0\nA machine 0 0\nK cart - 0\n$ loot - 0\n",
        "The level cannot be played: level.txt line 3, column 4: the machine 'A' here cannot be reached from spawn '1'")]
    [InlineData(PoorLevel, "The level cannot be played: level.txt: the level's loot can be worth as little as 60, short of 1.2 times the highest target (500)")]
    public void ALevelFileThatCannotBePlayed_EndsTheRunWithOneErrorLine(string? text, string expected)
    {
        Directory.CreateDirectory(dataDir);
        string file = Path.Combine(dataDir, "level.txt");
        if (text != null)
            File.WriteAllText(file, text);

        Assert.Equal(Launcher.ExitFailure, Run("--headless", "--frames", "1", "--scene", "2", "--level", file));

        var lines = errors.ToString().Split('\n');
        // Single fails on a second error line as well as on none, so a failure that is logged
        // again further up the call chain would be caught.
        var error = Assert.Single(lines, line => line.StartsWith("[error]", StringComparison.Ordinal));
        Assert.StartsWith("[error] " + string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, file), error);
        Assert.DoesNotContain("Dreadhaul starts in scene", errors.ToString());
    }

    /// <summary>
    /// Reading a pipe without a writer can block and /dev/zero never ends, so the launch must
    /// refuse them without trying to read to the end. The 20 second wait is shorter than Run's own
    /// limit of 30.
    /// </summary>
    [Theory]
    [InlineData("fifo", "is not a regular file.")]
    [InlineData("/dev/zero", "is not a regular file.")]
    [InlineData("huge", "is larger than 1048576 bytes.")]
    public async Task ALevelFileThatIsNotASmallRegularFile_IsRefusedAtOnce(string kind, string reason)
    {
        Directory.CreateDirectory(dataDir);
        string file = kind == "/dev/zero" ? kind : Path.Combine(dataDir, "level.txt");
        if (kind == "fifo")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", file);
            mkfifo.WaitForExit();
        }
        else if (kind == "huge")
        {
            // The padding alone is as long as the limit, so together with the level text the file
            // is over it by the length of PoorLevel.
            File.WriteAllText(file, PoorLevel + new string(';', LevelMap.MaxFileBytes));
        }

        int code = await Task.Run(() => Run("--headless", "--frames", "1", "--scene", "2", "--level", file)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(Launcher.ExitFailure, code);
        Assert.Contains($"[error] The level cannot be read from {file}: '{file}' {reason}", errors.ToString());
    }

    /// <summary>
    /// LevelReady is handed a function, so a parse that fails does so inside it and comes out as
    /// false plus a log entry. The file name only labels the message; nothing is read from disk.
    /// </summary>
    [Fact]
    public void ALevelThatCannotBePlayed_IsOneErrorLineWithoutAStackTrace()
    {
        const string walledIn = "[grid]\n#####\n#1#A#\n#K#$#\n#####\n[placements]\n1 spawn 0 0\nA machine 0 0\nK cart - 0\n$ loot - 0\n";
        using var log = Log.Capture();

        Assert.False(Launcher.LevelReady(() => LevelMap.Parse(walledIn, "broken.txt")));
        Assert.True(Launcher.LevelReady(() => FirstLevel.Map));

        // Counting after both calls also shows that the good level logged no such error.
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("The level cannot", StringComparison.Ordinal));
        Assert.StartsWith("The level cannot be played: broken.txt line 3, column 4: the machine 'A' here cannot be reached from spawn '1'", error.Message);
        // Frames of a .NET stack trace begin with " at ", so its absence shows that the
        // exception's trace was not logged with the message.
        Assert.DoesNotContain(" at ", error.Message);
    }
}
