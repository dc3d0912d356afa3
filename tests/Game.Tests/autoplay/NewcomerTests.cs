/*
 * Tests the newcomer in three layers: what its eyes report, what its map remembers, and how it
 * plays. The eyes tests pose loot and camera along lines measured by raycasts in the booted
 * mission, so they depend on the level's walls and not on fixed coordinates. The map tests need no
 * scene and feed hand-made rays to a NewcomerMap. The mission tests attach a Newcomer to a running
 * scene or launch the game with "newcomer" after --autoplay, and look at the loot hauled, the
 * outcome and the exit code.
 */
using System.Globalization;
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;

namespace Dreadhaul.Game.Tests.AutoPlay;

/// <summary>
/// What the newcomer's eyes report, in the real mission scene with the camera posed by hand above
/// the cart: loot in view is seen, loot behind a wall, behind the camera or beyond the flashlight's
/// reach is not.
/// </summary>
public sealed class NewcomerEyesTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the scene is already booted when the
    /// constructor reads its engine, loot and cart position.
    /// </summary>
    readonly MissionScene mission = MissionScene.Boot(seed: 7).PosedByHand();
    readonly NewcomerEyes eyes;
    readonly SceneObject loot;
    readonly Vector3 eye;

    public NewcomerEyesTests()
    {
        eyes = new NewcomerEyes(mission.Engine);
        loot = mission.Terms.ItemsToCollect[0];
        // Over the cart, which stands in the long hallway: far lines open along it, walls close beside it.
        eye = mission.CartHome + new Vector3(0f, BodySizes.EyeHeight, 0f);
    }

    public void Dispose() => mission.Dispose();

    /// <summary>The level directions from the eye with the most and the least open floor, and how far each goes.</summary>
    (Vector3 Direction, float Distance) Line(bool longest)
    {
        // The starting distance is the worst possible for either search, so the first ray that
        // measures anything better replaces it.
        var best = (Direction: Vector3.UnitZ, Distance: longest ? 0f : float.PositiveInfinity);
        for (int degrees = 0; degrees < 360; degrees += 5)
        {
            float radians = degrees * GameMath.DegToRad;
            // Zero degrees points along +Z and 90 along +X; Y stays 0 to keep the line level.
            // Steps of 5 degrees give 72 directions.
            var direction = new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
            // A ray that meets nothing counts as 40 m, so that is the longest line this can
            // report.
            float distance = mission.Engine.Physics().Raycast(new Ray(eye, direction), out var hit, 40f) ? hit.Distance : 40f;
            // The comparisons are strict, so of two equal lines the one at the smaller angle is
            // kept.
            if (longest ? distance > best.Distance : distance < best.Distance)
                best = (direction, distance);
        }
        return best;
    }

    /// <summary>Places the loot at <paramref name="at"/>, points the camera along <paramref name="facing"/>, and asks the eyes.</summary>
    bool SeesLootAt(Vector3 at, Vector3 facing)
    {
        // The order matters: loot and camera are placed first, then a frame runs with that pose,
        // and only then do the eyes look.
        mission.HoverLoot(0, at);
        mission.Aim(eye, facing);
        mission.RunFrame();
        eyes.Look();
        foreach (var sight in eyes.InView)
        {
            // Other loot may be in view as well, so the kind alone would not prove that the posed
            // piece was seen.
            if (sight.Kind == SightKind.Loot && sight.Thing == loot)
                return true;
        }
        return false;
    }

    [Fact]
    public void Loot_InViewAndWithinReach_IsSeen_WithItsDistance()
    {
        var (along, _) = Line(longest: true);

        Assert.True(SeesLootAt(eye + along * 3f, along));
        // Assert.Single also fails if the same loot is reported twice, and returns the one match
        // for the distance check.
        var sight = Assert.Single(eyes.InView, s => s.Thing == loot);
        Assert.Equal(3f, sight.Distance, 0.05f);
    }

    [Fact]
    public void Loot_BehindTheCamera_IsNotSeen()
    {
        var (along, _) = Line(longest: true);

        // The loot hangs at the spot where the test above sees it; only the camera is reversed, so
        // facing alone must hide it.
        Assert.False(SeesLootAt(eye + along * 3f, -along));
    }

    [Fact]
    public void Loot_BehindAWall_IsNotSeen_ThoughTheCameraPointsAtIt()
    {
        var (toWall, wall) = Line(longest: false);
        // With the wall nearer than 6 m the loot hangs less than 7.5 m from the eye. Behind a
        // distant wall, range alone might hide it and the test would prove nothing.
        Assert.True(wall < 6f, $"the test wants a wall near the cart, the nearest is {wall} m off");

        Assert.False(SeesLootAt(eye + toWall * (wall + 1.5f), toWall));
    }

    [Fact]
    public void Loot_BeyondTheFlashlightsReach_IsNotSeen()
    {
        var (along, open) = Line(longest: true);
        // The line must run 2 m past the reach so that the loot placed 1 m past it still hangs in
        // the open, hidden by distance and not by a wall.
        Assert.True(open > NewcomerEyes.Reach + 2f, $"the test wants a long open line, the longest is {open} m");

        // The pair brackets the limit: 1 m inside it the loot is seen, 1 m outside it is not.
        Assert.True(SeesLootAt(eye + along * (NewcomerEyes.Reach - 1f), along));
        Assert.False(SeesLootAt(eye + along * (NewcomerEyes.Reach + 1f), along));
    }

    [Fact]
    public void DepthView_MarksTheFloorItCrossesOpen_AndTheWallItEndsOn()
    {
        var (toWall, wall) = Line(longest: false);
        mission.Aim(eye, toWall);
        mission.RunFrame();
        var view = new DepthView();
        var map = new NewcomerMap();

        eyes.SeeDepth(view);
        map.Take(view);

        // Takes back the eye height added in the constructor, so the map is asked about points on
        // the floor.
        var floor = eye - new Vector3(0f, BodySizes.EyeHeight, 0f);
        Assert.True(Cell(map, floor + toWall * (wall * 0.5f), out int x, out int z) && map.IsOpen(x, z), "the floor before the wall is open");
        // The ray stops on the wall's face, so the point is taken 0.2 m further on, inside the
        // wall. The cell is read only if ToCell accepted the point.
        Assert.True(Cell(map, floor + toWall * (wall + 0.2f), out x, out z) && map.IsWall(x, z), "the wall is solid");
    }

    static bool Cell(NewcomerMap map, Vector3 at, out int x, out int z) => map.ToCell(at, out x, out z);
}

/// <summary>The newcomer's memory of walls: what one ray says, and a moving thing that is not kept as a wall.</summary>
public sealed class NewcomerMapTests
{
    static DepthView OneRay(Vector3 origin, Vector3 direction, float distance, bool solid)
    {
        var view = new DepthView();
        view.Add(origin, direction, distance, solid);
        return view;
    }

    [Fact]
    public void ARayEndingOnSomethingSolid_LeavesOpenFloor_AWall_AndTheUnknownBeyond()
    {
        var map = new NewcomerMap();
        map.Take(OneRay(Vector3.Zero, Vector3.UnitX, 5f, solid: true));

        map.ToCell(new Vector3(2f, 0f, 0f), out int x, out int z);
        Assert.True(map.IsOpen(x, z));
        map.ToCell(new Vector3(5.1f, 0f, 0f), out x, out z);
        Assert.True(map.IsWall(x, z));
        // The ray ended at 5, so nothing was learned about 8: it must count as unseen, which is
        // different from open.
        map.ToCell(new Vector3(8f, 0f, 0f), out x, out z);
        Assert.False(map.IsSeen(x, z));
    }

    [Fact]
    public void AHitOnTheCartHeSees_IsNoWall_AndAThingThatMovedOffFadesFromTheMap()
    {
        var map = new NewcomerMap();
        var cart = new Vector3(3f, 0f, 0f);
        // The ray ends at 2.6, which is 0.4 from the cart's position and so within the 0.95 passed
        // with it; the hit is put down to the cart.
        map.Take(OneRay(Vector3.Zero, Vector3.UnitX, 2.6f, solid: true), cart, 0.95f);
        map.ToCell(new Vector3(2.65f, 0f, 0f), out int x, out int z);
        Assert.False(map.IsWall(x, z));

        // A box stood there once; rays that now pass through its place wear it away.
        map.Take(OneRay(Vector3.Zero, Vector3.UnitX, 2.6f, solid: true));
        Assert.True(map.IsWall(x, z));
        // These rays end at 8 and cross the marked cell on the way. The test asks for open floor
        // after twelve of them, not after the first.
        for (int i = 0; i < 12; i++)
            map.Take(OneRay(Vector3.Zero, Vector3.UnitX, 8f, solid: true));
        Assert.True(map.IsOpen(x, z));
    }
}

/// <summary>The newcomer playing the real mission through the real input path and frame loop.</summary>
public sealed class NewcomerMissionTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "dreadhaul-newcomer-" + Guid.NewGuid().ToString("N"));
    readonly StringWriter output = new();
    readonly StringWriter errors = new();

    public void Dispose()
    {
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void Newcomer_FindsLootAndLiftsItIntoTheCart()
    {
        using var mission = MissionScene.Boot(seed: 1, frames: 0);
        // The scene is booted with frames: 0, so the newcomer is attached before this test runs
        // its first frame.
        var newcomer = Newcomer.Attach(mission.Engine, quitWhenDone: false, seed: 1);

        // The pattern is false while the manager or its mission controller is null, so the wait
        // simply goes on. The limit is 7200 frames, two minutes at 60 a second.
        bool hauled = mission.Host.RunUntil(() => GameManager.Instance?.missionController is { CurrentAmount: > 0f }, 60 * 120);

        Assert.True(hauled, $"nothing reached the cart in two minutes; the newcomer was at {newcomer.Step}");
        // The first haul must not end the mission by itself.
        Assert.Equal(AutoPlayOutcome.None, newcomer.Outcome);
    }

    [Theory]
    [InlineData("newcomer", true)]
    [InlineData("expert", false)]
    public void AutoPlay_TakesWhoPlays(string who, bool newcomer)
    {
        var options = LaunchOptions.Parse(["--headless", "--autoplay", who, "--seed", "3"], out var error);

        Assert.Null(error);
        Assert.True(options!.AutoPlay);
        Assert.Equal(newcomer, options.AutoPlayNewcomer);
        // The seed is checked to show that the word after --autoplay does not swallow the options
        // behind it.
        Assert.Equal(3UL, options.Seed);
    }

    [Fact]
    public void AutoPlay_ForSomeoneUnknown_ExitsWith2AndNamesWhoCanPlay()
    {
        int exit = TestHost.Launch(["--headless", "--autoplay", "nobody", "--data-dir", dataDir], output, errors, 30);

        Assert.Equal(Launcher.ExitBadOptions, exit);
        Assert.Contains("'newcomer'", errors.ToString());
    }

    [Fact]
    public void AutoPlayNewcomer_PlaysAMissionToItsEnd_AndSaysHowItWent()
    {
        // No --frames is given, so the default limit for --autoplay applies.
        string[] args = ["--headless", "--scene", "2", "--autoplay", "newcomer", "--seed", "2", "--data-dir", dataDir];

        int exit = TestHost.Launch(args, output, errors, timeoutSeconds: 120);

        Assert.Equal(Launcher.ExitOk, exit);
        Assert.Equal("outcome: won", output.ToString().TrimEnd().Split('\n')[^1].TrimEnd('\r'));
        Assert.Contains("The newcomer's mission ended: won.", errors.ToString());
    }
}
