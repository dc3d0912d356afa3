namespace Dreadhaul.Engine.Rendering;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum TextureFilter
{
    /// <summary>Blends neighbouring pixels and mip levels: smooth surfaces.</summary>
    Smooth,
    /// <summary>Nearest pixel: crisp, blocky detail.</summary>
    Point,
}

/// <summary>
/// An image made by our own code: <see cref="Width"/> × <see cref="Height"/> pixels of 8-bit RGBA,
/// row by row from the top left. It repeats beyond its edges. The backend uploads it on first use
/// and again after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (width < 1 || height < 1 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture is 1 to 8192 pixels a side; '{name}' asked for {width} × {height}.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, four per pixel, rows from the top. Call <see cref="MarkChanged"/> after writing.</summary>
    public byte[] Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Smooth;

    /// <summary>Grows with each change, so a backend knows to upload again.</summary>
    public int Version { get; private set; } = 1;

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width} × {Height} texture '{Name}'.");
        int at = (y * Width + x) * 4;
        Pixels[at] = ToByte(color.R);
        Pixels[at + 1] = ToByte(color.G);
        Pixels[at + 2] = ToByte(color.B);
        Pixels[at + 3] = ToByte(color.A);
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width} × {Height} texture '{Name}'.");
        int at = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[at], Pixels[at + 1], Pixels[at + 2], Pixels[at + 3]);
    }

    static byte ToByte(float channel) => (byte)MathF.Round(GameMath.Clamp01(channel) * 255f);
}
