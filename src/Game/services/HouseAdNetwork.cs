using Dreadhaul.Engine;

/// <summary>
/// Our built-in ad network: it serves the game's own promotion. Loads succeed after a short delay
/// (or, by its mode, never answer or always fail), showing one opens the full-screen card the game
/// draws, and the app-state notifier follows window focus. The consent form is not needed unless
/// <see cref="ConsentRequired"/> forces it. Every answer comes from <see cref="Update"/>, on the main thread.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    /// <summary>Real seconds a load takes.</summary>
    public const float LoadDelay = 1f;

    /// <summary>The load error of the failing mode.</summary>
    public const string FailText = "No fill: the house network was started to fail every load (--ads fail).";

    readonly AdNetworkMode mode;
    readonly HouseAdCard? card;
    readonly List<(float Due, Action Action)> pending = new();
    float now;
    bool? hadFocus;
    bool warnedOff;

    public HouseAdNetwork(AdNetworkMode mode, HouseAdCard? card, bool consentRequired = false)
    {
        this.mode = mode;
        this.card = card;
        ConsentRequired = consentRequired;
    }

    /// <summary>Ask for the player's consent before any advertisement (off by default: house ads track nothing).</summary>
    public bool ConsentRequired { get; }

    public event Action<AppState>? AppStateChanged;

    public bool IsShowing => card != null && card.IsOpen;

    public void RaiseEventsOnMainThread()
    {
    }

    public void RequestConsentInfoUpdate(ConsentRequest request, Action<string?> done) => After(0f, () => done(null));

    public void LoadAndShowConsentFormIfRequired(Action<string?> dismissed)
    {
        if (!ConsentRequired)
        {
            After(0f, () => dismissed(null));
            return;
        }
        if (card == null)
        {
            After(0f, () => dismissed("The consent form cannot be shown: the game has no advertisement card."));
            return;
        }
        card.ShowConsent(() => dismissed(null));
    }

    public void Initialize(Action completed) => After(0f, completed);

    public void Load(AdFormat format, string unitId, AdRequest request, Action<IAdvertisement?, string?> done)
    {
        switch (mode)
        {
            case AdNetworkMode.Off:
                if (!warnedOff)
                    Log.Info("Advertisements are off (--ads off): nothing will load.");
                warnedOff = true;
                return;
            case AdNetworkMode.Fail:
                After(LoadDelay, () => done(null, FailText));
                return;
        }
        After(LoadDelay, () => done(new HouseAd(this, format, unitId), null));
    }

    public void Update(float realDeltaTime, bool hasFocus)
    {
        now += realDeltaTime;
        // Answers that come due run in the order they were asked for; an answer may ask for more.
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Due > now)
                continue;
            var action = pending[i].Action;
            pending.RemoveAt(i--);
            action();
        }
        if (hadFocus != hasFocus)
        {
            bool first = hadFocus == null;
            hadFocus = hasFocus;
            if (!first)
                AppStateChanged?.Invoke(hasFocus ? AppState.Foreground : AppState.Background);
        }
    }

    void After(float seconds, Action action) => pending.Add((now + seconds, action));

    /// <summary>One loaded house advertisement.</summary>
    sealed class HouseAd(HouseAdNetwork network, AdFormat format, string unitId) : IAdvertisement
    {
        bool spent;

        public AdFormat Format => format;
        public string UnitId => unitId;

        public event Action? Closed;
        public event Action<string>? FailedToShow;

        public bool CanShowAd() => !spent && network.card != null;

        public void Show(Action? rewardEarned)
        {
            if (spent || network.card == null)
            {
                network.After(0f, () => FailedToShow?.Invoke(spent ? "This advertisement was already shown." : "The game has no advertisement card."));
                return;
            }
            if (network.card.IsOpen)
            {
                network.After(0f, () => FailedToShow?.Invoke("Another advertisement is on screen."));
                return;
            }
            spent = true;
            network.card.Open(format, AdUnits.IsTest(unitId), rewardEarned, () => Closed?.Invoke());
        }

        public void Destroy() => spent = true;
    }
}
