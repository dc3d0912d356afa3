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
        var panel = Element(scene, canvas, "Panel", 1380, 60, 480, 730);
        panel.AddComponent<UiImage>().Color = Panel;
        Label(scene, panel, "Title", 30, 20, 420, 70, "<b>Showcase</b> <color=#d04030>controls</color>", 44);

        var flashlight = room.Flashlight;
        var toggle = Toggle(scene, panel, 30, 110);
        toggle.IsOn = true;
        Label(scene, panel, "FlashlightLabel", 120, 110, 330, 70, "Flashlight", 34).Alignment = UiTextAlignment.MiddleLeft;
        toggle.ValueChanged += on => flashlight.Enabled = on;

        var brightness = Label(scene, panel, "BrightnessLabel", 30, 200, 420, 50, "", 30);
        brightness.Alignment = UiTextAlignment.MiddleLeft;
        var slider = Slider(scene, panel, 30, 260, 420, 36);
        slider.MaxValue = 100f;
        slider.ValueChanged += value =>
        {
            flashlight.Intensity = value / 100f * 5f;
            brightness.Text = string.Create(CultureInfo.InvariantCulture, $"Brightness <b>{value:0}</b>");
        };
        slider.Value = 60f;

        Label(scene, panel, "OutlineLabel", 30, 330, 420, 50, "Outline", 30).Alignment = UiTextAlignment.MiddleLeft;
        var outline = room.Outline;
        var dropdown = Dropdown(scene, panel, "OutlineColour", 30, 385, 420, 70, OutlineChoices);
        dropdown.ValueChanged += index =>
        {
            outline.Enabled = OutlineColours[index].A > 0f;
            if (outline.Enabled)
                outline.Color = OutlineColours[index];
        };

        var gauge = Gauge(scene, panel, "Gauge", 30, 500, 200);
        gauge.FillAmount = 0.65f;
        var refill = Button(scene, panel, "Button_Refill", 260, 560, 190, 80, "Refill");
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
