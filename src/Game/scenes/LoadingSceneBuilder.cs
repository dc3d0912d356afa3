using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;

/// <summary>
/// Builds the Loading scene: the run's services, the menu's dim room as the picture behind, and a
/// loading overlay, shown from the start, that loads the main menu.
/// </summary>
public static class LoadingSceneBuilder
{
    public static void Build(Scene scene)
    {
        RunServices.Place(scene);
        MainMenuRoom.Build(scene);
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        LoadingOverlay.Build(scene, canvas, GameScenes.MainMenuSceneIndex, LoadingOverlay.StartLoadTime, shown: true);
    }
}
