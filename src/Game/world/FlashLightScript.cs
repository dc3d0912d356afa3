using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Rendering;

namespace Vexmoor;

/// <summary>The player's hand-held flashlight. For now only what the heads-up display and the player touch.</summary>
public class FlashLightScript : Behaviour
{
    static readonly InstanceSlot<FlashLightScript> slot = new();

    /// <summary>The flashlight of the mission scene; the copy created last wins.</summary>
    public static FlashLightScript? Instance => slot.Value;

    public bool isGrabbed;
    public Light? Light;
    public float BlueBattery = 100f;
    public AudioSource? audioSource;

    protected override void OnCreated() => slot.Register(this);
}
