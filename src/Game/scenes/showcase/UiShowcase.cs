/*
 * Builds an interface test scene in one pass and leaves it to run on events. Build creates a
 * canvas, then a panel, and places each control inside the panel with row and column helpers that
 * hand out areas in the order they are asked for. Handlers are closures over the labels and
 * controls they update, so no state is kept in static fields. The touch pad is the exception: its
 * nested behaviour receives pointer events and writes to a label assigned during the build.
 */
using System.Globalization;
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>
/// A test bed for the interface module: a scene ("Showcase_UI") with buttons (one not interactable),
/// a slider, a toggle, a dropdown, a radial gauge refilled by tweens, rich text and a touch pad area
/// that reports its drags. One of the game's extra scenes, to try with the mouse (<c>--scene Showcase_UI</c>).
/// </summary>
public static class UiShowcase
{
    public const string SceneName = "Showcase_UI";

    public static SceneDefinition Scene { get; } = new(SceneName, Build);

    static void Build(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        var panelArea = FullCanvas.Inset(60, 60);
        var panel = Element(scene, canvas, "Panel", panelArea);
        panel.AddComponent<UiImage>().Color = Panel;

        // The width is the panel's less 80, which leaves 40 on each side.
        var title = Label(scene, panel, "Title", new UiColumn(40, 30, panelArea.Width - 80).Next(80), "<b>Interface</b> <color=#d04030>showcase</color> <size=28>(canvas 1920×1080)</size>", 56);
        title.Alignment = UiTextAlignment.MiddleLeft;

        var buttons = new UiRow(40, 160, 90, gap: 40);
        var clickArea = buttons.Next(400);
        var clicksArea = buttons.Next(600);
        var clicks = Label(scene, panel, "Clicks", clicksArea, "No clicks yet", 34);
        clicks.Alignment = UiTextAlignment.MiddleLeft;
        // Captured by the click handler, so it lives on after Build returns and starts at zero for
        // each built scene. The text increments it before testing for the plural: the first click
        // gives "1 time", the second "2 times".
        int count = 0;
        Button(scene, panel, "Button_Click", clickArea, "Click me").Clicked += () =>
            clicks.Text = $"Clicked <b>{++count}</b> time{(count == 1 ? "" : "s")}";
        Button(scene, panel, "Button_Disabled", new UiRow(clicksArea.XMax + 20, 160, 90).Next(400), "Not interactable").Interactable = false;

        // The slider's line, its value beside it.
        var sliderLine = new UiRow(40, 290, 60, gap: 60);
        // Centres a 40-high slider in the 60-high line, leaving 10 above and below.
        var sliderArea = sliderLine.Next(900).Middle(900, 40);
        var sliderLabel = Label(scene, panel, "SliderValue", sliderLine.Next(300), "50", 34);
        var slider = Slider(scene, panel, sliderArea);
        // The "0" format rounds to a whole number, so 49.6 shows as "50".
        slider.ValueChanged += value => sliderLabel.Text = value.ToString("0", CultureInfo.InvariantCulture);
        slider.Value = 50f;

        var choices = new UiRow(40, 400, 70, gap: 20);
        var toggle = Toggle(scene, panel, choices.Next(70));
        // This text is fixed, not read from the toggle, and changes only on ValueChanged, so it
        // must agree with the toggle's starting state.
        var toggleLabel = Label(scene, panel, "ToggleLabel", choices.Next(400), "Music <color=lime>on</color>", 34);
        toggleLabel.Alignment = UiTextAlignment.MiddleLeft;
        toggle.ValueChanged += on => toggleLabel.Text = on ? "Music <color=lime>on</color>" : "Music <color=red>off</color>";

        choices.Skip(30);
        var choice = Dropdown(scene, panel, "Dropdown", choices.Next(400), new[] { "Easy", "Normal", "Hard" });
        choice.Value = 1;

        // The gauge spans 300 to 520 down the panel; with the gap of 40, the button starts at 560.
        var gaugeColumn = new UiColumn(1500, 300, 220, gap: 40);
        var fill = Gauge(scene, panel, "Gauge", gaugeColumn.Next(220));
        var refill = Button(scene, panel, "Button_Refill", gaugeColumn.Next(80), "Refill");
        refill.Clicked += () =>
        {
            var tweens = scene.Engine.UI().Tweens;
            // Disabled until both tweens end, about 3.05 seconds, so a second click can't start a
            // competing pair on the same fill. Only the inner completion enables it again.
            refill.Interactable = false;
            tweens.FillAmount(fill, 0f, 0.05f, completed: () =>
                tweens.FillAmount(fill, 1f, 3f, completed: () => refill.Interactable = true));
        };

        var padArea = new UiRow(40, 520, 400).Next(1000);
        var pad = Element(scene, panel, "TouchPad", padArea);
        pad.AddComponent<UiImage>().Color = new Color(1f, 1f, 1f, 0.05f);
        // The label is a child of the pad, so its area is restated from the pad's own origin;
        // using padArea directly would apply the 40, 520 offset twice.
        var readout = Label(scene, pad, "Readout", padArea.AtOrigin(), "Drag here", 30);
        pad.AddComponent<DragReadout>().Label = readout;

        Label(scene, panel, "Note", UiRow.FromRight(panelArea.Width - 40, 700, 220).Next(660),
            "Rich text: <b>bold</b>, <color=#ffcc00>colour</color>, <size=44>size</size>. Long lines wrap at the label's width, and\nline breaks are kept.", 28)
            .Alignment = UiTextAlignment.TopLeft;
    }

    /// <summary>Writes each drag's position and movement into its label.</summary>
    sealed class DragReadout : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public UiText? Label;

        public void OnPointerDown(PointerEventData eventData) => Show("down", eventData);

        public void OnDrag(PointerEventData eventData) => Show("drag", eventData);

        public void OnPointerUp(PointerEventData eventData) => Show("up", eventData);

        /// <summary>
        /// Position is converted from screen to the pad's local space, while the movement is
        /// printed as the event reports it, unconverted.
        /// </summary>
        void Show(string kind, PointerEventData eventData)
        {
            if (Label == null)
                return;
            UiGeometry.ScreenPointToLocalPointInRectangle(UiRect.Of(Object), eventData.Position, eventData.PressCamera, out var local);
            Label.Text = string.Create(CultureInfo.InvariantCulture,
                $"<b>{kind}</b>  local ({local.X:0}, {local.Y:0})  moved ({eventData.Delta.X:0}, {eventData.Delta.Y:0})");
        }
    }
}
