using System.Globalization;
using Dreadhaul.Engine.Rendering;

/// <summary>
/// The picture's settings, kept in settings.ini: brightness (the exposure the view starts from),
/// film grain, smooth edges and the flashlight's shadows. A value that cannot be read means its
/// default; <see cref="ApplyTo"/> puts them on the renderer's options.
/// </summary>
public static class PictureOptions
{
    const string BrightnessKey = "brightness";
    const string FilmGrainKey = "film_grain";
    const string SmoothEdgesKey = "smooth_edges";
    const string ShadowsKey = "shadows";

    /// <summary>The exposure, 0.5 to 2; 1 as the game was lit.</summary>
    public static float Brightness
    {
        get => float.TryParse(DesktopSettings.Get(BrightnessKey), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? Math.Clamp(value, RenderQuality.MinBrightness, RenderQuality.MaxBrightness)
            : 1f;
        set => DesktopSettings.Set(BrightnessKey, Math.Clamp(float.IsFinite(value) ? value : 1f, RenderQuality.MinBrightness, RenderQuality.MaxBrightness).ToString("0.###", CultureInfo.InvariantCulture));
    }

    public static bool FilmGrain
    {
        get => Flag(FilmGrainKey);
        set => SetFlag(FilmGrainKey, value);
    }

    public static bool SmoothEdges
    {
        get => Flag(SmoothEdgesKey);
        set => SetFlag(SmoothEdgesKey, value);
    }

    public static bool Shadows
    {
        get => Flag(ShadowsKey);
        set => SetFlag(ShadowsKey, value);
    }

    /// <summary>The kept settings onto the renderer's options.</summary>
    public static void ApplyTo(RenderQuality quality)
    {
        quality.Brightness = Brightness;
        quality.FilmGrain = FilmGrain;
        quality.AntiAliasing = SmoothEdges;
        quality.Shadows = Shadows;
    }

    // Every switch here is on unless the file says off.
    static bool Flag(string key) => DesktopSettings.Get(key) is not ("off" or "false" or "0");

    static void SetFlag(string key, bool on) => DesktopSettings.Set(key, on ? "on" : "off");
}
