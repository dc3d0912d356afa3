/// <summary>The advertisement formats the game uses.</summary>
public enum AdFormat
{
    Rewarded,
    RewardedInterstitial,
    AppOpen,
}

/// <summary>Whether the app is in front of the player or behind other windows.</summary>
public enum AppState
{
    Foreground,
    Background,
}

/// <summary>What a load asks for; a new, empty one per load.</summary>
public sealed class AdRequest
{
}

/// <summary>A consent request: whether the player is marked as under the age of consent.</summary>
public sealed record ConsentRequest(bool TagForUnderAgeOfConsent);

/// <summary>
/// One loaded advertisement. Its events, like every answer of the network, come on the main thread.
/// </summary>
public interface IAdvertisement
{
    AdFormat Format { get; }

    string UnitId { get; }

    /// <summary>True while it can still be shown (once shown, it is spent).</summary>
    bool CanShowAd();

    /// <summary>Shows it full screen; <paramref name="rewardEarned"/> (rewarded formats) runs when the viewer has earned the reward.</summary>
    void Show(Action? rewardEarned);

    /// <summary>Frees it; it can no longer be shown.</summary>
    void Destroy();

    /// <summary>Raised once the viewer has closed it.</summary>
    event Action? Closed;

    /// <summary>Raised with the reason when it could not be shown.</summary>
    event Action<string>? FailedToShow;
}

/// <summary>
/// An ad network: consent, initialisation, loads by format and unit, and an app-state notifier.
/// Every callback runs on the main thread, from <see cref="Update"/>.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Asks for every event on the main thread (the built-in network always does).</summary>
    void RaiseEventsOnMainThread();

    /// <summary>Updates what the network knows of the player's consent; <paramref name="done"/> gets an error text or null.</summary>
    void RequestConsentInfoUpdate(ConsentRequest request, Action<string?> done);

    /// <summary>Shows the consent form when the player's consent is needed; <paramref name="dismissed"/> gets an error text or null.</summary>
    void LoadAndShowConsentFormIfRequired(Action<string?> dismissed);

    void Initialize(Action completed);

    /// <summary>Loads one advertisement; <paramref name="done"/> gets it, or null and the error text.</summary>
    void Load(AdFormat format, string unitId, AdRequest request, Action<IAdvertisement?, string?> done);

    /// <summary>The app-state notifier.</summary>
    event Action<AppState>? AppStateChanged;

    /// <summary>True while an advertisement is on screen.</summary>
    bool IsShowing { get; }

    /// <summary>Called once per frame on the main thread with the real seconds since the last frame and whether the window has focus.</summary>
    void Update(float realDeltaTime, bool hasFocus);
}
