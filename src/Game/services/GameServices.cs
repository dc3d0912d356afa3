/// <summary>
/// Run-wide settings the launcher hands to the game before the first scene: where the game keeps
/// its files, and which analytics service to talk to (the built-in file log unless a test or
/// another build supplies one).
/// </summary>
public static class GameServices
{
    /// <summary>The data directory (full path); null until the launcher sets it.</summary>
    public static string? DataDirectory { get; set; }

    /// <summary>The analytics service; when null the logger builds the built-in one over <see cref="DataDirectory"/>.</summary>
    public static IAnalyticsService? Analytics { get; set; }

    /// <summary>The service the logger uses now.</summary>
    public static IAnalyticsService ResolveAnalytics() =>
        Analytics ??= new JsonLinesAnalyticsService(DataDirectory);

    /// <summary>Forgets the settings (tests, and a launcher that runs twice in one process).</summary>
    public static void Reset()
    {
        DataDirectory = null;
        Analytics = null;
    }
}
