/*
 * Demons are woken at chosen cells of a test arena, and the sound sources are then watched frame
 * by frame or after set waits. The roar test records each start with its demon, then checks the
 * gaps between different demons and those within one demon. The chase test takes a single hunt
 * from calm through pursuit to the end of the fade, so its steps depend on their order. The wall
 * test only queries the arena's physics, with no demon awake.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Game.Tests.Enemies;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Audio;

/// <summary>How the danger sounds: demons roaring unevenly and never together, the chase layer following the hunt, walls between.</summary>
public sealed class DangerSoundTests : IDisposable
{
    readonly DemonArena arena = new(difficulty: DemonTuning.NormalIndex);

    public void Dispose() => arena.Dispose();

    [Fact]
    public void ThreeDemons_RoarAtUnevenTimes_AndNeverTwoWithinThreeSeconds()
    {
        // Health this high keeps the player alive through the whole minute should a demon find and
        // hit them.
        arena.Player.Health = 100_000;
        // Far from the player, so they idle and patrol and roar on their own (a patrolling demon keeps quiet).
        var demons = new[]
        {
            arena.Wake(0, DemonArena.Cell(2, 2)),
            arena.Wake(1, DemonArena.Cell(11, 2)),
            arena.Wake(2, DemonArena.Cell(20, 12)),
        };
        arena.Player.Transform.Position = DemonArena.Cell(DemonArena.PlayerColumn, DemonArena.HallRow);
        var roars = new List<(float At, int Demon)>();
        var wasPlaying = new bool[demons.Length];
        var lastTime = new float[demons.Length];
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            arena.RunFrame();
            for (int d = 0; d < demons.Length; d++)
            {
                var roar = demons[d].audioSourceRoar!;
                bool playing = roar.IsPlaying;
                // A roar starts when the source starts, or starts over from the top.
                if (playing && (!wasPlaying[d] || roar.Time < lastTime[d]))
                    roars.Add((arena.Now, d));
                wasPlaying[d] = playing;
                lastTime[d] = roar.Time;
            }
        }

        Assert.True(roars.Count >= 5, $"{roars.Count} roars in a minute");
        // The list is in time order, so comparing neighbours is enough: between any two roars of
        // different demons lies a neighbouring pair that changes demon, and that pair is no
        // further apart.
        for (int i = 1; i < roars.Count; i++)
        {
            if (roars[i].Demon != roars[i - 1].Demon)
                Assert.True(roars[i].At - roars[i - 1].At >= RoarPacing.Apart - 1e-3f, $"demons {roars[i - 1].Demon} and {roars[i].Demon} roared {roars[i].At - roars[i - 1].At:0.00} s apart");
        }
        // Pairs each demon's roars with its own next one: roars at 2, 9 and 20 seconds give gaps
        // of 7 and 11. Five roars among three demons leave at least two gaps, so Max and Min below
        // have values to work on.
        var ownGaps = roars.GroupBy(r => r.Demon).SelectMany(g => g.Zip(g.Skip(1), (a, b) => b.At - a.At)).ToList();
        // No upper bound: a roar that falls due while the demon patrols is skipped.
        Assert.All(ownGaps, gap => Assert.True(gap >= RoarPacing.ShortestWait - 1e-3f, $"a demon roared again after {gap:0.00} s"));
        Assert.True(ownGaps.Max() - ownGaps.Min() > 3f, $"gaps {string.Join(", ", ownGaps.Select(g => g.ToString("0.0")))}");
    }

    [Fact]
    public void TheChaseLayer_RisesWhileADemonHunts_AndFallsAfter()
    {
        arena.Player.Health = 100_000;
        var chase = arena.Run.Scene.FindFirst<ChaseMusic>()!;
        arena.RunSeconds(1);
        Assert.Equal(0f, chase.Level);

        // Six cells away in the player's own row of the hall, so the demon has a straight way to
        // its prey.
        var demon = arena.Wake(0, DemonArena.Cell(DemonArena.PlayerColumn + 6, DemonArena.HallRow));
        arena.RunSeconds(2.5);
        Assert.True(demon.IsChasing);
        Assert.True(chase.Level > 0.9f, $"chase layer at {chase.Level} while hunted");
        Assert.True(chase.Layer!.IsPlaying);
        float calm = SoundsManager.instance!.Bg_Music_Source!.Volume;
        Assert.True(calm < 0.7f, $"the calm music stays at {calm} under the chase");

        demon.FreezeEnemy();
        // One second into the fall the layer must be partly down: above 0.9 it would not be
        // fading, below 0.3 it would have been cut off.
        arena.RunSeconds(1);
        Assert.True(chase.Level is > 0.3f and < 0.9f, $"the chase stops dead at {chase.Level} rather than fading");
        // With the second already run, this passes the full fall time, so the level must be
        // exactly zero and its source stopped.
        arena.RunSeconds(ChaseMusic.FallSeconds);
        Assert.Equal(0f, chase.Level);
        Assert.False(chase.Layer.IsPlaying);
        Assert.Equal(1f, SoundsManager.instance.Bg_Music_Source.Volume);
    }

    [Fact]
    public void AWallOfTheHouse_StandsBetween_WhereTheHallIsOpen()
    {
        var walls = new WallOcclusion(arena.Run.Host.Engine.Physics());
        // Ear and sources stand about head height above the cell, so the line between them runs
        // clear of the floor.
        var ear = DemonArena.Cell(DemonArena.PlayerColumn, DemonArena.HallRow) + new Vector3(0f, 1.6f, 0f);
        var alongTheHall = DemonArena.Cell(DemonArena.PlayerColumn + 8, DemonArena.HallRow) + new Vector3(0f, 1.5f, 0f);
        // Two rows up lies the room above the hall's north wall.
        var pastTheWall = DemonArena.Cell(DemonArena.PlayerColumn, 14) + new Vector3(0f, 1.5f, 0f);

        // Zero means nothing stands between the two points and one means fully blocked. The open
        // point is eight cells off, so distance by itself does not count as a wall.
        Assert.Equal(0f, walls.Occlusion(ear, alongTheHall));
        Assert.Equal(1f, walls.Occlusion(ear, pastTheWall));
    }
}
