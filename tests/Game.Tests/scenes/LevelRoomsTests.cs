/*
 * Checks the [rooms] section of a level map, first in the parser and then in a built mission. A
 * room line names a single floor cell, and the map works out the rest of the room from it,
 * stopping at walls and doorways. The parser tests read the rooms or the error message directly.
 * The mission test boots a scene from the same text and searches its objects for the plaque, its
 * board and the tinted lamp.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;

namespace Dreadhaul.Game.Tests.Scenes;

/// <summary>Named rooms in a level map: what they cover, what a bad line says, and their plaques and lamps in the mission.</summary>
public sealed class LevelRoomsTests
{
    const string Small = """
        [level]
        cell 2
        height 3
        [grid]
        ######
        #1.$A#
        ##D###
        #*K$.#
        ######
        [placements]
        1 spawn   0 90
        A machine 0 270
        $ loot    - 45
        K cart    - 0
        * lamp    - 0
        [rooms]
        1 1 "Study" green
        4 3 "Storage hall" cold
        """;

    [Fact]
    public void Room_CoversItsFloorUpToTheDoorways()
    {
        var map = LevelMap.Parse(Small);
        Assert.Equal(2, map.Rooms.Count);
        Assert.Equal("Storage hall", map.Rooms[1].Name);
        Assert.Equal(LevelMap.Tones["cold"], map.Rooms[1].Tone);
        // The line gives only cell (1, 1); (2, 1) to (4, 1) are found from it, and cells with a
        // spawn, loot or machine on them count as floor. The doorway in (2, 2) belongs to neither
        // room.
        var study = map.CellsOf(map.Rooms[0]);
        Assert.Equal(4, study.Count);
        Assert.Contains((2, 1), study);
        Assert.DoesNotContain((2, 2), study);
        Assert.Equal(4, map.CellsOf(map.Rooms[1]).Count);
    }

    public static TheoryData<string, string> Malformed => new()
    {
        { Small.Replace("\"Study\" green", "\"Study\" purple", StringComparison.Ordinal), "line 17, column 13: unknown tone 'purple'" },
        { Small.Replace("1 1 \"Study\"", "2 2 \"Study\"", StringComparison.Ordinal), "line 17, column 1: room 'Study': cell (2, 2) is a wall, doorway or door" },
        { Small.Replace("4 3 \"Storage hall\"", "3 1 \"Storage hall\"", StringComparison.Ordinal), "line 18, column 1: room 'Storage hall' is the room already named" },
        { Small.Replace("1 1 \"Study\"", "1 1 Study", StringComparison.Ordinal), "line 17, column 5: a room is a column, a row, its name in double quotes" },
        { Small.Replace("4 3 \"Storage", "40 3 \"Storage", StringComparison.Ordinal), "lies outside the 6×5 grid" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void BadRoomLine_IsRejected_WithWhereAndWhy(string text, string expected)
    {
        var error = Assert.Throws<FormatException>(() => LevelMap.Parse(text, "test.txt"));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Mission_PutsAPlaqueBesideTheDoorway_NamingTheRoomBeyond_AndTonesTheLamps()
    {
        using var run = MissionScene.Boot(level: LevelMap.Parse(Small));
        var labels = new List<WorldLabel>();
        run.Scene.FindAll(labels);
        // The label hangs under the plaque object, so its parent is what is placed on the wall.
        // Single also fails if the name appears on two labels.
        var plaque = Assert.Single(labels, l => l.Text == "Storage hall").Transform.Parent!.Object;
        // On the study's side of the doorway (2, 2), on the wall beside it, facing the study.
        var map = LevelMap.Parse(Small);
        var doorway = map.CellCentre(2, 2);
        // Z grows to the north. The doorway's cell is 2 m deep around Z = 0, so the study's face
        // of the wall is at Z = 1, and the bound allows 10 cm less.
        Assert.True(plaque.Transform.Position.Z > doorway.Z + 0.9f);
        Assert.InRange(plaque.Transform.Position.Y, 1.5f, 2f);
        Assert.Single(labels, l => l.Text == "Study");

        // Clear of the doorway, beside it.
        float boardHalf = plaque.Transform.FindChild("Board")!.LocalScale.X / 2f;
        // The board's near edge must be at least 1 m from the doorway's middle, half the 2 m
        // opening.
        Assert.True(MathF.Abs(plaque.Transform.Position.X - doorway.X) - boardHalf >= map.CellSize / 2f, "the plaque hangs over the doorway");
        // Letters at least 30 pixels high from 3.5 metres in a 1280×720 window.
        var camera = run.Find<Camera>("Main Camera");
        // PI / 360 halves the angle and turns it into radians. At a field of view of 60 degrees,
        // for example, about 4.04 m fit in the view's height, so letters would need to be about
        // 0.17 m high.
        float metresInView = 2f * 3.5f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        Assert.True(labels[0].CharacterSize / metresInView * 720f >= 30f, $"the letters are {labels[0].CharacterSize / metresInView * 720f:0} pixels high");

        var lamps = new List<Light>();
        run.Scene.FindAll(lamps);
        // The map's lamp stands in cell (1, 3), inside the storage hall, and so takes that room's
        // tone.
        var tone = LevelMap.Tones["cold"];
        Assert.Contains(lamps, l => l.Object.Name == "Lamp" && l.Color.Equals(new Color(tone.X, tone.Y, tone.Z)));
    }
}
