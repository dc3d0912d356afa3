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

    static readonly Color Veil = new(0.02f, 0.02f, 0.03f, 0.78f);

    /// <summary>A full-screen overlay under <paramref name="parent"/>, shown or waiting (hidden) for a caller.</summary>
    public static LoadingScreen Build(Scene scene, SceneObject parent, int nextSceneIndex, float loadTime, bool shown)
    {
        var overlay = Element(scene, parent, "LoadingScreen", FullCanvas);
        // A heavy veil: the dim room behind it still shows, darkest round the words.
        overlay.AddComponent<UiImage>().Color = Veil;
        Element(scene, overlay, "Band", new Rect2D(0f, 240f, FullCanvas.Width, 560f)).AddComponent<UiImage>().Color = Veil with { A = 0.5f };
        // The game's name above the title, in the menu's red.
        var lines = UiColumn.Centred(FullCanvas.Width / 2f, 270, FullCanvas.Width);
        Label(scene, overlay, "GameName", lines.Next(110), "<b>DREADHAUL</b>", 72).Color = MainMenuScreens.Title;
        Label(scene, overlay, "Title", lines.Next(140), "<b>LOADING...</b>", 84);
        lines.Skip(40);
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
