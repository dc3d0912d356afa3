using System.Globalization;
using Dreadhaul.Engine;

/// <summary>A house made from a seed: its text in the level format, the map read from it, and how many layouts it took.</summary>
public sealed record GeneratedHouse(ulong Seed, HouseSize Size, int Tries, string Text, LevelMap Map);

/// <summary>
/// Makes a house from a seed and a size, in the level format the game reads: it lays out the walls,
/// fills the rooms, lays the arrows and writes the text, then reads it back through the game's own
/// map checks (reachability by the player's and the cart's size, the loot rule) and its own (demons
/// far from the spawns). A layout that fails is thrown away and the next one tried, from the same
/// seed; after <see cref="MaxTries"/> the seed is refused with an error that names it. The same seed
/// and size give the same text, byte for byte.
/// </summary>
public static class HouseGenerator
{
    public const int MaxTries = 30;
    public const HouseSize DefaultSize = HouseSize.Medium;
    public const float CellSize = 2f;
    public const float WallHeight = 3f;

    /// <summary>No demon is born nearer than this to a spawn, in metres.</summary>
    public const float DemonDistance = 15f;

    /// <summary>What maps and error messages call the house of <paramref name="seed"/>.</summary>
    public static string SourceName(ulong seed) => "generated house " + seed.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The house of <paramref name="seed"/>. <paramref name="check"/> is a further check a map must
    /// pass (null, or what is wrong with it).
    /// </summary>
    /// <exception cref="InvalidOperationException">No layout from this seed passed within <see cref="MaxTries"/>; the message names the seed.</exception>
    public static GeneratedHouse Generate(ulong seed, HouseSize size = DefaultSize, Func<LevelMap, string?>? check = null)
    {
        string problem = "";
        for (int attempt = 0; attempt < MaxTries; attempt++)
        {
            // Each try draws from its own stream of the seed, so a house never depends on how the tries before it failed.
            var random = new RandomSource(seed + (ulong)attempt * 0x9E3779B97F4A7C15UL);
            string text;
            try
            {
                text = Lay(random, seed, size);
            }
            catch (InvalidOperationException fault)
            {
                problem = fault.Message;
                continue;
            }
            LevelMap map;
            try
            {
                map = LevelMap.Parse(text, SourceName(seed));
                LevelCheck.CheckWinnable(map);
            }
            catch (FormatException fault)
            {
                problem = fault.Message;
                continue;
            }
            string? wrong = DemonProblem(map) ?? check?.Invoke(map);
            if (wrong == null)
                return new GeneratedHouse(seed, size, attempt + 1, text, map);
            problem = wrong;
        }
        throw new InvalidOperationException(
            $"No playable house could be made from seed {seed.ToString(CultureInfo.InvariantCulture)} in {MaxTries} tries; the last try failed: {problem}");
    }

    static string Lay(RandomSource random, ulong seed, HouseSize size)
    {
        var plan = HouseLayout.Lay(random, size);
        var house = HouseFurnisher.Furnish(plan, random, size);
        HouseGuides.Lay(plan, house);
        house.Dress();
        bool mirrorColumns = random.Range(0, 2) == 1;
        bool mirrorRows = random.Range(0, 2) == 1;
        string name = seed.ToString(CultureInfo.InvariantCulture);
        string header =
            $"; A house generated from seed {name} ({size.ToString().ToLowerInvariant()}): every mission on it can be won.\n" +
            (size == DefaultSize ? $"; Play it again with --level generated:{name}, or this file with --level FILE.\n" : "") +
            "; The format is the first level's: FirstLevel.txt describes every section, kind and option.\n";
        return HouseText.Write(plan, header, mirrorColumns, mirrorRows);
    }

    /// <summary>What is wrong when a demon is born within <see cref="DemonDistance"/> of a spawn, or null.</summary>
    public static string? DemonProblem(LevelMap map)
    {
        foreach (var demon in map.Placements)
        {
            if (demon.Kind != PlacementKind.Demon)
                continue;
            foreach (var spawn in map.Placements)
            {
                if (spawn.Kind == PlacementKind.Spawn && System.Numerics.Vector3.Distance(map.CellCentre(demon.Column, demon.Row), map.CellCentre(spawn.Column, spawn.Row)) < DemonDistance)
                    return $"the demon point at column {demon.Column + 1}, row {demon.Row + 1} is within {DemonDistance.ToString(CultureInfo.InvariantCulture)} m of spawn '{spawn.Symbol}'.";
            }
        }
        return null;
    }
}
