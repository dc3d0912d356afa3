namespace Dreadhaul.Engine.Platform;

/// <summary>Where the game keeps its files: saved progress in <see cref="DataDirectory"/>, logs in <see cref="LogDirectory"/>. Both are full paths.</summary>
public sealed record DataDirectories(string DataDirectory, string LogDirectory)
{
    const string GameFolder = "dreadhaul";

    /// <summary>
    /// Uses <paramref name="dataDirOverride"/> (from <c>--data-dir</c>) for both when given. Otherwise
    /// <c>$XDG_DATA_HOME/dreadhaul</c> and <c>$XDG_STATE_HOME/dreadhaul</c>, falling back to
    /// <c>~/.local/share/dreadhaul</c> and <c>~/.local/state/dreadhaul</c> when a variable is unset,
    /// empty or not an absolute path (relative values are invalid for these variables). HOME is only
    /// needed for a fallback; without any usable location this throws <see cref="InvalidOperationException"/>.
    /// </summary>
    /// <param name="dataDirOverride">A directory from the command line, relative to the current directory; null or empty when not given.</param>
    /// <param name="getEnvironment">Reads an environment variable; the process environment when null.</param>
    public static DataDirectories Resolve(string? dataDirOverride, Func<string, string?>? getEnvironment = null)
    {
        if (!string.IsNullOrEmpty(dataDirOverride))
        {
            string directory = Path.GetFullPath(dataDirOverride);
            return new DataDirectories(directory, directory);
        }

        getEnvironment ??= Environment.GetEnvironmentVariable;
        return new DataDirectories(
            Path.GetFullPath(Path.Join(BaseDirectory(getEnvironment, "XDG_DATA_HOME", "share"), GameFolder)),
            Path.GetFullPath(Path.Join(BaseDirectory(getEnvironment, "XDG_STATE_HOME", "state"), GameFolder)));
    }

    static string BaseDirectory(Func<string, string?> getEnvironment, string variable, string fallbackName)
    {
        string? value = getEnvironment(variable);
        return IsAbsolute(value) ? value! : Path.Join(HomeDirectory(getEnvironment), ".local", fallbackName);
    }

    static string HomeDirectory(Func<string, string?> getEnvironment)
    {
        string? home = getEnvironment("HOME");
        if (IsAbsolute(home))
            return home!;
        throw new InvalidOperationException($"No place to keep the game's files: HOME is {Describe(home)} and XDG_DATA_HOME or XDG_STATE_HOME is not an absolute path; pass --data-dir DIR.");
    }

    static string Describe(string? value) => value is null ? "unset" : value.Length == 0 ? "empty" : $"'{value}', not an absolute path";

    static bool IsAbsolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path);
}
