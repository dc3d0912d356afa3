using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;

namespace Vexmoor;

/// <summary>
/// A light (or, without one, a particle effect) that flickers for one second when asked: quick
/// off-and-on cycles, each of two random waits, follow each other until the window closes. The
/// window and the cycles are timed by the component itself, frame by frame, so a flicker allocates
/// nothing however often the horror detector asks for one. In flash-safe mode a cycle starts only
/// when the level's flash limit leaves room for its return.
/// </summary>
public class FlickableObject : Behaviour
{
    /// <summary>A random source of the effect's own, when set, so the level's effects never shift the mission's draws.</summary>
    public RandomSource? random;

    RandomSource Random => random ?? Engine.Random;

    public const float WindowSeconds = 1f;
    public const float ShortestStep = 0.01f;
    public const float LongestStep = 0.2f;

    public bool isFlickering;
    public float timeDelay;
    public Light? light;
    public ParticleEffect? particle;
    public bool FlickIt;

    /// <summary>The lamp's bulb, its own material: its glow goes out and comes back with the light.</summary>
    public Material? bulb;
    Color bulbGlow;

    double windowEnds;
    double stepEnds;
    bool dark;

    protected override void OnFirstFrame()
    {
        light = Object.GetComponent<Light>();
        if (light != null)
            light.Range /= 1.5f;
        particle = Object.GetComponent<ParticleEffect>();
        bulbGlow = bulb?.EmissionColor ?? Color.Black;
    }

    /// <summary>Opens the one-second flicker window; a call while it is open does not lengthen it.</summary>
    public void FlickerNow()
    {
        if (FlickIt)
            return;
        FlickIt = true;
        windowEnds = Clock.Time + WindowSeconds;
    }

    protected override void OnFrame()
    {
        double now = Clock.Time;
        if (isFlickering && now >= stepEnds)
        {
            if (dark)
            {
                // Lit again for a moment; the cycle ends after that wait.
                Switch(true);
                timeDelay = Random.Range(ShortestStep, LongestStep);
                stepEnds = now + timeDelay;
            }
            else
            {
                isFlickering = false;
                // The next cycle starts in the next frame, as a new one would after a wait.
                if (now >= windowEnds)
                    FlickIt = false;
                return;
            }
        }
        if (FlickIt && now >= windowEnds)
            FlickIt = false;
        // A cycle begun late in the window runs to its end after the window has closed.
        if (FlickIt && !isFlickering && FlashGuard.TryDarken())
        {
            isFlickering = true;
            Switch(false);
            timeDelay = Random.Range(ShortestStep, LongestStep);
            stepEnds = now + timeDelay;
        }
    }

    // Deactivated mid-cycle (a scene going), the light is left on.
    protected override void OnDisabled()
    {
        if (isFlickering && dark)
            Switch(true);
        isFlickering = false;
        FlickIt = false;
    }

    void Switch(bool on)
    {
        if (on && dark)
            FlashGuard.Relit();
        dark = !on;
        if (bulb != null)
            bulb.SetColor(Material.EmissionColorProperty, on ? bulbGlow : Color.Black);
        if (light != null)
            light.Enabled = on;
        else if (on)
            particle?.Play();
        else
            particle?.Stop();
    }
}
