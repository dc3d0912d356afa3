using Vexmoor;

namespace Dreadhaul.Game.Tests.Enemies;

/// <summary>The level's own demons: made asleep with the mission, so a birth in play builds nothing.</summary>
public sealed class LevelSpawnerTests
{
    [Fact]
    public void LevelDemons_AreMadeWithTheMission_AndABirthWakesOne()
    {
        using var run = MissionScene.Boot();
        var spawner = EnemySpawnerScript.Instance!;
        var made = spawner.Unborn.ToList();
        Assert.Equal(spawner.MaxDemonCountAlive, made.Count);
        Assert.All(made, demon => Assert.False(demon.ActiveSelf));

        // The next check is due at once.
        spawner.LastCheckTime = -1000f;
        run.Host.RunFrame();

        var born = Assert.Single(spawner.Demons);
        Assert.Contains(born!, made);
        Assert.True(born!.ActiveSelf);
        Assert.Equal(made.Count - 1, spawner.Unborn.Count);
    }
}
