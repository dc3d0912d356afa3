using System.Numerics;
using Dreadhaul.Engine.Rendering;

namespace Dreadhaul.Engine.UI;

/// <summary>Mappings between screen points and interface rectangles.</summary>
public static class UiGeometry
{
    /// <summary>
    /// Maps a screen point (pixels, top left origin, y down) into <paramref name="rect"/>'s own space:
    /// canvas units from the rectangle's pivot, +y down. False (and a zero point) when the rectangle is
    /// in no canvas. Canvases here lie in the screen's plane, so <paramref name="camera"/> (the press
    /// camera of a camera-bound canvas, null for an overlay) does not change the result.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(UiRect rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!ScreenPointToCanvasPointInRectangle(rect, screenPoint, camera, out var canvasPoint))
        {
            localPoint = Vector2.Zero;
            return false;
        }
        localPoint = canvasPoint - rect.CanvasPosition;
        return true;
    }

    /// <summary>
    /// Maps a screen point onto the plane of <paramref name="rect"/>: the point in canvas units (top
    /// left origin), ready for <see cref="UiRect.CanvasPosition"/>. False (and a zero point) when the
    /// rectangle is in no canvas.
    /// </summary>
    public static bool ScreenPointToCanvasPointInRectangle(UiRect rect, Vector2 screenPoint, Camera? camera, out Vector2 canvasPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        _ = camera;
        var canvas = rect.Canvas;
        if (canvas == null)
        {
            canvasPoint = Vector2.Zero;
            return false;
        }
        canvasPoint = canvas.ScreenToCanvas(screenPoint);
        return true;
    }

    /// <summary>True when a screen point lies inside the rectangle of a shown element.</summary>
    public static bool RectangleContainsScreenPoint(UiRect rect, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.IsShown && rect.ScreenRect.Contains(screenPoint);
    }
}
