using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>
/// Builds the MainMenu scene. For now a title and a start button that opens the mission through the
/// loading overlay; the menu's coins, lives, characters and settings arrive with the menus.
/// </summary>
public static class MainMenuSceneBuilder
{
    public static void Build(Scene scene)
    {
        RunServices.Place(scene);
        scene.CreateObject("MainMenu").AddComponent<MenuCursor>();
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var backdrop = Element(scene, canvas, "Backdrop", FullCanvas);
        backdrop.AddComponent<UiImage>().Color = new Color(0.03f, 0.02f, 0.03f);
        var lines = UiColumn.Centred(FullCanvas.Width / 2f, 260, FullCanvas.Width, gap: 10);
        Label(scene, backdrop, "Title", lines.Next(180), "<b><color=#b02a1e>DREADHAUL</color></b>", 140);
        Label(scene, backdrop, "Subtitle", lines.Next(80), "Haul the loot out before they find you.", 40);
        lines.Skip(70);
        var start = Button(scene, backdrop, "Button_Start", lines.Next(110, 400), "START");

        var overlay = scene.CreateObject("LoadingScreen", canvas.Transform);
        overlay.SetActive(false);
        var loading = overlay.AddComponent<LoadingScreen>();
        loading.NextSceneIndex = GameScenes.MissionSceneIndex;
        start.Clicked += () =>
        {
            start.Interactable = false;
            overlay.SetActive(true);
        };
    }
}
