using Dreadhaul.Engine;
using Dreadhaul.Engine.Platform;

/// <summary>
/// Settings of the desktop build that do not belong to saved progress: whether the look's vertical
/// motion is inverted, how much the look is smoothed, the window mode, the window size and the 3D view's scale. Kept in "settings.ini" (one
/// <c>key=value</c> a line) in <c>$XDG_CONFIG_HOME/dreadhaul</c> (<c>~/.config/dreadhaul</c> when
/// unset), or in the data directory when the game was given one of its own (<c>--data-dir</c>), so
/// test runs never touch the player's file. Lines this build does not know are kept as they are.
/// Without a data directory (tests that set none) the settings live in memory only. Each engine
/// keeps its own.
/// </summary>
public static class DesktopSettings
{
    public const string FileName = "settings.ini";

    /// <summary>The largest settings file read; a real one holds a few lines.</summary>
    public const int MaxFileBytes = 64 * 1024;
    const string InvertLookKey = "invert_look";
    const string LookSmoothingKey = "look_smoothing";
    public const string WindowModeKey = "window_mode";
    public const string ResolutionKey = "resolution";
    public const string RenderScaleKey = "render_scale";

    /// <summary>The text of <see cref="RenderScaleKey"/> for a scale that follows the frame rate.</summary>
    public const string Automatic = "auto";

    /// <summary>The look's smoothing unless the player sets another: a little, so a turn feels steady but never late.</summary>
    public const float DefaultLookSmoothing = 0.3f;

    /// <summary>The texts of <see cref="WindowModeKey"/>.</summary>
    public const string Windowed = "windowed";
    public const string Borderless = "borderless";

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

    /// <summary>The stored window mode, <see cref="Windowed"/> or <see cref="Borderless"/>; null when none is kept.</summary>
    public static string? WindowMode
    {
        get => Get(WindowModeKey) is Windowed or Borderless ? Get(WindowModeKey) : null;
        set => Set(WindowModeKey, value);
    }

    /// <summary>The stored window size in pixels; null when none is kept or it does not read as "WIDTHxHEIGHT".</summary>
    public static (int Width, int Height)? Resolution
    {
        get => ParseResolution(Get(ResolutionKey));
        set => Set(ResolutionKey, value is { } size ? FormatResolution(size.Width, size.Height) : null);
    }

    /// <summary>
    /// The stored share of the window the 3D view is drawn at, 0.5 to 1; null for automatic, which is
    /// also what a missing or unreadable value means.
    /// </summary>
    public static float? RenderScale
    {
        get => ParseRenderScale(Get(RenderScaleKey));
        set => Set(RenderScaleKey, value is float scale ? scale.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) : Automatic);
    }

    /// <summary>A scale from "0.5" to "1"; null for "auto" and for anything else.</summary>
    public static float? ParseRenderScale(string? text) =>
        float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float scale)
        && scale >= Dreadhaul.Engine.Rendering.RenderScale.Min && scale <= Dreadhaul.Engine.Rendering.RenderScale.Max ? scale : null;

    /// <summary>"1280x720" for 1280 × 720.</summary>
    public static string FormatResolution(int width, int height) =>
        width.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x" + height.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A size from "WIDTHxHEIGHT", each between 320 and 16384; null otherwise.</summary>
    public static (int Width, int Height)? ParseResolution(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        int x = text.IndexOf('x');
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(text.AsSpan(x + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int height))
            return null;
        return width is >= 320 and <= 16384 && height is >= 180 and <= 16384 ? (width, height) : null;
    }

    /// <summary>The text kept under <paramref name="key"/>, or null.</summary>
    public static string? Get(string key) => GameServices.Current?.Settings.Get(key);

    /// <summary>Keeps <paramref name="value"/> under <paramref name="key"/> (null removes it) and writes the file when it changed.</summary>
    public static void Set(string key, string? value) => GameServices.Current?.Settings.Set(key, value);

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
    public static void Reload()
    {
        GameServices.Current?.Settings.Reload();
        ControlBindings.Reload();
        PlayerOptions.Reload();
    }

    /// <summary>One engine's settings, read from its file on first use and written on each change.</summary>
    internal sealed class File(GameServices services)
    {
        // Every line of the file in order, known or not; the look's two settings are also kept
        // parsed, since the look reads them every frame.
        readonly List<KeyValuePair<string, string>> entries = new();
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
                if (InvertLook == value)
                    return;
                Set(InvertLookKey, value ? "1" : "0");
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
                float clamped = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultLookSmoothing;
                if (LookSmoothing == clamped)
                    return;
                Set(LookSmoothingKey, clamped.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        public string? Get(string key)
        {
            EnsureLoaded();
            int at = IndexOf(key);
            return at < 0 ? null : entries[at].Value;
        }

        public void Set(string key, string? value)
        {
            EnsureLoaded();
            int at = IndexOf(key);
            if (value == null)
            {
                if (at < 0)
                    return;
                entries.RemoveAt(at);
            }
            else if (at >= 0)
            {
                if (entries[at].Value == value)
                    return;
                entries[at] = new(key, value);
            }
            else
            {
                entries.Add(new(key, value));
            }
            Parse(key, value);
            Save();
        }

        public void Reload()
        {
            loaded = false;
            loadedFrom = null;
            loadedFor = null;
            invertLook = false;
            lookSmoothing = DefaultLookSmoothing;
            entries.Clear();
        }

        /// <summary>Keeps the look's settings parsed as their lines change; an unreadable value means the default.</summary>
        void Parse(string key, string? value)
        {
            if (key == InvertLookKey)
                invertLook = value is "1" or "true";
            else if (key == LookSmoothingKey)
                lookSmoothing = float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float smoothing) && float.IsFinite(smoothing)
                    ? Math.Clamp(smoothing, 0f, 1f) : DefaultLookSmoothing;
        }

        int IndexOf(string key)
        {
            for (int i = 0; i < entries.Count; i++)
            {
                if (entries[i].Key == key)
                    return i;
            }
            return -1;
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
            entries.Clear();
            if (path == null || !System.IO.File.Exists(path))
                return;
            try
            {
                foreach (var line in GameFiles.ReadAllText(path, MaxFileBytes).Split('\n'))
                {
                    int equals = line.IndexOf('=');
                    if (equals <= 0)
                        continue;
                    string key = line[..equals].Trim();
                    string value = line[(equals + 1)..].Trim();
                    if (key.Length == 0 || IndexOf(key) >= 0)
                        continue;
                    entries.Add(new(key, value));
                    Parse(key, value);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                entries.Clear();
                Log.Warning($"The settings file {path} could not be read ({e.Message}); the defaults apply.");
            }
        }

        void Save()
        {
            var path = loadedFrom;
            if (path == null)
                return;
            var text = new System.Text.StringBuilder();
            foreach (var (key, value) in entries)
                text.Append(key).Append('=').Append(value).Append('\n');
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // Written beside and renamed over, so a crash mid-write leaves the old file whole.
                string temporary = path + ".tmp";
                GameFiles.WriteAllText(temporary, text.ToString());
                System.IO.File.Move(temporary, path, overwrite: true);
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
