using Dreadhaul.Engine;

/// <summary>
/// Marks a mission played in calm mode: a badge on the heads-up display while the mode is on, and a
/// line on the win panel when it was on at any moment of the mission.
/// </summary>
public class CalmModeBadge : Behaviour
{
    public const string WinLine = "Played in calm mode: the demons held back.";

    public SceneObject? Badge;
    public SceneObject? WinMark;

    /// <summary>True once calm mode was on during this mission.</summary>
    public bool UsedThisMission { get; private set; }

    protected override void OnFrame()
    {
        bool calm = PlayerOptions.CalmMode;
        UsedThisMission |= calm;
        if (Badge != null && Badge.ActiveSelf != calm)
            Badge.SetActive(calm);
        if (WinMark != null && WinMark.ActiveSelf != UsedThisMission)
            WinMark.SetActive(UsedThisMission);
    }
}
