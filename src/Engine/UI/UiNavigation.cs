using System.Numerics;
using Dreadhaul.Engine.Input;

namespace Dreadhaul.Engine.UI;

/// <summary>
/// Keyboard focus for the interface, run by <see cref="UiSystem"/> after the pointer each frame.
/// Only the topmost shown <see cref="UiFocusScope"/> takes keys, and only while the cursor is free:
/// a captured cursor is play, whose keys belong to the game. Tab and Shift+Tab step through the
/// scope's controls in hierarchy order (wrapping); the arrows move to the nearest control that way;
/// Left and Right move a focused slider by a twentieth of its range (a whole number at least when
/// it rounds) and a dropdown by one option; Enter presses a button, flips a toggle and opens a
/// dropdown, whose rows the arrows then go through and Enter picks (Alt+Enter is the window's);
/// Escape closes an open dropdown unchanged or clicks the scope's cancel button. The pointer moving onto a control focuses it, so keys and mouse share one
/// focus. A gamepad does the same: the d-pad or the left stick for the arrows, A for Enter, B for
/// Escape, the bumpers for Shift+Tab and Tab. Allocates nothing per frame.
/// </summary>
public sealed class UiNavigation
{
    readonly GameEngine engine;
    readonly UiSystem system;
    readonly List<UiFocusScope> scopes = new();
    readonly List<UiSelectable> candidates = new();
    long sequence;
    UiFocusScope? activeScope;
    UiSelectable? focused;

    internal UiNavigation(GameEngine engine, UiSystem system)
    {
        this.engine = engine;
        this.system = system;
    }

    /// <summary>Colour of the frame the painter draws around the focused control.</summary>
    public Color FrameColor { get; set; } = new(1f, 0.96f, 0.86f, 1f);

    /// <summary>Thickness of that frame, in canvas units; it stands twice that far outside the control.</summary>
    public float FrameWidth { get; set; } = 4f;

    /// <summary>The control with the keyboard focus this frame, or null (no scope shown, or the cursor captured).</summary>
    public UiSelectable? Focused => focused;

    /// <summary>The scope that takes the keys this frame, or null.</summary>
    public UiFocusScope? ActiveScope => activeScope;

    /// <summary>True in a frame in which Escape closed a list or clicked a cancel button, so the game leaves that Escape alone.</summary>
    public bool CancelHandledThisFrame { get; private set; }

    /// <summary>Moves the focus to <paramref name="control"/> when it is in the scope that takes the keys.</summary>
    public void Focus(UiSelectable control)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (activeScope != null && control.IsLive && control.Transform.IsChildOf(activeScope.Transform))
            focused = control;
    }

    internal long Register(UiFocusScope scope)
    {
        if (!scopes.Contains(scope))
            scopes.Add(scope);
        return ++sequence;
    }

    internal void Unregister(UiFocusScope scope) => scopes.Remove(scope);

    internal void Update(IReadOnlyList<Canvas> canvasOrder)
    {
        CancelHandledThisFrame = false;
        var input = engine.Input();
        var scope = input.CursorLocked ? null : TopmostScope(canvasOrder);
        if (scope != activeScope)
        {
            activeScope = scope;
            focused = null;
        }
        if (scope == null)
        {
            focused = null;
            return;
        }
        CollectCandidates(scope);
        if (focused != null && !candidates.Contains(focused))
            focused = null;
        if (focused == null)
            focused = Usable(scope.DefaultSelection) ? scope.DefaultSelection : candidates.Count > 0 ? candidates[0] : null;
        FollowPointer(input);

        if (system.ExpandedDropdown is { } open)
        {
            OpenListKeys(open, input);
            candidates.Clear();
            return;
        }
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.Tab))
            Step(shift ? -1 : 1);
        if (input.GetPadButtonDown(PadButton.RightBumper))
            Step(1);
        if (input.GetPadButtonDown(PadButton.LeftBumper))
            Step(-1);
        if (Up(input))
            MoveToward(new Vector2(0f, -1f));
        if (Down(input))
            MoveToward(new Vector2(0f, 1f));
        if (Left(input))
            Sideways(scope, -1);
        if (Right(input))
            Sideways(scope, 1);
        if ((input.GetKeyDown(Key.Enter) && !alt) || input.GetPadButtonDown(PadButton.A))
            Submit();
        if (Back(input) && scope.CancelButton is { } cancel && cancel.IsLive && cancel.Interactable)
        {
            CancelHandledThisFrame = true;
            Guard(cancel, cancel.Click);
        }
        candidates.Clear();
    }

    internal void EndFrame()
    {
        if (focused != null && focused.IsDestroyed)
            focused = null;
        if (activeScope != null && activeScope.IsDestroyed)
            activeScope = null;
    }

    UiFocusScope? TopmostScope(IReadOnlyList<Canvas> canvasOrder)
    {
        UiFocusScope? best = null;
        int bestCanvas = -1;
        for (int i = 0; i < scopes.Count; i++)
        {
            var scope = scopes[i];
            if (!scope.IsLive || !scope.Object.ActiveInHierarchy)
                continue;
            var canvas = UiRect.FindCanvas(scope.Transform);
            if (canvas == null || !canvas.IsLive)
                continue;
            int rank = IndexOf(canvasOrder, canvas);
            if (rank > bestCanvas || (rank == bestCanvas && best != null && scope.ShownSequence > best.ShownSequence))
            {
                best = scope;
                bestCanvas = rank;
            }
        }
        return best;
    }

    static int IndexOf(IReadOnlyList<Canvas> order, Canvas canvas)
    {
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i] == canvas)
                return i;
        }
        return -1;
    }

    void CollectCandidates(UiFocusScope scope)
    {
        candidates.Clear();
        AddFrom(scope.Transform);
    }

    void AddFrom(Transform parent)
    {
        var components = parent.Object.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiSelectable control && control.IsLive && control.Interactable)
                candidates.Add(control);
        }
        var children = parent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            // A nested scope owns its own controls.
            if (child.ActiveInHierarchy && !child.IsDestroyed && child.GetComponent<UiFocusScope>() == null)
                AddFrom(children[i]);
        }
    }

    bool Usable(UiSelectable? control) => control != null && candidates.Contains(control);

    void FollowPointer(InputSystem input)
    {
        var hovered = system.HoveredObject;
        if (hovered == null || (input.MouseDelta == Vector2.Zero && !input.GetMouseButtonDown(MouseButton.Left)))
            return;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (hovered.Transform.IsChildOf(candidates[i].Transform))
            {
                focused = candidates[i];
                return;
            }
        }
    }

    void Step(int direction)
    {
        if (candidates.Count == 0)
            return;
        int at = focused == null ? -1 : candidates.IndexOf(focused);
        if (at < 0)
        {
            focused = candidates[direction > 0 ? 0 : candidates.Count - 1];
            return;
        }
        focused = candidates[(at + direction + candidates.Count) % candidates.Count];
    }

    // Controls whose centres lie within this many canvas units along the move count as one row.
    const float RowBand = 24f;

    /// <summary>
    /// The next control in <paramref name="direction"/>: the nearest of those in line with the focused
    /// one (their rectangles overlap across the direction), else the one in the nearest row with the least sideways step.
    /// </summary>
    void MoveToward(Vector2 direction)
    {
        if (focused == null)
        {
            Step(1);
            return;
        }
        var fromRect = UiRect.Of(focused.Object).CanvasRect;
        var from = fromRect.Center;
        bool vertical = direction.X == 0f;
        UiSelectable? inLine = null, nearest = null;
        float inLineAlong = float.MaxValue, inLineAcross = float.MaxValue, nearestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var other = candidates[i];
            if (other == focused)
                continue;
            var rect = UiRect.Of(other.Object).CanvasRect;
            var offset = rect.Center - from;
            float along = Vector2.Dot(offset, direction);
            if (along <= 1f)
                continue;
            float across = MathF.Abs(vertical ? offset.X : offset.Y);
            bool overlaps = vertical
                ? rect.X < fromRect.XMax && fromRect.X < rect.XMax
                : rect.Y < fromRect.YMax && fromRect.Y < rect.YMax;
            // Of a row of equals (a row of tabs over a wide control), the one most in line.
            bool nearer = along < inLineAlong - 0.5f || (along <= inLineAlong + 0.5f && across < inLineAcross);
            if (overlaps && nearer)
            {
                inLineAlong = along;
                inLineAcross = across;
                inLine = other;
            }
            // Out of line, the next row (or column) comes first, then the least sideways step in it.
            float score = MathF.Round(along / RowBand) * RowBand * 4f + across;
            if (score < nearestScore)
            {
                nearestScore = score;
                nearest = other;
            }
        }
        if ((inLine ?? nearest) is { } next)
            focused = next;
    }

    void Sideways(UiFocusScope scope, int direction)
    {
        switch (focused)
        {
            case UiSlider slider:
                float step = (slider.MaxValue - slider.MinValue) / 20f;
                if (slider.WholeNumbers)
                    step = MathF.Max(1f, MathF.Round(step));
                Guard(slider, () => slider.Value += direction * step);
                return;
            case UiDropdown dropdown:
                Guard(dropdown, () => dropdown.Value = Math.Clamp(dropdown.Value + direction, 0, Math.Max(0, dropdown.Options.Count - 1)));
                return;
        }
        if (scope.Browse is { } browse)
            Guard(scope, () => browse(direction));
        else
            MoveToward(new Vector2(direction, 0f));
    }

    void Submit()
    {
        switch (focused)
        {
            case UiButton button:
                Guard(button, button.Click);
                break;
            case UiToggle toggle:
                Guard(toggle, () => toggle.IsOn = !toggle.IsOn);
                break;
            case UiDropdown dropdown:
                dropdown.Show();
                break;
        }
    }

    /// <summary>In an open list the arrows move the keyboard's row, Enter picks it, Escape closes the list unchanged.</summary>
    void OpenListKeys(UiDropdown open, InputSystem input)
    {
        int move = 0;
        if (Up(input) || Left(input))
            move = -1;
        if (Down(input) || Right(input) || input.GetKeyDown(Key.Tab))
            move = 1;
        if (move != 0 && open.Options.Count > 0)
            open.HighlightedItem = Math.Clamp(open.HighlightedItem + move, 0, open.Options.Count - 1);
        if (input.GetKeyDown(Key.Enter) || input.GetPadButtonDown(PadButton.A))
        {
            int row = open.HighlightedItem;
            if (row >= 0 && row < open.Options.Count)
                Guard(open, () => open.Pick(row));
            else
                open.Hide();
        }
        if (Back(input))
        {
            CancelHandledThisFrame = true;
            open.Hide();
        }
    }

    static bool Up(InputSystem input) =>
        input.GetKeyDown(Key.UpArrow) || input.GetPadButtonDown(PadButton.DpadUp) || input.GetPadButtonDown(PadButton.LeftStickUp);

    static bool Down(InputSystem input) =>
        input.GetKeyDown(Key.DownArrow) || input.GetPadButtonDown(PadButton.DpadDown) || input.GetPadButtonDown(PadButton.LeftStickDown);

    static bool Left(InputSystem input) =>
        input.GetKeyDown(Key.LeftArrow) || input.GetPadButtonDown(PadButton.DpadLeft) || input.GetPadButtonDown(PadButton.LeftStickLeft);

    static bool Right(InputSystem input) =>
        input.GetKeyDown(Key.RightArrow) || input.GetPadButtonDown(PadButton.DpadRight) || input.GetPadButtonDown(PadButton.LeftStickRight);

    /// <summary>Escape, or the pad's B: the way back out of a list or a screen.</summary>
    public static bool Back(InputSystem input) => input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.B);

    void Guard(Component owner, Action action)
    {
        try
        {
            action();
        }
        catch (Exception fault)
        {
            engine.ReportFault(owner, fault, "a keyboard handler");
        }
    }
}
