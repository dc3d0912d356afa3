using Dreadhaul.Engine;

namespace Dreadhaul.Game.Tests.Scenes;

/// <summary>The loot of the real mission scene against the targets its missions draw.</summary>
public sealed class MissionLootTests : IDisposable
{
    readonly MissionScene mission = MissionScene.Boot(lives: null, seed: 1, frames: 0);

    public void Dispose() => mission.Dispose();

    static List<SceneObject> Active(SceneObject[] items)
    {
        var active = new List<SceneObject>();
        foreach (var item in items)
        {
            if (item.ActiveSelf)
                active.Add(item);
        }
        return active;
    }

    /// <summary>
    /// Booting the scene once per seed is slow, so each seed's draw is replayed in the one scene:
    /// a fresh mission controller with the scene's own bounds and loot draws on its first frame,
    /// right after the random source is reseeded, as the controller of a mission started with
    /// that seed does (seed 1, the boot's own, shows the replay draws the same).
    /// </summary>
    [Fact]
    public void EveryMission_HasLootPresentWorthMoreThanItsTarget_WithAFifthToSpare()
    {
        mission.RunFrame();
        var scene = mission.Engine.Scenes.ActiveScene;
        var terms = GameManager.Instance!.missionController!;
        float bootTarget = terms.TotalAmountToCollect;
        var bootLoot = Active(terms.ItemsToCollect);
        mission.Engine.Clock.TimeScale = 0f;
        var loot = new List<ItemsController>();

        for (ulong seed = 1; seed <= 1000; seed++)
        {
            mission.Engine.Random.Reseed(seed);
            var replay = scene.CreateObject("Replay").AddComponent<MissionController>();
            replay.minTargetAmount = terms.minTargetAmount;
            replay.maxTargetAmount = terms.maxTargetAmount;
            replay.minTargetTime = terms.minTargetTime;
            replay.maxTargetTime = terms.maxTargetTime;
            replay.minEnableCount = terms.minEnableCount;
            replay.maxEnableCount = terms.maxEnableCount;
            replay.ItemsToCollect = terms.ItemsToCollect;
            mission.RunFrame();

            if (seed == 1)
            {
                Assert.Equal(bootTarget, replay.TotalAmountToCollect);
                Assert.Equal(bootLoot, Active(replay.ItemsToCollect));
            }
            float present = 0f;
            loot.Clear();
            scene.FindAll(loot);
            foreach (var item in loot)
                present += item.itemPrice;
            Assert.True(present >= LevelCheck.LootSpare * replay.TotalAmountToCollect,
                $"seed {seed}: loot worth {present} for a target of {replay.TotalAmountToCollect}");
            replay.Object.Destroy();
        }
    }
}
