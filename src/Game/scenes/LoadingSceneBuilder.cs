using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>Builds the Loading scene: a dark veil that loads the main menu at once.</summary>
public static class LoadingSceneBuilder
{
    public static void Build(Scene scene)
    {
        RunServices.Place(scene);
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var veil = Element(scene, canvas, "Veil", FullCanvas);
        veil.AddComponent<UiImage>().Color = new Color(0.02f, 0.02f, 0.03f);
        Label(scene, veil, "Text_Loading", FullCanvas.Middle(FullCanvas.Width, 160), "LOADING...", 64);
        var loading = scene.CreateObject("Loading").AddComponent<LoadingScreen>();
        loading.NextSceneIndex = GameScenes.MainMenuSceneIndex;
    }
}
