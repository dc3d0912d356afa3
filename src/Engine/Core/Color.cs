/*
 * Immutable colour value whose operations return new colours and leave channels unclamped, so
 * intensities above 1 survive them.
 */
namespace Dreadhaul.Engine;

/// <summary>A linear RGBA colour, each channel 0 to 1 (intensities above 1 are allowed for light and emission).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>A colour from 0–255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    public static Color Lerp(Color from, Color to, float t)
    {
        // Without the clamp, a t past the ends would extrapolate: black to white at 1.5 would give
        // 1.5 per channel instead of stopping at white.
        t = GameMath.Clamp01(t);
        return new(from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t);
    }

    /// <summary>
    /// Alpha is scaled along with the colour: White * 0.5f gives 0.5 in all four channels. To dim
    /// or brighten at constant opacity, restore alpha with WithAlpha.
    /// </summary>
    public static Color operator *(Color color, float factor) => new(color.R * factor, color.G * factor, color.B * factor, color.A * factor);
}
