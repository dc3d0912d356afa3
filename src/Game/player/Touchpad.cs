using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;

namespace Vexmoor;

/// <summary>The on-screen look area: drag movement in pixels per event, with optional inertia after release.</summary>
public class Touchpad : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    static readonly InstanceSlot<Touchpad> slot = new();

    /// <summary>The touch pad created last.</summary>
    public static Touchpad? Instance => slot.Value;

    public bool PreserveInertia = true;
    public float Friction = 3f;
    public int _lastDragFrameNumber;
    public bool _isCurrentlyTweaking;
    public float HorizontalValue;
    public float VerticalValue;
    public ControlMovementDirection ControlMoveAxis = ControlMovementDirection.Both;

    protected override void OnCreated() => slot.Register(this);

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
    }

    protected override void OnFrame()
    {
    }
}
