using System.Globalization;

namespace Dreadhaul;

/// <summary>The launch options for testing and benchmarking; the game itself needs none.</summary>
public sealed partial class LaunchOptions
{
    public const string Usage =
        "Usage: Dreadhaul [--headless] [--frames N] [--fixed-dt S] [--seed N] [--data-dir DIR] [--scene N|NAME]\n" +
        "                 [--windowed] [--width W --height H] [--render-scale auto|S] [--screenshot FILE] [--bench] [--dump-scene FILE]\n" +
        "                 [--autoplay [newcomer|pad|keys]] [--no-demons] [--level FILE|generated[:SEED]] [--write-level FILE]\n" +
        "                 [--remote-config URL|FILE] [--ads house|test|off|fail]";

    /// <summary>The --level value that plays generated houses (alone, or as generated:SEED).</summary>
    public const string GeneratedWord = "generated";

    /// <summary>Frames a scripted mission may take when --frames is not given.</summary>
    public const long DefaultAutoPlayFrames = 30000;

    /// <summary>Smallest window side the game accepts, in pixels.</summary>
    public const int MinWindowSide = 160;

    /// <summary>The largest window side asked for; no display is wider, and a larger one renders for minutes.</summary>
    public const int MaxWindowSide = 8192;

    /// <summary>Run without a window.</summary>
    public bool Headless { get; private set; }

    /// <summary>Stop after this many frames; 0 runs until the game quits or the window closes.</summary>
    public long Frames { get; private set; }

    /// <summary>Seconds every frame takes, instead of the measured wall time.</summary>
    public double? FixedFrameTime { get; private set; }

    /// <summary>The random seed; null when not given, and the launcher then seeds from the clock.</summary>
    public ulong? Seed { get; private set; }

    public string? DataDirectory { get; private set; }

    /// <summary>The start scene: a build index or a scene name; the loading scene when not given.</summary>
    public string? Scene { get; private set; }

    /// <summary>Open a window rather than fullscreen (the default anyway; kept for scripts that say so).</summary>
    public bool Windowed { get; private set; }

    /// <summary>True when the window's mode or size came with the launch (--windowed, --width, --height): the kept display settings then wait.</summary>
    public bool WindowGiven { get; private set; }

    /// <summary>Window width in pixels.</summary>
    public int Width { get; private set; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; private set; } = 720;

    /// <summary>True when --render-scale was given: the kept render scale then waits.</summary>
    public bool RenderScaleGiven { get; private set; }

    /// <summary>The 3D view's share of the window from --render-scale, 0.5 to 1; null for automatic.</summary>
    public float? RenderScale { get; private set; }

    /// <summary>Write a picture of the last frame here (after the last of <see cref="Frames"/>; with <see cref="AutoPlay"/>, as the mission ends).</summary>
    public string? Screenshot { get; private set; }

    /// <summary>Write the scene as text here after the last frame: every object, component and field value.</summary>
    public string? DumpScene { get; private set; }

    /// <summary>Fly a fixed camera path through the scene, then print and write frame-time statistics (with --headless, of the simulation alone).</summary>
    public bool Bench { get; private set; }

    /// <summary>Let the scripted player play the mission; the run stops when the mission ends.</summary>
    public bool AutoPlay { get; private set; }

    /// <summary>With <see cref="AutoPlay"/>: the newcomer plays, who knows only what the screen shows, instead of the expert.</summary>
    public bool AutoPlayNewcomer { get; private set; }

    /// <summary>With <see cref="AutoPlay"/>: the devices the expert plays through.</summary>
    public ScriptedDevice AutoPlayDevice { get; private set; }

    /// <summary>Missions without demons, for trying the house by hand.</summary>
    public bool NoDemons { get; private set; }

    /// <summary>A level map file that the missions are played on instead of the first level.</summary>
    public string? Level { get; private set; }

    /// <summary>The missions are played on generated houses (--level generated).</summary>
    public bool GeneratedLevel { get; private set; }

    /// <summary>The seed of the generated house given with --level generated:SEED; null when none was.</summary>
    public ulong? LevelSeed { get; private set; }

    /// <summary>Write the generated house's map to this file, then stop.</summary>
    public string? WriteLevel { get; private set; }

    /// <summary>Where the remote configuration comes from (an http, https or file address, or a path); null for the shipped file.</summary>
    public string? RemoteConfig { get; private set; }

    /// <summary>Reads the options; on a mistake returns null and a message that says what is wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless":
                    options.Headless = true;
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, arg, out var frames, ref error))
                        return null;
                    if (!long.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out long frameCount) || frameCount <= 0)
                        return Fail($"--frames needs a positive whole number of frames, not '{frames}'.", out error);
                    options.Frames = frameCount;
                    break;
                case "--fixed-dt":
                    if (!TakeValue(args, ref i, arg, out var dt, ref error))
                        return null;
                    if (!double.TryParse(dt, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !(seconds > 0) || double.IsInfinity(seconds))
                        return Fail($"--fixed-dt needs a positive number of seconds per frame, such as 0.0166667, not '{dt}'.", out error);
                    options.FixedFrameTime = seconds;
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, arg, out var seed, ref error))
                        return null;
                    if (!ulong.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seedValue))
                        return Fail($"--seed needs a non-negative whole number, not '{seed}'.", out error);
                    options.Seed = seedValue;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, arg, out var dir, ref error))
                        return null;
                    if (dir.Length == 0)
                        return Fail("--data-dir needs a directory.", out error);
                    // Bytes that are not UTF-8 arrive as replacement characters, which name another directory.
                    if (dir.Contains('\uFFFD', StringComparison.Ordinal))
                        return Fail("--data-dir: the directory name is not valid UTF-8; give a name in UTF-8.", out error);
                    options.DataDirectory = Path.GetFullPath(dir);
                    break;
                case "--scene":
                    if (!TakeValue(args, ref i, arg, out var scene, ref error))
                        return null;
                    options.Scene = scene;
                    break;
                case "--windowed":
                    options.Windowed = true;
                    options.WindowGiven = true;
                    break;
                case "--width":
                case "--height":
                    if (!TakeValue(args, ref i, arg, out var side, ref error))
                        return null;
                    if (!int.TryParse(side, NumberStyles.None, CultureInfo.InvariantCulture, out int pixels) || pixels < MinWindowSide || pixels > MaxWindowSide)
                        return Fail($"{arg} needs a whole number of pixels from {MinWindowSide} to {MaxWindowSide}, not '{side}'.", out error);
                    options.WindowGiven = true;
                    if (arg == "--width")
                        options.Width = pixels;
                    else
                        options.Height = pixels;
                    break;
                case "--render-scale":
                    if (!TakeValue(args, ref i, arg, out var share, ref error))
                        return null;
                    options.RenderScale = DesktopSettings.ParseRenderScale(share);
                    if (options.RenderScale == null && share != DesktopSettings.Automatic)
                        return Fail($"--render-scale needs 'auto' or a share of the window from 0.5 to 1, not '{share}'.", out error);
                    options.RenderScaleGiven = true;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, arg, out var file, ref error))
                        return null;
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail($"--screenshot writes a PNG picture: give a file name ending in .png, not '{file}'.", out error);
                    options.Screenshot = Path.GetFullPath(file);
                    break;
                case "--bench":
                    options.Bench = true;
                    break;
                case "--dump-scene":
                    if (!TakeValue(args, ref i, arg, out var dumpFile, ref error))
                        return null;
                    options.DumpScene = Path.GetFullPath(dumpFile);
                    break;
                case "--autoplay":
                    options.AutoPlay = true;
                    // An optional word says who plays: the expert by default, or the newcomer.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        string who = args[++i];
                        if (who == "newcomer")
                            options.AutoPlayNewcomer = true;
                        else if (who == "pad")
                            options.AutoPlayDevice = ScriptedDevice.Gamepad;
                        else if (who == "keys")
                            options.AutoPlayDevice = ScriptedDevice.MenusByKeys;
                        else if (who != "expert")
                            return Fail($"--autoplay is played by the expert, by 'newcomer', or by the expert with the gamepad alone ('pad') or taking the menus by keys ('keys'); not '{who}'.", out error);
                    }
                    break;
                case "--no-demons":
                    options.NoDemons = true;
                    break;
                case "--level":
                    if (!TakeValue(args, ref i, arg, out var level, ref error))
                        return null;
                    if (level.Length == 0)
                        return Fail("--level needs a level map file.", out error);
                    options.Level = null;
                    options.GeneratedLevel = false;
                    options.LevelSeed = null;
                    if (level == GeneratedWord)
                    {
                        options.GeneratedLevel = true;
                    }
                    else if (level.StartsWith(GeneratedWord + ":", StringComparison.Ordinal))
                    {
                        string houseSeed = level[(GeneratedWord.Length + 1)..];
                        if (!ulong.TryParse(houseSeed, NumberStyles.None, CultureInfo.InvariantCulture, out ulong houseSeedValue))
                            return Fail($"--level generated:SEED needs a non-negative whole number as the seed, not '{houseSeed}'.", out error);
                        options.GeneratedLevel = true;
                        options.LevelSeed = houseSeedValue;
                    }
                    else
                    {
                        options.Level = Path.GetFullPath(level);
                    }
                    break;
                case "--write-level":
                    if (!TakeValue(args, ref i, arg, out var written, ref error))
                        return null;
                    if (written.Length == 0)
                        return Fail("--write-level needs a file to write the map to.", out error);
                    options.WriteLevel = Path.GetFullPath(written);
                    break;
                case "--remote-config":
                case "--ads":
                    if (!TakeValue(args, ref i, arg, out var serviceValue, ref error))
                        return null;
                    if (!options.TakeServiceOption(arg, serviceValue, out error))
                        return null;
                    break;
                default:
                    return Fail($"Unknown option '{arg}'.", out error);
            }
        }
        if (options.Headless && options.Screenshot != null)
            return Fail("--screenshot needs the window: leave out --headless (run under xvfb-run where there is no display).", out error);
        if (options.Headless && options.Windowed)
            return Fail("--headless and --windowed contradict each other: give one of them.", out error);
        if (options.AutoPlay && options.Bench)
            return Fail("--autoplay and --bench each drive the game: give one of them.", out error);
        if (options.WriteLevel != null && !options.GeneratedLevel)
            return Fail("--write-level writes a generated house: give --level generated or --level generated:SEED as well.", out error);
        if (options.AutoPlay && options.Frames == 0)
            options.Frames = DefaultAutoPlayFrames;
        if (options.Screenshot != null && options.Frames == 0)
            return Fail("--screenshot is taken after the last frame: give --frames N as well.", out error);
        return options;
    }

    static bool TakeValue(IReadOnlyList<string> args, ref int i, string option, out string value, ref string? error)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{option} needs a value.";
            return false;
        }
        value = args[++i];
        return true;
    }

    static LaunchOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
