using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;

namespace Vexmoor;

/// <summary>The on-screen movement joystick: pointer events in, two axis values in [-1, 1] out.</summary>
public class SimpleJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    static readonly InstanceSlot<SimpleJoystick> slot = new();

    /// <summary>The joystick created last.</summary>
    public static SimpleJoystick? Instance => slot.Value;

    public Camera? CurrentEventCamera { get; set; }
    public float MovementRange = 50f;
    public bool HideOnRelease;
    public bool MoveBase = true;
    public bool SnapsToFinger = true;
    public ControlMovementDirection JoystickMoveAxis = ControlMovementDirection.Both;
    public UiImage? JoystickBase;
    public UiImage? Stick;

    public Vector2 _initialStickPosition;
    public Vector2 _intermediateStickPosition;
    public Vector2 _initialBasePosition;
    public UiRect? _baseTransform;
    public UiRect? _stickTransform;
    public float _oneOverMovementRange;

    public float HorizontalValue;
    public float VerticalValue;

    protected override void OnCreated() => slot.Register(this);

    public void Hide(bool isHidden)
    {
    }

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
    }
}
