namespace Dreadhaul.Engine.Rendering;

/// <summary>
/// Textures drawn from noise and patterns, for walls, floors and props. The same seed always gives
/// the same pixels. Every pattern tiles: its left edge meets its right and its top its bottom.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>Smooth gradient noise (value 0 to 1) at a point, repeating every <paramref name="period"/> cells.</summary>
    public static float Perlin(float x, float y, int period, ulong seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float u = Fade(fx), v = Fade(fy);
        float n00 = Gradient(x0, y0, period, seed, fx, fy);
        float n10 = Gradient(x0 + 1, y0, period, seed, fx - 1f, fy);
        float n01 = Gradient(x0, y0 + 1, period, seed, fx, fy - 1f);
        float n11 = Gradient(x0 + 1, y0 + 1, period, seed, fx - 1f, fy - 1f);
        float nx0 = n00 + (n10 - n00) * u;
        float nx1 = n01 + (n11 - n01) * u;
        // Gradient noise lies within about ±0.7; map it to 0..1.
        return GameMath.Clamp01((nx0 + (nx1 - nx0) * v) * 0.7f + 0.5f);
    }

    /// <summary>Blocky value noise (0 to 1) smoothed between lattice points, repeating every <paramref name="period"/> cells.</summary>
    public static float ValueNoise(float x, float y, int period, ulong seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float u = Fade(x - x0), v = Fade(y - y0);
        float a = Lattice(x0, y0, period, seed), b = Lattice(x0 + 1, y0, period, seed);
        float c = Lattice(x0, y0 + 1, period, seed), d = Lattice(x0 + 1, y0 + 1, period, seed);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    /// <summary>Octaves of gradient noise (0 to 1); each octave doubles the detail and halves the weight.</summary>
    public static float Fractal(float x, float y, int period, int octaves, ulong seed)
    {
        float sum = 0f, weight = 1f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Perlin(x, y, period, seed + (ulong)o * 7919UL) * weight;
            total += weight;
            weight *= 0.5f;
            x *= 2f;
            y *= 2f;
            period *= 2;
        }
        return sum / total;
    }

    /// <summary>Cloudy noise blending <paramref name="dark"/> to <paramref name="light"/>.</summary>
    public static Texture Noise(int size, Color dark, Color light, ulong seed, int cells = 8, int octaves = 4)
    {
        var texture = new Texture("Noise", size, size);
        Fill(texture, (x, y) => Color.Lerp(dark, light, Fractal(x * cells, y * cells, cells, octaves, seed)));
        return texture;
    }

    /// <summary>Squares of two colours, <paramref name="squares"/> a side.</summary>
    public static Texture Checker(int size, Color a, Color b, int squares = 8)
    {
        if (squares < 1)
            throw new ArgumentOutOfRangeException(nameof(squares), squares, "A checker needs at least one square a side.");
        var texture = new Texture("Checker", size, size);
        Fill(texture, (x, y) => (((int)(x * squares) + (int)(y * squares)) & 1) == 0 ? a : b);
        texture.Filter = TextureFilter.Point;
        return texture;
    }

    /// <summary>Wooden floor boards running along x: grain, a dark seam between boards, each board its own shade.</summary>
    public static Texture Planks(int size, Color wood, ulong seed, int boards = 6)
    {
        if (boards < 1)
            throw new ArgumentOutOfRangeException(nameof(boards), boards, "Planks need at least one board.");
        var texture = new Texture("Planks", size, size);
        Fill(texture, (x, y) =>
        {
            int board = Math.Min((int)(y * boards), boards - 1);
            float within = y * boards - board;
            float shade = 0.75f + 0.5f * Lattice(board, 0, boards, seed);
            float grain = Fractal(x * 2f, y * boards * 8f, 2, 3, seed + 1);
            float streak = 0.8f + 0.4f * MathF.Abs(MathF.Sin((grain * 6f + within) * MathF.PI));
            float seam = within < 0.06f || within > 0.94f ? 0.35f : 1f;
            return Scale(wood, shade * streak * seam);
        });
        return texture;
    }

    /// <summary>Rough stone or concrete: mottled noise with darker pits.</summary>
    public static Texture Stone(int size, Color stone, ulong seed)
    {
        var texture = new Texture("Stone", size, size);
        Fill(texture, (x, y) =>
        {
            float mottle = Fractal(x * 6f, y * 6f, 6, 5, seed);
            float pits = ValueNoise(x * 48f, y * 48f, 48, seed + 3);
            float shade = 0.65f + 0.55f * mottle - (pits > 0.85f ? 0.25f : 0f);
            return Scale(stone, shade);
        });
        return texture;
    }

    /// <summary>Concrete: stone with fine even grain and faint stains.</summary>
    public static Texture Concrete(int size, Color concrete, ulong seed)
    {
        var texture = new Texture("Concrete", size, size);
        Fill(texture, (x, y) =>
        {
            float stains = Fractal(x * 3f, y * 3f, 3, 3, seed);
            float grain = ValueNoise(x * 96f, y * 96f, 96, seed + 5);
            return Scale(concrete, 0.75f + 0.3f * stains + 0.1f * (grain - 0.5f));
        });
        return texture;
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Texture Gradient(int width, int height, Color top, Color bottom)
    {
        var texture = new Texture("Gradient", width, height);
        Fill(texture, (_, y) => Color.Lerp(top, bottom, y));
        return texture;
    }

    /// <summary>A white disc that fades to clear at its edge: the sprite of a particle.</summary>
    public static Texture SoftDisc(int size = 32)
    {
        var texture = new Texture("SoftDisc", size, size);
        Fill(texture, (x, y) =>
        {
            float dx = x * 2f - 1f, dy = y * 2f - 1f;
            float fade = GameMath.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
            return Color.White.WithAlpha(fade * fade);
        });
        return texture;
    }

    /// <summary>Sets every pixel from its centre's position as fractions (0 to 1) of the size.</summary>
    public static void Fill(Texture texture, Func<float, float, Color> colorAt)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(colorAt);
        for (int y = 0; y < texture.Height; y++)
        {
            for (int x = 0; x < texture.Width; x++)
                texture.SetPixel(x, y, colorAt((x + 0.5f) / texture.Width, (y + 0.5f) / texture.Height));
        }
        texture.MarkChanged();
    }

    static Color Scale(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    static int Wrap(int i, int period) => period > 0 ? ((i % period) + period) % period : i;

    static ulong Hash(int x, int y, ulong seed)
    {
        ulong h = seed ^ ((ulong)(uint)x * 0x9E3779B97F4A7C15UL) ^ ((ulong)(uint)y * 0xC2B2AE3D27D4EB4FUL);
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        h ^= h >> 33;
        h *= 0xC4CEB9FE1A85EC53UL;
        return h ^ (h >> 33);
    }

    static float Lattice(int x, int y, int period, ulong seed) =>
        (Hash(Wrap(x, period), Wrap(y, period), seed) >> 40) / (float)(1 << 24);

    static float Gradient(int x, int y, int period, ulong seed, float dx, float dy)
    {
        float angle = Lattice(x, y, period, seed) * 2f * MathF.PI;
        var (s, c) = MathF.SinCos(angle);
        return c * dx + s * dy;
    }
}
