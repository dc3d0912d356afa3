using System.Globalization;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Backends;
using Dreadhaul.Engine.Headless;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Platform;
using Dreadhaul.Engine.Raylib;
using Dreadhaul.Engine.Raylib.Input;
using Dreadhaul.Engine.Rendering;

namespace Dreadhaul;

/// <summary>Reads the launch options, sets up logging and storage, and runs the game's frame loop.</summary>
public static class Launcher
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitBadOptions = 2;

    const string LogFileName = "dreadhaul.log";

    /// <summary>The line the game ends with when the display goes away under its window.</summary>
    internal const string DisplayLostMessage = "The display went away; the progress is saved and the game stops.";

    /// <summary>Seconds per frame of a scripted mission without a window.</summary>
    const double AutoPlayFrameTime = 1.0 / 60.0;

    /// <summary>A frame this long is a hitch a player notices (six frames at 60 Hz); the log names its cause once.</summary>
    const double SlowFrameMilliseconds = 100;

    /// <summary>A navigation build this long stalls the scene load it happens in; the log says what made it big, once.</summary>
    const double SlowNavigationBuildMilliseconds = 150;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors) =>
        Run(args, output, errors, Environment.GetEnvironmentVariable);

    /// <summary>Runs the game with <paramref name="environment"/> in place of the process environment for finding its directories.</summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, Func<string, string?> environment)
    {
        var options = LaunchOptions.Parse(args, out var optionError);
        if (options == null)
        {
            errors.WriteLine(optionError);
            errors.WriteLine(LaunchOptions.Usage);
            return ExitBadOptions;
        }

        // The scripted player plays the mission, so that is where it starts unless told otherwise.
        string? requestedScene = options.Scene ?? (options.AutoPlay ? GameScenes.MissionSceneName : null);
        var startScene = ResolveScene(requestedScene, GameScenes.BuildList, GameScenes.ExtraScenes, out var sceneError);
        if (startScene == null)
        {
            errors.WriteLine(sceneError);
            return ExitBadOptions;
        }
        // The scripted player finds its way in from the loading screen or the menu (it presses START).
        if (options.AutoPlay && startScene is not (GameScenes.MissionSceneName or GameScenes.MainMenuSceneName or GameScenes.LoadingSceneName))
        {
            errors.WriteLine($"--autoplay plays a mission, and scene '{startScene}' leads to none: give --scene 0, 1 or 2, or leave --scene out.");
            return ExitBadOptions;
        }

        // The mission's sounds and textures take a while to make: start them now, on worker threads.
        MissionContent.PrepareAhead();

        DataDirectories directories;
        try
        {
            directories = DataDirectories.Resolve(options.DataDirectory, environment);
        }
        catch (InvalidOperationException fault)
        {
            errors.WriteLine(fault.Message);
            return ExitBadOptions;
        }

        // Taken before the log file opens, so a refused second copy leaves the running copy's files alone.
        using var dataLock = DataDirectoryLock.TryAcquire(directories.DataDirectory, out var lockError, out var lockWarning);
        if (dataLock == null)
        {
            errors.WriteLine(lockError);
            return ExitFailure;
        }

        var logFile = OpenLogFile(directories.LogDirectory, errors);
        using var consoleSink = Log.AddSink(entry => Log.WriteLine(errors, entry), "standard error");
        using var fileSink = logFile == null ? null : Log.AddSink(entry =>
        {
            Log.WriteLine(logFile, entry);
            logFile.Flush();
        }, $"the log file {Path.Combine(directories.LogDirectory, LogFileName)}", errors);
        if (lockWarning != null)
            Log.Warning(lockWarning);

        try
        {
            return RunGame(options, startScene, directories, output);
        }
        catch (Exception fault)
        {
            Log.Error($"The game stopped on an unexpected error: {fault}");
            return ExitFailure;
        }
        finally
        {
            fileSink?.Dispose();
            CloseQuietly(logFile);
        }
    }

    static int RunGame(LaunchOptions options, string startScene, DataDirectories directories, TextWriter output)
    {
        if (options.Screenshot is string shot && ScreenshotProblem(shot) is string shotProblem)
        {
            Log.Error($"Screenshot cannot be written: {shotProblem}");
            return ExitFailure;
        }

        ulong seed = options.Seed ?? SeedFromClock();
        // A broken level is a designer's mistake with a line and column, not a crash with a stack trace.
        var house = ChooseHouse(options);
        if (house == null)
            return ExitFailure;
        if (options.WriteLevel is string levelFile)
            return WriteHouse(options, seed, levelFile);

        DesktopWindow? window = null;
        if (!options.Headless)
        {
            window = DesktopWindow.TryOpen(new DesktopWindowOptions
            {
                Width = options.Width,
                Height = options.Height,
                // A benchmark measures frames as fast as they come.
                VSync = !options.Bench,
            }, out var windowError);
            if (window == null)
            {
                Log.Error(windowError!);
                return ExitFailure;
            }
        }
        IPresenter presenter = (IPresenter?)window ?? new NullPresenter();
        BenchRun? bench = options.Bench ? new BenchRun(presenter, window, options.Frames, compareScales: window != null && !options.RenderScaleGiven) : null;

        if (options.Seed == null)
            Log.Info($"No --seed given: seeded from the clock; replay this run with --seed {seed.ToString(CultureInfo.InvariantCulture)}.");

        RaylibAudioOutput? audio = null;
        try
        {
            var preferences = PreferenceStore.Open(directories.DataDirectory);
            // A store that cannot be written would lose every bit of progress in silence; the notice shows it.
            preferences.CheckWritable();
            using var engine = new GameEngine(new EngineOptions
            {
                BuildList = options.Level == null && !options.GeneratedLevel ? GameScenes.BuildList : GameScenes.BuildListWith(house),
                ExtraScenes = GameScenes.ExtraScenes,
                Seed = seed,
                Preferences = preferences,
                Presenter = bench ?? presenter,
                SlowFrameMilliseconds = SlowFrameMilliseconds,
                SlowNavigationBuildMilliseconds = SlowNavigationBuildMilliseconds,
                // The game's services (analytics, later the remote configuration cache) keep their files here.
                Services = new object[]
                {
                    new GameServices
                    {
                        DataDirectory = directories.DataDirectory,
                        RemoteConfigSource = options.RemoteConfig,
                        AdsMode = options.Ads,
                        WindowFixedByLaunch = options.WindowGiven || options.Screenshot != null || options.Bench,
                        RenderScaleFixedByLaunch = options.RenderScaleGiven || options.Screenshot != null || options.Bench,
                        NoDemons = options.NoDemons,
                    },
                },
            });
            SetRenderScale(engine, options);
            if (window != null)
            {
                if (!options.AutoPlay)
                    engine.Input().Source = new RaylibInputSource();
                audio = RaylibAudioOutput.TryOpen();
                engine.Audio().AttachOutput(audio);
                var platform = engine.Platform();
                platform.Window = window;
                platform.Application = new XdgOpenApplicationServices();
                // The X server gone under the window: save what is unsaved and stop with one line.
                DisplayLoss.Watch(() =>
                {
                    engine.Preferences.SaveIfChanged();
                    Log.Error(DisplayLostMessage);
                });
            }
            // A scripted mission or a bench without a window steps 1/60 s a frame, as in play, however fast the frames come.
            IFrameClock clock = options.FixedFrameTime is double dt ? new FixedFrameClock(dt)
                : (options.AutoPlay || options.Bench) && window == null ? new FixedFrameClock(AutoPlayFrameTime)
                : new StopwatchFrameClock();
            Log.Info($"Dreadhaul starts in scene '{startScene}' (seed {seed.ToString(CultureInfo.InvariantCulture)}, data in {directories.DataDirectory}).");
            long building = System.Diagnostics.Stopwatch.GetTimestamp();
            engine.Boot(startScene);
            double built = System.Diagnostics.Stopwatch.GetElapsedTime(building).TotalMilliseconds;
            double sinceStart = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Log.Info($"Scene '{startScene}' built in {built.ToString("F0", CultureInfo.InvariantCulture)} ms, {sinceStart.ToString("F0", CultureInfo.InvariantCulture)} ms after the process started.");
            bench?.Begin(engine);
            IScriptedPlayer? autoPlayer = !options.AutoPlay ? null
                : options.AutoPlayNewcomer ? Newcomer.Attach(engine, quitWhenDone: true, seed)
                : AutoPlayer.Attach(engine, quitWhenDone: true, options.AutoPlayDevice);

            long frameLimit = bench?.TotalFrames ?? options.Frames;
            long frames;
            if (options.Screenshot is string picture && window != null)
            {
                // A scripted mission is pictured as it ends, with its win or failed panel up;
                // anything else (or a mission still going) as its last frame.
                if (autoPlayer != null)
                    autoPlayer.Ended += _ => window.RequestScreenshot(picture);
                frames = RunFrames(engine, clock, presenter, frameLimit - 1);
                if (frames == frameLimit - 1 && !engine.QuitRequested)
                {
                    window.RequestScreenshot(picture);
                    frames += RunFrames(engine, clock, presenter, 1);
                }
                if (window.ScreenshotFailed)
                    return ExitFailure;
            }
            else
            {
                frames = GameHost.Run(engine, clock, presenter, frameLimit);
            }
            Log.Info($"Dreadhaul stops after {frames.ToString(CultureInfo.InvariantCulture)} frames.");
            if (options.DumpScene is string dumpFile && !SceneDumpFile.Write(engine, dumpFile))
                return ExitFailure;
            bench?.Report(startScene, engine.Screen, window == null, directories.LogDirectory, output);
            if (autoPlayer != null)
                return ReportOutcome(autoPlayer, output);
        }
        finally
        {
            // The engine is gone by now; the sound device closes before the window.
            audio?.Dispose();
            window?.Dispose();
        }
        return ExitOk;
    }

    /// <summary>
    /// The houses the missions are played on: the --level file or the first level, or generated
    /// houses: of the seed given with generated:SEED or --seed, else a new one drawn for each mission.
    /// Null (and one error line logged) when the level cannot be read or played, or no house be made.
    /// </summary>
    internal static HouseChoice? ChooseHouse(LaunchOptions options)
    {
        if (!options.GeneratedLevel)
            return LoadLevel(options.Level) is { } map ? HouseChoice.Fixed(map) : null;
        if ((options.LevelSeed ?? options.Seed) is not { } houseSeed)
            return HouseChoice.NewEveryMission;
        if (Generate(houseSeed) is not { } house)
            return null;
        Log.Info($"The missions are played on {HouseChoice.Describe(houseSeed)}.");
        return HouseChoice.Fixed(house.Map, houseSeed);
    }

    static GeneratedHouse? Generate(ulong houseSeed)
    {
        try
        {
            return HouseGenerator.Generate(houseSeed);
        }
        catch (InvalidOperationException fault)
        {
            Log.Error($"The level cannot be played: {fault.Message}");
            return null;
        }
    }

    /// <summary>
    /// Writes the generated house to <paramref name="file"/>, then the run stops: the seed given, or
    /// one drawn from the run's seed as a mission would draw it.
    /// </summary>
    static int WriteHouse(LaunchOptions options, ulong runSeed, string file)
    {
        ulong houseSeed = options.LevelSeed ?? options.Seed ?? (ulong)new Dreadhaul.Engine.RandomSource(runSeed).Range(1, HouseChoice.DrawnSeedLimit);
        if (Generate(houseSeed) is not { } house)
            return ExitFailure;
        try
        {
            GameFiles.WriteAllText(file, house.Text);
        }
        catch (Exception fault) when (fault is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The level cannot be written to {file}: {fault.Message}");
            return ExitFailure;
        }
        Log.Info($"Wrote {HouseChoice.Describe(houseSeed)} to {file}; play it with --level {file}.");
        return ExitOk;
    }

    /// <summary>
    /// The 3D view's scale the launch asks for: --render-scale, else the full view for a picture or a
    /// benchmark (a picture should not depend on how busy the machine was); otherwise the kept setting applies later.
    /// </summary>
    static void SetRenderScale(GameEngine engine, LaunchOptions options)
    {
        var scale = engine.Rendering().Scale;
        if (options.RenderScaleGiven)
        {
            scale.Fixed = options.RenderScale ?? RenderScale.Max;
            scale.Automatic = options.RenderScale == null;
        }
        else if (options.Screenshot != null || options.Bench)
        {
            scale.Fixed = RenderScale.Max;
            scale.Automatic = false;
        }
    }

    /// <summary>Reads the level map; a map that cannot be played is logged as one error line.</summary>
    internal static bool LevelReady(Func<LevelMap> load) => TryLoad(load) != null;

    /// <summary>
    /// The map the missions are played on: the file given with --level, else the first level. A file
    /// that cannot be read or a map that cannot be played is logged as one error line, and null returned.
    /// </summary>
    internal static LevelMap? LoadLevel(string? file)
    {
        if (file == null)
            return TryLoad(() => FirstLevel.Map);
        string text;
        try
        {
            text = GameFiles.ReadAllText(file, LevelMap.MaxFileBytes);
        }
        catch (Exception fault) when (fault is IOException or UnauthorizedAccessException)
        {
            string reason = fault is FileNotFoundException or DirectoryNotFoundException ? "there is no such file" : fault.Message;
            Log.Error($"The level cannot be read from {file}: {reason}.");
            return null;
        }
        return TryLoad(() => LevelMap.Parse(text, Path.GetFileName(file)));
    }

    static LevelMap? TryLoad(Func<LevelMap> load)
    {
        try
        {
            var map = load();
            LevelCheck.CheckWinnable(map);
            return map;
        }
        catch (FormatException fault)
        {
            Log.Error($"The level cannot be played: {fault.Message}");
            return null;
        }
    }

    /// <summary>Runs exactly <paramref name="count"/> frames (none for 0; the host would take 0 as no limit).</summary>
    internal static long RunFrames(GameEngine engine, IFrameClock clock, IPresenter presenter, long count) =>
        count <= 0 ? 0 : GameHost.Run(engine, clock, presenter, count);

    /// <summary>A seed that differs from run to run: the wall clock's ticks mixed with the process id.</summary>
    static ulong SeedFromClock() => (ulong)DateTime.UtcNow.Ticks ^ ((ulong)(uint)Environment.ProcessId << 40);

    /// <summary>Why a screenshot cannot go to <paramref name="path"/>: its folder must already exist (none is made for it).</summary>
    internal static string? ScreenshotProblem(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(folder) || FileKinds.Of(folder) != FileKind.Directory)
            return $"the folder {folder} does not exist.";
        if (FileKinds.Of(path) is FileKind.Directory or FileKind.Other)
            return $"{path} is not a regular file.";
        return null;
    }

    /// <summary>The scripted mission's last line; a mission that did not end within the frames is a failure of the run.</summary>
    static int ReportOutcome(IScriptedPlayer player, TextWriter output)
    {
        switch (player.Outcome)
        {
            case AutoPlayOutcome.Won:
                output.WriteLine("outcome: won");
                return ExitOk;
            case AutoPlayOutcome.Failed:
                output.WriteLine("outcome: failed");
                return ExitOk;
            default:
                Log.Error($"The mission did not end within the frames given (the scripted player was at '{player.Where}', last moved on in frame {player.LastProgressFrame.ToString(CultureInfo.InvariantCulture)}).");
                output.WriteLine("outcome: none");
                return ExitFailure;
        }
    }

    /// <summary>
    /// The start scene's name from a build index or a name (of the build list or the extra scenes);
    /// the loading scene by default.
    /// </summary>
    internal static string? ResolveScene(string? requested, IReadOnlyList<SceneDefinition> buildList, IReadOnlyList<SceneDefinition> extraScenes, out string? error)
    {
        error = null;
        if (requested == null)
            return buildList[0].Name;
        if (long.TryParse(requested, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long index))
        {
            if (index >= 0 && index < buildList.Count)
                return buildList[(int)index].Name;
            error = $"--scene {requested}: the build index is out of range; use 0 to {buildList.Count - 1} or a scene name.";
            return null;
        }
        foreach (var scene in buildList.Concat(extraScenes))
        {
            if (scene.Name == requested)
                return scene.Name;
        }
        var names = string.Join(", ", buildList.Concat(extraScenes).Select(s => s.Name));
        error = $"--scene {requested}: there is no scene of that name; the scenes are {names}.";
        return null;
    }

    static StreamWriter? OpenLogFile(string directory, TextWriter errors)
    {
        try
        {
            Directory.CreateDirectory(directory);
            return new StreamWriter(GameFiles.OpenToWrite(Path.Combine(directory, LogFileName)));
        }
        catch (Exception fault) when (fault is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"[warning] Cannot write the log file in {directory}: {fault.Message}");
            return null;
        }
    }

    // Closing flushes what is left; on a full disk that fails too, and the log has said so already.
    static void CloseQuietly(StreamWriter? file)
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception fault) when (fault is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the file sink reported the failure when it stopped.
        }
    }
}
