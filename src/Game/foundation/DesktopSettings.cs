using Dreadhaul.Engine;
using Dreadhaul.Engine.Platform;

/// <summary>
/// Control settings of the desktop build that do not belong to saved progress: whether the look's
/// vertical motion is inverted, and how much the look is smoothed. Kept in "settings.ini" in <c>$XDG_CONFIG_HOME/dreadhaul</c>
/// (<c>~/.config/dreadhaul</c> when unset), or in the data directory when the game was given one of
/// its own (<c>--data-dir</c>), so test runs never touch the player's file. Without a data directory
/// (tests that set none) the settings live in memory only. Each engine keeps its own.
/// </summary>
public static class DesktopSettings
{
    public const string FileName = "settings.ini";
    const string InvertLookKey = "invert_look";
    const string LookSmoothingKey = "look_smoothing";

    /// <summary>The look's smoothing unless the player sets another: a little, so a turn feels steady but never late.</summary>
    public const float DefaultLookSmoothing = 0.3f;

    /// <summary>
    /// True when moving the mouse up looks down: the setting of the engine that runs the calling code
    /// (each engine's data directory has its own file); false, and not kept, while no engine runs.
    /// </summary>
    public static bool InvertLook
    {
        get => GameServices.Current?.Settings.InvertLook ?? false;
        set
        {
            if (GameServices.Current is { } services)
                services.Settings.InvertLook = value;
        }
    }

    /// <summary>
    /// How much the camera eases after the mouse, 0 to 1: 0 follows it at once, 1 eases as slowly as the
    /// look ever does (about a tenth of a second to close most of a turn). The setting of the engine that
    /// runs the calling code; the default while no engine runs.
    /// </summary>
    public static float LookSmoothing
    {
        get => GameServices.Current?.Settings.LookSmoothing ?? DefaultLookSmoothing;
        set
        {
            if (GameServices.Current is { } services)
                services.Settings.LookSmoothing = value;
        }
    }

    /// <summary>The settings file for the current engine's data directory; null when there is none.</summary>
    public static string? FilePath => GameServices.Current is { } services ? PathFor(services.DataDirectory) : null;

    /// <summary>The settings file for a data directory; null when there is none.</summary>
    public static string? PathFor(string? dataDirectory)
    {
        if (string.IsNullOrEmpty(dataDirectory))
            return null;
        // The launcher resolves the default data directory when no --data-dir is given.
        bool ownDataDirectory = !PathsEqual(dataDirectory, DataDirectories.Resolve(null).DataDirectory);
        return Path.Join(ownDataDirectory ? dataDirectory : ConfigDirectory(Environment.GetEnvironmentVariable), FileName);
    }

    /// <summary><c>$XDG_CONFIG_HOME/dreadhaul</c>, or <c>~/.config/dreadhaul</c> when the variable is unset or not absolute.</summary>
    public static string ConfigDirectory(Func<string, string?> getEnvironment)
    {
        string? config = getEnvironment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
        {
            string? home = getEnvironment("HOME");
            if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            config = Path.Join(home, ".config");
        }
        return Path.GetFullPath(Path.Join(config, "dreadhaul"));
    }

    /// <summary>Forgets what the current engine read, so the next read loads the file again.</summary>
    public static void Reload() => GameServices.Current?.Settings.Reload();

    /// <summary>One engine's settings, read from its file on first use and written on each change.</summary>
    internal sealed class File(GameServices services)
    {
        bool invertLook;
        float lookSmoothing = DefaultLookSmoothing;
        string? loadedFrom;
        string? loadedFor;
        bool loaded;

        public bool InvertLook
        {
            get
            {
                EnsureLoaded();
                return invertLook;
            }
            set
            {
                EnsureLoaded();
                if (invertLook == value)
                    return;
                invertLook = value;
                Save();
            }
        }

        public float LookSmoothing
        {
            get
            {
                EnsureLoaded();
                return lookSmoothing;
            }
            set
            {
                EnsureLoaded();
                float clamped = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultLookSmoothing;
                if (lookSmoothing == clamped)
                    return;
                lookSmoothing = clamped;
                Save();
            }
        }

        public void Reload()
        {
            loaded = false;
            loadedFrom = null;
            loadedFor = null;
            invertLook = false;
            lookSmoothing = DefaultLookSmoothing;
        }

        void EnsureLoaded()
        {
            // Read every frame by the look: only a new data directory makes it look for the file again.
            var data = services.DataDirectory;
            if (loaded && ReferenceEquals(loadedFor, data))
                return;
            var path = PathFor(data);
            loaded = true;
            loadedFor = data;
            loadedFrom = path;
            invertLook = false;
            lookSmoothing = DefaultLookSmoothing;
            if (path == null || !System.IO.File.Exists(path))
                return;
            try
            {
                foreach (var line in System.IO.File.ReadAllLines(path))
                {
                    int equals = line.IndexOf('=');
                    if (equals <= 0)
                        continue;
                    string key = line[..equals].Trim();
                    string value = line[(equals + 1)..].Trim();
                    if (key == InvertLookKey)
                        invertLook = value is "1" or "true";
                    else if (key == LookSmoothingKey && float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float smoothing) && float.IsFinite(smoothing))
                        lookSmoothing = Math.Clamp(smoothing, 0f, 1f);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The settings file {path} could not be read ({e.Message}); the defaults apply.");
            }
        }

        void Save()
        {
            var path = loadedFrom;
            if (path == null)
                return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                System.IO.File.WriteAllText(path, InvertLookKey + "=" + (invertLook ? "1" : "0") + "\n"
                    + LookSmoothingKey + "=" + lookSmoothing.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The settings file {path} could not be written ({e.Message}); the change lasts until the game closes.");
            }
        }
    }

    static bool PathsEqual(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), StringComparison.Ordinal);
}
