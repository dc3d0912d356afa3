namespace Dreadhaul.Engine.UI;

/// <summary>
/// Something an interface element shows, laid out by the <see cref="UiRect"/> of its object (added
/// when missing). A graphic with <see cref="RaycastTarget"/> set catches the pointer, which then
/// reaches the event handlers of its object or its nearest ancestor that has them.
/// </summary>
public abstract class UiGraphic : Behaviour
{
    UiRect? rect;

    /// <summary>Base colour (white by default); a control's state tint multiplies it when drawn.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this graphic (true by default).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle.</summary>
    public UiRect Rect => rect != null && !rect.IsDestroyed ? rect : rect = UiRect.Of(Object);

    /// <summary>The control that tints this graphic, if any.</summary>
    internal UiSelectable? TintSource { get; set; }

    /// <summary>The colour to draw with this frame: <see cref="Color"/> times the tint of the control it belongs to.</summary>
    public Color DrawColor
    {
        get
        {
            var source = TintSource;
            if (source == null || !source.IsLive)
                return Color;
            var tint = source.CurrentTint;
            return new Color(Color.R * tint.R, Color.G * tint.G, Color.B * tint.B, Color.A * tint.A);
        }
    }

    protected internal override void OnCreated() => _ = Rect;

    protected internal override void OnEnabled()
    {
        // A control added before its graphic finds it now.
        if (TintSource != null)
            return;
        var components = Object.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiSelectable control && control.IsLive)
                _ = control.TargetGraphic;
        }
    }
}

/// <summary>An invisible pointer target: it draws nothing but catches the pointer over its rectangle.</summary>
public sealed class UiHitArea : UiGraphic
{
}
