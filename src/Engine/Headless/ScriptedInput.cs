using System.Numerics;
using Dreadhaul.Engine.Input;

namespace Dreadhaul.Engine.Headless;

/// <summary>
/// Input written by a test, frame by frame: what it sets holds until it is changed, and mouse
/// movement is reported once, in the next frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly InputSample state = new();
    Vector2 pendingDelta;
    float pendingScroll;

    public bool CursorLocked { get; private set; }

    public bool CursorVisible { get; private set; } = true;

    public void Press(Key key)
    {
        if (!state.Keys[(int)key])
            state.KeysPressed[(int)key] = true;
        state.Keys[(int)key] = true;
    }

    public void Release(Key key) => state.Keys[(int)key] = false;

    /// <summary>Presses and releases <paramref name="key"/> before the next frame samples it, as a quick tap does.</summary>
    public void Tap(Key key)
    {
        Press(key);
        Release(key);
    }

    public void PressMouse(MouseButton button = MouseButton.Left)
    {
        if (!state.MouseButtons[(int)button])
            state.MouseButtonsPressed[(int)button] = true;
        state.MouseButtons[(int)button] = true;
    }

    /// <summary>Presses and releases <paramref name="button"/> before the next frame samples it, as a quick click does.</summary>
    public void Click(MouseButton button = MouseButton.Left)
    {
        PressMouse(button);
        ReleaseMouse(button);
    }

    public void ReleaseMouse(MouseButton button = MouseButton.Left) => state.MouseButtons[(int)button] = false;

    /// <summary>Puts the pointer at <paramref name="position"/>; the jump counts as this frame's movement.</summary>
    public void MoveMouseTo(Vector2 position)
    {
        pendingDelta += position - state.MousePosition;
        state.MousePosition = position;
    }

    public void MoveMouseBy(Vector2 delta)
    {
        pendingDelta += delta;
        state.MousePosition += delta;
    }

    public void Scroll(float notches) => pendingScroll += notches;

    /// <summary>Puts the window in the background (false) or brings it back (true), from the next frame.</summary>
    public void SetFocus(bool hasFocus) => state.HasFocus = hasFocus;

    /// <summary>Plugs a gamepad in (true) or pulls it out (false), from the next frame.</summary>
    public void ConnectPad(bool connected = true) => state.PadConnected = connected;

    /// <summary>Holds a pad button (plugging the pad in, if it was not).</summary>
    public void PressPad(PadButton button)
    {
        state.PadConnected = true;
        state.PadButtons[(int)button] = true;
    }

    public void ReleasePad(PadButton button) => state.PadButtons[(int)button] = false;

    /// <summary>Sets a stick's raw value (−1 to 1, y down as a pad reports it) or a trigger's (0 to 1), held until changed.</summary>
    public void SetPadAxis(PadAxis axis, float value)
    {
        state.PadConnected = true;
        state.PadAxes[(int)axis] = value;
    }

    /// <summary>Releases every key and button, forgetting presses the next frame has not seen yet.</summary>
    public void ReleaseAll()
    {
        Array.Clear(state.Keys);
        Array.Clear(state.MouseButtons);
        Array.Clear(state.KeysPressed);
        Array.Clear(state.MouseButtonsPressed);
        Array.Clear(state.PadButtons);
        Array.Clear(state.PadAxes);
    }

    void IInputSource.Sample(InputSample sample)
    {
        state.MouseDelta = pendingDelta;
        state.Scroll = pendingScroll;
        pendingDelta = Vector2.Zero;
        pendingScroll = 0f;
        state.CopyTo(sample);
        Array.Clear(state.KeysPressed);
        Array.Clear(state.MouseButtonsPressed);
    }

    void IInputSource.ApplyCursor(bool locked, bool visible)
    {
        CursorLocked = locked;
        CursorVisible = visible;
    }
}
