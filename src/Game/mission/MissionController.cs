using Dreadhaul.Engine;

/// <summary>A mission's random terms (target amount, time, loot present), the collected amount and the countdown.</summary>
public class MissionController : Behaviour
{
    public float minTargetAmount;
    public float maxTargetAmount;
    public float TotalAmountToCollect;
    public float CurrentAmount;
    public int minTargetTime;
    public int maxTargetTime;
    public int totalTime;
    public int minEnableCount = 1;
    public int maxEnableCount = 5;
    public SceneObject[] ItemsToCollect = Array.Empty<SceneObject>();
    public int MissionRewardCollect;

    /// <summary>Draws the target amount and the time, and shows them.</summary>
    public void SetRandom_TargetAmount_Time()
    {
    }
}
