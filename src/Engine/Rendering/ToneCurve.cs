namespace Dreadhaul.Engine.Rendering;

/// <summary>
/// The filmic curve the lit pass ends with, here for the interface and tests: exposure scales the
/// light, the dark and middle range stays as it was (a dark scene must not get darker), and above
/// <see cref="Knee"/> a soft shoulder rolls the highlights towards white instead of clipping them,
/// so a wall in the flashlight at arm's length keeps its texture.
/// </summary>
public static class ToneCurve
{
    /// <summary>Where the shoulder starts; below it the curve is the identity.</summary>
    public const float Knee = 0.6f;

    /// <summary>One channel after exposure and the curve, 0 to just under 1.</summary>
    public static float Apply(float value, float exposure)
    {
        float x = MathF.Max(value * exposure, 0f);
        if (x <= Knee)
            return x;
        // Same slope as the straight part where they meet, approaching 1 slowly, so even a wall
        // lit several times over white keeps some of its texture.
        const float room = 1f - Knee;
        float t = (x - Knee) / room;
        return Knee + room * t / (1f + t);
    }

    /// <summary>A colour through the curve channel by channel; alpha unchanged.</summary>
    public static Color Apply(Color colour, float exposure) =>
        new(Apply(colour.R, exposure), Apply(colour.G, exposure), Apply(colour.B, exposure), colour.A);
}
