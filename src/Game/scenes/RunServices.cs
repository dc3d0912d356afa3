using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>
/// Places the objects that serve the whole run (the analytics logger, the ads manager with its
/// "not available" notice and the notice that progress cannot be saved) in the scene being built, unless an earlier scene already left them.
/// Every scene the game can start in calls it, so they exist whichever scene comes first.
/// </summary>
public static class RunServices
{
    public static void Place(Scene scene)
    {
        var survivors = scene.Engine.Scenes.Survivors;
        if (survivors.FindFirst<FbAnalytics>(includeInactive: true) == null)
        {
            var logger = scene.CreateObject("FbAnalytics");
            logger.AddComponent<FbAnalytics>();
            logger.KeepAcrossSceneLoads();
        }
        if (survivors.FindFirst<adsManager>(includeInactive: true) == null)
            PlaceAdsManager(scene);
        if (survivors.FindFirst<SaveProblemNotice>(includeInactive: true) == null)
            SaveProblemNotice.Place(scene);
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
        var ads = holder.AddComponent<adsManager>();
        ads.AdNotAvailable = notice;
        holder.KeepAcrossSceneLoads();
    }
}
