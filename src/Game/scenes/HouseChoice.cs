using System.Globalization;
using Dreadhaul.Engine;

/// <summary>
/// The house each mission is played on: one map for the whole run (the first level, a file, a
/// generated house of a given seed), a new generated house for every mission with its seed drawn
/// from the mission's random source, or, by default, what the player's setting says (the old house
/// or a new one every mission). A replay of the same mission (the next attempt, a restart) keeps
/// its house; the next mission and a start from the menu draw a new one.
/// </summary>
public sealed class HouseChoice
{
    /// <summary>The player's setting: 0 the old house, 1 a new house every mission.</summary>
    public const int OldHouse = 0;
    public const int NewHouseEveryMission = 1;

    /// <summary>Seeds drawn for a new house lie below this: short enough to read off a panel and pass on.</summary>
    public const int DrawnSeedLimit = 1_000_000;

    readonly LevelMap? map;
    readonly ulong? seed;
    readonly bool bySetting;

    HouseChoice(LevelMap? map, ulong? seed, bool bySetting)
    {
        this.map = map;
        this.seed = seed;
        this.bySetting = bySetting;
    }

    /// <summary>The old house or a new one every mission, as the player's setting says.</summary>
    public static HouseChoice BySetting { get; } = new(null, null, true);

    /// <summary>A new generated house for every mission.</summary>
    public static HouseChoice NewEveryMission { get; } = new(null, null, false);

    /// <summary>Every mission on <paramref name="map"/>; <paramref name="seed"/> when it is a generated house.</summary>
    public static HouseChoice Fixed(LevelMap map, ulong? seed = null) => new(map ?? throw new ArgumentNullException(nameof(map)), seed, false);

    sealed class Kept
    {
        public GeneratedHouse? House;
        public bool Replay;
    }

    static readonly EngineLocal<Kept> kept = new();

    static Kept KeptBy(GameEngine engine)
    {
        if (kept.Of(engine) is { } found)
            return found;
        var made = new Kept();
        kept.Set(engine, made);
        return made;
    }

    /// <summary>The next mission scene to load replays the mission on the same house (a next attempt or a restart).</summary>
    public static void KeepForReplay(GameEngine engine) => KeptBy(engine).Replay = true;

    /// <summary>The map for the mission now being built in <paramref name="scene"/>, and the seed of a generated house.</summary>
    public (LevelMap Map, ulong? Seed) For(Scene scene)
    {
        var state = KeptBy(scene.Engine);
        bool replay = state.Replay;
        state.Replay = false;
        if (map != null)
            return (map, seed);
        if (bySetting && scene.Engine.Preferences.GetInt(ProgressKeys.House, OldHouse) != NewHouseEveryMission)
            return (FirstLevel.Map, null);
        if (!replay || state.House == null)
        {
            ulong drawn = (ulong)scene.Engine.Random.Range(1, DrawnSeedLimit);
            try
            {
                state.House = HouseGenerator.Generate(drawn);
            }
            catch (InvalidOperationException fault)
            {
                Log.Error($"{fault.Message} This mission is played on the first level.");
                state.House = null;
                return (FirstLevel.Map, null);
            }
        }
        var house = state.House;
        Log.Info($"The mission is played on {Describe(house.Seed)}.");
        return (house.Map, house.Seed);
    }

    /// <summary>How the log names a generated house: its seed, and the option that plays it again.</summary>
    public static string Describe(ulong seed)
    {
        string name = seed.ToString(CultureInfo.InvariantCulture);
        return $"generated house {name} (--level generated:{name})";
    }
}
