namespace Dreadhaul.Engine.Input;

/// <summary>What a binding points at: nothing, a key, a mouse button or a gamepad button.</summary>
public enum BindingKind
{
    None,
    Key,
    Mouse,
    Pad,
}

/// <summary>
/// One key, mouse button or pad button that an action is bound to. It reads through
/// <see cref="InputSystem.Held(InputBinding)"/> and its edges, and turns to and from a short word for
/// a settings file ("E", "LeftShift", "MouseRight", "PadA"). A value type, so reading one allocates nothing.
/// </summary>
public readonly record struct InputBinding(BindingKind Kind, int Code)
{
    public static readonly InputBinding None = default;

    public static InputBinding Of(Key key) => key == Input.Key.None ? None : new(BindingKind.Key, (int)key);

    public static InputBinding Of(MouseButton button) => new(BindingKind.Mouse, (int)button);

    public static InputBinding Of(PadButton button) => button == PadButton.None ? None : new(BindingKind.Pad, (int)button);

    public bool IsNone => Kind == BindingKind.None;

    public Key Key => Kind == BindingKind.Key ? (Key)Code : Input.Key.None;

    public MouseButton? Mouse => Kind == BindingKind.Mouse ? (MouseButton)Code : null;

    public PadButton Pad => Kind == BindingKind.Pad ? (PadButton)Code : PadButton.None;

    const string MousePrefix = "Mouse";
    const string PadPrefix = "Pad";

    /// <summary>The word kept in a settings file: the key's name, or "Mouse" or "Pad" before the button's; empty for none.</summary>
    public string Word() => Kind switch
    {
        BindingKind.Key => ((Key)Code).ToString(),
        BindingKind.Mouse => MousePrefix + (MouseButton)Code,
        BindingKind.Pad => PadPrefix + (PadButton)Code,
        _ => "",
    };

    /// <summary>Reads a <see cref="Word"/> back; false for anything else (an empty word reads as none).</summary>
    public static bool TryParse(string? word, out InputBinding binding)
    {
        binding = None;
        if (word == null)
            return false;
        word = word.Trim();
        if (word.Length == 0)
            return true;
        if (word.StartsWith(MousePrefix, StringComparison.OrdinalIgnoreCase)
            && Named(word[MousePrefix.Length..], out MouseButton mouse))
        {
            binding = Of(mouse);
            return true;
        }
        if (word.StartsWith(PadPrefix, StringComparison.OrdinalIgnoreCase)
            && Named(word[PadPrefix.Length..], out PadButton pad) && pad != PadButton.None)
        {
            binding = Of(pad);
            return true;
        }
        if (Named(word, out Key key) && key != Input.Key.None)
        {
            binding = Of(key);
            return true;
        }
        return false;
    }

    // Names only: a number would read as any value of the enumeration.
    static bool Named<T>(string text, out T value) where T : struct, Enum =>
        Enum.TryParse(text, ignoreCase: true, out value) && Enum.IsDefined(value) && !char.IsAsciiDigit(text.Length > 0 ? text[0] : '0');

    /// <summary>The short name a player reads on screen: "E", "SPACE", "SHIFT", "LMB", "RT".</summary>
    public string DisplayName() => Kind switch
    {
        BindingKind.Key => KeyName((Key)Code),
        BindingKind.Mouse => (MouseButton)Code switch
        {
            MouseButton.Left => "LMB",
            MouseButton.Right => "RMB",
            _ => "MMB",
        },
        BindingKind.Pad => PadName((PadButton)Code),
        _ => "—",
    };

    static readonly string[] keyNames = BuildKeyNames();
    static readonly string[] padNames =
    {
        "—", "A", "B", "X", "Y", "LB", "RB", "BACK", "START", "LS", "RS",
        "D-PAD UP", "D-PAD DOWN", "D-PAD LEFT", "D-PAD RIGHT", "LT", "RT",
        "STICK UP", "STICK DOWN", "STICK LEFT", "STICK RIGHT",
    };

    static string KeyName(Key key) => (uint)key < (uint)keyNames.Length ? keyNames[(int)key] : key.ToString();

    static string PadName(PadButton button) => (uint)button < (uint)padNames.Length ? padNames[(int)button] : button.ToString();

    // Built once, so a name read every frame for a prompt allocates nothing.
    static string[] BuildKeyNames()
    {
        var names = new string[InputSample.KeyCount];
        for (int i = 0; i < names.Length; i++)
        {
            var key = (Key)i;
            names[i] = key switch
            {
                Input.Key.None => "—",
                >= Input.Key.Alpha0 and <= Input.Key.Alpha9 => ((char)('0' + (key - Input.Key.Alpha0))).ToString(),
                Input.Key.LeftShift => "SHIFT",
                Input.Key.RightShift => "R SHIFT",
                Input.Key.LeftControl => "CTRL",
                Input.Key.RightControl => "R CTRL",
                Input.Key.LeftAlt => "ALT",
                Input.Key.RightAlt => "R ALT",
                Input.Key.UpArrow => "UP",
                Input.Key.DownArrow => "DOWN",
                Input.Key.LeftArrow => "LEFT",
                Input.Key.RightArrow => "RIGHT",
                Input.Key.Backspace => "BACKSPACE",
                _ => key.ToString().ToUpperInvariant(),
            };
        }
        return names;
    }
}
