using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Rendering;

/// <summary>
/// The demon's look: a gaunt, hunched body of primitives in a hierarchy of joints (hips, spine, head,
/// arms, forearms, legs, shins), curved horns, claws and eyes that glow by emission, plus its clips
/// (idle, walk, run, strike, catch, pain, death) and the animator controller that picks between
/// them. Materials, clips and the controller are made once and shared by every demon.
/// </summary>
public sealed class DemonModel
{
    public const string Locomotion = "locomotion";
    public const string Strike = "MeeleeAttack";
    public const string Catch = "Attack";
    public const string Die = "Die";
    public const string Hurt = "GetDamage";

    /// <summary>Agent speeds (m/s) above which the demon walks, and above which it runs.</summary>
    public const float WalkAbove = 0.3f;
    public const float RunAbove = 2.8f;

    /// <summary>Height of the demon's head top, in metres; its origin is at its feet.</summary>
    public const float Height = 2.15f;

    const string Hips = "Hips";
    const string Spine = Hips + "/Spine";
    const string Head = Spine + "/Head";
    const string Jaw = Head + "/Jaw";
    const string ArmL = Spine + "/ArmL";
    const string ArmR = Spine + "/ArmR";
    const string ForearmL = ArmL + "/ForearmL";
    const string ForearmR = ArmR + "/ForearmR";
    const string LegL = Hips + "/LegL";
    const string LegR = Hips + "/LegR";
    const string ShinL = LegL + "/ShinL";
    const string ShinR = LegR + "/ShinR";

    static readonly Vector3 HipsRest = new(0f, 1.05f, 0f);

    readonly Material skin, hide, bone, eye, maw;

    public DemonModel()
    {
        // A cold undertone in the skin and hide, so the demon shows as a dim violet shape in the
        // flashlight's pure blue light instead of a black hole.
        skin = new Material("Demon Skin") { Texture = ProceduralTextures.Noise(64, new Color(0.16f, 0.04f, 0.1f), new Color(0.32f, 0.09f, 0.2f), 41) };
        hide = new Material("Demon Hide", new Color(0.09f, 0.05f, 0.09f));
        bone = new Material("Demon Horn", new Color(0.55f, 0.5f, 0.4f));
        var glow = new Color(1f, 0.35f, 0.05f);
        eye = new Material("Demon Eyes", glow) { EmissionColor = glow * 2.5f, Unlit = true };
        eye.EnableKeyword(Material.EmissionKeyword);
        var ember = new Color(0.6f, 0.08f, 0.02f);
        maw = new Material("Demon Maw", ember) { EmissionColor = ember, Unlit = true };
        maw.EnableKeyword(Material.EmissionKeyword);
        Controller = BuildController();
    }

    /// <summary>The controller with the demon's parameters and clips; shared, never changed after building.</summary>
    public AnimatorController Controller { get; }

    /// <summary>Builds the body under <paramref name="root"/> (the demon's object, origin at its feet, facing +Z).</summary>
    public void Build(Transform root)
    {
        var scene = root.Object.Scene;
        var hips = Joint(scene, root, "Hips", HipsRest);
        ModelBuilder.AddBox(hips, "Pelvis", hide, new Vector3(0f, 0f, 0f), new Vector3(0.42f, 0.22f, 0.26f));

        var spine = Joint(scene, hips, "Spine", new Vector3(0f, 0.1f, 0f));
        spine.LocalEulerAngles = new Vector3(24f, 0f, 0f);
        ModelBuilder.AddBox(spine, "Belly", skin, new Vector3(0f, 0.2f, 0f), new Vector3(0.34f, 0.3f, 0.22f));
        ModelBuilder.AddBox(spine, "Chest", skin, new Vector3(0f, 0.52f, 0f), new Vector3(0.56f, 0.36f, 0.3f));
        for (int i = 0; i < 3; i++)
            ModelBuilder.AddBox(spine, "Rib", bone, new Vector3(0f, 0.42f + i * 0.09f, 0.155f), new Vector3(0.4f - i * 0.04f, 0.025f, 0.02f));
        // Spikes along the back give the hunch a ragged line against the light.
        for (int i = 0; i < 4; i++)
            ModelBuilder.AddPart(spine, "Spike", ModelBuilder.UnitCylinder, bone, new Vector3(0f, 0.25f + i * 0.14f, -0.16f),
                new Vector3(0.04f, 0.16f, 0.04f), new Vector3(-50f, 0f, 0f));

        var head = Joint(scene, spine, "Head", new Vector3(0f, 0.78f, 0.06f));
        ModelBuilder.AddPart(head, "Skull", ModelBuilder.UnitSphere, skin, new Vector3(0f, 0.1f, 0.02f), new Vector3(0.3f, 0.32f, 0.34f));
        ModelBuilder.AddBox(head, "Brow", hide, new Vector3(0f, 0.16f, 0.15f), new Vector3(0.28f, 0.06f, 0.08f), new Vector3(-15f, 0f, 0f));
        ModelBuilder.AddPart(head, "EyeL", ModelBuilder.UnitSphere, eye, new Vector3(-0.085f, 0.11f, 0.175f), new Vector3(0.075f, 0.06f, 0.04f), new Vector3(0f, 0f, -15f));
        ModelBuilder.AddPart(head, "EyeR", ModelBuilder.UnitSphere, eye, new Vector3(0.085f, 0.11f, 0.175f), new Vector3(0.075f, 0.06f, 0.04f), new Vector3(0f, 0f, 15f));
        // Fangs over the glowing maw.
        for (int i = -1; i <= 1; i += 2)
            ModelBuilder.AddPart(head, "Fang", ModelBuilder.UnitCylinder, bone, new Vector3(i * 0.05f, -0.04f, 0.2f), new Vector3(0.02f, 0.09f, 0.02f));
        var jaw = Joint(scene, head, "Jaw", new Vector3(0f, -0.02f, 0.05f));
        ModelBuilder.AddBox(jaw, "Mouth", maw, new Vector3(0f, -0.03f, 0.1f), new Vector3(0.16f, 0.05f, 0.1f));
        ModelBuilder.AddBox(jaw, "Chin", skin, new Vector3(0f, -0.07f, 0.1f), new Vector3(0.2f, 0.05f, 0.16f));
        for (int side = -1; side <= 1; side += 2)
        {
            var horn = Joint(scene, head, side < 0 ? "HornL" : "HornR", new Vector3(side * 0.11f, 0.22f, 0f));
            horn.LocalEulerAngles = new Vector3(-25f, 0f, side * -50f);
            ModelBuilder.AddPart(horn, "Base", ModelBuilder.UnitCylinder, bone, new Vector3(0f, 0.13f, 0f), new Vector3(0.09f, 0.28f, 0.09f));
            ModelBuilder.AddPart(horn, "Mid", ModelBuilder.UnitCylinder, bone, new Vector3(side * -0.04f, 0.33f, -0.06f), new Vector3(0.065f, 0.2f, 0.065f), new Vector3(-40f, 0f, side * 35f));
            ModelBuilder.AddPart(horn, "Tip", ModelBuilder.UnitCylinder, bone, new Vector3(side * -0.1f, 0.45f, -0.17f), new Vector3(0.04f, 0.16f, 0.04f), new Vector3(-70f, 0f, side * 60f));
        }

        Arm(scene, spine, "ArmL", "ForearmL", -1);
        Arm(scene, spine, "ArmR", "ForearmR", 1);
        Leg(scene, hips, "LegL", "ShinL", -1);
        Leg(scene, hips, "LegR", "ShinR", 1);
    }

    void Arm(Scene scene, Transform spine, string upper, string lower, int side)
    {
        var shoulder = Joint(scene, spine, upper, new Vector3(side * 0.33f, 0.64f, 0f));
        shoulder.LocalEulerAngles = new Vector3(-10f, 0f, side * 8f);
        ModelBuilder.AddBox(shoulder, "Upper", skin, new Vector3(0f, -0.25f, 0f), new Vector3(0.11f, 0.5f, 0.11f));
        var elbow = Joint(scene, shoulder, lower, new Vector3(0f, -0.5f, 0f));
        elbow.LocalEulerAngles = new Vector3(-25f, 0f, 0f);
        ModelBuilder.AddBox(elbow, "Fore", skin, new Vector3(0f, -0.24f, 0f), new Vector3(0.09f, 0.48f, 0.09f));
        ModelBuilder.AddBox(elbow, "Hand", hide, new Vector3(0f, -0.52f, 0.02f), new Vector3(0.12f, 0.1f, 0.08f));
        // Three long claws that catch the flashlight.
        for (int i = -1; i <= 1; i++)
            ModelBuilder.AddPart(elbow, "Claw", ModelBuilder.UnitCylinder, bone, new Vector3(i * 0.04f, -0.66f, 0.05f),
                new Vector3(0.018f, 0.2f, 0.018f), new Vector3(20f, 0f, 0f));
    }

    void Leg(Scene scene, Transform hips, string upper, string lower, int side)
    {
        var hip = Joint(scene, hips, upper, new Vector3(side * 0.14f, -0.06f, 0f));
        hip.LocalEulerAngles = new Vector3(-12f, 0f, 0f);
        ModelBuilder.AddBox(hip, "Thigh", skin, new Vector3(0f, -0.24f, 0f), new Vector3(0.14f, 0.48f, 0.14f));
        var knee = Joint(scene, hip, lower, new Vector3(0f, -0.48f, 0f));
        knee.LocalEulerAngles = new Vector3(24f, 0f, 0f);
        ModelBuilder.AddBox(knee, "Shin", hide, new Vector3(0f, -0.25f, 0f), new Vector3(0.11f, 0.5f, 0.11f));
        ModelBuilder.AddBox(knee, "Foot", hide, new Vector3(0f, -0.5f, 0.08f), new Vector3(0.13f, 0.06f, 0.26f), new Vector3(-12f, 0f, 0f));
    }

    static Transform Joint(Scene scene, Transform parent, string name, Vector3 localPosition)
    {
        var joint = scene.CreateObject(name, parent).Transform;
        joint.LocalPosition = localPosition;
        return joint;
    }

    static AnimatorController BuildController()
    {
        var controller = new AnimatorController("Demon");
        controller.AddFloat(Locomotion);
        controller.AddTrigger(Strike);
        controller.AddTrigger(Catch);
        controller.AddTrigger(Die);
        controller.AddBool(Hurt);

        controller.AddState("Idle", IdleClip());
        controller.AddState("Walk", Gait("Walk", 1.1f, 28f, 0.03f, 18f));
        controller.AddState("Run", Gait("Run", 0.62f, 48f, 0.06f, 34f));
        controller.AddState("Strike", StrikeClip());
        controller.AddState("Catch", CatchClip());
        controller.AddState("Pain", PainClip());
        controller.AddState("Death", DeathClip());

        controller.AddTransitionFromAnyState("Death").WhenTriggered(Die);
        controller.AddTransitionFromAnyState("Catch").WhenTriggered(Catch);
        foreach (var from in new[] { "Idle", "Walk", "Run", "Pain" })
            controller.AddTransition(from, "Strike").WhenTriggered(Strike);
        foreach (var from in new[] { "Idle", "Walk", "Run" })
            controller.AddTransition(from, "Pain").When(Hurt, true);
        controller.AddTransition("Pain", "Idle").When(Hurt, false);
        controller.AddTransition("Strike", "Idle").AfterExitTime();
        controller.AddTransition("Idle", "Run").WhenGreater(Locomotion, RunAbove);
        controller.AddTransition("Idle", "Walk").WhenGreater(Locomotion, WalkAbove);
        controller.AddTransition("Walk", "Run").WhenGreater(Locomotion, RunAbove);
        controller.AddTransition("Walk", "Idle").WhenLess(Locomotion, WalkAbove * 0.6f);
        controller.AddTransition("Run", "Walk").WhenLess(Locomotion, RunAbove * 0.85f);
        controller.DefaultState = "Idle";
        return controller;
    }

    /// <summary>Breathing: the chest heaves, the head sways, the arms hang and twitch.</summary>
    static AnimationClip IdleClip()
    {
        var clip = new AnimationClip("Idle", 2.4f, ClipWrapMode.Loop);
        for (int i = 0; i <= 4; i++)
        {
            float t = i * 0.6f;
            float s = MathF.Sin(i * MathF.PI / 2f);
            clip.AddEulerKey(Spine, t, new Vector3(18f + 3f * s, 0f, 0f));
            clip.AddEulerKey(Head, t, new Vector3(-8f, 10f * s, 4f * s));
            clip.AddEulerKey(ArmL, t, new Vector3(-10f + 4f * s, 0f, -8f));
            clip.AddEulerKey(ArmR, t, new Vector3(-10f - 4f * s, 0f, 8f));
            clip.AddEulerKey(ForearmL, t, new Vector3(-25f - 5f * s, 0f, 0f));
            clip.AddEulerKey(ForearmR, t, new Vector3(-25f + 5f * s, 0f, 0f));
            clip.AddEulerKey(Jaw, t, new Vector3(6f + 6f * s, 0f, 0f));
            clip.AddPositionKey(Hips, t, HipsRest + new Vector3(0f, 0.015f * s, 0f));
        }
        return clip;
    }

    /// <summary>A loping gait: legs and arms swing opposite, the body bobs and leans by <paramref name="lean"/>.</summary>
    static AnimationClip Gait(string name, float cycle, float swing, float bob, float lean)
    {
        var clip = new AnimationClip(name, cycle, ClipWrapMode.Loop);
        for (int i = 0; i <= 4; i++)
        {
            float t = cycle * i / 4f;
            float s = MathF.Sin(i * MathF.PI / 2f);
            float c = MathF.Abs(MathF.Cos(i * MathF.PI / 2f));
            clip.AddEulerKey(LegL, t, new Vector3(-12f + swing * s, 0f, 0f));
            clip.AddEulerKey(LegR, t, new Vector3(-12f - swing * s, 0f, 0f));
            clip.AddEulerKey(ShinL, t, new Vector3(24f + swing * 0.6f * Math.Max(0f, -s), 0f, 0f));
            clip.AddEulerKey(ShinR, t, new Vector3(24f + swing * 0.6f * Math.Max(0f, s), 0f, 0f));
            clip.AddEulerKey(ArmL, t, new Vector3(-10f - swing * 0.8f * s, 0f, -10f));
            clip.AddEulerKey(ArmR, t, new Vector3(-10f + swing * 0.8f * s, 0f, 10f));
            clip.AddEulerKey(ForearmL, t, new Vector3(-25f - swing * 0.4f * Math.Max(0f, s), 0f, 0f));
            clip.AddEulerKey(ForearmR, t, new Vector3(-25f - swing * 0.4f * Math.Max(0f, -s), 0f, 0f));
            clip.AddEulerKey(Jaw, t, new Vector3(10f, 0f, 0f));
            clip.AddEulerKey(Spine, t, new Vector3(lean, 4f * s, 0f));
            clip.AddEulerKey(Head, t, new Vector3(-lean * 0.6f, -4f * s, 0f));
            clip.AddPositionKey(Hips, t, HipsRest + new Vector3(0f, bob * c, 0f));
        }
        return clip;
    }

    /// <summary>The right arm rears back and slashes down; the jaw gapes.</summary>
    static AnimationClip StrikeClip()
    {
        var clip = new AnimationClip("Strike", 0.8f);
        clip.AddEulerKey(ArmR, 0f, new Vector3(-10f, 0f, 10f));
        clip.AddEulerKey(ArmR, 0.3f, new Vector3(-160f, 0f, 25f));
        clip.AddEulerKey(ArmR, 0.45f, new Vector3(-40f, 0f, -10f));
        clip.AddEulerKey(ArmR, 0.8f, new Vector3(-10f, 0f, 10f));
        clip.AddEulerKey(ForearmR, 0f, new Vector3(-25f, 0f, 0f));
        clip.AddEulerKey(ForearmR, 0.3f, new Vector3(-70f, 0f, 0f));
        clip.AddEulerKey(ForearmR, 0.45f, new Vector3(-5f, 0f, 0f));
        clip.AddEulerKey(ForearmR, 0.8f, new Vector3(-25f, 0f, 0f));
        clip.AddEulerKey(Spine, 0f, new Vector3(18f, 0f, 0f));
        clip.AddEulerKey(Spine, 0.3f, new Vector3(5f, -20f, 0f));
        clip.AddEulerKey(Spine, 0.45f, new Vector3(35f, 15f, 0f));
        clip.AddEulerKey(Spine, 0.8f, new Vector3(18f, 0f, 0f));
        clip.AddEulerKey(Jaw, 0f, new Vector3(6f, 0f, 0f));
        clip.AddEulerKey(Jaw, 0.35f, new Vector3(35f, 0f, 0f));
        clip.AddEulerKey(Jaw, 0.8f, new Vector3(6f, 0f, 0f));
        return clip;
    }

    /// <summary>Both arms reach out and close on the player; the maw opens wide and holds.</summary>
    static AnimationClip CatchClip()
    {
        var clip = new AnimationClip("Catch", 0.6f, ClipWrapMode.ClampForever);
        clip.AddEulerKey(ArmL, 0f, new Vector3(-10f, 0f, -8f));
        clip.AddEulerKey(ArmL, 0.6f, new Vector3(-95f, 0f, 15f));
        clip.AddEulerKey(ArmR, 0f, new Vector3(-10f, 0f, 8f));
        clip.AddEulerKey(ArmR, 0.6f, new Vector3(-95f, 0f, -15f));
        clip.AddEulerKey(Spine, 0f, new Vector3(18f, 0f, 0f));
        clip.AddEulerKey(Spine, 0.6f, new Vector3(30f, 0f, 0f));
        clip.AddEulerKey(Head, 0f, new Vector3(-8f, 0f, 0f));
        clip.AddEulerKey(Head, 0.6f, new Vector3(-30f, 0f, 0f));
        clip.AddEulerKey(Jaw, 0f, new Vector3(6f, 0f, 0f));
        clip.AddEulerKey(Jaw, 0.6f, new Vector3(45f, 0f, 0f));
        return clip;
    }

    /// <summary>Writhing in the light: the head thrown back, arms shielding the face, the body shaking.</summary>
    static AnimationClip PainClip()
    {
        var clip = new AnimationClip("Pain", 0.4f, ClipWrapMode.Loop);
        for (int i = 0; i <= 4; i++)
        {
            float t = i * 0.1f;
            float s = (i % 2 == 0 ? 1f : -1f) * (i == 0 || i == 4 ? 0.5f : 1f);
            clip.AddEulerKey(Spine, t, new Vector3(34f + 4f * s, 8f * s, 0f));
            clip.AddEulerKey(Head, t, new Vector3(-45f, 12f * s, 6f * s));
            clip.AddEulerKey(ArmL, t, new Vector3(-75f, 0f, 25f + 6f * s));
            clip.AddEulerKey(ArmR, t, new Vector3(-75f, 0f, -25f - 6f * s));
            clip.AddEulerKey(ForearmL, t, new Vector3(-100f, 0f, 0f));
            clip.AddEulerKey(ForearmR, t, new Vector3(-100f, 0f, 0f));
            clip.AddEulerKey(Jaw, t, new Vector3(40f, 0f, 0f));
        }
        return clip;
    }

    /// <summary>It buckles at the knees and falls on its back.</summary>
    static AnimationClip DeathClip()
    {
        var clip = new AnimationClip("Death", 1.4f, ClipWrapMode.ClampForever);
        clip.AddPositionKey(Hips, 0f, HipsRest);
        clip.AddPositionKey(Hips, 0.5f, HipsRest + new Vector3(0f, -0.45f, 0f));
        clip.AddPositionKey(Hips, 1.1f, new Vector3(0f, 0.2f, -0.5f));
        clip.AddEulerKey(Hips, 0f, Vector3.Zero);
        clip.AddEulerKey(Hips, 0.5f, new Vector3(-20f, 0f, 0f));
        clip.AddEulerKey(Hips, 1.1f, new Vector3(-85f, 0f, 0f));
        clip.AddEulerKey(LegL, 0.5f, new Vector3(-70f, 0f, 0f));
        clip.AddEulerKey(LegR, 0.5f, new Vector3(-60f, 0f, 0f));
        clip.AddEulerKey(ShinL, 0.5f, new Vector3(100f, 0f, 0f));
        clip.AddEulerKey(ShinR, 0.5f, new Vector3(90f, 0f, 0f));
        clip.AddEulerKey(LegL, 1.1f, new Vector3(-20f, 0f, 0f));
        clip.AddEulerKey(LegR, 1.1f, new Vector3(-30f, 0f, 0f));
        clip.AddEulerKey(ArmL, 1.1f, new Vector3(-150f, 0f, -40f));
        clip.AddEulerKey(ArmR, 1.1f, new Vector3(-150f, 0f, 40f));
        clip.AddEulerKey(Head, 0.5f, new Vector3(-40f, 0f, 0f));
        clip.AddEulerKey(Head, 1.4f, new Vector3(10f, 30f, 0f));
        clip.AddEulerKey(Jaw, 0f, new Vector3(6f, 0f, 0f));
        clip.AddEulerKey(Jaw, 0.5f, new Vector3(50f, 0f, 0f));
        clip.AddEulerKey(Jaw, 1.4f, new Vector3(30f, 0f, 0f));
        return clip;
    }
}
