using System.Runtime.InteropServices;
using Dreadhaul.Engine;

/// <summary>
/// The game's one path to the analytics service. Game code calls <see cref="LogEvent(string)"/>
/// with a plain event name; until the service has answered its dependency check with
/// <see cref="DependencyStatus.Available"/> those events are dropped, not queued. A failed check
/// leaves the logger silent for the rest of the run. The sample operations below it talk to the
/// service directly; no game code calls them.
/// </summary>
public class FbAnalytics : Behaviour
{
    static readonly InstanceSlot<FbAnalytics> slot = new();

    /// <summary>The logger game code calls; the first copy to reach its first frame wins.</summary>
    public static FbAnalytics? Instance => slot.Value;

    /// <summary>The answer of the dependency check; until it answers, unavailable for another reason.</summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    bool isReady;
    IAnalyticsService? service;
    Task<DependencyStatus>? pendingCheck;

    /// <summary>True once the service is ready and collecting.</summary>
    public bool IsReady => isReady;

    protected override void OnFirstFrame()
    {
        slot.RegisterIfEmpty(this);
        service = GameServices.Of(Engine).ResolveAnalytics();
        pendingCheck = service.CheckAndFixDependenciesAsync();
        // A check that has already answered continues right here, on the main thread.
        TakeCheckAnswer();
    }

    protected override void OnFrame() => TakeCheckAnswer();

    /// <summary>Hands the check's answer, once it has come, to the main thread's fields.</summary>
    void TakeCheckAnswer()
    {
        var check = pendingCheck;
        if (check == null || !check.IsCompleted)
            return;
        pendingCheck = null;
        dependencyStatus = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (dependencyStatus != DependencyStatus.Available)
            return;
        service!.SetAnalyticsCollectionEnabled(true);
        isReady = true;
    }

    /// <summary>Logs an event without parameters once the service is ready; before that the event is dropped.</summary>
    public void LogEvent(string info)
    {
        if (isReady)
            service!.LogEvent(info);
    }

    /// <summary>Logs an event with one integer parameter, without the readiness test.</summary>
    public void LogEvent(string info, string paramenterName, int parameterValue) =>
        Service.LogEvent(info, AnalyticsParameter.Of(paramenterName, parameterValue));

    public void AnalyticsLogin() => LogEvent(AnalyticsNames.EventLogin);

    public void AnalyticsProgress() => Service.LogEvent("progress", AnalyticsParameter.Of("percent", 0.4));

    public void AnalyticsScore() => Service.LogEvent(AnalyticsNames.EventPostScore, AnalyticsParameter.Of(AnalyticsNames.ParameterScore, 42));

    public void AnalyticsGroupJoin() => Service.LogEvent(AnalyticsNames.EventJoinGroup, AnalyticsParameter.Of(AnalyticsNames.ParameterGroupId, "spoon_welders"));

    public void AnalyticsLevelUp() => Service.LogEvent(AnalyticsNames.EventLevelUp,
        AnalyticsParameter.Of(AnalyticsNames.ParameterLevel, 5),
        AnalyticsParameter.Of(AnalyticsNames.ParameterCharacter, "mrspoon"),
        AnalyticsParameter.Of("hit_accuracy", 3.14));

    public void ResetAnalyticsData() => Service.ResetAnalyticsData();

    /// <summary>Logs "PlayerInfo" with what the game knows of the device.</summary>
    public void LogData() => Service.LogEvent("PlayerInfo",
        AnalyticsParameter.Of("user_id", DeviceId()),
        AnalyticsParameter.Of("device_name", Environment.MachineName),
        AnalyticsParameter.Of("device_model", "Desktop"),
        AnalyticsParameter.Of("device_OS", RuntimeInformation.OSDescription),
        AnalyticsParameter.Of("device_processor", RuntimeInformation.ProcessArchitecture.ToString()));

    public void DebugLog(string message)
    {
    }

    /// <summary>The service, also for the sample operations called before the first frame.</summary>
    IAnalyticsService Service => service ??= GameServices.Of(Engine).ResolveAnalytics();

    /// <summary>A stable identifier for this machine and user that reveals neither.</summary>
    static string DeviceId()
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(Environment.MachineName + "/" + Environment.UserName);
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes), 0, 16);
    }
}
