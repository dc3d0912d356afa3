using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;
using Vexmoor;

/// <summary>
/// Keyboard and mouse for the mission's on-screen buttons: the left mouse button presses the drop
/// or the pick-up button, whichever is on screen, C presses the cart's grab/leave button when it is
/// on screen, and G the grenade's. The keys press the buttons themselves, so they do exactly what a
/// click would, and only when a click could; a click while the padlock game is up belongs to the
/// padlock. Desktop scheme only, and not while a panel is open or after death.
/// (Escape belongs to the heads-up display's own pause.)
/// </summary>
public class MissionDesktopControls : Behaviour
{
    public const Key CartKey = Key.C;
    public const Key GrenadeKey = Key.G;

    public UiButton? PickUpButton;
    public UiButton? DropButton;
    public UiButton? CartButton;
    public SuperPowersController? Grenade;

    // The captions name the keys in the desktop scheme.
    protected override void OnFirstFrame()
    {
        if (!IsDesktop)
            return;
        SetCaption(PickUpButton, "PICK UP (LMB)");
        SetCaption(DropButton, "DROP (LMB)");
        SetCaption(CartButton, GrabCaption);
        Grenade?.SetKeyHint(" (G)");
    }

    // The cart's caption says what C will do: grab the free cart or let the pushed one go.
    const string GrabCaption = "GRAB CART (C)";
    const string LeaveCaption = "LEAVE CART (C)";
    bool captionSaysLeave;

    void UpdateCartCaption()
    {
        bool grabbed = GameManager.Instance?.cartController is { isCartGrabbed: true };
        if (grabbed == captionSaysLeave)
            return;
        captionSaysLeave = grabbed;
        SetCaption(CartButton, grabbed ? LeaveCaption : GrabCaption);
    }

    protected override void OnFrame()
    {
        if (IsDesktop)
            UpdateCartCaption();
        if (!IsDesktop || GameCanvas.Instance is { isGameOver: true } || GameManager.Instance?.UiManager is { IsAnyPanelOpen: true })
            return;
        var input = Engine.Input();
        // While the padlock game is up, the click is its own.
        if (input.GetMouseButtonDown(MouseButton.Left) && LockManager.Shown == null)
        {
            // Only one of the two shows at a time; drop first, as a held object hides the aim.
            if (IsShown(DropButton))
                DropButton!.Click();
            else if (IsShown(PickUpButton))
                PickUpButton!.Click();
        }
        // One action per press: the click grabs the free cart or lets the pushed one go.
        if (input.GetKeyDown(CartKey) && IsShown(CartButton))
        {
            CartButton!.Click();
            UpdateCartCaption();
        }
        // The button's own click does nothing while it is not interactable (a grenade out or refilling).
        if (input.GetKeyDown(GrenadeKey) && Grenade?.Button is { } grenade && IsShown(grenade))
            grenade.Click();
    }

    static bool IsDesktop => VexmoorGameManager.Instance is { controllerType: ControllerType.PcAndConsole };

    static bool IsShown(UiButton? button) => button != null && !button.Object.IsDestroyed && button.Object.ActiveInHierarchy;

    static void SetCaption(UiButton? button, string text)
    {
        if (button?.Object.GetComponentInChildren<UiText>(includeInactive: true) is { } caption)
            caption.Text = text;
    }
}
