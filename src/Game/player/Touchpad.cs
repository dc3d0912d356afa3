using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;

namespace Vexmoor;

/// <summary>
/// The on-screen look area: the pointer's movement since its previous event, in screen pixels, right
/// and up positive (screen y points down, so the vertical is negated). A finger at rest stops the
/// look after two frames; after release the output either drops to zero or coasts down.
/// </summary>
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
        _isCurrentlyTweaking = true;
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if ((ControlMoveAxis & ControlMovementDirection.Horizontal) != 0)
            HorizontalValue = eventData.Delta.X;
        if ((ControlMoveAxis & ControlMovementDirection.Vertical) != 0)
            VerticalValue = -eventData.Delta.Y;
        _lastDragFrameNumber = (int)Clock.RenderedFrameCount;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _isCurrentlyTweaking = false;
        if (!PreserveInertia)
        {
            HorizontalValue = 0f;
            VerticalValue = 0f;
        }
    }

    protected override void OnFrame()
    {
        // Drag events come only when the pointer moves: a resting finger means no more look.
        if (_isCurrentlyTweaking && _lastDragFrameNumber < Clock.RenderedFrameCount - 2)
        {
            HorizontalValue = 0f;
            VerticalValue = 0f;
        }
        if (PreserveInertia && !_isCurrentlyTweaking)
        {
            float t = Math.Clamp(Friction * Clock.DeltaTime, 0f, 1f);
            HorizontalValue += (0f - HorizontalValue) * t;
            VerticalValue += (0f - VerticalValue) * t;
        }
    }
}
