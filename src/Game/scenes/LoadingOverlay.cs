using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>Builds the loading overlay every scene uses: a dark veil, a title, the progress bar and its percentage.</summary>
public static class LoadingOverlay
{
    /// <summary>
    /// Seconds the bar takes between the menu and a mission. The load starts a second before the bar
    /// is full, so at once: the mission takes over as soon as it is built, well within a second.
    /// </summary>
    public const float SceneChangeLoadTime = 1f;

    /// <summary>Seconds of the game's first loading screen; the menu loads at once, so it takes clicks within a second of launch.</summary>
    public const float StartLoadTime = 1f;

    static readonly Color Veil = new(0.02f, 0.02f, 0.03f);

    /// <summary>A full-screen overlay under <paramref name="parent"/>, shown or waiting (hidden) for a caller.</summary>
    public static LoadingScreen Build(Scene scene, SceneObject parent, int nextSceneIndex, float loadTime, bool shown)
    {
        var overlay = Element(scene, parent, "LoadingScreen", FullCanvas);
        overlay.AddComponent<UiImage>().Color = Veil;
        // The title, the bar and the percentage, one under another down the middle.
        var lines = UiColumn.Centred(FullCanvas.Width / 2f, 380, FullCanvas.Width);
        Label(scene, overlay, "Title", lines.Next(140), "<b>LOADING...</b>", 84);
        lines.Skip(80);
        var bar = Slider(scene, overlay, lines.Next(28, 1000));
        bar.MaxValue = 1f;
        bar.WholeNumbers = false;
        bar.Interactable = false;
        bar.SetValueWithoutNotify(0f);
        // A progress bar, not a control: no handle to grab.
        bar.HandleRect?.Object.SetActive(false);
        lines.Skip(22);
        var percent = Label(scene, overlay, "Text_Percent", lines.Next(80), PercentText.Of(0), 44);
        // Nothing under the veil answers a key while the next scene loads.
        overlay.AddComponent<UiFocusScope>();
        var loading = overlay.AddComponent<LoadingScreen>();
        loading.NextSceneIndex = nextSceneIndex;
        loading.LoadTime = loadTime;
        loading.LoadingSlider = bar;
        loading.ProgressText = percent;
        overlay.SetActive(shown);
        return loading;
    }
}
