/*
 * Builds a small mission scene in code and boots the engine straight into it, so tests can run the
 * mission's rules without the full level. The constructor resets the global services, gives them a
 * fresh data directory, creates the host, lets the caller fill the store and only then boots,
 * which leads to Build wiring the scene from a MissionSetup. Tests then step the host and read
 * state through the accessors and the event log. The services and the Instance singletons are
 * static, so two live fixtures would share them; Dispose resets the services for the next test.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Mission;

/// <summary>What a small mission scene is built with; tests change a field or two.</summary>
public sealed class MissionSetup
{
    public GameType GameType = GameType.DieWhenYourHealthIsRunOut;
    public float MinTarget = 100f;
    public float MaxTarget = 500f;
    /// <summary>
    /// The long default keeps the countdown out of tests about other things. Tests that need it to
    /// run out set 1 and 2 instead.
    /// </summary>
    public int MinTime = 120;
    public int MaxTime = 121;
    public int LootCount = 3;
    public int Reward = 25;
}

/// <summary>
/// A small mission scene at build index 2 that wires the mission's parts the way the real scene
/// does: the run-wide services first, settings, heads-up display, panels, machine, cart, mission
/// controller and three spawn pairs, and the player, inactive until the mission places him.
/// </summary>
public sealed class MissionFixture : IDisposable
{
    /// <summary>
    /// These three arrays are matched by index: entry 1 puts the player at (0, 1, 10) and the
    /// machine at (3, 0, 14), turned 90 degrees. Build loops over the length of this one, so a
    /// point added here needs a machine point and a yaw as well, or the loop runs past their end.
    /// </summary>
    public static readonly Vector3[] PlayerPoints = { new(-10f, 1f, 0f), new(0f, 1f, 10f), new(10f, 1f, -5f) };
    public static readonly Vector3[] MachinePoints = { new(-12f, 0f, 3f), new(3f, 0f, 14f), new(13f, 0f, -8f) };
    public static readonly float[] MachineYaws = { 0f, 90f, 200f };

    public readonly HeadlessHost Host;
    /// <summary>
    /// Holds a new GUID for each fixture, so a test reads only its own events and can delete the
    /// whole directory afterwards.
    /// </summary>
    public readonly string DataDirectory;

    /// <summary>
    /// Boots the engine straight into the mission. <paramref name="prepareStore"/> runs before the
    /// scene is built, to put lives and coins in the store.
    /// </summary>
    public MissionFixture(MissionSetup? setup = null, Action<PreferenceStoreAccess>? prepareStore = null, ulong seed = 7)
    {
        setup ??= new MissionSetup();
        DataDirectory = Path.Join(Path.GetTempPath(), "dreadhaul-tests", Guid.NewGuid().ToString("N"));
        GameServices.Reset();
        GameServices.DataDirectory = DataDirectory;
        // The lambda keeps the setup until the engine builds the scene, so nothing is created at
        // this point.
        var mission = new SceneDefinition(GameScenes.MissionSceneName, scene => Build(scene, setup));
        // Two bare scenes fill indexes 0 and 1, which puts the mission at index 2, where Boot
        // looks for it. Component faults are rethrown, so an exception in game code fails the
        // test.
        Host = new HeadlessHost(new EngineOptions
        {
            BuildList = new[] { TestHost.Bare(GameScenes.LoadingSceneName), TestHost.Bare(GameScenes.MainMenuSceneName), mission },
            Seed = seed,
            RethrowComponentFaults = true,
        });
        // This has to sit between creating the host, which owns the store, and Boot, which starts
        // the mission that reads it.
        prepareStore?.Invoke(new PreferenceStoreAccess(Host.Engine.Preferences));
        Host.Engine.Boot(GameScenes.MissionSceneIndex);
    }

    public void Dispose()
    {
        // The host goes first, so the engine has shut down before its data directory is deleted.
        // The directory may not exist if nothing was written, hence the check.
        Host.Dispose();
        GameServices.Reset();
        if (Directory.Exists(DataDirectory))
            Directory.Delete(DataDirectory, recursive: true);
    }

    /// <summary>
    /// Looked up on every read, so after a reload it follows the new manager. While there is none
    /// it returns null, and the accessors that go through it throw.
    /// </summary>
    public GameManager Manager => GameManager.Instance!;
    public UI_Manager Panels => Manager.UiManager!;
    public HeroPlayerScript Player => HeroPlayerScript.Instance!;
    public GameCanvas Hud => GameCanvas.Instance!;
    public MissionController Terms => Manager.missionController!;
    public float TimeScale => Host.Engine.Clock.TimeScale;
    /// <summary>
    /// Reads the saved value, not the player's own Life, so it shows what the next attempt would
    /// start from.
    /// </summary>
    public int StoredLife => Host.Engine.Preferences.GetInt(ProgressKeys.Life);

    /// <summary>The event names in the analytics log, in order.</summary>
    public List<string> Events() => EventsIn(DataDirectory);

    /// <summary>The event names in the analytics log of <paramref name="dataDirectory"/>, in order.</summary>
    public static List<string> EventsIn(string dataDirectory)
    {
        var path = Path.Join(dataDirectory, JsonLinesAnalyticsService.FileName);
        var names = new List<string>();
        // A log that does not exist yet counts as no events, so a test can ask before anything has
        // been written.
        if (!File.Exists(path))
            return names;
        foreach (var line in File.ReadAllLines(path))
        {
            // Each line is a JSON object of its own. A blank or malformed line, or one without an
            // "event" property, throws here and fails the test.
            using var json = System.Text.Json.JsonDocument.Parse(line);
            names.Add(json.RootElement.GetProperty("event").GetString()!);
        }
        return names;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time (the host's frames are real time).</summary>
    public void RunRealSeconds(double seconds) => Host.RunSeconds(seconds);

    static void Build(Scene scene, MissionSetup setup)
    {
        RunServices.Place(scene);

        var settings = scene.Add<VexmoorGameManager>("GameSettings");
        settings.gameType = setup.GameType;
        settings.controllerType = ControllerType.PcAndConsole;
        settings.canJump = true;

        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var hud = canvasObject.AddComponent<GameCanvas>();
        // Parents must be created before their children, because Panel and Label attach to an
        // object that already exists.
        hud.Panel_GameUI = Panel(scene, canvasObject, "Panel_GameUI", true);
        hud.Panel_Health = Panel(scene, hud.Panel_GameUI, "Panel_Health", true);
        hud.Text_Health = Label(scene, hud.Panel_Health, "Text_Health");
        hud.Text_Life = Label(scene, hud.Panel_Health, "Text_Life");
        hud.Button_Jump = Panel(scene, hud.Panel_GameUI, "Button_Jump", true);
        hud.Controller_Joystick = Panel(scene, hud.Panel_GameUI, "Controller_Joystick", true);
        hud.Controller_Touchpad = Panel(scene, hud.Panel_GameUI, "Controller_Touchpad", true);
        hud.Image_Sprite_Blood = Panel(scene, canvasObject, "Image_Sprite_Blood", false);

        var panels = canvasObject.AddComponent<UI_Manager>();
        // The same object serves as the display's game panel and as the gameplay canvas, so hiding
        // it through either one hides both.
        panels.GameplayCanvas = hud.Panel_GameUI;
        panels.TimerText = Label(scene, hud.Panel_GameUI, "TimerText");
        panels.TotalAmoutText = Label(scene, hud.Panel_GameUI, "TotalAmoutText");
        panels.CurrentAmoutText = Label(scene, hud.Panel_GameUI, "CurrentAmoutText");
        // The panels that mark a stage or an ending start closed, so a test that finds one open
        // knows the mission opened it.
        panels.AttemptPanel = Panel(scene, canvasObject, "AttemptPanel", false);
        panels.AttemptText = Label(scene, panels.AttemptPanel, "AttemptText");
        panels.DeadPanel = Panel(scene, canvasObject, "DeadPanel", false);
        panels.AttemptTextOnDead = Label(scene, panels.DeadPanel, "AttemptTextOnDead");
        panels.RevivePanel = Panel(scene, canvasObject, "RevivePanel", false);
        panels.MissionFailedPanel = Panel(scene, canvasObject, "MissionFailedPanel", false);
        panels.MissionWinPanel = Panel(scene, canvasObject, "MissionWinPanel", false);

        var machine = scene.Add<CheckerMachine>("Machine");
        machine.TargetAmountText = scene.CreateObject("TargetAmountText", machine.Transform).AddComponent<WorldLabel>();
        var cart = scene.Add<CartController>("Cart");
        cart.CurrentAmountText = scene.CreateObject("CartAmountText", cart.Transform).AddComponent<WorldLabel>();

        var terms = scene.Add<MissionController>("MissionController");
        terms.minTargetAmount = setup.MinTarget;
        terms.maxTargetAmount = setup.MaxTarget;
        terms.minTargetTime = setup.MinTime;
        terms.maxTargetTime = setup.MaxTime;
        terms.MissionRewardCollect = setup.Reward;
        // The loot here is bare objects without price, collider or body. Tests of weight, value or
        // movement need the real scene.
        terms.ItemsToCollect = new SceneObject[setup.LootCount];
        for (int i = 0; i < setup.LootCount; i++)
            terms.ItemsToCollect[i] = scene.CreateObject("Loot" + i);

        // Created inactive so that the components and the references between them are in place
        // before he is activated.
        var player = scene.CreateObject("Player", active: false);
        player.Tag = "Player";
        var hero = player.AddComponent<HeroPlayerScript>();
        var movement = player.AddComponent<FirstPersonController>();
        var mover = player.AddComponent<CharacterMover>();
        hero.firstPersonController = movement;
        hero.characterController = mover;
        var look = scene.CreateObject("PlayerCamera", player.Transform).AddComponent<TouchpadFPSLook>();
        movement.Camera = look.Object;

        var demon = scene.Add<DemonScript>("Demon");

        var manager = scene.Add<GameManager>("GameManager");
        manager.firstPersonController = movement;
        manager.UiManager = panels;
        manager.missionController = terms;
        manager.machineChecker = machine;
        manager.cartController = cart;
        manager.enemySpawner = scene.Add<EnemySpawner>("EnemySpawner");
        manager.quarnPlayerHandler = scene.Add<QuarnPlayerHandler>("LootHandler");
        manager.quarnPlayerHandler.LookCam = look;
        // Assigned directly, so tests have an enemy from the start without waiting for the
        // spawner.
        manager.CurrentEnemy = demon;
        manager.playerSpawnPositions = new Transform[PlayerPoints.Length];
        manager.MachineSpawnPositions = new Transform[MachinePoints.Length];
        for (int i = 0; i < PlayerPoints.Length; i++)
        {
            manager.playerSpawnPositions[i] = scene.CreateObject("PlayerSpawn" + i).Transform;
            manager.playerSpawnPositions[i].Position = PlayerPoints[i];
            var machinePoint = scene.CreateObject("MachineSpawn" + i).Transform;
            machinePoint.Position = MachinePoints[i];
            machinePoint.EulerAngles = new Vector3(0f, MachineYaws[i], 0f);
            manager.MachineSpawnPositions[i] = machinePoint;
        }
    }

    static SceneObject Panel(Scene scene, SceneObject parent, string name, bool active)
    {
        var panel = scene.CreateObject(name, parent.Transform);
        panel.AddComponent<UiRect>();
        panel.SetActive(active);
        return panel;
    }

    static UiText Label(Scene scene, SceneObject parent, string name) =>
        scene.CreateObject(name, parent.Transform).AddComponent<UiText>();
}

/// <summary>Writes to the store before the mission scene exists.</summary>
public readonly struct PreferenceStoreAccess(Dreadhaul.Engine.Platform.PreferenceStore store)
{
    /// <summary>
    /// Writes both numbers as given, without checking one against the other, so a test can also
    /// start with 0 lives.
    /// </summary>
    public void Lives(int life, int maxLife)
    {
        store.SetInt(ProgressKeys.Life, life);
        store.SetInt(ProgressKeys.MaxLife, maxLife);
    }

    /// <summary>
    /// Replaces the stored total and does not add to it, so a later reward can be checked as an
    /// exact sum.
    /// </summary>
    public void Coins(int coins) => store.SetInt(ProgressKeys.Total_Coins, coins);
}
