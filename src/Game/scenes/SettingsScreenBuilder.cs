/*
 * Assembles the whole settings screen in code, once, and leaves it hidden. Build makes the panel,
 * the box, the tabs and the empty pages, then passes each page to its own builder, which creates
 * the controls and stores them in a settings component on the holder. A SettingsPages on the panel
 * switches pages when a tab is clicked, and handlers on the panel's opening refresh the values.
 * The volume sliders and the BACK button are returned, because the caller connects them to the
 * sound manager. Pages are found by index, so the order of PageNames and of the builder calls must
 * agree.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using Vexmoor;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>What <see cref="SettingsScreenBuilder.Build"/> made: the screen and the controls its owners bind.</summary>
public sealed record SettingsScreenParts(SceneObject Panel, UiButton Close, UiSlider MusicSlider, UiSlider SoundSlider);

/// <summary>
/// The run's one settings screen, over every scene (the home screen's SETTINGS and the mission
/// pause's both open it): pages for the game (difficulty, the house), the controls (look sensitivity, invert
/// look, look smoothing), the display (window mode, size, render scale) and the sound (music on or off, music and effects
/// volumes), chosen by tabs along the top; BACK or Escape closes it. Each row is a caption on the
/// left and its control on the right, so a later row is one more line of a page's column.
/// </summary>
public static partial class SettingsScreenBuilder
{
    public static readonly string[] Difficulties = { "Easy", "Normal", "Hard" };

    /// <summary>
    /// Entry i describes Difficulties[i], so a change to one array needs the same change in the
    /// other.
    /// </summary>
    public static readonly string[] DifficultyDescriptions =
    {
        "A long quiet start, fewer and slower demons that strike softer.",
        "The game as meant: a quiet first minute, one chaser at a time.",
        "Demons from the first second: faster, tougher, and they sense you through walls.",
    };

    /// <summary>
    /// The position here is the page's index in Build. The two names declared beside their builders
    /// are constants, so they do not depend on the order in which static fields are initialised.
    /// </summary>
    static readonly string[] PageNames = { "GAME", "CONTROLS", "DISPLAY", "SOUND", KeysPageName, AccessibilityPageName };
    static readonly Color TabColor = Control;
    static readonly Color ShownTabColor = new(0.45f, 0.12f, 0.09f);
    static readonly Color Hint = new(0.7f, 0.68f, 0.64f);

    /// <summary>
    /// Measures shared by the pages. A row is a caption of 440, a gap of 40 and a control of 520,
    /// which makes 1000 of the page's 1180.
    /// </summary>
    const float BoxWidth = 1300f;
    const float BoxHeight = 840f;
    const float RowHeight = 70f;
    const float CaptionWidth = 440f;
    const float ControlWidth = 520f;

    /// <summary>Builds the screen under <paramref name="canvas"/>, hidden, with its components on <paramref name="holder"/> (always active, so they set up at the run's start).</summary>
    public static SettingsScreenParts Build(Scene scene, SceneObject holder, SceneObject canvas)
    {
        var panel = Element(scene, canvas, "SettingPanel", FullCanvas);
        panel.AddComponent<UiImage>().Color = new Color(0f, 0f, 0f, 0.78f);
        var area = FullCanvas.Middle(BoxWidth, BoxHeight);
        var box = Element(scene, panel, "Box", area);
        box.AddComponent<UiImage>().Color = new Color(0.07f, 0.07f, 0.1f, 0.98f);
        Label(scene, box, "Title", UiColumn.Centred(BoxWidth / 2f, 24, BoxWidth).Next(90), "<b>SETTINGS</b>", 60);

        // Shares the width left by the margins and gaps, up to 270 per tab: six tabs get (1300 -
        // 120 - 80) / 6, about 183, while four would reach the cap.
        float tabWidth = MathF.Min(270f, (BoxWidth - 120f - 16f * (PageNames.Length - 1)) / PageNames.Length);
        var tabs = UiRow.Centred(BoxWidth / 2f, 130, 76, 16, PageNames.Length, tabWidth);
        var tabButtons = new UiButton[PageNames.Length];
        var tabImages = new UiImage[PageNames.Length];
        var pages = new SceneObject[PageNames.Length];
        // Measured inside the box: 60 free on each side, below the tabs that end at 206, and down
        // to 700, short of BACK at 720.
        var pageArea = new Rect2D(60, 240, BoxWidth - 120, 460);
        for (int i = 0; i < PageNames.Length; i++)
        {
            tabButtons[i] = Button(scene, box, "Tab_" + PageNames[i], tabs.Next(tabWidth), PageNames[i]);
            tabButtons[i].Object.GetComponentInChildren<UiText>()!.FontSize = 28;
            tabImages[i] = tabButtons[i].Object.GetComponent<UiImage>()!;
        }
        // After all the tabs, so Tab goes along the tabs, then down the page on show.
        for (int i = 0; i < PageNames.Length; i++)
            pages[i] = Element(scene, box, "Page_" + PageNames[i], pageArea);

        var settings = holder.AddComponent<SettingsScript>();
        var display = holder.AddComponent<DisplaySettings>();
        // Each index must match the page's place in PageNames, or the controls land under another
        // tab's title.
        BuildGamePage(scene, pages[0], settings);
        BuildControlsPage(scene, pages[1], settings);
        BuildDisplayPage(scene, pages[2], display);
        var (music, sound) = BuildSoundPage(scene, pages[3], settings);

        var close = Button(scene, box, "Button_Close", UiColumn.Centred(BoxWidth / 2f, BoxHeight - 120, 320).Next(90), "BACK");

        var switcher = panel.AddComponent<SettingsPages>();
        switcher.Pages = pages;
        switcher.Tabs = tabImages;
        switcher.TabColor = TabColor;
        switcher.ShownTabColor = ShownTabColor;
        for (int i = 0; i < tabButtons.Length; i++)
        {
            // A copy for each pass. The handlers would otherwise share the loop variable, and
            // after the loop every tab would ask for page 6, which does not exist.
            int page = i;
            tabButtons[i].Clicked += () => switcher.ShowPage(page);
        }
        // Comes after the pages, tab images and colours are set, since the switcher works on them.
        switcher.ShowPage(0);

        // Added before BuildKeysPage runs, which fetches this scope from the panel and would get
        // null if it came later.
        var keys = panel.AddComponent<UiFocusScope>();
        keys.DefaultSelection = tabButtons[0];
        keys.CancelButton = close;
        BuildKeysPage(scene, pages[4], panel, holder);
        BuildAccessibilityPage(scene, pages[5], holder);

        // Each opening shows the values as they are now: the window may have been switched with F11.
        var opening = panel.AddComponent<OnEnableDisableObjects>();
        // Hooked to the panel's opening, so changes made while the screen was closed show up. The
        // components themselves sit on the holder.
        opening.onEnableObjects.Add(settings.Refresh);
        opening.onEnableObjects.Add(display.Refresh);
        // The keys start on the tab of the page on show.
        opening.onEnableObjects.Add(() => keys.DefaultSelection = tabButtons[switcher.Current]);
        // Hidden only after everything is built and hooked, so the next activation is a full
        // opening.
        panel.SetActive(false);
        return new SettingsScreenParts(panel, close, music, sound);
    }

    /// <summary>
    /// The difficulty list starts empty; its names and descriptions go to the SettingsScript. The
    /// house list belongs to a separate HouseSetting, added to the same object as the
    /// SettingsScript.
    /// </summary>
    static void BuildGamePage(Scene scene, SceneObject page, SettingsScript settings)
    {
        var rows = new UiColumn(0, 0, page.GetComponent<UiRect>()!.SizeDelta.X, gap: 14);
        var line = Row(scene, page, rows, "DIFFICULTY");
        var dropdown = Dropdown(scene, page, "DropDown_Difficulty", line.Next(ControlWidth), Array.Empty<string>());
        dropdown.ItemHeight = 60f;
        var description = Label(scene, page, "Text_DifficultyDescription", rows.Next(60), "", 32);
        description.Alignment = UiTextAlignment.MiddleLeft;
        description.Color = Hint;
        var house = Dropdown(scene, page, "DropDown_House", Row(scene, page, rows, "HOUSE").Next(ControlWidth), Array.Empty<string>());
        house.ItemHeight = 60f;
        settings.Object.AddComponent<HouseSetting>().DropDown_House = house;
        Note(scene, page, rows, "A new difficulty or house takes effect from the next mission.");
        // Copies the entries into the component's own list, in step with the descriptions added
        // next.
        settings.Difficulties.AddRange(Difficulties);
        settings.DifficultyDescriptions.AddRange(DifficultyDescriptions);
        settings.DropDown_Difficulty = dropdown;
        settings.Text_DifficultyDescription = description;
    }

    /// <summary>
    /// Both sliders give up 140 of the control width to make room for a number on their right: 440
    /// + 40 + 380 + 40 + 120 is 1020 of the page's 1180.
    /// </summary>
    static void BuildControlsPage(Scene scene, SceneObject page, SettingsScript settings)
    {
        var rows = new UiColumn(0, 0, page.GetComponent<UiRect>()!.SizeDelta.X, gap: 14);
        var line = Row(scene, page, rows, "LOOK SENSITIVITY");
        var cell = line.Next(ControlWidth - 140);
        var slider = Slider(scene, page, cell.Middle(cell.Width, 24));
        slider.Object.Name = "Slider_Mouse";
        slider.WholeNumbers = false;
        slider.MinValue = LookSensitivity.Min;
        slider.MaxValue = LookSensitivity.Max;
        // Set after the range, and without raising ValueChanged, so building the screen does not
        // count as the player moving the slider.
        slider.SetValueWithoutNotify(LookSensitivity.Default);
        var value = Label(scene, page, "Text_Mouse", line.Next(120), "1.00", 36);
        value.Alignment = UiTextAlignment.MiddleRight;
        var invertLine = Row(scene, page, rows, "INVERT LOOK");
        var invert = Toggle(scene, page, invertLine.Next(70));
        invert.Object.Name = "Toggle_InvertLook";
        var smoothingLine = Row(scene, page, rows, "LOOK SMOOTHING");
        var smoothingCell = smoothingLine.Next(ControlWidth - 140);
        var smoothing = Slider(scene, page, smoothingCell.Middle(smoothingCell.Width, 24));
        smoothing.Object.Name = "Slider_LookSmoothing";
        smoothing.WholeNumbers = false;
        smoothing.MinValue = 0f;
        smoothing.MaxValue = 1f;
        var smoothingValue = Label(scene, page, "Text_LookSmoothing", smoothingLine.Next(120), "", 36);
        smoothingValue.Alignment = UiTextAlignment.MiddleRight;
        Note(scene, page, rows, "Mouse or the right stick to look; the keys and pad buttons are on the KEYS page.");
        settings.Slider_Mouse = slider;
        settings.Text_Mouse = value;
        settings.Toggle_InvertLook = invert;
        settings.Slider_LookSmoothing = smoothing;
        settings.Text_LookSmoothing = smoothingValue;
    }

    /// <summary>
    /// The three lists are created empty and only handed to DisplaySettings here; Build hooks its
    /// Refresh to the screen's opening.
    /// </summary>
    static void BuildDisplayPage(Scene scene, SceneObject page, DisplaySettings display)
    {
        var rows = new UiColumn(0, 0, page.GetComponent<UiRect>()!.SizeDelta.X, gap: 14);
        var mode = Dropdown(scene, page, "DropDown_WindowMode", Row(scene, page, rows, "WINDOW").Next(ControlWidth), Array.Empty<string>());
        mode.ItemHeight = 60f;
        var size = Dropdown(scene, page, "DropDown_Resolution", Row(scene, page, rows, "WINDOW SIZE").Next(ControlWidth), Array.Empty<string>());
        size.ItemHeight = 52f;
        var scale = Dropdown(scene, page, "DropDown_RenderScale", Row(scene, page, rows, "RENDER SCALE").Next(ControlWidth), Array.Empty<string>());
        scale.ItemHeight = 52f;
        Note(scene, page, rows, "F11 or Alt+Enter switches between a window and the full screen at any time.");
        display.DropDown_WindowMode = mode;
        display.DropDown_Resolution = size;
        display.DropDown_RenderScale = scale;
    }

    /// <summary>
    /// Only the on/off toggle goes to the SettingsScript. The two sliders travel back through Build
    /// to the caller, which binds them to the volume handlers.
    /// </summary>
    static (UiSlider Music, UiSlider Sound) BuildSoundPage(Scene scene, SceneObject page, SettingsScript settings)
    {
        var rows = new UiColumn(0, 0, page.GetComponent<UiRect>()!.SizeDelta.X, gap: 14);
        var toggle = Toggle(scene, page, Row(scene, page, rows, "MUSIC AND SOUND ON").Next(70));
        toggle.Object.Name = "Toggle_SoundFX";
        var music = VolumeSlider(scene, page, Row(scene, page, rows, "MUSIC VOLUME"), "MusicSlider");
        var sound = VolumeSlider(scene, page, Row(scene, page, rows, "EFFECTS VOLUME"), "SoundSlider");
        settings.Toggle_SoundFX = toggle;
        return (music, sound);
    }

    /// <summary>A row of the page: its caption on the left; the row's further cells are the control's.</summary>
    static UiRow Row(Scene scene, SceneObject page, UiColumn rows, string caption)
    {
        var line = UiRow.Along(rows.Next(RowHeight), gap: 40);
        Label(scene, page, "Caption_" + caption, line.Next(CaptionWidth), caption, 36).Alignment = UiTextAlignment.MiddleLeft;
        return line;
    }

    /// <summary>
    /// Takes a row of 50 from the same column as the controls, so a note stands wherever it is
    /// called between them.
    /// </summary>
    static void Note(Scene scene, SceneObject page, UiColumn rows, string text)
    {
        var note = Label(scene, page, "Note", rows.Next(50), text, 28);
        note.Alignment = UiTextAlignment.MiddleLeft;
        note.Color = Hint;
    }

    /// <summary>
    /// Takes the rest of a row whose caption is already placed, and fills the full control width
    /// because no number is shown beside it.
    /// </summary>
    static UiSlider VolumeSlider(Scene scene, SceneObject page, UiRow line, string name)
    {
        var cell = line.Next(ControlWidth);
        var slider = Slider(scene, page, cell.Middle(cell.Width, 24));
        slider.Object.Name = name;
        slider.WholeNumbers = false;
        slider.MaxValue = 1f;
        // Starts at full volume silently; the caller attaches its volume handlers after the screen
        // is built.
        slider.SetValueWithoutNotify(1f);
        return slider;
    }
}
