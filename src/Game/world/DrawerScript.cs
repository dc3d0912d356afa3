using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;

namespace Vexmoor;

/// <summary>
/// A drawer that slides open and shut; it may be locked with a key, and may hold an item that can
/// be taken a second after the drawer first opens. Opening tries are debounced by a second, closing is not.
/// </summary>
public class DrawerScript : Behaviour
{
    public const string OpenClip = "DrawerOpen";
    public const string CloseClip = "DrawerClose";

    public bool isOpened;
    public bool isLocked;
    public int KeyID_ToOpen;
    public float LastTimeTry;
    public SceneObject? itemInDrawer;

    protected override void OnFirstFrame() => InsideItems.Hold(itemInDrawer);

    public void Interact()
    {
        var sounds = AudioManager.Instance;
        var clips = Object.GetComponent<ClipPlayer>();
        if (isOpened)
        {
            isOpened = false;
            sounds?.Play_Audio_Drawer_Open(Transform.Position);
            clips?.Play(CloseClip);
            return;
        }
        float now = (float)Clock.Time;
        if (!(now > LastTimeTry + 1f))
            return;
        LastTimeTry = now;
        if (isLocked)
        {
            if (HeroPlayerScript.Instance is not { } player || !player.Keys_Grabbed.Contains(KeyID_ToOpen))
            {
                sounds?.Play_Door_TryOpen(Transform.Position);
                GameCanvas.Instance?.Show_Warning(DoorScript.LockedWarning);
                return;
            }
            isLocked = false;
            sounds?.Play_Door_UnLock(Transform.Position);
        }
        isOpened = true;
        sounds?.Play_Audio_Drawer_Open(Transform.Position);
        var glow = Object.GetComponentInChildren<BlinkEffect>();
        if (glow != null)
        {
            glow.speed = 0f;
            glow.StartRoutine(glow.DisableNow());
        }
        clips?.Play(OpenClip);
        StartRoutine(InsideItems.ActivateInsideCollider(glow, itemInDrawer));
    }
}
