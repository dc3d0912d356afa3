/*
 * Pins the arithmetic of the layout helpers with worked numbers. UiRow and UiColumn keep a
 * position that Next and Skip move on, so the calls in a test depend on their order, while the
 * Rect2D helpers derive new rectangles from one cell.
 */
using Dreadhaul.Engine.UI;

namespace Dreadhaul.Engine.Tests.UI;

public class RowsAndColumnsTests
{
    [Fact]
    public void Rows_HandOutCellsRightwards_LeftwardsFromTheRight_AndCentred()
    {
        var rightwards = new UiRow(40, 30, 90, gap: 40);
        Assert.Equal(new Rect2D(40, 30, 520, 90), rightwards.Next(520));
        rightwards.Skip(10);
        // Skip adds a gap of its own: 40 + 520 + 40 gap + 10 skipped + 40 gap = 650.
        Assert.Equal(new Rect2D(650, 30, 170, 90), rightwards.Next(170));

        var leftwards = UiRow.FromRight(1880, 30, 90, gap: 20);
        Assert.Equal(new Rect2D(1640, 30, 240, 90), leftwards.Next(240));
        Assert.Equal(new Rect2D(1380, 30, 240, 90), leftwards.Next(240));

        // Three cells and two gaps take 3 × 380 + 2 × 30 = 1200, so the row starts at 960 - 600 =
        // 360 and steps by 410.
        var centred = UiRow.Centred(960, 600, 120, 30, count: 3, width: 380);
        Assert.Equal(360, centred.Next(380).X);
        Assert.Equal(770, centred.Next(380).X);
        Assert.Equal(new Rect2D(1180, 600, 380, 120), centred.Next(380));
    }

    [Fact]
    public void Columns_StackCells_AndACentredOneKeepsNarrowerCellsOnItsLine()
    {
        var column = UiColumn.Centred(960, 110, 1100, gap: 40);
        Assert.Equal(new Rect2D(410, 110, 1100, 720), column.Next(720));
        // The narrower cell is centred on 960 again, 960 - 200 = 760, and sits below the first at
        // 110 + 720 + 40 = 870.
        Assert.Equal(new Rect2D(760, 870, 400, 110), column.Next(110, 400));

        var left = new UiColumn(180, 0, 200, gap: 40);
        left.Skip(200);
        Assert.Equal(new Rect2D(180, 240, 100, 50), left.Next(50, 100));
    }

    [Fact]
    public void Rectangles_GiveTheirInsideMiddleAndOrigin()
    {
        var cell = new Rect2D(900, 470, 440, 70);

        Assert.Equal(new Rect2D(900, 495, 440, 20), cell.Middle(440, 20));
        Assert.Equal(new Rect2D(920, 480, 400, 50), cell.Inset(20, 10));
        Assert.Equal(new Rect2D(0, 0, 440, 70), cell.AtOrigin());
        Assert.Equal(new Rect2D(953, 533, 14, 14), Rect2D.CentredOn(960, 540, 14, 14));
    }
}
