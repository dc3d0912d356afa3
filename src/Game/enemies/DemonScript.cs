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
    /// <summary>Damage of a catch; a player with more health (after a revive) takes all he has.</summary>
    public const int CatchDamage = 100;

    const float FireEffectSpacing = 0.5f;

    /// <summary>Nearest a demon's feet come to the player's (metres): it strikes from where the whole of it is in view, never from inside the camera.</summary>
    public const float PersonalSpace = 1.3f;

    // A demon counts as held in the light for this long after the last frame the beam touched it.
    const float BurnHoldSeconds = 0.3f;
    const float RemoveAfterDeath = 3f;
    const float FirstRoarDelay = 3f;

    /// <summary>Pitch spread of a roar around 1, so the same clip never sounds twice alike.</summary>
    const float RoarPitchSpread = 0.08f;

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

    /// <summary>The looped footfalls and breath of a walking demon, louder the faster it goes, so it is heard coming.</summary>
    public AudioSource? audioSourceSteps;
    public float StepsVolume = 1f;

    /// <summary>When (scaled seconds) it last noticed the player and set off after him; below 0 before it ever did.</summary>
    public float ChaseStartedAt = -1f;

    /// <summary>Seconds that must pass after a strike before the next one.</summary>
    public float StrikeSpacing = 2f;

    /// <summary>Notices the player only by seeing him or by hearing him within <see cref="HearingRange"/>; otherwise through walls.</summary>
    public bool NoticeBySight;
    public float HearingRange;

    /// <summary>Seconds a chase goes on towards where the player was last seen before the demon gives up.</summary>
    public float GiveUpSeconds;

    /// <summary>Leaves the player alone while another demon chases him.</summary>
    public bool OneChaserAtATime;

    /// <summary>With one chaser at a time: seconds after a chase ends before a demon may notice the player again, so a burnt demon's neighbour does not take over at once.</summary>
    public float ChaseRespite;

    /// <summary>Does not strike while the blue light holds it.</summary>
    public bool BurningHoldsStrike;

    /// <summary>Seconds a demon stands and stares, roaring, when it first notices the player.</summary>
    public float NoticePause;

    /// <summary>Extra seconds of holding off after the mission's first strike.</summary>
    public float FirstStrikeRespite;

    /// <summary>
    /// Set while the demon hunts: with the player not noticed it walks towards this point's position
    /// (the mission spawner points it at the player) instead of patrolling.
    /// </summary>
    public Transform? huntTarget;

    /// <summary>The demon's own capsule, switched off when it catches the player.</summary>
    public CapsuleCollider? capsule;

    /// <summary>The demon's physics body, if it has one; kinematic while frozen or holding a caught player.</summary>
    public RigidBody? body;

    int locomotionId = -1, meleeId = -1, catchId = -1, dieId = -1, hurtId = -1;
    float lastSeenTime = float.NegativeInfinity;
    Vector3 lastSeenPosition;
    float lastBurnTime = float.NegativeInfinity;
    float noticedUntil = float.NegativeInfinity;

    // The one demon chasing the player, where only one may, and when the last chase ended.
    static readonly EngineSlot<DemonScript> chaser = new();
    static readonly EngineLocal<ChaseEnd> lastChaseEnd = new();

    sealed class ChaseEnd
    {
        public float At = float.NegativeInfinity;
    }
    bool warnedNoPatrol;
    bool kinematicBeforeFreeze;
    float nextRoar;
    bool roarOwed;
    RandomSource? voiceRandom;

    /// <summary>This demon's own draws for its voice, apart from the ones that steer it.</summary>
    RandomSource VoiceDraws => voiceRandom ??= RoarPacing.VoiceRandom(Object.Name);

    /// <summary>Scaled game seconds since the start.</summary>
    float Now => (float)Clock.Time;

    protected override void OnFirstFrame()
    {
        struckLine = $"Demon '{Object.Name}' struck the player.";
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
        nextRoar = Now + FirstRoarDelay + VoiceDraws.Range(0f, RoarPacing.LongestWait - RoarPacing.ShortestWait);
    }

    /// <summary>Roars when its own wait is over and no other demon has just roared; a roar owed by noticing the player comes as soon as it may.</summary>
    void RoarWhenDue(float now)
    {
        if (now < nextRoar)
            return;
        if (!roarOwed && currentStatus is not (BehoviourType.Idle or BehoviourType.Chasing))
        {
            nextRoar = now + RoarPacing.NextWait(VoiceDraws);
            return;
        }
        if (!RoarPacing.TryClaim(Engine, this, now, out float retry))
        {
            nextRoar = retry + VoiceDraws.Range(0f, 0.5f);
            return;
        }
        roarOwed = false;
        PlayRoar();
        nextRoar = now + RoarPacing.NextWait(VoiceDraws);
    }

    protected override void OnFrame()
    {
        if (currentStatus == BehoviourType.Dead)
        {
            if (audioSourceSteps is { IsPlaying: true })
                audioSourceSteps.Stop();
            return;
        }
        float speed = agent != null && agent.Enabled ? agent.Velocity.Length() : 0f;
        if (animator != null && locomotionId >= 0 && animator.Enabled)
            animator.SetFloat(locomotionId, speed);
        Steps(speed);
        KeepPersonalSpace();
        float now = Now;
        RoarWhenDue(now);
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
        target = Notices(playerTransform, now) ? playerTransform : null;

        if (target != null)
        {
            if (OneChaserAtATime)
                chaser.Set(Engine, this);
            // A demon that has just noticed him roars and stares a moment before it comes, so he
            // hears and sees it before it can reach him.
            if (currentStatus is BehoviourType.Idle or BehoviourType.Patrolling)
            {
                currentStatus = BehoviourType.Chasing;
                ChaseStartedAt = now;
                Roar();
                if (NoticePause > 0f)
                {
                    noticedUntil = now + NoticePause;
                    Stop();
                    Face(target.Position);
                    return;
                }
            }
            if (now < noticedUntil)
                return;
            if (Distance > AttackRange)
            {
                Resume();
                // Out of sight it runs to where it last saw him; in sight, at him.
                agent?.SetDestination(SeesNow(now) ? target.Position : lastSeenPosition);
                currentStatus = BehoviourType.Chasing;
            }
            else
            {
                Attack();
            }
            return;
        }

        ReleaseChase();
        if (huntTarget != null && currentStatus is BehoviourType.Idle or BehoviourType.Patrolling && !ChasedByAnother())
        {
            // Hunting: it walks towards the player until it sees him. No patrol point is kept, so
            // once the hunt is called off it walks where it is sent.
            targetLocation = null;
            Resume();
            agent?.SetDestination(huntTarget.Position);
            currentStatus = BehoviourType.Patrolling;
            return;
        }
        if (huntTarget != null && targetLocation == null && currentStatus == BehoviourType.Patrolling && OneChaserAtATime && ChasedByAnother())
        {
            // A hunter on its way to the player waits where it is while another demon has him, so
            // two never close in on him together.
            Stop();
            IdlePeriod = DrawIdlePeriod();
            LastIdleTime = now;
            currentStatus = BehoviourType.Idle;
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

    /// <summary>
    /// Whether the player is noticed at this think: within <see cref="ChaseRange"/> and not frozen, and,
    /// when noticing needs sight, seen along a clear line, heard close by, or lost from sight so
    /// recently that the chase goes on. While another demon chases him, nobody else notices him.
    /// </summary>
    bool Notices(Transform player, float now)
    {
        if (isfreeze || Distance > ChaseRange)
            return false;
        if (OneChaserAtATime && (ChasedByAnother() || InChaseRespite(now)))
            return false;
        if (!NoticeBySight)
            return true;
        var eye = Transform.Position + new Vector3(0f, PlayerSight.DemonEyeHeight, 0f);
        var playerEye = player.Position + new Vector3(0f, PlayerSight.DemonEyeHeight, 0f);
        if (Distance <= HearingRange || PlayerSight.ClearLine(Engine, eye, playerEye))
        {
            lastSeenTime = now;
            lastSeenPosition = player.Position;
            return true;
        }
        return currentStatus is BehoviourType.Chasing or BehoviourType.Attacking or BehoviourType.GettingHit
            && now - lastSeenTime <= GiveUpSeconds;
    }

    bool SeesNow(float now) => !NoticeBySight || lastSeenTime == now;

    bool ChasedByAnother()
    {
        if (chaser.Of(Engine) is not { } other || other == this)
            return false;
        if (other.IsChasing)
            return true;
        // The chaser burnt, froze or was called off without giving up: its chase ends now.
        other.ReleaseChase();
        return false;
    }

    // The demon chasing now goes on; the others wait out the respite after the last chase.
    bool InChaseRespite(float now) =>
        chaser.Of(Engine) != this && lastChaseEnd.Of(Engine) is { } end && now - end.At < ChaseRespite;

    /// <summary>True while this demon is after the player: in play, not frozen or dead, with him as its target.</summary>
    public bool IsChasing => IsLive && !isfreeze && currentStatus != BehoviourType.Dead && target != null;

    void ReleaseChase()
    {
        if (chaser.Of(Engine) != this)
            return;
        chaser.Set(Engine, null);
        var end = lastChaseEnd.Of(Engine);
        if (end == null)
        {
            end = new ChaseEnd();
            lastChaseEnd.Set(Engine, end);
        }
        end.At = Now;
    }

    void Face(Vector3 point)
    {
        var toward = point - Transform.Position;
        toward.Y = 0f;
        if (toward.LengthSquared() > 1e-6f)
            Transform.Rotation = GameMath.LookRotation(toward, Vector3.UnitY);
    }

    // Pushed back along the line from the player when it (or he) closes in too far.
    void KeepPersonalSpace()
    {
        if (agent == null || !agent.IsLive || HeroPlayerScript.Instance is not { } player)
            return;
        var away = Transform.Position - player.Transform.Position;
        away.Y = 0f;
        float distance = away.Length();
        if (distance >= PersonalSpace)
            return;
        if (distance < 1e-3f)
            away = player.Transform.Forward;
        var wanted = player.Transform.Position + Vector3.Normalize(away) * PersonalSpace;
        wanted.Y = Transform.Position.Y;
        // Only onto floor close by: against a wall it stays where it is rather than jump through.
        if (Engine.Navigation().SamplePosition(wanted, 0.5f, out var floor))
            agent.Warp(floor.Position);
    }

    // Full strength at a run of 3 m/s; silent when it stands.
    void Steps(float speed)
    {
        var source = audioSourceSteps;
        if (source == null || !source.IsLive)
            return;
        if (speed < 0.3f)
        {
            if (source.IsPlaying)
                source.Stop();
            return;
        }
        source.Volume = StepsVolume * MathF.Min(1f, speed / 3f);
        // Its stride quickens as it speeds up: a stroll at 0.85, a run a quarter faster.
        source.Pitch = Math.Clamp(0.75f + speed * 0.12f, 0.85f, 1.25f);
        if (!source.IsPlaying)
            source.Play();
        // Heard coming: captioned while near enough to matter.
        if (Distance < FootstepsCaptionDistance)
            Captions.Heard(CaptionSound.DemonFootsteps, Transform.Position);
    }

    const float FootstepsCaptionDistance = 15f;

    // The strike's log line, made on the first frame: a player healed between strikes (a
    // benchmark's) is struck for minutes without a new string. His health shows on the screen.
    string struckLine = "";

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
        // Held in the blue light it cowers instead. Nor does it strike a paused player (a pause can
        // come in the middle of a frame, after the clock has moved on).
        if ((BurningHoldsStrike && now - lastBurnTime <= BurnHoldSeconds) || GameCanvas.Instance is { isPaused: true })
            return;
        // Calm mode: it comes close, but never strikes or catches.
        if (PlayerOptions.CalmMode)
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
        player.NoteStriker(Object.Name, Transform.Position, ChaseStartedAt < 0f ? -1f : now - ChaseStartedAt);
        if (!catchMode)
        {
            attacked = true;
            Trigger(meleeId);
            PlayOnce(audioSource, Audio_Hits);
            // The mission's first strike throws the player back a step and the demon holds off a moment.
            if (player.TakeFirstStrike(Transform.Position))
                LastAttackTime += FirstStrikeRespite;
            player.GetDamage(AttackDamage, Transform.Position);
            HitParticles?.Play();
            Log.Info(struckLine);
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
        lastBurnTime = Now;
        if (animator != null && hurtId >= 0)
            animator.SetBool(hurtId, true);
        if (agent != null)
            agent.Speed = 0f;

        float now = Now;
        if (now > LastTimeFireDamage + FireEffectSpacing)
        {
            LastTimeFireDamage = now;
            // Every flame at once, so the first touch of the beam shows.
            for (int i = 0; i < burningParticles.Length; i++)
            {
                var fire = burningParticles[i];
                if (fire != null && !fire.IsPlaying)
                    fire.Play();
            }
            if (audioSource != null && !audioSource.IsPlaying && audioSource.IsLive && Audio_Pains.Length > 0)
            {
                audioSource.Clip = Audio_Pains[Engine.Random.Range(0, Audio_Pains.Length)];
                audioSource.Pitch = VoiceDraws.Range(1f - RoarPitchSpread, 1f + RoarPitchSpread);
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

    /// <summary>
    /// A roar, only while idle or chasing, and not within a few seconds of another demon's: then it
    /// is owed and comes as soon as that gap has passed.
    /// </summary>
    public void Roar()
    {
        if (!IsLive || currentStatus is not (BehoviourType.Idle or BehoviourType.Chasing))
            return;
        float now = Now;
        if (!RoarPacing.TryClaim(Engine, this, now, out float retry))
        {
            roarOwed = true;
            nextRoar = retry;
            return;
        }
        PlayRoar();
        nextRoar = now + RoarPacing.NextWait(VoiceDraws);
    }

    void PlayRoar()
    {
        if (audioSourceRoar == null || !audioSourceRoar.IsLive || audios_Roars.Length == 0)
            return;
        audioSourceRoar.Clip = audios_Roars[Engine.Random.Range(0, audios_Roars.Length)];
        audioSourceRoar.Pitch = VoiceDraws.Range(1f - RoarPitchSpread, 1f + RoarPitchSpread);
        audioSourceRoar.Play();
        Captions.Heard(CaptionSound.DemonRoar, Transform.Position);
    }

    // Deactivated while frozen (called off, a revive, a failure): the unfreeze wait stops with the
    // object, so the freeze ends here or the demon would come back frozen for good.
    protected override void OnDisabled()
    {
        if (isfreeze && !IsDestroyed)
            EndFreeze(null);
        ReleaseChase();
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
            source.PlayOneShot(clips[Engine.Random.Range(0, clips.Length)], 1f, VoiceDraws.Range(1f - RoarPitchSpread, 1f + RoarPitchSpread));
    }
}
