/*
 * Sets the scene's fog and ambient light, builds the menu's 3D objects once, and hands them to the
 * UI builders as one record. MainMenuRoom.Build makes the room, the hidden stage, the character
 * display and the camera in turn; stage and display share DisplayPosition, so they line up without
 * being parented to each other. Afterwards little is created: CharacterScreenBuilder switches the
 * stage on and off and calls ShowCharacter or ShowHome as its screen opens and closes. Those calls
 * only set a target pose, and MenuCameraRig.OnFrame eases the camera towards it.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Rendering;

/// <summary>What <see cref="MainMenuRoom.Build"/> made, for the menu's builders to wire.</summary>
public sealed record MainMenuRoomParts(
    SceneObject Environment,
    SceneObject PlayerParent,
    SceneObject Stage,
    SceneObject[] Characters,
    SceneObject[] Hats,
    SceneObject[] Glasses,
    Animator Animator,
    ParticleEffect SpawnParticles,
    MenuCameraRig Camera);

/// <summary>
/// The 3D side of the main menu: the dim room behind the home screen (<c>MM_Env</c>: boards, stone,
/// a window of moonlight, a table lamp that stutters), the characters on their display
/// (<c>Player_Parent</c>, lit by a lamp of its own so the chosen one reads in any screen), the
/// character screen's stage that stands in for the room there, and the camera.
/// </summary>
public static class MainMenuRoom
{
    /// <summary>Where the character stands, feet on the floor.</summary>
    public static readonly Vector3 DisplayPosition = new(1.1f, 0f, 1.2f);

    /// <summary>
    /// Width, height and depth, centred on x and z with the floor's top at y 0. Side and front
    /// walls follow these numbers, but the back wall stands at z 3 rather than at the half depth of
    /// 4.5, so changing the depth does not move it.
    /// </summary>
    static readonly Vector3 RoomSize = new(8f, 3.2f, 9f);

    public static MainMenuRoomParts Build(Scene scene)
    {
        // These settings hang off the engine, not off an object in the scene. The fog and clear
        // colours are the same, so distant surfaces fade into the background instead of showing an
        // edge. Linear fog begins 5 units from the camera; the home view is about 5.6 from the
        // back wall, so the room is barely touched.
        var settings = scene.Engine.Rendering().Settings;
        settings.AmbientColor = new Color(0.07f, 0.065f, 0.08f);
        settings.ClearColor = new Color(0.01f, 0.01f, 0.015f);
        settings.FogMode = FogMode.Linear;
        settings.FogColor = new Color(0.01f, 0.01f, 0.015f);
        settings.FogStart = 5f;
        settings.FogEnd = 16f;

        var environment = BuildEnvironment(scene);
        var stage = BuildStage(scene);
        var display = BuildDisplay(scene, out var characters, out var hats, out var glasses, out var animator, out var particles);
        var rig = BuildCamera(scene);
        // Environment, display and stage have the same type, as do the three arrays, so swapping
        // two arguments still compiles and only shows up as the wrong object being toggled.
        return new MainMenuRoomParts(environment, display, stage, characters, hats, glasses, animator, particles, rig);
    }

    static SceneObject BuildEnvironment(Scene scene)
    {
        var env = scene.CreateObject("MM_Env");
        var t = env.Transform;
        var floor = new Material("Floor Planks")
        {
            Texture = ProceduralTextures.Planks(128, new Color(0.4f, 0.28f, 0.18f), 11, 6),
            TextureScale = new Vector2(3f, 3f),
        };
        var wall = new Material("Wallpaper")
        {
            Texture = ProceduralTextures.Noise(128, new Color(0.22f, 0.2f, 0.2f), new Color(0.36f, 0.32f, 0.3f), 12),
            TextureScale = new Vector2(3f, 1.5f),
        };
        var wood = new Material("Dark Wood") { Texture = ProceduralTextures.Planks(64, new Color(0.26f, 0.17f, 0.1f), 13, 3) };
        // Each box is given by its centre and full size. Floor, ceiling, side and front walls are
        // pushed out by half their thickness, which leaves their inner faces exactly on RoomSize:
        // the floor's centre at y -0.1 with height 0.2 puts its top at 0.
        var s = RoomSize;
        const float thick = 0.2f;
        ModelBuilder.AddBox(t, "Floor", floor, new Vector3(0f, -thick / 2f, 0f), new Vector3(s.X, thick, s.Z));
        ModelBuilder.AddBox(t, "Ceiling", wall, new Vector3(0f, s.Y + thick / 2f, 0f), new Vector3(s.X, thick, s.Z));
        // Centred on z 3 and 0.2 thick, so its visible face is at 2.9. The skirting, window and
        // picture take their depths from that face and must move with it.
        ModelBuilder.AddBox(t, "Wall_Back", wall, new Vector3(0f, s.Y / 2f, 3f), new Vector3(s.X, s.Y, thick));
        ModelBuilder.AddBox(t, "Wall_Front", wall, new Vector3(0f, s.Y / 2f, -s.Z / 2f - thick / 2f), new Vector3(s.X, s.Y, thick));
        ModelBuilder.AddBox(t, "Wall_Left", wall, new Vector3(-s.X / 2f - thick / 2f, s.Y / 2f, 0f), new Vector3(thick, s.Y, s.Z));
        ModelBuilder.AddBox(t, "Wall_Right", wall, new Vector3(s.X / 2f + thick / 2f, s.Y / 2f, 0f), new Vector3(thick, s.Y, s.Z));
        ModelBuilder.AddBox(t, "Skirting", wood, new Vector3(0f, 0.06f, 2.88f), new Vector3(s.X, 0.12f, 0.04f));

        // A tall window in the back wall, moonlight behind it.
        var night = new Material("Night", new Color(0.1f, 0.14f, 0.24f)) { EmissionColor = new Color(0.12f, 0.17f, 0.3f), Unlit = true };
        // Both glowing materials here pair an EmissionColor with this keyword; keep the two
        // together when adding another.
        night.EnableKeyword(Material.EmissionKeyword);
        ModelBuilder.AddBox(t, "Window", night, new Vector3(-1.6f, 1.7f, 2.89f), new Vector3(1.1f, 1.5f, 0.02f));
        // The bars sit at z 2.87, slightly nearer the camera than the pane at 2.89, so they show
        // in front of it.
        ModelBuilder.AddBox(t, "Window_Bar_V", wood, new Vector3(-1.6f, 1.7f, 2.87f), new Vector3(0.05f, 1.5f, 0.03f));
        ModelBuilder.AddBox(t, "Window_Bar_H", wood, new Vector3(-1.6f, 1.7f, 2.87f), new Vector3(1.1f, 0.05f, 0.03f));
        ModelBuilder.AddBox(t, "Window_Sill", wood, new Vector3(-1.6f, 0.93f, 2.82f), new Vector3(1.3f, 0.05f, 0.16f));
        AddLight(t, "Moonlight", new Vector3(-1.6f, 1.9f, 2.3f), new Color(0.45f, 0.55f, 0.95f), 1.3f, 6f);

        // A table with a lamp on it, left of the character; a cabinet on the right.
        ModelBuilder.AddBox(t, "Table_Top", wood, new Vector3(-0.9f, 0.78f, 1.9f), new Vector3(1.1f, 0.05f, 0.6f));
        // Legs are inset 0.05 from the table top's edges. They reach y 0.76 while the top's
        // underside is at 0.755, and that small overlap hides any gap.
        foreach (var (x, z) in new[] { (-1.4f, 1.65f), (-0.4f, 1.65f), (-1.4f, 2.15f), (-0.4f, 2.15f) })
            ModelBuilder.AddBox(t, "Table_Leg", wood, new Vector3(x, 0.38f, z), new Vector3(0.05f, 0.76f, 0.05f));
        var brass = new Material("Brass", new Color(0.5f, 0.38f, 0.16f));
        ModelBuilder.AddPart(t, "Lamp_Foot", ModelBuilder.UnitCylinder, brass, new Vector3(-0.7f, 0.83f, 1.95f), new Vector3(0.14f, 0.04f, 0.14f));
        ModelBuilder.AddPart(t, "Lamp_Stem", ModelBuilder.UnitCylinder, brass, new Vector3(-0.7f, 1.0f, 1.95f), new Vector3(0.03f, 0.32f, 0.03f));
        var shade = new Material("Shade", new Color(0.8f, 0.6f, 0.35f)) { EmissionColor = new Color(0.7f, 0.45f, 0.2f) };
        shade.EnableKeyword(Material.EmissionKeyword);
        ModelBuilder.AddPart(t, "Lamp_Shade", ModelBuilder.UnitCylinder, shade, new Vector3(-0.7f, 1.2f, 1.95f), new Vector3(0.26f, 0.18f, 0.26f));
        var lamp = AddLight(t, "TableLamp", new Vector3(-0.7f, 1.3f, 1.9f), new Color(1f, 0.72f, 0.42f), 1.8f, 5.5f);
        // The flicker goes on the light's own object, not on the shade.
        lamp.Object.AddComponent<LampFlicker>();
        ModelBuilder.AddBox(t, "Cabinet", wood, new Vector3(2.9f, 0.7f, 2.5f), new Vector3(1.0f, 1.4f, 0.5f));
        ModelBuilder.AddBox(t, "Picture", new Material("Picture", new Color(0.18f, 0.12f, 0.1f)), new Vector3(2.9f, 2.0f, 2.88f), new Vector3(0.7f, 0.5f, 0.03f));
        return env;
    }

    /// <summary>A curtain and a round platform in a pool of light: the character screen's backdrop.</summary>
    static SceneObject BuildStage(Scene scene)
    {
        var stage = scene.CreateObject("CharacterStage");
        var t = stage.Transform;
        // With the root placed where the character stands, the stage's child positions are offsets
        // from the character's feet: the curtain's z of 1.3 is 2.5 in the room, ahead of the back
        // wall.
        t.LocalPosition = DisplayPosition;
        var curtain = new Material("Curtain") { Texture = ProceduralTextures.Planks(64, new Color(0.3f, 0.06f, 0.07f), 21, 12), TextureScale = new Vector2(2f, 1f) };
        ModelBuilder.AddBox(t, "Curtain", curtain, new Vector3(0f, 1.6f, 1.3f), new Vector3(6f, 3.4f, 0.1f));
        var floor = new Material("Stage Floor", new Color(0.1f, 0.09f, 0.1f));
        ModelBuilder.AddBox(t, "Floor", floor, new Vector3(0f, -0.1f, 0f), new Vector3(8f, 0.2f, 6f));
        var plate = new Material("Platform", new Color(0.32f, 0.28f, 0.26f));
        ModelBuilder.AddPart(t, "Platform", ModelBuilder.UnitCylinder, plate, new Vector3(0f, 0.04f, 0f), new Vector3(1.3f, 0.08f, 1.3f));
        var spot = scene.CreateObject("Spotlight", t);
        spot.Transform.LocalPosition = new Vector3(0f, 3.2f, -1.2f);
        // From 3.2 up and 1.2 in front, a 62 degree tilt brings the beam's centre to about 0.94
        // above the floor at the character (3.2 - 1.2 × tan 62°), roughly mid-body. Move the
        // height, distance and angle together.
        spot.Transform.LocalEulerAngles = new Vector3(62f, 0f, 0f);
        var light = spot.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.SpotAngle = 42f;
        light.Range = 7f;
        light.Intensity = 2.4f;
        light.Color = new Color(1f, 0.9f, 0.78f);
        AddLight(t, "Rim", new Vector3(-1.5f, 2.2f, 0.9f), new Color(0.5f, 0.3f, 0.9f), 0.9f, 3.5f);
        // Hidden until the character screen is enabled; disabling that screen hides it again.
        stage.SetActive(false);
        return stage;
    }

    /// <summary>
    /// Builds every character, hat and pair of glasses up front, so a pick only needs active flags
    /// changed. Models hang under Sway and move with the animation, while the key light and
    /// particles hang under the display and stay still.
    /// </summary>
    static SceneObject BuildDisplay(Scene scene, out SceneObject[] characters, out SceneObject[] hats, out SceneObject[] glasses, out Animator animator, out ParticleEffect particles)
    {
        var display = scene.CreateObject("Player_Parent");
        display.Transform.LocalPosition = DisplayPosition;
        // Turned a little towards the camera's side.
        display.Transform.LocalEulerAngles = new Vector3(0f, 12f, 0f);
        // The idle clip addresses this object by the name "Sway"; rename both or the movement
        // loses its target.
        var sway = scene.CreateObject("Sway", display.Transform);
        // SkinColors sets the number of characters, and the character screen reads
        // CharacterModels.Names at the same indices, so Names needs at least as many entries.
        characters = new SceneObject[CharacterModels.SkinColors.Length];
        for (int i = 0; i < characters.Length; i++)
        {
            characters[i] = CharacterModels.Build(scene, sway.Transform, i);
            // Index 0 starts visible whatever Constants.playerNo holds; that value is read later,
            // when the character screen is built.
            characters[i].SetActive(i == 0);
        }
        hats = new SceneObject[CharacterModels.HatNames.Length];
        for (int i = 0; i < hats.Length; i++)
        {
            hats[i] = CharacterModels.BuildHat(scene, sway.Transform, i);
            hats[i].SetActive(false);
        }
        glasses = new SceneObject[CharacterModels.GlassesNames.Length];
        for (int i = 0; i < glasses.Length; i++)
        {
            glasses[i] = CharacterModels.BuildGlasses(scene, sway.Transform, i);
            glasses[i].SetActive(false);
        }
        // The character's own light, in front and to the left, so the face and clothes read.
        AddLight(display.Transform, "KeyLight", new Vector3(-0.9f, 1.9f, -1.3f), new Color(1f, 0.86f, 0.7f), 1.5f, 4.5f);

        animator = display.AddComponent<Animator>();
        animator.Controller = StandController();

        var puff = scene.CreateObject("SpawnParticles", display.Transform);
        puff.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        particles = puff.AddComponent<ParticleEffect>();
        // Set up as a single puff on request: no start on enable, no loop, and a zero emission
        // rate leaves the burst of 40 as the only source. Upward gravity makes the specks rise as
        // they shrink and fade.
        particles.PlayOnEnable = false;
        particles.Looping = false;
        particles.Burst = 40;
        particles.EmissionRate = 0f;
        particles.Duration = 0.3f;
        particles.Lifetime = 0.9f;
        particles.StartSpeed = 1.2f;
        particles.StartSize = 0.12f;
        particles.EndSize = 0.02f;
        particles.ShapeRadius = 0.4f;
        particles.StartColor = new Color(0.9f, 0.75f, 0.5f, 0.8f);
        particles.EndColor = new Color(0.6f, 0.3f, 0.8f, 0f);
        particles.Gravity = new Vector3(0f, 0.8f, 0f);
        particles.Additive = true;
        return display;
    }

    /// <summary>"Stand": a slow breath and a slight sway of the whole display.</summary>
    static AnimatorController StandController()
    {
        var clip = new AnimationClip(Character_Selection.StandState, 3.2f, ClipWrapMode.Loop);
        // Five keys 0.8 s apart fill the 3.2 s clip, with s running 0, 1, 0, -1, 0. At i = 1 the
        // display is turned 3 degrees, rolled 0.6 and raised 0.006. The key at i = 4 repeats the
        // first pose, so the loop closes without a jump.
        for (int i = 0; i <= 4; i++)
        {
            float time = i * 0.8f;
            float s = MathF.Sin(i * MathF.PI / 2f);
            clip.AddEulerKey("Sway", time, new Vector3(0f, 3f * s, 0.6f * s));
            clip.AddPositionKey("Sway", time, new Vector3(0f, 0.006f * s, 0f));
        }
        var controller = new AnimatorController("Menu Display");
        controller.AddState(Character_Selection.StandState, clip);
        controller.DefaultState = Character_Selection.StandState;
        return controller;
    }

    static MenuCameraRig BuildCamera(Scene scene)
    {
        var eye = scene.CreateObject("Main Camera");
        var camera = eye.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 50f;
        var rig = eye.AddComponent<MenuCameraRig>();
        // The camera stands 1.6 to the left of the character and 3.9 in front, which puts the
        // character right of the home screen's button column.
        rig.HomePosition = new Vector3(-0.5f, 1.5f, -2.7f);
        rig.HomeAngles = new Vector3(5f, 5f, 0f);
        // Far enough back that the character, hat and all, stands between the title and the buttons.
        rig.CharacterPosition = DisplayPosition + new Vector3(0f, 0.98f, -3.25f);
        // Looking straight ahead from the character's own x keeps the character midway between the
        // previous and next arrows.
        rig.CharacterAngles = new Vector3(0f, 0f, 0f);
        // Must follow the pose assignments, because ShowHome copies the values at the time of the
        // call. Snapping spares the menu an opening glide from the origin.
        rig.ShowHome(snap: true);
        return rig;
    }

    /// <summary>
    /// Position is relative to the parent. The light's type is left at its default, so the stage's
    /// spotlight, which needs another type and an angle, is set up by hand.
    /// </summary>
    static Light AddLight(Transform parent, string name, Vector3 localPosition, Color color, float intensity, float range)
    {
        var holder = parent.Object.Scene.CreateObject(name, parent);
        holder.Transform.LocalPosition = localPosition;
        var light = holder.AddComponent<Light>();
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        return light;
    }
}

/// <summary>The menu's camera: it glides between the home screen's view of the room and the character screen's close view.</summary>
public sealed class MenuCameraRig : Behaviour
{
    /// <summary>How quickly the camera closes on its pose: the share of the way left covered per second, roughly.</summary>
    const float Glide = 6f;

    /// <summary>
    /// Poses are read only when a Show method runs; editing one afterwards has no effect until the
    /// next call. Angles are Euler degrees.
    /// </summary>
    public Vector3 HomePosition;
    public Vector3 HomeAngles;
    public Vector3 CharacterPosition;
    public Vector3 CharacterAngles;

    Vector3 targetPosition;
    /// <summary>
    /// Starts as identity because a default Quaternion is all zeros, which is not a rotation. The
    /// target position starts at the origin, so call a Show method before the first frame.
    /// </summary>
    Quaternion targetRotation = Quaternion.Identity;

    public void ShowHome(bool snap = false) => GoTo(HomePosition, HomeAngles, snap);

    public void ShowCharacter(bool snap = false) => GoTo(CharacterPosition, CharacterAngles, snap);

    /// <summary>
    /// Without snap this only changes the target, so a call in mid-glide bends the movement from
    /// wherever the camera is. With snap the camera is also placed there, leaving OnFrame nothing
    /// to close.
    /// </summary>
    void GoTo(Vector3 position, Vector3 angles, bool snap)
    {
        targetPosition = position;
        targetRotation = GameMath.FromEuler(angles);
        if (snap)
        {
            Transform.Position = targetPosition;
            Transform.Rotation = targetRotation;
        }
    }

    protected override void OnFrame()
    {
        // Real time, so the glide runs whatever the time scale.
        float t = 1f - MathF.Exp(-Glide * Clock.RealDeltaTime);
        // Blending from the current pose by 1 - e^(-6·dt) gives the same glide at different frame
        // rates: one 1/30 s frame covers about 18% of the way left, as do two 1/60 s frames at
        // 9.5% each. The share stays below 1, so the camera cannot overshoot, and about 5% remains
        // after half a second.
        Transform.Position = Vector3.Lerp(Transform.Position, targetPosition, t);
        Transform.Rotation = GameMath.Slerp(Transform.Rotation, targetRotation, t);
    }
}
