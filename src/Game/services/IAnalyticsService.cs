/// <summary>What the analytics service answers to its dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

/// <summary>One event parameter: a name and a text, integer or floating-point value.</summary>
public readonly struct AnalyticsParameter
{
    public string Name { get; }
    public object Value { get; }

    AnalyticsParameter(string name, object value)
    {
        Name = name;
        Value = value;
    }

    public static AnalyticsParameter Of(string name, string value) => new(name, value);
    public static AnalyticsParameter Of(string name, long value) => new(name, value);
    public static AnalyticsParameter Of(string name, double value) => new(name, value);
}

/// <summary>
/// An analytics back end. The check may answer later on another thread; the caller hands the
/// answer to the main thread itself. Events are sent only after collection has been enabled.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Checks, and fixes where it can, what the service needs on this device.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);

    void LogEvent(string name, params AnalyticsParameter[] parameters);

    /// <summary>Forgets what was collected for this app instance.</summary>
    void ResetAnalyticsData();
}

/// <summary>Names the analytics service gives its predefined events and parameters.</summary>
public static class AnalyticsNames
{
    public const string EventLogin = "login";
    public const string EventPostScore = "post_score";
    public const string EventJoinGroup = "join_group";
    public const string EventLevelUp = "level_up";
    public const string ParameterScore = "score";
    public const string ParameterGroupId = "group_id";
    public const string ParameterLevel = "level";
    public const string ParameterCharacter = "character";
}
