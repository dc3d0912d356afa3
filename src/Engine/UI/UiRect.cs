using System.Numerics;

namespace Dreadhaul.Engine.UI;

/// <summary>
/// The rectangle of an interface element, laid out inside its parent's rectangle (the nearest
/// ancestor with a <see cref="UiRect"/>, or the canvas). Canvas units; the y axis points down, so an
/// anchor or pivot of (0, 0) is the top left corner and (1, 1) the bottom right.
/// </summary>
/// <remarks>
/// The anchors mark two points of the parent rectangle as fractions of its size. The element's size
/// is the distance between them plus <see cref="SizeDelta"/>; its pivot sits at the anchors' point
/// at the pivot's fraction, moved by <see cref="AnchoredPosition"/>. With both anchors at one point
/// the size is <see cref="SizeDelta"/> itself; with anchors (0, 0) and (1, 1) and a zero size delta
/// the element fills its parent. The rectangle is computed from the parent chain on every read.
/// </remarks>
public sealed class UiRect : Component
{
    static readonly Vector2 half = new(0.5f, 0.5f);

    /// <summary>Lower corner of the anchors, as a fraction of the parent's size (0.5, 0.5 by default).</summary>
    public Vector2 AnchorMin { get; set; } = half;

    /// <summary>Upper corner of the anchors, as a fraction of the parent's size (0.5, 0.5 by default).</summary>
    public Vector2 AnchorMax { get; set; } = half;

    /// <summary>The point of the rectangle that <see cref="AnchoredPosition"/> places, as a fraction of its size.</summary>
    public Vector2 Pivot { get; set; } = half;

    /// <summary>Offset of the pivot from its anchor point, in canvas units (+y down).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchors' span, in canvas units (100 × 100 by default).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 point)
    {
        AnchorMin = point;
        AnchorMax = point;
    }

    /// <summary>Makes the element fill its parent, inset by nothing.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Pins a fixed-size element to the nearest of its parent's left, centre or right and top,
    /// middle or bottom (by which third of <paramref name="parentSize"/> its centre lies in), keeping
    /// the rectangle it has inside a parent of that size. When the parent grows, the element keeps its
    /// distance to that edge or to the centre instead of to the top left.
    /// </summary>
    public void AnchorToNearest(Vector2 parentSize)
    {
        var rect = Resolve(new Rect2D(0f, 0f, parentSize.X, parentSize.Y));
        var anchor = new Vector2(Nearest(rect.Center.X / parentSize.X), Nearest(rect.Center.Y / parentSize.Y));
        SetAnchors(anchor);
        AnchoredPosition = rect.Min + rect.Size * Pivot - parentSize * anchor;
        SizeDelta = rect.Size;
    }

    static float Nearest(float fraction) => fraction < 1f / 3f ? 0f : fraction > 2f / 3f ? 1f : 0.5f;

    /// <summary>The canvas this element belongs to: the nearest one on its object or an ancestor; null outside any canvas.</summary>
    public Canvas? Canvas => FindCanvas(Transform);

    /// <summary>The nearest ancestor's rectangle below the canvas, or null when the parent is the canvas itself.</summary>
    public UiRect? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.Object.GetComponent<Canvas>() != null)
                    return null;
                var rect = t.Object.GetComponent<UiRect>();
                if (rect != null)
                    return rect;
            }
            return null;
        }
    }

    /// <summary>True when the element's object is active and its canvas is enabled and live.</summary>
    public bool IsShown
    {
        get
        {
            if (!Object.ActiveInHierarchy)
                return false;
            var canvas = Canvas;
            return canvas != null && canvas.IsLive;
        }
    }

    /// <summary>The rectangle in canvas units (top left origin, y down). Empty at the origin outside any canvas.</summary>
    public Rect2D CanvasRect => ResolveFromParents(Transform);

    /// <summary>The rectangle in screen pixels (top left origin, y down, like the pointer's position).</summary>
    public Rect2D ScreenRect
    {
        get
        {
            var canvas = Canvas;
            return canvas == null ? default : CanvasRect.Scaled(canvas.ScaleFactor);
        }
    }

    /// <summary>
    /// Where the pivot is, in canvas units. Setting it moves the element there by changing
    /// <see cref="AnchoredPosition"/> (its anchors and size stay).
    /// </summary>
    public Vector2 CanvasPosition
    {
        get => PivotPoint(CanvasRect);
        set
        {
            var rect = CanvasRect;
            AnchoredPosition += value - PivotPoint(rect);
        }
    }

    /// <summary>This element's rectangle inside a parent rectangle given in canvas units.</summary>
    public Rect2D Resolve(Rect2D parent)
    {
        var anchorLow = parent.Min + parent.Size * AnchorMin;
        var anchorSpan = parent.Size * (AnchorMax - AnchorMin);
        var size = anchorSpan + SizeDelta;
        var pivotPoint = anchorLow + anchorSpan * Pivot + AnchoredPosition;
        var min = pivotPoint - size * Pivot;
        return new Rect2D(min.X, min.Y, size.X, size.Y);
    }

    Vector2 PivotPoint(Rect2D rect) => rect.Min + rect.Size * Pivot;

    static Rect2D ResolveFromParents(Transform transform)
    {
        var item = transform.Object;
        var canvas = item.GetComponent<Canvas>();
        if (canvas != null)
            return canvas.Rect;
        var parent = transform.Parent == null ? default : ResolveFromParents(transform.Parent);
        var own = item.GetComponent<UiRect>();
        return own == null ? parent : own.Resolve(parent);
    }

    internal static Canvas? FindCanvas(Transform? from)
    {
        for (var t = from; t != null; t = t.Parent)
        {
            var canvas = t.Object.GetComponent<Canvas>();
            if (canvas != null)
                return canvas;
        }
        return null;
    }

    /// <summary>The element's rectangle, added to <paramref name="item"/> when it has none.</summary>
    public static UiRect Of(SceneObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return item.GetComponent<UiRect>() ?? item.AddComponent<UiRect>();
    }
}
