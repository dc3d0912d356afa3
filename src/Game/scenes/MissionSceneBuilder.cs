using Dreadhaul.Engine;

/// <summary>Builds the Mission scene; its content arrives with the features that live in it.</summary>
public static class MissionSceneBuilder
{
    public static void Build(Scene scene)
    {
        RunServices.Place(scene);
        scene.CreateObject("Mission");
    }
}
