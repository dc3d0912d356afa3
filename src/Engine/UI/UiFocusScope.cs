namespace Dreadhaul.Engine.UI;

/// <summary>
/// Marks a panel whose controls take the keyboard while it is the topmost one shown: Tab, Shift+Tab
/// and the arrows move the focus among its live, interactable controls, Enter presses the focused
/// one, and Escape clicks <see cref="CancelButton"/>. Of several shown scopes the one on the
/// highest canvas wins, and on one canvas the one shown last. A scope with no controls (a loading
/// veil) still holds the keyboard away from the panels beneath it.
/// </summary>
public sealed class UiFocusScope : Behaviour
{
    UiSystem? system;

    /// <summary>The control focused when the scope comes up; the first control in hierarchy order when unset or unusable.</summary>
    public UiSelectable? DefaultSelection { get; set; }

    /// <summary>The button Escape clicks; with none, Escape is left to the game.</summary>
    public UiButton? CancelButton { get; set; }

    /// <summary>
    /// Called with −1 or +1 for Left and Right when the focused control is not a slider or a
    /// dropdown (browsing a list of characters, say); with none, Left and Right move the focus.
    /// </summary>
    public Action<int>? Browse { get; set; }

    /// <summary>When the scope was last shown, to rank scopes on one canvas.</summary>
    internal long ShownSequence { get; private set; }

    protected internal override void OnEnabled()
    {
        system = Engine.UI();
        ShownSequence = system.Navigation.Register(this);
    }

    protected internal override void OnDisabled() => system?.Navigation.Unregister(this);
}
