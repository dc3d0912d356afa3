using Dreadhaul.Engine;

/// <summary>
/// Run-wide settings the launcher (or a test) hands to the game with the engine's options: where the
/// game keeps its files, and which analytics service to talk to (the built-in file log unless a test
/// or another build supplies one). Each engine has its own; an engine given none gets an empty one
/// (no data directory) on first use.
/// </summary>
public sealed class GameServices
{
    /// <summary>The data directory (full path); null when the game keeps no files (tests that set none).</summary>
    public string? DataDirectory { get; set; }

    /// <summary>The analytics service; when null the logger builds the built-in one over <see cref="DataDirectory"/>.</summary>
    public IAnalyticsService? Analytics { get; set; }

    /// <summary>The service the logger uses now.</summary>
    public IAnalyticsService ResolveAnalytics() =>
        Analytics ??= new JsonLinesAnalyticsService(DataDirectory);

    /// <summary>The desktop build's control settings, read from the data directory on first use.</summary>
    internal DesktopSettings.File Settings => settings ??= new DesktopSettings.File(this);

    DesktopSettings.File? settings;

    /// <summary>The services <paramref name="engine"/> was given, or an empty set made for it.</summary>
    public static GameServices Of(GameEngine engine) =>
        engine.Service<GameServices>() ?? engine.AddService(new GameServices());

    /// <summary>The services of the engine that runs the calling code; null when no engine is current.</summary>
    public static GameServices? Current => GameEngine.Current is { } engine ? Of(engine) : null;
}
