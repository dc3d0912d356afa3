/*
 * Checks the life of a particle effect: emission, bursts, expiry, pausing, pool limits and
 * repeatability. Effect boots an engine with one configured but idle effect; a test then calls
 * Play, advances the host's simulated time by frames or seconds, and reads AliveCount, IsPlaying
 * and IsEmitting. Time passes only through those host calls, so whatever is asserted straight
 * after Play, Stop or SetActive must have happened at once.
 */
using System.Numerics;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.Tests.Core;

namespace Dreadhaul.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>An effect of 20 particles a second living half a second, not playing yet.</summary>
    static (HeadlessHost host, ParticleEffect effect) Effect(Action<ParticleEffect>? configure = null)
    {
        ParticleEffect? effect = null;
        var host = TestEngine.Booted(scene =>
        {
            effect = scene.CreateObject("Sparks").AddComponent<ParticleEffect>();
            effect.PlayOnEnable = false;
            effect.EmissionRate = 20f;
            effect.Lifetime = 0.5f;
            effect.Duration = 1f;
            effect.Capacity = 64;
            // Runs last, so a test's own settings override the defaults above.
            configure?.Invoke(effect);
        });
        return (host, effect!);
    }

    [Fact]
    public void Effect_EmitsWhilePlaying_AndItsParticlesExpireAfterStop()
    {
        var (host, effect) = Effect();
        using (host)
        {
            // With PlayOnEnable off, half a second of frames must emit nothing.
            host.RunFrames(30);
            Assert.Equal(0, effect.AliveCount);

            effect.Play();
            host.RunSeconds(1.0);
            Assert.True(effect.IsPlaying);
            // 20 a second for half a second of life: about 10 alive.
            Assert.InRange(effect.AliveCount, 8, 12);

            effect.Stop();
            // Stop ends playing and emission at once but leaves the live particles to age out.
            // After 0.25 s some of them have expired, and after 0.55 s all have passed their 0.5 s
            // life.
            Assert.False(effect.IsPlaying);
            Assert.False(effect.IsEmitting);
            int atStop = effect.AliveCount;
            host.RunSeconds(0.25);
            Assert.InRange(effect.AliveCount, 1, atStop - 1);
            host.RunSeconds(0.3);
            Assert.Equal(0, effect.AliveCount);
        }
    }

    [Fact]
    public void OneShot_StopsEmittingAfterItsDuration_ThenStopsPlayingWhenItsParticlesDie()
    {
        var (host, effect) = Effect(e =>
        {
            e.Looping = false;
            e.Burst = 5;
            e.EmissionRate = 0f;
            e.Lifetime = 2f;
        });
        using (host)
        {
            effect.Play();
            // The burst appears inside Play itself, before any frame has run.
            Assert.Equal(5, effect.AliveCount);
            host.RunSeconds(1.2);
            // At 1.2 s the one-second duration is over, but the particles live for 2 s. An effect
            // that runs out by itself counts as playing until its last particle dies, unlike one
            // ended by Stop.
            Assert.False(effect.IsEmitting);
            Assert.True(effect.IsPlaying);
            Assert.Equal(5, effect.AliveCount);
            host.RunSeconds(1.0);
            Assert.Equal(0, effect.AliveCount);
            Assert.False(effect.IsPlaying);
        }
    }

    [Fact]
    public void LoopingBurst_RepeatsEveryCycle()
    {
        var (host, effect) = Effect(e =>
        {
            e.Burst = 4;
            e.EmissionRate = 0f;
            // Shorter than the cycle, so the count drops to zero between bursts and every new
            // burst shows as a rise.
            e.Lifetime = 0.2f;
            e.Duration = 0.5f;
        });
        using (host)
        {
            effect.Play();
            // Read after Play, so the first burst is already in the count and is not tallied as a
            // rise.
            int bursts = 0, previous = effect.AliveCount;
            for (int frame = 0; frame < 120; frame++)
            {
                host.RunFrame();
                if (effect.AliveCount > previous)
                    bursts++;
                previous = effect.AliveCount;
            }
            // Two seconds of half-second cycles: the first burst came with Play, four more since.
            Assert.Equal(4, bursts);
        }
    }

    [Fact]
    public void TimeScaleZero_FreezesParticlesWhereTheyAre()
    {
        var (host, effect) = Effect(e => e.StartSpeed = 2f);
        using (host)
        {
            effect.Play();
            // Less than the 0.5 s lifetime, so particles are alive and still moving when time
            // stops.
            host.RunSeconds(0.3);
            host.Engine.Clock.TimeScale = 0f;
            int count = effect.AliveCount;
            var first = effect.Particles[0];
            // Frames still run here, for four times the particle lifetime; any leak of unscaled
            // time would age or remove particles.
            host.RunSeconds(2.0);
            Assert.Equal(count, effect.AliveCount);
            Assert.Equal(first.Position, effect.Particles[0].Position);
            Assert.Equal(first.Age, effect.Particles[0].Age);
        }
    }

    [Fact]
    public void Particles_FallUnderGravity_AndStayWithinTheirCone()
    {
        var (host, effect) = Effect(e =>
        {
            e.Shape = ParticleShape.Cone;
            e.ConeAngle = 20f;
            e.ShapeRadius = 0f;
            e.StartSpeed = 1f;
            e.Gravity = new Vector3(0f, -9.81f, 0f);
            e.Burst = 30;
            e.EmissionRate = 0f;
            e.Lifetime = 5f;
        });
        using (host)
        {
            effect.Play();
            // The cone opens along +Y. The dot product of a unit velocity with up is the cosine of
            // its angle, so staying within 20° means staying above this limit; the extra 0.01°
            // absorbs rounding.
            float cosLimit = MathF.Cos(20.01f * GameMath.DegToRad);
            // Checked before any frame runs, since gravity would soon bend the velocities out of
            // the cone.
            foreach (var p in effect.Particles)
                Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY) >= cosLimit, $"velocity {p.Velocity} outside the cone");
            host.RunSeconds(1.0);
            // An upward speed of at most 1 is far outweighed after a second: velocity is about
            // -8.8 or lower, and height about -3.9 or lower.
            foreach (var p in effect.Particles)
                Assert.True(p.Position.Y < 0f && p.Velocity.Y < 0f, $"particle at {p.Position} did not fall");
        }
    }

    [Fact]
    public void FullPool_SkipsNewParticles()
    {
        var (host, effect) = Effect(e =>
        {
            e.Capacity = 8;
            e.Burst = 50;
            // Nothing expires during the run, so no slot comes free. The burst fills all 8, and
            // the steady emission of 20 a second finds no room either.
            e.Lifetime = 5f;
        });
        using (host)
        {
            effect.Play();
            host.RunSeconds(0.5);
            Assert.Equal(8, effect.AliveCount);
        }
    }

    [Fact]
    public void PlayOnEnable_RestartsWhenTheObjectIsActivated_AndDeactivationClears()
    {
        var (host, effect) = Effect(e => e.PlayOnEnable = true);
        using (host)
        {
            host.RunSeconds(0.5);
            Assert.True(effect.IsPlaying);
            // Deactivating differs from Stop: the live particles vanish at once instead of ageing
            // out. No frame runs between these calls, so the restart is immediate too.
            effect.Object.SetActive(false);
            Assert.False(effect.IsPlaying);
            Assert.Equal(0, effect.AliveCount);
            effect.Object.SetActive(true);
            Assert.True(effect.IsPlaying);
        }
    }

    [Fact]
    public void SameSeed_GivesTheSameParticles()
    {
        // Each run boots a fresh engine and sets no seed, so the default one must repeat. Adding
        // the first particle's position to the last one's velocity lets one exact comparison cover
        // both.
        Vector3 Run()
        {
            var (host, effect) = Effect();
            using (host)
            {
                effect.Play();
                host.RunSeconds(0.5);
                return effect.Particles[0].Position + effect.Particles[^1].Velocity;
            }
        }
        Assert.Equal(Run(), Run());
    }
}
