using Vexmoor;

namespace Dreadhaul.Game.Tests.Mission;

/// <summary>The benchmark's set-up keeps three demons about and the mission in play for as long as it runs.</summary>
public sealed class BenchDemonsTests : IDisposable
{
    readonly MissionScene rig = MissionScene.Boot();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void ThreeWokenDemons_StayAbout_AndThePlayerOutlastsThem()
    {
        rig.RunFrames(3);
        Assert.Equal(3, BenchDemons.Wake(3));

        rig.RunSeconds(90);

        var pool = GameManager.Instance!.enemySpawner!.enemies;
        Assert.Equal(3, pool.Count(demon => demon is { ActiveInHierarchy: true }));
        Assert.True(HeroPlayerScript.Instance!.Health > 0, "the demons killed the player");
        Assert.Equal(GameManager.MissionState.Playing, GameManager.Instance.State);
    }
}
