using Dreadhaul.Engine;

/// <summary>
/// Holds the remote record for the whole run. At creation it reads the service's active values (the
/// kept or bundled ones), so readers have good values before any menu's first frame; on its first
/// frame it runs the chain check → fetch → activate → parse, each answer taken on the main thread.
/// A failed step logs a warning and the chain goes on with the values already active.
/// </summary>
public class RemoteConfigManager : Behaviour
{
    static readonly InstanceSlot<RemoteConfigManager> slot = new();

    /// <summary>The one manager of the run; copies that later scenes bring along destroy themselves.</summary>
    public static RemoteConfigManager? Instance => slot.Value;

    /// <summary>The current record, never null; a new record replaces it as a whole.</summary>
    public RemoteConfigData remoteConfigData = new();

    IRemoteConfigService? service;
    Task<DependencyStatus>? pendingCheck;
    Task? pendingFetch;
    Task<bool>? pendingActivation;

    /// <summary>True once the chain has run to its end (or stopped at the dependency check).</summary>
    public bool IsSettled { get; private set; }

    protected override void OnCreated()
    {
        if (!slot.RegisterForRun(this))
            return;
        service = GameServices.Of(Engine).ResolveRemoteConfig();
        if (service.GetString(SourceRemoteConfigService.ConfigKey) is { Length: > 0 } text
            && RemoteConfigData.TryParse(text, out _) is { } record)
            remoteConfigData = record;
    }

    protected override void OnFirstFrame()
    {
        if (service == null)
            return;
        pendingCheck = service.CheckAndFixDependenciesAsync();
        TakeAnswers();
    }

    protected override void OnFrame() => TakeAnswers();

    // An activation keeps its values in the data directory; let it finish before the run ends.
    protected override void OnDestroyed()
    {
        try
        {
            pendingActivation?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // Its reason was to be logged in a frame that will not come; the values stay as they were.
        }
    }

    void TakeAnswers()
    {
        if (pendingCheck is { IsCompleted: true } check)
        {
            pendingCheck = null;
            var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
            if (status != DependencyStatus.Available)
            {
                Log.Error($"Firebase dependencies are not available: {status}");
                IsSettled = true;
                return;
            }
            Log.Info("Firebase initialized successfully.");
            FetchAndApplyRemoteConfig();
        }
        if (pendingFetch is { IsCompleted: true } fetch)
        {
            pendingFetch = null;
            if (fetch.IsCompletedSuccessfully)
            {
                Log.Info("Remote Config fetched successfully.");
                pendingActivation = service!.ActivateAsync();
            }
            else
            {
                Log.Warning($"Remote Config could not be fetched ({Reason(fetch)}); the kept or bundled values stay in use.");
                KeepCurrentValues();
            }
        }
        if (pendingActivation is { IsCompleted: true } activation)
        {
            pendingActivation = null;
            if (activation.IsCompletedSuccessfully && activation.Result)
            {
                Log.Info("Remote Config activated successfully.");
                ParseRemoteConfigJson();
                return;
            }
            if (activation.IsCompletedSuccessfully)
                Log.Warning("Remote Config had nothing new to activate; the values already in use stay.");
            else
                Log.Warning($"Remote Config was not activated ({Reason(activation)}); the values already in use stay.");
            KeepCurrentValues();
        }
    }

    /// <summary>
    /// Ends a chain that brought nothing new: the record read at creation stays, and no success is
    /// claimed for values that were only read again.
    /// </summary>
    void KeepCurrentValues()
    {
        IsSettled = true;
        if (string.IsNullOrEmpty(service?.GetString(SourceRemoteConfigService.ConfigKey)))
            Log.Warning("No valid JSON data found in Remote Config. Using default values.");
    }

    /// <summary>Asks the service for the source's values (no caching: every start fetches); the answer is taken in a later frame.</summary>
    public void FetchAndApplyRemoteConfig()
    {
        if (service == null)
            return;
        pendingFetch = service.FetchAsync(TimeSpan.Zero);
    }

    /// <summary>Replaces the record with the active "configData" value; a bad value leaves the record whole.</summary>
    public void ParseRemoteConfigJson()
    {
        IsSettled = true;
        string? text = service?.GetString(SourceRemoteConfigService.ConfigKey);
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning("No valid JSON data found in Remote Config. Using default values.");
            remoteConfigData = new RemoteConfigData();
            return;
        }
        var record = RemoteConfigData.TryParse(text, out var problem);
        if (record == null)
        {
            Log.Warning($"Remote Config value is not used: {problem}. The current values stay.");
            return;
        }
        remoteConfigData = record;
        Log.Info("Remote Config parsed successfully.");
    }

    static string Reason(Task task)
    {
        if (task.IsCanceled)
            return "cancelled";
        var fault = task.Exception?.InnerException;
        return fault?.Message ?? "unknown reason";
    }
}
