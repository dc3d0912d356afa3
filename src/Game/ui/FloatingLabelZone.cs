using System.Numerics;

/// <summary>
/// Where a label that floats over the view (the aimed or carried loot's price and name) may stand:
/// clear of the bar along the top, the flashlight's dial at the right and the signs along the
/// bottom. Fractions of the canvas, so a window of another shape keeps the same margins.
/// </summary>
public static class FloatingLabelZone
{
    // Below the top bar and the objective line; left of the blue light's dial; above the prompt and key hints.
    const float Left = 0.2f, Right = 0.7f, Top = 0.24f, Bottom = 0.7f;

    /// <summary>The nearest point to <paramref name="point"/> inside the zone of a canvas of <paramref name="canvasSize"/>.</summary>
    public static Vector2 Keep(Vector2 point, Vector2 canvasSize) =>
        new(Math.Clamp(point.X, canvasSize.X * Left, canvasSize.X * Right), Math.Clamp(point.Y, canvasSize.Y * Top, canvasSize.Y * Bottom));
}
