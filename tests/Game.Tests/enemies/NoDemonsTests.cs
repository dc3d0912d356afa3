/*
 * Parses the no-demons launch option, then boots a mission with the matching service flag and
 * checks that sixty seconds of play leave no demon in the scene and the player unhurt.
 */
using Vexmoor;

namespace Dreadhaul.Game.Tests.Enemies;

/// <summary>The --no-demons launch option: the house to try in peace.</summary>
public sealed class NoDemonsTests
{
    [Fact]
    public void Option_IsRead_AndItsMissionHasNoDemonAboutAfterAMinute()
    {
        var options = Dreadhaul.LaunchOptions.Parse(new[] { "--no-demons" }, out var error);
        Assert.Null(error);
        Assert.True(options!.NoDemons);

        using var run = MissionScene.Boot(services: s => s.NoDemons = true);
        run.RunSeconds(60);

        var demons = new List<DemonScript>();
        run.Scene.FindAll(demons);
        Assert.Empty(demons);
        Assert.Equal(100, run.Player.Health);
    }
}
