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

    /// <summary>The rectangle with every coordinate multiplied by <paramref name="factor"/>.</summary>
    public Rect2D Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);

    public static Rect2D FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
