/// <summary>
/// A remote configuration back end. Values come in two layers: fetched (the last answer of the
/// source) and active (what the game reads). The tasks may complete on other threads; the caller
/// hands their answers to the main thread itself. Reading an active value is quick and local.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Checks, and fixes where it can, what the service needs on this device.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Fetches the values from the source; faults when the source cannot be read.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values active (and keeps them for later starts); false when nothing new was fetched.</summary>
    Task<bool> ActivateAsync();

    /// <summary>The active text of <paramref name="key"/>, or null when there is none.</summary>
    string? GetString(string key);
}
