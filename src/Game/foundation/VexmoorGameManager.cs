using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;

namespace Vexmoor;

/// <summary>
/// The mission scene's settings: control scheme, death mode, jumping and two presentation switches.
/// Fixed for the life of the scene; other components read them through <see cref="Instance"/> when
/// they need them. On its first frame it shows the heads-up controls of the scheme and, on the
/// desktop, captures the cursor.
/// </summary>
public class VexmoorGameManager : Behaviour
{
    static readonly InstanceSlot<VexmoorGameManager> slot = new();

    /// <summary>The settings every other component reads; the copy created last wins.</summary>
    public static VexmoorGameManager? Instance => slot.Value;

    public GameType gameType;
    public ControllerType controllerType;
    public bool canJump;
    public bool showFPSHands;
    public bool blinkOnInteractableObjects = true;

    protected override void OnCreated() => slot.Register(this);

    protected override void OnFirstFrame()
    {
        var canvas = GameCanvas.Instance;
        if (canvas == null)
            Log.Warning("VexmoorGameManager: the scene has no heads-up display; its controls stay as they are.");

        SetShown(canvas?.Button_Jump, canJump);
        SetShown(canvas?.Panel_Health, gameType == GameType.DieWhenYourHealthIsRunOut);

        if (controllerType == ControllerType.Mobile)
        {
            SetShown(canvas?.Controller_Joystick, true);
            SetShown(canvas?.Controller_Touchpad, true);
            return;
        }

        // Keyboard and mouse: no on-screen controls, not even the jump button (Space jumps).
        SetShown(canvas?.Controller_Joystick, false);
        SetShown(canvas?.Controller_Touchpad, false);
        SetShown(canvas?.Button_Jump, false);
        var input = Engine.Input();
        input.CursorLocked = true;
        input.CursorVisible = false;
    }

    static void SetShown(SceneObject? item, bool shown)
    {
        if (item != null && !item.IsDestroyed)
            item.SetActive(shown);
    }
}
