using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;

/// <summary>
/// The picture page: brightness with its calibration marks, film grain, smooth edges and shadows.
/// Every change shows at once and is kept; the kept values go onto the renderer on the run's first
/// frame, wherever the settings screen is built.
/// </summary>
public class PictureSettings : Behaviour
{
    /// <summary>The calibration marks' light before exposure, darkest first: the left one is the darkest thing the game needs you to see.</summary>
    public static readonly float[] MarkLevels = { 0.02f, 0.05f, 0.12f };

    public UiSlider? Slider_Brightness;
    public UiText? Text_Brightness;
    public UiImage[] Marks = Array.Empty<UiImage>();
    public UiToggle? Toggle_FilmGrain;
    public UiToggle? Toggle_SmoothEdges;
    public UiToggle? Toggle_Shadows;

    protected override void OnFirstFrame()
    {
        PictureOptions.ApplyTo(Engine.Rendering().Quality);
        if (Slider_Brightness != null)
            Slider_Brightness.ValueChanged += value => Keep(() => PictureOptions.Brightness = value);
        Bind(Toggle_FilmGrain, on => PictureOptions.FilmGrain = on);
        Bind(Toggle_SmoothEdges, on => PictureOptions.SmoothEdges = on);
        Bind(Toggle_Shadows, on => PictureOptions.Shadows = on);
        Refresh();
    }

    void Bind(UiToggle? toggle, Action<bool> keep)
    {
        if (toggle != null)
            toggle.ValueChanged += on => Keep(() => keep(on));
    }

    void Keep(Action change)
    {
        change();
        PictureOptions.ApplyTo(Engine.Rendering().Quality);
        ShowBrightness();
    }

    /// <summary>Shows the kept values.</summary>
    public void Refresh()
    {
        Slider_Brightness?.SetValueWithoutNotify(PictureOptions.Brightness);
        Toggle_FilmGrain?.SetIsOnWithoutNotify(PictureOptions.FilmGrain);
        Toggle_SmoothEdges?.SetIsOnWithoutNotify(PictureOptions.SmoothEdges);
        Toggle_Shadows?.SetIsOnWithoutNotify(PictureOptions.Shadows);
        ShowBrightness();
    }

    /// <summary>The marks drawn as the view would draw those levels at this brightness.</summary>
    void ShowBrightness()
    {
        float brightness = PictureOptions.Brightness;
        if (Text_Brightness != null)
            Text_Brightness.Text = MathF.Round(brightness * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        for (int i = 0; i < Marks.Length && i < MarkLevels.Length; i++)
        {
            float level = ToneCurve.Apply(MarkLevels[i], brightness);
            Marks[i].Color = new Color(level, level, level);
        }
    }
}
