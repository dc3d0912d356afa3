using System.Numerics;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Rendering;

namespace Dreadhaul.Engine.UI;

/// <summary>
/// One pointer event. The interface system reuses a single instance per pointer: read it during the
/// handler call and copy what you keep. Positions are screen pixels from the top left, y down.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>0 for the first touch, for which the left mouse button stands in on the desktop.</summary>
    public int PointerId { get; internal set; }

    /// <summary>The mouse button behind the pointer.</summary>
    public MouseButton Button { get; internal set; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Pixels moved since the previous event of this press (zero on the press itself).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The camera of the pressed element's canvas; null for a screen overlay canvas.</summary>
    public Camera? PressCamera { get; internal set; }

    /// <summary>The object that received the press (pointer-down, or the click handler when nothing took the down).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag events of this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The object of the topmost pointer target under the pointer now, if any.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }
}

/// <summary>Receives the press of a pointer on the element or one of its children.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Receives pointer movement while held, from the press on this element until release (wherever the pointer goes).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

/// <summary>Receives the release of a press that went down on this element (wherever the pointer is released).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Receives a click: a press and a release on this same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
