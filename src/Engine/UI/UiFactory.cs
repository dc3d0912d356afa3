using System.Numerics;

namespace Dreadhaul.Engine.UI;

/// <summary>
/// Builds common interface elements in code: rectangles placed by their top-left corner in canvas
/// units, labels, buttons, sliders and toggles in one plain look. Scene builders and test beds use it,
/// with the areas handed out by <see cref="UiRow"/> and <see cref="UiColumn"/>.
/// </summary>
public static class UiFactory
{
    public static readonly Color Panel = new(0.08f, 0.08f, 0.11f, 0.92f);
    public static readonly Color Control = new(0.22f, 0.24f, 0.3f);
    public static readonly Color Accent = new(0.75f, 0.2f, 0.15f);

    /// <summary>The whole of the 1920×1080 reference canvas, or of a panel that fills it.</summary>
    public static readonly Rect2D FullCanvas = new(0f, 0f, 1920f, 1080f);

    /// <summary>An element filling <paramref name="area"/>, measured from its parent's top left in canvas units.</summary>
    public static SceneObject Element(Scene scene, SceneObject parent, string name, Rect2D area) =>
        Element(scene, parent, name, area.X, area.Y, area.Width, area.Height);

    public static UiText Label(Scene scene, SceneObject parent, string name, Rect2D area, string text, float size) =>
        Label(scene, parent, name, area.X, area.Y, area.Width, area.Height, text, size);

    public static UiButton Button(Scene scene, SceneObject parent, string name, Rect2D area, string text) =>
        Button(scene, parent, name, area.X, area.Y, area.Width, area.Height, text);

    public static UiSlider Slider(Scene scene, SceneObject parent, Rect2D area) =>
        Slider(scene, parent, area.X, area.Y, area.Width, area.Height);

    /// <summary>A toggle at the top left of <paramref name="area"/> (a toggle is always 70 units square).</summary>
    public static UiToggle Toggle(Scene scene, SceneObject parent, Rect2D area) => Toggle(scene, parent, area.X, area.Y);

    public static UiDropdown Dropdown(Scene scene, SceneObject parent, string name, Rect2D area, IEnumerable<string> options) =>
        Dropdown(scene, parent, name, area.X, area.Y, area.Width, area.Height, options);

    /// <summary>A gauge as wide as <paramref name="area"/>, at its top left.</summary>
    public static UiImage Gauge(Scene scene, SceneObject parent, string name, Rect2D area) => Gauge(scene, parent, name, area.X, area.Y, area.Width);

    /// <summary>An element at (<paramref name="x"/>, <paramref name="y"/>) from its parent's top left, in canvas units.</summary>
    public static SceneObject Element(Scene scene, SceneObject parent, string name, float x, float y, float width, float height)
    {
        var item = scene.CreateObject(name, parent.Transform);
        var rect = item.AddComponent<UiRect>();
        rect.SetAnchors(Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return item;
    }

    public static UiText Label(Scene scene, SceneObject parent, string name, float x, float y, float width, float height, string text, float size)
    {
        var label = Element(scene, parent, name, x, y, width, height).AddComponent<UiText>();
        label.FontSize = size;
        label.Text = text;
        return label;
    }

    public static UiButton Button(Scene scene, SceneObject parent, string name, float x, float y, float width, float height, string text)
    {
        var item = Element(scene, parent, name, x, y, width, height);
        item.AddComponent<UiImage>().Color = Control;
        var button = item.AddComponent<UiButton>();
        var label = Label(scene, item, "Label", 0, 0, width, height, text, 34);
        label.Bold = true;
        return button;
    }

    public static UiSlider Slider(Scene scene, SceneObject parent, float x, float y, float width, float height)
    {
        var item = Element(scene, parent, "Slider", x, y, width, height);
        item.AddComponent<UiImage>().Color = Control;
        var fill = Element(scene, item, "Fill", 0, 0, 0, 0);
        fill.AddComponent<UiImage>().Color = Accent;
        var handle = Element(scene, item, "Handle", 0, -10, 30, 20);
        handle.AddComponent<UiImage>();
        UiRect.Of(handle).Pivot = new Vector2(0.5f, 0f);
        var slider = item.AddComponent<UiSlider>();
        slider.MaxValue = 100f;
        slider.WholeNumbers = true;
        slider.FillRect = UiRect.Of(fill);
        slider.HandleRect = UiRect.Of(handle);
        return slider;
    }

    public static UiToggle Toggle(Scene scene, SceneObject parent, float x, float y)
    {
        var item = Element(scene, parent, "Toggle", x, y, 70, 70);
        item.AddComponent<UiImage>().Color = Control;
        var check = Element(scene, item, "Checkmark", 15, 15, 40, 40).AddComponent<UiImage>();
        check.Color = Accent;
        var toggle = item.AddComponent<UiToggle>();
        toggle.Checkmark = check;
        return toggle;
    }

    public static UiDropdown Dropdown(Scene scene, SceneObject parent, string name, float x, float y, float width, float height, IEnumerable<string> options)
    {
        var item = Element(scene, parent, name, x, y, width, height);
        item.AddComponent<UiImage>().Color = Control;
        var caption = Label(scene, item, "Caption", 0, 0, width, height, "", 34);
        var dropdown = item.AddComponent<UiDropdown>();
        dropdown.CaptionText = caption;
        dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>A square gauge: a plain ring with a radial fill inside it, filled from the top.</summary>
    public static UiImage Gauge(Scene scene, SceneObject parent, string name, float x, float y, float size)
    {
        var gauge = Element(scene, parent, name, x, y, size, size);
        gauge.AddComponent<UiImage>().Color = Control;
        float inset = size * 0.09f;
        var fill = Element(scene, gauge, "Fill", inset, inset, size - 2 * inset, size - 2 * inset).AddComponent<UiImage>();
        fill.Color = Accent;
        fill.FillMethod = UiFillMethod.Radial360;
        fill.FillOrigin = 2;
        return fill;
    }
}
