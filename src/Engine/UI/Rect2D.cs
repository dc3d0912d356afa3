using System.Numerics;

namespace Dreadhaul.Engine.UI;

/// <summary>
/// An axis-aligned rectangle on the screen or on a canvas: <see cref="X"/> and <see cref="Y"/> are its
/// top left corner, y grows downwards. Units are those of the space it lives in (pixels or canvas units).
/// </summary>
public readonly record struct Rect2D(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when <paramref name="point"/> lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>The same size at the origin: the area of a child that fills this rectangle.</summary>
    public Rect2D AtOrigin() => new(0f, 0f, Width, Height);

    /// <summary>The rectangle shrunk by <paramref name="x"/> on the left and right and <paramref name="y"/> at the top and bottom.</summary>
    public Rect2D Inset(float x, float y) => new(X + x, Y + y, Width - 2f * x, Height - 2f * y);

    /// <summary>A rectangle of the given size centred on this one.</summary>
    public Rect2D Middle(float width, float height) => new(X + (Width - width) / 2f, Y + (Height - height) / 2f, width, height);

    /// <summary>A rectangle of the given size centred on (<paramref name="centreX"/>, <paramref name="centreY"/>).</summary>
    public static Rect2D CentredOn(float centreX, float centreY, float width, float height) => new(centreX - width / 2f, centreY - height / 2f, width, height);

    /// <summary>The rectangle with every coordinate multiplied by <paramref name="factor"/>.</summary>
    public Rect2D Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);

    public static Rect2D FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
