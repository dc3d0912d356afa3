/*
 * Tests how interface elements get their place and size: the canvas scale, the mapping between
 * screen pixels and canvas units, anchoring, stretching and the visible part of filled images.
 * Most tests build their own bed, often with a chosen window size, place an element and compare
 * the computed rectangle or point with values worked out by hand. Canvas coordinates grow to the
 * right and downwards, and the reference layout is 1920 by 1080 unless a test changes it.
 */
using System.Numerics;
using Dreadhaul.Engine.UI;

namespace Dreadhaul.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>A 200×100 element whose pivot (its centre) sits 100 right and 50 below the canvas centre.</summary>
    static UiRect Centred(UiBed bed)
    {
        var rect = bed.Engine.CreateObject("Box", bed.Canvas.Transform).AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(200, 100);
        rect.AnchoredPosition = new Vector2(100, 50);
        return rect;
    }

    /// <summary>
    /// The pivot lies at (960 + 100, 540 + 50) = (1060, 590) canvas units. In a 1280×720 window the
    /// scale is 2/3, so the corner pixel (1280, 720) becomes (1920, 1080), which is (860, 490) from
    /// the pivot.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1060f, 590f, 0f, 0f)]
    [InlineData(1920, 1080, 1160f, 640f, 100f, 50f)]
    [InlineData(1920, 1080, 0f, 0f, -1060f, -590f)]
    [InlineData(1280, 720, 706.6667f, 393.3333f, 0f, 0f)]
    [InlineData(1280, 720, 1280f, 720f, 860f, 490f)]
    [InlineData(1280, 720, 640f, 360f, -100f, -50f)]
    public void ScreenPoint_MapsToCanvasUnitsFromThePivot(int width, int height, float screenX, float screenY, float localX, float localY)
    {
        using var bed = new UiBed(width, height);
        var rect = Centred(bed);

        bool mapped = UiGeometry.ScreenPointToLocalPointInRectangle(rect, new Vector2(screenX, screenY), null, out var local);

        Assert.True(mapped);
        Assert.Equal(localX, local.X, 2);
        Assert.Equal(localY, local.Y, 2);
    }

    [Theory]
    [InlineData(1920, 1080, 960f, 540f, 200f, 100f)]
    [InlineData(1280, 720, 640f, 360f, 133.333f, 66.667f)]
    public void ScreenRect_IsTheCanvasRectScaledToTheScreen(int width, int height, float centreX, float centreY, float pixelWidth, float pixelHeight)
    {
        using var bed = new UiBed(width, height);
        var rect = Centred(bed);
        // Moving the pivot to the canvas centre makes the expected centre half the window size,
        // whatever the scale.
        rect.AnchoredPosition = Vector2.Zero;

        var screen = rect.ScreenRect;

        Assert.Equal(centreX, screen.Center.X, 2);
        Assert.Equal(centreY, screen.Center.Y, 2);
        Assert.Equal(pixelWidth, screen.Width, 2);
        Assert.Equal(pixelHeight, screen.Height, 2);
    }

    /// <summary>
    /// At 3840×1080 the width ratio is 2 and the height ratio 1. A match of 0 takes the width, 1
    /// takes the height, and 0.5 blends them as powers: 2^0.5 × 1^0.5 = 1.4142, not the average of
    /// 1.5. The canvas width is then 3840 / 1.4142 = 2715.3.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f, 1920f)]
    [InlineData(1280, 720, 0.5f, 0.6667f, 1920f)]
    [InlineData(3840, 1080, 0f, 2f, 1920f)]
    [InlineData(3840, 1080, 1f, 1f, 3840f)]
    [InlineData(3840, 1080, 0.5f, 1.4142f, 2715.3f)]
    public void CanvasScale_BlendsWidthAndHeightRatios(int width, int height, float match, float expected, float canvasWidth)
    {
        using var bed = new UiBed(width, height);
        bed.Canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, bed.Canvas.ScaleFactor, 3);
        Assert.Equal(canvasWidth, bed.Canvas.Size.X, 0);
    }

    /// <summary>
    /// For 800×700 the ratios are 0.4167 and 0.648. Taking the smaller keeps the full 1920 in width
    /// and leaves spare height, 700 / 0.4167 = 1680. In 1280×500 the height decides instead, and
    /// the width grows to 2764.8.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.6667f, 1920f, 1080f)]
    [InlineData(800, 700, 0.4167f, 1920f, 1680f)]
    [InlineData(1280, 500, 0.463f, 2764.8f, 1080f)]
    [InlineData(2560, 1080, 1f, 2560f, 1080f)]
    public void ShrinkToFit_TakesTheSmallerRatio_SoTheReferenceAlwaysFits(int width, int height, float expected, float canvasWidth, float canvasHeight)
    {
        using var bed = new UiBed(width, height);
        bed.Canvas.ShrinkToFit = true;

        Assert.Equal(expected, bed.Canvas.ScaleFactor, 3);
        Assert.Equal(canvasWidth, bed.Canvas.Size.X, 0);
        Assert.Equal(canvasHeight, bed.Canvas.Size.Y, 0);
    }

    /// <summary>Elements placed from the top left of a 1920×1080 layout, then pinned, on a canvas grown to 2920×1580.</summary>
    [Theory]
    [InlineData(40, 30, 40f, 30f)]          // top left stays
    [InlineData(1640, 30, 2640f, 30f)]      // top right keeps its margin to the right edge
    [InlineData(860, 490, 1360f, 740f)]     // the middle stays in the middle
    [InlineData(1660, 880, 2660f, 1380f)]   // bottom right
    [InlineData(860, 880, 1360f, 1380f)]    // bottom centre
    public void AnchorToNearest_KeepsTheLayoutAtItsSize_AndFollowsTheNearestEdgeWhenTheParentGrows(float x, float y, float grownX, float grownY)
    {
        using var bed = new UiBed(2920, 1580);
        // Making the reference equal to the window gives a scale of 1, so the canvas is exactly
        // 1000 wider and 500 higher than the layout the items were placed in.
        bed.Canvas.MatchWidthOrHeight = 0f;
        bed.Canvas.ReferenceResolution = new Vector2(2920, 1580);
        var rect = bed.Element("Item", x, y, 200, 100).GetComponent<UiRect>()!;
        var layout = new Vector2(1920, 1080);
        var before = rect.Resolve(new Rect2D(0, 0, layout.X, layout.Y));

        rect.AnchorToNearest(layout);

        // Pinning may change the anchors but must not move the item within the old layout size. In
        // the grown canvas an item near the right edge shifts by the full 1000, and a centred one
        // by half of that.
        Assert.Equal(before, rect.Resolve(new Rect2D(0, 0, layout.X, layout.Y)));
        Assert.Equal(new Rect2D(grownX, grownY, 200, 100), rect.CanvasRect);
    }

    [Fact]
    public void StretchedChild_FillsItsParentLessItsInset()
    {
        using var bed = new UiBed();
        var parent = bed.Element("Panel", 100, 200, 400, 300);
        var child = bed.Engine.CreateObject("Inner", parent.Transform).AddComponent<UiRect>();
        child.Stretch();
        // On a stretched element the size delta is added to the parent's size: 400 - 20 = 380 and
        // 300 - 40 = 260. The loss is shared by both sides, so the child starts 10 further right
        // and 20 further down.
        child.SizeDelta = new Vector2(-20, -40);

        Assert.Equal(new Rect2D(110, 220, 380, 260), child.CanvasRect);
    }

    [Fact]
    public void SettingCanvasPosition_PutsThePivotThere_KeepingAnchorsAndSize()
    {
        using var bed = new UiBed(1280, 720);
        var rect = Centred(bed);
        UiGeometry.ScreenPointToCanvasPointInRectangle(rect, new Vector2(300, 200), null, out var point);

        rect.CanvasPosition = point;
        // Mapping the same screen point again must now give zero, because the pivot has moved onto
        // it. The window is scaled, so mixing up pixels and canvas units would show.
        UiGeometry.ScreenPointToLocalPointInRectangle(rect, new Vector2(300, 200), null, out var local);

        Assert.Equal(0f, local.Length(), 3);
        Assert.Equal(new Vector2(200, 100), rect.SizeDelta);
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.AnchorMin);
    }

    /// <summary>
    /// Without a canvas there is no scale to map with, so the call returns false and leaves the
    /// output at zero instead of throwing.
    /// </summary>
    [Fact]
    public void RectOutsideAnyCanvas_DoesNotMap()
    {
        using var bed = new UiBed();
        var loose = bed.Engine.CreateObject("Loose").AddComponent<UiRect>();

        bool mapped = UiGeometry.ScreenPointToLocalPointInRectangle(loose, new Vector2(10, 10), null, out var local);

        Assert.False(mapped);
        Assert.Equal(Vector2.Zero, local);
    }

    [Fact]
    public void ElementUnderAnInactiveParent_IsNotShown_NorHit()
    {
        using var bed = new UiBed();
        var panel = bed.Element("Panel", 0, 0, 500, 500);
        var area = bed.Element("Area", 0, 0, 100, 100, panel);
        area.AddComponent<UiHitArea>();

        // The area itself stays active; it must vanish because of its parent alone.
        panel.SetActive(false);

        Assert.False(area.GetComponent<UiRect>()!.IsShown);
        Assert.Null(bed.Ui.RaycastTopmost(new Vector2(50, 50)));
    }

    /// <summary>
    /// Origin 0 means left or bottom and origin 1 means right or top. A quarter of the height 200
    /// is 50, so a vertical fill from the bottom starts at 100 + 150 = 250. Amounts are limited to
    /// 0..1, so 3 shows the full bar and -1 a width of 0, and the method None ignores the amount.
    /// </summary>
    [Theory]
    [InlineData(UiFillMethod.Horizontal, 0, 0.25f, 100f, 100f, 100f, 200f)]
    [InlineData(UiFillMethod.Horizontal, 1, 0.25f, 400f, 100f, 100f, 200f)]
    [InlineData(UiFillMethod.Vertical, 0, 0.25f, 100f, 250f, 400f, 50f)]
    [InlineData(UiFillMethod.Vertical, 1, 0.25f, 100f, 100f, 400f, 50f)]
    [InlineData(UiFillMethod.None, 0, 0.25f, 100f, 100f, 400f, 200f)]
    [InlineData(UiFillMethod.Horizontal, 0, 3f, 100f, 100f, 400f, 200f)]
    [InlineData(UiFillMethod.Horizontal, 0, -1f, 100f, 100f, 0f, 200f)]
    public void LinearFill_ShowsTheBandFromItsOrigin(UiFillMethod method, int origin, float amount, float x, float y, float width, float height)
    {
        using var bed = new UiBed();
        var image = bed.Element("Bar", 100, 100, 400, 200).AddComponent<UiImage>();
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        Assert.Equal(new Rect2D(x, y, width, height), image.GetFilledRect(image.Rect.CanvasRect));
    }

    /// <summary>
    /// The point is a direction from the centre with y downwards. (-1, 0.5) lies about 63°
    /// clockwise from the bottom, inside a quarter sweep of 90°, while its mirror image (1, 0.5) is
    /// reached only anticlockwise. The rows with origin 1 check the limits: an amount of 0 covers
    /// nothing and 1 covers the point tested.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0.25f, -1f, 0.5f, true)]   // from the bottom, clockwise: a quarter reaches left
    [InlineData(0, true, 0.25f, 1f, 0.5f, false)]
    [InlineData(0, false, 0.25f, 1f, 0.5f, true)]   // anticlockwise: the quarter reaches right
    [InlineData(2, true, 0.5f, 1f, 0f, true)]       // from the top, clockwise half: the right side
    [InlineData(2, true, 0.5f, -1f, 0f, false)]
    [InlineData(1, true, 0f, 1f, 0.1f, false)]
    [InlineData(1, true, 1f, -1f, 0f, true)]
    public void RadialFill_CoversTheSweepFromItsOrigin(int origin, bool clockwise, float amount, float dx, float dy, bool inside)
    {
        using var bed = new UiBed();
        var image = bed.Element("Dial", 0, 0, 100, 100).AddComponent<UiImage>();
        image.FillMethod = UiFillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;

        Assert.Equal(inside, image.RadialFillContains(new Vector2(dx, dy)));
    }
}
