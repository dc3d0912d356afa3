using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;

/// <summary>One surface's look: its colour texture and the normal map painted from the same pattern.</summary>
public sealed record SurfaceTexture(Texture Albedo, Texture Normals);

/// <summary>
/// The house's surfaces painted by our own code: plaster, wallpaper, floorboards, a ceiling and
/// dressed stone, each a tiling colour texture near white (a material's colour tints it per room)
/// with a normal map of its grooves and grain. The same seed gives the same pixels; rows are painted
/// in parallel, so a set of five 512-pixel surfaces takes a fraction of a second.
/// </summary>
public static class SurfaceTextures
{
    /// <summary>Pixels along a side of every surface texture.</summary>
    public const int Size = 512;

    /// <summary>Paints a colour and a height at each pixel centre, from its position as fractions (0 to 1) of the side.</summary>
    delegate Color Painter(float u, float v, out float height);

    /// <summary>Limewashed plaster: soft mottling, fine grain and a few hairline cracks.</summary>
    public static SurfaceTexture Plaster(ulong seed, int size = Size) => Paint("Plaster", size, (float u, float v, out float height) =>
    {
        float mottle = TileNoise.Fractal(u * 4f, v * 4f, 4, 4, 5, seed);
        float grain = TileNoise.Fractal(u * 96f, v * 96f, 96, 96, 2, seed + 1);
        float crack = Crack(u, v, seed + 2, 0.992f);
        float shade = 0.8f + 0.35f * (mottle - 0.5f) + 0.08f * (grain - 0.5f) - 0.35f * crack;
        height = mottle * 10f + grain * 1.6f - crack * 2.5f;
        return new Color(0.86f * shade, 0.83f * shade, 0.77f * shade);
    });

    /// <summary>A ceiling of stippled plaster with brown water stains.</summary>
    public static SurfaceTexture Ceiling(ulong seed, int size = Size) => Paint("Ceiling", size, (float u, float v, out float height) =>
    {
        float stipple = TileNoise.Fractal(u * 128f, v * 128f, 128, 128, 2, seed);
        float stainField = TileNoise.Fractal(u * 3f, v * 3f, 3, 3, 4, seed + 1);
        float stain = SmoothStep(0.6f, 0.66f, stainField) * (1f - 0.6f * SmoothStep(0.66f, 0.75f, stainField));
        float crack = Crack(u, v, seed + 2, 0.995f);
        float shade = 0.78f + 0.12f * (stipple - 0.5f) - 0.3f * crack;
        height = stipple * 1.5f - crack * 2f;
        var plaster = new Color(0.82f * shade, 0.8f * shade, 0.76f * shade);
        return Color.Lerp(plaster, new Color(0.5f, 0.4f, 0.26f), stain * 0.5f);
    });

    /// <summary>
    /// Striped wallpaper: broad stripes of two shades with a medallion printed on the lighter ones,
    /// a pinstripe between them, seams between the rolls, and age spotting it.
    /// </summary>
    public static SurfaceTexture Wallpaper(ulong seed, int size = Size) => Paint("Wallpaper", size, (float u, float v, out float height) =>
    {
        const int stripes = 8;
        float across = u * stripes;
        int stripe = (int)MathF.Floor(across);
        float x = across - stripe, y = v * stripes - MathF.Floor(v * stripes);
        bool printed = (stripe & 1) == 0;
        float shade = printed ? 0.86f : 0.62f;
        float motif = 0f;
        if (printed)
        {
            // A diamond ring around a dot in every square of the light stripes.
            float d = MathF.Abs(x - 0.5f) + MathF.Abs(y - 0.5f) * 0.8f;
            motif = Band(d, 0.3f, 0.035f) + Band(d, 0.06f, 0.05f);
            shade -= 0.28f * motif;
        }
        float pin = Band(x, 0f, 0.02f) + Band(x, 1f, 0.02f);
        shade = shade * (1f - 0.3f * pin);
        // The rolls meet every half repeat.
        float seamAt = u * 2f - MathF.Floor(u * 2f);
        float seam = Band(seamAt, 0f, 0.004f) + Band(seamAt, 1f, 0.004f);
        float age = TileNoise.Fractal(u * 3f, v * 3f, 3, 3, 4, seed);
        float spots = SmoothStep(0.8f, 0.86f, TileNoise.Fractal(u * 24f, v * 24f, 24, 24, 2, seed + 1));
        float paper = TileNoise.Perlin(u * 160f, v * 160f, 160, 160, seed + 2);
        shade *= 0.8f + 0.35f * age - 0.2f * spots - 0.25f * seam;
        height = motif * 1.5f + paper * 0.8f - seam * 2f + age * 4f;
        return new Color(0.9f * shade, 0.86f * shade, 0.8f * shade);
    });

    /// <summary>
    /// Floorboards along the texture's u: ten boards a repeat, each two to a row with staggered
    /// ends, its own shade, grain along its length and the odd knot, and dark grooves between.
    /// </summary>
    public static SurfaceTexture Floorboards(ulong seed, int size = Size) => Paint("Floorboards", size, (float u, float v, out float height) =>
    {
        const int boards = 10, perRow = 2;
        float down = v * boards;
        int row = Math.Min((int)down, boards - 1);
        float across = down - row;
        float along = u * perRow + TileNoise.Hash(row, 0, seed);
        int piece = (int)MathF.Floor(along);
        float end = along - piece;
        int board = ((piece % perRow) + perRow) % perRow;
        float tone = 0.75f + 0.45f * TileNoise.Hash(row, board + 1, seed + 1);
        float grain = TileNoise.Fractal(u * 4f, v * boards * 6f, 4, boards * 6, 3, seed + 2 + (ulong)board);
        float rings = 0.82f + 0.3f * MathF.Abs(MathF.Sin((grain * 9f + across * 1.5f) * MathF.PI));
        // A knot: a dark eye on some boards with the grain bent round it.
        float knotU = TileNoise.Hash(row, board + 7, seed + 3), knotV = 0.3f + 0.4f * TileNoise.Hash(row, board + 9, seed + 3);
        float kx = (end - knotU) * 5f, ky = (across - knotV) * 1.2f;
        float knot = TileNoise.Hash(row, board + 11, seed + 3) > 0.6f ? MathF.Max(0f, 1f - MathF.Sqrt(kx * kx + ky * ky) * 6f) : 0f;
        float edge = MathF.Min(MathF.Min(across, 1f - across) * 4f, MathF.Min(end, 1f - end) * 25f);
        float groove = 1f - SmoothStep(0.015f, 0.09f, edge);
        float shade = tone * rings * (1f - 0.5f * knot) * (1f - 0.65f * groove);
        height = -groove * 5f + grain * 1.2f - knot * 1f;
        return new Color(0.56f * shade, 0.4f * shade, 0.27f * shade);
    });

    /// <summary>Dressed stone: four courses of blocks of uneven length, each its own shade, bevelled into recessed mortar.</summary>
    public static SurfaceTexture Stone(ulong seed, int size = Size) => Paint("Stone", size, (float u, float v, out float height) =>
    {
        const int courses = 4;
        float down = v * courses;
        int course = Math.Min((int)down, courses - 1);
        float within = down - course;
        int blocks = 2 + (int)(TileNoise.Hash(course, 0, seed) * 2f);
        float along = (u + TileNoise.Hash(course, 1, seed)) * blocks;
        int block = (int)MathF.Floor(along);
        float end = along - block;
        block = ((block % blocks) + blocks) % blocks;
        // Distance to the block's edge in repeats, roughened so the joints are not ruled lines.
        float rough = (TileNoise.Fractal(u * 16f, v * 16f, 16, 16, 3, seed + 1) - 0.5f) * 0.012f;
        float edge = MathF.Min(MathF.Min(within, 1f - within) / courses, MathF.Min(end, 1f - end) / blocks) + rough;
        float face = SmoothStep(0.008f, 0.03f, edge);
        float tone = 0.78f + 0.35f * TileNoise.Hash(course, block + 3, seed + 2);
        float pits = TileNoise.Fractal(u * 40f, v * 40f, 40, 40, 3, seed + 3);
        float mottle = TileNoise.Fractal(u * 6f, v * 6f, 6, 6, 4, seed + 4);
        float stoneShade = tone * (0.75f + 0.45f * mottle) * (pits < 0.3f ? 0.8f : 1f);
        float shade = 0.42f + (stoneShade - 0.42f) * face;
        height = face * 7f + pits * 2.5f * face + mottle * 3f;
        return new Color(0.74f * shade, 0.72f * shade, 0.68f * shade);
    });

    static SurfaceTexture Paint(string name, int size, Painter painter)
    {
        var albedo = new Texture(name, size, size);
        var heights = new HeightField(size);
        var pixels = albedo.Pixels;
        var values = heights.Values;
        Parallel.For(0, size, y =>
        {
            float v = (y + 0.5f) / size;
            for (int x = 0; x < size; x++)
            {
                var colour = painter((x + 0.5f) / size, v, out float height);
                int at = (y * size + x) * 4;
                pixels[at] = ToByte(colour.R);
                pixels[at + 1] = ToByte(colour.G);
                pixels[at + 2] = ToByte(colour.B);
                pixels[at + 3] = 255;
                // Heights are painted for a 512-pixel side; a smaller texture has steeper slopes per pixel.
                values[y * size + x] = height * size / Size;
            }
        });
        albedo.MarkChanged();
        return new SurfaceTexture(albedo, heights.ToNormalMap(name + " Normals"));
    }

    /// <summary>1 on thin wandering lines where a ridged noise peaks above <paramref name="threshold"/>, in patches.</summary>
    static float Crack(float u, float v, ulong seed, float threshold)
    {
        float ridge = 1f - MathF.Abs(2f * TileNoise.Fractal(u * 5f, v * 5f, 5, 5, 3, seed) - 1f);
        float patch = TileNoise.Perlin(u * 2f, v * 2f, 2, 2, seed + 1);
        return patch > 0.55f ? SmoothStep(threshold, 1f, ridge) : 0f;
    }

    /// <summary>1 at <paramref name="centre"/>, falling to 0 at <paramref name="halfWidth"/> either side.</summary>
    internal static float Band(float x, float centre, float halfWidth) => MathF.Max(0f, 1f - MathF.Abs(x - centre) / halfWidth);

    internal static float SmoothStep(float from, float to, float x)
    {
        float t = GameMath.Clamp01((x - from) / (to - from));
        return t * t * (3f - 2f * t);
    }

    internal static byte ToByte(float channel) => (byte)MathF.Round(GameMath.Clamp01(channel) * 255f);
}
