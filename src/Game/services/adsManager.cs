using Dreadhaul.Engine;

/// <summary>The rewarded-advertisement front. For now no advertisement is ever ready, so callers show <see cref="AdNotAvailable"/>.</summary>
public class adsManager : Behaviour
{
    static readonly InstanceSlot<adsManager> slot = new();

    /// <summary>The one manager of the run; copies that later scenes bring along destroy themselves.</summary>
    public static adsManager? instance => slot.Value;

    /// <summary>The notice callers show when no rewarded advertisement is ready.</summary>
    public SceneObject? AdNotAvailable;

    protected override void OnCreated() => slot.RegisterForRun(this);

    public bool isRewardedLoaded() => false;

    public bool isRewardedInterstitialLoaded() => false;

    public void ShowRewarded(Action onRewarded)
    {
    }

    public void ShowRewardedInterstitial(Action onRewarded)
    {
    }
}
