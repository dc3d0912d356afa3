using Dreadhaul.Engine;

/// <summary>An object that can be given a short shake (a locked door rattling in its frame).</summary>
public class ShakableObject : Behaviour
{
    public const float ShakeSeconds = 0.35f;

    /// <summary>Degrees of the shake's sideways turn at its strongest.</summary>
    public float amplitude = 2.5f;

    /// <summary>The part that shakes; the object itself when not set.</summary>
    public Transform? target;

    Routine? shaking;

    public void Shake()
    {
        if (shaking is { IsRunning: true })
            return;
        shaking = StartRoutine(Shaking(target ?? Transform));
    }

    IEnumerator<Wait> Shaking(Transform part)
    {
        var rest = part.LocalRotation;
        float elapsed = 0f;
        while (elapsed < ShakeSeconds)
        {
            float fade = 1f - elapsed / ShakeSeconds;
            float angle = amplitude * fade * MathF.Sin(elapsed * 70f);
            part.LocalRotation = rest * GameMath.FromEuler(0f, angle, 0f);
            yield return Wait.NextFrame;
            elapsed += Clock.DeltaTime;
        }
        part.LocalRotation = rest;
    }
}
