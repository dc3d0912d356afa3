using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Navigation;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

/// <summary>
/// The mission's demons: the level spawner over the map's demon points, the mission spawner's pool,
/// and the demon itself (body, agent, capsule, animator, voices, fire, blood and the frozen outline);
/// and the mission without demons of the --no-demons launch option.
/// </summary>
public static class DemonsBuilder
{
    /// <summary>Where sound of a demon fades: full within the first distance, silent beyond the second (metres).</summary>
    public const float DemonVoiceNear = 2f;

    public const float DemonVoiceFar = 30f;

    /// <summary>Loudness of a demon's footfalls at a run, against its voice's 1.</summary>
    public const float DemonStepsVolume = 0.8f;

    /// <summary>The demons' tuning for the difficulty stored in the preferences (Normal when none is).</summary>
    public static DemonTuning TuningFor(Scene scene) =>
        DemonTuning.ForDifficulty(scene.Engine.Preferences.GetInt(ProgressKeys.Difficulty, DemonTuning.NormalIndex));

    internal static void Build(Scene scene, LevelLayout level, GameManager manager, Transform playerBody, FlashLightScript flashlight)
    {
        var tuning = TuningFor(scene);
        flashlight.DamageRate = tuning.DamageRate;
        int enemyLayer = Layers.Define(GameLayers.Enemy);
        var model = new DemonModel();
        var sounds = DemonSounds.All;

        var spawnerObject = scene.CreateObject("EnemySpawnerScript");
        var spawner = spawnerObject.AddComponent<EnemySpawnerScript>();
        spawner.Points_Demon.AddRange(level.DemonPoints);
        spawner.MaxDemonCountAlive = tuning.LevelDemonsAlive;
        spawner.EnemyBornPeriod = tuning.LevelDemonBornPeriod;
        spawner.FirstBornDelay = tuning.QuietStart;
        int born = 0;
        spawner.DemonTemplate = position =>
            Demon(scene, model, sounds, enemyLayer, "Demon " + NumberText.Decimal(++born), position, tuning.LurkerSpeed, tuning, active: true).Object;
        // The level's first demons are made now, asleep; births in play only wake them.
        for (int i = 0; i < tuning.LevelDemonsAlive && level.DemonPoints.Count > 0; i++)
            spawner.Unborn.Insert(0, Demon(scene, model, sounds, enemyLayer, "Demon " + NumberText.Decimal(++born), level.DemonPoints[0].Position, tuning.LurkerSpeed, tuning, active: false).Object);

        var pool = scene.CreateObject("EnemySpawner").AddComponent<EnemySpawner>();
        pool.player = playerBody;
        pool.minSpawnTime = tuning.HunterMinPause;
        pool.maxSpawnTime = tuning.HunterMaxPause;
        pool.activeDuration = tuning.HunterActiveSeconds;
        // The first hunter comes no sooner than the quiet start allows.
        pool.firstSpawnDelay = Math.Max(0f, tuning.QuietStart - tuning.HunterMinPause);
        pool.placeOutOfSight = tuning.HunterOutOfSight;
        pool.enemies = new SceneObject?[tuning.HunterPoolSize];
        var parked = level.PlayerSpawns[^1].Position;
        for (int i = 0; i < tuning.HunterPoolSize; i++)
            pool.enemies[i] = Demon(scene, model, sounds, enemyLayer, "Hunter " + NumberText.Decimal(i + 1), parked, tuning.HunterSpeed, tuning, active: false).Object;
        manager.enemySpawner = pool;
    }

    /// <summary>One demon standing at <paramref name="position"/>, facing +Z.</summary>
    static DemonScript Demon(Scene scene, DemonModel model, DemonSounds.Set sounds, int layer, string name, Vector3 position, float speed, DemonTuning tuning, bool active)
    {
        var root = scene.CreateObject(name, active);
        root.Tag = GameTags.Enemy;
        root.Layer = layer;
        root.Transform.Position = position;
        model.Build(root.Transform);

        var agent = root.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Acceleration = 10f;
        agent.AngularSpeed = 360f;
        agent.StoppingDistance = 1.2f;
        agent.Radius = 0.4f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 2f;
        capsule.Center = new Vector3(0f, 1f, 0f);
        var animator = root.AddComponent<Dreadhaul.Engine.Animation.Animator>();
        animator.Controller = model.Controller;
        var outline = root.AddComponent<Outline>();
        // Blue-white, the colour of frost, while the grenade holds it frozen.
        outline.Color = new Color(0.72f, 0.9f, 1f);
        outline.Width = 3f;
        outline.Enabled = false;

        // The player senses a demon near him: breathing, rattling, lamps flickering.
        root.AddComponent<HorrorItem>();
        var demon = root.AddComponent<DemonScript>();
        demon.agent = agent;
        demon.animator = animator;
        demon.capsule = capsule;
        demon.outliner = outline;
        demon.health = tuning.Health;
        demon.ChaseRange = tuning.ChaseRange;
        demon.AttackRange = tuning.AttackRange;
        demon.AttackDamage = tuning.AttackDamage;
        demon.StrikeSpacing = tuning.StrikeSpacing;
        demon.NoticeBySight = tuning.NoticeBySight;
        demon.HearingRange = tuning.HearingRange;
        demon.GiveUpSeconds = tuning.GiveUpSeconds;
        demon.NoticePause = tuning.NoticePause;
        demon.OneChaserAtATime = tuning.OneChaserAtATime;
        demon.ChaseRespite = tuning.ChaseRespite;
        demon.BurningHoldsStrike = tuning.BurningHoldsStrike;
        demon.FirstStrikeRespite = tuning.FirstStrikeRespite;
        demon.audioSource = Voice(root, 0.9f);
        demon.audioSourceRoar = Voice(root, 1f);
        demon.audioSourceSteps = Voice(root, 0f);
        demon.audioSourceSteps.Clip = sounds.Prowl;
        demon.audioSourceSteps.Loop = true;
        demon.StepsVolume = DemonStepsVolume;
        demon.Audio_Pains = sounds.Pains;
        demon.Audio_Dies = sounds.Dies;
        demon.Audio_Hits = sounds.Strikes;
        demon.audios_Roars = sounds.Roars;
        demon.burningParticles = new[]
        {
            // On its hunched chest and its craned head.
            Fire(scene, root.Transform, "FireChest", new Vector3(0f, 1.7f, 0.2f), 0.3f),
            Fire(scene, root.Transform, "FireHead", new Vector3(0f, 2.05f, 0.4f), 0.2f),
            Fire(scene, root.Transform, "FireLegs", new Vector3(0f, 0.7f, 0f), 0.25f),
        };
        demon.HitParticles = Blood(scene, root.Transform);
        return demon;
    }

    static AudioSource Voice(SceneObject holder, float volume)
    {
        var source = holder.AddComponent<AudioSource>();
        source.Volume = volume;
        source.MixerGroup = GameAudio.SoundGroup;
        source.Spatial = true;
        source.MinDistance = DemonVoiceNear;
        source.MaxDistance = DemonVoiceFar;
        return source;
    }

    /// <summary>Flames licking up from the body for a little over a second; the burn restarts them.</summary>
    static ParticleEffect Fire(Scene scene, Transform parent, string name, Vector3 localPosition, float radius)
    {
        var holder = scene.CreateObject(name, parent);
        holder.Transform.LocalPosition = localPosition;
        var fire = holder.AddComponent<ParticleEffect>();
        fire.PlayOnEnable = false;
        fire.Looping = false;
        fire.Duration = 1.2f;
        fire.Capacity = 160;
        fire.EmissionRate = 110f;
        fire.Lifetime = 0.7f;
        fire.StartSpeed = 0.8f;
        fire.StartSize = 0.38f;
        fire.EndSize = 0.08f;
        fire.StartColor = new Color(1f, 0.8f, 0.3f, 1f);
        fire.EndColor = new Color(0.9f, 0.15f, 0.02f, 0f);
        fire.Gravity = new Vector3(0f, 2.5f, 0f);
        fire.Shape = ParticleShape.Cone;
        fire.ConeAngle = 20f;
        fire.ShapeRadius = radius;
        fire.Additive = true;
        return fire;
    }

    /// <summary>A spray of dark blood with each strike.</summary>
    static ParticleEffect Blood(Scene scene, Transform parent)
    {
        var holder = scene.CreateObject("HitParticles", parent);
        holder.Transform.LocalPosition = new Vector3(0f, 1.4f, 0.8f);
        var blood = holder.AddComponent<ParticleEffect>();
        blood.PlayOnEnable = false;
        blood.Looping = false;
        blood.Duration = 0.1f;
        blood.Burst = 40;
        blood.Capacity = 64;
        blood.EmissionRate = 0f;
        blood.Lifetime = 0.7f;
        blood.StartSpeed = 2.5f;
        blood.StartSize = 0.06f;
        blood.EndSize = 0.03f;
        blood.StartColor = new Color(0.5f, 0.02f, 0.02f, 1f);
        blood.EndColor = new Color(0.25f, 0f, 0f, 0f);
        blood.Gravity = new Vector3(0f, -9f, 0f);
        return blood;
    }

    /// <summary>
    /// A mission without demons (the --no-demons launch option): the level's spawner makes none and
    /// the hunters stay parked.
    /// </summary>
    internal static void HoldBack(Scene scene, GameManager manager)
    {
        if (scene.FindFirst<EnemySpawnerScript>(includeInactive: true) is { } lurkers)
            lurkers.canSpawn = false;
        manager.enemySpawner?.Object.SetActive(false);
    }
}
