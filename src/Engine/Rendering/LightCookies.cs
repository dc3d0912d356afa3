namespace Dreadhaul.Engine.Rendering;

/// <summary>
/// Light cookies: grey images a spot light projects across its cone (the centre of the image on
/// the cone's axis, its edge circle on the cone's rim), shaping the beam like a real lamp's
/// reflector would.
/// </summary>
public static class LightCookies
{
    /// <summary>
    /// A hand torch: a bright hot spot, a faint ring where the reflector's edge shows, a dimmer
    /// spill with a little unevenness, and a soft fade to black at the rim (nothing outside it).
    /// </summary>
    public static Texture Flashlight(int size = 128, ulong seed = 7)
    {
        if (size < 8)
            throw new ArgumentOutOfRangeException(nameof(size), size, "A cookie needs at least 8 pixels a side.");
        var texture = new Texture("Flashlight cookie", size, size);
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f - half) / half, v = (y + 0.5f - half) / half;
                float r = MathF.Sqrt(u * u + v * v);
                float angle = MathF.Atan2(v, u);
                float grain = ProceduralTextures.Fractal((angle / (2f * MathF.PI) + 0.5f) * 16f, r * 4f, 16, 2, seed);
                float value = Brightness(r) * (0.92f + 0.16f * grain);
                texture.SetPixel(x, y, new Color(value, value, value));
            }
        }
        texture.MarkChanged();
        return texture;
    }

    const float FadeEnd = 0.96f;

    /// <summary>The torch's beam across its radius, 0 at the axis to 1 at the rim.</summary>
    public static float Brightness(float radius)
    {
        // Black a little inside the rim, so the cone's edge is a fade, never a cut.
        if (radius >= FadeEnd)
            return 0f;
        float hotSpot = 0.35f * MathF.Exp(-radius * radius * 6f);
        float ring = 0.1f * MathF.Exp(-MathF.Pow((radius - 0.55f) / 0.05f, 2f));
        float spill = 0.9f * (1f - Smooth(0.6f, FadeEnd, radius));
        return MathF.Min(hotSpot + spill + ring, 1f) * (1f - Smooth(0.75f, FadeEnd, radius));
    }

    static float Smooth(float from, float to, float x)
    {
        float t = GameMath.Clamp01((x - from) / (to - from));
        return t * t * (3f - 2f * t);
    }
}
