using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Vexmoor;

/// <summary>Which devices the scripted player's hands reach the game through.</summary>
public enum ScriptedDevice
{
    /// <summary>The keyboard and mouse, as the scripted player works them.</summary>
    KeyboardAndMouse,

    /// <summary>The keyboard and mouse, with the menus taken by keys alone (a click on a menu becomes Enter on the control in focus).</summary>
    MenusByKeys,

    /// <summary>A gamepad alone: no key or mouse button ever reads.</summary>
    Gamepad,
}

/// <summary>
/// Turns the scripted player's keyboard and mouse into another device before the game reads it, so
/// the same player can play through the pad or take the menus by keys. For the pad, the walking keys
/// become the left stick, mouse movement the right stick (at the rate that turns the view as far,
/// past the dead zone; a turn faster than the stick allows is carried into the next frames), and
/// each key or button the pad button bound to the same action; a click where the cursor is free is
/// A on the control in focus.
/// </summary>
public sealed class DeviceTranslation(AutoPlayInput hands, ScriptedDevice device, GameEngine engine) : IInputSource
{
    readonly InputSample held = new();
    Vector2 turnOwed;
    bool locked;

    public ScriptedDevice Device => device;

    void IInputSource.ApplyCursor(bool locked, bool visible)
    {
        this.locked = locked;
        ((IInputSource)hands).ApplyCursor(locked, visible);
    }

    void IInputSource.Sample(InputSample sample)
    {
        ((IInputSource)hands).Sample(held);
        if (device == ScriptedDevice.KeyboardAndMouse)
        {
            Copy(held, sample);
            return;
        }
        if (device == ScriptedDevice.MenusByKeys)
        {
            Copy(held, sample);
            if (!locked && held.MouseButtons[(int)MouseButton.Left])
            {
                sample.MouseButtons[(int)MouseButton.Left] = false;
                sample.Keys[(int)Key.Enter] = true;
            }
            sample.MouseDelta = locked ? held.MouseDelta : Vector2.Zero;
            return;
        }
        Array.Clear(sample.Keys);
        Array.Clear(sample.KeysPressed);
        Array.Clear(sample.MouseButtons);
        Array.Clear(sample.MouseButtonsPressed);
        sample.MouseDelta = Vector2.Zero;
        // The pointer rests where the scripted player left it; with no button and no movement it presses nothing.
        sample.MousePosition = held.MousePosition;
        sample.Scroll = 0f;
        sample.HasFocus = held.HasFocus;
        sample.PadConnected = true;
        Array.Clear(sample.PadButtons);
        Array.Clear(sample.PadAxes);
        Walk(sample);
        Look(sample);
        foreach (var action in ControlBindings.All)
        {
            var pad = ControlBindings.PadOf(action).Pad;
            if (ControlBindings.IsMove(action) || pad == PadButton.None)
                continue;
            if (Holds(ControlBindings.KeyOf(action)))
                Press(sample, pad);
        }
        // Where the cursor is free a click presses the control in focus, as A does.
        if (!locked && held.MouseButtons[(int)MouseButton.Left])
            Press(sample, PadButton.A);
        if (held.Keys[(int)Key.Enter])
            Press(sample, PadButton.A);
        if (held.Keys[(int)Key.Escape])
            Press(sample, locked ? PadButton.Start : PadButton.B);
    }

    bool Holds(InputBinding binding) => binding.Kind switch
    {
        BindingKind.Key => held.Keys[(int)binding.Key],
        BindingKind.Mouse => locked && held.MouseButtons[(int)binding.Mouse!.Value],
        _ => false,
    };

    static void Press(InputSample sample, PadButton button)
    {
        sample.PadButtons[(int)button] = true;
        if (button == PadButton.LeftTrigger)
            sample.PadAxes[(int)PadAxis.LeftTrigger] = 1f;
        if (button == PadButton.RightTrigger)
            sample.PadAxes[(int)PadAxis.RightTrigger] = 1f;
    }

    void Walk(InputSample sample)
    {
        float x = Axis(ControlBindings.KeyOf(GameAction.MoveRight).Key, Key.RightArrow) - Axis(ControlBindings.KeyOf(GameAction.MoveLeft).Key, Key.LeftArrow);
        float y = Axis(ControlBindings.KeyOf(GameAction.MoveForward).Key, Key.UpArrow) - Axis(ControlBindings.KeyOf(GameAction.MoveBack).Key, Key.DownArrow);
        var stick = new Vector2(x, y);
        if (stick.LengthSquared() > 1f)
            stick = Vector2.Normalize(stick);
        // The pad reports y down.
        sample.PadAxes[(int)PadAxis.LeftX] = stick.X;
        sample.PadAxes[(int)PadAxis.LeftY] = -stick.Y;
        if (!locked)
        {
            // In a menu the arrows are the d-pad.
            sample.PadButtons[(int)PadButton.DpadUp] = held.Keys[(int)Key.UpArrow];
            sample.PadButtons[(int)PadButton.DpadDown] = held.Keys[(int)Key.DownArrow];
            sample.PadButtons[(int)PadButton.DpadLeft] = held.Keys[(int)Key.LeftArrow];
            sample.PadButtons[(int)PadButton.DpadRight] = held.Keys[(int)Key.RightArrow];
        }
    }

    float Axis(Key key, Key arrow) => (key != Key.None && held.Keys[(int)key]) || held.Keys[(int)arrow] ? 1f : 0f;

    /// <summary>The mouse's turn as the right stick: degrees the mouse would turn, over what the stick turns in a frame.</summary>
    void Look(InputSample sample)
    {
        if (!locked)
        {
            turnOwed = Vector2.Zero;
            return;
        }
        float dt = engine.Clock.RealDeltaTime;
        if (dt <= 0f)
            return;
        var look = TouchpadFPSLook.Instance;
        float mouse = LookSensitivity.Read(engine.Preferences) * InputSystem.MouseAxisScale;
        float yawPerCount = mouse * (look?.horizontalRotationSpeed ?? 250f);
        float pitchPerCount = mouse * (look?.verticalRotationSpeed ?? 150f);
        // Degrees wanted: right and up positive, as the stick reads.
        turnOwed += new Vector2(held.MouseDelta.X * yawPerCount, -held.MouseDelta.Y * pitchPerCount * (DesktopSettings.InvertLook ? -1f : 1f));
        float pad = PlayerOptions.PadSensitivity * dt;
        var wanted = new Vector2(turnOwed.X / (TouchpadFPSLook.PadYawSpeed * pad), turnOwed.Y / (TouchpadFPSLook.PadPitchSpeed * pad))
            * (PlayerOptions.PadInvert ? new Vector2(1f, -1f) : Vector2.One);
        float length = wanted.Length();
        if (length < 1e-5f)
            return;
        float reach = MathF.Min(length, 1f);
        var given = wanted * (reach / length);
        var back = given * (PlayerOptions.PadInvert ? new Vector2(1f, -1f) : Vector2.One);
        turnOwed -= new Vector2(back.X * TouchpadFPSLook.PadYawSpeed * pad, back.Y * TouchpadFPSLook.PadPitchSpeed * pad);
        // Past the dead zone, so the stick reads what was wanted.
        float dead = engine.Input().PadDeadZone;
        var raw = given * ((dead + (1f - dead) * reach) / reach);
        sample.PadAxes[(int)PadAxis.RightX] = raw.X;
        sample.PadAxes[(int)PadAxis.RightY] = -raw.Y;
    }

    static void Copy(InputSample from, InputSample to)
    {
        Array.Copy(from.Keys, to.Keys, from.Keys.Length);
        Array.Copy(from.KeysPressed, to.KeysPressed, from.KeysPressed.Length);
        Array.Copy(from.MouseButtons, to.MouseButtons, from.MouseButtons.Length);
        Array.Copy(from.MouseButtonsPressed, to.MouseButtonsPressed, from.MouseButtonsPressed.Length);
        to.MousePosition = from.MousePosition;
        to.MouseDelta = from.MouseDelta;
        to.Scroll = from.Scroll;
        to.HasFocus = from.HasFocus;
        to.PadConnected = false;
        Array.Clear(to.PadButtons);
        Array.Clear(to.PadAxes);
    }
}
