using Dreadhaul.Engine;

/// <summary>Builds the MainMenu scene; its content arrives with the features that live in it.</summary>
public static class MainMenuSceneBuilder
{
    public static void Build(Scene scene)
    {
        RunServices.Place(scene);
        scene.CreateObject("MainMenu");
    }
}
