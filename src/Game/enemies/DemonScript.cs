using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Navigation;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;

namespace Vexmoor;

/// <summary>
/// A demon's brain. Every half second it thinks: it notices the player within <see cref="ChaseRange"/>
/// (a straight line, walls or not), runs after him, and within <see cref="AttackRange"/> strikes him
/// (health mode) or catches him (catch mode). With nobody in range it idles and patrols between the
/// level spawner's points. The blue light burns it, a grenade freezes it for a while (in real time),
/// and it roars now and then while idle or chasing. The level spawner and the mission spawner's pool
/// run this same component.
/// </summary>
public class DemonScript : Behaviour
{
    /// <summary>Seconds that must pass after a strike before the next one.</summary>
    public const float StrikeSpacing = 2f;

    /// <summary>Damage of a catch; a player with more health (after a revive) takes all he has.</summary>
    public const int CatchDamage = 100;

    const float FireEffectSpacing = 0.5f;
    const float RemoveAfterDeath = 3f;
    const float FirstRoarDelay = 3f;
    const float RoarInterval = 5f;

    public NavAgent? agent;
    public Animator? animator;
    public float health = 100f;
    public float ChaseRange = 15f;
    public float AttackRange = 3f;
    public int AttackDamage = 20;
    public float BehoviourPeriod = 0.5f;
    public float LastAttackTime;
    public float IdlePeriod = 5f;
    public float LastBehoviourTime = -10f;
    public float LastIdleTime;
    public ParticleEffect[] burningParticles = Array.Empty<ParticleEffect>();
    public BehoviourType currentStatus;
    public Transform? target;
    public float Distance;
    public Transform? targetLocation;
    public float InitSpeed;
    public AudioClip[] Audio_Pains = Array.Empty<AudioClip>();
    public AudioClip[] Audio_Dies = Array.Empty<AudioClip>();
    public AudioClip[] Audio_Hits = Array.Empty<AudioClip>();
    public AudioSource? audioSource;
    public AudioSource? audioSourceRoar;
    public bool attacked;
    public AudioClip[] audios_Roars = Array.Empty<AudioClip>();
    public ParticleEffect? HitParticles;
    public Outline? outliner;
    public bool isfreeze;
    public float LastTimeFireDamage;

    /// <summary>The demon's own capsule, switched off when it catches the player.</summary>
    public CapsuleCollider? capsule;

    /// <summary>The demon's physics body, if it has one; kinematic while frozen or holding a caught player.</summary>
    public RigidBody? body;

    int locomotionId = -1, meleeId = -1, catchId = -1, dieId = -1, hurtId = -1;
    bool warnedNoPatrol;
    bool kinematicBeforeFreeze;
    Action? roar;

    /// <summary>Scaled game seconds since the start.</summary>
    float Now => (float)Clock.Time;

    protected override void OnFirstFrame()
    {
        IdlePeriod = DrawIdlePeriod();
        currentStatus = BehoviourType.Idle;
        InitSpeed = agent != null ? agent.Speed : 0f;
        if (animator != null)
        {
            locomotionId = animator.FindParameter("locomotion");
            meleeId = animator.FindParameter("MeeleeAttack");
            catchId = animator.FindParameter("Attack");
            dieId = animator.FindParameter("Die");
            hurtId = animator.FindParameter("GetDamage");
        }
        roar = Roar;
        CallEvery(FirstRoarDelay, RoarInterval, roar);
    }

    protected override void OnFrame()
    {
        if (currentStatus == BehoviourType.Dead)
            return;
        if (animator != null && locomotionId >= 0 && animator.Enabled)
            animator.SetFloat(locomotionId, agent != null ? agent.Velocity.Length() : 0f);
        float now = Now;
        if (now < LastBehoviourTime + BehoviourPeriod)
            return;
        LastBehoviourTime = now;
        Think(now);
    }

    void Think(float now)
    {
        var player = HeroPlayerScript.Instance;
        if (player == null)
        {
            target = null;
            return;
        }
        var playerTransform = player.Transform;
        Distance = Vector3.Distance(Transform.Position, playerTransform.Position);
        target = Distance <= ChaseRange && !isfreeze ? playerTransform : null;

        if (target != null)
        {
            if (Distance > AttackRange)
            {
                Resume();
                agent?.SetDestination(target.Position);
                currentStatus = BehoviourType.Chasing;
            }
            else
            {
                Attack();
            }
            return;
        }

        switch (currentStatus)
        {
            case BehoviourType.Idle:
                if (now < LastIdleTime + IdlePeriod)
                    break;
                if (Engine.Random.Range(0, 2) == 1 && PickPatrolPoint() is { } point)
                {
                    targetLocation = point;
                    Resume();
                    agent?.SetDestination(point.Position);
                    currentStatus = BehoviourType.Patrolling;
                }
                else
                {
                    Stop();
                    IdlePeriod = DrawIdlePeriod();
                    LastIdleTime = now;
                }
                break;
            case BehoviourType.Patrolling:
                if (agent == null || agent.RemainingDistance <= agent.StoppingDistance)
                {
                    Stop();
                    IdlePeriod = DrawIdlePeriod();
                    targetLocation = null;
                    currentStatus = BehoviourType.Idle;
                }
                else if (targetLocation != null)
                {
                    agent.SetDestination(targetLocation.Position);
                }
                break;
            case BehoviourType.Chasing:
                SetIdle();
                break;
        }
    }

    /// <summary>A random point of the level spawner, or null (with one warning) when there is none to walk to.</summary>
    Transform? PickPatrolPoint()
    {
        var spawner = EnemySpawnerScript.Instance;
        if (spawner == null)
        {
            if (!warnedNoPatrol)
            {
                warnedNoPatrol = true;
                Log.Warning($"Demon '{Object.Name}' has no level spawner to take patrol points from; it stays idle.");
            }
            return null;
        }
        var points = spawner.Points_Demon;
        if (points.Count == 0)
        {
            spawner.WarnNoPoints();
            return null;
        }
        return points[Engine.Random.Range(0, points.Count)];
    }

    /// <summary>Stops where it stands, back at its own speed, and idles a fresh while.</summary>
    public void SetIdle()
    {
        Stop();
        if (agent != null)
            agent.Speed = InitSpeed;
        IdlePeriod = DrawIdlePeriod();
        targetLocation = null;
        currentStatus = BehoviourType.Idle;
    }

    /// <summary>Strikes (health mode) at most every two seconds, or catches (catch mode) once in its life.</summary>
    public void Attack()
    {
        if (agent != null && agent.Enabled)
            agent.IsStopped = true;
        float now = Now;
        if (now <= LastAttackTime + StrikeSpacing)
            return;
        LastAttackTime = now;
        currentStatus = BehoviourType.Attacking;
        // A dead player is past harm: a second demon reaching him does nothing.
        var player = HeroPlayerScript.Instance;
        if (player == null || player.Health <= 0)
            return;
        bool catchMode = VexmoorGameManager.Instance is { gameType: GameType.DieWhenYouAreCaught };
        if (catchMode && attacked)
            return;
        if (!catchMode)
        {
            attacked = true;
            Trigger(meleeId);
            PlayOnce(audioSource, Audio_Hits);
            player.GetDamage(AttackDamage);
            HitParticles?.Play();
            Log.Info($"Demon '{Object.Name}' struck the player; his health is {player.Health}.");
            return;
        }

        if (agent != null)
            agent.Enabled = false;
        if (capsule != null)
            capsule.Enabled = false;
        if (body != null)
            body.IsKinematic = true;
        attacked = true;
        Trigger(catchId);
        // Face the camera from the point held in front of it.
        var camera = Camera.Main;
        if (camera != null)
        {
            Transform.SetParent(camera.Transform, keepWorldPose: false);
            Transform.LocalEulerAngles = new Vector3(0f, -180f, 0f);
            if (player.DemonComingPoint != null)
                Transform.LocalPosition = player.DemonComingPoint.LocalPosition;
        }
        // A catch always kills, even a player revived above full health.
        player.GetDamage(Math.Max(CatchDamage, player.Health));
        AudioManager.Instance?.Play_DemonKilling();
        Log.Info($"Demon '{Object.Name}' caught the player.");
    }

    /// <summary>Burnt by <paramref name="damage"/>: it stands still in pain, flames and cries at most twice a second, and dies at 0.</summary>
    public void GetDamage(float damage)
    {
        if (health <= 0f)
            return;
        health -= damage;
        currentStatus = BehoviourType.GettingHit;
        if (animator != null && hurtId >= 0)
            animator.SetBool(hurtId, true);
        if (agent != null)
            agent.Speed = 0f;

        float now = Now;
        if (now > LastTimeFireDamage + FireEffectSpacing)
        {
            LastTimeFireDamage = now;
            for (int i = 0; i < burningParticles.Length; i++)
            {
                var fire = burningParticles[i];
                if (fire != null && !fire.IsPlaying && Engine.Random.Range(0, 2) == 0)
                    fire.Play();
            }
            if (audioSource != null && !audioSource.IsPlaying && audioSource.IsLive && Audio_Pains.Length > 0)
            {
                audioSource.Clip = Audio_Pains[Engine.Random.Range(0, Audio_Pains.Length)];
                audioSource.Play();
            }
        }

        if (health > 0f)
            return;
        Stop();
        if (agent != null)
            agent.Speed = 0f;
        Trigger(dieId);
        currentStatus = BehoviourType.Dead;
        PlayOnce(audioSource, Audio_Dies);
        Object.Destroy(RemoveAfterDeath);
    }

    /// <summary>The burn is over: the demon may walk again; its next think decides what it does.</summary>
    public void FinishedGetDamage()
    {
        if (animator != null && hurtId >= 0)
            animator.SetBool(hurtId, false);
        if (agent != null)
            agent.Speed = InitSpeed;
    }

    /// <summary>Held still for the mission's freeze time of real seconds: no target, no walking, the pose held, outlined.</summary>
    public void FreezeEnemy()
    {
        if (body != null)
        {
            if (!isfreeze)
                kinematicBeforeFreeze = body.IsKinematic;
            body.IsKinematic = true;
        }
        if (agent != null)
        {
            agent.IsStopped = true;
            agent.Enabled = false;
        }
        target = null;
        if (outliner != null)
            outliner.Enabled = true;
        isfreeze = true;
        if (animator != null)
            animator.Enabled = false;
        StartRoutine(Unfreeze());
    }

    IEnumerator<Wait> Unfreeze()
    {
        float seconds = GameManager.Instance?.grenadeFillerTime ?? 0f;
        yield return Wait.RealSeconds(seconds);
        EndFreeze(HeroPlayerScript.Instance?.Transform);
    }

    void EndFreeze(Transform? newTarget)
    {
        if (animator != null)
            animator.Enabled = true;
        // A body that moves under its agent stays kinematic; only a free body goes back to physics.
        if (body != null)
            body.IsKinematic = kinematicBeforeFreeze;
        if (agent != null)
        {
            agent.Enabled = true;
            agent.IsStopped = false;
        }
        target = newTarget;
        if (outliner != null)
            outliner.Enabled = false;
        isfreeze = false;
    }

    /// <summary>A roar, only while idle or chasing.</summary>
    public void Roar()
    {
        if (!IsLive || currentStatus is not (BehoviourType.Idle or BehoviourType.Chasing))
            return;
        if (audioSourceRoar == null || !audioSourceRoar.IsLive || audios_Roars.Length == 0)
            return;
        audioSourceRoar.Clip = audios_Roars[Engine.Random.Range(0, audios_Roars.Length)];
        audioSourceRoar.Play();
    }

    // Deactivated while frozen (called off, a revive, a failure): the unfreeze wait stops with the
    // object, so the freeze ends here or the demon would come back frozen for good.
    protected override void OnDisabled()
    {
        if (isfreeze && !IsDestroyed)
            EndFreeze(null);
    }

    int DrawIdlePeriod() => Engine.Random.Range(5, 10);

    void Stop()
    {
        if (agent != null && agent.Enabled)
            agent.IsStopped = true;
    }

    void Resume()
    {
        if (agent != null && agent.Enabled)
            agent.IsStopped = false;
    }

    void Trigger(int id)
    {
        if (animator != null && id >= 0)
            animator.SetTrigger(id);
    }

    void PlayOnce(AudioSource? source, AudioClip[] clips)
    {
        if (source != null && source.IsLive && clips.Length > 0)
            source.PlayOneShot(clips[Engine.Random.Range(0, clips.Length)]);
    }
}
