using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;

/// <summary>
/// Small textures for the loot, near white where a material's colour tints them: brushed metal, wood
/// grain, carved gilding, clouded stone, cloth, and the pictures: a vase's painted bands, a globe's
/// map and a painting's moonlit landscape. The same seed gives the same pixels.
/// </summary>
static class LootTextures
{
    /// <summary>Fine streaks along u, as on polished metal.</summary>
    public static Texture Brushed(int size, ulong seed) => Paint("Brushed", size, size, (u, v) =>
    {
        float streak = TileNoise.Fractal(u * 2f, v * 48f, 2, 48, 3, seed);
        return Grey(0.78f + 0.3f * (streak - 0.5f) + 0.1f * TileNoise.Perlin(u * 3f, v * 3f, 3, 3, seed + 1));
    });

    /// <summary>Wood grain running along u, with darker rings.</summary>
    public static Texture Grain(int size, ulong seed) => Paint("Grain", size, size, (u, v) =>
    {
        float grain = TileNoise.Fractal(u * 3f, v * 12f, 3, 12, 3, seed);
        float rings = 0.8f + 0.28f * MathF.Abs(MathF.Sin(grain * 10f * MathF.PI));
        return Grey(rings);
    });

    /// <summary>Knotty relief in light and shade, as on a carved, gilded frame.</summary>
    public static Texture Carved(int size, ulong seed) => Paint("Carved", size, size, (u, v) =>
    {
        float relief = TileNoise.Fractal(u * 8f, v * 8f, 8, 8, 3, seed);
        return Grey(0.55f + 0.6f * MathF.Abs(MathF.Sin(relief * 3f * MathF.PI)) * 0.8f);
    });

    /// <summary>Soft clouds, as in crystal, jade or old ivory.</summary>
    public static Texture Clouded(int size, ulong seed) => Paint("Clouded", size, size, (u, v) =>
        Grey(0.78f + 0.35f * (TileNoise.Fractal(u * 4f, v * 4f, 4, 4, 4, seed) - 0.5f)));

    /// <summary>A loose weave of threads.</summary>
    public static Texture Weave(int size) => Paint("Weave", size, size, (u, v) =>
    {
        float warp = MathF.Abs(MathF.Sin(u * 24f * MathF.PI)), weft = MathF.Abs(MathF.Sin(v * 24f * MathF.PI));
        return Grey(0.55f + 0.4f * MathF.Max(warp, weft) * 0.9f);
    });

    /// <summary>Blue bands round a white vase (v runs up its profile) and a wave painted round its belly.</summary>
    public static Texture Bands(int size, ulong seed) => Paint("Bands", size, size, (u, v) =>
    {
        var white = new Color(0.92f, 0.93f, 0.96f);
        var blue = new Color(0.12f, 0.2f, 0.55f);
        float band = Near(v, 0.08f, 0.02f) + Near(v, 0.3f, 0.015f) + Near(v, 0.62f, 0.015f) + Near(v, 0.9f, 0.02f);
        // A wave between the two thin bands, with leaves on it.
        float wave = 0.46f + 0.08f * MathF.Sin(u * 8f * 2f * MathF.PI);
        float vine = Near(v, wave, 0.012f);
        float leaves = MathF.Max(0f, MathF.Sin(u * 16f * 2f * MathF.PI)) * Near(v, wave + 0.05f * MathF.Cos(u * 16f * 2f * MathF.PI), 0.03f);
        float paint = MathF.Min(1f, band + vine + leaves);
        float crackle = 0.95f + 0.05f * TileNoise.Perlin(u * 32f, v * 32f, 32, 32, seed);
        return Color.Lerp(white, blue, paint) * crackle;
    });

    /// <summary>An old map: blue seas, tan continents with green lowlands, faint lines of latitude and longitude.</summary>
    public static Texture WorldMap(int size, ulong seed) => Paint("World Map", size, size / 2, (u, v) =>
    {
        float land = TileNoise.Fractal(u * 6f, v * 3f, 6, 0, 5, seed);
        // Ice toward the poles.
        float polar = MathF.Abs(v - 0.5f) * 2f;
        Color colour;
        if (polar > 0.88f)
            colour = new Color(0.85f, 0.86f, 0.82f);
        else if (land > 0.56f)
            colour = Color.Lerp(new Color(0.45f, 0.55f, 0.3f), new Color(0.72f, 0.6f, 0.38f), (land - 0.56f) * 6f);
        else
            colour = Color.Lerp(new Color(0.12f, 0.25f, 0.42f), new Color(0.2f, 0.38f, 0.52f), land * 1.6f);
        float lines = MathF.Max(Near(u * 12f - MathF.Floor(u * 12f), 0f, 0.04f), Near(v * 6f - MathF.Floor(v * 6f), 0f, 0.04f));
        return Color.Lerp(colour, new Color(0.6f, 0.5f, 0.35f), lines * 0.5f);
    });

    /// <summary>A moonlit landscape: a dusk sky, a pale moon, dark hills, a house with one lit window.</summary>
    public static Texture Landscape(int size, ulong seed) => Paint("Landscape", size, size * 3 / 4, (u, v) =>
    {
        // v runs from the top of the picture down.
        var sky = Color.Lerp(new Color(0.12f, 0.14f, 0.3f), new Color(0.55f, 0.35f, 0.3f), v * 1.4f);
        float mx = (u - 0.72f) * 1.33f, my = v - 0.22f;
        float moon = 1f - SmoothStep(0.06f, 0.07f, MathF.Sqrt(mx * mx + my * my));
        sky = Color.Lerp(sky, new Color(0.95f, 0.92f, 0.78f), moon);
        float far = 0.55f + 0.08f * TileNoise.Fractal(u * 3f, 0.5f, 3, 0, 3, seed);
        float near = 0.7f + 0.1f * TileNoise.Fractal(u * 2f, 1.5f, 2, 0, 3, seed + 1);
        var colour = sky;
        if (v > far)
            colour = new Color(0.16f, 0.18f, 0.22f);
        // The house on the near hill: walls, a pointed roof and a yellow window.
        bool house = u > 0.24f && u < 0.36f && v > near - 0.1f && v < near + 0.02f;
        bool roof = MathF.Abs(u - 0.3f) < (v - (near - 0.17f)) * 0.9f && v <= near - 0.1f && v > near - 0.17f;
        if (v > near)
            colour = new Color(0.08f, 0.1f, 0.08f);
        if (house || roof)
            colour = new Color(0.05f, 0.05f, 0.06f);
        if (u > 0.285f && u < 0.31f && v > near - 0.07f && v < near - 0.04f)
            colour = new Color(1f, 0.8f, 0.35f);
        // Brush strokes.
        float stroke = 0.9f + 0.2f * TileNoise.Fractal(u * 24f, v * 8f, 24, 8, 2, seed + 2);
        return colour * stroke;
    });

    static Texture Paint(string name, int width, int height, Func<float, float, Color> colourAt)
    {
        var texture = new Texture(name, width, height);
        var pixels = texture.Pixels;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var c = colourAt((x + 0.5f) / width, (y + 0.5f) / height);
                int at = (y * width + x) * 4;
                pixels[at] = ToByte(c.R);
                pixels[at + 1] = ToByte(c.G);
                pixels[at + 2] = ToByte(c.B);
                pixels[at + 3] = 255;
            }
        }
        texture.MarkChanged();
        return texture;
    }

    static Color Grey(float shade) => new(shade, shade, shade);

    static float Near(float x, float centre, float halfWidth) => SurfaceTextures.Band(x, centre, halfWidth);

    static float SmoothStep(float from, float to, float x) => SurfaceTextures.SmoothStep(from, to, x);

    static byte ToByte(float channel) => SurfaceTextures.ToByte(channel);
}
