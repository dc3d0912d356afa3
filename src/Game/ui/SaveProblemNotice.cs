using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>
/// A line across the bottom of every scene while progress cannot be saved ("Progress cannot be saved:
/// REASON"), so a player never loses a run's coins without being told. Hidden while saving works.
/// </summary>
public class SaveProblemNotice : Behaviour
{
    public const string Prefix = "Progress cannot be saved: ";

    public SceneObject? Banner;
    public UiText? Text;
    string? shown;

    /// <summary>Places the notice for the whole run, on its own canvas above the scenes' panels.</summary>
    public static void Place(Scene scene)
    {
        var holder = scene.CreateObject("SaveProblemNotice");
        var canvas = scene.CreateObject("SaveProblemCanvas", holder.Transform);
        canvas.AddComponent<Canvas>().SortOrder = 110;
        // Along the bottom edge, clear of the mission's top row of counters.
        var bannerArea = new UiRow(0, FullCanvas.Height - 64, 64).Next(FullCanvas.Width);
        var banner = Element(scene, canvas, "Banner", bannerArea);
        banner.AddComponent<UiImage>().Color = new Color(0.35f, 0.05f, 0.04f, 0.9f);
        var notice = holder.AddComponent<SaveProblemNotice>();
        notice.Banner = banner;
        notice.Text = Label(scene, banner, "Text", bannerArea.AtOrigin().Inset(20, 0), "", 30);
        banner.SetActive(false);
        holder.KeepAcrossSceneLoads();
    }

    protected override void OnFrame()
    {
        string? problem = Engine.Preferences.SaveProblem;
        if (ReferenceEquals(problem, shown))
            return;
        shown = problem;
        if (Text != null)
            Text.Text = problem == null ? "" : Prefix + problem;
        Banner?.SetActive(problem != null);
    }
}
