/*
 * Boots the mission scene afresh for each case and checks what its opening frames settle: the
 * spawn pair, the direction of the look, the stored lives, the logged start event and the attempt
 * banner. Most cases boot with zero frames, so the test itself runs the first ones and reads the
 * state straight after them. Passing null for the lives stands for a first launch, where the
 * mission has to store the defaults itself. Spawns depend on the seed, so those tests loop over
 * several seeds and collect what came up.
 */
using Dreadhaul.Engine;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Mission;

public sealed class MissionStartTests
{
    [Fact]
    public void PlayerAndMachine_AlwaysTakeTheSameSpawnIndex_AndEveryIndexComesUp()
    {
        // Collects the indices over 24 seeds; the closing asserts need all three pairs to have
        // come up, so a change to how the seed is used can fail here without the pairing being
        // broken.
        var seen = new HashSet<int>();
        int pairs = 0;
        for (ulong seed = 1; seed <= 24; seed++)
        {
            using var mission = MissionScene.Boot(lives: null, seed: seed, frames: 0, setup: new MissionSetup());
            mission.Host.RunFrame();

            int index = mission.Manager.SpawnIndex;
            pairs = mission.Manager.playerSpawnPositions.Length;
            Assert.InRange(index, 0, pairs - 1);
            seen.Add(index);
            var player = mission.Player.Transform;
            var machine = mission.Manager.machineChecker!.Transform;
            Assert.True(player.Object.ActiveSelf);
            // He may already have begun to fall in this frame; where he stands is what counts.
            var spawn = mission.Manager.playerSpawnPositions[index].Position;
            // X and Z are compared to three decimals but Y to only one, which leaves room for the
            // first frame's fall. The machine's position below must match its spawn point exactly.
            Assert.Equal(spawn.X, player.Position.X, 3);
            Assert.Equal(spawn.Z, player.Position.Z, 3);
            Assert.Equal(spawn.Y, player.Position.Y, 1);
            var machinePoint = mission.Manager.MachineSpawnPositions[index];
            Assert.Equal(machinePoint.Position, machine.Position);
            Assert.Equal(machinePoint.EulerAngles.Y, machine.EulerAngles.Y, 3);
        }
        Assert.Equal(3, pairs);
        Assert.Equal(pairs, seen.Count);
    }

    [Fact]
    public void ThePlayerLooksTheWayHisSpawnFaces_WhicheverSpawnTheMissionTakes()
    {
        // A generated house's spawns stand in rooms on both sides of the hallway and face opposite ways.
        var house = HouseGenerator.Generate(3).Map;
        // Distinct facings met over the eight seeds. With a single facing, a look that ignored the
        // spawn could still pass, hence the final count check.
        var seen = new HashSet<float>();
        for (ulong seed = 1; seed <= 8; seed++)
        {
            using var mission = MissionScene.Boot(lives: null, seed: seed, frames: 2, level: house);
            var spawn = mission.Manager.playerSpawnPositions[mission.Manager.SpawnIndex];
            float facing = spawn.EulerAngles.Y;
            seen.Add(facing);
            // The difference is taken as a wrapped angle, so 359.99° against 0° counts as nearly
            // equal. Both the look's target yaw and the camera's actual yaw must agree after two
            // frames.
            Assert.Equal(0f, GameMath.DeltaAngle(facing, TouchpadFPSLook.Instance!.h), 1);
            Assert.Equal(0f, GameMath.DeltaAngle(facing, mission.Camera.Transform.EulerAngles.Y), 1);
        }
        Assert.True(seen.Count > 1, "every mission started at spawns facing one way; the test wants spawns that differ");
    }

    /// <summary>
    /// Zero stored lives is a case of its own: the event reports 0, not the default given to a
    /// first launch.
    /// </summary>
    [Theory]
    [InlineData(3, "Gameplay_Started3")]
    [InlineData(2, "Gameplay_Started2")]
    [InlineData(0, "Gameplay_Started0")]
    public void MissionStart_LogsGameplayStartedWithTheStoredLives(int lives, string expected)
    {
        using var mission = MissionScene.Boot(lives, maxLives: 3, frames: 0, setup: new MissionSetup());
        mission.Host.RunFrame();

        Assert.Equal(new[] { expected }, mission.Events());
    }

    [Fact]
    public void FirstLaunchStraightIntoAMission_StoresTheStartingLives_AndLogsThem()
    {
        using var mission = MissionScene.Boot(lives: null, frames: 0, setup: new MissionSetup());
        mission.Host.RunFrame();

        Assert.Equal(RemoteConfigData.DefaultLives, mission.StoredLife);
        // Single also proves that the start was logged exactly once.
        Assert.Equal("Gameplay_Started" + RemoteConfigData.DefaultLives, Assert.Single(mission.Events()));
    }

    /// <summary>
    /// The maximum is stored along with the lives, so a first launch counts as attempt 1.
    /// </summary>
    [Fact]
    public void FirstLaunchStraightIntoAMission_CountsAttemptsFromTheFirstLaunchLives()
    {
        using var mission = MissionScene.Boot(lives: null, frames: 0, setup: new MissionSetup());
        mission.Host.RunFrames(2);

        Assert.Equal("Attempt # 1", mission.Panels.AttemptText!.Text);
        Assert.Equal(RemoteConfigData.DefaultLives, mission.Host.Engine.Preferences.GetInt(ProgressKeys.MaxLife));
    }

    /// <summary>
    /// The attempt number is maxLife - life + 1: one life left of three gives 3 - 1 + 1 = 3, and
    /// two of two gives 1.
    /// </summary>
    [Theory]
    [InlineData(3, 3, "Attempt # 1")]
    [InlineData(2, 3, "Attempt # 2")]
    [InlineData(1, 3, "Attempt # 3")]
    [InlineData(2, 2, "Attempt # 1")]
    public void AttemptBanner_ShowsTheAttemptNumber_ForTwoSecondsOfGameTime(int life, int maxLife, string text)
    {
        using var mission = MissionScene.Boot(life, maxLives: maxLife, frames: 0, setup: new MissionSetup());
        mission.Host.RunFrames(2);

        Assert.True(mission.Panels.AttemptPanel!.ActiveSelf);
        Assert.Equal(text, mission.Panels.AttemptText!.Text);
        Assert.Equal(maxLife - life + 1, mission.Manager.TempAttemptNo);

        // Brackets the two seconds: still shown after two frames plus 1.9 s, gone once a further
        // 0.2 s has passed.
        mission.Host.RunSeconds(1.9);
        Assert.True(mission.Panels.AttemptPanel.ActiveSelf);
        mission.Host.RunSeconds(0.2);
        Assert.False(mission.Panels.AttemptPanel.ActiveSelf);
    }

    [Fact]
    public void ReloadingTheMission_RegistersTheNewManager_AndKeepsOneLogger()
    {
        using var mission = MissionScene.Boot(3, maxLives: 3, frames: 0, setup: new MissionSetup());
        mission.Host.RunFrame();
        var first = mission.Manager;
        var logger = FbAnalytics.Instance;

        // Loads the same scene again within one host, so the manager is replaced while the logger
        // survives. The log then holds one start event per load.
        mission.Host.LoadNow(GameScenes.MissionSceneIndex);
        mission.Host.RunFrame();

        Assert.NotSame(first, GameManager.Instance);
        Assert.NotNull(GameManager.Instance);
        Assert.Same(logger, FbAnalytics.Instance);
        Assert.Equal(new[] { "Gameplay_Started3", "Gameplay_Started3" }, mission.Events());
    }
}
