namespace Dreadhaul.Engine;

/// <summary>
/// A scene load in progress. A background load builds the scene at the end of the frame that asked
/// for it (progress 0.9), then activates it at the end of a later frame once
/// <see cref="AllowActivation"/> is true (progress 1, <see cref="IsDone"/>).
/// A newer load request cancels one still pending.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneDefinition definition, int buildIndex, bool immediate, long requestFrame)
    {
        Definition = definition;
        BuildIndex = buildIndex;
        Immediate = immediate;
        RequestFrame = requestFrame;
    }

    internal SceneDefinition Definition { get; }

    internal bool Immediate { get; }

    internal long RequestFrame { get; }

    internal Scene? Staged { get; set; }

    public string SceneName => Definition.Name;

    public int BuildIndex { get; }

    /// <summary>0 when asked, 0.9 once built and waiting for activation, 1 when active.</summary>
    public float Progress { get; internal set; }

    /// <summary>Whether the built scene may replace the current one. Holding it back keeps progress at 0.9.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>True once the scene has replaced the previous one.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when a newer load request replaced this one before it activated.</summary>
    public bool IsCancelled { get; internal set; }

    /// <summary>Raised once, right after the scene has been activated.</summary>
    public event Action<SceneLoad>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
