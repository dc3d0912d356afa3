using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Platform;

/// <summary>
/// The one gateway to the ad network, for the whole run. Five real seconds after it starts it reads
/// the test switch from the remote record, asks for consent and initialises the network, then
/// keeps one advertisement of each used format loaded. Rewarded shows put up the pre-ad screen
/// first (3 s; the rewarded interstitial keeps it 2 s longer behind the advertisement). A reward
/// runs at most once, on the main thread, only when earned, and only while its receiver still exists.
/// </summary>
public class adsManager : Behaviour
{
    static readonly InstanceSlot<adsManager> slot = new();

    /// <summary>The one manager of the run; copies that later scenes bring along destroy themselves.</summary>
    public static adsManager? instance => slot.Value;

    public const int APPOPEN_TIMEOUT = 4;

    /// <summary>Real seconds before the start-up sequence begins.</summary>
    public const float StartDelay = 5f;

    /// <summary>Real seconds the pre-ad screen shows before an advertisement, and the extra time it stays behind a rewarded interstitial.</summary>
    public const float PreAdSeconds = 3f;
    public const float PreAdExtraInterstitialSeconds = 2f;

    public bool isTestMode;
    public Action? rewardgiven;
    public bool AutoRequest = true;
    public bool isUsedRewarded;
    public float NextRewardedTime = 10f;
    public string RewardedID = AdUnits.TestRewarded;
    public IAdvertisement? rewardedAd;
    public bool isUsedRewardedInter;
    public float NextRewardedInterTime = 10f;
    public string RewardedInterID = AdUnits.TestRewardedInterstitial;
    public IAdvertisement? rewardedInterAd;
    public bool isUsedAppOpen;
    public string AppOpenID = AdUnits.TestAppOpen;
    public IAdvertisement? appOpen;
    public float NextAppOpenTime = 10f;
    public bool isshowForeGroundBackground;
    public bool isShowOnStart;

    /// <summary>When the held app-open advertisement expires, in UTC (a local time would jump with the clocks).</summary>
    public DateTime appOpenExpireTime;

    public SceneObject? Ad_Screen;
    public SceneObject? AppOpenBG;
    public SceneObject? AdNotAvailable;

    /// <summary>The house network's card; scene data gives it.</summary>
    public HouseAdCard? HouseCard;

    /// <summary>The wall clock in UTC; tests set their own.</summary>
    public Func<DateTime> UtcNow = () => DateTime.UtcNow;

    IAdNetwork? network;
    bool subscribedAppState;
    bool showing;
    GameSuspension? suspension;
    Action? earnedReward;

    /// <summary>The network the manager talks to.</summary>
    public IAdNetwork? Network => network;

    /// <summary>True from a show request until the advertisement has closed or failed.</summary>
    public bool IsShowingAd => showing;

    protected override void OnCreated() => slot.RegisterForRun(this);

    // The network is made here rather than at creation, once scene data has given the card.
    protected override void OnFirstFrame()
    {
        if (instance != this)
            return;
        network = GameServices.Of(Engine).ResolveAdNetwork(HouseCard);
        StartRoutine(StartUp());
    }

    protected override void OnFrame() => network?.Update(Clock.RealDeltaTime, HouseAdCard.InFront(Engine));

    protected override void OnDestroyed()
    {
        if (subscribedAppState && network != null)
            network.AppStateChanged -= OnAppStateChanged;
        subscribedAppState = false;
    }

    IEnumerator<Wait> StartUp()
    {
        yield return Wait.RealSeconds(StartDelay);
        var remote = Remote;
        isTestMode = remote.isTestingAds || GameServices.Of(Engine).AdsMode == AdNetworkMode.Test;
        network!.RaiseEventsOnMainThread();
        network.RequestConsentInfoUpdate(new ConsentRequest(TagForUnderAgeOfConsent: false), OnConsentInfoUpdated);
        Engine.Platform().KeepScreenAwake();
        network.Initialize(onInilizationComplete);
    }

    void OnConsentInfoUpdated(string? error)
    {
        if (error != null)
        {
            Log.Error(error);
            return;
        }
        network!.LoadAndShowConsentFormIfRequired(formError =>
        {
            if (formError != null)
                Log.Error(formError);
        });
    }

    void onInilizationComplete()
    {
        if (isUsedRewarded)
            LoadRewarded();
        if (isUsedRewardedInter)
            LoadRewardedInterstitial();
        if (isUsedAppOpen)
            LoadAppOpen();
        if (isshowForeGroundBackground && isUsedAppOpen && !subscribedAppState)
        {
            network!.AppStateChanged += OnAppStateChanged;
            subscribedAppState = true;
        }
    }

    static RemoteConfigData Remote => RemoteConfigManager.Instance?.remoteConfigData ?? new RemoteConfigData();

    static AdRequest getRequest() => new();

    // ---- rewarded

    public bool isRewardedLoaded()
    {
        if (rewardedAd != null && rewardedAd.CanShowAd())
            return true;
        if (!AutoRequest)
            LoadRewarded();
        return false;
    }

    public void LoadRewarded()
    {
        if (network == null)
            return;
        rewardedAd?.Destroy();
        rewardedAd = null;
        if (isTestMode)
            RewardedID = AdUnits.TestRewarded;
        network.Load(AdFormat.Rewarded, RewardedID, getRequest(), (ad, error) =>
        {
            if (ad == null || error != null)
            {
                Log.Info("Admob Rewarded not Loaded_" + error);
                if (AutoRequest)
                    CallAfter(NextRewardedTime, LoadRewarded);
                return;
            }
            Log.Info("Admob Rewarded Loaded_");
            rewardedAd = ad;
            ad.Closed += () =>
            {
                Log.Info("Admob Rewarded Close");
                ShowEnded();
                LoadRewarded();
            };
            ad.FailedToShow += reason =>
            {
                Log.Info("Admob Rewarded Failed to show");
                Log.Warning("The rewarded advertisement could not be shown: " + reason);
                ShowEnded();
                LoadRewarded();
            };
        });
    }

    /// <summary>
    /// The rewarded advertisement, or the rewarded interstitial when only that one is loaded;
    /// false when neither is, so the caller can say no advertisement is available.
    /// </summary>
    public bool TryShowAnyRewarded(Action reward)
    {
        if (isRewardedLoaded())
            ShowRewarded(reward);
        else if (isRewardedInterstitialLoaded())
            ShowRewardedInterstitial(reward);
        else
            return false;
        return true;
    }

    /// <summary>Shows the pre-ad screen, then a rewarded advertisement; <paramref name="Reward_close"/> runs once if the reward is earned.</summary>
    public void ShowRewarded(Action Reward_close)
    {
        if (!TryBeginShow(isRewardedLoaded(), Reward_close))
            return;
        StartRoutine(Show_Rewarded_AD_After_Screen());
    }

    IEnumerator<Wait> Show_Rewarded_AD_After_Screen()
    {
        yield return Wait.RealSeconds(PreAdSeconds);
        Ad_Screen?.SetActive(false);
        if (rewardedAd == null || !rewardedAd.CanShowAd())
        {
            ShowEnded();
            yield break;
        }
        rewardedAd.Show(() => GiveReward("Admob Rewarded Given"));
    }

    // ---- rewarded interstitial

    public bool isRewardedInterstitialLoaded()
    {
        if (rewardedInterAd != null && rewardedInterAd.CanShowAd())
            return true;
        if (!AutoRequest)
            LoadRewardedInterstitial();
        return false;
    }

    public void LoadRewardedInterstitial()
    {
        if (network == null)
            return;
        rewardedInterAd?.Destroy();
        rewardedInterAd = null;
        if (isTestMode)
            RewardedInterID = AdUnits.TestRewardedInterstitial;
        network.Load(AdFormat.RewardedInterstitial, RewardedInterID, getRequest(), (ad, error) =>
        {
            if (ad == null || error != null)
            {
                Log.Info("Admob Rewarded Interstitial not Loaded_" + error);
                if (AutoRequest)
                    CallAfter(NextRewardedInterTime, LoadRewardedInterstitial);
                return;
            }
            Log.Info("Admob Rewarded Interstitial Loaded_");
            rewardedInterAd = ad;
            ad.Closed += () =>
            {
                Log.Info("Admob Rewarded Interstitial Close");
                ShowEnded();
                LoadRewardedInterstitial();
            };
            ad.FailedToShow += reason =>
            {
                Log.Info("Admob Rewarded Interstitial Failed to show");
                Log.Warning("The rewarded interstitial could not be shown: " + reason);
                ShowEnded();
                LoadRewardedInterstitial();
            };
        });
    }

    public void ShowRewardedInterstitial(Action Reward_close)
    {
        if (!TryBeginShow(isRewardedInterstitialLoaded(), Reward_close))
            return;
        StartRoutine(Show_Rewarded_Inter_AD_After_Screen());
    }

    IEnumerator<Wait> Show_Rewarded_Inter_AD_After_Screen()
    {
        yield return Wait.RealSeconds(PreAdSeconds);
        if (rewardedInterAd == null || !rewardedInterAd.CanShowAd())
        {
            Ad_Screen?.SetActive(false);
            ShowEnded();
            yield break;
        }
        rewardedInterAd.Show(() => GiveReward("Admob Rewarded Interstitial Given"));
        yield return Wait.RealSeconds(PreAdExtraInterstitialSeconds);
        Ad_Screen?.SetActive(false);
    }

    // ---- shared show path

    /// <summary>Starts a show when one is ready and none is under way; a second request meanwhile is ignored.</summary>
    bool TryBeginShow(bool ready, Action reward)
    {
        if (!ready)
            return false;
        if (showing)
        {
            Log.Info("An advertisement is already on its way; this request is ignored.");
            return false;
        }
        showing = true;
        rewardgiven = reward;
        Ad_Screen?.SetActive(true);
        (suspension ??= new GameSuspension(Engine)).Hold();
        return true;
    }

    void ShowEnded()
    {
        if (!showing)
            return;
        showing = false;
        // A reward not earned is forgotten, so it can never run later on its own.
        rewardgiven = null;
        suspension?.Release();
        var reward = earnedReward;
        earnedReward = null;
        if (reward == null)
            return;
        if (reward.Target is Component receiver && receiver.IsDestroyed)
        {
            Log.Info($"The reward was dropped: the {receiver.GetType().Name} that was to receive it is gone.");
            return;
        }
        reward();
    }

    /// <summary>The network's reward handler: the action is taken (so it runs at most once) and runs once the game is back.</summary>
    void GiveReward(string message)
    {
        Log.Info(message);
        earnedReward = rewardgiven;
        rewardgiven = null;
    }

    // ---- app open

    public void LoadAppOpen()
    {
        if (network == null || !Remote.showAppOpenAd)
            return;
        if (isTestMode)
            AppOpenID = AdUnits.TestAppOpen;
        appOpen?.Destroy();
        appOpen = null;
        network.Load(AdFormat.AppOpen, AppOpenID, getRequest(), (ad, error) =>
        {
            if (ad == null || error != null)
            {
                Log.Error("AdMob AppOpen failed to load: " + error);
                if (AutoRequest)
                    CallAfter(NextAppOpenTime, LoadAppOpen);
                return;
            }
            Log.Info("AdMob AppOpen successfully loaded");
            appOpenExpireTime = UtcNow().AddHours(APPOPEN_TIMEOUT);
            appOpen = ad;
            ad.Closed += () =>
            {
                Log.Info("AdMob AppOpen ad closed");
                AppOpenBG?.SetActive(false);
                if (isshowForeGroundBackground)
                    LoadAppOpen();
            };
            ad.FailedToShow += reason =>
            {
                Log.Error("AdMob AppOpen failed to show: " + reason);
                LoadAppOpen();
            };
            if (isShowOnStart)
            {
                ShowAppOpenAd();
                isShowOnStart = false;
            }
        });
    }

    /// <summary>True when an app-open advertisement is held, can be shown and has not expired.</summary>
    public bool IsAppOpenAdAvailable => appOpen != null && appOpen.CanShowAd() && UtcNow() < appOpenExpireTime;

    public void ShowAppOpenAd()
    {
        if (!Remote.showAppOpenAd)
            return;
        if (appOpen != null && appOpen.CanShowAd())
        {
            Log.Info("Showing AdMob AppOpen ad");
            AppOpenBG?.SetActive(true);
            appOpen.Show(null);
            return;
        }
        Log.Warning("AdMob AppOpen ad not available, loading new ad...");
        LoadAppOpen();
    }

    void OnAppStateChanged(AppState state)
    {
        if (state == AppState.Foreground && Remote.showAppOpenAd && IsAppOpenAdAvailable)
            ShowAppOpenAd();
    }

    public bool IsInternetConnected() => Engine.Platform().Application.IsNetworkReachable;
}
