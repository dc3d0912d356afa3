using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;

/// <summary>The cart's wheels: a rolling loop that rises in level and pitch with the cart's speed, silent while it stands.</summary>
public sealed class CartWheels : Behaviour
{
    /// <summary>Metres a second at which the wheels sound fully.</summary>
    public const float FullSpeed = 2.5f;

    public AudioSource? Wheels;

    System.Numerics.Vector3 last;
    float speed;

    protected override void OnFirstFrame() => last = Transform.Position;

    protected override void OnFrame()
    {
        var wheels = Wheels;
        float dt = Clock.DeltaTime;
        if (wheels == null || !wheels.IsLive || dt <= 0f)
            return;
        var now = Transform.Position;
        var moved = now - last;
        last = now;
        moved.Y = 0f;
        // Eased, so a jerk of the handle does not rattle the sound.
        speed += (moved.Length() / dt - speed) * MathF.Min(1f, dt * 8f);
        float share = Math.Clamp(speed / FullSpeed, 0f, 1f);
        wheels.Volume = share < 0.04f ? 0f : share;
        wheels.Pitch = 0.7f + 0.5f * share;
        if (share >= 0.04f && !wheels.IsPlaying)
            wheels.Play();
    }
}
