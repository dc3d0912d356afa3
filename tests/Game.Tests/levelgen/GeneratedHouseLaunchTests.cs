/*
 * Runs the launcher in-process with its own data directory and checks three things: a house
 * written with --write-level, a scripted mission on a generated house, and the refusal of wrong
 * options. Results are read from the exit code and two captured writers. The written house is
 * compared with one generated directly from the same seed, so the generator serves as the
 * reference for both the file and the map parsed from it.
 */
using Dreadhaul.Engine;

namespace Dreadhaul.Game.Tests.LevelGen;

/// <summary>Generated houses through the launcher: written out and read back, played by seed, and refused with a clear line.</summary>
public sealed class GeneratedHouseLaunchTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance a directory name of its own, so tests running side by side
    /// don't meet.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "dreadhaul-houses-" + Guid.NewGuid().ToString("N"));
    readonly StringWriter output = new();
    readonly StringWriter errors = new();

    public void Dispose()
    {
        // A run that stops at its options may leave no directory, and Directory.Delete would throw
        // on a missing one.
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// The data directory goes in front of the test's own arguments. Both writers belong to the
    /// instance and would accumulate over several runs.
    /// </summary>
    int Run(params string[] args) => TestHost.Launch(["--data-dir", dataDir, .. args], output, errors, timeoutSeconds: 60);

    /// <summary>
    /// The seed given inside the level name and the seed given by --seed must lead to the same
    /// house.
    /// </summary>
    [Theory]
    [InlineData("generated:77")]
    [InlineData("generated", "--seed", "77")]
    public void AWrittenHouse_ReadsBackAsTheSameHouse(string level, params string[] more)
    {
        Directory.CreateDirectory(dataDir);
        string file = Path.Combine(dataDir, "house.txt");

        Assert.Equal(Launcher.ExitOk, Run(["--level", level, "--write-level", file, .. more]));

        var made = HouseGenerator.Generate(77);
        // Comparing the text checks what was written; comparing the maps below checks that parsing
        // it loses nothing.
        Assert.Equal(made.Text, File.ReadAllText(file));
        var read = Launcher.LoadLevel(file);
        Assert.NotNull(read);
        AssertSameHouse(made.Map, read);
        Assert.Contains("generated house 77 (--level generated:77)", errors.ToString());
    }

    [Fact]
    public void AScriptedMission_OnAGeneratedHouse_IsPlayedOnThatHouse_AndWon()
    {
        Assert.Equal(Launcher.ExitOk, Run("--headless", "--scene", "2", "--autoplay", "--level", "generated", "--seed", "3"));

        Assert.Contains("[info] The missions are played on generated house 3 (--level generated:3).", errors.ToString());
        // The outcome must be the last line printed. Trailing line ends are trimmed first, or the
        // split would end in an empty piece; the last TrimEnd covers output with CRLF line ends.
        Assert.Equal("outcome: won", output.ToString().TrimEnd().Split('\n')[^1].TrimEnd('\r'));
    }

    /// <summary>
    /// The first two cases have a seed that isn't a number or is empty; the other two ask to write
    /// with no level given, or with one that names a file.
    /// </summary>
    [Theory]
    [InlineData("--level generated:SEED needs a non-negative whole number as the seed, not 'x'", "--level", "generated:x")]
    [InlineData("--level generated:SEED needs a non-negative whole number as the seed, not ''", "--level", "generated:")]
    [InlineData("--write-level writes a generated house: give --level generated", "--write-level", "house.txt")]
    [InlineData("--write-level writes a generated house: give --level generated", "--level", "FirstLevel.txt", "--write-level", "house.txt")]
    public void AMistakenHouseOption_ExitsWith2AndNamesTheProblem(string expected, params string[] args)
    {
        Assert.Equal(Launcher.ExitBadOptions, Run(args));
        Assert.Contains(expected, errors.ToString());
    }

    /// <summary>Two maps hold the same house: the same cells, the same placements with the same options, the same rooms.</summary>
    internal static void AssertSameHouse(LevelMap expected, LevelMap actual)
    {
        Assert.Equal(HouseGeneratorTests.Grid(expected), HouseGeneratorTests.Grid(actual));
        Assert.Equal(expected.CellSize, actual.CellSize);
        Assert.Equal(expected.WallHeight, actual.WallHeight);
        // Placements are compared as strings, in order, so equality goes by content and a mismatch
        // shows which option differs.
        Assert.Equal(expected.Placements.Select(Described), actual.Placements.Select(Described));
        Assert.Equal(expected.Rooms.Select(r => (r.Column, r.Row, r.Name, r.Tone)), actual.Rooms.Select(r => (r.Column, r.Row, r.Name, r.Tone)));
    }

    /// <summary>
    /// Flattens a placement and its settings into one line. A setting left out here would go
    /// uncompared by AssertSameHouse.
    /// </summary>
    static string Described(LevelPlacement p)
    {
        var o = p.Settings;
        return $"{p.Symbol} {p.Kind} {p.Pair} {p.Facing} {p.Column},{p.Row} {p.Loot} key={o.Key} locked={o.Locked} open={o.Open} hinge={o.LeftHinge} holds={o.Holds} note={o.Note} flicker={o.Flicker} effect={o.Effect}/{o.Chance} machine={o.Machine}";
    }
}
