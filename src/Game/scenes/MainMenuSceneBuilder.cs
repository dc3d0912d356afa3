using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using Vexmoor;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>
/// Builds the MainMenu scene: a title, START (into the mission through the loading overlay),
/// SETTINGS (the run's volume panel) and EXIT, framed by the menu canvas. The menu's coins, lives
/// and characters arrive with the menus.
/// </summary>
public static class MainMenuSceneBuilder
{
    const float CentreX = 960f;

    public static void Build(Scene scene)
    {
        RunServices.Place(scene);
        scene.CreateObject("MainMenu").AddComponent<MenuCursor>();
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var menu = canvas.AddComponent<MainMenuCanvas>();
        menu.SceneName_GamePlay = GameScenes.MissionSceneName;

        var backdrop = Element(scene, canvas, "Backdrop", FullCanvas);
        backdrop.AddComponent<UiImage>().Color = new Color(0.03f, 0.02f, 0.03f);
        var main = Element(scene, canvas, "Panel_MainMenu", FullCanvas);
        var titles = UiColumn.Centred(CentreX, 220, FullCanvas.Width, gap: 10);
        Label(scene, main, "Title", titles.Next(180), "<b><color=#b02a1e>DREADHAUL</color></b>", 140);
        Label(scene, main, "Subtitle", titles.Next(80), "Haul the loot out before they find you.", 40);
        var choices = UiColumn.Centred(CentreX, 560, 400, gap: 30);
        var start = Button(scene, main, "Button_Start", choices.Next(110), "START");
        var settings = Button(scene, main, "Button_Settings", choices.Next(100), "SETTINGS");
        var exit = Button(scene, main, "Button_Exit", choices.Next(100), "EXIT");
        // In the bottom right corner, out of the way.
        var privacy = Button(scene, main, "Button_Privacy", UiRow.FromRight(FullCanvas.Width - 40, 980, 70).Next(320), "PRIVACY");
        privacy.Clicked += () => OutsidePages.Open(scene.Engine, OutsidePages.PrivacyPolicy);
        menu.Panel_MainMenu = main;

        var loadingPanel = BuildLoadingPanel(scene, canvas, menu);
        menu.Panel_Loading = loadingPanel;

        var loading = LoadingOverlay.Build(scene, canvas, GameScenes.MissionSceneIndex, LoadingOverlay.SceneChangeLoadTime, shown: false);
        start.Clicked += () =>
        {
            SoundsManager.instance?.Play_Button_Click();
            start.Interactable = false;
            loading.Object.SetActive(true);
        };

        // The volume panel belongs to the run's sound manager, which outlives this scene.
        var sounds = SoundsManager.instance ?? scene.FindFirst<SoundsManager>(includeInactive: true);
        menu.Panel_Settings = sounds?.SettingPanel;
        settings.Clicked += () =>
        {
            SoundsManager.instance?.Play_Button_Click();
            menu.Click_Settings();
        };
        sounds?.SettingsClosed(() =>
        {
            if (menu.IsAlive())
                menu.Click_Close_Settings();
        });
        exit.Clicked += menu.Click_Exit;
    }

    /// <summary>The menu canvas's own loading panel: a fill bar, its percentage box, and the start button once full.</summary>
    static SceneObject BuildLoadingPanel(Scene scene, SceneObject canvas, MainMenuCanvas menu)
    {
        var panel = Element(scene, canvas, "Panel_Loading", FullCanvas);
        panel.AddComponent<UiImage>().Color = new Color(0.02f, 0.02f, 0.03f);
        // The bar, the percentage under it, and START over the percentage once the bar is full.
        var lines = UiColumn.Centred(CentreX, 600, 1000, gap: 22);
        var trackArea = lines.Next(28);
        var boxArea = lines.Next(80, 400);
        var track = Element(scene, panel, "Progress_Back", trackArea);
        track.AddComponent<UiImage>().Color = Control;
        var fill = Element(scene, track, "image_Progress", trackArea.AtOrigin());
        var image = fill.AddComponent<UiImage>();
        image.Color = Accent;
        image.FillMethod = UiFillMethod.Horizontal;
        image.FillAmount = 0f;
        var box = Element(scene, panel, "PercentBox", boxArea);
        menu.text_Progress = Label(scene, box, "text_Progress", boxArea.AtOrigin(), PercentText.Of(0), 44);
        menu.image_Progress = image;
        var startButton = Button(scene, panel, "ButtonStart", UiColumn.Centred(CentreX, 700, 400).Next(110), "START");
        startButton.Clicked += menu.Click_Start;
        startButton.Object.SetActive(false);
        menu.ButtonStart = startButton.Object;
        panel.SetActive(false);
        return panel;
    }
}
