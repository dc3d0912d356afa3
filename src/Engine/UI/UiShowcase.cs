/*
 * Builds one demonstration scene from code. Scene pairs the scene's name with Build, which lays
 * out a canvas, one panel inside it and then the controls, wiring each control's event to a
 * closure that updates a label or starts a tween. Label, Button, Slider and Toggle all get their
 * rectangles from Element, which puts the new object under a given parent, so parents have to be
 * created before their children. The static fields hold only the scene definition and shared
 * colours; changing state such as the click count belongs to a single run of Build.
 */
using System.Globalization;
using System.Numerics;

namespace Dreadhaul.Engine.UI;

/// <summary>
/// A test bed for the interface module: a scene ("Showcase_UI") with buttons (one not interactable),
/// a slider, a toggle, a dropdown, a radial gauge refilled by tweens, rich text and a touch pad area
/// that reports its drags. Add <see cref="Scene"/> to a build's extra scenes to try it with the mouse.
/// </summary>
public static class UiShowcase
{
    public const string SceneName = "Showcase_UI";

    public static SceneDefinition Scene { get; } = new(SceneName, Build);

    static readonly Color Panel = new(0.08f, 0.08f, 0.11f, 0.92f);
    static readonly Color Control = new(0.22f, 0.24f, 0.3f);
    static readonly Color Accent = new(0.75f, 0.2f, 0.15f);

    static void Build(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        // On the 1920×1080 canvas this leaves an even margin of 60: 60 + 1800 + 60 across and 60 +
        // 960 + 60 down.
        var panel = Element(scene, canvas, "Panel", 60, 60, 1800, 960);
        panel.AddComponent<UiImage>().Color = Panel;

        var title = Label(scene, panel, "Title", 40, 30, 1720, 80, "<b>Interface</b> <color=#d04030>showcase</color> <size=28>(canvas 1920×1080)</size>", 56);
        title.Alignment = UiTextAlignment.MiddleLeft;

        var clicks = Label(scene, panel, "Clicks", 480, 160, 600, 90, "No clicks yet", 34);
        clicks.Alignment = UiTextAlignment.MiddleLeft;
        int count = 0;
        // The text's parts are evaluated left to right, so the count is raised before the plural
        // test reads it: the first click gives "1 time", the second "2 times".
        Button(scene, panel, "Button_Click", 40, 160, 400, 90, "Click me").Clicked += () =>
            clicks.Text = $"Clicked <b>{++count}</b> time{(count == 1 ? "" : "s")}";
        Button(scene, panel, "Button_Disabled", 1100, 160, 400, 90, "Not interactable").Interactable = false;

        var sliderLabel = Label(scene, panel, "SliderValue", 1000, 290, 300, 60, "50", 34);
        var slider = Slider(scene, panel, 40, 300, 900, 40);
        // Subscribed before the value is set, so the change from 0 to 50 already runs through this
        // handler.
        slider.ValueChanged += value => sliderLabel.Text = value.ToString("0", CultureInfo.InvariantCulture);
        slider.Value = 50f;

        var toggle = Toggle(scene, panel, 40, 400);
        // Nothing here copies the toggle's starting state into the label, so this literal has to
        // agree with it until the first change.
        var toggleLabel = Label(scene, panel, "ToggleLabel", 130, 400, 400, 70, "Music <color=lime>on</color>", 34);
        toggleLabel.Alignment = UiTextAlignment.MiddleLeft;
        toggle.ValueChanged += on => toggleLabel.Text = on ? "Music <color=lime>on</color>" : "Music <color=red>off</color>";

        var dropdown = Element(scene, panel, "Dropdown", 600, 400, 400, 70);
        dropdown.AddComponent<UiImage>().Color = Control;
        var caption = Label(scene, dropdown, "Caption", 0, 0, 400, 70, "", 34);
        var choice = dropdown.AddComponent<UiDropdown>();
        choice.CaptionText = caption;
        choice.AddOptions(new[] { "Easy", "Normal", "Hard" });
        choice.Value = 1;

        var gauge = Element(scene, panel, "Gauge", 1500, 300, 220, 220);
        var ring = gauge.AddComponent<UiImage>();
        ring.Color = Control;
        var fill = Element(scene, gauge, "Fill", 20, 20, 180, 180).AddComponent<UiImage>();
        fill.Color = Accent;
        fill.FillMethod = UiFillMethod.Radial360;
        fill.FillOrigin = 2;
        var refill = Button(scene, panel, "Button_Refill", 1500, 560, 220, 80, "Refill");
        refill.Clicked += () =>
        {
            var tweens = scene.Engine.UI().Tweens;
            // Disabled until the second tween completes, so another click cannot start a competing
            // pair on the same fill. The tweens are chained through their callbacks because the
            // refill must start from the emptied gauge.
            refill.Interactable = false;
            tweens.FillAmount(fill, 0f, 0.05f, completed: () =>
                tweens.FillAmount(fill, 1f, 3f, completed: () => refill.Interactable = true));
        };

        var pad = Element(scene, panel, "TouchPad", 40, 520, 1000, 400);
        // Almost invisible, yet needed: only graphics can be hit and the readout label is not a
        // pointer target, so this image is what catches the press.
        pad.AddComponent<UiImage>().Color = new Color(1f, 1f, 1f, 0.05f);
        var readout = Label(scene, pad, "Readout", 0, 0, 1000, 400, "Drag here", 30);
        pad.AddComponent<DragReadout>().Label = readout;

        Label(scene, panel, "Note", 1100, 700, 660, 220,
            "Rich text: <b>bold</b>, <color=#ffcc00>colour</color>, <size=44>size</size>. Long lines wrap at the label's width, and\nline breaks are kept.", 28)
            .Alignment = UiTextAlignment.TopLeft;
    }

    /// <summary>Writes each drag's position and movement into its label.</summary>
    sealed class DragReadout : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public UiText? Label;

        public void OnPointerDown(PointerEventData eventData) => Show("down", eventData);

        /// <summary>
        /// Drags keep going to the object chosen at the press, so the local position can lie
        /// outside the pad.
        /// </summary>
        public void OnDrag(PointerEventData eventData) => Show("drag", eventData);

        public void OnPointerUp(PointerEventData eventData) => Show("up", eventData);

        void Show(string kind, PointerEventData eventData)
        {
            if (Label == null)
                return;
            UiGeometry.ScreenPointToLocalPointInRectangle(UiRect.Of(Object), eventData.Position, eventData.PressCamera, out var local);
            // The position is converted to the pad's own space, while Delta is the mouse movement
            // of that frame, not the distance since the press; a press resets it to zero.
            Label.Text = string.Create(CultureInfo.InvariantCulture,
                $"<b>{kind}</b>  local ({local.X:0}, {local.Y:0})  moved ({eventData.Delta.X:0}, {eventData.Delta.Y:0})");
        }
    }

    /// <summary>
    /// With anchors and pivot at zero, x and y are offsets from the parent's top left corner, and
    /// the size delta is the full size.
    /// </summary>
    static SceneObject Element(Scene scene, SceneObject parent, string name, float x, float y, float width, float height)
    {
        var item = scene.CreateObject(name, parent.Transform);
        var rect = item.AddComponent<UiRect>();
        rect.SetAnchors(Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return item;
    }

    /// <summary>
    /// Throws if the size is not positive and finite. Text is centred unless the caller changes the
    /// alignment.
    /// </summary>
    static UiText Label(Scene scene, SceneObject parent, string name, float x, float y, float width, float height, string text, float size)
    {
        var label = Element(scene, parent, name, x, y, width, height).AddComponent<UiText>();
        label.FontSize = size;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// The caption covers the whole button but is no pointer target, so presses reach the image on
    /// the button's own object.
    /// </summary>
    static UiButton Button(Scene scene, SceneObject parent, string name, float x, float y, float width, float height, string text)
    {
        var item = Element(scene, parent, name, x, y, width, height);
        item.AddComponent<UiImage>().Color = Control;
        var button = item.AddComponent<UiButton>();
        var label = Label(scene, item, "Label", 0, 0, width, height, text, 34);
        label.Bold = true;
        return button;
    }

    static UiSlider Slider(Scene scene, SceneObject parent, float x, float y, float width, float height)
    {
        var item = Element(scene, parent, "Slider", x, y, width, height);
        item.AddComponent<UiImage>().Color = Control;
        // Zero size is deliberate: the slider moves the anchors, and they alone set the extent. At
        // 50 of 100 the right anchor is 0.5, giving 450 of the 900 units.
        var fill = Element(scene, item, "Fill", 0, 0, 0, 0);
        fill.AddComponent<UiImage>().Color = Accent;
        // The slider anchors the handle across its full height, so 20 is added to that height: 40
        // becomes 60, and the -10 offset splits the excess evenly above and below.
        var handle = Element(scene, item, "Handle", 0, -10, 30, 20);
        handle.AddComponent<UiImage>();
        // Centres the handle horizontally on the value's position.
        UiRect.Of(handle).Pivot = new Vector2(0.5f, 0f);
        var slider = item.AddComponent<UiSlider>();
        // Must precede any larger value: with the default maximum of 1, the 50 set by Build would
        // be limited to 1.
        slider.MaxValue = 100f;
        slider.WholeNumbers = true;
        slider.FillRect = UiRect.Of(fill);
        slider.HandleRect = UiRect.Of(handle);
        return slider;
    }

    static UiToggle Toggle(Scene scene, SceneObject parent, float x, float y)
    {
        var item = Element(scene, parent, "Toggle", x, y, 70, 70);
        item.AddComponent<UiImage>().Color = Control;
        // Centred in the 70-unit box: 15 + 40 + 15.
        var check = Element(scene, item, "Checkmark", 15, 15, 40, 40).AddComponent<UiImage>();
        check.Color = Accent;
        var toggle = item.AddComponent<UiToggle>();
        toggle.Checkmark = check;
        return toggle;
    }
}
