using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;

/// <summary>
/// The settings page of key and pad bindings: one row per action with its key and its pad button.
/// Pressing either cell waits for the next key or mouse button (or pad button) and binds it; Escape,
/// or six seconds with nothing, leaves the binding as it was. A key or button that two actions share
/// shows red on both, and the line under the rows names the clash. RESET TO DEFAULTS puts every
/// binding back.
/// </summary>
public class KeyBindingsPage : Behaviour
{
    public const string ListeningKeyText = "PRESS A KEY OR MOUSE BUTTON FOR {0}";
    public const string ListeningPadText = "PRESS A PAD BUTTON FOR {0}";
    public const float ListenSeconds = 6f;

    static readonly Color Plain = new(1f, 1f, 1f);
    static readonly Color Clash = new(1f, 0.35f, 0.3f);

    /// <summary>Per action: the key's cell and the pad's (none for the walk, which the stick does).</summary>
    public UiButton?[] KeyCells = new UiButton?[ControlBindings.All.Length];
    public UiButton?[] PadCells = new UiButton?[ControlBindings.All.Length];
    public UiText? ConflictLine;
    public UiButton? ResetButton;

    /// <summary>The settings screen's keys: after a binding they come back to the cell just bound.</summary>
    public UiFocusScope? Keys;

    /// <summary>The veil over the screen while a binding is awaited, with its message.</summary>
    public SceneObject? Listening;
    public UiText? ListeningText;

    /// <summary>The action awaiting a key or button, or null.</summary>
    public GameAction? Awaiting { get; private set; }

    bool awaitingPad;
    UiButton? awaitingCell;
    double listenStarted;
    long listenFrame;
    int shownRevision = -1;

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < ControlBindings.All.Length; i++)
        {
            var action = ControlBindings.All[i];
            if (KeyCells[i] is { } key)
                key.Clicked += () => Listen(action, pad: false);
            if (PadCells[i] is { } pad)
                pad.Clicked += () => Listen(action, pad: true);
        }
        if (ResetButton != null)
            ResetButton.Clicked += ControlBindings.ResetToDefaults;
        Listening?.SetActive(false);
        Refresh();
    }

    /// <summary>Waits for the next key (or pad button) to bind to <paramref name="action"/>.</summary>
    public void Listen(GameAction action, bool pad)
    {
        Awaiting = action;
        awaitingPad = pad;
        awaitingCell = (pad ? PadCells : KeyCells)[(int)action];
        listenStarted = Clock.RealTime;
        listenFrame = Clock.FrameCount;
        if (ListeningText != null)
            ListeningText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, pad ? ListeningPadText : ListeningKeyText, ControlBindings.Caption(action))
                + "\n<size=30>ESCAPE CANCELS</size>";
        Listening?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (Awaiting is { } action)
            Await(action);
        // Shows the page again after a change from here or a reset.
        if (ControlBindings.Revision != shownRevision)
            Refresh();
    }

    protected override void OnDisabled() => StopListening();

    void Await(GameAction action)
    {
        // The press that opened the wait is not the binding.
        if (Clock.FrameCount == listenFrame)
            return;
        var input = Engine.Input();
        if (input.GetKeyDown(Key.Escape) || Clock.RealTime - listenStarted > ListenSeconds)
        {
            StopListening();
            return;
        }
        var pressed = input.FirstPressed(awaitingPad);
        if (pressed.IsNone || !Bindable(action, pressed))
            return;
        ControlBindings.Bind(action, pressed);
        StopListening();
        Refresh();
    }

    /// <summary>The walk takes keys only; the stick's own directions walk and cannot be bound.</summary>
    static bool Bindable(GameAction action, InputBinding binding)
    {
        if (ControlBindings.IsMove(action) && binding.Kind != BindingKind.Key)
            return false;
        return binding.Pad is not (PadButton.LeftStickUp or PadButton.LeftStickDown or PadButton.LeftStickLeft or PadButton.LeftStickRight);
    }

    void StopListening()
    {
        Awaiting = null;
        if (Listening != null && !Listening.IsDestroyed)
            Listening.SetActive(false);
        if (Keys != null && awaitingCell != null)
            Keys.DefaultSelection = awaitingCell;
    }

    /// <summary>Every cell's name and colour, and the clash line.</summary>
    public void Refresh()
    {
        shownRevision = ControlBindings.Revision;
        string clash = "";
        for (int i = 0; i < ControlBindings.All.Length; i++)
        {
            var action = ControlBindings.All[i];
            clash = Show(KeyCells[i], action, pad: false, clash);
            clash = Show(PadCells[i], action, pad: true, clash);
        }
        if (ConflictLine != null)
            ConflictLine.Text = clash;
    }

    static string Show(UiButton? cell, GameAction action, bool pad, string clash)
    {
        if (cell?.Object.GetComponentInChildren<UiText>(includeInactive: true) is not { } label)
            return clash;
        var binding = pad ? ControlBindings.PadOf(action) : ControlBindings.KeyOf(action);
        label.Text = binding.DisplayName();
        var other = ControlBindings.ConflictOf(action, pad);
        label.Color = other == null ? Plain : Clash;
        if (other != null && clash.Length == 0)
            clash = $"{binding.DisplayName()} does both {ControlBindings.Caption(action)} and {ControlBindings.Caption(other.Value)}";
        return clash;
    }
}
