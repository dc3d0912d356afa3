using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using Vexmoor;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>
/// The layout the mission's interface shares: the heads-up display, its pause and note reader, and
/// the mission panels. Laid out in 1920×1080 canvas units; the canvases shrink to fit, so a window
/// of another shape only adds room: the display's elements keep to their nearest corner or edge and
/// the panels stay centred, whole. Every caption is at least 34 units high so it still reads at 1280×720.
/// </summary>
static class MissionLayout
{
    internal static readonly Color Veil = new(0f, 0f, 0f, 0.78f);
    internal static readonly Vector2 Layout = new(1920f, 1080f);

    // Far larger than any window's canvas: a panel's veil covers the screen around its centred frame.
    internal static readonly Vector2 VeilSize = new(20000f, 20000f);

    // The display's bar along the top: counters at the corners, the timer in the middle.
    internal const float Margin = 40f;
    internal const float BarTop = 30f;
    internal const float BarHeight = 90f;
    internal const float CentreX = 960f;
    internal const float CentreY = 540f;
    internal const float ButtonGap = 20f;

    // A panel's title, and the width of the texts under it.
    internal const float PanelTitleTop = 300f;
    internal const float PanelTextWidth = 1200f;

    /// <summary>A hidden full-screen panel with a dark veil and a title.</summary>
    internal static SceneObject Screen(Scene scene, SceneObject parent, string name, string title)
    {
        var panel = CentredFrame(scene, parent, name);
        Label(scene, panel, "Title", PanelText(PanelTitleTop, 150), $"<b>{title}</b>", 96);
        // Its buttons take the keys while it shows: arrows or Tab choose, Enter presses.
        panel.AddComponent<UiFocusScope>();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A line of a panel's text, centred under its title.</summary>
    internal static Rect2D PanelText(float top, float height) => UiColumn.Centred(CentreX, top, PanelTextWidth).Next(height);

    /// <summary>A panel's two choices side by side, centred.</summary>
    internal static UiRow PanelChoices(float top) => UiRow.Centred(CentreX, top, 120, Margin, count: 2, width: 380);

    /// <summary>A counter's caption, at the left of its box.</summary>
    internal static Rect2D CounterCaption(Rect2D box, float width) => new UiRow(16, 0, box.Height).Next(width);

    /// <summary>A counter's value, at the right of its box.</summary>
    internal static Rect2D CounterValue(Rect2D box, float width) => UiRow.FromRight(box.Width - 16, 0, box.Height).Next(width);

    /// <summary>
    /// A 1920×1080 frame held at the centre of the canvas, for a panel's contents, over a dark veil
    /// that covers the whole window and takes the pointer from what lies beneath.
    /// </summary>
    internal static SceneObject CentredFrame(Scene scene, SceneObject parent, string name)
    {
        var panel = scene.CreateObject(name, parent.Transform);
        var frame = panel.AddComponent<UiRect>();
        frame.SizeDelta = Layout;
        var veil = scene.CreateObject("Veil", panel.Transform).AddComponent<UiRect>();
        veil.SizeDelta = VeilSize;
        veil.Object.AddComponent<UiImage>().Color = Veil;
        return panel;
    }

    internal static UiText CaptionOf(UiButton button) => button.Object.GetComponentInChildren<UiText>(includeInactive: true)!;
}
