/*
 * Wakes three demons through BenchDemons.Wake in a booted mission, once on the default map and
 * once on a parsed level file. It then checks the spawner's pool, the player's health and the
 * navigation mesh to see that the load stays in place.
 */
using Dreadhaul.Engine.Navigation;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Bench;

/// <summary>The benchmark's set-up keeps three demons about on the mission's own map, and the mission in play for as long as it runs.</summary>
public sealed class BenchDemonsTests
{
    [Fact]
    public void ThreeWokenDemons_StayAbout_AndThePlayerOutlastsThem()
    {
        using var rig = MissionScene.Boot();
        rig.RunFrames(3);
        Assert.Equal(3, BenchDemons.Wake(3));

        rig.RunSeconds(90);

        var pool = GameManager.Instance!.enemySpawner!.enemies;
        // The pool can hold empty slots and sleeping demons; the pattern skips both and counts the
        // active ones.
        Assert.Equal(3, pool.Count(demon => demon is { ActiveInHierarchy: true }));
        Assert.True(HeroPlayerScript.Instance!.Health > 0, "the demons killed the player");
        Assert.Equal(GameManager.MissionState.Playing, GameManager.Instance.State);
    }

    [Fact]
    public void OnAnotherLevel_TheDemonsWakeOnThatLevelsMesh()
    {
        var map = LevelMap.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "levels", "SmallLevel.txt")), "SmallLevel.txt");
        using var rig = MissionScene.Boot(level: map);
        rig.RunFrames(3);

        // Confirms that the level handed to Boot is the one in play, otherwise the mesh check
        // below could pass on another map.
        Assert.Same(map, GameManager.Instance!.levelMap);
        Assert.Equal(3, BenchDemons.Wake(3));

        var mesh = rig.Engine.Navigation().Mesh;
        foreach (var demon in GameManager.Instance.enemySpawner!.enemies.Where(d => d is { ActiveInHierarchy: true }))
            Assert.True(mesh.Contains(demon!.Transform.Position), $"{demon.Name} woke at {demon.Transform.Position}, off the level's mesh");
    }
}
