using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Vexmoor;
using Dreadhaul.Engine.Physics;

/// <summary>
/// A piece of loot's own sounds: a thump by its weight when it lands (harder, louder), and a scrape
/// while it slides along the floor. Nothing while the player carries it.
/// </summary>
public sealed class LootFoley : Behaviour, ICollisionHandler
{
    /// <summary>Slowest landing that is heard, in metres a second.</summary>
    public const float QuietestLanding = 0.6f;

    /// <summary>Sliding speed at which the scrape sounds fully.</summary>
    public const float FullScrape = 1.5f;

    public AudioSource? Scrape;

    float lastLanding = float.NegativeInfinity;

    bool Held => GameManager.Instance?.quarnPlayerHandler?.HeldLoot == Object;

    public void OnCollisionEnter(Collision collision)
    {
        float speed = collision.RelativeVelocity.Length();
        float now = (float)Clock.Time;
        // A bounce within a tenth of a second is the same landing.
        if (speed < QuietestLanding || now - lastLanding < 0.1f || Held)
            return;
        lastLanding = now;
        float mass = Object.GetComponent<RigidBody>()?.Mass ?? 1f;
        AudioManager.Instance?.Play_Loot_Land(Transform.Position, mass, speed);
    }

    protected override void OnFrame()
    {
        var scrape = Scrape;
        if (scrape == null || !scrape.IsLive)
            return;
        float sliding = 0f;
        if (Object.GetComponent<RigidBody>() is { Enabled: true, IsKinematic: false } body && !Held)
        {
            var velocity = body.Velocity;
            // Sliding: moving along the floor, hardly rising or falling, and touching it.
            if (MathF.Abs(velocity.Y) < 0.3f && new Vector2(velocity.X, velocity.Z).Length() > 0.2f
                && Engine.Physics().Raycast(Transform.Position, -Vector3.UnitY, 0.5f, Layers.MaskOf(Layers.Default)))
                sliding = Math.Clamp(new Vector2(velocity.X, velocity.Z).Length() / FullScrape, 0f, 1f);
        }
        scrape.Volume = sliding;
        if (sliding > 0f && !scrape.IsPlaying)
            scrape.Play();
        else if (sliding == 0f && scrape.IsPlaying)
            scrape.Stop();
    }
}
