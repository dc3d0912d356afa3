using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;

namespace Vexmoor;

// What the player holds: the flashlight with its blue light, and the ladder he puts down.
public partial class GameCanvas
{
    public void Activate_FlashLightButton() => Button_Flashlight?.SetActive(true);

    /// <summary>Switches the flashlight on or off.</summary>
    public void FlashLight_Click()
    {
        DeviceVibration.Vibrate(ClickVibrationMilliseconds);
        lightToggle = !lightToggle;
        // The blue light burns only while the light is on: switching off ends it first.
        if (!lightToggle)
            FlashLight_BlueEffect_Up();
        if (FlashLightScript.Instance?.Light is { } light)
            light.Enabled = lightToggle;
        GameManager.Instance?.quarnPlayerHandler?.LookCam?.flashLight?.SetActive(lightToggle);
        AudioManager.Instance?.Play_Flashlight_Open();
    }

    /// <summary>The blue light goes on while held, if the flashlight is on and has charge.</summary>
    public void FlashLight_BlueEffect_Down()
    {
        var flashlight = FlashLightScript.Instance;
        if (flashlight?.Light is not { Enabled: true } light || light.Color == BlueLight || flashlight.BlueBattery <= 0f)
            return;
        isFlashBlueNow = true;
        light.Color = BlueLight;
        AudioManager.Instance?.Play_Flashlight_Close();
    }

    /// <summary>The blue light goes off: its sound stops, the demons it burnt recover, and the beam is white again.</summary>
    public void FlashLight_BlueEffect_Up()
    {
        var flashlight = FlashLightScript.Instance;
        if (flashlight?.Light is not { Enabled: true } light || light.Color != BlueLight)
            return;
        flashlight.audioSource?.Stop();
        isFlashBlueNow = false;
        if (EnemySpawnerScript.Instance is { } spawner)
        {
            foreach (var demon in spawner.Demons)
            {
                if (demon != null && !demon.IsDestroyed)
                    demon.GetComponent<DemonScript>()?.FinishedGetDamage();
            }
        }
        // The mission spawner's pool burns too; a burnt pooled demon must not stay rooted.
        if (GameManager.Instance?.enemySpawner is { } pool)
        {
            foreach (var demon in pool.enemies)
            {
                if (demon != null && !demon.IsDestroyed)
                    demon.GetComponent<DemonScript>()?.FinishedGetDamage();
            }
        }
        light.Color = WhiteLight;
        light.Intensity = WhiteLightIntensity;
    }

    /// <summary>Puts the carried ladder down at <paramref name="LadderPutPoint"/>, which is used up.</summary>
    public void Drop_GrabbedLadder(Transform LadderPutPoint)
    {
        var player = HeroPlayerScript.Instance;
        var ladder = player?.Carrying_Ladder;
        if (player == null || ladder == null || LadderPutPoint == null)
        {
            Log.Warning("Drop_GrabbedLadder: the player carries no ladder, or there is no point to put it at.");
            return;
        }
        ladder.SetActive(true);
        ladder.Transform.SetParent(null);
        ladder.Transform.Position = LadderPutPoint.Position;
        ladder.Transform.EulerAngles = LadderPutPoint.EulerAngles;
        ladder.Transform.LocalScale = LadderPutPoint.LocalScale;
        if (ladder.GetComponent<BoxCollider>() is { } box)
            box.Enabled = true;
        ladder.Tag = GameTags.Untagged;
        AudioManager.Instance?.Play_Item_Grab();
        if (ladder.GetComponent<LadderScript>() is { } script)
        {
            script.isPut = true;
            // Where it leads: the climb ends on that floor.
            script.landingHeight = LadderPutPoint.Object.GetComponent<LadderLanding>()?.height ?? 0f;
        }
        player.Carrying_Ladder = null;
        LadderPutPoint.Object.Destroy();
    }
}
