using Dreadhaul.Engine.Physics;

namespace Dreadhaul.Game.Tests.Scenes;

/// <summary>Walls as low as a map may have them, lower than a doorway's opening and a door's leaf.</summary>
public sealed class LowCeilingTests
{
    /// <summary>A doorway (D) to the cart's room and a door (d) to the loot's.</summary>
    const string Map = """
        [level]
        cell 2
        height HEIGHT
        [grid]
        #######
        #1.$.A#
        ###D###
        #.K...#
        ###d###
        #..$..#
        #######
        [placements]
        1 spawn   0 90
        A machine 0 270
        $ loot    - 0
        K cart    - 0
        d door    - 0
        """;

    [Theory]
    [InlineData("2")]
    [InlineData("2.2")]
    [InlineData("2.3")]
    [InlineData("2.5")]
    public void MissionBuilds_WithDoorwaysAndDoorsOpenToTheCeiling(string height)
    {
        var map = LevelMap.Parse(Map.Replace("HEIGHT", height, StringComparison.Ordinal), "test.txt");
        using var mission = MissionScene.Boot(level: map, frames: 10);

        var colliders = new List<BoxCollider>();
        mission.Scene.FindAll(colliders, includeInactive: true);
        int lintels = 0;
        foreach (var collider in colliders)
        {
            if (collider.Object.Name is not ("Lintel" or "Leaf"))
                continue;
            lintels += collider.Object.Name == "Lintel" ? 1 : 0;
            Assert.True(collider.Bounds.Max.Y <= map.WallHeight + 0.001f, $"a {collider.Object.Name} reaches above the {height} m ceiling");
        }
        // Above the door's leaf there is wall to close over it.
        Assert.Equal(map.WallHeight > WorldProps.DoorHeight, lintels > 0);
    }
}
