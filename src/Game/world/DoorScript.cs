using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Physics;

namespace Vexmoor;

/// <summary>
/// A hinged door: each accepted try swings it open or shut by playing its open clip forwards or
/// backwards, and tries the other wing of a double door (the nearest other door within
/// <see cref="PartnerRadius"/>) too. A locked door opens half a second after a try with its key;
/// without the key it rattles and may warn. Tries within a second of the last accepted one are ignored,
/// which also ends the partner's call back to this door.
/// </summary>
public class DoorScript : Behaviour
{
    public const string LeftOpenClip = "Custom_Animation_DoorLeft_Open";
    public const string RightOpenClip = "Custom_Animation_DoorRight_Open";
    public const string LockedWarning = "Locked! Find the key.";
    public const float PartnerRadius = 4f;
    public const float TryDebounce = 1f;
    public const float UnlockOpenDelay = 0.5f;

    public bool isLocked;
    public bool giveLockMessage;
    public bool isOpened;
    public int KeyID_ToOpen;
    public ClipPlayer? animation;
    public bool leftDoor;
    public float LastTimeTry;

    readonly List<Collider> nearby = new();

    protected override void OnFirstFrame() => animation = Object.GetComponent<ClipPlayer>();

    public void TryToOpen()
    {
        float now = (float)Clock.Time;
        if (!(now > LastTimeTry + TryDebounce))
            return;
        LastTimeTry = now;
        var sounds = AudioManager.Instance;
        if (!isLocked)
        {
            Partner()?.TryToOpen();
            if (Object.GetComponent<BlinkEffect>() is { Enabled: true } glow)
            {
                glow.speed = 0f;
                glow.StartRoutine(glow.DisableNow());
            }
            var state = animation?.GetState(leftDoor ? LeftOpenClip : RightOpenClip);
            if (isOpened)
            {
                isOpened = false;
                sounds?.Play_Door_Close(Transform.Position);
                if (state != null)
                {
                    state.Time = state.Length;
                    state.Speed = -1f;
                    animation!.Play(state.Name);
                }
            }
            else
            {
                if (state != null)
                {
                    state.Time = 0f;
                    state.Speed = 1f;
                    animation!.Play(state.Name);
                }
                isOpened = true;
                sounds?.Play_Door_Wooden_Open(Transform.Position);
            }
        }
        else if (HeroPlayerScript.Instance is { } player && player.Keys_Grabbed.Contains(KeyID_ToOpen))
        {
            isLocked = false;
            sounds?.Play_Door_UnLock(Transform.Position);
            Partner()?.TryToOpen();
            OpenTheDoor();
        }
        else
        {
            Object.GetComponent<ShakableObject>()?.Shake();
            sounds?.Play_Door_TryOpen(Transform.Position);
            Captions.Heard(CaptionSound.DoorRattle, Transform.Position);
            if (giveLockMessage)
                GameCanvas.Instance?.Show_Warning(LockedWarning);
        }
    }

    /// <summary>Opens the just-unlocked door half a second from now.</summary>
    public void OpenTheDoor() => StartRoutine(OpenLater());

    IEnumerator<Wait> OpenLater()
    {
        // Lets the delayed try through the debounce.
        LastTimeTry -= TryDebounce;
        yield return Wait.Seconds(UnlockOpenDelay);
        TryToOpen();
    }

    /// <summary>The other wing of a double door: the first other door whose collider reaches into the radius and that stands within it.</summary>
    DoorScript? Partner()
    {
        nearby.Clear();
        var position = Transform.Position;
        Engine.Physics().OverlapSphere(position, PartnerRadius, nearby, Layers.AllMask, TriggerQuery.Collide);
        for (int i = 0; i < nearby.Count; i++)
        {
            var other = nearby[i].Object;
            if (other.Transform == Transform || other.GetComponent<DoorScript>() is not { } door)
                continue;
            // A wide trigger of a farther door can reach into the sphere; only a door standing inside it pairs.
            if (System.Numerics.Vector3.Distance(other.Transform.Position, position) > PartnerRadius)
                continue;
            return door;
        }
        return null;
    }
}
