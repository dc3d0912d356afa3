using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

/// <summary>
/// The player: the camera with its look and the flashlight that trails it, the body (inactive until
/// the mission manager places and activates him) and the first-person hands.
/// </summary>
public static class PlayerBuilder
{
    /// <summary>The camera stands apart from the body (the body turns to the camera, not the reverse) and carries the flashlight.</summary>
    internal static TouchpadFPSLook Camera(Scene scene, Transform start)
    {
        var eye = scene.CreateObject("Main Camera");
        eye.Transform.Position = start.Position + new Vector3(0f, BodySizes.EyeHeight, 0f);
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
        var beam = AddBeam(torch);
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

    internal static HeroPlayerScript Body(Scene scene, Transform start, TouchpadFPSLook look)
    {
        int playerLayer = Layers.Define(GameLayers.Player);
        var body = scene.CreateObject("Player", active: false);
        body.Tag = GameTags.Player;
        body.Layer = playerLayer;
        body.Transform.Position = start.Position;
        body.Transform.Rotation = start.Rotation;

        var mover = body.AddComponent<CharacterMover>();
        mover.Radius = BodySizes.PlayerRadius;
        mover.Height = BodySizes.PlayerHeight;
        mover.Center = new Vector3(0f, BodySizes.PlayerHeight / 2f, 0f);
        var movement = body.AddComponent<FirstPersonController>();
        movement.Camera = look.Object;
        movement.GroundLayers = Layers.AllMask & ~(1 << playerLayer);
        var push = body.AddComponent<BasicRigidBodyPush>();
        push.canPush = true;
        push.pushLayers = Layers.AllMask & ~(1 << playerLayer);
        var hands = body.AddComponent<QuarnPlayerHandler>();
        hands.LookCam = look;

        var eyePoint = scene.CreateObject("EyePoint", body.Transform);
        eyePoint.Transform.LocalPosition = new Vector3(0f, BodySizes.EyeHeight, 0f);
        look.viewTarget = eyePoint.Transform;

        // Points held in front of the camera: where a catching demon stands and where a ladder is carried.
        var demonPoint = scene.CreateObject("DemonComingPoint", look.Transform);
        demonPoint.Transform.LocalPosition = new Vector3(0f, -BodySizes.EyeHeight, 0.9f);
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

    /// <summary>
    /// The first-person hands: the right hand round a flashlight's grip at the bottom right of the
    /// view, in the run's skin colour (the character chosen in the menu). They ride with the camera
    /// (the beam's own holder trails below the view); hidden until the flashlight is in hand, and
    /// again at death.
    /// </summary>
    internal static void Hands(Scene scene, TouchpadFPSLook look, HeroPlayerScript player)
    {
        var hands = scene.CreateObject("FPSHands", look.Transform);
        var t = hands.Transform;
        t.LocalPosition = new Vector3(0.2f, -0.2f, 0.42f);
        t.LocalEulerAngles = new Vector3(-4f, -6f, 0f);
        var metal = new Material("Torch Metal", new Color(0.16f, 0.16f, 0.18f));
        var lens = new Material("Torch Lens", new Color(0.9f, 0.9f, 0.8f)) { EmissionColor = new Color(0.6f, 0.6f, 0.5f) };
        lens.EnableKeyword(Material.EmissionKeyword);
        var sleeve = new Material("Sleeve", new Color(0.12f, 0.12f, 0.13f));
        ModelBuilder.AddPart(t, "Torch_Body", ModelBuilder.UnitCylinder, metal, new Vector3(0f, 0f, -0.07f), new Vector3(0.045f, 0.2f, 0.045f), new Vector3(90f, 0f, 0f));
        ModelBuilder.AddPart(t, "Torch_Head", ModelBuilder.UnitCylinder, metal, new Vector3(0f, 0f, 0.04f), new Vector3(0.065f, 0.05f, 0.065f), new Vector3(90f, 0f, 0f));
        ModelBuilder.AddPart(t, "Torch_Lens", ModelBuilder.UnitCylinder, lens, new Vector3(0f, 0f, 0.066f), new Vector3(0.055f, 0.004f, 0.055f), new Vector3(90f, 0f, 0f));
        ModelBuilder.AddPart(t, "Hand", ModelBuilder.UnitSphere, CharacterModels.Skin, new Vector3(0.005f, -0.012f, -0.075f), new Vector3(0.075f, 0.07f, 0.11f));
        ModelBuilder.AddPart(t, "Thumb", ModelBuilder.UnitSphere, CharacterModels.Skin, new Vector3(-0.022f, 0.02f, -0.05f), new Vector3(0.025f, 0.025f, 0.055f), new Vector3(0f, 20f, 0f));
        ModelBuilder.AddBox(t, "Wrist", CharacterModels.Skin, new Vector3(0.015f, -0.03f, -0.15f), new Vector3(0.06f, 0.055f, 0.09f), new Vector3(-12f, -8f, 0f));
        ModelBuilder.AddBox(t, "Sleeve", sleeve, new Vector3(0.03f, -0.06f, -0.27f), new Vector3(0.085f, 0.08f, 0.2f), new Vector3(-12f, -8f, 0f));
        // A faint light of their own: the beam points away, and the hands would be black in a dark room.
        var glow = scene.CreateObject("HandsLight", t);
        glow.Transform.LocalPosition = new Vector3(-0.15f, 0.12f, -0.05f);
        var light = glow.AddComponent<Light>();
        light.Color = new Color(1f, 0.92f, 0.8f);
        light.Intensity = 0.35f;
        light.Range = 0.45f;
        hands.SetActive(false);
        player.FPSHands = hands;
    }

    /// <summary>
    /// The carried ladder: small, upright and low at the right, so it never hides the way ahead and
    /// stays inside the player's reach, out of the walls.
    /// </summary>
    static void PoseCarriedLadder(Transform point)
    {
        point.LocalPosition = new Vector3(0.38f, -0.6f, 0.24f);
        point.LocalEulerAngles = new Vector3(-72f, -10f, 0f);
        point.LocalScale = new Vector3(0.36f, 0.36f, 0.3f);
    }

    /// <summary>The flashlight's beam: a white spot light on <paramref name="torch"/>, 42° across, reaching 16 m.</summary>
    internal static Light AddBeam(SceneObject torch)
    {
        var beam = torch.AddComponent<Light>();
        beam.Type = LightType.Spot;
        beam.SpotAngle = 42f;
        beam.Range = 16f;
        beam.Intensity = 3f;
        beam.Color = Color.White;
        return beam;
    }
}
