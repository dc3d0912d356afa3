using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;

/// <summary>What <see cref="DarkRoom.Build"/> made, for a test bed to move or switch.</summary>
public sealed record DarkRoomParts(
    Camera Camera,
    Light Lamp,
    Light Flashlight,
    Outline Outline,
    ParticleEffect Fire,
    WorldLabel Label,
    SceneObject Room);

/// <summary>
/// A small dark room that shows every rendering feature at once: plank floor, stone walls, a
/// flickering ceiling lamp with a glowing bulb, a flashlight spot from the viewer, a crate with an
/// outline, a fire of particles, a price label, and fog. The showcase scene and the rendering
/// benchmark build on it; each piece is a plain component, so a test bed can tune any of them.
/// </summary>
public static class DarkRoom
{
    /// <summary>Room size in metres: width (X), height (Y), depth (Z); the floor is at y = 0, centred on x = z = 0.</summary>
    public static readonly Vector3 Size = new(8f, 3.2f, 10f);

    /// <summary>A scene of just the dark room, to load by name as a test bed.</summary>
    public static SceneDefinition Definition(string name = "Render Showcase") => new(name, static scene => Build(scene));

    /// <summary>Builds the room, its lights and props and a viewer with a flashlight into <paramref name="scene"/>.</summary>
    public static DarkRoomParts Build(Scene scene, ulong seed = 7)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var settings = scene.Engine.Rendering().Settings;
        settings.AmbientColor = new Color(0.035f, 0.035f, 0.045f);
        settings.ClearColor = new Color(0.01f, 0.01f, 0.015f);
        settings.FogMode = FogMode.Linear;
        settings.FogColor = new Color(0.01f, 0.01f, 0.015f);
        settings.FogStart = 4f;
        settings.FogEnd = 20f;

        var room = scene.CreateObject("Dark Room");
        BuildShell(room.Transform, seed);

        var lamp = AddLamp(room.Transform, new Vector3(0f, Size.Y - 0.35f, 1.5f), new Color(1f, 0.78f, 0.5f), 2.2f, 7f);
        lamp.Object.AddComponent<LampFlicker>();
        AddLamp(room.Transform, new Vector3(-3f, 1.2f, 4f), new Color(0.35f, 0.45f, 1f), 0.9f, 4f);

        var crate = CreateChild(room.Transform, "Crate", new Vector3(1.6f, 0.45f, 2.5f), new Vector3(0f, 25f, 0f));
        var wood = new Material("Crate Wood") { Texture = ProceduralTextures.Planks(128, new Color(0.55f, 0.38f, 0.22f), seed + 5, 4) };
        ModelBuilder.AddBox(crate.Transform, "Body", wood, Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f));
        ModelBuilder.AddBox(crate.Transform, "Lid", wood, new Vector3(0f, 0.47f, 0f), new Vector3(0.95f, 0.06f, 0.95f));
        var outline = crate.AddComponent<Outline>();
        outline.Color = new Color(1f, 235f / 255f, 4f / 255f);
        outline.Width = 3f;

        var fire = CreateChild(room.Transform, "Fire", new Vector3(-1.8f, 0.05f, 3.2f), Vector3.Zero);
        var coals = new Material("Coals", new Color(0.08f, 0.05f, 0.04f)) { EmissionColor = new Color(0.5f, 0.12f, 0.02f) };
        coals.EnableKeyword(Material.EmissionKeyword);
        ModelBuilder.AddPart(fire.Transform, "Coals", ModelBuilder.UnitCylinder, coals, new Vector3(0f, 0.05f, 0f), new Vector3(0.6f, 0.1f, 0.6f));
        var flames = fire.AddComponent<ParticleEffect>();
        flames.Shape = ParticleShape.Cone;
        flames.ConeAngle = 12f;
        flames.ShapeRadius = 0.22f;
        flames.EmissionRate = 90f;
        flames.Lifetime = 0.9f;
        flames.StartSpeed = 0.9f;
        flames.StartSize = 0.28f;
        flames.EndSize = 0.05f;
        flames.StartColor = new Color(1f, 0.65f, 0.2f, 0.9f);
        flames.EndColor = new Color(0.8f, 0.1f, 0.02f, 0f);
        flames.Gravity = new Vector3(0f, 0.6f, 0f);
        flames.Additive = true;
        var fireLight = fire.AddComponent<Light>();
        fireLight.Color = new Color(1f, 0.5f, 0.15f);
        fireLight.Intensity = 1.4f;
        fireLight.Range = 4f;

        var sign = CreateChild(room.Transform, "Price", new Vector3(1.6f, 1.35f, 2.5f), Vector3.Zero);
        var label = sign.AddComponent<WorldLabel>();
        label.Text = "$ 120";
        label.CharacterSize = 0.3f;
        label.Color = new Color(0.4f, 1f, 0.4f);
        label.FaceCamera = true;

        var eye = scene.CreateObject("Viewer");
        eye.Transform.Position = new Vector3(-0.6f, 1.6f, -3.6f);
        eye.Transform.EulerAngles = new Vector3(12f, 8f, 0f);
        var camera = eye.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 65f;
        var torch = scene.CreateObject("Flashlight", eye.Transform);
        torch.Transform.LocalPosition = new Vector3(0.25f, -0.2f, 0.1f);
        torch.Transform.LocalEulerAngles = new Vector3(2f, 6f, 0f);
        var flashlight = torch.AddComponent<Light>();
        flashlight.Type = LightType.Spot;
        flashlight.SpotAngle = 38f;
        flashlight.Range = 14f;
        flashlight.Intensity = 3f;
        flashlight.Color = new Color(1f, 0.96f, 0.88f);

        return new DarkRoomParts(camera, lamp, flashlight, outline, flames, label, room);
    }

    /// <summary>Floor, ceiling and four walls, textured, as children of <paramref name="room"/>.</summary>
    public static void BuildShell(Transform room, ulong seed)
    {
        var floor = new Material("Floor Planks")
        {
            Texture = ProceduralTextures.Planks(256, new Color(0.42f, 0.3f, 0.2f), seed, 6),
            TextureScale = new Vector2(3f, 3f),
        };
        var wall = new Material("Stone Wall")
        {
            Texture = ProceduralTextures.Stone(256, new Color(0.5f, 0.5f, 0.52f), seed + 1),
            TextureScale = new Vector2(3f, 1.2f),
        };
        var ceiling = new Material("Concrete Ceiling")
        {
            Texture = ProceduralTextures.Concrete(128, new Color(0.45f, 0.44f, 0.42f), seed + 2),
            TextureScale = new Vector2(2f, 2f),
        };
        var s = Size;
        const float thickness = 0.2f;
        ModelBuilder.AddBox(room, "Floor", floor, new Vector3(0f, -thickness / 2f, 0f), new Vector3(s.X, thickness, s.Z));
        ModelBuilder.AddBox(room, "Ceiling", ceiling, new Vector3(0f, s.Y + thickness / 2f, 0f), new Vector3(s.X, thickness, s.Z));
        ModelBuilder.AddBox(room, "Wall North", wall, new Vector3(0f, s.Y / 2f, s.Z / 2f + thickness / 2f), new Vector3(s.X, s.Y, thickness));
        ModelBuilder.AddBox(room, "Wall South", wall, new Vector3(0f, s.Y / 2f, -s.Z / 2f - thickness / 2f), new Vector3(s.X, s.Y, thickness));
        ModelBuilder.AddBox(room, "Wall East", wall, new Vector3(s.X / 2f + thickness / 2f, s.Y / 2f, 0f), new Vector3(thickness, s.Y, s.Z));
        ModelBuilder.AddBox(room, "Wall West", wall, new Vector3(-s.X / 2f - thickness / 2f, s.Y / 2f, 0f), new Vector3(thickness, s.Y, s.Z));
    }

    /// <summary>A point light with a small glowing bulb under it.</summary>
    public static Light AddLamp(Transform parent, Vector3 localPosition, Color color, float intensity, float range)
    {
        var lamp = CreateChild(parent, "Lamp", localPosition, Vector3.Zero);
        var light = lamp.AddComponent<Light>();
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        var bulb = new Material("Bulb", color) { EmissionColor = color, Unlit = true };
        bulb.EnableKeyword(Material.EmissionKeyword);
        ModelBuilder.AddPart(lamp.Transform, "Bulb", ModelBuilder.UnitSphere, bulb, Vector3.Zero, new Vector3(0.14f, 0.14f, 0.14f));
        return light;
    }

    static SceneObject CreateChild(Transform parent, string name, Vector3 localPosition, Vector3 localEuler)
    {
        var child = parent.Object.Scene.CreateObject(name, parent);
        child.Transform.LocalPosition = localPosition;
        child.Transform.LocalEulerAngles = localEuler;
        return child;
    }
}

/// <summary>Makes the light on its object stutter now and then, with its bulb's glow following.</summary>
public sealed class LampFlicker : Behaviour
{
    Light? light;
    Material? glow;
    Color glowColor;
    float baseIntensity;
    float nextChange;
    float burstLeft;

    protected override void OnFirstFrame()
    {
        light = Object.GetComponent<Light>();
        var bulb = Object.GetComponentInChildren<MeshRenderer>();
        glow = bulb?.GetOwnMaterial();
        glowColor = glow?.EmissionColor ?? Color.Black;
        baseIntensity = light?.Intensity ?? 0f;
    }

    protected override void OnFrame()
    {
        if (light == null)
            return;
        float now = (float)Clock.Time;
        if (now < nextChange)
            return;
        var random = Engine.Random;
        float level;
        if (burstLeft > 0f)
        {
            // A burst: quick random dips for a moment.
            level = random.Value < 0.5f ? random.Range(0f, 0.3f) : 1f;
            burstLeft -= 0.06f;
            nextChange = now + random.Range(0.03f, 0.09f);
        }
        else
        {
            level = 1f;
            burstLeft = random.Range(0.3f, 0.8f);
            nextChange = now + random.Range(1.5f, 3.5f);
        }
        light.Intensity = baseIntensity * level;
        if (glow != null)
            glow.EmissionColor = glowColor * level;
    }
}
