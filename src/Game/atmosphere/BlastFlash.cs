using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;

/// <summary>
/// A flash that lights up at full strength each time its object is shown, then dies away in real
/// time; softer in flash-safe mode, and none when the level's flash limit has no room for it.
/// </summary>
public class BlastFlash : Behaviour
{
    public Light? flash;

    /// <summary>Seconds (real) from full strength to dark.</summary>
    public float fadeSeconds = 0.7f;

    float strength;
    float elapsed;
    float peak;

    protected override void OnEnabled()
    {
        if (flash == null)
            return;
        if (strength == 0f)
            strength = flash.Intensity;
        elapsed = 0f;
        peak = FlashGuard.TryFlash() ? strength * FlashGuard.PeakScale : 0f;
        flash.Intensity = peak;
    }

    protected override void OnFrame()
    {
        if (flash == null || elapsed >= fadeSeconds)
            return;
        elapsed += Clock.RealDeltaTime;
        flash.Intensity = peak * MathF.Max(0f, 1f - elapsed / fadeSeconds);
    }
}
