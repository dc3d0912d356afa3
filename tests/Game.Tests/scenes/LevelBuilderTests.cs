/*
 * Builds the first level once per test into a headless scene and probes the result with rays,
 * spheres, paths, a falling capsule and counts of materials. The constructor keeps the layout that
 * LevelBuilder returns, and the tests use its spawn points, machine points and lamps as the places
 * to probe. The wall test works on the map's cells alone, without the scene.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Navigation;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;

namespace Dreadhaul.Game.Tests.Scenes;

/// <summary>The first level built into a scene: where the player starts, how demons get around, what stops them.</summary>
public sealed class LevelBuilderTests : IDisposable
{
    readonly HeadlessHost host;
    readonly LevelLayout layout;

    public LevelBuilderTests()
    {
        // The scene definition builds through a callback, so the layout is caught in a local and
        // read only after a frame has run.
        LevelLayout? built = null;
        host = TestHost.Start(new SceneDefinition("Level", scene => built = LevelBuilder.Build(scene, FirstLevel.Map)));
        host.RunFrame();
        layout = built!;
    }

    public void Dispose() => host.Dispose();

    PhysicsWorld Physics => host.Engine.Physics();

    /// <summary>
    /// Indexes into the layout's PlayerSpawns.
    /// </summary>
    public static TheoryData<int> Pairs => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void SpawnPoint_StandsOnTheFloor_WithHeadroomAndNoWallWithinReach(int pair)
    {
        var spawn = layout.PlayerSpawns[pair].Position;
        // The ray starts 1 m above the spawn point, so a floor slightly too high is hit as well
        // and the height check can catch it.
        Assert.True(Physics.Raycast(spawn + Vector3.UnitY, -Vector3.UnitY, out var down, 3f));
        Assert.Equal(0f, down.Point.Y, 3);
        // Starting 0.1 m up keeps the floor out of the upward ray. A missing ceiling fails too,
        // since the ray has to hit something.
        Assert.True(Physics.Raycast(spawn + Vector3.UnitY * 0.1f, Vector3.UnitY, out var up, 10f));
        Assert.True(up.Point.Y > 2.5f, $"ceiling at {up.Point.Y} m over spawn {pair}");
        // Spheres at 0.7, 1.1, 1.5 and 1.9 m overlap into a column. The lowest ends 0.1 m above
        // the floor, so the floor does not count as an obstacle, and the highest reaches up to 2.5
        // m.
        for (float height = 0.7f; height <= 1.9f; height += 0.4f)
            Assert.False(Physics.CheckSphere(spawn + new Vector3(0f, height, 0f), 0.6f), $"something within 0.6 m of spawn {pair} at {height} m");
    }

    [Fact]
    public void NavigationMesh_ConnectsEverySpawnPoint_WithEveryMachinePoint()
    {
        var navigation = host.Engine.Navigation();
        var corners = new List<Vector3>();
        foreach (var spawn in layout.PlayerSpawns)
        {
            Assert.True(navigation.SamplePosition(spawn.Position, 0.1f, out _), $"{spawn.Object.Name} is off the mesh");
            foreach (var machine in layout.MachinePoints)
            {
                Assert.True(navigation.FindPath(spawn.Position, machine.Position, corners), $"no route from {spawn.Object.Name} to {machine.Object.Name}");
                // A path that is found may still end early, so its last corner is compared with
                // the machine point.
                Assert.True(Vector3.Distance(corners[^1], machine.Position) < 0.1f, $"the route from {spawn.Object.Name} stops short of {machine.Object.Name}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void PlayerCapsule_DroppedAtASpawnPoint_StandsOnTheFloorAfterASecond_OutsideEveryWall(int pair)
    {
        var scene = host.Engine.Scenes.ActiveScene;
        var player = scene.CreateObject("Player");
        // The capsule is centred on the object and 1.8 m high, so its lower end starts 0.4 m above
        // the floor and its centre comes to rest at about 0.9.
        player.Transform.Position = layout.PlayerSpawns[pair].Position + new Vector3(0f, 1.3f, 0f);
        var mover = player.AddComponent<CharacterMover>();
        mover.Radius = 0.4f;
        mover.Height = 1.8f;
        player.AddComponent<Gravity>();
        host.RunSeconds(1);

        Assert.True(mover.IsGrounded);
        Assert.Equal(0.9f, player.Transform.Position.Y, 1);
        var touching = new List<Collider>();
        Physics.OverlapSphere(player.Transform.Position, 0.4f, touching);
        // The mover is a collider itself and would be found at its own centre. The floor is not,
        // because the sphere ends about 0.5 m above it.
        touching.Remove(mover);
        Assert.Empty(touching);
    }

    [Fact]
    public void WallRectangles_CoverEveryWallCellOnce_AndFarFewerThanTheCells()
    {
        var map = FirstLevel.Map;
        // Counts how many rectangles cover each cell. Exactly 1 on walls and 0 elsewhere rules out
        // gaps, overlaps and boxes reaching into open cells.
        var covered = new int[map.Columns, map.Rows];
        var rectangles = LevelBuilder.Rectangles(map, LevelMap.Wall);
        foreach (var (column, row, columns, rows) in rectangles)
        {
            for (int r = row; r < row + rows; r++)
            {
                for (int c = column; c < column + columns; c++)
                    covered[c, r]++;
            }
        }
        int cells = 0;
        for (int row = 0; row < map.Rows; row++)
        {
            for (int column = 0; column < map.Columns; column++)
            {
                cells += map.IsWall(column, row) ? 1 : 0;
                Assert.Equal(map.IsWall(column, row) ? 1 : 0, covered[column, row]);
            }
        }
        // Boxes must average more than four cells: 100 wall cells would allow 24 boxes, not 25.
        Assert.True(rectangles.Count * 4 < cells, $"{rectangles.Count} boxes for {cells} wall cells");
    }

    [Fact]
    public void Level_IsDark_ButLitByItsLamps_AndSharesOneMaterialPerSurface()
    {
        var settings = host.Engine.Rendering().Settings;
        Assert.InRange(settings.AmbientColor.R, 0.02f, 0.15f);
        Assert.NotEqual(FogMode.None, settings.FogMode);
        Assert.InRange(layout.Lamps.Count, 4, 16);
        Assert.All(layout.Lamps, lamp => Assert.True(lamp.Type == LightType.Point && lamp.Intensity > 0f && lamp.Transform.Position.Y < layout.Map.WallHeight));

        var materials = new HashSet<Material>();
        var renderers = host.Engine.Rendering().Renderers;
        foreach (var renderer in renderers)
            materials.Add(renderer.Material!);
        // The passage palette is put in by hand because the loop visits only rooms. Rooms with the
        // same palette count once, so three palettes allow 4 * 3 + 4 = 16 materials.
        var palettes = new HashSet<RoomPalette> { RoomPalette.Passage };
        for (int room = 0; room < layout.Map.Rooms.Count; room++)
            palettes.Add(HouseSkin.PaletteOf(layout.Map, room));
        // Floor, wall, ceiling and skirting per palette; bulb, shade and the two arrow paints (to the cart, to the machine).
        Assert.InRange(materials.Count, 3, 4 * palettes.Count + 4);
        Assert.True(renderers.Count > 3 * materials.Count, $"{renderers.Count} renderers share {materials.Count} materials");
    }

    /// <summary>Falls at 9.81 m/s² through its own character mover.</summary>
    sealed class Gravity : Behaviour
    {
        /// <summary>
        /// Downward speed in metres per second, kept from frame to frame and cleared on the ground.
        /// </summary>
        float fall;

        protected override void OnFrame()
        {
            var mover = Object.GetComponent<CharacterMover>()!;
            fall = mover.IsGrounded ? 0f : fall + 9.81f * Clock.DeltaTime;
            // The extra 0.5 m/s keeps pressing the mover down when the fall speed is zero, so
            // contact with the floor is renewed each frame.
            mover.Move(new Vector3(0f, -(fall + 0.5f) * Clock.DeltaTime, 0f));
        }
    }
}
