namespace Vexmoor;

/// <summary>
/// How hard the demons press a mission: when they first come, how many, how fast, how far they
/// notice, how hard and how often they strike, and how long the blue light takes to burn one. The
/// mission scene picks one preset by the stored difficulty when it loads and hands the values to its
/// spawners and demons as scene data.
/// </summary>
public sealed record DemonTuning
{
    /// <summary>Seconds after a mission starts before the first demon is born or brought in.</summary>
    public float QuietStart { get; init; }

    /// <summary>The level's lurkers: how many live at once, the seconds between the spawner's checks, their walking speed (m/s).</summary>
    public int LevelDemonsAlive { get; init; }
    public float LevelDemonBornPeriod { get; init; }
    public float LurkerSpeed { get; init; }

    /// <summary>The mission spawner's hunters: pool size, the pause before each (seconds), how long one hunts, its speed (m/s).</summary>
    public int HunterPoolSize { get; init; }
    public float HunterMinPause { get; init; }
    public float HunterMaxPause { get; init; }
    public float HunterActiveSeconds { get; init; }
    public float HunterSpeed { get; init; }

    /// <summary>Bring a hunter in ahead of the player where he cannot see it appear (otherwise ahead of him, in view).</summary>
    public bool HunterOutOfSight { get; init; }

    /// <summary>Every demon: noticing and striking distances (metres), the damage of a strike, the seconds between strikes, its health.</summary>
    public float ChaseRange { get; init; }
    public float AttackRange { get; init; }
    public int AttackDamage { get; init; }
    public float StrikeSpacing { get; init; }
    public float Health { get; init; }

    /// <summary>
    /// A demon notices the player only when it can see him (or hear him within <see cref="HearingRange"/>),
    /// and gives a chase up after <see cref="GiveUpSeconds"/> without seeing him; otherwise it notices
    /// him through walls anywhere within <see cref="ChaseRange"/>.
    /// </summary>
    public bool NoticeBySight { get; init; }
    public float HearingRange { get; init; }
    public float GiveUpSeconds { get; init; }

    /// <summary>Seconds a demon stands and stares, roaring, when it first notices the player, before it comes for him.</summary>
    public float NoticePause { get; init; }

    /// <summary>Only one demon chases the player at a time; the others keep to their rounds until it stops.</summary>
    public bool OneChaserAtATime { get; init; }

    /// <summary>Seconds after a chase ends (the chaser gives up, burns, freezes or goes) before any demon may notice the player again.</summary>
    public float ChaseRespite { get; init; }

    /// <summary>A demon held in the blue light does not strike.</summary>
    public bool BurningHoldsStrike { get; init; }

    /// <summary>Extra seconds a demon holds off after the mission's first strike, while the player is knocked back.</summary>
    public float FirstStrikeRespite { get; init; }

    /// <summary>The blue light's damage for every sixtieth of a second it holds a demon.</summary>
    public float DamageRate { get; init; }

    /// <summary>Gentler than Normal in every way that matters to a beginner.</summary>
    public static readonly DemonTuning Easy = new()
    {
        QuietStart = 90f,
        LevelDemonsAlive = 1,
        LevelDemonBornPeriod = 90f,
        LurkerSpeed = 2f,
        HunterPoolSize = 2,
        HunterMinPause = 90f,
        HunterMaxPause = 140f,
        HunterActiveSeconds = 10f,
        HunterSpeed = 2.6f,
        HunterOutOfSight = true,
        ChaseRange = 10f,
        AttackRange = 2.5f,
        AttackDamage = 10,
        StrikeSpacing = 3f,
        Health = 40f,
        NoticeBySight = true,
        HearingRange = 3f,
        GiveUpSeconds = 2f,
        NoticePause = 1.5f,
        OneChaserAtATime = true,
        ChaseRespite = 6f,
        BurningHoldsStrike = true,
        FirstStrikeRespite = 2f,
        DamageRate = 0.25f,
    };

    /// <summary>The fair tuning, the default: a quiet first minute, one chaser at a time, chases a walk can shake off.</summary>
    public static readonly DemonTuning Normal = new()
    {
        QuietStart = 60f,
        LevelDemonsAlive = 2,
        LevelDemonBornPeriod = 60f,
        LurkerSpeed = 2.2f,
        HunterPoolSize = 3,
        HunterMinPause = 45f,
        HunterMaxPause = 75f,
        HunterActiveSeconds = 10f,
        HunterSpeed = 3f,
        HunterOutOfSight = true,
        ChaseRange = 12f,
        AttackRange = 2.5f,
        AttackDamage = 15,
        StrikeSpacing = 2.5f,
        Health = 60f,
        NoticeBySight = true,
        HearingRange = 4f,
        GiveUpSeconds = 3f,
        NoticePause = 1f,
        OneChaserAtATime = true,
        ChaseRespite = 4f,
        BurningHoldsStrike = true,
        FirstStrikeRespite = 1.5f,
        DamageRate = 0.25f,
    };

    /// <summary>The demons as they were first tuned: hunters from 25 s in and in view, every demon in range chasing through walls.</summary>
    public static readonly DemonTuning Hard = new()
    {
        QuietStart = 0f,
        LevelDemonsAlive = 2,
        LevelDemonBornPeriod = 20f,
        LurkerSpeed = 2.4f,
        HunterPoolSize = 3,
        HunterMinPause = 25f,
        HunterMaxPause = 45f,
        HunterActiveSeconds = 12f,
        HunterSpeed = 3.4f,
        HunterOutOfSight = false,
        ChaseRange = 15f,
        AttackRange = 3f,
        AttackDamage = 20,
        StrikeSpacing = 2f,
        Health = 100f,
        NoticeBySight = false,
        HearingRange = 0f,
        GiveUpSeconds = 0f,
        NoticePause = 0f,
        OneChaserAtATime = false,
        ChaseRespite = 0f,
        BurningHoldsStrike = false,
        FirstStrikeRespite = 0f,
        DamageRate = 0.25f,
    };

    /// <summary>The stored difficulty's index: 0 Easy, 1 Normal, 2 Hard.</summary>
    public const int EasyIndex = 0;
    public const int NormalIndex = 1;
    public const int HardIndex = 2;

    /// <summary>The preset for a stored difficulty; an index that is none of them plays Normal.</summary>
    public static DemonTuning ForDifficulty(int index) => index switch
    {
        EasyIndex => Easy,
        HardIndex => Hard,
        _ => Normal,
    };
}
