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
public static class MissionSceneBuilder
{
    /// <summary>Bounds of the mission's random terms and its coin reward.</summary>
    public const float MinTargetAmount = 100f;
    public const float MaxTargetAmount = 500f;
    public const int MinTargetTime = 300;
    public const int MaxTargetTime = 480;
    public const int MissionReward = 50;

    /// <summary>The player's capsule and eye, in metres; his origin is at his feet.</summary>
    public const float PlayerRadius = 0.4f;
    public const float PlayerHeight = 1.8f;
    public const float EyeHeight = 1.6f;

    public const string PlayerTag = "Player";

    /// <summary>The layer of the player's own body, left out of what counts as his ground.</summary>
    public const string PlayerLayerName = "Player";

    public static void Build(Scene scene)
    {
        RunServices.Place(scene);
        var level = LevelBuilder.Build(scene, FirstLevel.Map);
        var start = level.PlayerSpawns[0];

        var settings = scene.CreateObject("GameSettings").AddComponent<VexmoorGameManager>();
        settings.controllerType = ControllerType.PcAndConsole;
        settings.gameType = GameType.DieWhenYourHealthIsRunOut;
        settings.canJump = true;

        BuildEffectBank(scene);
        var look = BuildCamera(scene, start);
        var player = BuildPlayer(scene, start, look);
        var machine = BuildMachine(scene, level.MachinePoints[0]);
        var hud = BuildHud(scene, player.firstPersonController!);
        var panels = BuildPanels(scene, hud);

        var managers = scene.CreateObject("GameManager");
        var mission = managers.AddComponent<MissionController>();
        mission.minTargetAmount = MinTargetAmount;
        mission.maxTargetAmount = MaxTargetAmount;
        mission.minTargetTime = MinTargetTime;
        mission.maxTargetTime = MaxTargetTime;
        mission.MissionRewardCollect = MissionReward;
        var manager = managers.AddComponent<GameManager>();
        manager.firstPersonController = player.firstPersonController;
        manager.quarnPlayerHandler = player.Object.GetComponent<QuarnPlayerHandler>();
        manager.missionController = mission;
        manager.machineChecker = machine;
        manager.UiManager = panels.Manager;
        manager.playerSpawnPositions = level.PlayerSpawns.ToArray();
        manager.MachineSpawnPositions = level.MachinePoints.ToArray();
        manager.grenadeFillerTime = 5f;
        panels.Revive.Clicked += manager.ReviveWithVideoAD;
        panels.NoThanks.Clicked += manager.NoThanksNoRevive;
    }

    /// <summary>The effect bank: its one-shot source first (the bank fetches the first source of its object), footsteps on a child.</summary>
    static void BuildEffectBank(Scene scene)
    {
        var holder = scene.CreateObject("AudioManager");
        holder.AddComponent<AudioSource>().Volume = 0.9f;
        var bank = holder.AddComponent<AudioManager>();
        var steps = scene.CreateObject("Footsteps", holder.Transform).AddComponent<AudioSource>();
        steps.Volume = 0.5f;

        var clips = EffectSounds.All;
        steps.Clip = clips.Footstep;
        bank.audioSourceWalk = steps;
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

        var torch = scene.CreateObject("Flashlight", eye.Transform);
        torch.Transform.LocalPosition = new Vector3(0.22f, -0.2f, 0.15f);
        torch.Transform.LocalEulerAngles = new Vector3(2f, 4f, 0f);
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
        flashlight.audioSource = torch.AddComponent<AudioSource>();
        look.flashLight = torch;
        return look;
    }

    static HeroPlayerScript BuildPlayer(Scene scene, Transform start, TouchpadFPSLook look)
    {
        int playerLayer = Layers.Define(PlayerLayerName);
        var body = scene.CreateObject("Player", active: false);
        body.Tag = PlayerTag;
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
        ladderPoint.Transform.LocalPosition = new Vector3(0.35f, -0.35f, 0.8f);

        var record = body.AddComponent<HeroPlayerScript>();
        record.firstPersonController = movement;
        record.characterController = mover;
        record.DemonComingPoint = demonPoint.Transform;
        record.LadderPointInCamera = ladderPoint;
        record.FlashLight = look.flashLight!.GetComponent<FlashLightScript>();
        return record;
    }

    /// <summary>A stand-in machine: a metal cabinet with a glowing screen, a hopper trigger in front and its labels.</summary>
    static CheckerMachine BuildMachine(Scene scene, Transform point)
    {
        var root = scene.CreateObject("ExtractionMachine");
        root.Transform.Position = point.Position;
        root.Transform.Rotation = point.Rotation;
        var metal = new Material("Machine Metal") { Texture = ProceduralTextures.Noise(64, new Color(0.18f, 0.2f, 0.22f), new Color(0.32f, 0.34f, 0.36f), 21) };
        var trim = new Material("Machine Trim", new Color(0.45f, 0.32f, 0.12f));
        // A dark glowing screen, so the bright labels on it read from across the room.
        var screenGlow = new Color(0.15f, 0.75f, 0.35f);
        var screenFace = new Color(0.02f, 0.1f, 0.05f);
        var screen = new Material("Machine Screen", screenFace) { EmissionColor = screenFace, Unlit = true };
        screen.EnableKeyword(Material.EmissionKeyword);

        ModelBuilder.AddBox(root.Transform, "Body", metal, new Vector3(0f, 0.9f, 0f), new Vector3(1.6f, 1.8f, 1.1f));
        ModelBuilder.AddBox(root.Transform, "Hopper", trim, new Vector3(0f, 0.35f, 0.7f), new Vector3(1.3f, 0.7f, 0.3f));
        ModelBuilder.AddBox(root.Transform, "Screen", screen, new Vector3(0f, 1.35f, 0.56f), new Vector3(1.1f, 0.5f, 0.02f));
        var body = root.AddComponent<BoxCollider>();
        body.Size = new Vector3(1.6f, 1.8f, 1.1f);
        body.Center = new Vector3(0f, 0.9f, 0f);
        body.Object.AddComponent<Dreadhaul.Engine.Navigation.NavigationObstacle>().Size = new Vector3(1.6f, 1.8f, 1.1f);

        var intake = scene.CreateObject("MachineTrigger", root.Transform);
        intake.Transform.LocalPosition = new Vector3(0f, 0.6f, 1.3f);
        var trigger = intake.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1.6f, 1.2f, 1.2f);
        trigger.IsTrigger = true;

        var glow = scene.CreateObject("ScreenLight", root.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 1.4f, 0.9f);
        var light = glow.AddComponent<Light>();
        light.Color = screenGlow;
        light.Intensity = 0.8f;
        light.Range = 4f;

        var machine = root.AddComponent<CheckerMachine>();
        machine.TargetAmountText = Sign(scene, root.Transform, "TargetLabel", new Vector3(0f, 1.45f, 0.58f), 0.2f, new Color(0.6f, 1f, 0.7f));
        machine.CurrentAmountText = Sign(scene, root.Transform, "CurrentLabel", new Vector3(0f, 1.22f, 0.58f), 0.15f, new Color(1f, 0.9f, 0.5f));
        machine.CurrentAmountText.Text = "$ 0";
        return machine;
    }

    static WorldLabel Sign(Scene scene, Transform parent, string name, Vector3 localPosition, float size, Color color)
    {
        var holder = scene.CreateObject(name, parent);
        holder.Transform.LocalPosition = localPosition;
        // Labels read along their forward axis; turn them to face out of the machine's front.
        holder.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var label = holder.AddComponent<WorldLabel>();
        label.CharacterSize = size;
        label.Color = color;
        return label;
    }

    /// <summary>The heads-up display: money, timer, health and lives along the top; jump, flashlight and the touch controls below.</summary>
    static Hud BuildHud(Scene scene, FirstPersonController movement)
    {
        var root = scene.CreateObject("GameCanvas");
        root.AddComponent<Canvas>();
        var hud = root.AddComponent<GameCanvas>();

        var blood = Element(scene, root, "Image_Sprite_Blood", 0, 0, 1920, 1080);
        var bloodImage = blood.AddComponent<UiImage>();
        bloodImage.Color = new Color(0.55f, 0f, 0f, 0.45f);
        bloodImage.RaycastTarget = false;
        blood.SetActive(false);
        hud.Image_Sprite_Blood = blood;

        var game = Element(scene, root, "Panel_GameUI", 0, 0, 1920, 1080);
        hud.Panel_GameUI = game;

        // The touch controls come first so the buttons above them take presses first.
        hud.Controller_Joystick = BuildJoystick(scene, game);
        hud.Controller_Touchpad = BuildTouchpad(scene, game);

        var money = Element(scene, game, "Panel_Money", 40, 30, 520, 90);
        money.AddComponent<UiImage>().Color = Panel;
        var current = Label(scene, money, "CurrentAmoutText", 20, 0, 230, 90, "$ 0", 46);
        current.Alignment = UiTextAlignment.MiddleRight;
        var total = Label(scene, money, "TotalAmoutText", 262, 0, 240, 90, "/ $ 0", 46);
        total.Alignment = UiTextAlignment.MiddleLeft;

        var timerBox = Element(scene, game, "Panel_Timer", 810, 30, 300, 90);
        timerBox.AddComponent<UiImage>().Color = Panel;
        var timer = Label(scene, timerBox, "TimerText", 0, 0, 300, 90, "00:00", 56);

        var health = Element(scene, game, "Panel_Health", 1380, 30, 240, 90);
        health.AddComponent<UiImage>().Color = Panel;
        Label(scene, health, "Caption", 16, 0, 100, 90, "<color=#d04030>HP</color>", 40).Alignment = UiTextAlignment.MiddleLeft;
        hud.Text_Health = Label(scene, health, "Text_Health", 110, 0, 114, 90, "100", 46);
        hud.Text_Health.Alignment = UiTextAlignment.MiddleRight;
        hud.Panel_Health = health;

        var lives = Element(scene, game, "Panel_Life", 1640, 30, 240, 90);
        lives.AddComponent<UiImage>().Color = Panel;
        Label(scene, lives, "Caption", 16, 0, 130, 90, "LIVES", 34).Alignment = UiTextAlignment.MiddleLeft;
        hud.Text_Life = Label(scene, lives, "Text_Life", 140, 0, 84, 90, "0", 46);
        hud.Text_Life.Alignment = UiTextAlignment.MiddleRight;

        var price = Label(scene, game, "ItemPriceText", 760, 600, 400, 70, "", 44);
        price.Color = new Color(0.5f, 1f, 0.5f);

        var warning = Element(scene, game, "Panel_WarningPanel", 560, 160, 800, 100);
        warning.AddComponent<UiImage>().Color = Panel;
        Label(scene, warning, "Text", 20, 0, 760, 100, "", 40);
        warning.SetActive(false);
        hud.Panel_WarningPanel = warning;

        var jump = Button(scene, game, "Button_Jump", 1660, 800, 200, 200, "JUMP");
        jump.Clicked += movement.Jump;
        hud.Button_Jump = jump.Object;
        var flashlight = Button(scene, game, "Button_Flashlight", 1660, 560, 200, 200, "LIGHT");
        flashlight.Object.SetActive(false);
        hud.Button_Flashlight = flashlight.Object;
        // The blue light's charge sits by the flashlight button and shows with it.
        hud.Image_BlueLight = Gauge(scene, flashlight.Object, "Image_BlueLight", -170, 30, 140);

        var cart = Button(scene, game, "CartLeaveButton", 1400, 860, 220, 120, "CART");
        cart.Object.SetActive(false);

        return new Hud(hud, timer, total, current, price, cart);
    }

    /// <summary>The movement stick: a zone over the bottom left that catches the pointer, with base and stick inside.</summary>
    static SceneObject BuildJoystick(Scene scene, SceneObject parent)
    {
        var zone = Element(scene, parent, "Controller_Joystick", 0, 440, 860, 640);
        zone.AddComponent<EmptyGraphic>();
        var joystick = zone.AddComponent<SimpleJoystick>();
        joystick.MovementRange = 110f;
        var disc = Disc(scene, zone, "JoystickBase", 150, 300, 260, new Color(1f, 1f, 1f, 0.18f));
        var stick = Disc(scene, zone, "Stick", 215, 365, 130, new Color(1f, 1f, 1f, 0.45f));
        joystick.JoystickBase = disc;
        joystick.Stick = stick;
        return zone;
    }

    /// <summary>The look area: an invisible zone over the right of the screen.</summary>
    static SceneObject BuildTouchpad(Scene scene, SceneObject parent)
    {
        var zone = Element(scene, parent, "Controller_Touchpad", 860, 140, 1060, 940);
        zone.AddComponent<EmptyGraphic>();
        zone.AddComponent<Touchpad>();
        return zone;
    }

    static UiImage Disc(Scene scene, SceneObject parent, string name, float x, float y, float size, Color color)
    {
        var image = Element(scene, parent, name, x, y, size, size).AddComponent<UiImage>();
        image.Color = color;
        image.FillMethod = UiFillMethod.Radial360;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The mission panels, on their own canvas above the display so hiding the display keeps them.</summary>
    static MissionPanels BuildPanels(Scene scene, Hud hud)
    {
        var root = scene.CreateObject("MissionPanels");
        root.AddComponent<Canvas>().SortOrder = 10;
        var ui = root.AddComponent<UI_Manager>();
        ui.GameplayCanvas = hud.Canvas.Panel_GameUI;
        ui.TimerText = hud.Timer;
        ui.TotalAmoutText = hud.Total;
        ui.CurrentAmoutText = hud.Current;
        ui.ItemPriceText = hud.Price;
        ui.CartLeaveButton = hud.Cart;

        var attempt = Element(scene, root, "AttemptPanel", 660, 380, 600, 140);
        attempt.AddComponent<UiImage>().Color = Panel;
        ui.AttemptText = Label(scene, attempt, "AttemptText", 0, 0, 600, 140, "Attempt # 1", 64);
        attempt.SetActive(false);
        ui.AttemptPanel = attempt;

        var dead = Screen(scene, root, "DeadPanel", "<color=#d04030>YOU DIED</color>");
        ui.AttemptTextOnDead = Label(scene, dead, "AttemptTextOnDead", 360, 520, 1200, 100, "ATTEMPT #  1 FAILED", 56);
        ui.DeadPanel = dead;

        var revive = Screen(scene, root, "RevivePanel", "TIME'S UP");
        Label(scene, revive, "Offer", 360, 480, 1200, 80, "Watch a video to get back into the mission?", 44);
        var reviveButton = Button(scene, revive, "Button_Revive", 560, 640, 380, 120, "REVIVE");
        var noThanks = Button(scene, revive, "Button_NoThanks", 980, 640, 380, 120, "NO THANKS");
        ui.RevivePanel = revive;

        var failed = Screen(scene, root, "MissionFailedPanel", "<color=#d04030>MISSION FAILED</color>");
        Button(scene, failed, "Button_Restart", 560, 600, 380, 120, "RESTART");
        Button(scene, failed, "Button_Home", 980, 600, 380, 120, "HOME");
        ui.MissionFailedPanel = failed;

        var won = Screen(scene, root, "MissionWinPanel", "<color=#50d070>MISSION COMPLETE</color>");
        Button(scene, won, "Button_Next", 560, 600, 380, 120, "NEXT");
        Button(scene, won, "Button_Home", 980, 600, 380, 120, "HOME");
        ui.MissionWinPanel = won;

        return new MissionPanels(ui, reviveButton, noThanks);
    }

    /// <summary>A hidden full-screen panel with a dark veil and a title.</summary>
    static SceneObject Screen(Scene scene, SceneObject parent, string name, string title)
    {
        var panel = Element(scene, parent, name, 0, 0, 1920, 1080);
        panel.AddComponent<UiImage>().Color = new Color(0f, 0f, 0f, 0.78f);
        Label(scene, panel, "Title", 360, 300, 1200, 150, $"<b>{title}</b>", 96);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The display and the in-play labels and button that the mission panels' manager writes.</summary>
    sealed record Hud(GameCanvas Canvas, UiText Timer, UiText Total, UiText Current, UiText Price, UiButton Cart);

    /// <summary>The panels' manager and the buttons the mission manager answers.</summary>
    sealed record MissionPanels(UI_Manager Manager, UiButton Revive, UiButton NoThanks);
}
