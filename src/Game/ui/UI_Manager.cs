using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;
using Vexmoor;

/// <summary>
/// The mission's panels and labels, and the buttons that pause, leave or repeat a mission: pause
/// and resume, restart, home, next mission, more lives for a rewarded advertisement, and the cart's
/// grab/leave button. Leaving the scene goes through the loading overlay.
/// </summary>
public class UI_Manager : Behaviour
{
    /// <summary>The pause's time scale: near enough to a stop, yet not 0.</summary>
    public const float PauseTimeScale = 0.000001f;

    /// <summary>Lives stored by the life panel's advertisement.</summary>
    public const int LivesForAd = 2;

    const int ClickVibrationMilliseconds = 40;

    public SceneObject? GameplayCanvas;
    public SceneObject? PausePanel;
    public SceneObject? AttemptPanel;
    public SceneObject? DeadPanel;
    public SceneObject? RevivePanel;
    public SceneObject? MissionFailedPanel;
    public SceneObject? MissionWinPanel;
    public SceneObject? LifePanelWithAD;
    public LoadingScreen? loadingScreen;
    public UiText? AttemptText;
    public UiText? AttemptTextOnDead;
    public UiText? ItemPriceText;
    public UiText? TimerText;
    public UiText? TotalAmoutText;
    public UiText? CurrentAmoutText;
    public UiButton? CartLeaveButton;

    // The cursor state last applied: null until the first frame decides it.
    bool? cursorFreed;

    /// <summary>The button click and a short vibration.</summary>
    public void ButtonClickSound()
    {
        PlayButtonClick();
        DeviceVibration.Vibrate(ClickVibrationMilliseconds);
    }

    static void PlayButtonClick() => SoundsManager.instance?.Play_Button_Click();

    public void PauseGame()
    {
        PlayButtonClick();
        PauseAfterAD();
    }

    void PauseAfterAD()
    {
        PausePanel?.SetActive(true);
        HeroPlayerScript.Instance?.DeactivatePlayer();
        SetLook(false);
        Clock.TimeScale = PauseTimeScale;
    }

    public void ResumeGame()
    {
        Clock.TimeScale = 1f;
        PlayButtonClick();
        PausePanel?.SetActive(false);
        HeroPlayerScript.Instance?.ActivatePlayerInputs();
        SetLook(true);
    }

    /// <summary>Replays the mission, or with no life left offers lives for an advertisement instead.</summary>
    public void RestartGame()
    {
        PlayButtonClick();
        Clock.TimeScale = 1f;
        if (Engine.Preferences.GetInt(ProgressKeys.Life) <= 0)
        {
            LifePanelWithAD?.SetActive(true);
            MissionFailedPanel?.SetActive(false);
            DeviceVibration.Refuse();
            return;
        }
        LoadThroughOverlay(Engine.Scenes.ActiveScene.BuildIndex);
    }

    public void IncreaseLifeWithRewardedAD()
    {
        var ads = adsManager.instance;
        if (ads == null)
        {
            Log.Warning("No ads manager is running, so no lives can be offered for an advertisement.");
            return;
        }
        if (ads.isRewardedLoaded())
            ads.ShowRewarded(RetryAfterIncreaseLife);
        else if (ads.isRewardedInterstitialLoaded())
            ads.ShowRewardedInterstitial(RetryAfterIncreaseLife);
        else
            ads.AdNotAvailable?.SetActive(true);
    }

    /// <summary>The life panel's reward: two lives, and the mission again. Internal so tests can grant it without an advertisement.</summary>
    internal void RetryAfterIncreaseLife()
    {
        Engine.Preferences.SetInt(ProgressKeys.Life, LivesForAd);
        Engine.Preferences.SetInt(ProgressKeys.MaxLife, LivesForAd);
        LoadThroughOverlay(Engine.Scenes.ActiveScene.BuildIndex);
    }

    public void Home()
    {
        PlayButtonClick();
        Clock.TimeScale = 1f;
        LoadThroughOverlay(GameScenes.MainMenuSceneIndex);
    }

    /// <summary>The next mission is this scene afresh, with new random terms.</summary>
    public void NextButtonPressed()
    {
        PlayButtonClick();
        LoadThroughOverlay(Engine.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>Grabs the free cart or lets the pushed one go; its beacon shows while it stands free.</summary>
    public void Leave_Or_Grab_Cart()
    {
        var cart = GameManager.Instance?.cartController;
        if (cart == null)
        {
            Log.Warning("Leave_Or_Grab_Cart: the mission has no cart.");
            return;
        }
        cart.isCartGrabbed = !cart.isCartGrabbed;
        cart.TriggerParticles?.SetActive(!cart.isCartGrabbed);
    }

    void LoadThroughOverlay(int buildIndex)
    {
        if (loadingScreen == null)
        {
            Log.Error("UI_Manager: the mission has no loading screen, so the next scene cannot be loaded.");
            return;
        }
        loadingScreen.NextSceneIndex = buildIndex;
        loadingScreen.Object.SetActive(true);
    }

    /// <summary>True while one of the mission's own panels (pause, endings, lives offer) is open.</summary>
    public bool IsMissionPanelOpen =>
        IsOpen(PausePanel) || IsOpen(DeadPanel) || IsOpen(RevivePanel) || IsOpen(MissionFailedPanel)
        || IsOpen(MissionWinPanel) || IsOpen(LifePanelWithAD) || (loadingScreen != null && IsOpen(loadingScreen.Object));

    /// <summary>True while any panel is open over play: the mission's, the display's pause, settings and note reader, or the ads notice.</summary>
    public bool IsAnyPanelOpen
    {
        get
        {
            if (IsMissionPanelOpen)
                return true;
            if (GameCanvas.Instance is { } hud && (IsOpen(hud.Panel_Pause) || IsOpen(hud.Panel_Settings) || IsOpen(hud.Panel_Note)))
                return true;
            return IsOpen(adsManager.instance?.AdNotAvailable);
        }
    }

    // With mouse and keyboard the cursor is captured for looking, and freed whenever a panel is open
    // so its buttons can be clicked. After the frame, so a panel opened by a routine counts at once.
    protected override void OnAfterFrame()
    {
        var settings = VexmoorGameManager.Instance;
        if (settings == null || settings.controllerType != ControllerType.PcAndConsole)
            return;
        bool free = IsAnyPanelOpen;
        if (cursorFreed == free)
            return;
        cursorFreed = free;
        var input = Engine.Input();
        input.CursorLocked = !free;
        input.CursorVisible = free;
    }

    static void SetLook(bool on)
    {
        if (TouchpadFPSLook.Instance is { } look)
            look.Enabled = on;
    }

    static bool IsOpen(SceneObject? panel) => panel != null && !panel.IsDestroyed && panel.ActiveInHierarchy;
}
