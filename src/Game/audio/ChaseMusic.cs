using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Vexmoor;

/// <summary>
/// The music's chase layer: it fades in over a second and a half while a demon hunts the player and
/// out over four seconds once none does, and the calm music gives way a little while it plays.
/// </summary>
public sealed class ChaseMusic : Behaviour
{
    public const float RiseSeconds = 1.5f, FallSeconds = 4f;

    /// <summary>How far the calm music falls while the chase plays in full (a share of its volume).</summary>
    public const float CalmDuck = 0.5f;

    public AudioSource? Layer;

    readonly List<DemonScript> demons = new();
    float level;
    float nextLook;
    bool hunted;

    /// <summary>The layer's level now, 0 to 1.</summary>
    public float Level => level;

    protected override void OnFrame()
    {
        float now = (float)Clock.Time;
        if (now >= nextLook)
        {
            // Four looks a second are enough for a fade lasting seconds.
            nextLook = now + 0.25f;
            hunted = AnyHunting();
        }
        float dt = Clock.DeltaTime;
        level = hunted ? MathF.Min(1f, level + dt / RiseSeconds) : MathF.Max(0f, level - dt / FallSeconds);
        if (Layer != null && Layer.IsLive)
        {
            Layer.Volume = level * level;
            if (level > 0f && !Layer.IsPlaying)
                Layer.Play();
            else if (level == 0f && Layer.IsPlaying)
                Layer.Stop();
        }
        if (SoundsManager.instance?.Bg_Music_Source is { } calm)
            calm.Volume = 1f - CalmDuck * level;
    }

    protected override void OnDestroyed()
    {
        if (SoundsManager.instance?.Bg_Music_Source is { IsDestroyed: false } calm)
            calm.Volume = 1f;
    }

    bool AnyHunting()
    {
        demons.Clear();
        Object.Scene.FindAll(demons);
        for (int i = 0; i < demons.Count; i++)
        {
            if (demons[i].IsChasing)
                return true;
        }
        return false;
    }
}
