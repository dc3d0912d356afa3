using Dreadhaul.Engine;

/// <summary>The way back: the floor arrows to the cart and to the machine.</summary>
public static partial class MissionSceneBuilder
{
    static void BuildWayGuides(Scene scene, LevelLayout level)
    {
        var guides = new WayGuide[level.Guides.Count];
        for (int i = 0; i < guides.Length; i++)
        {
            guides[i] = level.Guides[i];
            // The way to the machine is dark until the cart holds enough.
            if (guides[i].LeadsToMachine)
                guides[i].Object.SetActive(false);
        }
        scene.CreateObject("WayGuides").AddComponent<WayGuides>().guides = guides;
    }
}
