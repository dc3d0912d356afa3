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

    /// <summary>The music, the interface sounds and the volume panel (shown by the menu's settings button).</summary>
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
        var panel = Element(scene, canvas, "SettingPanel", 560, 240, 800, 600);
        panel.AddComponent<UiImage>().Color = Panel;
        Label(scene, panel, "Title", 0, 30, 800, 100, "<b>SETTINGS</b>", 64);
        Label(scene, panel, "Label_Music", 60, 170, 680, 60, "MUSIC", 36).Alignment = UiTextAlignment.MiddleLeft;
        var musicSlider = VolumeSlider(scene, panel, 60, 240);
        Label(scene, panel, "Label_Sound", 60, 310, 680, 60, "SOUND", 36).Alignment = UiTextAlignment.MiddleLeft;
        var soundSlider = VolumeSlider(scene, panel, 60, 380);
        var close = Button(scene, panel, "Button_Close", 250, 470, 300, 90, "CLOSE");
        panel.SetActive(false);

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

    static UiSlider VolumeSlider(Scene scene, SceneObject panel, float x, float y)
    {
        var slider = Slider(scene, panel, x, y, 680, 30);
        slider.WholeNumbers = false;
        slider.MaxValue = 1f;
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    static void PlaceAdsManager(Scene scene)
    {
        var holder = scene.CreateObject("adsManager");
        var canvas = scene.CreateObject("AdsCanvas", holder.Transform);
        // Above every scene's own panels: the notice answers a button on one of them.
        canvas.AddComponent<Canvas>().SortOrder = 100;
        var notice = Element(scene, canvas, "AdNotAvailable", 560, 390, 800, 300);
        notice.AddComponent<UiImage>().Color = Panel;
        Label(scene, notice, "Text", 40, 30, 720, 140, "No video available right now.\nPlease try again later.", 40);
        var close = Button(scene, notice, "Button_Close", 300, 190, 200, 80, "OK");
        close.Clicked += () => notice.SetActive(false);
        notice.SetActive(false);

        var pageNotice = Element(scene, canvas, "PageNotice", 360, 380, 1200, 320);
        pageNotice.AddComponent<UiImage>().Color = Panel;
        var pageText = Label(scene, pageNotice, "Text", 40, 30, 1120, 170, "", 34);
        Button(scene, pageNotice, "Button_Close", 500, 210, 200, 80, "OK").Clicked += () => pageNotice.SetActive(false);
        pageNotice.SetActive(false);
        var pages = canvas.AddComponent<OutsidePageNotice>();
        pages.Panel = pageNotice;
        pages.AddressText = pageText;

        var preAd = Element(scene, canvas, "Ad_Screen", 0, 0, 1920, 1080);
        preAd.AddComponent<UiImage>().Color = new Color(0f, 0f, 0f, 0.85f);
        Label(scene, preAd, "Text", 0, 470, 1920, 140, "Your video starts in a moment...", 56);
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
