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
    public static void Build(Scene scene)
    {
        RunServices.Place(scene);
        scene.CreateObject("MainMenu").AddComponent<MenuCursor>();
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var menu = canvas.AddComponent<MainMenuCanvas>();
        menu.SceneName_GamePlay = GameScenes.MissionSceneName;

        var backdrop = Element(scene, canvas, "Backdrop", 0, 0, 1920, 1080);
        backdrop.AddComponent<UiImage>().Color = new Color(0.03f, 0.02f, 0.03f);
        var main = Element(scene, canvas, "Panel_MainMenu", 0, 0, 1920, 1080);
        Label(scene, main, "Title", 0, 220, 1920, 180, "<b><color=#b02a1e>DREADHAUL</color></b>", 140);
        Label(scene, main, "Subtitle", 0, 410, 1920, 80, "Haul the loot out before they find you.", 40);
        var start = Button(scene, main, "Button_Start", 760, 560, 400, 110, "START");
        var settings = Button(scene, main, "Button_Settings", 760, 700, 400, 100, "SETTINGS");
        var exit = Button(scene, main, "Button_Exit", 760, 830, 400, 100, "EXIT");
        var privacy = Button(scene, main, "Button_Privacy", 1560, 980, 320, 70, "PRIVACY");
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
        var panel = Element(scene, canvas, "Panel_Loading", 0, 0, 1920, 1080);
        panel.AddComponent<UiImage>().Color = new Color(0.02f, 0.02f, 0.03f);
        var track = Element(scene, panel, "Progress_Back", 460, 600, 1000, 28);
        track.AddComponent<UiImage>().Color = Control;
        var fill = Element(scene, track, "image_Progress", 0, 0, 1000, 28);
        var image = fill.AddComponent<UiImage>();
        image.Color = Accent;
        image.FillMethod = UiFillMethod.Horizontal;
        image.FillAmount = 0f;
        var box = Element(scene, panel, "PercentBox", 760, 650, 400, 80);
        menu.text_Progress = Label(scene, box, "text_Progress", 0, 0, 400, 80, PercentText.Of(0), 44);
        menu.image_Progress = image;
        var startButton = Button(scene, panel, "ButtonStart", 760, 700, 400, 110, "START");
        startButton.Clicked += menu.Click_Start;
        startButton.Object.SetActive(false);
        menu.ButtonStart = startButton.Object;
        panel.SetActive(false);
        return panel;
    }
}
