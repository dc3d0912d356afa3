using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Rendering;

/// <summary>
/// The demon's look: a tall, gaunt, hunched body of tapered limbs in a hierarchy of joints (hips,
/// spine, head, jaw, arms, forearms, legs, shins), a long skull with swept-back horns, slit eyes that
/// glow, a jaw that drops open, embers in the cracks of its chest, long clawed hands that hang below
/// its knees; plus its clips (idle, walk, run, strike, catch, recoil, pain, death) and the animator
/// controller that picks between them. Each joint's parts are baked into one mesh per material, so
/// a demon costs a couple of dozen draws. Materials, clips and the controller are made once and shared.
/// </summary>
public sealed class DemonModel
{
    /// <summary>
    /// These five strings are the controller's parameter names, used both to declare the parameters
    /// and to test them in transitions. Use the constants to set them, as the text can differ from
    /// the constant's name: Catch is "Attack". Hurt is a flag that must be cleared again, while
    /// Strike, Catch and Die are triggers.
    /// </summary>
    public const string Locomotion = "locomotion";
    public const string Strike = "MeeleeAttack";
    public const string Catch = "Attack";
    public const string Die = "Die";
    public const string Hurt = "GetDamage";

    /// <summary>Agent speeds (m/s) above which the demon walks, and above which it runs.</summary>
    public const float WalkAbove = 0.3f;
    /// <summary>
    /// Both limits apply on the way up only. BuildController uses lower ones for slowing down.
    /// </summary>
    public const float RunAbove = 2.8f;

    /// <summary>Height of the demon's head top, in metres, standing hunched; its origin is at its feet.</summary>
    public const float Height = 2.3f;

    /// <summary>
    /// Paths from the demon's root to each joint, each built on its parent's path. Renaming or
    /// moving a joint in Build without changing its path here leaves the clip keys pointing at a
    /// joint that is not there.
    /// </summary>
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

    /// <summary>The jaw's joint below the head, for what opens it.</summary>
    public const string JawPath = "Head/Jaw";

    static readonly Vector3 HipsRest = new(0f, 1.26f, 0f);

    /// <summary>Lengths of the limbs' bones, in metres.</summary>
    const float UpperArm = 0.55f, Forearm = 0.55f, Thigh = 0.6f, Shin = 0.58f;

    readonly Material skin, hide, bone, eye, maw;

    public DemonModel()
    {
        // Near black, with a cold undertone in the skin and hide, so the demon shows as a dim violet
        // shape in the flashlight's pure blue light instead of a black hole.
        skin = new Material("Demon Skin")
        {
            Texture = ProceduralTextures.Noise(64, new Color(0.035f, 0.03f, 0.06f), new Color(0.1f, 0.075f, 0.13f), 41),
            NormalMap = Sinews(128, 42),
        };
        hide = new Material("Demon Hide", new Color(0.04f, 0.035f, 0.09f)) { NormalMap = skin.NormalMap };
        bone = new Material("Demon Bone", new Color(0.42f, 0.38f, 0.33f));
        var glow = new Color(1f, 0.38f, 0.06f);
        eye = new Material("Demon Eyes", glow) { EmissionColor = glow, Unlit = true };
        eye.EnableKeyword(Material.EmissionKeyword);
        var ember = new Color(0.75f, 0.12f, 0.03f);
        maw = new Material("Demon Maw", ember) { EmissionColor = ember, Unlit = true };
        maw.EnableKeyword(Material.EmissionKeyword);
        Controller = BuildController();
    }

    /// <summary>
    /// The skin's relief: raised veins and sinews wandering over fine wrinkles, so the beam picks out
    /// a living hide instead of a smooth shell.
    /// </summary>
    static Texture Sinews(int size, ulong seed)
    {
        var heights = new HeightField(size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float vein = 1f - MathF.Abs(2f * TileNoise.Fractal(u * 4f, v * 4f, 4, 4, 3, seed) - 1f);
                float wrinkle = TileNoise.Fractal(u * 24f, v * 6f, 24, 6, 2, seed + 1);
                heights[x, y] = MathF.Pow(vein, 6f) * 5f + wrinkle * 2.5f;
            }
        }
        return heights.ToNormalMap("Demon Sinews");
    }

    /// <summary>The controller with the demon's parameters and clips; shared, never changed after building.</summary>
    public AnimatorController Controller { get; }

    /// <summary>Builds the body under <paramref name="root"/> (the demon's object, origin at its feet, facing +Z).</summary>
    public void Build(Transform root)
    {
        var scene = root.Object.Scene;
        var hips = Joint(scene, root, "Hips", HipsRest, Vector3.Zero);
        var pelvis = new ModelMerger();
        pelvis.Add(Ball, hide, new Vector3(0f, 0.02f, 0f), new Vector3(0.27f, 0.2f, 0.18f));
        pelvis.Build(hips, "Pelvis");

        var spine = Joint(scene, hips, "Spine", new Vector3(0f, 0.08f, 0f), new Vector3(22f, 0f, 0f));
        BuildTorso(spine);

        var head = Joint(scene, spine, "Head", new Vector3(0f, 0.78f, 0.1f), Vector3.Zero);
        BuildHead(head);
        var jaw = Joint(scene, head, "Jaw", new Vector3(0f, -0.01f, 0.04f), new Vector3(8f, 0f, 0f));
        var mouth = new ModelMerger();
        mouth.Add(Ball, skin, new Vector3(0f, -0.06f, 0.07f), new Vector3(0.13f, 0.045f, 0.19f));
        mouth.Add(Ball, skin, new Vector3(0f, -0.07f, 0.14f), new Vector3(0.09f, 0.045f, 0.06f));
        mouth.Add(Box, maw, new Vector3(0f, -0.035f, 0.075f), new Vector3(0.1f, 0.015f, 0.13f));
        for (int i = 0; i < 5; i++)
            mouth.Add(Cone, bone, new Vector3((i - 2) * 0.024f, -0.04f, 0.13f - MathF.Abs(i - 2) * 0.025f), new Vector3(0.45f, 0.5f, 0.45f));
        mouth.Build(jaw, "Jaw");
        root.Object.AddComponent<DemonJaw>().jaw = jaw;

        Arm(scene, spine, "ArmL", "ForearmL", -1);
        Arm(scene, spine, "ArmR", "ForearmR", 1);
        Leg(scene, hips, "LegL", "ShinL", -1);
        Leg(scene, hips, "LegR", "ShinR", 1);
    }

    static Mesh Box => ModelBuilder.UnitBox;
    static Mesh Ball => ModelBuilder.UnitSphere;

    // A claw or spike: a cone 0.03 m across at its foot and 0.1 m long, pointing along +Y.
    static readonly EngineLocal<Mesh> cone = new();
    static Mesh Cone => GameEngine.Current == null ? MakeCone() : cone.GetOrCreate(MakeCone);
    static Mesh MakeCone() => MeshShapes.Lathe(new[] { new Vector2(0f, 0f), new Vector2(0.015f, 0f), new Vector2(0.008f, 0.05f), new Vector2(0f, 0.1f) }, 8, "Claw");

    /// <summary>A limb bone hanging down from its joint: <paramref name="length"/> long, tapering from <paramref name="top"/> to <paramref name="bottom"/> radius, swelling a little below the joint.</summary>
    static Mesh Limb(float length, float top, float bottom) => MeshShapes.Lathe(new[]
    {
        new Vector2(0f, -length - 0.01f), new Vector2(bottom * 0.8f, -length), new Vector2(bottom, -length * 0.92f),
        new Vector2(top * 0.85f, -length * 0.45f), new Vector2(top * 1.1f, -length * 0.18f), new Vector2(top, -0.01f), new Vector2(0f, 0.02f),
    }, 10, "Limb");

    /// <summary>A narrow waist swelling to a deep, bony chest and a thin neck thrust forward; ribs, embers in the cracks, spikes down the back.</summary>
    void BuildTorso(Transform spine)
    {
        var torso = new ModelMerger();
        var trunk = MeshShapes.Lathe(new[]
        {
            new Vector2(0f, 0f), new Vector2(0.08f, 0.02f), new Vector2(0.075f, 0.16f), new Vector2(0.12f, 0.32f), new Vector2(0.17f, 0.46f),
            new Vector2(0.165f, 0.56f), new Vector2(0.1f, 0.64f), new Vector2(0.04f, 0.67f), new Vector2(0f, 0.67f),
        }, 14, "Trunk");
        torso.Add(trunk, skin, Vector3.Zero, new Vector3(1f, 1f, 0.62f));
        // Ribs standing out of the chest, sloping down from the breastbone on each side.
        for (int level = 0; level < 4; level++)
        {
            float y = 0.34f + level * 0.055f, width = 0.1f + level * 0.012f;
            foreach (int side in new[] { -1, 1 })
                torso.Add(ModelBuilder.UnitCylinder, bone, new Vector3(side * width * 0.55f, y, 0.092f - level * 0.002f), new Vector3(0.012f, width, 0.012f), new Vector3(0f, side * -25f, side * 62f));
        }
        // Glowing cracks down the chest: a cue that reads in the dark before the shape does.
        torso.Add(Box, maw, new Vector3(-0.04f, 0.42f, 0.102f), new Vector3(0.013f, 0.17f, 0.006f), new Vector3(0f, 0f, 14f));
        torso.Add(Box, maw, new Vector3(0.05f, 0.36f, 0.098f), new Vector3(0.012f, 0.13f, 0.006f), new Vector3(0f, 0f, -20f));
        torso.Add(Box, maw, new Vector3(0.0f, 0.5f, 0.1f), new Vector3(0.09f, 0.006f, 0.006f), new Vector3(0f, 0f, 8f));
        // Shoulder blades and the spine's ridge, ragged against the light.
        torso.Add(Ball, hide, new Vector3(-0.08f, 0.5f, -0.085f), new Vector3(0.12f, 0.18f, 0.05f), new Vector3(-15f, 0f, 10f));
        torso.Add(Ball, hide, new Vector3(0.08f, 0.5f, -0.085f), new Vector3(0.12f, 0.18f, 0.05f), new Vector3(-15f, 0f, -10f));
        for (int i = 0; i < 6; i++)
            torso.Add(Cone, bone, new Vector3(0f, 0.12f + i * 0.095f, -0.085f - (i > 2 ? 0.02f : 0f)), new Vector3(0.9f, 0.9f + i * 0.1f, 0.9f), new Vector3(-60f, 0f, 0f));
        // The neck, long and craned forward to the head.
        torso.Add(Limb(0.2f, 0.035f, 0.05f), skin, new Vector3(0f, 0.64f, 0.02f), Vector3.One, new Vector3(-150f, 0f, 0f));
        torso.Build(spine, "Torso");
    }

    /// <summary>A long skull under a heavy brow, slit eyes that glow, fangs over the jaw, horns swept back.</summary>
    void BuildHead(Transform head)
    {
        var m = new ModelMerger();
        m.Add(Ball, skin, new Vector3(0f, 0.1f, 0.0f), new Vector3(0.19f, 0.27f, 0.25f), new Vector3(-12f, 0f, 0f));
        m.Add(Ball, skin, new Vector3(0f, 0.02f, 0.09f), new Vector3(0.15f, 0.12f, 0.16f));
        m.Add(Ball, hide, new Vector3(0f, 0.135f, 0.115f), new Vector3(0.2f, 0.06f, 0.09f), new Vector3(-20f, 0f, 0f));
        // Sunk under the brow, slanted, and bright enough to be seen down a dark corridor.
        m.Add(Ball, eye, new Vector3(-0.05f, 0.095f, 0.158f), new Vector3(0.075f, 0.036f, 0.025f), new Vector3(0f, 0f, -18f));
        m.Add(Ball, eye, new Vector3(0.05f, 0.095f, 0.158f), new Vector3(0.075f, 0.036f, 0.025f), new Vector3(0f, 0f, 18f));
        for (int i = 0; i < 4; i++)
            m.Add(Cone, bone, new Vector3((i - 1.5f) * 0.03f, -0.005f, 0.165f), new Vector3(0.5f, 0.55f, 0.5f), new Vector3(180f, 0f, 0f));
        foreach (int side in new[] { -1, 1 })
        {
            // Three segments curving back and out, each narrower.
            var at = new Vector3(side * 0.07f, 0.2f, 0.02f);
            var angles = new Vector3(-35f, 0f, side * -30f);
            float scale = 1.6f;
            for (int k = 0; k < 3; k++)
            {
                m.Add(Cone, bone, at, new Vector3(scale, scale * 1.2f, scale), angles);
                var up = Vector3.Transform(Vector3.UnitY, GameMath.FromEuler(angles));
                at += up * 0.1f * scale * 1.2f * 0.8f;
                angles += new Vector3(-30f, 0f, side * -12f);
                scale *= 0.7f;
            }
        }
        m.Build(head, "Head");
    }

    void Arm(Scene scene, Transform spine, string upper, string lower, int side)
    {
        var shoulder = Joint(scene, spine, upper, new Vector3(side * 0.19f, 0.56f, 0f), new Vector3(-8f, 0f, side * 6f));
        var arm = new ModelMerger();
        arm.Add(Ball, hide, Vector3.Zero, new Vector3(0.1f, 0.09f, 0.1f));
        arm.Add(Limb(UpperArm, 0.045f, 0.032f), skin, Vector3.Zero, Vector3.One);
        arm.Build(shoulder, "Upper");
        var elbow = Joint(scene, shoulder, lower, new Vector3(0f, -UpperArm, 0f), new Vector3(-20f, 0f, 0f));
        var fore = new ModelMerger();
        fore.Add(Ball, hide, Vector3.Zero, new Vector3(0.06f, 0.06f, 0.06f));
        fore.Add(Limb(Forearm, 0.036f, 0.026f), skin, Vector3.Zero, Vector3.One);
        fore.Add(Ball, hide, new Vector3(0f, -Forearm - 0.05f, 0f), new Vector3(0.07f, 0.12f, 0.04f));
        // Long fingers ending in claws that catch the flashlight, hanging below the knees.
        for (int i = -1; i <= 1; i++)
        {
            var root = new Vector3(i * 0.022f, -Forearm - 0.1f, 0.005f);
            fore.Add(Limb(0.13f, 0.009f, 0.006f), hide, root, Vector3.One, new Vector3(-10f, 0f, i * 6f));
            var tip = root + Vector3.Transform(new Vector3(0f, -0.13f, 0f), GameMath.FromEuler(-10f, 0f, i * 6f));
            fore.Add(Cone, bone, tip, new Vector3(0.5f, 0.9f, 0.5f), new Vector3(150f, 0f, i * 6f));
        }
        fore.Build(elbow, "Fore");
    }

    void Leg(Scene scene, Transform hips, string upper, string lower, int side)
    {
        var hip = Joint(scene, hips, upper, new Vector3(side * 0.1f, -0.06f, 0f), new Vector3(-10f, 0f, 0f));
        var thigh = new ModelMerger();
        thigh.Add(Limb(Thigh, 0.07f, 0.042f), skin, Vector3.Zero, Vector3.One);
        thigh.Build(hip, "Thigh");
        var knee = Joint(scene, hip, lower, new Vector3(0f, -Thigh, 0f), new Vector3(20f, 0f, 0f));
        var shin = new ModelMerger();
        shin.Add(Ball, hide, new Vector3(0f, 0f, 0.02f), new Vector3(0.08f, 0.08f, 0.08f));
        shin.Add(Limb(Shin, 0.045f, 0.028f), hide, Vector3.Zero, Vector3.One);
        shin.Add(Ball, hide, new Vector3(0f, -Shin - 0.01f, 0.07f), new Vector3(0.075f, 0.06f, 0.28f), new Vector3(-10f, 0f, 0f));
        for (int i = -1; i <= 1; i++)
            shin.Add(Cone, bone, new Vector3(i * 0.02f, -Shin - 0.02f, 0.2f), new Vector3(0.6f, 0.6f, 0.6f), new Vector3(80f, 0f, 0f));
        shin.Build(knee, "Shin");
    }

    static Transform Joint(Scene scene, Transform parent, string name, Vector3 localPosition, Vector3 localEulerAngles)
    {
        var joint = scene.CreateObject(name, parent).Transform;
        joint.LocalPosition = localPosition;
        joint.LocalEulerAngles = localEulerAngles;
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
        controller.AddState("Recoil", RecoilClip());
        controller.AddState("Pain", PainClip());
        controller.AddState("Death", DeathClip());

        controller.AddTransitionFromAnyState("Death").WhenTriggered(Die);
        controller.AddTransitionFromAnyState("Catch").WhenTriggered(Catch);
        foreach (var from in new[] { "Idle", "Walk", "Run", "Pain" })
            controller.AddTransition(from, "Strike").WhenTriggered(Strike);
        // A hit throws it back first; held in the light, it writhes.
        foreach (var from in new[] { "Idle", "Walk", "Run" })
            controller.AddTransition(from, "Recoil").When(Hurt, true);
        controller.AddTransition("Recoil", "Pain").AfterExitTime();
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

    // Idle, walk and run leave the jaw alone: DemonJaw works it (breathing, and wide open while it roars).

    /// <summary>Breathing: the chest heaves, the head sways, the arms hang and twitch.</summary>
    static AnimationClip IdleClip()
    {
        var clip = new AnimationClip("Idle", 2.4f, ClipWrapMode.Loop);
        for (int i = 0; i <= 4; i++)
        {
            float t = i * 0.6f;
            float s = MathF.Sin(i * MathF.PI / 2f);
            // Hunched and crooked: the head craned up to look, one shoulder low, knees bent.
            clip.AddEulerKey(Spine, t, new Vector3(30f + 3f * s, 0f, 5f));
            clip.AddEulerKey(Head, t, new Vector3(-30f, 10f * s, 12f + 4f * s));
            clip.AddEulerKey(ArmL, t, new Vector3(-18f + 4f * s, 0f, -5f));
            clip.AddEulerKey(ArmR, t, new Vector3(-12f - 4f * s, 0f, 9f));
            clip.AddEulerKey(ForearmL, t, new Vector3(-35f - 5f * s, 0f, 0f));
            clip.AddEulerKey(ForearmR, t, new Vector3(-28f + 5f * s, 0f, 0f));
            clip.AddEulerKey(LegL, t, new Vector3(-16f, 0f, 0f));
            clip.AddEulerKey(ShinL, t, new Vector3(30f, 0f, 0f));
            clip.AddEulerKey(LegR, t, new Vector3(-8f, 0f, 0f));
            clip.AddEulerKey(ShinR, t, new Vector3(20f, 0f, 0f));
            clip.AddPositionKey(Hips, t, HipsRest + new Vector3(0f, -0.05f + 0.015f * s, 0f));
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
        // The arm takes 0.3 seconds to rear back and only 0.15 to come down, which gives the blow
        // its snap. Spine and forearm have keys at the same times and must be moved along with it.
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
        // ClampForever holds the last pose, arms closed and maw open, once the 0.6 seconds are
        // over.
        var clip = new AnimationClip("Catch", 0.6f, ClipWrapMode.ClampForever);
        clip.AddEulerKey(ArmL, 0f, new Vector3(-10f, 0f, -8f));
        // The roll changes sign from -8 to 15, and the other way round on the right arm, so the
        // raised arms close inwards instead of staying spread.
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

    /// <summary>A hit: the body jerks back, the head snaps up, the arms fly out, the jaw gapes; then it writhes.</summary>
    static AnimationClip RecoilClip()
    {
        var clip = new AnimationClip("Recoil", 0.3f);
        clip.AddEulerKey(Spine, 0f, new Vector3(22f, 0f, 0f));
        clip.AddEulerKey(Spine, 0.08f, new Vector3(-12f, -8f, 4f));
        clip.AddEulerKey(Spine, 0.3f, new Vector3(30f, 6f, 0f));
        clip.AddEulerKey(Head, 0f, new Vector3(-8f, 0f, 0f));
        clip.AddEulerKey(Head, 0.08f, new Vector3(-50f, 10f, 0f));
        clip.AddEulerKey(Head, 0.3f, new Vector3(-40f, 0f, 0f));
        clip.AddEulerKey(ArmL, 0.08f, new Vector3(-40f, 0f, -55f));
        clip.AddEulerKey(ArmR, 0.08f, new Vector3(-40f, 0f, 55f));
        clip.AddEulerKey(ArmL, 0.3f, new Vector3(-75f, 0f, 25f));
        clip.AddEulerKey(ArmR, 0.3f, new Vector3(-75f, 0f, -25f));
        clip.AddEulerKey(Jaw, 0f, new Vector3(8f, 0f, 0f));
        clip.AddEulerKey(Jaw, 0.08f, new Vector3(45f, 0f, 0f));
        clip.AddEulerKey(Jaw, 0.3f, new Vector3(40f, 0f, 0f));
        clip.AddPositionKey(Hips, 0f, HipsRest);
        clip.AddPositionKey(Hips, 0.08f, HipsRest + new Vector3(0f, -0.04f, -0.08f));
        clip.AddPositionKey(Hips, 0.3f, HipsRest);
        return clip;
    }

    /// <summary>Writhing in the light: the head thrown back, arms shielding the face, the body shaking.</summary>
    static AnimationClip PainClip()
    {
        var clip = new AnimationClip("Pain", 0.4f, ClipWrapMode.Loop);
        for (int i = 0; i <= 4; i++)
        {
            float t = i * 0.1f;
            // The sign flips on each key to make the shake, and the two end keys are halved: 0.5,
            // -1, 1, -1, 0.5. Equal ends let the 0.4 second loop repeat without a jump.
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
        // The body is down by 1.1 seconds; the head and jaw go on settling until 1.4, and the last
        // pose is then held, so the corpse stays on the ground.
        var clip = new AnimationClip("Death", 1.4f, ClipWrapMode.ClampForever);
        clip.AddPositionKey(Hips, 0f, HipsRest);
        clip.AddPositionKey(Hips, 0.5f, HipsRest + new Vector3(0f, -0.45f, 0f));
        // This key is a full position, not an offset from HipsRest: the hips sink from 1.05 to 0.6
        // and then to 0.2, ending half a metre behind the root.
        clip.AddPositionKey(Hips, 1.1f, new Vector3(0f, 0.2f, -0.5f));
        clip.AddEulerKey(Hips, 0f, Vector3.Zero);
        clip.AddEulerKey(Hips, 0.5f, new Vector3(-20f, 0f, 0f));
        // A negative pitch tips the whole body backwards, because all other joints hang below the
        // hips. At -85 it lies almost flat.
        clip.AddEulerKey(Hips, 1.1f, new Vector3(-85f, 0f, 0f));
        // Left and right legs get angles 10 degrees apart, here and at 1.1 seconds, so the knees
        // do not fold as a mirrored pair.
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
