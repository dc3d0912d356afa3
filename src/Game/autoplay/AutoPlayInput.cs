using System.Numerics;
using Dreadhaul.Engine.Input;

/// <summary>
/// The scripted player's keyboard and mouse: what it holds stays held until released, and mouse
/// movement is reported once, in the next frame. While the game has the cursor locked the pointer
/// stays where it is, as a captured desktop mouse does; only its movement reads.
/// </summary>
public sealed class AutoPlayInput : IInputSource
{
    readonly bool[] keys = new bool[InputSample.KeyCount];
    readonly bool[] taps = new bool[InputSample.KeyCount];
    readonly bool[] buttons = new bool[InputSample.MouseButtonCount];
    Vector2 position;
    Vector2 pendingDelta;

    public bool CursorLocked { get; private set; }

    public bool CursorVisible { get; private set; } = true;

    /// <summary>Where the pointer is, in screen pixels from the top left.</summary>
    public Vector2 PointerPosition => position;

    public bool IsHeld(Key key) => keys[(int)key];

    public void Hold(Key key, bool held) => keys[(int)key] = held;

    /// <summary>Holds <paramref name="key"/> for the next frame only.</summary>
    public void Tap(Key key) => taps[(int)key] = true;

    public void HoldMouse(MouseButton button, bool held) => buttons[(int)button] = held;

    public bool IsMouseHeld(MouseButton button) => buttons[(int)button];

    /// <summary>Moves the mouse by <paramref name="delta"/> pixels (fractions allowed).</summary>
    public void MoveMouseBy(Vector2 delta)
    {
        pendingDelta += delta;
        if (!CursorLocked)
            position += delta;
    }

    /// <summary>Puts the pointer at <paramref name="point"/>; the jump counts as movement.</summary>
    public void MoveMouseTo(Vector2 point)
    {
        pendingDelta += point - position;
        position = point;
    }

    /// <summary>Lets go of every key and button.</summary>
    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(taps);
        Array.Clear(buttons);
    }

    void IInputSource.Sample(InputSample sample)
    {
        for (int i = 0; i < keys.Length; i++)
            sample.Keys[i] = keys[i] || taps[i];
        Array.Clear(taps);
        Array.Copy(buttons, sample.MouseButtons, buttons.Length);
        sample.MousePosition = position;
        sample.MouseDelta = pendingDelta;
        sample.Scroll = 0f;
        sample.HasFocus = true;
        pendingDelta = Vector2.Zero;
    }

    void IInputSource.ApplyCursor(bool locked, bool visible)
    {
        CursorLocked = locked;
        CursorVisible = visible;
    }
}
