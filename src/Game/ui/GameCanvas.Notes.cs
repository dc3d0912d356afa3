/*
 * Opens and closes the note reader and shows short warnings on the mission display. Reading swaps
 * the game UI for the note panel and stops the player, and closing reverses both. Warnings run as
 * routines that share one panel and label, with nothing cancelling an earlier one.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;

namespace Vexmoor;

// The note reader and the timed warnings.
public partial class GameCanvas
{
    public void Show_Note(string text)
    {
        Panel_GameUI?.SetActive(false);
        HeroPlayerScript.Instance?.DeactivatePlayer();
        Panel_Note?.SetActive(true);
        if (Panel_Note_Text?.GetComponent<UiText>() is { } label)
            label.Text = text;
        AudioManager.Instance?.Play_Note_Reading();
        if (VexmoorGameManager.Instance is { controllerType: ControllerType.PcAndConsole } && Button_Close_Note_Text != null)
            Button_Close_Note_Text.Text = KeyHintText.Build(DesktopNoteCloseCaptionFormat, GameAction.Interact);
    }

    public void Hide_Note()
    {
        Panel_GameUI?.SetActive(true);
        HeroPlayerScript.Instance?.ActivatePlayerInputs();
        // Show_Note does not set CurrentNote, so the panel and its text are cleared only if it was
        // assigned elsewhere.
        if (CurrentNote != null)
        {
            CurrentNote.Unread();
            Panel_Note?.SetActive(false);
            if (Panel_Note_Text?.GetComponent<UiText>() is { } label)
                label.Text = "";
        }
        AudioManager.Instance?.Play_Item_Close();
    }

    public void Click_ShowNote()
    {
        Panel_GameUI?.SetActive(false);
        HeroPlayerScript.Instance?.DeactivatePlayer();
    }

    /// <summary>Shows <paramref name="text"/> for a few seconds. An earlier warning still ends on its own time and takes this one down with it.</summary>
    public void Show_Warning(string text)
    {
        Panel_WarningPanel?.SetActive(false);
        StartRoutine(ShowWarningPanel(text));
    }

    /// <summary>
    /// Hides the panel only; a routine already waiting still runs on and clears the label later.
    /// </summary>
    public void Hide_Warning() => Panel_WarningPanel?.SetActive(false);

    IEnumerator<Wait> ShowWarningPanel(string text)
    {
        var panel = Panel_WarningPanel;
        if (panel == null)
            yield break;
        panel.SetActive(true);
        var label = panel.GetComponentInChildren<UiText>(includeInactive: true);
        if (label != null)
            label.Text = text;
        // With warnings at 0 s and 2 s, the first routine wakes at 3 s and blanks the shared
        // label, leaving the second about 1 s on screen.
        yield return Wait.Seconds(WarningSeconds);
        if (label != null)
            label.Text = "";
        panel.SetActive(false);
    }
}
