using System.Numerics;
using Dreadhaul.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Engine.Raylib.Input;

/// <summary>
/// Reads the window's keyboard and mouse through raylib. Use after the window is open. Key presses
/// also come from raylib's queue of keys pressed this frame, so a tap shorter than a frame counts.
/// Mouse buttons have no such queue: raylib keeps only each button's last state per frame, so a
/// click that goes down and up between two frames cannot be seen. With the cursor captured, raylib
/// reads raw mouse motion (no pointer acceleration) where the system offers it. The first gamepad
/// is read too (buttons and axes, no dead zone: the engine adds its own).
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    static readonly KeyboardKey[] keyMap = BuildKeyMap();
    static readonly Key[] keyOfRaylib = BuildReverseMap(keyMap);

    bool locked;
    // The first movement after the cursor is captured can jump across the screen: drop it.
    bool discardNextDelta;

    public void Sample(InputSample sample)
    {
        var keys = sample.Keys;
        for (int i = 1; i < keys.Length; i++)
            keys[i] = keyMap[i] != KeyboardKey.Null && IsKeyDown(keyMap[i]);
        // The queue holds every key that went down since the last frame, even one already up again.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            if ((uint)code < (uint)keyOfRaylib.Length && keyOfRaylib[code] != Key.None)
                sample.KeysPressed[(int)keyOfRaylib[code]] = true;
        }
        sample.MouseButtons[(int)Engine.Input.MouseButton.Left] = IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        sample.MouseButtons[(int)Engine.Input.MouseButton.Right] = IsMouseButtonDown(Raylib_cs.MouseButton.Right);
        sample.MouseButtons[(int)Engine.Input.MouseButton.Middle] = IsMouseButtonDown(Raylib_cs.MouseButton.Middle);
        sample.MousePosition = GetMousePosition();
        Vector2 delta = GetMouseDelta();
        if (discardNextDelta)
        {
            delta = Vector2.Zero;
            discardNextDelta = false;
        }
        sample.MouseDelta = delta;
        sample.Scroll = GetMouseWheelMove();
        sample.HasFocus = IsWindowFocused();
        SamplePad(sample);
    }

    // raylib's pad buttons, in the order of our PadButton (from A); the triggers and stick
    // directions past the d-pad are worked out from the axes by the engine.
    static readonly GamepadButton[] padMap =
    {
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1,
        GamepadButton.MiddleLeft, GamepadButton.MiddleRight,
        GamepadButton.LeftThumb, GamepadButton.RightThumb,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
        GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2,
    };

    static readonly GamepadAxis[] axisMap =
    {
        GamepadAxis.LeftX, GamepadAxis.LeftY, GamepadAxis.RightX, GamepadAxis.RightY,
        GamepadAxis.LeftTrigger, GamepadAxis.RightTrigger,
    };

    /// <summary>The first pad, when one is plugged in. raylib's triggers rest at −1: they are moved to 0 to 1 here.</summary>
    static void SamplePad(InputSample sample)
    {
        Array.Clear(sample.PadButtons);
        Array.Clear(sample.PadAxes);
        sample.PadConnected = IsGamepadAvailable(0);
        if (!sample.PadConnected)
            return;
        for (int i = 0; i < padMap.Length; i++)
            sample.PadButtons[i + 1] = IsGamepadButtonDown(0, padMap[i]);
        for (int i = 0; i < axisMap.Length; i++)
        {
            float value = GetGamepadAxisMovement(0, axisMap[i]);
            if (i >= (int)PadAxis.LeftTrigger)
                value = (value + 1f) * 0.5f;
            sample.PadAxes[i] = float.IsFinite(value) ? Math.Clamp(value, i >= (int)PadAxis.LeftTrigger ? 0f : -1f, 1f) : 0f;
        }
    }

    public void ApplyCursor(bool locked, bool visible)
    {
        if (locked && !this.locked)
        {
            DisableCursor();
            discardNextDelta = true;
        }
        else if (!locked && this.locked)
        {
            EnableCursor();
        }
        this.locked = locked;
        if (!locked)
        {
            if (visible)
                ShowCursor();
            else
                HideCursor();
        }
    }

    static Key[] BuildReverseMap(KeyboardKey[] map)
    {
        int size = 0;
        foreach (var code in map)
            size = Math.Max(size, (int)code + 1);
        var reverse = new Key[size];
        for (int i = 1; i < map.Length; i++)
        {
            if (map[i] != KeyboardKey.Null)
                reverse[(int)map[i]] = (Key)i;
        }
        return reverse;
    }

    static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[InputSample.KeyCount];
        for (int i = 0; i < 26; i++)
            map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++)
            map[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++)
            map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.UpArrow] = KeyboardKey.Up;
        map[(int)Key.DownArrow] = KeyboardKey.Down;
        map[(int)Key.LeftArrow] = KeyboardKey.Left;
        map[(int)Key.RightArrow] = KeyboardKey.Right;
        return map;
    }
}
