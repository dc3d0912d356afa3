using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Vexmoor;

/// <summary>
/// Builds the mission scene (build index 2) from its builders, in the order below: the level, the
/// mission's settings, the effect bank, the player, the machine, the display and the panels, the
/// managers, the cart and the loot, the floor arrows, the world to act on, the house's way-marks, the
/// demons, the dread and the grenade. Everything here is scene data: components get their fields and
/// references set, and build nothing themselves.
/// </summary>
public static class MissionSceneBuilder
{
    /// <summary>The coins a won mission pays.</summary>
    public const int MissionReward = 50;

    /// <summary>Builds the mission on the house the player's setting chooses: the first level, or a new house every mission.</summary>
    public static void Build(Scene scene) => Build(scene, HouseChoice.BySetting);

    /// <summary>Builds the mission on the house <paramref name="house"/> chooses for it.</summary>
    public static void Build(Scene scene, HouseChoice house)
    {
        var (map, seed) = house.For(scene);
        Build(scene, map, seed);
    }

    /// <summary>
    /// Builds the mission on <paramref name="map"/>: a level read from a file with --level, a
    /// generated house (of <paramref name="houseSeed"/>, which the ending panels show), or the first level.
    /// </summary>
    public static void Build(Scene scene, LevelMap map, ulong? houseSeed = null)
    {
        // Sounds and textures started ahead at launch are finished by now, or nearly.
        MissionContent.TakeReady();
        RunServices.Place(scene);
        // The audio system and its mixing buffer are made now, not by the first sound in play.
        scene.Engine.Audio();
        var level = LevelBuilder.Build(scene, map);
        var start = level.PlayerSpawns[0];

        BuildSettings(scene);
        EffectBankBuilder.Build(scene);
        var look = PlayerBuilder.Camera(scene, start);
        var player = PlayerBuilder.Body(scene, start, look);
        PlayerBuilder.Hands(scene, look, player);
        var machine = MachineBuilder.Build(scene, level.MachinePoints[0]);
        var hud = HudBuilder.Build(scene, player.firstPersonController!);
        var panels = PanelsBuilder.Build(scene, hud);
        if (houseSeed is { } seed)
            GeneratedHouseLabels.Build(scene, panels.Manager, seed);
        AccessBuilder.Build(scene, hud, panels);
        var manager = BuildManagers(scene, level, player, machine, panels);
        CartBuilder.Build(scene, level, manager);
        LootBuilder.Build(scene, level, manager);
        HouseBuilder.FloorArrows(scene, level);
        WorldBuilder.Build(scene, level, manager, look);
        HouseBuilder.Build(scene, level, manager);
        DemonsBuilder.Build(scene, level, manager, player.Transform, player.FlashLight!);
        if (GameServices.Of(scene.Engine).NoDemons)
            DemonsBuilder.HoldBack(scene, manager);
        AtmosphereBuilder.Build(scene, level, manager);
        SoundBuilder.Build(scene, map, look.Transform);
        GrenadeBuilder.Build(scene, hud.Canvas, look, locked: true);
        panels.Revive.Clicked += manager.ReviveWithVideoAD;
        panels.NoThanks.Clicked += manager.NoThanksNoRevive;
    }

    static void BuildSettings(Scene scene)
    {
        var settings = scene.CreateObject("GameSettings").AddComponent<VexmoorGameManager>();
        settings.controllerType = ControllerType.PcAndConsole;
        settings.gameType = GameType.DieWhenYourHealthIsRunOut;
        settings.canJump = true;
        settings.showFPSHands = true;
    }

    /// <summary>The mission's terms (drawn within the level checks' bounds) and the manager that runs it.</summary>
    static GameManager BuildManagers(Scene scene, LevelLayout level, HeroPlayerScript player, CheckerMachine machine, PanelsBuilder.MissionPanels panels)
    {
        var managers = scene.CreateObject("GameManager");
        var mission = managers.AddComponent<MissionController>();
        mission.minTargetAmount = LevelCheck.MinTargetAmount;
        mission.maxTargetAmount = LevelCheck.MaxTargetAmount;
        mission.minTargetTime = LevelCheck.MinTargetTime;
        mission.maxTargetTime = LevelCheck.MaxTargetTime;
        mission.MissionRewardCollect = MissionReward;
        mission.minEnableCount = LevelCheck.FewestLootDrawn;
        var manager = managers.AddComponent<GameManager>();
        manager.firstPersonController = player.firstPersonController;
        manager.quarnPlayerHandler = player.Object.GetComponent<QuarnPlayerHandler>();
        manager.missionController = mission;
        manager.machineChecker = machine;
        manager.UiManager = panels.Manager;
        manager.levelMap = level.Map;
        manager.playerSpawnPositions = level.PlayerSpawns.ToArray();
        manager.MachineSpawnPositions = level.MachinePoints.ToArray();
        manager.grenadeFillerTime = 5f;
        return manager;
    }
}
