namespace Dreadhaul.Engine.UI;

/// <summary>
/// Cells side by side, in canvas units with y down: each <see cref="Next"/> hands out the next cell
/// of the given width and moves on by it and the gap. A row runs rightwards from its left edge,
/// leftwards from its right edge (<see cref="FromRight"/>), or rightwards from where a known run of
/// cells ends up centred (<see cref="Centred"/>). For laying out interfaces at build time.
/// </summary>
public sealed class UiRow
{
    readonly float top;
    readonly float height;
    readonly float gap;
    readonly bool leftwards;
    float edge;

    /// <summary>A row whose first cell starts at <paramref name="left"/>.</summary>
    public UiRow(float left, float top, float height, float gap = 0f)
        : this(left, top, height, gap, leftwards: false)
    {
    }

    UiRow(float edge, float top, float height, float gap, bool leftwards)
    {
        this.edge = edge;
        this.top = top;
        this.height = height;
        this.gap = gap;
        this.leftwards = leftwards;
    }

    /// <summary>A row whose cells run leftwards, the first one ending at <paramref name="right"/>.</summary>
    public static UiRow FromRight(float right, float top, float height, float gap = 0f) => new(right, top, height, gap, leftwards: true);

    /// <summary>A row through <paramref name="line"/> (a cell of a column), its cells as high as the line, the first at its left.</summary>
    public static UiRow Along(Rect2D line, float gap = 0f) => new(line.X, line.Y, line.Height, gap);

    /// <summary>A row of <paramref name="count"/> cells of <paramref name="width"/>, centred together on <paramref name="centreX"/>.</summary>
    public static UiRow Centred(float centreX, float top, float height, float gap, int count, float width)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        float span = count * width + (count - 1) * gap;
        return new UiRow(centreX - span / 2f, top, height, gap);
    }

    /// <summary>The next cell, <paramref name="width"/> wide and as high as the row.</summary>
    public Rect2D Next(float width)
    {
        Rect2D cell;
        if (leftwards)
        {
            cell = new Rect2D(edge - width, top, width, height);
            edge -= width + gap;
        }
        else
        {
            cell = new Rect2D(edge, top, width, height);
            edge += width + gap;
        }
        return cell;
    }

    /// <summary>Leaves <paramref name="width"/> empty (and a gap) before the next cell.</summary>
    public void Skip(float width) => edge += leftwards ? -(width + gap) : width + gap;
}

/// <summary>
/// Cells one under another, in canvas units with y down: each <see cref="Next(float)"/> hands out the
/// next cell of the given height and moves down by it and the gap. Cells have the column's width, or
/// their own; a centred column keeps every cell on its centre line, so a lone centred element is a
/// column of one.
/// </summary>
public sealed class UiColumn
{
    readonly float left;
    readonly float width;
    readonly float gap;
    readonly bool centred;
    float top;

    /// <summary>A column whose cells start at <paramref name="left"/>, the first one at <paramref name="top"/>.</summary>
    public UiColumn(float left, float top, float width, float gap = 0f)
        : this(left, top, width, gap, centred: false)
    {
    }

    UiColumn(float left, float top, float width, float gap, bool centred)
    {
        this.left = left;
        this.top = top;
        this.width = width;
        this.gap = gap;
        this.centred = centred;
    }

    /// <summary>A column of cells <paramref name="width"/> wide (unless a cell says otherwise) centred on <paramref name="centreX"/>.</summary>
    public static UiColumn Centred(float centreX, float top, float width, float gap = 0f) => new(centreX - width / 2f, top, width, gap, centred: true);

    /// <summary>The next cell, <paramref name="height"/> high and as wide as the column.</summary>
    public Rect2D Next(float height) => Next(height, width);

    /// <summary>The next cell, <paramref name="height"/> high and <paramref name="cellWidth"/> wide; on the centre line in a centred column, else at its left edge.</summary>
    public Rect2D Next(float height, float cellWidth)
    {
        float x = centred ? left + (width - cellWidth) / 2f : left;
        var cell = new Rect2D(x, top, cellWidth, height);
        top += height + gap;
        return cell;
    }

    /// <summary>Leaves <paramref name="height"/> empty (and a gap) before the next cell.</summary>
    public void Skip(float height) => top += height + gap;
}
