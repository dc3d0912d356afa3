using System.Numerics;

namespace Dreadhaul.Engine.Input;

/// <summary>
/// The engine's input: keys and mouse buttons held, pressed (down) or released (up) this frame,
/// the named axes and buttons, the mouse standing in for one touch, and the cursor. It samples its
/// <see cref="Source"/> once at the start of each frame, before any component step, so every
/// component sees the same state for the whole frame. Main thread only.
/// </summary>
/// <remarks>
/// Axes: "Horizontal" (A/D, left/right arrows) and "Vertical" (W/S, up/down arrows) run −1 to 1;
/// their smoothed value moves towards the keys' raw value at 3 per second of real time and snaps to
/// 0 when the direction reverses. "Mouse X" and "Mouse Y" are the mouse counts this frame ×
/// <see cref="MouseAxisScale"/> (up is positive), not smoothed; "Mouse ScrollWheel" is the wheel
/// notches × 0.1. Buttons: "Jump" (Space),
/// "Fire1" (left mouse, left Ctrl), "Fire2" (right mouse, left Alt), "Fire3" (middle mouse, left Shift),
/// "Submit" (Enter), "Cancel" (Escape). An unknown name reads as 0 or false, with one warning per name.
/// A key or button that went down and up again between two frames still counts: it reads as held
/// for one frame, so its down and up edges both happen.
/// </remarks>
public sealed class InputSystem : IEngineSystem
{
    /// <summary>
    /// Axis units per count of mouse movement, sized for a desktop mouse: a first-person look that
    /// turns 250° per axis unit turns 0.1° per count.
    /// </summary>
    public const float MouseAxisScale = 0.0004f;

    /// <summary>Axis units per wheel notch.</summary>
    public const float ScrollAxisScale = 0.1f;

    const float KeyAxisSensitivity = 3f;
    const float KeyAxisGravity = 3f;

    readonly GameEngine engine;
    readonly InputSample current = new();
    readonly InputSample previous = new();
    readonly bool[] keyTapsWaiting = new bool[InputSample.KeyCount];
    readonly bool[] buttonTapsWaiting = new bool[InputSample.MouseButtonCount];
    readonly KeyAxis[] keyAxes =
    {
        new("Horizontal", Key.D, Key.A, Key.RightArrow, Key.LeftArrow),
        new("Vertical", Key.W, Key.S, Key.UpArrow, Key.DownArrow),
    };
    readonly NamedButton[] buttons =
    {
        new("Jump", Key.Space, Key.None, null),
        new("Fire1", Key.LeftControl, Key.None, MouseButton.Left),
        new("Fire2", Key.LeftAlt, Key.None, MouseButton.Right),
        new("Fire3", Key.LeftShift, Key.None, MouseButton.Middle),
        new("Submit", Key.Enter, Key.None, null),
        new("Cancel", Key.Escape, Key.None, null),
    };
    readonly HashSet<string> warnedAxes = new(StringComparer.Ordinal);
    readonly HashSet<string> warnedButtons = new(StringComparer.Ordinal);
    IInputSource? source;
    bool cursorLocked;
    bool cursorVisible = true;
    int touchCount;
    Touch touch;

    public InputSystem(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
    }

    public int Order => SystemOrder.Input;

    /// <summary>Where input comes from; with none, nothing is ever held.</summary>
    public IInputSource? Source
    {
        get => source;
        set
        {
            source = value;
            source?.ApplyCursor(cursorLocked, cursorVisible);
        }
    }

    /// <summary>Pointer position in screen pixels from the top left, y down.</summary>
    public Vector2 MousePosition => current.MousePosition;

    /// <summary>Pixels the mouse moved this frame.</summary>
    public Vector2 MouseDelta => current.MouseDelta;

    /// <summary>Wheel notches this frame, up positive.</summary>
    public float ScrollDelta => current.Scroll;

    /// <summary>False while the window is in the background.</summary>
    public bool HasFocus => current.HasFocus;

    /// <summary>True in the one frame in which the window went to the background.</summary>
    public bool FocusLost => !current.HasFocus && previous.HasFocus;

    /// <summary>True in the one frame in which the window came back to the front.</summary>
    public bool FocusGained => current.HasFocus && !previous.HasFocus;

    /// <summary>A locked cursor is hidden and held in the window; mouse movement still reads.</summary>
    public bool CursorLocked
    {
        get => cursorLocked;
        set
        {
            if (cursorLocked == value)
                return;
            cursorLocked = value;
            source?.ApplyCursor(cursorLocked, cursorVisible);
        }
    }

    public bool CursorVisible
    {
        get => cursorVisible;
        set
        {
            if (cursorVisible == value)
                return;
            cursorVisible = value;
            source?.ApplyCursor(cursorLocked, cursorVisible);
        }
    }

    public bool GetKey(Key key) => current.Keys[KeyIndex(key)];

    /// <summary>True in the one frame in which the key went down.</summary>
    public bool GetKeyDown(Key key)
    {
        int index = KeyIndex(key);
        return current.Keys[index] && !previous.Keys[index];
    }

    /// <summary>True in the one frame in which the key went up.</summary>
    public bool GetKeyUp(Key key)
    {
        int index = KeyIndex(key);
        return !current.Keys[index] && previous.Keys[index];
    }

    public bool GetMouseButton(MouseButton button) => current.MouseButtons[ButtonIndex(button)];

    public bool GetMouseButtonDown(MouseButton button)
    {
        int index = ButtonIndex(button);
        return current.MouseButtons[index] && !previous.MouseButtons[index];
    }

    public bool GetMouseButtonUp(MouseButton button)
    {
        int index = ButtonIndex(button);
        return !current.MouseButtons[index] && previous.MouseButtons[index];
    }

    /// <summary>The named axis, smoothed for the keyboard axes.</summary>
    public float GetAxis(string name) => ReadAxis(name, raw: false);

    /// <summary>The named axis without smoothing: −1, 0 or 1 for the keyboard axes.</summary>
    public float GetAxisRaw(string name) => ReadAxis(name, raw: true);

    public bool GetButton(string name)
    {
        var button = FindButton(name);
        return button != null && IsHeld(current, button);
    }

    public bool GetButtonDown(string name)
    {
        var button = FindButton(name);
        return button != null && IsHeld(current, button) && !IsHeld(previous, button);
    }

    public bool GetButtonUp(string name)
    {
        var button = FindButton(name);
        return button != null && !IsHeld(current, button) && IsHeld(previous, button);
    }

    /// <summary>
    /// Fingers on the screen. On the desktop the left mouse button stands in for finger 0: it counts
    /// from the frame it goes down to the frame it comes up (phase Ended) inclusive.
    /// </summary>
    public int TouchCount => touchCount;

    public Touch GetTouch(int index)
    {
        if (index < 0 || index >= touchCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {touchCount} touches; ask TouchCount first.");
        return touch;
    }

    void IEngineSystem.BeginFrame(GameEngine engine)
    {
        current.CopyTo(previous);
        Array.Clear(current.KeysPressed);
        Array.Clear(current.MouseButtonsPressed);
        if (source != null)
        {
            source.Sample(current);
            KeepShortPresses(current.Keys, current.KeysPressed, previous.Keys, keyTapsWaiting);
            KeepShortPresses(current.MouseButtons, current.MouseButtonsPressed, previous.MouseButtons, buttonTapsWaiting);
        }
        else
        {
            current.MouseDelta = Vector2.Zero;
            current.Scroll = 0f;
        }
        UpdateKeyAxes(engine.Clock.RealDeltaTime);
        UpdateTouch();
    }

    /// <summary>
    /// A press that is already over when the frame samples it is held for this frame, so it goes
    /// down now and up in the next; one that comes while the last tap still reads as held waits a
    /// frame, so the two stay apart. A release and press again inside one frame reads as up now and
    /// down in the next.
    /// </summary>
    static void KeepShortPresses(bool[] held, bool[] pressed, bool[] wasHeld, bool[] tapWaiting)
    {
        for (int i = 0; i < held.Length; i++)
        {
            if (tapWaiting[i])
            {
                tapWaiting[i] = false;
                held[i] = true;
                continue;
            }
            if (!pressed[i])
                continue;
            if (!held[i])
            {
                if (wasHeld[i])
                    tapWaiting[i] = true;
                else
                    held[i] = true;
            }
            else if (wasHeld[i])
            {
                held[i] = false;
            }
        }
    }

    void UpdateKeyAxes(float realDeltaTime)
    {
        foreach (var axis in keyAxes)
        {
            float raw = (IsHeld(axis.Positive) || IsHeld(axis.AltPositive) ? 1f : 0f)
                      - (IsHeld(axis.Negative) || IsHeld(axis.AltNegative) ? 1f : 0f);
            // Reversing direction starts from rest rather than easing through zero.
            if (raw != 0f && MathF.Sign(raw) != MathF.Sign(axis.Value) && axis.Value != 0f)
                axis.Value = 0f;
            float rate = raw != 0f ? KeyAxisSensitivity : KeyAxisGravity;
            axis.Value = GameMath.MoveTowards(axis.Value, raw, rate * realDeltaTime);
            axis.Raw = raw;
        }
    }

    void UpdateTouch()
    {
        bool held = current.MouseButtons[(int)MouseButton.Left];
        bool wasHeld = previous.MouseButtons[(int)MouseButton.Left];
        if (!held && !wasHeld)
        {
            touchCount = 0;
            return;
        }
        TouchPhase phase = !wasHeld ? TouchPhase.Began
            : !held ? TouchPhase.Ended
            : current.MouseDelta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        touch = new Touch(0, current.MousePosition, current.MouseDelta, phase);
        touchCount = 1;
    }

    bool IsHeld(Key key) => key != Key.None && current.Keys[(int)key];

    static bool IsHeld(InputSample sample, NamedButton button) =>
        (button.Key != Key.None && sample.Keys[(int)button.Key])
        || (button.AltKey != Key.None && sample.Keys[(int)button.AltKey])
        || (button.Mouse is MouseButton mouse && sample.MouseButtons[(int)mouse]);

    float ReadAxis(string name, bool raw)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var axis in keyAxes)
        {
            if (axis.Name == name)
                return raw ? axis.Raw : axis.Value;
        }
        switch (name)
        {
            case "Mouse X": return current.MouseDelta.X * MouseAxisScale;
            case "Mouse Y": return -current.MouseDelta.Y * MouseAxisScale;
            case "Mouse ScrollWheel": return current.Scroll * ScrollAxisScale;
        }
        if (warnedAxes.Add(name))
            Log.Warning($"Input has no axis named '{name}'; it reads as 0.");
        return 0f;
    }

    NamedButton? FindButton(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var button in buttons)
        {
            if (button.Name == name)
                return button;
        }
        if (warnedButtons.Add(name))
            Log.Warning($"Input has no button named '{name}'; it reads as not pressed.");
        return null;
    }

    static int KeyIndex(Key key)
    {
        if ((uint)key >= InputSample.KeyCount)
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key of the Key enumeration.");
        return (int)key;
    }

    static int ButtonIndex(MouseButton button)
    {
        if ((uint)button >= InputSample.MouseButtonCount)
            throw new ArgumentOutOfRangeException(nameof(button), button, "Not a mouse button.");
        return (int)button;
    }

    sealed class KeyAxis(string name, Key positive, Key negative, Key altPositive, Key altNegative)
    {
        public string Name { get; } = name;
        public Key Positive { get; } = positive;
        public Key Negative { get; } = negative;
        public Key AltPositive { get; } = altPositive;
        public Key AltNegative { get; } = altNegative;
        public float Value;
        public float Raw;
    }

    sealed record NamedButton(string Name, Key Key, Key AltKey, MouseButton? Mouse);
}

public static class InputExtensions
{
    /// <summary>The engine's input.</summary>
    public static InputSystem Input(this GameEngine engine) => engine.InputSystem;
}
