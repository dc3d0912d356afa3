using Dreadhaul.Engine;

/// <summary>Builds the Loading scene; its content arrives with the features that live in it.</summary>
public static class LoadingSceneBuilder
{
    public static void Build(Scene scene)
    {
        RunServices.Place(scene);
        scene.CreateObject("Loading");
    }
}
