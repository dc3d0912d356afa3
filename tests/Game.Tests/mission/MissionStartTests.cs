using Dreadhaul.Engine;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Mission;

public sealed class MissionStartTests
{
    [Fact]
    public void PlayerAndMachine_AlwaysTakeTheSameSpawnIndex_AndEveryIndexComesUp()
    {
        var seen = new HashSet<int>();
        for (ulong seed = 1; seed <= 24; seed++)
        {
            using var mission = new MissionFixture(seed: seed);
            mission.Host.RunFrame();

            int index = mission.Manager.SpawnIndex;
            Assert.InRange(index, 0, 2);
            seen.Add(index);
            var player = mission.Player.Transform;
            var machine = mission.Manager.machineChecker!.Transform;
            Assert.True(player.Object.ActiveSelf);
            // He may already have begun to fall in this frame; where he stands is what counts.
            var spawn = MissionFixture.PlayerPoints[index];
            Assert.Equal(spawn.X, player.Position.X, 3);
            Assert.Equal(spawn.Z, player.Position.Z, 3);
            Assert.Equal(spawn.Y, player.Position.Y, 1);
            Assert.Equal(MissionFixture.MachinePoints[index], machine.Position);
            Assert.Equal(MissionFixture.MachineYaws[index], machine.EulerAngles.Y, 3);
        }
        Assert.Equal(3, seen.Count);
    }

    [Theory]
    [InlineData(3, "Gameplay_Started3")]
    [InlineData(2, "Gameplay_Started2")]
    [InlineData(0, "Gameplay_Started0")]
    public void MissionStart_LogsGameplayStartedWithTheStoredLives(int lives, string expected)
    {
        using var mission = new MissionFixture(prepareStore: store => store.Lives(lives, 3));
        mission.Host.RunFrame();

        Assert.Equal(new[] { expected }, mission.Events());
    }

    [Fact]
    public void FirstLaunchStraightIntoAMission_StoresTheStartingLives_AndLogsThem()
    {
        using var mission = new MissionFixture();
        mission.Host.RunFrame();

        Assert.Equal(RemoteConfigData.DefaultLives, mission.StoredLife);
        Assert.Equal("Gameplay_Started" + RemoteConfigData.DefaultLives, Assert.Single(mission.Events()));
    }

    [Fact]
    public void FirstLaunchStraightIntoAMission_CountsAttemptsFromTheFirstLaunchLives()
    {
        using var mission = new MissionFixture();
        mission.Host.RunFrames(2);

        Assert.Equal("Attempt # 1", mission.Panels.AttemptText!.Text);
        Assert.Equal(RemoteConfigData.DefaultLives, mission.Host.Engine.Preferences.GetInt(ProgressKeys.MaxLife));
    }

    [Theory]
    [InlineData(3, 3, "Attempt # 1")]
    [InlineData(2, 3, "Attempt # 2")]
    [InlineData(1, 3, "Attempt # 3")]
    [InlineData(2, 2, "Attempt # 1")]
    public void AttemptBanner_ShowsTheAttemptNumber_ForTwoSecondsOfGameTime(int life, int maxLife, string text)
    {
        using var mission = new MissionFixture(prepareStore: store => store.Lives(life, maxLife));
        mission.Host.RunFrames(2);

        Assert.True(mission.Panels.AttemptPanel!.ActiveSelf);
        Assert.Equal(text, mission.Panels.AttemptText!.Text);
        Assert.Equal(maxLife - life + 1, mission.Manager.TempAttemptNo);

        mission.Host.RunSeconds(1.9);
        Assert.True(mission.Panels.AttemptPanel.ActiveSelf);
        mission.Host.RunSeconds(0.2);
        Assert.False(mission.Panels.AttemptPanel.ActiveSelf);
    }

    [Fact]
    public void ReloadingTheMission_RegistersTheNewManager_AndKeepsOneLogger()
    {
        using var mission = new MissionFixture(prepareStore: store => store.Lives(3, 3));
        mission.Host.RunFrame();
        var first = mission.Manager;
        var logger = FbAnalytics.Instance;

        mission.Host.LoadNow(GameScenes.MissionSceneIndex);
        mission.Host.RunFrame();

        Assert.NotSame(first, GameManager.Instance);
        Assert.NotNull(GameManager.Instance);
        Assert.Same(logger, FbAnalytics.Instance);
        Assert.Equal(new[] { "Gameplay_Started3", "Gameplay_Started3" }, mission.Events());
    }
}
