using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Rendering;

namespace Vexmoor;

/// <summary>
/// Lightning: every so often the light on this object blinks on and off a few times while a
/// thunder clip plays. The first flash comes 5 to 10 s into the mission, later ones 10 to 30 s apart.
/// In flash-safe mode each flash is softer and waits its turn under the level's limit (a flash the
/// limit refuses stays dark).
/// </summary>
public class ThunderManager : Behaviour
{
    /// <summary>A random source of the effect's own, when set, so the level's effects never shift the mission's draws.</summary>
    public RandomSource? random;

    RandomSource Random => random ?? Engine.Random;

    public Light? testLight;
    public float anonymousWaitTime = 0.05f;
    public float maxWaitTime = 0.2f;
    public float LastThunderTime;
    public float ThunderPeriod;
    public float ThunderPeriodMin = 5f;
    public float ThunderPeriodMax = 10f;
    public AudioClip[] thunderSounds = Array.Empty<AudioClip>();
    public AudioSource? audioSource;
    public int count;
    float fullIntensity = -1f;

    /// <summary>How many flash sequences have started; for the level's own checks.</summary>
    public int Thunders { get; private set; }

    protected override void OnFirstFrame()
    {
        testLight = Object.GetComponent<Light>();
        var random = Random;
        ThunderPeriod = random.Range(ThunderPeriodMin, ThunderPeriodMax);
        ThunderPeriodMin = 10f;
        ThunderPeriodMax = 30f;
        // Counted from the mission's start, not from time zero of the run.
        LastThunderTime = (float)Clock.Time;
    }

    protected override void OnFrame()
    {
        float now = (float)Clock.Time;
        if (flashing && now >= nextToggle)
            Toggle();
        if (!(now > LastThunderTime + ThunderPeriod))
            return;
        var random = Random;
        LastThunderTime = now;
        count = random.Range(3, 8);
        StartFlash();
        if (thunderSounds.Length > 0 && audioSource != null)
        {
            audioSource.Clip = thunderSounds[random.Range(0, thunderSounds.Length)];
            // Each roll a little deeper or higher: taken from the flash count already drawn, so the
            // variety costs the mission's random draws nothing.
            audioSource.Pitch = 0.9f + 0.03f * (count - 3);
            audioSource.Play();
        }
        ThunderPeriod = random.Range(ThunderPeriodMin, ThunderPeriodMax);
    }

    /// <summary>Runs one flash sequence with the current <see cref="count"/> of toggles.</summary>
    public void StartFlash()
    {
        Thunders++;
        flashing = true;
        nextToggle = (float)Clock.Time + Random.Range(anonymousWaitTime, maxWaitTime);
    }

    // The flash sequence under way: whether one runs, and when its light next goes on or off. Timed
    // here each frame rather than by a routine, so a thunder allocates nothing.
    bool flashing;
    float nextToggle;

    void Toggle()
    {
        if (testLight != null)
        {
            if (fullIntensity < 0f)
                fullIntensity = testLight.Intensity;
            if (testLight.Enabled)
                testLight.Enabled = false;
            else if (FlashGuard.TryFlash())
            {
                testLight.Intensity = fullIntensity * FlashGuard.PeakScale;
                testLight.Enabled = true;
            }
        }
        count--;
        if (count <= 0)
        {
            if (testLight != null)
                testLight.Enabled = false;
            flashing = false;
            return;
        }
        nextToggle = (float)Clock.Time + Random.Range(anonymousWaitTime, maxWaitTime);
    }

    /// <summary>Quieter thunder, further apart (from the next period on).</summary>
    public void DecreaseVolume()
    {
        if (audioSource != null)
            audioSource.Volume = 0.15f;
        ThunderPeriodMin = 30f;
        ThunderPeriodMax = 60f;
    }

    public void IncreaseVolume()
    {
        if (audioSource != null)
            audioSource.Volume = 1f;
        ThunderPeriodMin = 10f;
        ThunderPeriodMax = 30f;
    }
}
