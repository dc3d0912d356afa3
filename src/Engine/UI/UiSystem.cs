using System.Numerics;
using Dreadhaul.Engine.Input;

namespace Dreadhaul.Engine.UI;

/// <summary>A graphic to draw or hit, with its rectangle in its canvas's units.</summary>
public readonly record struct UiElement(UiGraphic Graphic, Rect2D Rect);

/// <summary>
/// The interface system: the enabled canvases, pointer events and tweens. It runs at the start of
/// each frame, after input and before any component step: it finds the topmost pointer target
/// under the pointer, delivers press, drag, release and click to the handlers, then advances the
/// tweens. Handlers therefore run before this frame's per-frame steps. Main thread only.
/// </summary>
/// <remarks>
/// The left mouse button stands in for the first touch (pointer 0). The target of a press is the
/// topmost raycast graphic under the pointer: canvases by <see cref="Canvas.SortOrder"/>, and inside
/// a canvas the later object in hierarchy order (children after their parent, later siblings after
/// earlier ones). Each event goes to the nearest object, from the hit graphic's object upwards to
/// its canvas, that has a live handler for it. Drag and release go to the objects chosen at the
/// press, wherever the pointer is; a click needs the release over the same click handler.
/// </remarks>
public sealed class UiSystem : IEngineSystem
{
    enum PointerEvent : byte { Down, Drag, Up, Click }

    readonly GameEngine engine;
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> ordered = new();
    readonly List<UiElement> scratch = new();
    readonly PointerEventData pointer = new();
    bool orderDirty;
    long enableSequence;

    bool pressActive;
    SceneObject? downTarget;
    SceneObject? dragTarget;
    SceneObject? upTarget;
    SceneObject? clickTarget;
    SceneObject? hovered;
    UiDropdown? expanded;
    int pressedItem = -1;

    public UiSystem(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        Tweens = new UiTweens(engine);
        Navigation = new UiNavigation(engine, this);
    }

    public int Order => SystemOrder.UserInterface;

    /// <summary>The tweens of interface values.</summary>
    public UiTweens Tweens { get; }

    /// <summary>The keyboard focus: Tab, the arrows, Enter and Escape in the topmost <see cref="UiFocusScope"/>.</summary>
    public UiNavigation Navigation { get; }

    /// <summary>True this frame when the pointer is over a raycast target of an enabled canvas, or an open dropdown list is up.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The object of the topmost raycast target under the pointer this frame, or null.</summary>
    public SceneObject? HoveredObject => hovered;

    /// <summary>The dropdown whose option list is open, or null.</summary>
    public UiDropdown? ExpandedDropdown => expanded;

    /// <summary>The enabled canvases, bottom first.</summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder
    {
        get
        {
            SortIfDirty();
            return ordered;
        }
    }

    /// <summary>
    /// Appends the live graphics of <paramref name="canvas"/>, bottom first (hierarchy order), with
    /// their rectangles in canvas units. Inactive objects and nested canvases are left out.
    /// </summary>
    public void CollectElements(Canvas canvas, List<UiElement> into)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(into);
        if (!canvas.IsLive)
            return;
        var rect = canvas.Rect;
        AddGraphics(canvas.Object, rect, into);
        CollectChildren(canvas.Transform, rect, into);
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public UiGraphic? RaycastTopmost(Vector2 screenPoint)
    {
        SortIfDirty();
        for (int c = ordered.Count - 1; c >= 0; c--)
        {
            var canvas = ordered[c];
            scratch.Clear();
            CollectElements(canvas, scratch);
            var point = canvas.ScreenToCanvas(screenPoint);
            for (int i = scratch.Count - 1; i >= 0; i--)
            {
                var element = scratch[i];
                if (element.Graphic.RaycastTarget && element.Rect.Contains(point))
                {
                    scratch.Clear();
                    return element.Graphic;
                }
            }
        }
        scratch.Clear();
        return null;
    }

    void CollectChildren(Transform parent, Rect2D parentRect, List<UiElement> into)
    {
        var children = parent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.ActiveInHierarchy || child.IsDestroyed || child.GetComponent<Canvas>() != null)
                continue;
            var own = child.GetComponent<UiRect>();
            var rect = own == null ? parentRect : own.Resolve(parentRect);
            AddGraphics(child, rect, into);
            CollectChildren(children[i], rect, into);
        }
    }

    static void AddGraphics(SceneObject item, Rect2D rect, List<UiElement> into)
    {
        var components = item.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic graphic && graphic.IsLive)
                into.Add(new UiElement(graphic, rect));
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
            canvases.Add(canvas);
        canvas.EnableSequence = ++enableSequence;
        orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (canvases.Remove(canvas))
            orderDirty = true;
    }

    internal void MarkCanvasOrderDirty() => orderDirty = true;

    void SortIfDirty()
    {
        if (!orderDirty)
            return;
        orderDirty = false;
        ordered.Clear();
        foreach (var canvas in canvases)
        {
            int at = ordered.Count;
            while (at > 0 && Before(canvas, ordered[at - 1]))
                at--;
            ordered.Insert(at, canvas);
        }
    }

    static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.EnableSequence < b.EnableSequence;

    /// <summary>True while a press that went to <paramref name="item"/> is held.</summary>
    internal bool IsPressing(SceneObject item) => pressActive && pointer.PointerPress == item;

    /// <summary>True when the pointer is over <paramref name="item"/> or one of its children.</summary>
    internal bool IsHovering(SceneObject item) => hovered != null && !hovered.IsDestroyed && hovered.Transform.IsChildOf(item.Transform);

    internal void OpenDropdown(UiDropdown dropdown)
    {
        if (expanded != null && expanded != dropdown)
            expanded.Hide();
        // A list opened by code during a press ends that press: the list takes the pointer from now on.
        if (pressActive)
            CancelPress();
        expanded = dropdown;
        pressedItem = -1;
    }

    internal void CloseDropdown(UiDropdown dropdown)
    {
        if (expanded == dropdown)
            expanded = null;
    }

    void IEngineSystem.BeginFrame(GameEngine engine)
    {
        DispatchPointer();
        Navigation.Update(CanvasesInDrawOrder);
        Tweens.Advance(engine.Clock.DeltaTime, engine.Clock.RealDeltaTime);
    }

    void IEngineSystem.EndFrame(GameEngine engine)
    {
        // Let go of objects that were destroyed this frame (a scene load), so none outlives its scene here.
        if (hovered != null && hovered.IsDestroyed)
            hovered = null;
        if (pointer.PointerPress?.IsDestroyed == true || pointer.PointerDrag?.IsDestroyed == true || pointer.PointerCurrentRaycast?.IsDestroyed == true)
        {
            if (pressActive)
                ClearPress();
            pointer.PointerPress = null;
            pointer.PointerDrag = null;
            pointer.PointerCurrentRaycast = null;
            pointer.PressCamera = null;
        }
        if (pressActive && (downTarget?.IsDestroyed == true || dragTarget?.IsDestroyed == true || upTarget?.IsDestroyed == true || clickTarget?.IsDestroyed == true))
            ClearPress();
        if (expanded != null && expanded.IsDestroyed)
            expanded = null;
        Navigation.EndFrame();
    }

    void DispatchPointer()
    {
        var input = engine.Input();
        var position = input.MousePosition;
        bool down = input.GetMouseButtonDown(MouseButton.Left);
        bool up = input.GetMouseButtonUp(MouseButton.Left);
        bool held = input.GetMouseButton(MouseButton.Left);

        if (expanded != null && !(expanded.IsLive && UiRect.Of(expanded.Object).IsShown))
            expanded.Hide();

        // A captured cursor is for looking around: it points at nothing on screen, wherever its
        // hidden position has wandered, so play cannot click a button by chance.
        var hit = expanded == null && !input.CursorLocked ? RaycastTopmost(position) : null;
        hovered = hit?.Object;
        IsPointerOverUi = hit != null || expanded != null;
        pointer.Position = position;
        pointer.PointerCurrentRaycast = hovered;

        if (expanded != null)
        {
            HandleOpenList(expanded, position, down, up);
            return;
        }
        if (down)
        {
            BeginPress(hit, position);
        }
        else if (pressActive && held && input.MouseDelta != Vector2.Zero)
        {
            pointer.Delta = input.MouseDelta;
            if (dragTarget != null)
                Deliver(dragTarget, PointerEvent.Drag);
        }
        if (up && pressActive)
        {
            pointer.Delta = input.MouseDelta;
            EndPress(hit);
        }
        else if (!held && pressActive)
        {
            // The button came up without an up edge (the input source changed): end the press quietly.
            CancelPress();
        }
    }

    void HandleOpenList(UiDropdown dropdown, Vector2 position, bool down, bool up)
    {
        var canvas = UiRect.Of(dropdown.Object).Canvas;
        int item = canvas == null ? -1 : dropdown.ItemAt(canvas.ScreenToCanvas(position));
        if (down)
        {
            pressedItem = item;
        }
        else if (up)
        {
            if (item >= 0 && item == pressedItem)
                Pick(dropdown, item);
            else if (item < 0 && pressedItem < 0)
                dropdown.Hide();
            pressedItem = -1;
        }
    }

    void Pick(UiDropdown dropdown, int item)
    {
        try
        {
            dropdown.Pick(item);
        }
        catch (Exception fault)
        {
            engine.ReportFault(dropdown, fault, "a dropdown change handler");
        }
    }

    void BeginPress(UiGraphic? hit, Vector2 position)
    {
        var from = hit?.Object;
        pressActive = true;
        downTarget = FindHandler(from, PointerEvent.Down);
        dragTarget = FindHandler(from, PointerEvent.Drag);
        upTarget = FindHandler(from, PointerEvent.Up);
        clickTarget = FindHandler(from, PointerEvent.Click);
        pointer.PointerId = 0;
        pointer.Button = MouseButton.Left;
        pointer.PressPosition = position;
        pointer.Delta = Vector2.Zero;
        pointer.PressCamera = hit == null ? null : UiRect.FindCanvas(hit.Transform)?.WorldCamera;
        pointer.PointerPress = downTarget ?? clickTarget;
        pointer.PointerDrag = dragTarget;
        if (downTarget != null)
            Deliver(downTarget, PointerEvent.Down);
    }

    void EndPress(UiGraphic? hit)
    {
        var released = upTarget;
        var clicked = clickTarget;
        ClearPress();
        if (released != null)
            Deliver(released, PointerEvent.Up);
        if (clicked != null && FindHandler(hit?.Object, PointerEvent.Click) == clicked)
            Deliver(clicked, PointerEvent.Click);
    }

    void CancelPress()
    {
        var released = upTarget;
        ClearPress();
        if (released != null)
            Deliver(released, PointerEvent.Up);
    }

    void ClearPress()
    {
        pressActive = false;
        downTarget = dragTarget = upTarget = clickTarget = null;
    }

    static SceneObject? FindHandler(SceneObject? from, PointerEvent kind)
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            if (HasHandler(t.Object, kind))
                return t.Object;
            if (t.Object.GetComponent<Canvas>() != null)
                return null;
        }
        return null;
    }

    static bool HasHandler(SceneObject item, PointerEvent kind)
    {
        var components = item.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsLive && Handles(component, kind))
                return true;
        }
        return false;
    }

    static bool Handles(Component component, PointerEvent kind) => kind switch
    {
        PointerEvent.Down => component is IPointerDownHandler,
        PointerEvent.Drag => component is IDragHandler,
        PointerEvent.Up => component is IPointerUpHandler,
        _ => component is IPointerClickHandler,
    };

    /// <summary>Calls the handlers of <paramref name="kind"/> on every live component of <paramref name="target"/>.</summary>
    void Deliver(SceneObject target, PointerEvent kind)
    {
        if (target.IsDestroyed)
            return;
        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsLive)
                continue;
            try
            {
                switch (kind)
                {
                    case PointerEvent.Down when component is IPointerDownHandler handler: handler.OnPointerDown(pointer); break;
                    case PointerEvent.Drag when component is IDragHandler handler: handler.OnDrag(pointer); break;
                    case PointerEvent.Up when component is IPointerUpHandler handler: handler.OnPointerUp(pointer); break;
                    case PointerEvent.Click when component is IPointerClickHandler handler: handler.OnPointerClick(pointer); break;
                }
            }
            catch (Exception fault)
            {
                engine.ReportFault(component, fault, "a pointer event handler");
            }
        }
    }
}

public static class UiExtensions
{
    /// <summary>The engine's interface system.</summary>
    public static UiSystem UI(this GameEngine engine) => engine.UiSystem;
}
