using System.Globalization;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Platform;
using Dreadhaul.Engine.UI;

/// <summary>
/// The full-screen "Advertisement" card of the house network: our own promotion with a countdown
/// in real seconds that runs only while the window has focus. Its close button and Escape work at
/// any moment; closing before the countdown ends forfeits the reward, and the card says so. The
/// game is held still while it shows. Also shows the consent form when the network asks for one.
/// </summary>
public class HouseAdCard : Behaviour
{
    /// <summary>Real seconds a rewarded advertisement must be watched.</summary>
    public float RewardSeconds = 5f;

    public UiText? CountdownText;
    public UiText? NoteText;
    public SceneObject? TestBadge;
    public UiButton? CloseButton;
    public SceneObject? ConsentForm;

    bool open;
    bool rewarded;
    float remaining;
    int shownSeconds = -1;
    bool shownFocus;
    Action? rewardEarned;
    Action? closed;
    Action? consentDismissed;
    GameSuspension? suspension;

    /// <summary>True from <see cref="Open"/> until the viewer closes the card.</summary>
    public bool IsOpen => open;

    /// <summary>Real seconds of watching left; 0 once the reward is earned.</summary>
    public float SecondsLeft => remaining;

    /// <summary>Shows the card for one advertisement; <paramref name="reward"/> runs on close if it was watched to the end.</summary>
    public void Open(AdFormat format, bool testUnit, Action? reward, Action onClosed)
    {
        open = true;
        rewarded = format != AdFormat.AppOpen;
        remaining = rewarded ? RewardSeconds : 0f;
        shownSeconds = -1;
        rewardEarned = reward;
        closed = onClosed;
        TestBadge?.SetActive(testUnit);
        Object.SetActive(true);
        (suspension ??= new GameSuspension(Engine)).Hold();
        ShowState(InFront(Engine));
    }

    /// <summary>True while the game's window has focus and is not minimised.</summary>
    public static bool InFront(GameEngine engine) => engine.Input().HasFocus && !engine.Platform().IsMinimised;

    /// <summary>Shows the consent form; <paramref name="dismissed"/> runs when the player closes it.</summary>
    public void ShowConsent(Action dismissed)
    {
        consentDismissed = dismissed;
        ConsentForm?.SetActive(true);
    }

    /// <summary>The consent form's button.</summary>
    public void DismissConsent()
    {
        ConsentForm?.SetActive(false);
        var then = consentDismissed;
        consentDismissed = null;
        then?.Invoke();
    }

    protected override void OnFrame()
    {
        if (!open)
            return;
        bool focus = InFront(Engine);
        if (focus && remaining > 0f)
            remaining = MathF.Max(0f, remaining - Clock.RealDeltaTime);
        ShowState(focus);
    }

    // Escape closes the card after the frame's updates, so the game underneath still sees an
    // advertisement showing and does not take the same Escape for its pause.
    protected override void OnAfterFrame()
    {
        if (open && Engine.Input().GetKeyDown(Key.Escape))
            Close();
    }

    /// <summary>Closes the card (the close button and Escape); the reward follows only when it was earned.</summary>
    public void Close()
    {
        if (!open)
            return;
        open = false;
        bool earned = rewarded && remaining <= 0f;
        var reward = rewardEarned;
        var then = closed;
        rewardEarned = null;
        closed = null;
        Object.SetActive(false);
        suspension?.Release();
        if (earned)
            reward?.Invoke();
        then?.Invoke();
    }

    // Texts change only when the whole second or the focus changes, so a showing card allocates nothing per frame.
    void ShowState(bool focus)
    {
        int seconds = (int)MathF.Ceiling(remaining);
        if (seconds == shownSeconds && focus == shownFocus)
            return;
        shownSeconds = seconds;
        shownFocus = focus;
        if (CountdownText != null)
        {
            CountdownText.Text = !rewarded ? "You can close this whenever you like."
                : seconds > 0 ? "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + " s"
                : "<color=#50d070>Reward earned</color>";
        }
        if (NoteText != null)
        {
            NoteText.Text = !rewarded ? ""
                : seconds <= 0 ? "Close to collect your reward."
                : !focus ? "The countdown waits while the game is in the background. Closing now forfeits the reward."
                : "Closing now forfeits the reward.";
        }
    }
}
