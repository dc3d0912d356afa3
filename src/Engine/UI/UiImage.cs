using System.Numerics;

namespace Dreadhaul.Engine.UI;

/// <summary>How much of an image shows.</summary>
public enum UiFillMethod
{
    /// <summary>The whole rectangle.</summary>
    None,

    /// <summary>A band from the left (origin 0) or right (origin 1) edge.</summary>
    Horizontal,

    /// <summary>A band from the bottom (origin 0) or top (origin 1) edge.</summary>
    Vertical,

    /// <summary>A pie around the centre, starting at the bottom (origin 0), right (1), top (2) or left (3).</summary>
    Radial360,
}

/// <summary>A coloured rectangle, optionally filled only in part.</summary>
public sealed class UiImage : UiGraphic
{
    float fillAmount = 1f;
    int fillOrigin;

    public UiFillMethod FillMethod { get; set; }

    /// <summary>Drawn as the ellipse inside its rectangle (a disc when square) rather than the rectangle; a fill does not apply.</summary>
    public bool Round { get; set; }

    /// <summary>Which edge or direction the fill starts from; see <see cref="UiFillMethod"/>. 0 to 3.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set
        {
            if (value < 0 || value > 3)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A fill origin is 0 to 3.");
            fillOrigin = value;
        }
    }

    /// <summary>For a radial fill: true (the default) grows clockwise on the screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Part shown, 0 (nothing) to 1 (all); other values are clamped. Only used with a fill method.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            if (float.IsNaN(value))
            {
                Log.Warning($"Image '{Object.Name}' was given a fill amount that is not a number; it stays at {fillAmount}.");
                return;
            }
            fillAmount = GameMath.Clamp01(value);
        }
    }

    /// <summary>
    /// The part of <paramref name="rect"/> a horizontal or vertical fill shows (the whole rectangle for
    /// the other methods). Works in any units with y down.
    /// </summary>
    public Rect2D GetFilledRect(Rect2D rect)
    {
        switch (FillMethod)
        {
            case UiFillMethod.Horizontal:
            {
                float width = rect.Width * fillAmount;
                return fillOrigin == 1 ? new Rect2D(rect.XMax - width, rect.Y, width, rect.Height) : rect with { Width = width };
            }
            case UiFillMethod.Vertical:
            {
                float height = rect.Height * fillAmount;
                return fillOrigin == 1 ? rect with { Height = height } : new Rect2D(rect.X, rect.YMax - height, rect.Width, height);
            }
            default:
                return rect;
        }
    }

    /// <summary>
    /// For a radial fill: the pie's start angle and signed sweep in degrees, measured on the screen
    /// (0 points right, +90 points down, so a positive sweep runs clockwise).
    /// </summary>
    public void GetRadialFill(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = (fillOrigin % 4) switch
        {
            0 => 90f,
            1 => 0f,
            2 => 270f,
            _ => 180f,
        };
        sweepDegrees = 360f * fillAmount * (FillClockwise ? 1f : -1f);
    }

    /// <summary>Whether a screen direction from the centre falls inside the radial fill (for tests and hit checks).</summary>
    public bool RadialFillContains(Vector2 offsetFromCentre)
    {
        if (fillAmount >= 1f)
            return true;
        if (fillAmount <= 0f || offsetFromCentre == Vector2.Zero)
            return false;
        GetRadialFill(out float start, out float sweep);
        float angle = MathF.Atan2(offsetFromCentre.Y, offsetFromCentre.X) * (180f / MathF.PI);
        float along = sweep >= 0f ? angle - start : start - angle;
        along = ((along % 360f) + 360f) % 360f;
        return along <= MathF.Abs(sweep);
    }
}
