using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;

/// <summary>A flash that lights up at full strength each time its object is shown, then dies away in real time.</summary>
public class BlastFlash : Behaviour
{
    public Light? flash;

    /// <summary>Seconds (real) from full strength to dark.</summary>
    public float fadeSeconds = 0.7f;

    float strength;
    float elapsed;

    protected override void OnEnabled()
    {
        if (flash == null)
            return;
        if (strength == 0f)
            strength = flash.Intensity;
        elapsed = 0f;
        flash.Intensity = strength;
    }

    protected override void OnFrame()
    {
        if (flash == null || elapsed >= fadeSeconds)
            return;
        elapsed += Clock.RealDeltaTime;
        flash.Intensity = strength * MathF.Max(0f, 1f - elapsed / fadeSeconds);
    }
}
