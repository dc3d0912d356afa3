using System.Numerics;
using Dreadhaul.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Engine.Raylib.Input;

/// <summary>Reads the window's keyboard and mouse through raylib. Use after the window is open.</summary>
public sealed class RaylibInputSource : IInputSource
{
    static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    bool locked;
    // The first movement after the cursor is captured can jump across the screen: drop it.
    bool discardNextDelta;

    public void Sample(InputSample sample)
    {
        var keys = sample.Keys;
        for (int i = 1; i < keys.Length; i++)
            keys[i] = KeyMap[i] != KeyboardKey.Null && IsKeyDown(KeyMap[i]);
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
