namespace Dreadhaul.Engine.Audio;

/// <summary>
/// Conversions between decibels and linear gain: linear = 10^(dB / 20), dB = 20 × log10(linear).
/// <see cref="SilenceDecibels"/> (−80 dB) and below is silence, so a slider at 0 maps to −80 dB and back to 0.
/// </summary>
public static class AudioMath
{
    /// <summary>The level that counts as silence, in decibels.</summary>
    public const float SilenceDecibels = -80f;

    /// <summary>Linear gain of <paramref name="decibels"/>: 1 at 0 dB, 0 at −80 dB and below (and for NaN).</summary>
    public static float DecibelsToLinear(float decibels)
    {
        if (!(decibels > SilenceDecibels))
            return 0f;
        return MathF.Pow(10f, decibels / 20f);
    }

    /// <summary>Decibels of a linear gain: 0 dB at 1, −80 dB at 0, for NaN, and for anything quieter than −80 dB.</summary>
    public static float LinearToDecibels(float linear)
    {
        if (!(linear > 0f))
            return SilenceDecibels;
        return MathF.Max(SilenceDecibels, 20f * MathF.Log10(linear));
    }
}
