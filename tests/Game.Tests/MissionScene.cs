using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Platform;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using Vexmoor;

namespace Dreadhaul.Game.Tests;

/// <summary>
/// Terms a test puts on the real mission scene in place of the scene's own: the game mode, the
/// ranges of the target and the time, the reward, a number of plain loot objects standing in
/// for the level's loot (so a draw can be counted without the level's objects), and no demons
/// but a stand-in one for the endings to hide.
/// </summary>
public sealed class MissionSetup
{
    public GameType GameType = GameType.DieWhenYourHealthIsRunOut;
    public float MinTarget = 100f;
    public float MaxTarget = 500f;
    public int MinTime = 120;
    public int MaxTime = 121;
    public int LootCount = 3;
    public int Reward = 25;

    internal void ApplyTo(Scene scene)
    {
        var settings = scene.FindFirst<VexmoorGameManager>(includeInactive: true)!;
        settings.gameType = GameType;
        var terms = scene.FindFirst<MissionController>(includeInactive: true)!;
        terms.minTargetAmount = MinTarget;
        terms.maxTargetAmount = MaxTarget;
        terms.minTargetTime = MinTime;
        terms.maxTargetTime = MaxTime;
        terms.MissionRewardCollect = Reward;
        terms.ItemsToCollect = new SceneObject[LootCount];
        for (int i = 0; i < LootCount; i++)
            terms.ItemsToCollect[i] = scene.CreateObject("Loot" + i);
        // These terms are tested without the demons: the level's spawner makes none, the mission's
        // pool stays asleep, and a stand-in demon is the one the endings hide.
        if (scene.FindFirst<EnemySpawnerScript>(includeInactive: true) is { } lurkers)
            lurkers.canSpawn = false;
        var manager = scene.FindFirst<GameManager>(includeInactive: true)!;
        manager.enemySpawner ??= scene.CreateObject("EnemySpawner").AddComponent<EnemySpawner>();
        manager.enemySpawner.Object.SetActive(false);
        manager.CurrentEnemy ??= scene.CreateObject("Demon").AddComponent<DemonScript>();
    }
}

/// <summary>
/// The game's real mission scene (<see cref="MissionSceneBuilder"/> over the real build list), booted
/// straight into on a headless host with its own data directory, stored lives, control scheme,
/// scripted input and seed; and what tests do to it: clicks, key taps, lookups by name, the
/// analytics events, pointing the camera, standing the player and the cart by the machine.
/// </summary>
public sealed class MissionScene : IDisposable
{
    public readonly HeadlessHost Host;
    readonly TestDataDirectory data = new();
    readonly IInputSource input;

    MissionScene(ulong seed, IInputSource input, MissionSetup? setup, LevelMap? level, Action<GameServices>? services)
    {
        this.input = input;
        // The shipped remote configuration, answered at once, keeps one-off work out of steady-state measurements.
        var run = new GameServices { DataDirectory = data.Path, RemoteConfig = InstantRemoteConfigService.Ready() };
        services?.Invoke(run);
        var buildList = GameScenes.BuildList.ToArray();
        if (setup != null || level != null)
        {
            buildList[GameScenes.MissionSceneIndex] = new SceneDefinition(GameScenes.MissionSceneName, scene =>
            {
                MissionSceneBuilder.Build(scene, level ?? FirstLevel.Map);
                setup?.ApplyTo(scene);
            });
        }
        Host = new HeadlessHost(new EngineOptions
        {
            BuildList = buildList,
            Seed = seed,
            RethrowComponentFaults = true,
            Services = new object[] { run },
        });
        Host.Engine.Input().Source = input;
    }

    /// <summary>
    /// Boots the mission with <paramref name="lives"/> stored (of <paramref name="maxLives"/>, at least
    /// one; nothing stored when null, as on a first launch), and runs <paramref name="frames"/> frames.
    /// <paramref name="store"/> writes more to the store before the scene is built; a
    /// <paramref name="setup"/> puts its terms on the scene; a <paramref name="level"/> is played in
    /// place of the first level; <paramref name="services"/> changes the run-wide services (ads mode,
    /// a service of the test's own).
    /// </summary>
    public static MissionScene Boot(int? lives = 3, ulong seed = 7, ControllerType scheme = ControllerType.PcAndConsole,
        IInputSource? input = null, int frames = 2, MissionSetup? setup = null, int? maxLives = null,
        Action<PreferenceStore>? store = null, LevelMap? level = null, Action<GameServices>? services = null)
    {
        var mission = new MissionScene(seed, input ?? new ScriptedInput(), setup, level, services);
        var preferences = mission.Engine.Preferences;
        if (lives is int life)
        {
            preferences.SetInt(ProgressKeys.Life, life);
            preferences.SetInt(ProgressKeys.MaxLife, maxLives ?? Math.Max(life, 1));
        }
        store?.Invoke(preferences);
        mission.Engine.Boot(GameScenes.MissionSceneIndex);
        // The scheme is scene data; set before the settings' first frame shows its controls.
        VexmoorGameManager.Instance!.controllerType = scheme;
        mission.Host.RunFrames(frames);
        return mission;
    }

    public void Dispose()
    {
        Host.Dispose();
        data.Dispose();
    }

    /// <summary>This mission's own data directory.</summary>
    public string DataDirectory => data.Path;

    public GameEngine Engine => Host.Engine;
    public Scene Scene => Engine.Scenes.ActiveScene;
    public ScriptedInput Input => input as ScriptedInput ?? throw new InvalidOperationException("This mission was booted with another input source.");
    public GameManager Manager => GameManager.Instance!;
    public UI_Manager Panels => Manager.UiManager!;
    public GameCanvas Hud => GameCanvas.Instance!;
    public HeroPlayerScript Player => HeroPlayerScript.Instance!;
    public MissionController Terms => Manager.missionController!;
    public QuarnPlayerHandler Hands => Manager.quarnPlayerHandler!;
    public CartController Cart => Manager.cartController!;
    public CheckerMachine Machine => Manager.machineChecker!;
    public Camera Camera => Camera.Main!;
    public Transform PlayerBody => Manager.firstPersonController!.Transform;
    public float TimeScale => Engine.Clock.TimeScale;
    public int StoredLife => Engine.Preferences.GetInt(ProgressKeys.Life);

    public void RunFrame() => Host.RunFrame();

    public void RunFrames(int count) => Host.RunFrames(count);

    /// <summary>Runs frames for <paramref name="seconds"/> of real time (the host's frames are real time).</summary>
    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>The event names in the analytics log, in order.</summary>
    public List<string> Events()
    {
        var path = Path.Join(DataDirectory, JsonLinesAnalyticsService.FileName);
        var names = new List<string>();
        if (!File.Exists(path))
            return names;
        foreach (var line in File.ReadAllLines(path))
        {
            using var json = System.Text.Json.JsonDocument.Parse(line);
            names.Add(json.RootElement.GetProperty("event").GetString()!);
        }
        return names;
    }

    /// <summary>Moves the pointer onto the named button, presses and releases it there.</summary>
    public void Click(string buttonName, SceneObject? within = null)
    {
        var button = Find<UiButton>(buttonName, within);
        Assert.True(button.Object.ActiveInHierarchy, $"{buttonName} is not on screen");
        Input.MoveMouseTo(UiRect.Of(button.Object).ScreenRect.Center);
        Host.RunFrame();
        Input.PressMouse();
        Host.RunFrame();
        Input.ReleaseMouse();
        Host.RunFrame();
    }

    /// <summary>Presses <paramref name="key"/> for one frame and releases it in the next.</summary>
    public void Tap(Key key) => Host.Tap(Input, key);

    /// <summary>The component on the object named <paramref name="objectName"/>, under <paramref name="within"/> when given.</summary>
    public T Find<T>(string objectName, SceneObject? within = null) where T : Component
    {
        var found = new List<T>();
        if (within != null)
            within.GetComponentsInChildren(found, includeInactive: true);
        else
            Scene.FindAll(found, includeInactive: true);
        foreach (var component in found)
        {
            if (component.Object.Name == objectName)
                return component;
        }
        throw new InvalidOperationException($"No {typeof(T).Name} on an object named {objectName}.");
    }

    /// <summary>The object the pointer would press at the centre of <paramref name="item"/>.</summary>
    public SceneObject? TopmostAt(SceneObject item)
    {
        Input.MoveMouseTo(UiRect.Of(item).ScreenRect.Center);
        Host.RunFrame();
        return Engine.UI().HoveredObject;
    }

    public Vector2 ScreenCentre => new(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f);

    /// <summary>
    /// Switches off the look and the walking so a test can point the camera and stand the player
    /// exactly where it wants, and hides every piece of loot (each test moves the ones it uses).
    /// Everything else (physics, triggers, routines, the frame loop) runs as in play.
    /// </summary>
    public MissionScene PosedByHand()
    {
        TouchpadFPSLook.Instance!.Enabled = false;
        Manager.firstPersonController!.Enabled = false;
        foreach (var item in Terms.ItemsToCollect)
            item.SetActive(false);
        return this;
    }

    /// <summary>How many of the mission's loot objects are out.</summary>
    public int ActiveLoot
    {
        get
        {
            int count = 0;
            foreach (var item in Terms.ItemsToCollect)
            {
                if (item.ActiveSelf)
                    count++;
            }
            return count;
        }
    }

    /// <summary>Points the camera from <paramref name="eye"/> along <paramref name="forward"/>.</summary>
    public void Aim(Vector3 eye, Vector3 forward)
    {
        Camera.Transform.Position = eye;
        Camera.Transform.Rotation = GameMath.LookRotation(forward, Vector3.UnitY);
    }

    /// <summary>Loot number <paramref name="index"/>, active and hovering at <paramref name="position"/> (a kinematic body stays put).</summary>
    public SceneObject HoverLoot(int index, Vector3 position)
    {
        var item = Terms.ItemsToCollect[index];
        item.SetActive(true);
        item.GetComponent<RigidBody>()!.IsKinematic = true;
        item.Transform.Position = position;
        item.Transform.Rotation = Quaternion.Identity;
        return item;
    }

    /// <summary>The loot's price as the scene gave it.</summary>
    public static float PriceOf(SceneObject item) => item.GetComponent<ItemsController>()!.itemPrice;

    /// <summary>Half the loot's depth along the world X axis, as it hovers unturned.</summary>
    public static float HalfDepthX(SceneObject item) => item.GetComponent<Collider>()!.Bounds.Extents.X;

    /// <summary>The cart's resting position on the floor, from where it was placed.</summary>
    public Vector3 CartHome => Cart.Transform.Position;

    /// <summary>A point in the machine's own frame (+Z out of its front), in world metres.</summary>
    public Vector3 AtMachine(float localZ) => Machine.Transform.TransformPoint(new Vector3(0f, 0f, localZ));

    /// <summary>Stands the player on the machine's axis, <paramref name="localZ"/> metres out, facing the machine.</summary>
    public void StandFacingMachine(float localZ)
    {
        PlayerBody.Position = AtMachine(localZ);
        PlayerBody.Rotation = Machine.Transform.Rotation * GameMath.FromEuler(0f, 180f, 0f);
    }

    /// <summary>
    /// Walks the player along the machine's axis to <paramref name="localZ"/>, facing the machine, at
    /// walking pace; stops early after the frame in which <paramref name="until"/> comes true.
    /// </summary>
    public void WalkFacingMachine(float localZ, Func<bool>? until = null, float metresPerSecond = 3f)
    {
        var start = Machine.Transform.InverseTransformPoint(PlayerBody.Position).Z;
        float step = metresPerSecond * (float)Host.FrameTime;
        int frames = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(localZ - start) / step));
        for (int i = 1; i <= frames; i++)
        {
            StandFacingMachine(start + (localZ - start) * i / frames);
            Host.RunFrame();
            if (until != null && until())
                return;
        }
    }

    /// <summary>Puts the free cart on the machine's axis, <paramref name="localZ"/> metres out, facing the machine.</summary>
    public void PlaceCart(float localZ)
    {
        Cart.isCartGrabbed = false;
        var body = Cart.Object.GetComponent<RigidBody>()!;
        body.Velocity = Vector3.Zero;
        Cart.Transform.Position = AtMachine(localZ) + new Vector3(0f, 0.02f, 0f);
        Cart.Transform.Rotation = Machine.Transform.Rotation * GameMath.FromEuler(0f, 180f, 0f);
    }

    /// <summary>Runs frames until the machine is no longer in <paramref name="state"/>, for at most <paramref name="seconds"/>.</summary>
    public void RunUntilMachineLeaves(CheckerMachine.MachineState state, double seconds)
    {
        bool left = Host.RunUntil(() => Machine.State != state, (int)(seconds / Host.FrameTime));
        Assert.True(left, $"the machine stayed {state} for {seconds} s");
    }

    public bool MachineTriggerOn => Machine.Object.GetComponent<BoxCollider>()!.Enabled;
}
