using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;

/// <summary>
/// The main menu: the home screen and its buttons, the coin labels, the first launch's coins and
/// lives, the exit panel, and the no-lives panel that gives two lives back for a rewarded
/// advertisement. START goes to the mission through the loading overlay while a life is left. The
/// character screen and the settings screen are opened from here and come back here.
/// </summary>
public class Main_Menu : Behaviour
{
    const int ClickVibration = 40;
    const int AdButtonVibration = 50;

    /// <summary>Lives (and the count attempts are counted from) given back by the advertisement: the same as the mission's life panel.</summary>
    public const int LivesForAd = UI_Manager.LivesForAd;

    /// <summary>Coins of a first launch.</summary>
    public const int FirstCoins = 50;

    public SceneObject? Main_Menu_screen;
    public Character_Selection? Character_Selection_Screen;
    public SceneObject? NotEnoughLifePanel;
    public SceneObject? ExitPanel;
    public LoadingScreen? loading_Screen;
    public SceneObject? Player_Parent;
    public SceneObject? MM_Env;
    public UiText[] CoinsText = Array.Empty<UiText>();

    /// <summary>Shows the lives left beside the coins; optional.</summary>
    public UiText? LivesText;

    /// <summary>The outside pages: the maker's games, this game's store page, the privacy page.</summary>
    public string MoreGamesPage = "";
    public string RateUsPage = "";
    public string PrivacyPage = "";

    /// <summary>The home screen's START while that screen is up and takes the clicks and keys; null otherwise.</summary>
    public UiButton? LiveStartButton()
    {
        var start = Main_Menu_screen?.Transform.FindChild("Button_Start")?.Object.GetComponent<UiButton>();
        if (start == null || !start.IsLive || !start.Object.ActiveInHierarchy || Engine.UI().Navigation.ActiveScope?.Object != Main_Menu_screen)
            return null;
        return start;
    }

    protected override void OnEnabled()
    {
        if (Clock.TimeScale < 1f)
            Clock.TimeScale = 1f;
        Off_All_Screens();
        Main_Menu_screen?.SetActive(true);
    }

    protected override void OnFirstFrame()
    {
        var store = Engine.Preferences;
        var remote = RemoteConfigManager.Instance?.remoteConfigData ?? new RemoteConfigData();
        if (!store.HasKey(ProgressKeys.Total_Coins))
            store.SetInt(ProgressKeys.Total_Coins, FirstCoins);
        if (!store.HasKey(ProgressKeys.MaxLife))
            store.SetInt(ProgressKeys.MaxLife, remote.PlayerMaxLife);
        if (!store.HasKey(ProgressKeys.Life))
            store.SetInt(ProgressKeys.Life, remote.PlayerLifeCounter);
        UpdateEconomy();
        DeviceVibration.Initialise();
        LogEvent("MainMenuOpen");
        StartupLog.MenuReady(Engine);
    }

    void Off_All_Screens()
    {
        Main_Menu_screen?.SetActive(false);
        Character_Selection_Screen?.Object.SetActive(false);
    }

    /// <summary>Every coin label shows the stored coins (and the lives label the lives).</summary>
    public void UpdateEconomy()
    {
        var store = Engine.Preferences;
        foreach (var label in CoinsText)
        {
            if (label != null)
                label.Text = NumberText.Decimal(store.GetInt(ProgressKeys.Total_Coins));
        }
        if (LivesText != null)
            LivesText.Text = NumberText.Decimal(store.GetInt(ProgressKeys.Life));
    }

    void ButtonClickSound() => PlayClick();

    static void PlayClick()
    {
        var sounds = SoundsManager.instance;
        if (sounds?.Btn_Click != null)
            sounds.oneShootSource?.PlayOneShot(sounds.Btn_Click);
    }

    public void Start_Button_Pressed()
    {
        ButtonClickSound();
        DeviceVibration.Vibrate(ClickVibration);
        LogEvent("MainMenu_StartBtn_Pressed");
        GameServices.Of(Engine).StartPressedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        if (RemoteConfigManager.Instance?.remoteConfigData is { showAdOnMainMenuButton: true })
            LogEvent("MainMenu_StartBtn_Inter_Not_Loaded");
        int life = Engine.Preferences.GetInt(ProgressKeys.Life);
        Main_Menu_screen?.SetActive(false);
        if (life > 0)
        {
            loading_Screen?.Object.SetActive(true);
        }
        else
        {
            NotEnoughLifePanel?.SetActive(true);
            DeviceVibration.Refuse();
        }
    }

    public void Select_Player_ButtonPressed()
    {
        ButtonClickSound();
        DeviceVibration.Vibrate(ClickVibration);
        Off_All_Screens();
        Off_All_Screens();
        MM_Env?.SetActive(false);
        Player_Parent?.SetActive(true);
        Character_Selection_Screen?.Object.SetActive(true);
    }

    public void Setting_Button_Pressed()
    {
        ButtonClickSound();
        LogEvent("MainMenu_Setting_Btn_Pressed");
        DeviceVibration.Vibrate(ClickVibration);
        var sounds = SoundsManager.instance;
        sounds?.SettingPanel?.SetActive(true);
        sounds?.SettingsClosed(Close_Setting_Panel);
        Player_Parent?.SetActive(false);
    }

    /// <summary>What the settings screen's close does here (the screen hides itself).</summary>
    public void Close_Setting_Panel()
    {
        if (!this.IsAlive())
            return;
        ButtonClickSound();
        DeviceVibration.Vibrate(ClickVibration);
        Off_All_Screens();
        Player_Parent?.SetActive(true);
        Main_Menu_screen?.SetActive(true);
    }

    public void More_Games_Button_Pressed()
    {
        ButtonClickSound();
        LogEvent("MainMenu_MoreGames_Btn_Pressed");
        OutsidePages.Open(Engine, MoreGamesPage);
    }

    public void RateUs_Button_Pressed()
    {
        ButtonClickSound();
        LogEvent("MainMenu_RateUs_Btn_Pressed");
        OutsidePages.Open(Engine, RateUsPage);
    }

    public void Privacy_Button_Pressed()
    {
        ButtonClickSound();
        OutsidePages.Open(Engine, PrivacyPage);
    }

    public void OpenExitPanel()
    {
        ButtonClickSound();
        ExitPanel?.SetActive(true);
    }

    public void CloseExitPanel()
    {
        ButtonClickSound();
        ExitPanel?.SetActive(false);
    }

    /// <summary>Quits through the engine, which saves the store first.</summary>
    public void QuitGame()
    {
        ButtonClickSound();
        Engine.Quit();
    }

    public void IncreaseLifeWithRewardedAD()
    {
        ButtonClickSound();
        DeviceVibration.Vibrate(AdButtonVibration);
        var ads = adsManager.instance;
        if (ads == null)
        {
            Log.Warning("No ads manager is running, so no lives can be offered for an advertisement.");
            return;
        }
        if (!ads.TryShowAnyRewarded(RetryAfterIncreaseLife))
            ads.AdNotAvailable?.SetActive(true);
    }

    /// <summary>The advertisement's reward: two lives, and the mission. Internal so tests can grant it without an advertisement.</summary>
    internal void RetryAfterIncreaseLife()
    {
        if (!this.IsAlive())
            return;
        Engine.Preferences.SetInt(ProgressKeys.Life, LivesForAd);
        Engine.Preferences.SetInt(ProgressKeys.MaxLife, LivesForAd);
        UpdateEconomy();
        if (loading_Screen == null)
            return;
        loading_Screen.NextSceneIndex = GameScenes.MissionSceneIndex;
        loading_Screen.Object.SetActive(true);
    }

    /// <summary>
    /// The no-lives panel's way back (its close button and Escape): it goes, and the screen it lay
    /// over is there again: the character screen it came from, or else the home screen.
    /// </summary>
    public void CloseNotEnoughLifePanel()
    {
        ButtonClickSound();
        NotEnoughLifePanel?.SetActive(false);
        bool characterScreen = Character_Selection_Screen != null && Character_Selection_Screen.Object.ActiveSelf;
        if (!characterScreen)
            Main_Menu_screen?.SetActive(true);
    }

    /// <summary>Shows only the chosen character among the display's models.</summary>
    public void EnableCurrentPlayer()
    {
        var characters = Character_Selection_Screen?.Characters;
        if (characters == null)
            return;
        foreach (var model in characters)
            model?.SetActive(false);
        int chosen = Constants.playerNo;
        if (chosen >= 0 && chosen < characters.Length)
            characters[chosen]?.SetActive(true);
    }

    static void LogEvent(string name) => FbAnalytics.Instance?.LogEvent(name);
}
