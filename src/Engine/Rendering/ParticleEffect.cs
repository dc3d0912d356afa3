using System.Numerics;

namespace Dreadhaul.Engine.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Anywhere within <see cref="ParticleEffect.ShapeRadius"/> of the object, flying straight out.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleEffect.ShapeRadius"/> across the object's up axis, flying up within <see cref="ParticleEffect.ConeAngle"/> of it.</summary>
    Cone,
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Scaled seconds since it was born.</summary>
    public float Age;
    /// <summary>Scaled seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>How far through its life it is, 0 to 1.</summary>
    public readonly float Progress => Lifetime > 0f ? GameMath.Clamp01(Age / Lifetime) : 1f;
}

/// <summary>
/// Sprites that burst and stream from the object: sparks, smoke, fire, dust. A cycle lasts
/// <see cref="Duration"/> scaled seconds: a burst at its start, then a steady stream; a looping
/// effect starts the next cycle at once. Particles live in world space, move under their speed and
/// <see cref="Gravity"/>, fade from <see cref="StartColor"/> to <see cref="EndColor"/> and die at
/// the end of their lifetime. Simulated in the per-frame step in scaled time (time scale 0 freezes
/// them) from the engine's random source, in a pool of <see cref="Capacity"/> particles that is
/// made once: a full pool skips new particles rather than growing.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    Particle[] pool = Array.Empty<Particle>();
    int capacity = 256;
    int alive;
    float cycleTime;
    float emitDebt;

    /// <summary>Most particles alive at once. Setting it clears the live particles.</summary>
    public int Capacity
    {
        get => capacity;
        set
        {
            if (value < 1 || value > 100_000)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A particle effect holds 1 to 100000 particles.");
            capacity = value;
            pool = Array.Empty<Particle>();
            alive = 0;
        }
    }

    /// <summary>True: the effect starts playing whenever it becomes live.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>True: a new cycle starts when one ends; false: the effect emits for one cycle.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Scaled seconds of one cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Particles per scaled second during a cycle.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int Burst { get; set; }

    /// <summary>Scaled seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Speed at birth in metres per second.</summary>
    public float StartSpeed { get; set; } = 1f;

    /// <summary>Width of a particle sprite at birth in metres.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Width at the end of its life in metres.</summary>
    public float EndSize { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Acceleration in metres per second squared, in world space (downward is negative Y).</summary>
    public Vector3 Gravity { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    /// <summary>Metres: the sphere's radius, or the cone's base disc.</summary>
    public float ShapeRadius { get; set; } = 0.1f;

    /// <summary>Degrees from the object's up axis that cone particles may fly.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>True: sprites add their light (fire, sparks); false: they blend over (smoke, dust).</summary>
    public bool Additive { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or, when not looping, until the cycle ended and its particles died.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while the effect emits new particles.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Particles alive now.</summary>
    public int AliveCount => alive;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, alive);

    /// <summary>Starts a new cycle from now (the burst comes at once); particles already flying keep flying.</summary>
    public void Play()
    {
        EnsurePool();
        IsPlaying = true;
        IsEmitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
        Emit(Math.Max(Burst, 0));
    }

    /// <summary>Stops emitting; particles in flight live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        IsEmitting = false;
        if (clear)
            alive = 0;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => alive = 0;

    protected internal override void OnEnabled()
    {
        // The pool is made as the effect comes into the scene, not at its first burst in play.
        EnsurePool();
        Engine.Rendering().Add(this);
        if (PlayOnEnable)
            Play();
    }

    protected internal override void OnDisabled()
    {
        Engine.Rendering().Remove(this);
        Stop(clear: true);
    }

    protected internal override void OnFrame() => Simulate(Clock.DeltaTime);

    /// <summary>Advances the effect by <paramref name="deltaTime"/> scaled seconds (the per-frame step calls it).</summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime > 0f))
            return;
        Age(deltaTime);
        if (!IsEmitting)
        {
            if (IsPlaying && !Looping && alive == 0)
                IsPlaying = false;
            return;
        }

        float duration = Duration > 0f ? Duration : deltaTime;
        float left = deltaTime;
        while (left > 0f)
        {
            float step = MathF.Min(left, duration - cycleTime);
            emitDebt += EmissionRate * step;
            int count = (int)emitDebt;
            emitDebt -= count;
            Emit(count);
            cycleTime += step;
            left -= step;
            if (cycleTime < duration)
                break;
            if (!Looping)
            {
                IsEmitting = false;
                break;
            }
            cycleTime = 0f;
            Emit(Math.Max(Burst, 0));
        }
    }

    void Age(float deltaTime)
    {
        var gravity = Gravity;
        for (int i = alive - 1; i >= 0; i--)
        {
            ref var p = ref pool[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle into the gap; order does not matter.
                pool[i] = pool[--alive];
                continue;
            }
            p.Velocity += gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
        }
    }

    void EnsurePool()
    {
        if (pool.Length != capacity)
            pool = new Particle[capacity];
    }

    void Emit(int count)
    {
        if (count <= 0 || !(Lifetime > 0f))
            return;
        EnsurePool();
        var random = Engine.Random;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int n = 0; n < count && alive < pool.Length; n++)
        {
            Vector3 offset, direction;
            if (Shape == ParticleShape.Cone)
            {
                float around = random.Range(0f, 2f * MathF.PI);
                float spread = MathF.Sqrt(random.Value);
                var (s, c) = MathF.SinCos(around);
                offset = new Vector3(c, 0f, s) * (ShapeRadius * spread);
                float tilt = ConeAngle * GameMath.DegToRad * spread;
                var (st, ct) = MathF.SinCos(tilt);
                direction = new Vector3(c * st, ct, s * st);
            }
            else
            {
                direction = RandomDirection(random);
                offset = direction * (ShapeRadius * MathF.Cbrt(random.Value));
            }
            pool[alive++] = new Particle
            {
                Position = origin + Vector3.Transform(offset, rotation),
                Velocity = Vector3.Transform(direction, rotation) * StartSpeed,
                Age = 0f,
                Lifetime = Lifetime,
            };
        }
    }

    static Vector3 RandomDirection(RandomSource random)
    {
        float z = random.Range(-1f, 1f);
        float around = random.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var (s, c) = MathF.SinCos(around);
        return new Vector3(r * c, r * s, z);
    }

    /// <summary>The colour of a particle <paramref name="progress"/> of the way through its life.</summary>
    public Color ColorAt(float progress) => Color.Lerp(StartColor, EndColor, progress);

    /// <summary>The width in metres of a particle <paramref name="progress"/> of the way through its life.</summary>
    public float SizeAt(float progress) => StartSize + (EndSize - StartSize) * GameMath.Clamp01(progress);
}
