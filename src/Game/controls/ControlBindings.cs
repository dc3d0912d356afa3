using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;

/// <summary>
/// Which key (or mouse button) and which pad button does each <see cref="GameAction"/>, and the one
/// place to ask for an action's state and its name on screen. Kept in settings.ini as
/// <c>key_interact=E</c> and <c>pad_interact=PadX</c>, one line per binding that differs from the
/// default; a line that cannot be read puts every binding back to the defaults, with one warning.
/// The walk's keys also move the engine's "Horizontal" and "Vertical" axes (the arrows stay on
/// them). Escape always pauses too, so nobody can bind himself out of the menu. Each engine keeps
/// its own bindings.
/// </summary>
public static class ControlBindings
{
    public const string KeyPrefix = "key_";
    public const string PadPrefix = "pad_";

    public static readonly GameAction[] All = Enum.GetValues<GameAction>();

    static readonly EngineLocal<State> state = new();

    /// <summary>The key or mouse button an action has unless the player binds another.</summary>
    public static InputBinding DefaultKey(GameAction action) => action switch
    {
        GameAction.MoveForward => InputBinding.Of(Key.W),
        GameAction.MoveBack => InputBinding.Of(Key.S),
        GameAction.MoveLeft => InputBinding.Of(Key.A),
        GameAction.MoveRight => InputBinding.Of(Key.D),
        GameAction.Jump => InputBinding.Of(Key.Space),
        GameAction.Sprint => InputBinding.Of(Key.LeftShift),
        GameAction.Interact => InputBinding.Of(Key.E),
        GameAction.Flashlight => InputBinding.Of(Key.F),
        GameAction.BlueLight => InputBinding.Of(MouseButton.Right),
        GameAction.PickUp => InputBinding.Of(MouseButton.Left),
        GameAction.Cart => InputBinding.Of(Key.C),
        GameAction.Grenade => InputBinding.Of(Key.G),
        GameAction.Pause => InputBinding.Of(Key.Escape),
        _ => InputBinding.None,
    };

    /// <summary>The pad button an action has unless the player binds another; the walk has the left stick, no button.</summary>
    public static InputBinding DefaultPad(GameAction action) => action switch
    {
        GameAction.Jump => InputBinding.Of(PadButton.A),
        GameAction.Sprint => InputBinding.Of(PadButton.LeftBumper),
        GameAction.Interact => InputBinding.Of(PadButton.X),
        GameAction.Flashlight => InputBinding.Of(PadButton.Y),
        GameAction.BlueLight => InputBinding.Of(PadButton.LeftTrigger),
        GameAction.PickUp => InputBinding.Of(PadButton.RightTrigger),
        GameAction.Cart => InputBinding.Of(PadButton.B),
        GameAction.Grenade => InputBinding.Of(PadButton.RightBumper),
        GameAction.Pause => InputBinding.Of(PadButton.Start),
        _ => InputBinding.None,
    };

    /// <summary>True for the four walking actions: keys only, as the pad walks with its stick.</summary>
    public static bool IsMove(GameAction action) => action <= GameAction.MoveRight;

    public static InputBinding KeyOf(GameAction action) => Current.Keys[(int)action];

    public static InputBinding PadOf(GameAction action) => Current.Pads[(int)action];

    /// <summary>
    /// The name of the button that does <paramref name="action"/> for the device used last: "E" or
    /// "LMB" at the keyboard, "X" or "RT" at the pad ("L STICK" for the walk). The same string
    /// object each time while nothing changes, so a hint built from it can be rebuilt only when
    /// <see cref="Revision"/> moves.
    /// </summary>
    public static string Name(GameAction action)
    {
        var current = Current;
        if (ShowsPad)
            return IsMove(action) ? "L STICK" : current.Pads[(int)action].DisplayName();
        return current.Keys[(int)action].DisplayName();
    }

    /// <summary>True while the prompts name the pad's buttons: a pad is plugged in and was used last.</summary>
    public static bool ShowsPad => GameEngine.Current?.Input() is { PadConnected: true, LastDevice: InputDevice.Gamepad };

    /// <summary>Moves whenever a binding changes or the prompts switch between keyboard and pad: a text built from <see cref="Name"/> is stale when it moved.</summary>
    public static int Revision => Current.Revision * 2 + (ShowsPad ? 1 : 0);

    /// <summary>True while the action's key or pad button is held (in the desktop scheme only the devices count; touch has its own buttons).</summary>
    public static bool Held(GameAction action)
    {
        var input = GameEngine.Current?.Input();
        if (input == null)
            return false;
        var current = Current;
        return input.Held(current.Keys[(int)action]) || input.Held(current.Pads[(int)action])
            || (action == GameAction.Sprint && current.Keys[(int)action].Key == Key.LeftShift && input.GetKey(Key.RightShift));
    }

    /// <summary>True in the frame the action's key or pad button went down.</summary>
    public static bool Pressed(GameAction action)
    {
        var input = GameEngine.Current?.Input();
        if (input == null)
            return false;
        var current = Current;
        return input.Down(current.Keys[(int)action]) || input.Down(current.Pads[(int)action])
            || (action == GameAction.Pause && current.Keys[(int)action].Key != Key.Escape && input.GetKeyDown(Key.Escape));
    }

    /// <summary>True in the frame the action's key or pad button came up.</summary>
    public static bool Released(GameAction action)
    {
        var input = GameEngine.Current?.Input();
        if (input == null)
            return false;
        var current = Current;
        return input.Up(current.Keys[(int)action]) || input.Up(current.Pads[(int)action]);
    }

    /// <summary>The pad's left (or right) stick after its dead zone, x right and y up; zero with no pad.</summary>
    public static System.Numerics.Vector2 Stick(bool right)
    {
        var input = GameEngine.Current?.Input();
        return input is { PadConnected: true } ? input.GetPadStick(right) : System.Numerics.Vector2.Zero;
    }

    /// <summary>Binds <paramref name="binding"/> to the action (a key or mouse button, or a pad button, by its kind) and keeps it; the old one is freed.</summary>
    public static void Bind(GameAction action, InputBinding binding)
    {
        // With no engine there is nothing to bind for: the defaults stay as they are.
        if (binding.IsNone || GameEngine.Current == null)
            return;
        if (IsMove(action) && binding.Kind != BindingKind.Key)
            throw new ArgumentException($"The walk takes keys only, not {binding.Word()}.", nameof(binding));
        var current = Current;
        bool pad = binding.Kind == BindingKind.Pad;
        var slots = pad ? current.Pads : current.Keys;
        if (slots[(int)action] == binding)
            return;
        slots[(int)action] = binding;
        var fallback = pad ? DefaultPad(action) : DefaultKey(action);
        DesktopSettings.Set((pad ? PadPrefix : KeyPrefix) + SettingName(action), binding == fallback ? null : binding.Word());
        current.Changed();
    }

    /// <summary>Puts every key and pad button back to the defaults and forgets the kept ones.</summary>
    public static void ResetToDefaults()
    {
        if (GameEngine.Current == null)
            return;
        var current = Current;
        foreach (var action in All)
        {
            DesktopSettings.Set(KeyPrefix + SettingName(action), null);
            DesktopSettings.Set(PadPrefix + SettingName(action), null);
        }
        current.LoadDefaults();
        current.Changed();
    }

    /// <summary>
    /// The other action bound to the same key or pad button as <paramref name="action"/>'s
    /// (<paramref name="pad"/> says which), or null: both would happen at one press.
    /// </summary>
    public static GameAction? ConflictOf(GameAction action, bool pad)
    {
        var slots = pad ? Current.Pads : Current.Keys;
        var mine = slots[(int)action];
        if (mine.IsNone)
            return null;
        foreach (var other in All)
        {
            if (other != action && slots[(int)other] == mine)
                return other;
        }
        return null;
    }

    /// <summary>The action's word in settings.ini: "interact", "move_forward", "blue_light".</summary>
    public static string SettingName(GameAction action) => settingNames[(int)action];

    /// <summary>The action's caption on the settings screen.</summary>
    public static string Caption(GameAction action) => captions[(int)action];

    static readonly string[] settingNames =
    {
        "move_forward", "move_back", "move_left", "move_right", "jump", "sprint", "interact",
        "flashlight", "blue_light", "pick_up", "cart", "grenade", "pause",
    };

    static readonly string[] captions =
    {
        "FORWARD", "BACK", "LEFT", "RIGHT", "JUMP", "SPRINT", "INTERACT",
        "FLASHLIGHT", "BLUE LIGHT", "PICK UP / DROP", "CART", "GRENADE", "PAUSE",
    };

    /// <summary>Forgets the bindings read, so the next use reads settings.ini again.</summary>
    public static void Reload()
    {
        if (GameEngine.Current is { } engine)
            state.Set(engine, null);
    }

    static State Current
    {
        get
        {
            var engine = GameEngine.Current;
            if (engine == null)
                return Detached;
            var current = state.GetOrCreate(static () => new State());
            current.EnsureApplied(engine);
            return current;
        }
    }

    // The defaults, for a caller with no engine (nothing reads input then).
    static readonly State Detached = new();

    sealed class State
    {
        public readonly InputBinding[] Keys = new InputBinding[All.Length];
        public readonly InputBinding[] Pads = new InputBinding[All.Length];
        public int Revision;
        bool loaded;
        object? loadedFor;
        bool appliedToInput;

        public State() => LoadDefaults();

        public void LoadDefaults()
        {
            foreach (var action in All)
            {
                Keys[(int)action] = DefaultKey(action);
                Pads[(int)action] = DefaultPad(action);
            }
        }

        public void Changed()
        {
            Revision++;
            appliedToInput = false;
        }

        public void EnsureApplied(GameEngine engine)
        {
            // A new data directory (a test's own) has a file of its own.
            var directory = GameServices.Current?.DataDirectory;
            if (!loaded || !ReferenceEquals(loadedFor, directory))
            {
                loaded = true;
                loadedFor = directory;
                LoadDefaults();
                Load();
                appliedToInput = false;
            }
            if (appliedToInput)
                return;
            appliedToInput = true;
            var input = engine.Input();
            input.SetAxisKeys("Horizontal", Keys[(int)GameAction.MoveRight].Key, Keys[(int)GameAction.MoveLeft].Key);
            input.SetAxisKeys("Vertical", Keys[(int)GameAction.MoveForward].Key, Keys[(int)GameAction.MoveBack].Key);
        }

        void Load()
        {
            string? problem = null;
            foreach (var action in All)
            {
                problem ??= Read(KeyPrefix + SettingName(action), action, Keys, pad: false);
                problem ??= Read(PadPrefix + SettingName(action), action, Pads, pad: true);
            }
            if (problem == null)
                return;
            LoadDefaults();
            Log.Warning($"The key bindings in {DesktopSettings.FileName} could not be read ({problem}); the default keys and buttons apply.");
        }

        static string? Read(string name, GameAction action, InputBinding[] slots, bool pad)
        {
            var text = DesktopSettings.Get(name);
            if (text == null)
                return null;
            if (!InputBinding.TryParse(text, out var binding) || binding.IsNone
                || (binding.Kind == BindingKind.Pad) != pad || (IsMove(action) && binding.Kind != BindingKind.Key))
                return $"{name}={text}";
            slots[(int)action] = binding;
            return null;
        }
    }
}
