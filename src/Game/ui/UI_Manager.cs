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

    /// <summary>How long the objective line stays at full strength, then how long it takes to fade, in game seconds.</summary>
    public const float ObjectiveSeconds = 8f;
    public const float ObjectiveFadeSeconds = 1.5f;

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

    /// <summary>The aimed loot's name, just above its price.</summary>
    public UiText? ItemNameText;
    public UiText? TimerText;
    public UiText? TotalAmoutText;
    public UiText? CurrentAmoutText;
    public UiButton? CartLeaveButton;

    /// <summary>The mission's goal, shown for the first seconds of play.</summary>
    public UiText? ObjectiveText;

    /// <summary>The win panel's account: hauled against the target, coins earned, the new balance.</summary>
    public UiText? WinSummaryText;

    /// <summary>The failed panel's reason: the time or the lives ran out.</summary>
    public UiText? FailedReasonText;

    /// <summary>What ended the attempt, on the death panel and on the failed panel.</summary>
    public UiText? DeathCauseText;
    public UiText? FailedCauseText;

    bool objectiveShown;
    float objectiveAge;
    Color objectiveColor;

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
        // A restart replays this mission, on the same house.
        HouseChoice.KeepForReplay(Engine);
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
        if (!ads.TryShowAnyRewarded(RetryAfterIncreaseLife))
            ads.AdNotAvailable?.SetActive(true);
    }

    /// <summary>The life panel's reward: two lives, and the mission again. Internal so tests can grant it without an advertisement.</summary>
    internal void RetryAfterIncreaseLife()
    {
        Engine.Preferences.SetInt(ProgressKeys.Life, LivesForAd);
        Engine.Preferences.SetInt(ProgressKeys.MaxLife, LivesForAd);
        HouseChoice.KeepForReplay(Engine);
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
        if (!cart.isCartGrabbed)
            cart.LetGo();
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
        UpdateObjective();
        // The attempt banner is a greeting for play; it must not sit over a panel.
        if (AttemptPanel != null && AttemptPanel.ActiveSelf && IsAnyPanelOpen)
            AttemptPanel.SetActive(false);
        UpdateCursor();
    }

    void UpdateCursor()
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

    /// <summary>Writes the objective once the target is drawn, holds it a few seconds, then fades it out.</summary>
    void UpdateObjective()
    {
        if (ObjectiveText == null)
            return;
        if (!objectiveShown)
        {
            var mission = GameManager.Instance?.missionController;
            if (mission == null || mission.TotalAmountToCollect <= 0f)
                return;
            objectiveShown = true;
            objectiveAge = 0f;
            objectiveColor = ObjectiveText.Color;
            ObjectiveText.Text = "Find $ " + NumberText.General(mission.TotalAmountToCollect)
                + " of loot, load it into the cart, push the cart into the machine";
            ObjectiveText.Object.SetActive(true);
            return;
        }
        if (!ObjectiveText.Object.ActiveSelf)
            return;
        objectiveAge += Clock.DeltaTime;
        float fade = (objectiveAge - ObjectiveSeconds) / ObjectiveFadeSeconds;
        if (fade >= 1f)
        {
            ObjectiveText.Object.SetActive(false);
            return;
        }
        ObjectiveText.Color = objectiveColor with { A = objectiveColor.A * (fade <= 0f ? 1f : 1f - fade) };
    }

    /// <summary>The mission is won: the win panel opens with its account of the haul and the balance after the reward.</summary>
    public void ShowWon(MissionController? mission, int balance)
    {
        if (WinSummaryText != null)
            WinSummaryText.Text = WinSummary(mission, balance);
        MissionWinPanel?.SetActive(true);
    }

    /// <summary>The mission is failed: the failed panel opens saying whether the lives or the time ran out, and what got the player.</summary>
    public void ShowFailed(bool outOfLives)
    {
        if (FailedReasonText != null)
        {
            FailedReasonText.Text = outOfLives
                ? "You ran out of lives."
                : "Time ran out before the cart reached the machine with enough loot.";
        }
        if (FailedCauseText != null)
            FailedCauseText.Text = outOfLives ? WhatGotYou.Demon(HeroPlayerScript.Instance) ?? "" : WhatGotYou.TimeRanOut(GameManager.Instance?.missionController);
        MissionFailedPanel?.SetActive(true);
    }

    /// <summary>The player died with lives left: the death panel opens with what got him.</summary>
    public void ShowDead()
    {
        if (DeathCauseText != null)
            DeathCauseText.Text = WhatGotYou.Demon(HeroPlayerScript.Instance) ?? "";
        DeadPanel?.SetActive(true);
    }

    /// <summary>"Hauled $ X of $ T", the coins earned and the balance after them.</summary>
    public static string WinSummary(MissionController? mission, int balance)
    {
        float hauled = mission?.CurrentAmount ?? 0f;
        float target = mission?.TotalAmountToCollect ?? 0f;
        int reward = mission?.MissionRewardCollect ?? 0;
        return "Hauled $ " + NumberText.General(hauled) + " of $ " + NumberText.General(target)
            + "\n+" + NumberText.Decimal(reward) + " coins   ·   balance " + NumberText.Decimal(balance) + " coins";
    }

    static void SetLook(bool on)
    {
        if (TouchpadFPSLook.Instance is { } look)
            look.Enabled = on;
    }

    static bool IsOpen(SceneObject? panel) => panel != null && !panel.IsDestroyed && panel.ActiveInHierarchy;
}
