using Dreadhaul.Engine;

/// <summary>
/// The rewarded-advertisement front, one for the whole run. No advertisement network is wired yet,
/// so nothing is ever ready and callers show <see cref="AdNotAvailable"/>.
/// </summary>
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

    public bool IsAppOpenAdAvailable => false;

    public void ShowAppOpenAd() => NothingToShow();

    /// <summary>Shows a rewarded advertisement; <paramref name="onRewarded"/> runs once if the reward is earned.</summary>
    public void ShowRewarded(Action onRewarded) => NothingToShow();

    public void ShowRewardedInterstitial(Action onRewarded) => NothingToShow();

    void NothingToShow() => Log.Warning("No advertisement is loaded, so none can be shown.");
}
