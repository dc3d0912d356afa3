using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using Vexmoor;

namespace Dreadhaul.Game.Tests.Player;

/// <summary>What a <see cref="PlayerRig"/> is built with.</summary>
sealed record RigOptions
{
    public ControllerType Controller { get; init; } = ControllerType.PcAndConsole;
    public bool CanJump { get; init; } = true;
    public GameType GameType { get; init; } = GameType.DieWhenYourHealthIsRunOut;
    /// <summary>Where the player's feet start; the floor's top is at height 0.</summary>
    public Vector3 Start { get; init; }
    public float CameraYaw { get; init; }
    /// <summary>Runs at the end of the scene's build, before any component's creation step.</summary>
    public Action<Scene, PlayerRig>? Build { get; init; }
}

/// <summary>
/// A small mission stand-in: a floor, the player with the real movement, push and look components,
/// a camera at the eye point, the settings, and a heads-up canvas with the joystick, the touch pad,
/// the jump button and the health panel. The screen is 1920×1080, so screen pixels are canvas units.
/// </summary>
sealed class PlayerRig : IDisposable
{
    /// <summary>Centre of the joystick's touch zone (bottom left quarter), in screen pixels.</summary>
    public static readonly Vector2 JoystickCentre = new(480f, 810f);

    /// <summary>Centre of the touch pad (right half), in screen pixels.</summary>
    public static readonly Vector2 TouchpadCentre = new(1440f, 540f);

    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; } = new();
    public VexmoorGameManager Settings { get; private set; } = null!;
    public GameCanvas Hud { get; private set; } = null!;
    public SimpleJoystick Joystick { get; private set; } = null!;
    public Touchpad Touchpad { get; private set; } = null!;
    public SceneObject Player { get; private set; } = null!;
    public CharacterMover Mover { get; private set; } = null!;
    public FirstPersonController Movement { get; private set; } = null!;
    public BasicRigidBodyPush Push { get; private set; } = null!;
    public Animator Animator { get; private set; } = null!;
    public Transform Eye { get; private set; } = null!;
    public TouchpadFPSLook Look { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;

    public PlayerRig(RigOptions? options = null)
    {
        options ??= new RigOptions();
        Host = TestHost.Start(new SceneDefinition("Rig", scene => Build(scene, options)));
        Host.Engine.Screen = new ScreenSize(1920, 1080);
        Host.Engine.Input().Source = Input;
    }

    public void Dispose() => Host.Dispose();

    void Build(Scene scene, RigOptions options)
    {
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);

        BuildHud(scene);

        var settings = scene.CreateObject("Settings");
        Settings = settings.AddComponent<VexmoorGameManager>();
        Settings.controllerType = options.Controller;
        Settings.canJump = options.CanJump;
        Settings.gameType = options.GameType;

        var camera = scene.CreateObject("PlayerCamera");
        camera.Transform.EulerAngles = new Vector3(0f, options.CameraYaw, 0f);
        Camera = camera.AddComponent<Camera>();
        Camera.IsMain = true;

        Player = scene.CreateObject("Player");
        Player.Tag = "Player";
        Player.Transform.Position = options.Start;
        Mover = Player.AddComponent<CharacterMover>();
        Mover.Radius = 0.4f;
        Mover.Height = 1.8f;
        Mover.Center = new Vector3(0f, 0.9f, 0f);
        Movement = Player.AddComponent<FirstPersonController>();
        Movement.Camera = camera;
        Movement.GroundLayers = Layers.MaskOf(Layers.Default);
        Push = Player.AddComponent<BasicRigidBodyPush>();
        Push.canPush = true;
        var controller = new AnimatorController("Player");
        controller.AddBool("Moving");
        controller.AddTrigger("JumpingImpulse");
        controller.AddState("Idle", 1f, loop: true);
        Animator = Player.AddComponent<Animator>();
        Animator.Controller = controller;
        Movement.animator = Animator;

        var eye = scene.CreateObject("EyePoint", Player.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        Eye = eye.Transform;

        Look = camera.AddComponent<TouchpadFPSLook>();
        Look.viewTarget = Eye;

        options.Build?.Invoke(scene, this);
    }

    void BuildHud(Scene scene)
    {
        var canvas = scene.CreateObject("GameCanvas");
        canvas.AddComponent<Canvas>();
        Hud = canvas.AddComponent<GameCanvas>();

        var joystick = Element(scene, canvas, "Controller_Joystick", new Vector2(0f, 540f), new Vector2(960f, 540f));
        joystick.AddComponent<EmptyGraphic>();
        var ring = Element(scene, joystick, "JoystickBase", Vector2.Zero, new Vector2(200f, 200f), centred: true);
        var knob = Element(scene, joystick, "Stick", Vector2.Zero, new Vector2(100f, 100f), centred: true);
        Joystick = joystick.AddComponent<SimpleJoystick>();
        Joystick.JoystickBase = ring.AddComponent<UiImage>();
        Joystick.Stick = knob.AddComponent<UiImage>();

        var pad = Element(scene, canvas, "Controller_Touchpad", new Vector2(960f, 0f), new Vector2(960f, 1080f));
        pad.AddComponent<EmptyGraphic>();
        Touchpad = pad.AddComponent<Touchpad>();

        Hud.Controller_Joystick = joystick;
        Hud.Controller_Touchpad = pad;
        Hud.Button_Jump = Element(scene, canvas, "Button_Jump", new Vector2(1700f, 860f), new Vector2(160f, 160f));
        Hud.Panel_Health = Element(scene, canvas, "Panel_Health", new Vector2(40f, 40f), new Vector2(300f, 60f));
    }

    /// <summary>An element placed from the top left of its parent, or centred in it.</summary>
    static SceneObject Element(Scene scene, SceneObject parent, string name, Vector2 position, Vector2 size, bool centred = false)
    {
        var item = scene.CreateObject(name, parent.Transform);
        var rect = item.AddComponent<UiRect>();
        var anchor = centred ? new Vector2(0.5f, 0.5f) : Vector2.Zero;
        rect.SetAnchors(anchor);
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return item;
    }

    /// <summary>Puts the pointer down at <paramref name="screenPoint"/> and runs the frame.</summary>
    public void Press(Vector2 screenPoint)
    {
        Input.MoveMouseTo(screenPoint);
        Input.PressMouse();
        Host.RunFrame();
    }

    /// <summary>Moves the held pointer to <paramref name="screenPoint"/> and runs the frame.</summary>
    public void DragTo(Vector2 screenPoint)
    {
        Input.MoveMouseTo(screenPoint);
        Host.RunFrame();
    }

    public void Release()
    {
        Input.ReleaseMouse();
        Host.RunFrame();
    }

    /// <summary>Presses, releases and runs the frame in which the key comes up.</summary>
    public void Tap(Key key) => Host.Tap(Input, key);

    /// <summary>Moves the mouse so that "Mouse X" and "Mouse Y" read <paramref name="axes"/> in the next frame, and runs it.</summary>
    public void RunFrameWithMouse(Vector2 axes)
    {
        Input.MoveMouseBy(new Vector2(axes.X, -axes.Y) / InputSystem.MouseAxisScale);
        Host.RunFrame();
    }

    public Vector2 AnchoredPositionOf(UiImage image) => image.Rect.AnchoredPosition;
}
