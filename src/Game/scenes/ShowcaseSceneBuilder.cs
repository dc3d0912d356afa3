using System.Globalization;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>
/// "Scene_Showcase": a test bed outside the build list that shows the engine's pieces together —
/// the dark room (flickering lamp, flashlight spot, outlined crate, fire particles, price label) and
/// a panel whose controls drive it: the flashlight on a toggle, its brightness on a slider, the
/// outline colour on a dropdown, and a button that refills a radial gauge with a click sound.
/// </summary>
public static class ShowcaseSceneBuilder
{
    public const string SceneName = "Scene_Showcase";

    static readonly string[] OutlineChoices = { "Yellow", "Green", "Red", "Off" };
    static readonly Color[] OutlineColours = { new(1f, 0.92f, 0.016f), new(0f, 1f, 0f), new(1f, 0.15f, 0.1f), Color.Clear };

    public static SceneDefinition Definition { get; } = new(SceneName, Build);

    public static void Build(Scene scene)
    {
        var room = DarkRoom.Build(scene);

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = Element(scene, canvas, "Panel", UiRow.FromRight(FullCanvas.Width - 60, 60, 730).Next(480));
        panel.AddComponent<UiImage>().Color = Panel;
        // One column of controls, each line under the last.
        var lines = new UiColumn(30, 20, 420);
        Label(scene, panel, "Title", lines.Next(70), "<b>Showcase</b> <color=#d04030>controls</color>", 44);
        lines.Skip(20);
        var flashlightLine = UiRow.Along(lines.Next(70), gap: 20);

        var flashlight = room.Flashlight;
        var toggle = Toggle(scene, panel, flashlightLine.Next(70));
        toggle.IsOn = true;
        Label(scene, panel, "FlashlightLabel", flashlightLine.Next(330), "Flashlight", 34).Alignment = UiTextAlignment.MiddleLeft;
        toggle.ValueChanged += on => flashlight.Enabled = on;

        lines.Skip(20);
        var brightness = Label(scene, panel, "BrightnessLabel", lines.Next(50), "", 30);
        brightness.Alignment = UiTextAlignment.MiddleLeft;
        lines.Skip(10);
        var slider = Slider(scene, panel, lines.Next(36));
        slider.MaxValue = 100f;
        slider.ValueChanged += value =>
        {
            flashlight.Intensity = value / 100f * 5f;
            brightness.Text = string.Create(CultureInfo.InvariantCulture, $"Brightness <b>{value:0}</b>");
        };
        slider.Value = 60f;

        lines.Skip(34);
        Label(scene, panel, "OutlineLabel", lines.Next(50), "Outline", 30).Alignment = UiTextAlignment.MiddleLeft;
        var outline = room.Outline;
        lines.Skip(5);
        var dropdown = Dropdown(scene, panel, "OutlineColour", lines.Next(70), OutlineChoices);
        dropdown.ValueChanged += index =>
        {
            outline.Enabled = OutlineColours[index].A > 0f;
            if (outline.Enabled)
                outline.Color = OutlineColours[index];
        };

        lines.Skip(45);
        var gaugeLine = UiRow.Along(lines.Next(200), gap: 30);
        var gauge = Gauge(scene, panel, "Gauge", gaugeLine.Next(200));
        gauge.FillAmount = 0.65f;
        var refill = Button(scene, panel, "Button_Refill", gaugeLine.Next(190).Middle(190, 80), "Refill");
        var click = panel.AddComponent<AudioSource>();
        var clickClip = AudioShowcase.Sounds.Click();
        refill.Clicked += () =>
        {
            click.PlayOneShot(clickClip);
            var tweens = scene.Engine.UI().Tweens;
            refill.Interactable = false;
            tweens.FillAmount(gauge, 0f, 0.05f, completed: () =>
                tweens.FillAmount(gauge, 1f, 2f, completed: () => refill.Interactable = true));
        };
    }
}
