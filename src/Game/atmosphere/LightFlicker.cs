using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;

namespace Vexmoor;

/// <summary>
/// A lamp that flickers in bursts for the whole mission: it waits a few seconds, goes dark and lit
/// again a few times in quick steps, and waits again. Its bulb's own material follows the light.
/// In flash-safe mode a step the level's flash limit refuses leaves the lamp lit.
/// </summary>
public class LightFlicker : Behaviour
{
    /// <summary>A random source of the effect's own, when set, so the level's effects never shift the mission's draws.</summary>
    public RandomSource? random;

    RandomSource Random => random ?? Engine.Random;

    static readonly Color Dark = new(0f, 0f, 0f, 1f);
    static readonly Color Lit = new(1f, 1f, 1f, 1f);

    public bool isFlicking;
    public Light? light;
    public MeshRenderer? meshRenderer;
    public float startIntesity;
    public float waitTime;
    public float flickerCount;
    public float delayBetweenFlickers;
    bool darkHeld;

    protected override void OnFirstFrame()
    {
        var random = Random;
        startIntesity = light?.Intensity ?? 0f;
        delayBetweenFlickers = random.Range(0f, 0.1f);
        waitTime = random.Range(2, 5);
        flickerCount = random.Range(3, 8);
        isFlicking = true;
        StartRoutine(Bursts());
    }

    IEnumerator<Wait> Bursts()
    {
        var random = Random;
        while (true)
        {
            yield return Wait.Seconds(waitTime);
            flickerCount = random.Range(3, 8);
            waitTime = random.Range(2, 5);
            if (light != null)
                light.Enabled = true;
            for (int i = 0; i < flickerCount; i++)
            {
                float t = random.Range(0.5f * delayBetweenFlickers, 1.5f * delayBetweenFlickers);
                yield return Wait.Seconds(t);
                darkHeld = FlashGuard.TryDarken();
                if (darkHeld)
                    Show(0f, Dark);
                yield return Wait.Seconds(t);
                Show(startIntesity, Lit);
                if (darkHeld)
                    FlashGuard.Relit();
                darkHeld = false;
            }
            if (!isFlicking)
            {
                if (light != null)
                    light.Intensity = startIntesity;
                yield break;
            }
        }
    }

    protected override void OnDisabled()
    {
        if (darkHeld)
            FlashGuard.Release();
        darkHeld = false;
    }

    void Show(float intensity, Color emission)
    {
        if (light != null)
            light.Intensity = intensity;
        if (meshRenderer?.Material is { } material)
            material.SetColor(Material.EmissionColorProperty, emission);
    }
}
