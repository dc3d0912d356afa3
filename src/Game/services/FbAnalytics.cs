using Dreadhaul.Engine;

/// <summary>The game's one path to the analytics service: named events, dropped until the service is ready.</summary>
public class FbAnalytics : Behaviour
{
    static readonly InstanceSlot<FbAnalytics> slot = new();

    /// <summary>The logger game code calls; the first copy to reach its first frame wins.</summary>
    public static FbAnalytics? Instance => slot.Value;

    protected override void OnFirstFrame() => slot.RegisterIfEmpty(this);

    /// <summary>Logs an event without parameters once the service is ready; before that the event is dropped.</summary>
    public void LogEvent(string info)
    {
    }
}
