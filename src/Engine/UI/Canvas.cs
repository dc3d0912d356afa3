using System.Numerics;
using Dreadhaul.Engine.Rendering;

namespace Dreadhaul.Engine.UI;

/// <summary>
/// The root of an interface: every object under the canvas's object is one of its elements, drawn
/// over the 3D view and hit by the pointer. The canvas is laid out in canvas units against
/// <see cref="ReferenceResolution"/> and scaled to the screen: the scale is a blend, in log space, of
/// the width ratio and the height ratio, weighted by <see cref="MatchWidthOrHeight"/> (0 follows the
/// width, 1 the height, 0.5 by default). So at 1280×720 a 1920×1080 canvas has a scale of 2/3 and
/// still spans 1920×1080 canvas units.
/// </summary>
/// <remarks>
/// Canvas space has its origin at the top left, +x right, +y down, like the screen. Canvases draw in
/// ascending <see cref="SortOrder"/> (equal orders: in the order they were enabled); a higher order is
/// on top for the pointer too. A canvas inside another canvas is its own root: its elements belong
/// to it alone.
/// </remarks>
public sealed class Canvas : Behaviour
{
    /// <summary>
    /// True scales by the smaller of the width and height ratios, so the canvas is never smaller than
    /// <see cref="ReferenceResolution"/> on either side and a layout written for it, anchored to its
    /// corners and centre, stays whole inside any window. False blends the two by
    /// <see cref="MatchWidthOrHeight"/>.
    /// </summary>
    public bool ShrinkToFit { get; set; }

    Vector2 referenceResolution = new(1920f, 1080f);
    float match = 0.5f;
    int sortOrder;
    UiSystem? system;

    internal long EnableSequence;

    /// <summary>The canvas size, in canvas units, that the layout is written for. Both sides positive.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution needs a positive, finite width and height.");
            referenceResolution = value;
        }
    }

    /// <summary>0 scales with the screen width, 1 with its height; values between blend the two. Clamped to 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = float.IsNaN(value) ? 0.5f : GameMath.Clamp01(value);
    }

    /// <summary>Draw and hit order among canvases: higher is on top.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value)
                return;
            sortOrder = value;
            system?.MarkCanvasOrderDirty();
        }
    }

    /// <summary>
    /// The camera a camera-bound canvas belongs to, handed to pointer events as their press camera.
    /// Null (the default) for a screen overlay.
    /// </summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Screen pixels per canvas unit at the current screen size.</summary>
    public float ScaleFactor => Scale(Engine.Screen);

    /// <summary>The canvas size in canvas units: the screen size divided by <see cref="ScaleFactor"/>.</summary>
    public Vector2 Size
    {
        get
        {
            var screen = Engine.Screen;
            float scale = Scale(screen);
            return new Vector2(screen.Width / scale, screen.Height / scale);
        }
    }

    /// <summary>The whole canvas in canvas units, from (0, 0).</summary>
    public Rect2D Rect
    {
        get
        {
            var size = Size;
            return new Rect2D(0f, 0f, size.X, size.Y);
        }
    }

    /// <summary>Maps a screen point (pixels, top left origin) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    /// <summary>Maps a canvas point to screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    float Scale(ScreenSize screen) => ShrinkToFit ? ComputeFit(screen, referenceResolution) : ComputeScale(screen, referenceResolution, match);

    internal static float ComputeFit(ScreenSize screen, Vector2 reference)
    {
        if (screen.Width <= 0 || screen.Height <= 0)
            return 1f;
        return MathF.Min(screen.Width / reference.X, screen.Height / reference.Y);
    }

    internal static float ComputeScale(ScreenSize screen, Vector2 reference, float match)
    {
        if (screen.Width <= 0 || screen.Height <= 0)
            return 1f;
        float logWidth = MathF.Log2(screen.Width / reference.X);
        float logHeight = MathF.Log2(screen.Height / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    protected internal override void OnEnabled()
    {
        system = Engine.UI();
        system.Register(this);
    }

    protected internal override void OnDisabled() => system?.Unregister(this);

    protected internal override void OnDestroyed() => system?.Unregister(this);
}
