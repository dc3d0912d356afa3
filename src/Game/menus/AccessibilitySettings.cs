/*
 * Ties the accessibility page's sliders, toggles and caption-size list to PlayerOptions, which
 * holds the values. On the first frame each control present gets a handler that writes its change
 * straight to PlayerOptions, then Refresh copies the kept values back into the controls without
 * raising those handlers. Slider changes also redraw the number labels. Separately, a per-frame
 * step sets the audio mixer's limiter level from the soften-sounds option.
 */
using System.Globalization;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.UI;

/// <summary>
/// The accessibility page's controls: each shows its kept value from settings.ini when the page
/// opens and keeps every change at once.
/// </summary>
public class AccessibilitySettings : Behaviour
{
    /// <summary>
    /// Each control may be left null; binding, refreshing and label drawing then skip it, so a page
    /// can carry only some of them.
    /// </summary>
    public UiSlider? Slider_FieldOfView;
    public UiText? Text_FieldOfView;
    public UiSlider? Slider_CameraShake;
    public UiText? Text_CameraShake;
    public UiToggle? Toggle_Crosshair;
    public UiSlider? Slider_PadSensitivity;
    public UiText? Text_PadSensitivity;
    public UiToggle? Toggle_PadInvert;
    public UiToggle? Toggle_FlashSafe;
    public UiToggle? Toggle_CalmMode;
    public UiToggle? Toggle_SoftenSounds;
    public UiToggle? Toggle_Captions;
    public UiDropdown? DropDown_CaptionSize;

    protected override void OnFirstFrame()
    {
        if (DropDown_CaptionSize != null)
        {
            // The choices must be in the list before Refresh runs below, since Refresh leaves an
            // empty list alone.
            DropDown_CaptionSize.AddOptions(PlayerOptions.CaptionSizes);
            DropDown_CaptionSize.ValueChanged += size => PlayerOptions.CaptionSize = size;
        }
        Bind(Slider_FieldOfView, value => PlayerOptions.FieldOfView = value);
        Bind(Slider_CameraShake, value => PlayerOptions.CameraShake = value);
        Bind(Slider_PadSensitivity, value => PlayerOptions.PadSensitivity = value);
        Bind(Toggle_Crosshair, on => PlayerOptions.Crosshair = on);
        Bind(Toggle_PadInvert, on => PlayerOptions.PadInvert = on);
        Bind(Toggle_FlashSafe, on => PlayerOptions.FlashSafe = on);
        Bind(Toggle_CalmMode, on => PlayerOptions.CalmMode = on);
        Bind(Toggle_SoftenSounds, on => PlayerOptions.SoftenSuddenSounds = on);
        Bind(Toggle_Captions, on => PlayerOptions.Captions = on);
        Refresh();
    }

    void Bind(UiSlider? slider, Action<float> keep)
    {
        if (slider != null)
            slider.ValueChanged += value =>
            {
                // Keep first, then redraw: ShowValues reads PlayerOptions, not the slider, so the
                // other order would show the previous value.
                keep(value);
                ShowValues();
            };
    }

    /// <summary>
    /// Toggles have no label to redraw, so the keeping action is attached directly.
    /// </summary>
    static void Bind(UiToggle? toggle, Action<bool> keep)
    {
        if (toggle != null)
            toggle.ValueChanged += keep;
    }

    /// <summary>The level at which the mix is held down while sudden sounds are softened (about −11 dB below full scale).</summary>
    public const float SoftenedLevel = 0.28f;

    // The cap on sudden sounds follows the setting wherever it was changed.
    protected override void OnFrame()
    {
        var limiter = Engine.Audio().Mixer.Limiter;
        // Worked out afresh from the option each frame, so turning softening off brings the level
        // back to SoftLimiter.Threshold without a handler here.
        float level = PlayerOptions.SoftenSuddenSounds ? SoftenedLevel : SoftLimiter.Threshold;
        if (limiter.Level != level)
            limiter.Level = level;
    }

    /// <summary>Shows the kept values.</summary>
    public void Refresh()
    {
        Slider_FieldOfView?.SetValueWithoutNotify(PlayerOptions.FieldOfView);
        Slider_CameraShake?.SetValueWithoutNotify(PlayerOptions.CameraShake);
        Slider_PadSensitivity?.SetValueWithoutNotify(PlayerOptions.PadSensitivity);
        Toggle_Crosshair?.SetIsOnWithoutNotify(PlayerOptions.Crosshair);
        Toggle_PadInvert?.SetIsOnWithoutNotify(PlayerOptions.PadInvert);
        Toggle_FlashSafe?.SetIsOnWithoutNotify(PlayerOptions.FlashSafe);
        Toggle_CalmMode?.SetIsOnWithoutNotify(PlayerOptions.CalmMode);
        Toggle_SoftenSounds?.SetIsOnWithoutNotify(PlayerOptions.SoftenSuddenSounds);
        Toggle_Captions?.SetIsOnWithoutNotify(PlayerOptions.Captions);
        // Refresh is public and may run before the first frame has filled the list; with no
        // options there is nothing to select.
        if (DropDown_CaptionSize is { } size && size.Options.Count > 0)
        {
            size.SetValueWithoutNotify(PlayerOptions.CaptionSize);
            size.RefreshShownValue();
        }
        // The silent setters above skip the slider handlers, so the labels need their own redraw.
        ShowValues();
    }

    void ShowValues()
    {
        // Midpoints round to the even number: 72.5 shows as 72°.
        if (Text_FieldOfView != null)
            Text_FieldOfView.Text = MathF.Round(PlayerOptions.FieldOfView).ToString(CultureInfo.InvariantCulture) + "°";
        // Kept as a fraction and shown as a percentage: 0.5 reads 50%.
        if (Text_CameraShake != null)
            Text_CameraShake.Text = MathF.Round(PlayerOptions.CameraShake * 100f).ToString(CultureInfo.InvariantCulture) + "%";
        if (Text_PadSensitivity != null)
            Text_PadSensitivity.Text = PlayerOptions.PadSensitivity.ToString("0.00", CultureInfo.InvariantCulture);
    }
}
