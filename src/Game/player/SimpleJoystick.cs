using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;

namespace Vexmoor;

/// <summary>
/// The on-screen movement joystick: pointer events in, two axis values in [-1, 1] out (right and up
/// positive). It sits on a touch zone that catches the pointer; <see cref="JoystickBase"/> and
/// <see cref="Stick"/> are siblings with the same anchors, so their anchored positions share one
/// space. Canvas space is y-down, so the vertical output is the stick's offset negated.
/// </summary>
public class SimpleJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    static readonly InstanceSlot<SimpleJoystick> slot = new();

    /// <summary>The joystick created last.</summary>
    public static SimpleJoystick? Instance => slot.Value;

    /// <summary>The camera last used to map a pointer into the joystick's rectangles.</summary>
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

    protected override void OnCreated()
    {
        slot.Register(this);
        if (Stick == null || JoystickBase == null)
            Log.Error($"SimpleJoystick on '{Object.Name}' has no base or stick image; it stays still.");
        _stickTransform = Stick?.Rect;
        _baseTransform = JoystickBase?.Rect;
        if (_stickTransform != null)
        {
            _initialStickPosition = _stickTransform.AnchoredPosition;
            _stickTransform.AnchoredPosition = _initialStickPosition;
        }
        _intermediateStickPosition = _initialStickPosition;
        if (_baseTransform != null)
        {
            _initialBasePosition = _baseTransform.AnchoredPosition;
            _baseTransform.AnchoredPosition = _initialBasePosition;
        }
        _oneOverMovementRange = 1f / MovementRange;
        if (HideOnRelease)
            Hide(true);
    }

    /// <summary>Hides or shows the base and stick images.</summary>
    public void Hide(bool isHidden)
    {
        JoystickBase?.Object.SetActive(!isHidden);
        Stick?.Object.SetActive(!isHidden);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (HideOnRelease)
            Hide(false);
        if (!SnapsToFinger)
        {
            OnDrag(eventData);
            return;
        }
        if (_stickTransform == null || _baseTransform == null)
            return;
        var camera = ChooseCamera(eventData);
        UiGeometry.ScreenPointToCanvasPointInRectangle(_stickTransform, eventData.Position, camera, out var stickPoint);
        UiGeometry.ScreenPointToCanvasPointInRectangle(_baseTransform, eventData.Position, camera, out var basePoint);
        _baseTransform.CanvasPosition = basePoint;
        _stickTransform.CanvasPosition = stickPoint;
        // The press only recentres; the output waits for the first drag.
        _intermediateStickPosition = _stickTransform.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_stickTransform == null || _baseTransform == null)
            return;
        var camera = ChooseCamera(eventData);
        UiGeometry.ScreenPointToCanvasPointInRectangle(_stickTransform, eventData.Position, camera, out var stickPoint);
        _stickTransform.CanvasPosition = stickPoint;

        var p = _stickTransform.AnchoredPosition;
        if ((JoystickMoveAxis & ControlMovementDirection.Horizontal) == 0)
            p.X = _intermediateStickPosition.X;
        if ((JoystickMoveAxis & ControlMovementDirection.Vertical) == 0)
            p.Y = _intermediateStickPosition.Y;
        _stickTransform.AnchoredPosition = p;

        var offset = p - _intermediateStickPosition;
        float length = offset.Length();
        if (length > MovementRange)
        {
            var direction = offset / length;
            if (MoveBase && SnapsToFinger)
            {
                // The base follows the finger, so the finger stays at the edge of the new centre's range.
                var shift = direction * (length - MovementRange);
                _baseTransform.AnchoredPosition += shift;
                _intermediateStickPosition += shift;
            }
            else
            {
                _stickTransform.AnchoredPosition = _intermediateStickPosition + direction * MovementRange;
            }
        }

        var value = (_stickTransform.AnchoredPosition - _intermediateStickPosition) * _oneOverMovementRange;
        HorizontalValue = Math.Clamp(value.X, -1f, 1f);
        VerticalValue = Math.Clamp(-value.Y, -1f, 1f);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_baseTransform != null)
            _baseTransform.AnchoredPosition = _initialBasePosition;
        if (_stickTransform != null)
            _stickTransform.AnchoredPosition = _initialStickPosition;
        HorizontalValue = 0f;
        VerticalValue = 0f;
        _intermediateStickPosition = _initialStickPosition;
        if (HideOnRelease)
            Hide(true);
    }

    /// <summary>The press camera when the event has one, else the one used last.</summary>
    Camera? ChooseCamera(PointerEventData eventData)
    {
        if (eventData.PressCamera != null)
            CurrentEventCamera = eventData.PressCamera;
        return CurrentEventCamera;
    }
}
