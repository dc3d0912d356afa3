namespace Dreadhaul.Engine.Rendering;

/// <summary>
/// Picture options the player sets: they apply to every scene and the backend reads them each
/// frame. Off switches are there for slow machines; the defaults are the intended look.
/// </summary>
public sealed class RenderQuality
{
    public const float MinBrightness = 0.5f;
    public const float MaxBrightness = 2f;

    float brightness = 1f;

    /// <summary>The exposure the lit pass starts from, 1 as built; kept within <see cref="MinBrightness"/> to <see cref="MaxBrightness"/>.</summary>
    public float Brightness
    {
        get => brightness;
        set => brightness = float.IsFinite(value) ? Math.Clamp(value, MinBrightness, MaxBrightness) : 1f;
    }

    /// <summary>Film grain in the post pass.</summary>
    public bool FilmGrain { get; set; } = true;

    /// <summary>Smooth edges: multisampling when the view goes straight to the window, an edge filter when it goes through the post pass.</summary>
    public bool AntiAliasing { get; set; } = true;

    /// <summary>The shadowing spot light's shadow map.</summary>
    public bool Shadows { get; set; } = true;
}
