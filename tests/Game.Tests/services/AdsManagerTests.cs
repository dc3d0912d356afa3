/*
 * Drives the ads manager and its house ad card through scripted input and simulated seconds,
 * reading results from their state and from the captured log. Each test calls Boot first, then
 * usually runs seven seconds: ads start loading only after five, and the rest is for loading. A
 * show then has two stages, a three-second screen before the ad and the card with its countdown,
 * and closing the card settles the reward. The second class repeats the essentials from the
 * mission scene, where the game itself asks for the ads.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Input;

using Vexmoor;

namespace Dreadhaul.Game.Tests.Services;

/// <summary>The ads manager over the house network, placed by the run services, through real frames at 60 per second.</summary>
public sealed class AdsManagerTests : IDisposable
{
    readonly ScriptedInput input = new();
    /// <summary>
    /// Capture begins before the host exists and ends after the host is disposed, so lines logged
    /// during start-up are there to be checked.
    /// </summary>
    readonly LogCapture log = Log.Capture();
    HeadlessHost? host;

    public void Dispose()
    {
        host?.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// Set only once the services are placed, so neither this nor Card may be used before Boot.
    /// </summary>
    adsManager Ads => adsManager.instance!;
    HouseAdCard Card => Ads.HouseCard!;

    void Boot(AdNetworkMode mode = AdNetworkMode.House, bool consent = false, Action<adsManager>? configure = null)
    {
        var services = new GameServices { RemoteConfig = InstantRemoteConfigService.Ready(), AdsMode = mode, RequireAdConsent = consent };
        host = TestHost.Start(services, new SceneDefinition("Menu", RunServices.Place));
        host.Engine.Input().Source = input;
        // The settings are changed after the manager is placed and before the frame below, so they
        // hold long before the first load.
        configure?.Invoke(Ads);
        host.RunFrame();
    }

    void Tap(Key key) => host!.Tap(input, key);

    bool Logged(string text) => log.Contains(LogLevel.Info, text);

    [Fact]
    public void NothingLoadsInTheFirstFiveSeconds_ThenEveryUsedFormatIsReady()
    {
        Boot();
        // Stops just short of the five-second wait, when nothing may have loaded. The two seconds
        // that follow cross it and leave time for the loads.
        host!.RunSeconds(4.9);
        Assert.False(Ads.isRewardedLoaded());
        Assert.False(Ads.isRewardedInterstitialLoaded());
        Assert.False(Logged("Admob Rewarded Loaded_"));

        host.RunSeconds(2.0);
        Assert.True(Ads.isRewardedLoaded());
        Assert.True(Ads.isRewardedInterstitialLoaded());
        Assert.True(Ads.IsAppOpenAdAvailable);
        foreach (var text in new[] { "Admob Rewarded Loaded_", "Admob Rewarded Interstitial Loaded_", "AdMob AppOpen successfully loaded" })
            Assert.True(Logged(text), text);
        Assert.Equal(AdUnits.Rewarded, Ads.rewardedAd!.UnitId);
        Assert.False(Ads.HouseCard!.ConsentForm!.ActiveSelf);
    }

    [Fact]
    public void ARewardedShow_HoldsThePreAdScreenThreeSeconds_AndAWatchedAdRewardsOnce()
    {
        Boot();
        host!.RunSeconds(7);
        int rewards = 0;
        // The reward callback only counts, so the test can tell a missing reward from one given
        // twice.
        Ads.ShowRewarded(() => rewards++);
        Assert.True(Ads.Ad_Screen!.ActiveSelf);
        // Game time stands still from here, yet the three seconds still pass, so the wait before
        // the ad cannot depend on scaled time.
        Assert.Equal(0f, host.Engine.Clock.TimeScale);
        Assert.True(host.Engine.Audio().Paused);
        Assert.False(host.Engine.Input().CursorLocked);

        host.RunSeconds(2.9);
        Assert.True(Ads.Ad_Screen.ActiveSelf);
        Assert.False(Card.IsOpen);
        // The two runs, 2.9 and 0.15 seconds, bracket the three-second mark: the screen is still
        // up before it and has given way to the card after it.
        host.RunSeconds(0.15);
        Assert.False(Ads.Ad_Screen.ActiveSelf);
        Assert.True(Card.IsOpen);

        host.RunSeconds(5.1);
        // Sitting through the countdown earns nothing yet; the callback runs when the card is
        // closed.
        Assert.Equal(0, rewards);
        Assert.Equal("Close to collect your reward.", Card.NoteText!.Text);
        Tap(Key.Escape);

        Assert.Equal(1, rewards);
        Assert.True(Logged("Admob Rewarded Given"));
        Assert.True(Logged("Admob Rewarded Close"));
        Assert.Equal(1f, host.Engine.Clock.TimeScale);
        Assert.False(host.Engine.Audio().Paused);
        // Two more seconds show that the reward does not come again and that the next ad has
        // loaded by itself.
        host.RunSeconds(2);
        Assert.Equal(1, rewards);
        Assert.True(Ads.isRewardedLoaded(), "a new one loads after the close");
    }

    [Fact]
    public void ARewardedInterstitial_KeepsThePreAdScreenTwoSecondsLonger_BehindTheCard()
    {
        Boot();
        host!.RunSeconds(7);
        int rewards = 0;
        Ads.ShowRewardedInterstitial(() => rewards++);
        // The card opens at three seconds but the screen behind it goes at five: it is still there
        // after 3.05 + 1.9 = 4.95 seconds and gone after 5.1.
        host.RunSeconds(3.05);
        Assert.True(Card.IsOpen);
        Assert.True(Ads.Ad_Screen!.ActiveSelf);
        host.RunSeconds(1.9);
        Assert.True(Ads.Ad_Screen.ActiveSelf);
        host.RunSeconds(0.15);
        Assert.False(Ads.Ad_Screen.ActiveSelf);
        // Takes the total to 8.2 seconds, about 5.2 of them with the card open, enough for the
        // reward.
        host.RunSeconds(3.1);
        Card.Close();
        Assert.Equal(1, rewards);
        Assert.True(Logged("Admob Rewarded Interstitial Given"));
    }

    [Fact]
    public void ClosingEarly_ForfeitsTheReward_AndASecondRequestMeanwhileIsIgnored()
    {
        Boot();
        host!.RunSeconds(7);
        int first = 0, second = 0;
        Ads.ShowRewarded(() => first++);
        // Asks again during the wait before the ad, and once more below when the card is open.
        // Neither call may replace the first callback or queue another ad.
        Ads.ShowRewarded(() => second++);
        host.RunSeconds(3.1);
        Ads.ShowRewarded(() => second++);
        host.RunSeconds(2);
        Assert.Contains("forfeits the reward", Card.NoteText!.Text);
        Tap(Key.Escape);
        host.RunSeconds(8);

        Assert.Equal(0, first);
        Assert.Equal(0, second);
        // The callback is cleared on an early close, so a later ad cannot pay it out.
        Assert.Null(Ads.rewardgiven);
        Assert.False(Logged("Admob Rewarded Given"));
        Assert.True(Logged("Admob Rewarded Close"));
    }

    [Fact]
    public void TheCountdown_WaitsWhileTheWindowIsInTheBackground()
    {
        Boot();
        host!.RunSeconds(7);
        Ads.ShowRewarded(() => { });
        host.RunSeconds(4);
        float left = Card.SecondsLeft;
        input.SetFocus(false);
        host.RunSeconds(3);
        // The countdown must not move while focus is away, though frames keep running. Once focus
        // is back it loses at least 0.9 of the next second.
        Assert.Equal(left, Card.SecondsLeft, 3);
        Assert.Contains("background", Card.NoteText!.Text);
        input.SetFocus(true);
        host.RunSeconds(1);
        Assert.True(Card.SecondsLeft < left - 0.9f);
    }

    [Fact]
    public void ARewardWhoseReceiverWasDestroyed_IsDroppedWithALogLine()
    {
        Boot();
        host!.RunSeconds(7);
        var receiver = host.Engine.Scenes.ActiveScene.Add<Counter>("Receiver");
        // The callback is a method of a scene component, so the manager has an owner it can find
        // destroyed. A lambda over a local would have no such owner.
        Ads.ShowRewarded(receiver.Add);
        host.RunSeconds(8.5);
        receiver.Object.Destroy();
        // The frame lets the destruction take effect before the card is closed. The countdown is
        // over by then, so only the missing receiver can stop the reward.
        host.RunFrame();
        Card.Close();

        Assert.Equal(0, receiver.Count);
        Assert.Contains(log.Entries, e => e.Message.StartsWith("The reward was dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void AnAppOpenAdLoadedAtTen_IsNoLongerAvailableAtFourteen()
    {
        var clock = new DateTime(2026, 12, 25, 10, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable, not its value, so assigning to clock later moves the
        // manager's time. It stands at ten while the ad loads.
        Boot(configure: ads => ads.UtcNow = () => clock);
        host!.RunSeconds(7);
        Assert.True(Ads.IsAppOpenAdAvailable);
        // One second short of four hours the ad is still good; at exactly four hours it is not.
        clock = clock.AddHours(4).AddSeconds(-1);
        Assert.True(Ads.IsAppOpenAdAvailable);
        clock = clock.AddSeconds(1);
        Assert.False(Ads.IsAppOpenAdAvailable);
        // Shown directly it still shows: the expiry is only for the loading screen and the foreground.
        Ads.ShowAppOpenAd();
        Assert.True(Card.IsOpen);
        Assert.True(Logged("Showing AdMob AppOpen ad"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ComingBackToTheWindow_ShowsAnAppOpenAd_OnlyWhenForegroundShowsAreOn(bool foreground, bool shown)
    {
        Boot(configure: ads => ads.isshowForeGroundBackground = foreground);
        host!.RunSeconds(7);
        // Three frames without focus and three with it make a complete trip away and back; losing
        // focus must show nothing by itself.
        input.SetFocus(false);
        host.RunFrames(3);
        Assert.False(Card.IsOpen);
        input.SetFocus(true);
        host.RunFrames(3);
        Assert.Equal(shown, Card.IsOpen);
    }

    [Fact]
    public void ShowOnStart_ShowsTheFirstAppOpenAdAsItLoads_AndNotTheNext()
    {
        Boot(configure: ads => ads.isShowOnStart = true);
        host!.RunSeconds(7);
        Assert.True(Card.IsOpen);
        Card.Close();
        Assert.True(Logged("AdMob AppOpen ad closed"));
        // The second ad loads and stays available but does not open, so showing on start applies
        // to the first load only.
        Ads.LoadAppOpen();
        host.RunSeconds(2);
        Assert.False(Card.IsOpen);
        Assert.True(Ads.IsAppOpenAdAvailable);
    }

    [Theory]
    [InlineData(AdNetworkMode.Fail)]
    [InlineData(AdNetworkMode.Off)]
    public void AFailingOrSwitchedOffNetwork_NeverHasAnAdReady_AndSaysSoInTheLog(AdNetworkMode mode)
    {
        Boot(mode);
        // Thirty seconds is far beyond the seven that a working network needs here.
        host!.RunSeconds(30);
        Assert.False(Ads.isRewardedLoaded());
        Assert.False(Ads.isRewardedInterstitialLoaded());
        Assert.False(Ads.IsAppOpenAdAvailable);
        if (mode == AdNetworkMode.Fail)
        {
            Assert.True(Logged("Admob Rewarded not Loaded_" + HouseAdNetwork.FailText));
            Assert.True(Logged("Admob Rewarded Interstitial not Loaded_" + HouseAdNetwork.FailText));
            // A failed app-open load is logged as an error, while the two rewarded formats log
            // theirs as information.
            Assert.True(log.Contains(LogLevel.Error, "AdMob AppOpen failed to load: " + HouseAdNetwork.FailText));
        }
        else
        {
            // "Loaded_" occurs in the success lines and the "not Loaded_" lines of the rewarded
            // formats alike, so a network that is off must log neither.
            Assert.DoesNotContain(log.Entries, e => e.Message.Contains("Loaded_", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void TestMode_LoadsTheTestUnits_AndTheCardSaysItIsATest()
    {
        Boot(AdNetworkMode.Test);
        host!.RunSeconds(7);
        Assert.True(Ads.isTestMode);
        Assert.Equal(AdUnits.TestRewarded, Ads.rewardedAd!.UnitId);
        Assert.Equal(AdUnits.TestRewardedInterstitial, Ads.rewardedInterAd!.UnitId);
        Ads.ShowRewarded(() => { });
        // The badge is on the card, so the wait before the ad has to pass first.
        host.RunSeconds(3.1);
        Assert.True(Card.TestBadge!.ActiveSelf);
    }

    [Fact]
    public void AForcedConsentForm_ShowsAfterTheStartWait_AndClosesWithoutAnError()
    {
        Boot(consent: true);
        // Half a second past the five-second start wait, which the consent form also observes.
        host!.RunSeconds(5.5);
        Assert.True(Card.ConsentForm!.ActiveSelf);
        Card.DismissConsent();
        host.RunFrame();
        Assert.False(Card.ConsentForm.ActiveSelf);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Has to be a Behaviour so that it lives on a scene object and can be destroyed with it.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int Count;

        public void Add() => Count++;
    }
}

/// <summary>The callers in the real mission scene: the revive offer and more lives.</summary>
public sealed class AdCallersTests
{
    static MissionScene Mission(AdNetworkMode mode)
    {
        // The mode is set on the services during the boot, before the ads manager acts on it.
        // Seven seconds then let a working network get its ads ready.
        var made = MissionScene.Boot(frames: 0, services: run => run.AdsMode = mode);
        made.RunSeconds(7);
        return made;
    }

    [Fact]
    public void WithAdsOff_TheReviveAndMoreLives_ShowTheNotAvailableNotice()
    {
        using var mission = Mission(AdNetworkMode.Off);
        var notice = adsManager.instance!.AdNotAvailable!;
        GameManager.Instance!.ReviveWithVideoAD();
        Assert.True(notice.ActiveSelf);
        // The notice is hidden again so that the second assertion can only be met by the second
        // call.
        notice.SetActive(false);
        GameManager.Instance.UiManager!.IncreaseLifeWithRewardedAD();
        Assert.True(notice.ActiveSelf);
    }

    [Fact]
    public void TheRevive_ShowsAHouseAd_AndItsRewardAddsALife()
    {
        using var mission = Mission(AdNetworkMode.House);
        int lives = HeroPlayerScript.Instance!.Life;
        // Ends the mission time directly instead of waiting for the clock, which opens the revive
        // offer.
        GameManager.Instance!.TimesUp();
        mission.RunFrames(2);
        GameManager.Instance.ReviveWithVideoAD();
        mission.RunSeconds(3.1);
        var card = adsManager.instance!.HouseCard!;
        Assert.True(card.IsOpen);
        // With the 3.1 seconds above this covers both the wait before the ad and the card's
        // countdown, so closing pays the reward.
        mission.RunSeconds(5.1);
        card.Close();
        mission.RunFrames(2);

        // The new count is read from the stored preferences, not from the player, so the added
        // life must have been saved.
        Assert.Equal(lives + 1, mission.Engine.Preferences.GetInt(ProgressKeys.Life));
        Assert.False(GameManager.Instance.UiManager!.RevivePanel!.ActiveSelf);
        Assert.Equal(1f, mission.Engine.Clock.TimeScale);
    }
}
