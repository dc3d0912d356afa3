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
/// The first gamepad reads through <see cref="GetPadButton"/>, <see cref="GetPadAxis"/> and
/// <see cref="GetPadStick"/> (with a radial dead zone); <see cref="LastDevice"/> says whether the
/// keyboard and mouse or the pad was used last, so prompts can name the right buttons.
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

    /// <summary>A trigger or a stick direction reads as a held button past this much (released again under <see cref="PadButtonRelease"/>).</summary>
    public const float PadButtonPress = 0.6f;
    public const float PadButtonRelease = 0.4f;

    // Mouse movement under this many pixels in a frame does not count as using the mouse (a resting
    // mouse can drift a little while captured).
    const float MouseUseThreshold = 3f;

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
    InputDevice lastDevice;
    float padDeadZone = 0.2f;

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

    /// <summary>True while a gamepad is plugged in.</summary>
    public bool PadConnected => current.PadConnected;

    /// <summary>What the player used last; the keyboard and mouse until a pad is touched.</summary>
    public InputDevice LastDevice => lastDevice;

    /// <summary>How far a stick must move (0 to 0.9 of its reach) before it reads at all; the rest of its travel is stretched to the full 0 to 1.</summary>
    public float PadDeadZone
    {
        get => padDeadZone;
        set => padDeadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.9f) : 0.2f;
    }

    public bool GetPadButton(PadButton button) => current.PadButtons[PadIndex(button)];

    public bool GetPadButtonDown(PadButton button)
    {
        int index = PadIndex(button);
        return current.PadButtons[index] && !previous.PadButtons[index];
    }

    public bool GetPadButtonUp(PadButton button)
    {
        int index = PadIndex(button);
        return !current.PadButtons[index] && previous.PadButtons[index];
    }

    /// <summary>The raw analogue input: a stick −1 to 1 with no dead zone, a trigger 0 to 1.</summary>
    public float GetPadAxis(PadAxis axis) =>
        (uint)axis < InputSample.PadAxisCount ? current.PadAxes[(int)axis] : throw new ArgumentOutOfRangeException(nameof(axis), axis, "Not a pad axis.");

    /// <summary>
    /// The left (or right) stick after the dead zone, x right and y up, length at most 1: inside the
    /// dead zone it reads zero, beyond it the length grows from 0 so a slight push moves slightly.
    /// </summary>
    public System.Numerics.Vector2 GetPadStick(bool right = false)
    {
        var raw = right
            ? new System.Numerics.Vector2(current.PadAxes[(int)PadAxis.RightX], -current.PadAxes[(int)PadAxis.RightY])
            : new System.Numerics.Vector2(current.PadAxes[(int)PadAxis.LeftX], -current.PadAxes[(int)PadAxis.LeftY]);
        return ApplyDeadZone(raw, padDeadZone);
    }

    /// <summary>A radial dead zone: zero inside <paramref name="deadZone"/>, rescaled from 0 to 1 beyond it.</summary>
    public static System.Numerics.Vector2 ApplyDeadZone(System.Numerics.Vector2 stick, float deadZone)
    {
        float length = stick.Length();
        if (!float.IsFinite(length) || length <= deadZone)
            return System.Numerics.Vector2.Zero;
        float scaled = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick * (scaled / length);
    }

    /// <summary>True while the key, mouse button or pad button of <paramref name="binding"/> is held; false for none.</summary>
    public bool Held(InputBinding binding) => binding.Kind switch
    {
        BindingKind.Key => GetKey(binding.Key),
        BindingKind.Mouse => GetMouseButton(binding.Mouse!.Value),
        BindingKind.Pad => GetPadButton(binding.Pad),
        _ => false,
    };

    /// <summary>True in the one frame in which <paramref name="binding"/> went down.</summary>
    public bool Down(InputBinding binding) => binding.Kind switch
    {
        BindingKind.Key => GetKeyDown(binding.Key),
        BindingKind.Mouse => GetMouseButtonDown(binding.Mouse!.Value),
        BindingKind.Pad => GetPadButtonDown(binding.Pad),
        _ => false,
    };

    /// <summary>True in the one frame in which <paramref name="binding"/> went up.</summary>
    public bool Up(InputBinding binding) => binding.Kind switch
    {
        BindingKind.Key => GetKeyUp(binding.Key),
        BindingKind.Mouse => GetMouseButtonUp(binding.Mouse!.Value),
        BindingKind.Pad => GetPadButtonUp(binding.Pad),
        _ => false,
    };

    /// <summary>
    /// The first key, mouse button or pad button that went down this frame, in that order, or none:
    /// what a settings screen waits for while it binds an action.
    /// </summary>
    public InputBinding FirstPressed(bool pad)
    {
        if (pad)
        {
            for (int i = 1; i < InputSample.PadButtonCount; i++)
            {
                if (current.PadButtons[i] && !previous.PadButtons[i])
                    return InputBinding.Of((PadButton)i);
            }
            return InputBinding.None;
        }
        for (int i = 1; i < InputSample.KeyCount; i++)
        {
            if (current.Keys[i] && !previous.Keys[i])
                return InputBinding.Of((Key)i);
        }
        for (int i = 0; i < InputSample.MouseButtonCount; i++)
        {
            if (current.MouseButtons[i] && !previous.MouseButtons[i])
                return InputBinding.Of((MouseButton)i);
        }
        return InputBinding.None;
    }

    /// <summary>
    /// Moves a keyboard axis ("Horizontal" or "Vertical") to other keys, for a player who rebinds
    /// his walk; the arrow keys stay on it as well. An unknown name is an error.
    /// </summary>
    public void SetAxisKeys(string name, Key positive, Key negative)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var axis in keyAxes)
        {
            if (axis.Name == name)
            {
                axis.Positive = positive;
                axis.Negative = negative;
                return;
            }
        }
        throw new ArgumentException($"There is no keyboard axis named '{name}'; use \"Horizontal\" or \"Vertical\".", nameof(name));
    }

    /// <summary>Moves a named button ("Jump", "Fire1", ...) to another key; its mouse button, if any, stays.</summary>
    public void SetButtonKey(string name, Key key)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i].Name == name)
            {
                buttons[i] = buttons[i] with { Key = key };
                return;
            }
        }
        throw new ArgumentException($"There is no button named '{name}'.", nameof(name));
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
        UpdatePadButtons();
        UpdateLastDevice();
        UpdateKeyAxes(engine.Clock.RealDeltaTime);
        UpdateTouch();
    }

    /// <summary>The triggers and the left stick's directions read as buttons, with a gap between press and release so they do not chatter.</summary>
    void UpdatePadButtons()
    {
        var held = current.PadButtons;
        var was = previous.PadButtons;
        var axes = current.PadAxes;
        if (!current.PadConnected)
        {
            Array.Clear(held);
            Array.Clear(axes);
            return;
        }
        held[(int)PadButton.LeftTrigger] |= PastPoint(axes[(int)PadAxis.LeftTrigger], was[(int)PadButton.LeftTrigger]);
        held[(int)PadButton.RightTrigger] |= PastPoint(axes[(int)PadAxis.RightTrigger], was[(int)PadButton.RightTrigger]);
        held[(int)PadButton.LeftStickUp] = PastPoint(-axes[(int)PadAxis.LeftY], was[(int)PadButton.LeftStickUp]);
        held[(int)PadButton.LeftStickDown] = PastPoint(axes[(int)PadAxis.LeftY], was[(int)PadButton.LeftStickDown]);
        held[(int)PadButton.LeftStickLeft] = PastPoint(-axes[(int)PadAxis.LeftX], was[(int)PadButton.LeftStickLeft]);
        held[(int)PadButton.LeftStickRight] = PastPoint(axes[(int)PadAxis.LeftX], was[(int)PadButton.LeftStickRight]);
    }

    static bool PastPoint(float value, bool wasHeld) => value >= (wasHeld ? PadButtonRelease : PadButtonPress);

    void UpdateLastDevice()
    {
        if (current.PadConnected)
        {
            var pad = current.PadButtons;
            for (int i = 1; i < pad.Length; i++)
            {
                if (pad[i] && !previous.PadButtons[i])
                {
                    lastDevice = InputDevice.Gamepad;
                    return;
                }
            }
            if (GetPadStick().LengthSquared() > 0.25f || GetPadStick(right: true).LengthSquared() > 0.25f)
            {
                lastDevice = InputDevice.Gamepad;
                return;
            }
        }
        else if (lastDevice == InputDevice.Gamepad)
        {
            // A pad pulled out hands the prompts back to the keyboard.
            lastDevice = InputDevice.KeyboardMouse;
            return;
        }
        if (current.MouseDelta.LengthSquared() > MouseUseThreshold * MouseUseThreshold)
        {
            lastDevice = InputDevice.KeyboardMouse;
            return;
        }
        for (int i = 1; i < current.Keys.Length; i++)
        {
            if (current.Keys[i] && !previous.Keys[i])
            {
                lastDevice = InputDevice.KeyboardMouse;
                return;
            }
        }
        for (int i = 0; i < current.MouseButtons.Length; i++)
        {
            if (current.MouseButtons[i] && !previous.MouseButtons[i])
            {
                lastDevice = InputDevice.KeyboardMouse;
                return;
            }
        }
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

    static int PadIndex(PadButton button)
    {
        if ((uint)button >= InputSample.PadButtonCount)
            throw new ArgumentOutOfRangeException(nameof(button), button, "Not a pad button.");
        return (int)button;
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
        public Key Positive { get; set; } = positive;
        public Key Negative { get; set; } = negative;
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
