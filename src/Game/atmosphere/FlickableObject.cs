using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;

namespace Vexmoor;

/// <summary>
/// A light (or, without one, a particle effect) that flickers for one second when asked: quick
/// off-and-on cycles, each of two random waits, follow each other until the window closes.
/// </summary>
public class FlickableObject : Behaviour
{
    /// <summary>A random source of the effect's own, when set, so the level's effects never shift the mission's draws.</summary>
    public RandomSource? random;

    RandomSource Random => random ?? Engine.Random;

    public const float WindowSeconds = 1f;

    public bool isFlickering;
    public float timeDelay;
    public Light? light;
    public ParticleEffect? particle;
    public bool FlickIt;

    protected override void OnFirstFrame()
    {
        light = Object.GetComponent<Light>();
        if (light != null)
            light.Range /= 1.5f;
        particle = Object.GetComponent<ParticleEffect>();
    }

    protected override void OnFrame()
    {
        if (FlickIt && !isFlickering)
            StartRoutine(FlickeringLight());
    }

    public void FlickerNow() => StartRoutine(Basla());

    IEnumerator<Wait> Basla()
    {
        FlickIt = true;
        yield return Wait.Seconds(WindowSeconds);
        FlickIt = false;
    }

    IEnumerator<Wait> FlickeringLight()
    {
        isFlickering = true;
        Switch(false);
        timeDelay = Random.Range(0.01f, 0.2f);
        yield return Wait.Seconds(timeDelay);
        Switch(true);
        timeDelay = Random.Range(0.01f, 0.2f);
        yield return Wait.Seconds(timeDelay);
        isFlickering = false;
    }

    void Switch(bool on)
    {
        if (light != null)
            light.Enabled = on;
        else if (on)
            particle?.Play();
        else
            particle?.Stop();
    }
}
