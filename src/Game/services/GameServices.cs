using Dreadhaul.Engine;

/// <summary>
/// Run-wide settings the launcher (or a test) hands to the game with the engine's options: where the
/// game keeps its files, and which analytics, remote configuration and ad services to talk to (the
/// built-in ones unless a test or another build supplies its own). Each engine has its own; an engine
/// given none gets a default set (no data directory) on first use.
/// </summary>
public sealed class GameServices
{
    /// <summary>The data directory (full path); null when the game keeps no files (tests that set none).</summary>
    public string? DataDirectory { get; set; }

    /// <summary>The analytics service; when null the logger builds the built-in one over <see cref="DataDirectory"/>.</summary>
    public IAnalyticsService? Analytics { get; set; }

    /// <summary>Where the remote configuration is fetched from; null means the document shipped with the game.</summary>
    public string? RemoteConfigSource { get; set; }

    /// <summary>The remote configuration service; when null the manager builds the built-in one.</summary>
    public IRemoteConfigService? RemoteConfig { get; set; }

    /// <summary>The remote configuration service in use.</summary>
    public IRemoteConfigService ResolveRemoteConfig() =>
        RemoteConfig ??= new SourceRemoteConfigService(RemoteConfigSource ?? SourceRemoteConfigService.BundledPath,
            DataDirectory, SourceRemoteConfigService.BundledPath);

    /// <summary>Which ad network the ads manager builds when no <see cref="AdNetwork"/> is given.</summary>
    public AdNetworkMode AdsMode { get; set; } = AdNetworkMode.House;

    /// <summary>Missions without demons: the house can be tried by hand in peace (a launch option for testing).</summary>
    public bool NoDemons { get; set; }

    /// <summary>The ad network; when null the ads manager builds the house network in <see cref="AdsMode"/>.</summary>
    public IAdNetwork? AdNetwork { get; set; }

    /// <summary>Make the house network ask for consent before any advertisement.</summary>
    public bool RequireAdConsent { get; set; }

    /// <summary>The ad network the ads manager uses.</summary>
    public IAdNetwork ResolveAdNetwork(HouseAdCard? card) =>
        AdNetwork ??= new HouseAdNetwork(AdsMode, card, RequireAdConsent);

    /// <summary>The service the logger uses now.</summary>
    public IAnalyticsService ResolveAnalytics() =>
        Analytics ??= new JsonLinesAnalyticsService(DataDirectory);

    /// <summary>The launch fixed the window's mode or size (a test, a screenshot, a benchmark): the kept window settings are not applied.</summary>
    public bool WindowFixedByLaunch { get; set; }

    /// <summary>When START was last pressed (a stopwatch timestamp), until the mission it starts shows its first frame.</summary>
    public long? StartPressedAt { get; set; }

    /// <summary>True once the run's first menu has said it takes clicks.</summary>
    public bool MenuReadyLogged { get; set; }

    /// <summary>The launch set the 3D view's scale (a benchmark, a screenshot, --render-scale): the kept one is not applied.</summary>
    public bool RenderScaleFixedByLaunch { get; set; }

    /// <summary>The desktop build's control settings, read from the data directory on first use.</summary>
    internal DesktopSettings.File Settings => settings ??= new DesktopSettings.File(this);

    DesktopSettings.File? settings;

    /// <summary>The services <paramref name="engine"/> was given, or a default set made for it.</summary>
    public static GameServices Of(GameEngine engine) =>
        engine.Service<GameServices>() ?? engine.AddService(new GameServices());

    /// <summary>The services of the engine that runs the calling code; null when no engine is current.</summary>
    public static GameServices? Current => GameEngine.Current is { } engine ? Of(engine) : null;
}
