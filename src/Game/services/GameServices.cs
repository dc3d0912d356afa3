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

    /// <summary>Where the remote configuration is fetched from; null means the document shipped with the game.</summary>
    public static string? RemoteConfigSource { get; set; }

    /// <summary>The remote configuration service; when null the manager builds the built-in one.</summary>
    public static IRemoteConfigService? RemoteConfig { get; set; }

    /// <summary>The remote configuration service in use.</summary>
    public static IRemoteConfigService ResolveRemoteConfig() =>
        RemoteConfig ??= new SourceRemoteConfigService(RemoteConfigSource ?? SourceRemoteConfigService.BundledPath,
            DataDirectory, SourceRemoteConfigService.BundledPath);

    /// <summary>Which ad network the ads manager builds when no <see cref="AdNetwork"/> is given.</summary>
    public static AdNetworkMode AdsMode { get; set; } = AdNetworkMode.House;

    /// <summary>The ad network; when null the ads manager builds the house network in <see cref="AdsMode"/>.</summary>
    public static IAdNetwork? AdNetwork { get; set; }

    /// <summary>Make the house network ask for consent before any advertisement.</summary>
    public static bool RequireAdConsent { get; set; }

    /// <summary>The ad network the ads manager uses.</summary>
    public static IAdNetwork ResolveAdNetwork(HouseAdCard? card) =>
        AdNetwork ??= new HouseAdNetwork(AdsMode, card, RequireAdConsent);

    /// <summary>The service the logger uses now.</summary>
    public static IAnalyticsService ResolveAnalytics() =>
        Analytics ??= new JsonLinesAnalyticsService(DataDirectory);

    /// <summary>Forgets the settings (tests, and a launcher that runs twice in one process).</summary>
    public static void Reset()
    {
        DataDirectory = null;
        Analytics = null;
        RemoteConfigSource = null;
        RemoteConfig = null;
        AdsMode = AdNetworkMode.House;
        AdNetwork = null;
        RequireAdConsent = false;
    }
}
