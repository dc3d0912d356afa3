using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.UI;

namespace Vexmoor;

/// <summary>
/// The settings' difficulty drop-down, look-sensitivity slider and music switch: each shows its
/// stored value from the first frame and stores every change at once. The music switch mutes the
/// whole game; a stored "off" mutes it from the start of the run.
/// </summary>
public class SettingsScript : Behaviour
{
    public const int DefaultDifficulty = 1;

    public List<string> Difficulties = new();
    public UiSlider? Slider_Mouse;
    public UiDropdown? DropDown_Difficulty;
    public UiToggle? Toggle_SoundFX;

    /// <summary>One line per difficulty, shown under the drop-down for the option chosen.</summary>
    public List<string> DifficultyDescriptions = new();
    public UiText? Text_DifficultyDescription;

    /// <summary>Shows the slider's sensitivity as a number; optional.</summary>
    public UiText? Text_Mouse;

    /// <summary>The look's invert switch, kept in settings.ini rather than the progress store; optional.</summary>
    public UiToggle? Toggle_InvertLook;

    /// <summary>How much the look eases after the mouse, 0 to 1, kept in settings.ini; optional.</summary>
    public UiSlider? Slider_LookSmoothing;
    public UiText? Text_LookSmoothing;

    protected override void OnFirstFrame()
    {
        AddDifficultyOptions();
        GetMouseSlider();
        GetMusicToggle();
        if (Toggle_InvertLook != null)
        {
            Toggle_InvertLook.SetIsOnWithoutNotify(DesktopSettings.InvertLook);
            Toggle_InvertLook.ValueChanged += on => DesktopSettings.InvertLook = on;
        }
        if (Slider_LookSmoothing != null)
        {
            Slider_LookSmoothing.SetValueWithoutNotify(DesktopSettings.LookSmoothing);
            ShowSmoothing(DesktopSettings.LookSmoothing);
            Slider_LookSmoothing.ValueChanged += value =>
            {
                DesktopSettings.LookSmoothing = value;
                ShowSmoothing(DesktopSettings.LookSmoothing);
            };
        }
    }

    public void AddDifficultyOptions()
    {
        var dropdown = DropDown_Difficulty;
        if (dropdown == null)
            return;
        var store = Engine.Preferences;
        dropdown.AddOptions(Difficulties);
        dropdown.Value = store.GetInt(ProgressKeys.Difficulty, DefaultDifficulty);
        dropdown.RefreshShownValue();
        Describe(dropdown.Value);
        dropdown.ValueChanged += _ => SelectDifficulty(dropdown);
        // A stored value outside the options shows the nearest one; this set stores that one's index.
        dropdown.Value = store.GetInt(ProgressKeys.Difficulty, 0) == -1 ? 0 : store.GetInt(ProgressKeys.Difficulty, DefaultDifficulty);
        // The mission plays the stored difficulty, so a −1 (which shows the first option without a
        // change to store it) is stored as that option too: what the drop-down shows is what is played.
        if (store.HasKey(ProgressKeys.Difficulty) && store.GetInt(ProgressKeys.Difficulty) != dropdown.Value)
            SelectDifficulty(dropdown);
    }

    public void GetMouseSlider()
    {
        var slider = Slider_Mouse;
        if (slider == null)
            return;
        slider.Value = LookSensitivity.Read(Engine.Preferences);
        ShowSensitivity(slider.Value);
        slider.ValueChanged += _ => ChangeMouse(slider);
    }

    public void GetMusicToggle()
    {
        var toggle = Toggle_SoundFX;
        bool on = Engine.Preferences.GetInt(ProgressKeys.Music, 1) == 1;
        toggle?.SetIsOnWithoutNotify(on);
        // Off means off from the start: the whole run stays quiet until the switch is turned on.
        Engine.Audio().ListenerVolume = on ? 1f : 0f;
        if (toggle != null)
            toggle.ValueChanged += _ => ChangeMusic(toggle);
    }

    public void SelectDifficulty(UiDropdown dropdown)
    {
        Log.Info(NumberText.Decimal(dropdown.Value));
        Engine.Preferences.SetInt(ProgressKeys.Difficulty, dropdown.Value);
        Describe(dropdown.Value);
    }

    public void ChangeMouse(UiSlider slider)
    {
        Engine.Preferences.SetFloat(ProgressKeys.MouseSensivity, slider.Value);
        ShowSensitivity(slider.Value);
    }

    public void ChangeMusic(UiToggle toggle)
    {
        Engine.Preferences.SetInt(ProgressKeys.Music, toggle.IsOn ? 1 : 0);
        Engine.Audio().ListenerVolume = toggle.IsOn ? 1f : 0f;
    }

    /// <summary>Shows the stored values again (the look's sensitivity may have been read from another screen).</summary>
    public void Refresh()
    {
        if (Slider_Mouse != null)
        {
            Slider_Mouse.SetValueWithoutNotify(LookSensitivity.Read(Engine.Preferences));
            ShowSensitivity(Slider_Mouse.Value);
        }
        Toggle_InvertLook?.SetIsOnWithoutNotify(DesktopSettings.InvertLook);
        if (Slider_LookSmoothing != null)
        {
            Slider_LookSmoothing.SetValueWithoutNotify(DesktopSettings.LookSmoothing);
            ShowSmoothing(DesktopSettings.LookSmoothing);
        }
    }

    void ShowSmoothing(float value)
    {
        if (Text_LookSmoothing != null)
            Text_LookSmoothing.Text = value <= 0f ? "OFF" : value.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
    }

    void Describe(int index)
    {
        if (Text_DifficultyDescription != null)
            Text_DifficultyDescription.Text = index >= 0 && index < DifficultyDescriptions.Count ? DifficultyDescriptions[index] : "";
    }

    void ShowSensitivity(float value)
    {
        if (Text_Mouse != null)
            Text_Mouse.Text = value.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
    }
}
