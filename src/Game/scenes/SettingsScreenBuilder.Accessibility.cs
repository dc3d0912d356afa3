/*
 * Lays out the comfort and accessibility page and holds the two-column helpers that the picture
 * page's builder also uses. BuildAccessibilityPage puts an AccessibilitySettings on the holder and
 * fills its fields with the controls it creates under the page. TwoColumns starts the columns,
 * ColumnRow takes the next row of one, and NamedToggle and ValueSlider put their control in that
 * row, so the order of the calls is the order on screen.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using static Dreadhaul.Engine.UI.UiFactory;

public static partial class SettingsScreenBuilder
{
    const string AccessibilityPageName = "ACCESS";

    /// <summary>Comfort and accessibility in two columns: the view and the pad's look on the left, the modes and captions on the right.</summary>
    static void BuildAccessibilityPage(Scene scene, SceneObject page, SceneObject holder)
    {
        var options = holder.AddComponent<AccessibilitySettings>();
        var (left, right) = TwoColumns(page);

        (options.Slider_FieldOfView, options.Text_FieldOfView) = ValueSlider(scene, page, left, "FIELD OF VIEW", PlayerOptions.MinFieldOfView, PlayerOptions.MaxFieldOfView);
        (options.Slider_CameraShake, options.Text_CameraShake) = ValueSlider(scene, page, left, "CAMERA SHAKE", 0f, 1f);
        options.Toggle_Crosshair = NamedToggle(scene, page, left, "CROSSHAIR");
        (options.Slider_PadSensitivity, options.Text_PadSensitivity) = ValueSlider(scene, page, left, "PAD LOOK SPEED", PlayerOptions.MinPadSensitivity, PlayerOptions.MaxPadSensitivity);
        options.Toggle_PadInvert = NamedToggle(scene, page, left, "INVERT PAD LOOK");

        options.Toggle_FlashSafe = NamedToggle(scene, page, right, "FLASH-SAFE");
        options.Toggle_CalmMode = NamedToggle(scene, page, right, "CALM MODE");
        options.Toggle_SoftenSounds = NamedToggle(scene, page, right, "SOFTEN LOUD SOUNDS");
        options.Toggle_Captions = NamedToggle(scene, page, right, "CAPTIONS");
        // The caption's 310, the gap of 20 and the list's 240 fill the column's 570 exactly, so a
        // wider list would run past it.
        var sizeLine = ColumnRow(scene, page, right, "CAPTION SIZE");
        options.DropDown_CaptionSize = Dropdown(scene, page, "DropDown_CaptionSize", sizeLine.Next(240), Array.Empty<string>());
        options.DropDown_CaptionSize.ItemHeight = 56f;

        // The controls are built without their current values, so Refresh is hooked to the showing
        // of the page.
        var opening = page.AddComponent<OnEnableDisableObjects>();
        opening.onEnableObjects.Add(options.Refresh);
    }

    /// <summary>
    /// Uses up one row of the column per call: five rows of 70 with gaps of 12 take 398 of the
    /// page's 460, and a sixth would not fit. The returned row already stands past the caption.
    /// </summary>
    static UiRow ColumnRow(Scene scene, SceneObject page, UiColumn column, string caption)
    {
        var line = UiRow.Along(column.Next(RowHeight), gap: 20);
        Label(scene, page, "Caption_" + caption, line.Next(310), caption, 32).Alignment = UiTextAlignment.MiddleLeft;
        return line;
    }

    /// <summary>A page's two columns of rows, 40 px apart, for the pages with more settings than one column holds.</summary>
    static (UiColumn Left, UiColumn Right) TwoColumns(SceneObject page)
    {
        const float columnGap = 40f;
        // A page 1180 wide gives (1180 - 40) / 2 = 570 per column, so the right one starts at 610.
        float columnWidth = (page.GetComponent<UiRect>()!.SizeDelta.X - columnGap) / 2f;
        return (new UiColumn(0, 0, columnWidth, gap: 12), new UiColumn(columnWidth + columnGap, 0, columnWidth, gap: 12));
    }

    static UiToggle NamedToggle(Scene scene, SceneObject page, UiColumn column, string caption)
    {
        var toggle = Toggle(scene, page, ColumnRow(scene, page, column, caption).Next(70));
        // Spaces become underscores, so "INVERT PAD LOOK" names the object Toggle_INVERT_PAD_LOOK.
        toggle.Object.Name = "Toggle_" + caption.Replace(' ', '_');
        return toggle;
    }

    static (UiSlider Slider, UiText Value) ValueSlider(Scene scene, SceneObject page, UiColumn column, string caption, float min, float max)
    {
        var line = ColumnRow(scene, page, column, caption);
        var cell = line.Next(140);
        // The track is only 24 high, centred in the 70 of the row to line up with the caption.
        var slider = Slider(scene, page, cell.Middle(cell.Width, 24));
        slider.Object.Name = "Slider_" + caption.Replace(' ', '_');
        slider.WholeNumbers = false;
        slider.MinValue = min;
        slider.MaxValue = max;
        var value = Label(scene, page, "Text_" + caption.Replace(' ', '_'), line.Next(90), "", 32);
        value.Alignment = UiTextAlignment.MiddleRight;
        return (slider, value);
    }
}
