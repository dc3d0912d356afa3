using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using Vexmoor;

/// <summary>
/// Keeps a label that names a key up to date: its text is <see cref="Format"/> with the bound
/// key's name in place of "{0}" ("BLUE LIGHT ({0})" reads "BLUE LIGHT (RMB)", or "(LT)" while the
/// pad is in use). It rebuilds the text only when a binding or the device changes, so it allocates
/// nothing in steady play. Desktop scheme only: touch captions stay as they are.
/// </summary>
public class KeyHintText : Behaviour
{
    public UiText? Label;
    public string Format = "{0}";
    public GameAction Action;
    int shownRevision = -1;

    /// <summary>Puts a hint on <paramref name="label"/>'s object and shows it at once.</summary>
    public static KeyHintText Attach(UiText label, string format, GameAction action)
    {
        var hint = label.Object.AddComponent<KeyHintText>();
        hint.Label = label;
        hint.Format = format;
        hint.Action = action;
        label.Text = Build(format, action);
        return hint;
    }

    /// <summary>The format with the action's key name put in; <paramref name="shortName"/> cuts long names to what fits on a plate.</summary>
    public static string Build(string format, GameAction action, bool shortName = false)
    {
        string name = ControlBindings.Name(action);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, shortName ? ShortName(name) : name);
    }

    /// <summary>A key's name as a plate shows it ("Esc" for Escape).</summary>
    public static string ShortName(string keyName) => keyName switch
    {
        "ESCAPE" => "Esc",
        "SPACE" => "Space",
        "LEFT SHIFT" or "SHIFT" => "Shift",
        "ENTER" => "Enter",
        "TAB" => "Tab",
        _ => keyName,
    };

    protected override void OnEnabled() => shownRevision = -1;

    protected override void OnAfterFrame()
    {
        if (Label == null || VexmoorGameManager.Instance is not { controllerType: ControllerType.PcAndConsole })
            return;
        int revision = ControlBindings.Revision;
        if (revision == shownRevision)
            return;
        shownRevision = revision;
        Label.Text = Build(Format, Action);
    }
}

/// <summary>
/// A text with a key's name in it, built again only when the bindings or the device change; for a
/// component that sets its own label. With <paramref name="shortName"/> long names are cut to what
/// fits on a plate, as the desktop key hints show them.
/// </summary>
public sealed class BoundText(string format, GameAction action, bool shortName = false)
{
    int revision = -1;
    string text = "";

    public string Value
    {
        get
        {
            int now = ControlBindings.Revision;
            if (now != revision)
            {
                revision = now;
                text = KeyHintText.Build(format, action, shortName);
            }
            return text;
        }
    }
}

/// <summary>A label with one text for the keyboard and another for the pad, shown by the device used last ("Enter presses" or "A presses").</summary>
public class DeviceHintText : Behaviour
{
    public UiText? Label;
    public string KeyboardText = "";
    public string PadText = "";

    public static DeviceHintText Attach(UiText label, string padText)
    {
        var hint = label.Object.AddComponent<DeviceHintText>();
        hint.Label = label;
        hint.KeyboardText = label.Text;
        hint.PadText = padText;
        return hint;
    }

    protected override void OnAfterFrame()
    {
        if (Label == null)
            return;
        string wanted = ControlBindings.ShowsPad ? PadText : KeyboardText;
        if (!ReferenceEquals(Label.Text, wanted))
            Label.Text = wanted;
    }
}
