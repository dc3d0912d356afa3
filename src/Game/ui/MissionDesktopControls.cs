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
    /// <summary>The cart's and the grenade's keys until the player binds others.</summary>
    public const Key CartKey = Key.C;
    public const Key GrenadeKey = Key.G;

    public UiButton? PickUpButton;
    public UiButton? DropButton;
    public UiButton? CartButton;
    public SuperPowersController? Grenade;

    // The captions name the bound keys in the desktop scheme ("PICK UP (LMB)", "GRAB CART (C)").
    readonly BoundText pickUpCaption = new("PICK UP ({0})", GameAction.PickUp);
    readonly BoundText dropCaption = new("DROP ({0})", GameAction.PickUp);
    readonly BoundText grabCaption = new("GRAB CART ({0})", GameAction.Cart);
    readonly BoundText leaveCaption = new("LEAVE CART ({0})", GameAction.Cart);
    readonly BoundText grenadeHint = new(" ({0})", GameAction.Grenade);
    int captionsRevision = -1;
    bool captionSaysLeave;

    void UpdateCaptions()
    {
        // The cart's caption says what its key will do: grab the free cart or let the pushed one go.
        bool grabbed = GameManager.Instance?.cartController is { isCartGrabbed: true };
        int revision = ControlBindings.Revision;
        if (grabbed == captionSaysLeave && revision == captionsRevision)
            return;
        captionSaysLeave = grabbed;
        SetCaption(CartButton, grabbed ? leaveCaption.Value : grabCaption.Value);
        if (revision == captionsRevision)
            return;
        captionsRevision = revision;
        SetCaption(PickUpButton, pickUpCaption.Value);
        SetCaption(DropButton, dropCaption.Value);
        Grenade?.SetKeyHint(grenadeHint.Value);
    }

    protected override void OnFrame()
    {
        if (IsDesktop)
            UpdateCaptions();
        if (!IsDesktop || GameCanvas.Instance is { isGameOver: true } || GameManager.Instance?.UiManager is { IsAnyPanelOpen: true })
            return;
        // While the padlock game is up, the click is its own.
        if (ControlBindings.Pressed(GameAction.PickUp) && LockManager.Shown == null)
        {
            // Only one of the two shows at a time; drop first, as a held object hides the aim.
            if (IsShown(DropButton))
                DropButton!.Click();
            else if (IsShown(PickUpButton))
                PickUpButton!.Click();
        }
        // One action per press: the click grabs the free cart or lets the pushed one go.
        if (ControlBindings.Pressed(GameAction.Cart) && IsShown(CartButton))
        {
            CartButton!.Click();
            UpdateCaptions();
        }
        // The button's own click does nothing while it is not interactable (a grenade out or refilling).
        if (ControlBindings.Pressed(GameAction.Grenade) && Grenade?.Button is { } grenade && IsShown(grenade))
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
