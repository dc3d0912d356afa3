using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;

/// <summary>An on-screen button that acts while held: one call as the finger goes down, one as it lifts.</summary>
public class HoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public event Action? Pressed;
    public event Action? Released;

    public void OnPointerDown(PointerEventData eventData) => Pressed?.Invoke();

    public void OnPointerUp(PointerEventData eventData) => Released?.Invoke();
}
