using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using Vexmoor;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>
/// Builds the mission scene (build index 2): the first level, the player (inactive until the
/// mission manager places and activates him), the camera with its look and flashlight, the
/// extraction machine, the mission's managers and settings, the effect bank, and the heads-up
/// display with the mission panels. Everything here is scene data: components get their fields
/// and references set, and build nothing themselves.
/// </summary>
public static partial class MissionSceneBuilder
{
    /// <summary>Bounds of the mission's random terms and its coin reward.</summary>
    public const float MinTargetAmount = 100f;
    public const float MaxTargetAmount = 500f;
    public const int MinTargetTime = 300;
    public const int MaxTargetTime = 480;
    public const int MissionReward = 50;

    /// <summary>The fewest of the level's drawn loot a mission switches on.</summary>
    public const int FewestLootDrawn = 1;

    /// <summary>The player's capsule and eye, in metres; his origin is at his feet.</summary>
    public const float PlayerRadius = 0.4f;
    public const float PlayerHeight = 1.8f;
    public const float EyeHeight = 1.6f;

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

        var settings = scene.CreateObject("GameSettings").AddComponent<VexmoorGameManager>();
        settings.controllerType = ControllerType.PcAndConsole;
        settings.gameType = GameType.DieWhenYourHealthIsRunOut;
        settings.canJump = true;
        settings.showFPSHands = true;

        BuildEffectBank(scene);
        var look = BuildCamera(scene, start);
        var player = BuildPlayer(scene, start, look);
        BuildHands(scene, look, player);
        var machine = BuildMachine(scene, level.MachinePoints[0]);
        var hud = BuildHud(scene, player.firstPersonController!);
        var panels = BuildPanels(scene, hud);
        if (houseSeed is { } seed)
            GeneratedHouseLabels.Build(scene, panels.Manager, seed);

        var managers = scene.CreateObject("GameManager");
        var mission = managers.AddComponent<MissionController>();
        mission.minTargetAmount = MinTargetAmount;
        mission.maxTargetAmount = MaxTargetAmount;
        mission.minTargetTime = MinTargetTime;
        mission.maxTargetTime = MaxTargetTime;
        mission.MissionRewardCollect = MissionReward;
        mission.minEnableCount = FewestLootDrawn;
        var manager = managers.AddComponent<GameManager>();
        manager.firstPersonController = player.firstPersonController;
        manager.quarnPlayerHandler = player.Object.GetComponent<QuarnPlayerHandler>();
        manager.missionController = mission;
        manager.machineChecker = machine;
        manager.UiManager = panels.Manager;
        manager.playerSpawnPositions = level.PlayerSpawns.ToArray();
        manager.MachineSpawnPositions = level.MachinePoints.ToArray();
        manager.grenadeFillerTime = 5f;
        BuildLootAndCart(scene, level, manager);
        BuildWayGuides(scene, level);
        BuildWorld(scene, level, manager, look);
        BuildHouse(scene, level, manager);
        BuildDemons(scene, level, manager, player.Transform, player.FlashLight!);
        if (GameServices.Of(scene.Engine).NoDemons)
            HoldDemonsBack(scene, manager);
        BuildAtmosphere(scene, level, manager);
        BuildGrenade(scene, hud.Canvas, look, locked: true);
        panels.Revive.Clicked += manager.ReviveWithVideoAD;
        panels.NoThanks.Clicked += manager.NoThanksNoRevive;
    }

    /// <summary>The effect bank: its one-shot source first (the bank fetches the first source of its object), footsteps on a child.</summary>
    static void BuildEffectBank(Scene scene)
    {
        var holder = scene.CreateObject("AudioManager");
        var effects = holder.AddComponent<AudioSource>();
        effects.Volume = 0.9f;
        effects.MixerGroup = GameAudio.SoundGroup;
        var bank = holder.AddComponent<AudioManager>();
        var steps = scene.CreateObject("Footsteps", holder.Transform).AddComponent<AudioSource>();
        // The footsteps are levelled softest in their clips; the source adds nothing on top.
        steps.Volume = 1f;
        steps.MixerGroup = GameAudio.SoundGroup;

        var clips = EffectSounds.All;
        steps.Clip = clips.Footstep;
        bank.audioSourceWalk = steps;
        bank.Audio_Footsteps = clips.Footsteps;
        bank.Door_Wooden_Open = clips.DoorOpen;
        bank.Door_Close = clips.DoorClose;
        bank.PlayerShock = clips.PlayerShock;
        bank.Door_TryOpen = clips.DoorTryOpen;
        bank.Door_UnLock = clips.DoorUnlock;
        bank.Item_Grab = clips.ItemGrab;
        bank.Flashlight = clips.Flashlight;
        bank.Audio_Breathing = clips.Breathing;
        bank.Audio_TreasureOpen = clips.TreasureOpen;
        bank.Note_Reading = clips.NoteReading;
        bank.Item_Close = clips.ItemClose;
        bank.Audio_Jump = clips.Jump;
        bank.Audio_PadlockTry = clips.PadlockTry;
        bank.Audio_Cabinet_Open = clips.CabinetOpen;
        bank.Audio_Drawer_Open = clips.DrawerOpen;
        bank.Audio_DemonKilling = clips.DemonKilling;
        bank.Audio_WoodBreakable = clips.WoodBreakable;
    }

    /// <summary>The camera stands apart from the body (the body turns to the camera, not the reverse) and carries the flashlight.</summary>
    static TouchpadFPSLook BuildCamera(Scene scene, Transform start)
    {
        var eye = scene.CreateObject("Main Camera");
        eye.Transform.Position = start.Position + new Vector3(0f, EyeHeight, 0f);
        eye.Transform.Rotation = start.Rotation;
        var camera = eye.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 65f;
        camera.NearClip = 0.05f;
        camera.FarClip = 80f;
        var look = eye.AddComponent<TouchpadFPSLook>();

        // The flashlight is an object of its own that trails the camera: it takes the place held
        // for it beside the camera and turns, with a lag, towards a point ahead of the view.
        var hold = scene.CreateObject("FlashlightHold", eye.Transform);
        hold.Transform.LocalPosition = new Vector3(0.22f, -0.2f, 0.15f);
        var aim = scene.CreateObject("FlashlightAim", eye.Transform);
        aim.Transform.LocalPosition = new Vector3(0f, 0f, 8f);
        var torch = scene.CreateObject("Flashlight");
        torch.Transform.Position = hold.Transform.Position;
        torch.Transform.Rotation = eye.Transform.Rotation;
        var beam = torch.AddComponent<Light>();
        beam.Type = LightType.Spot;
        beam.SpotAngle = 42f;
        beam.Range = 16f;
        beam.Intensity = 3f;
        beam.Color = Color.White;
        // Off until the flashlight is switched on at the mission's start.
        beam.Enabled = false;
        var flashlight = torch.AddComponent<FlashLightScript>();
        flashlight.Light = beam;
        flashlight.positionTarget = hold.Transform;
        flashlight.target = aim.Transform;
        // The burn rays leave from the eye along the view, so they burn what the centre dot is on
        // while the beam itself still swings after the look.
        flashlight.aimPoint = eye.Transform;
        // The burn rays stop at walls and demons, never at the player's own body or the loot he carries.
        flashlight.layerMask = PhysicsWorld.DefaultRaycastLayers & ~Layers.MaskOf(Layers.Define(GameLayers.Player)) & ~Layers.MaskOf(Layers.Define(GameLayers.Loot));
        var hum = torch.AddComponent<AudioSource>();
        hum.Clip = DemonSounds.All.BlueHum;
        hum.Loop = true;
        hum.Volume = 0.5f;
        hum.MixerGroup = GameAudio.SoundGroup;
        flashlight.audioSource = hum;
        look.flashLight = torch;
        return look;
    }

    static HeroPlayerScript BuildPlayer(Scene scene, Transform start, TouchpadFPSLook look)
    {
        int playerLayer = Layers.Define(GameLayers.Player);
        var body = scene.CreateObject("Player", active: false);
        body.Tag = GameTags.Player;
        body.Layer = playerLayer;
        body.Transform.Position = start.Position;
        body.Transform.Rotation = start.Rotation;

        var mover = body.AddComponent<CharacterMover>();
        mover.Radius = PlayerRadius;
        mover.Height = PlayerHeight;
        mover.Center = new Vector3(0f, PlayerHeight / 2f, 0f);
        var movement = body.AddComponent<FirstPersonController>();
        movement.Camera = look.Object;
        movement.GroundLayers = Layers.AllMask & ~(1 << playerLayer);
        var push = body.AddComponent<BasicRigidBodyPush>();
        push.canPush = true;
        push.pushLayers = Layers.AllMask & ~(1 << playerLayer);
        var hands = body.AddComponent<QuarnPlayerHandler>();
        hands.LookCam = look;

        var eyePoint = scene.CreateObject("EyePoint", body.Transform);
        eyePoint.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        look.viewTarget = eyePoint.Transform;

        // Points held in front of the camera: where a catching demon stands and where a ladder is carried.
        var demonPoint = scene.CreateObject("DemonComingPoint", look.Transform);
        demonPoint.Transform.LocalPosition = new Vector3(0f, -EyeHeight, 0.9f);
        demonPoint.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var ladderPoint = scene.CreateObject("LadderPointInCamera", look.Transform);
        PoseCarriedLadder(ladderPoint.Transform);

        var record = body.AddComponent<HeroPlayerScript>();
        record.firstPersonController = movement;
        record.characterController = mover;
        record.DemonComingPoint = demonPoint.Transform;
        record.LadderPointInCamera = ladderPoint;
        record.FlashLight = look.flashLight!.GetComponent<FlashLightScript>();
        return record;
    }
}
