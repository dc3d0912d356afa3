using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.UI;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>
/// Places the objects that serve the whole run (the remote configuration, the analytics logger, the
/// sound manager, the ads manager with its notices and the notice that progress cannot be saved) in
/// the scene being built, unless an earlier scene already left them.
/// Every scene the game can start in calls it, so they exist whichever scene comes first.
/// </summary>
public static class RunServices
{
    public static void Place(Scene scene)
    {
        var survivors = scene.Engine.Scenes.Survivors;
        // Sliders change these every frame while dragged; they reach the disk a few times a second.
        var store = scene.Engine.Preferences;
        // Before any scene object reads the coins and lives.
        ProgressValues.Repair(store);
        store.SaveLazily(ProgressKeys.setMusicVolume);
        store.SaveLazily(ProgressKeys.setSoundVolume);
        store.SaveLazily(ProgressKeys.MouseSensivity);
        // First, so the record is there before any other object's creation or first frame reads it.
        if (survivors.FindFirst<RemoteConfigManager>(includeInactive: true) == null)
            scene.CreateObject("RemoteConfigManager").AddComponent<RemoteConfigManager>();
        if (survivors.FindFirst<FbAnalytics>(includeInactive: true) == null)
        {
            var logger = scene.CreateObject("FbAnalytics");
            logger.AddComponent<FbAnalytics>();
            logger.KeepAcrossSceneLoads();
        }
        if (survivors.FindFirst<SoundsManager>(includeInactive: true) == null)
            PlaceSoundsManager(scene);
        if (survivors.FindFirst<adsManager>(includeInactive: true) == null)
            PlaceAdsManager(scene);
        if (survivors.FindFirst<SaveProblemNotice>(includeInactive: true) == null)
            SaveProblemNotice.Place(scene);
    }

    /// <summary>The music, the interface sounds and the run's settings screen (shown by the menu's and the pause's settings buttons).</summary>
    static void PlaceSoundsManager(Scene scene)
    {
        var holder = scene.CreateObject("SoundsManager");
        var music = scene.CreateObject("Bg_Music_Source", holder.Transform).AddComponent<AudioSource>();
        music.Loop = true;
        music.MixerGroup = GameAudio.MusicGroup;
        var oneShot = scene.CreateObject("oneShootSource", holder.Transform).AddComponent<AudioSource>();
        oneShot.MixerGroup = GameAudio.SoundGroup;

        var canvas = scene.CreateObject("SoundsCanvas", holder.Transform);
        canvas.AddComponent<Canvas>().SortOrder = 90;
        var screen = SettingsScreenBuilder.Build(scene, holder, canvas);
        var panel = screen.Panel;
        var musicSlider = screen.MusicSlider;
        var soundSlider = screen.SoundSlider;
        var close = screen.Close;

        var sounds = holder.AddComponent<SoundsManager>();
        sounds.Btn_Click = InterfaceSounds.Click;
        sounds.Reward = InterfaceSounds.Reward;
        sounds.Win = InterfaceSounds.Win;
        sounds.Bg_Music_Source = music;
        sounds.PendingMusic = InterfaceSounds.MusicInBackground;
        sounds.oneShootSource = oneShot;
        sounds.SettingPanel = panel;
        sounds.MusicSlider = musicSlider;
        sounds.SoundSlider = soundSlider;
        musicSlider.ValueChanged += _ => sounds.VolumeFunctionMusic();
        soundSlider.ValueChanged += _ => sounds.VolumeFunctionSound();
        close.Clicked += sounds.closeSettingPanel;
    }

    /// <summary>A notice takes the keys while it shows: Enter or Escape is its OK.</summary>
    static void KeysTo(SceneObject notice, UiButton ok)
    {
        var keys = notice.AddComponent<UiFocusScope>();
        keys.DefaultSelection = ok;
        keys.CancelButton = ok;
    }

    static void PlaceAdsManager(Scene scene)
    {
        var holder = scene.CreateObject("adsManager");
        var canvas = scene.CreateObject("AdsCanvas", holder.Transform);
        // Above every scene's own panels: the notice answers a button on one of them.
        canvas.AddComponent<Canvas>().SortOrder = 100;
        var noticeArea = FullCanvas.Middle(800, 300);
        var notice = Element(scene, canvas, "AdNotAvailable", noticeArea);
        notice.AddComponent<UiImage>().Color = Panel;
        var lines = UiColumn.Centred(noticeArea.Width / 2f, 30, 720, gap: 20);
        Label(scene, notice, "Text", lines.Next(140), "No video available right now.\nPlease try again later.", 40);
        var close = Button(scene, notice, "Button_Close", lines.Next(80, 200), "OK");
        close.Clicked += () => notice.SetActive(false);
        KeysTo(notice, close);
        notice.SetActive(false);

        var pageArea = FullCanvas.Middle(1200, 320);
        var pageNotice = Element(scene, canvas, "PageNotice", pageArea);
        pageNotice.AddComponent<UiImage>().Color = Panel;
        var pageLines = UiColumn.Centred(pageArea.Width / 2f, 30, 1120, gap: 10);
        var pageText = Label(scene, pageNotice, "Text", pageLines.Next(170), "", 34);
        var pageClose = Button(scene, pageNotice, "Button_Close", pageLines.Next(80, 200), "OK");
        pageClose.Clicked += () => pageNotice.SetActive(false);
        KeysTo(pageNotice, pageClose);
        pageNotice.SetActive(false);
        var pages = canvas.AddComponent<OutsidePageNotice>();
        pages.Panel = pageNotice;
        pages.AddressText = pageText;

        var preAd = Element(scene, canvas, "Ad_Screen", FullCanvas);
        preAd.AddComponent<UiImage>().Color = new Color(0f, 0f, 0f, 0.85f);
        Label(scene, preAd, "Text", FullCanvas.Middle(FullCanvas.Width, 140), "Your video starts in a moment...", 56);
        // Holds the keys while the advertisement is on its way, so nothing under it is pressed.
        preAd.AddComponent<UiFocusScope>();
        preAd.SetActive(false);

        var cardCanvas = scene.CreateObject("AdCardCanvas", holder.Transform);
        cardCanvas.AddComponent<Canvas>().SortOrder = 200;
        var card = HouseAdCardBuilder.Build(scene, cardCanvas);

        var ads = holder.AddComponent<adsManager>();
        ads.AdNotAvailable = notice;
        ads.Ad_Screen = preAd;
        ads.HouseCard = card;
        ads.isUsedRewarded = true;
        ads.isUsedRewardedInter = true;
        ads.isUsedAppOpen = true;
        ads.RewardedID = AdUnits.Rewarded;
        ads.RewardedInterID = AdUnits.RewardedInterstitial;
        ads.AppOpenID = AdUnits.AppOpen;
        holder.KeepAcrossSceneLoads();
    }
}
