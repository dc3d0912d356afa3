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

        var panel = Element(scene, canvas, "Panel", 60, 60, 1800, 960);
        panel.AddComponent<UiImage>().Color = Panel;

        var title = Label(scene, panel, "Title", 40, 30, 1720, 80, "<b>Interface</b> <color=#d04030>showcase</color> <size=28>(canvas 1920×1080)</size>", 56);
        title.Alignment = UiTextAlignment.MiddleLeft;

        var clicks = Label(scene, panel, "Clicks", 480, 160, 600, 90, "No clicks yet", 34);
        clicks.Alignment = UiTextAlignment.MiddleLeft;
        int count = 0;
        Button(scene, panel, "Button_Click", 40, 160, 400, 90, "Click me").Clicked += () =>
            clicks.Text = $"Clicked <b>{++count}</b> time{(count == 1 ? "" : "s")}";
        Button(scene, panel, "Button_Disabled", 1100, 160, 400, 90, "Not interactable").Interactable = false;

        var sliderLabel = Label(scene, panel, "SliderValue", 1000, 290, 300, 60, "50", 34);
        var slider = Slider(scene, panel, 40, 300, 900, 40);
        slider.ValueChanged += value => sliderLabel.Text = value.ToString("0", CultureInfo.InvariantCulture);
        slider.Value = 50f;

        var toggle = Toggle(scene, panel, 40, 400);
        var toggleLabel = Label(scene, panel, "ToggleLabel", 130, 400, 400, 70, "Music <color=lime>on</color>", 34);
        toggleLabel.Alignment = UiTextAlignment.MiddleLeft;
        toggle.ValueChanged += on => toggleLabel.Text = on ? "Music <color=lime>on</color>" : "Music <color=red>off</color>";

        var choice = Dropdown(scene, panel, "Dropdown", 600, 400, 400, 70, new[] { "Easy", "Normal", "Hard" });
        choice.Value = 1;

        var fill = Gauge(scene, panel, "Gauge", 1500, 300, 220);
        var refill = Button(scene, panel, "Button_Refill", 1500, 560, 220, 80, "Refill");
        refill.Clicked += () =>
        {
            var tweens = scene.Engine.UI().Tweens;
            refill.Interactable = false;
            tweens.FillAmount(fill, 0f, 0.05f, completed: () =>
                tweens.FillAmount(fill, 1f, 3f, completed: () => refill.Interactable = true));
        };

        var pad = Element(scene, panel, "TouchPad", 40, 520, 1000, 400);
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

        public void OnDrag(PointerEventData eventData) => Show("drag", eventData);

        public void OnPointerUp(PointerEventData eventData) => Show("up", eventData);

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
