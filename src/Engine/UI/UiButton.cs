namespace Dreadhaul.Engine.UI;

/// <summary>A push button: raises <see cref="Clicked"/> when pressed and released on it while interactable.</summary>
public sealed class UiButton : UiSelectable, IPointerClickHandler
{
    /// <summary>Raised on each click, on the main thread, during the interface system's pointer step.</summary>
    public event Action? Clicked;

    /// <summary>Clicks the button from code: raises <see cref="Clicked"/> when it is live and interactable.</summary>
    public void Click()
    {
        if (IsLive && Interactable)
            Clicked?.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Click();
}
