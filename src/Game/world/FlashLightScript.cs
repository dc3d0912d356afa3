using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;

namespace Vexmoor;

/// <summary>
/// The player's hand-held flashlight. Once grabbed it trails the camera with a soft lag (it is an
/// object of its own that takes its position target's place and turns towards a point ahead of the
/// camera). Its blue light, while on, drains a charge and burns the first demon met by a short fan of
/// five rays; while off, the charge refills. In the desktop scheme F switches the light on and the
/// right mouse button holds the blue light.
/// </summary>
public class FlashLightScript : Behaviour
{
    public const string DesktopHint = "Press F for Flashlight!";
    public const string DesktopHintFormat = "Press {0} for Flashlight!";

    /// <summary>The light's key and the blue light's button until the player binds others.</summary>
    public const Key LightKey = Key.F;
    public const MouseButton BlueLightButton = MouseButton.Right;

    /// <summary><see cref="DamageRate"/> is dealt for every this many seconds the light holds a demon, whatever the frame rate.</summary>
    public const float DamageStep = 1f / 60f;

    /// <summary>How far the damage rays reach, in metres.</summary>
    public const float RayLength = 5f;

    // The fan, first ray first: 20° and 10° up, straight ahead, 10° and 20° down.
    static readonly float[] FanDegrees = { 20f, 10f, 0f, -10f, -20f };

    static readonly InstanceSlot<FlashLightScript> slot = new();

    /// <summary>The flashlight of the mission scene; the copy created last wins.</summary>
    public static FlashLightScript? Instance => slot.Value;

    public Transform? target;
    public bool isGrabbed;
    public float speed = 2.5f;
    public Transform? positionTarget;
    public Light? Light;
    public float BlueBattery = 100f;
    public float DamageRate = 0.25f;
    public float BatterySpendNumber = 1f;
    public RaycastHit hit;
    public AudioSource? audioSource;
    public Transform? aimPoint;
    public int layerMask = PhysicsWorld.DefaultRaycastLayers;

    protected override void OnCreated() => slot.Register(this);

    protected override void OnFirstFrame()
    {
        Light = Object.GetComponent<Light>() ?? Light;
        ShapeBeam();
        if (HeroPlayerScript.Instance?.FlashLight is { } own)
            own.Enabled = true;
        Grabbed();
    }

    /// <summary>
    /// The reflector's pattern in the beam, and shadows behind what it falls on; the hands that hold
    /// the torch stand in front of the bulb, so they let the light by.
    /// </summary>
    void ShapeBeam()
    {
        if (Light == null)
            return;
        Light.Cookie ??= LightCookies.Flashlight();
        Light.CastsShadows = true;
        var parts = new List<MeshRenderer>();
        HeroPlayerScript.Instance?.FPSHands?.GetComponentsInChildren(parts, includeInactive: true);
        Object.GetComponentsInChildren(parts, includeInactive: true);
        foreach (var part in parts)
            part.CastsShadows = false;
    }

    /// <summary>The player has the flashlight: show its button (touch) or the hint to switch it on (desktop).</summary>
    public void Grabbed()
    {
        var settings = VexmoorGameManager.Instance;
        var canvas = GameCanvas.Instance;
        if (settings?.controllerType == ControllerType.Mobile)
        {
            canvas?.Activate_FlashLightButton();
        }
        else if (settings?.controllerType == ControllerType.PcAndConsole && canvas != null)
        {
            canvas.Hide_Warning();
            canvas.Show_Warning(KeyHintText.Build(DesktopHintFormat, GameAction.Flashlight));
        }
        if (settings is { showFPSHands: true })
            HeroPlayerScript.Instance?.FPSHands?.SetActive(true);
        isGrabbed = true;
    }

    /// <summary>Switches the light on or off; off ends the blue light first, so nothing burns in the dark.</summary>
    public void FlashLight_Decision(bool decision)
    {
        if (Light == null)
            return;
        if (!decision)
            GameCanvas.Instance?.FlashLight_BlueEffect_Up();
        Light.Enabled = decision;
    }

    public void PlayAudioBlueLight() => audioSource?.Play();

    public void StopAudioBlueLight() => audioSource?.Stop();

    protected override void OnFrame()
    {
        if (!isGrabbed || VexmoorGameManager.Instance is not { controllerType: ControllerType.PcAndConsole })
            return;
        var input = Engine.Input();
        // F only ever switches the light on.
        if (ControlBindings.Released(GameAction.Flashlight) && Light != null)
        {
            Light.Enabled = true;
            AudioManager.Instance?.Play_Flashlight_Open();
        }

        var canvas = GameCanvas.Instance;
        if (canvas == null)
            return;
        // A pause, a death or a window in the background lets go of the blue light.
        bool held = input.HasFocus && !canvas.isPaused && !canvas.isGameOver && Clock.TimeScale > 0f;
        if (!held)
        {
            if (canvas.isFlashBlueNow)
                canvas.FlashLight_BlueEffect_Up();
            return;
        }
        if (ControlBindings.Pressed(GameAction.BlueLight))
            canvas.FlashLight_BlueEffect_Down();
        else if (ControlBindings.Released(GameAction.BlueLight))
            canvas.FlashLight_BlueEffect_Up();
    }

    protected override void OnAfterFrame()
    {
        if (!isGrabbed)
            return;
        float dt = Clock.DeltaTime;
        Follow(dt);

        var canvas = GameCanvas.Instance;
        bool blue = canvas != null && canvas.isFlashBlueNow && Light is { Enabled: true } && BlueBattery > 0f;
        if (blue)
        {
            BlueBattery -= dt * BatterySpendNumber * 2f;
            if (audioSource != null && audioSource.IsLive && !audioSource.IsPlaying)
                audioSource.Play();
            Burn(dt);
        }
        else if (BlueBattery < 100f)
        {
            BlueBattery = Math.Min(BlueBattery + dt * BatterySpendNumber, 100f);
        }

        if (BlueBattery <= 0f)
        {
            canvas?.FlashLight_BlueEffect_Up();
            audioSource?.Stop();
        }
        if (canvas?.Image_BlueLight is { } gauge)
            gauge.FillAmount = BlueBattery / 100f;
    }

    /// <summary>Turns towards the target with a lag, then takes the position target's place.</summary>
    void Follow(float dt)
    {
        if (target != null)
        {
            var toTarget = target.Position - Transform.Position;
            if (toTarget.LengthSquared() > 1e-8f)
            {
                var look = GameMath.LookRotation(toTarget, Vector3.UnitY);
                // Its lag grows and shrinks with the look's smoothing: none, and it is held steady in the view.
                float smoothing = DesktopSettings.LookSmoothing;
                float follow = smoothing <= 0f ? 1f : Math.Min(speed * dt / smoothing, 1f);
                Transform.Rotation = GameMath.Slerp(Transform.Rotation, look, follow);
            }
        }
        if (positionTarget != null)
            Transform.Position = positionTarget.Position;
    }

    /// <summary>The fan of rays, first to last; the first that meets a demon burns it. A ray stopped by a wall misses.</summary>
    void Burn(float dt)
    {
        var from = aimPoint ?? Transform;
        var origin = from.Position;
        var forward = from.Forward;
        var up = from.Up;
        var physics = Engine.Physics();
        for (int i = 0; i < FanDegrees.Length; i++)
        {
            float radians = FanDegrees[i] * (MathF.PI / 180f);
            var direction = forward * MathF.Cos(radians) + up * MathF.Sin(radians);
            if (!physics.Raycast(origin, direction, out var found, RayLength, layerMask))
                continue;
            var demon = found.Collider.Object.GetComponentInParent<DemonScript>();
            if (demon == null)
                continue;
            hit = found;
            demon.GetDamage(DamageRate * (dt / DamageStep));
            return;
        }
    }
}
