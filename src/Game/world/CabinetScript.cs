/*
 * Keeps the stored item's collider off from the first frame; the first Open call plays the
 * effects, then leaves InsideItems to enable that collider after its delay.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Physics;

namespace Vexmoor;

/// <summary>A cabinet that opens once; the item inside can be taken a second later.</summary>
public class CabinetScript : Behaviour
{
    public const string OpenClip = "Open";

    public bool isOpened;
    public SceneObject? itemInCabinet;

    protected override void OnFirstFrame() => InsideItems.Hold(itemInCabinet);

    public void Open()
    {
        // Nothing here resets the flag, so repeat calls cannot start a second release routine.
        if (isOpened)
            return;
        isOpened = true;
        AudioManager.Instance?.Play_Audio_Cabinet_Open(Transform.Position);
        var glow = Object.GetComponentInChildren<BlinkEffect>();
        if (glow != null)
        {
            glow.speed = 0f;
            glow.StartRoutine(glow.DisableNow());
        }
        Object.GetComponent<ClipPlayer>()?.Play(OpenClip);
        if (Object.GetComponent<SphereCollider>() is { } volume)
            volume.Enabled = false;
        // The routine rechecks glow and item after waiting, since either may be null or destroyed
        // by then.
        StartRoutine(InsideItems.ActivateInsideCollider(glow, itemInCabinet));
    }
}
