using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using Vexmoor;
using static Dreadhaul.Engine.UI.UiFactory;
using static MissionLayout;

/// <summary>
/// The grenade power: its button on the display (a filler that refills, a padlock while locked),
/// the grenade resting in its holder ahead of the camera, its blast volume and its explosion.
/// </summary>
public static class GrenadeBuilder
{
    /// <summary>The grenade's button, whose name also names its stored unlock ("Grenade" + the name).</summary>
    public const string ButtonName = "Button_Grenade";

    /// <summary>Radius of the blast that freezes demons, in metres.</summary>
    public const float GrenadeBlastRadius = 4.5f;

    /// <summary>The throw's impulse (newton seconds): a 0.4 kg grenade leaves the hand at about 6 m/s.</summary>
    public const float GrenadeDropForce = 2.4f;

    const float GrenadeMass = 0.4f;

    const float GrenadeRadius = 0.07f;

    static readonly Color GrenadeFill = new(0.55f, 0.28f, 0.07f, 0.6f);

    /// <summary>The grenade and its button; <paramref name="locked"/> is the button's scene data (the first level's starts locked).</summary>
    internal static SuperPowersController Build(Scene scene, GameCanvas hud, TouchpadFPSLook look, bool locked)
    {
        var ignoreRays = Layers.IgnoreRaycast;
        var holder = scene.CreateObject("GrenadeHolder", look.Transform);
        holder.Transform.LocalPosition = new Vector3(0.25f, -0.25f, 0.6f);

        var grenade = scene.CreateObject("Grenade", holder.Transform, active: false);
        grenade.Layer = ignoreRays;
        var model = ModelBuilder.AddPart(grenade.Transform, "Model", ModelBuilder.UnitSphere, new Material("Grenade", new Color(0.22f, 0.3f, 0.15f)),
            Vector3.Zero, new Vector3(2f * GrenadeRadius, 2.3f * GrenadeRadius, 2f * GrenadeRadius));
        grenade.AddComponent<SphereCollider>().Radius = GrenadeRadius;
        var body = grenade.AddComponent<RigidBody>();
        body.Mass = GrenadeMass;
        body.IsKinematic = true;
        body.Drag = 0.4f;
        body.AngularDrag = 2f;
        body.Friction = 0.8f;

        var blast = scene.CreateObject("GrenadeBlast");
        blast.Layer = ignoreRays;
        var volume = blast.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = GrenadeBlastRadius;
        volume.Enabled = false;

        var exploder = grenade.AddComponent<GrenadeExploder>();
        exploder.rb = body;
        exploder.meshRenderer = model;
        exploder.grenadeCollider = volume;
        exploder.grenadeParent = holder.Transform;
        exploder.dropForce = GrenadeDropForce;
        exploder.exploisionParticles = Explosion(scene);
        blast.AddComponent<GrenadeBlast>().grenade = exploder;

        var controller = GrenadeButton(scene, hud.Panel_GameUI!);
        controller.isLocked = locked;
        controller.Grenade = exploder;
        exploder.powersController = controller;
        if (hud.Object.GetComponent<MissionDesktopControls>() is { } desktop)
            desktop.Grenade = controller;
        return controller;
    }

    /// <summary>A round flash of fire with its light and its bang; shown for the burst.</summary>
    static SceneObject Explosion(Scene scene)
    {
        var holder = scene.CreateObject("ExplosionParticles", active: false);
        var fire = holder.AddComponent<ParticleEffect>();
        fire.Looping = false;
        fire.Duration = 0.3f;
        fire.Burst = 140;
        fire.Capacity = 220;
        fire.EmissionRate = 200f;
        fire.Lifetime = 0.9f;
        fire.StartSpeed = 5f;
        fire.StartSize = 0.5f;
        fire.EndSize = 1.2f;
        fire.StartColor = new Color(1f, 0.85f, 0.45f, 1f);
        fire.EndColor = new Color(0.5f, 0.1f, 0.02f, 0f);
        fire.Gravity = new Vector3(0f, 1.5f, 0f);
        fire.ShapeRadius = 0.3f;
        fire.Additive = true;
        var light = holder.AddComponent<Light>();
        light.Color = new Color(1f, 0.6f, 0.25f);
        light.Range = 12f;
        light.Intensity = 5f;
        holder.AddComponent<BlastFlash>().flash = light;
        var bang = holder.AddComponent<AudioSource>();
        bang.Clip = AtmosphereSounds.All.GrenadeBurst;
        bang.PlayOnEnable = true;
        bang.Volume = 1f;
        bang.Spatial = true;
        bang.MinDistance = 4f;
        bang.MaxDistance = 40f;
        bang.MixerGroup = GameAudio.SoundGroup;
        return holder;
    }

    /// <summary>
    /// The button in the bottom left corner, out of the room's view and clear of the prompt under the
    /// crosshair: a filler behind its caption, and a padlock at its left while locked.
    /// </summary>
    static SuperPowersController GrenadeButton(Scene scene, SceneObject game)
    {
        const float height = 120f;
        var area = new UiRow(Margin, FullCanvas.Height - Margin - height, height).Next(340);
        var button = Button(scene, game, ButtonName, area, "");
        var filler = Element(scene, button.Object, "Filler", area.AtOrigin()).AddComponent<UiImage>();
        filler.Color = GrenadeFill;
        filler.FillMethod = UiFillMethod.Horizontal;
        filler.FillAmount = 1f;
        filler.RaycastTarget = false;
        // The caption drawn over the filler; the button's own stays empty.
        var caption = Label(scene, button.Object, "Caption", new UiRow(50, 0, area.Height).Next(area.Width - 60), SuperPowersController.Name, 34);
        caption.Bold = true;
        caption.RichText = true;

        var padlock = Element(scene, button.Object, "Image_Locked", new UiRow(14, 38, 44).Next(40));
        var shackle = Element(scene, padlock, "Shackle", new UiRow(9, 0, 22).Next(22)).AddComponent<UiImage>();
        shackle.Color = new Color(0.7f, 0.7f, 0.75f);
        shackle.Round = true;
        shackle.RaycastTarget = false;
        var lockBody = Element(scene, padlock, "Body", new UiRow(0, 16, 28).Next(40)).AddComponent<UiImage>();
        lockBody.Color = new Color(0.85f, 0.66f, 0.25f);
        lockBody.RaycastTarget = false;
        UiRect.Of(button.Object).AnchorToNearest(Layout);

        var controller = button.Object.AddComponent<SuperPowersController>();
        controller.Filler = filler;
        controller.lockedImage = padlock;
        controller.caption = caption;
        button.Clicked += controller.ThrowGrenade;
        return controller;
    }
}
