using Dreadhaul.Engine;
using Dreadhaul.Engine.Platform;

/// <summary>
/// Control settings of the desktop build that do not belong to saved progress: for now whether the
/// look's vertical motion is inverted. Kept in "settings.ini" in <c>$XDG_CONFIG_HOME/dreadhaul</c>
/// (<c>~/.config/dreadhaul</c> when unset), or in the data directory when the game was given one of
/// its own (<c>--data-dir</c>), so test runs never touch the player's file. Without a data directory
/// (tests that set none) the settings live in memory only.
/// </summary>
public static class DesktopSettings
{
    public const string FileName = "settings.ini";
    const string InvertLookKey = "invert_look";

    static bool invertLook;
    static string? loadedFrom;
    static string? loadedFor;
    static bool loaded;

    /// <summary>True when moving the mouse up looks down.</summary>
    public static bool InvertLook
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

    /// <summary>The settings file for the current data directory; null when there is none.</summary>
    public static string? FilePath
    {
        get
        {
            var data = GameServices.DataDirectory;
            if (string.IsNullOrEmpty(data))
                return null;
            // The launcher resolves the default data directory when no --data-dir is given.
            bool ownDataDirectory = !PathsEqual(data, DataDirectories.Resolve(null).DataDirectory);
            return Path.Join(ownDataDirectory ? data : ConfigDirectory(Environment.GetEnvironmentVariable), FileName);
        }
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

    /// <summary>Forgets what was read, so the next read loads the file again (a new data directory, tests).</summary>
    public static void Reload()
    {
        loaded = false;
        loadedFrom = null;
        loadedFor = null;
        invertLook = false;
    }

    static void EnsureLoaded()
    {
        // Read every frame by the look: only a new data directory makes it look for the file again.
        var data = GameServices.DataDirectory;
        if (loaded && ReferenceEquals(loadedFor, data))
            return;
        var path = FilePath;
        loaded = true;
        loadedFor = data;
        loadedFrom = path;
        invertLook = false;
        if (path == null || !File.Exists(path))
            return;
        try
        {
            foreach (var line in File.ReadAllLines(path))
            {
                int equals = line.IndexOf('=');
                if (equals <= 0)
                    continue;
                string key = line[..equals].Trim();
                string value = line[(equals + 1)..].Trim();
                if (key == InvertLookKey)
                    invertLook = value is "1" or "true";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The settings file {path} could not be read ({e.Message}); the defaults apply.");
        }
    }

    static void Save()
    {
        var path = loadedFrom;
        if (path == null)
            return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, InvertLookKey + "=" + (invertLook ? "1" : "0") + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The settings file {path} could not be written ({e.Message}); the change lasts until the game closes.");
        }
    }

    static bool PathsEqual(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), StringComparison.Ordinal);
}
