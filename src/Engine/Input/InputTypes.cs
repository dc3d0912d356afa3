using System.Numerics;

namespace Dreadhaul.Engine.Input;

/// <summary>The keyboard keys the game can read.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

/// <summary>
/// The buttons of a gamepad, named after the common layout (A at the bottom of the four face
/// buttons). The triggers and the left stick's four directions also read as buttons, past half
/// way, so a trigger can be bound like a button and a menu can be walked with the stick.
/// </summary>
public enum PadButton
{
    None,
    A, B, X, Y,
    LeftBumper, RightBumper,
    Back, Start,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftTrigger, RightTrigger,
    LeftStickUp, LeftStickDown, LeftStickLeft, LeftStickRight,
}

/// <summary>A gamepad's analogue inputs: sticks −1 to 1 (x right, y down, as the pad reports them), triggers 0 (rest) to 1.</summary>
public enum PadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}

/// <summary>What the player used last: the keyboard and mouse, or a gamepad.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Gamepad,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen; positions in screen pixels from the top left, y down.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// The raw device state of one frame, filled by an <see cref="IInputSource"/>: which keys and mouse
/// buttons are held, where the pointer is and how far it moved.
/// </summary>
public sealed class InputSample
{
    public const int KeyCount = (int)Key.F12 + 1;
    public const int MouseButtonCount = 3;
    public const int PadButtonCount = (int)PadButton.LeftStickRight + 1;
    public const int PadAxisCount = (int)PadAxis.RightTrigger + 1;

    /// <summary>Held state per <see cref="Key"/>, indexed by the key's value.</summary>
    public bool[] Keys { get; } = new bool[KeyCount];

    /// <summary>Held state per <see cref="MouseButton"/>.</summary>
    public bool[] MouseButtons { get; } = new bool[MouseButtonCount];

    /// <summary>
    /// Keys that went down at least once since the last sample, even if already up again: a tap
    /// shorter than a frame is seen here when <see cref="Keys"/> no longer shows it.
    /// </summary>
    public bool[] KeysPressed { get; } = new bool[KeyCount];

    /// <summary>Mouse buttons that went down at least once since the last sample (as <see cref="KeysPressed"/>).</summary>
    public bool[] MouseButtonsPressed { get; } = new bool[MouseButtonCount];

    /// <summary>Pointer position in screen pixels from the top left, y down.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Pixels the mouse moved since the last sample (also while the cursor is locked).</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel movement since the last sample, in notches (up is positive).</summary>
    public float Scroll { get; set; }

    /// <summary>False while the window is in the background.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>True while a gamepad is plugged in (the first one the system offers).</summary>
    public bool PadConnected { get; set; }

    /// <summary>Held state per <see cref="PadButton"/> of the pad's own buttons (the trigger and stick directions are worked out from the axes).</summary>
    public bool[] PadButtons { get; } = new bool[PadButtonCount];

    /// <summary>The pad's analogue inputs per <see cref="PadAxis"/>, raw: no dead zone.</summary>
    public float[] PadAxes { get; } = new float[PadAxisCount];

    internal void CopyTo(InputSample other)
    {
        Array.Copy(Keys, other.Keys, KeyCount);
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtonCount);
        Array.Copy(KeysPressed, other.KeysPressed, KeyCount);
        Array.Copy(MouseButtonsPressed, other.MouseButtonsPressed, MouseButtonCount);
        other.MousePosition = MousePosition;
        other.MouseDelta = MouseDelta;
        other.Scroll = Scroll;
        other.HasFocus = HasFocus;
        other.PadConnected = PadConnected;
        Array.Copy(PadButtons, other.PadButtons, PadButtonCount);
        Array.Copy(PadAxes, other.PadAxes, PadAxisCount);
    }
}

/// <summary>Where input comes from: the window's devices, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>
    /// Writes this frame's device state into <paramref name="sample"/> (called once per frame, before
    /// any component step), including which keys and buttons went down since the last call.
    /// </summary>
    void Sample(InputSample sample);

    /// <summary>Shows, hides or captures the cursor; a locked cursor is hidden and held in the window.</summary>
    void ApplyCursor(bool locked, bool visible);
}
