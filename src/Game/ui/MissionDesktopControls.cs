using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;
using Vexmoor;

/// <summary>
/// Keyboard and mouse for the mission's on-screen buttons: the left mouse button presses the pick-up
/// or drop button, whichever is on screen, and C presses the cart's grab/leave button when it is on
/// screen. So the keys do exactly what the buttons would, and only when they would. Acts in the
/// desktop scheme only, and not while a panel is open or after death. (Escape belongs to the
/// heads-up display's own pause.)
/// </summary>
public class MissionDesktopControls : Behaviour
{
    public const Key CartKey = Key.C;

    /// <summary>The buttons' captions, given their keys in the desktop scheme.</summary>
    public UiText? PickUpCaption;
    public UiText? DropCaption;
    public UiText? CartCaption;

    protected override void OnFirstFrame()
    {
        if (!IsDesktop)
            return;
        SetCaption(PickUpCaption, "PICK UP (LMB)");
        SetCaption(DropCaption, "DROP (LMB)");
        SetCaption(CartCaption, "CART (C)");
    }

    protected override void OnFrame()
    {
        if (!IsDesktop)
            return;
        var manager = GameManager.Instance;
        if (manager == null || GameCanvas.Instance is { isGameOver: true } || manager.UiManager is { IsAnyPanelOpen: true })
            return;
        var input = Engine.Input();
        if (input.GetMouseButtonDown(MouseButton.Left) && manager.quarnPlayerHandler is { } hands)
        {
            if (IsShown(hands.DropUIButton))
                hands.DropLootToCart();
            else if (IsShown(hands.pickupUIButton))
                hands.TryPickUpLoot();
        }
        if (input.GetKeyDown(CartKey) && manager.UiManager?.CartLeaveButton is { } cart && IsShown(cart.Object))
            manager.UiManager.Leave_Or_Grab_Cart();
    }

    static bool IsDesktop => VexmoorGameManager.Instance is { controllerType: ControllerType.PcAndConsole };

    static bool IsShown(SceneObject? item) => item != null && !item.IsDestroyed && item.ActiveInHierarchy;

    static void SetCaption(UiText? caption, string text)
    {
        if (caption != null)
            caption.Text = text;
    }
}
