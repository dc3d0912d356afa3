using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;

namespace Vexmoor;

/// <summary>
/// The prompt under the centre of the view while the player looks at something he can use with
/// keyboard and mouse: "Press E to Interact" and, under it, what E will do ("Cabinet — open"). With a
/// ladder in his hands, E where there is nothing to use says where the ladder goes.
/// </summary>
public class InteractionPrompt : Behaviour
{
    public SceneObject? Panel;
    public UiText? Text_Prompt;
    public UiText? Text_Action;

    // "Press E to Interact", with the bound key.
    readonly BoundText prompt = new(ItemScript.InteractPromptFormat, GameAction.Interact);

    protected override void OnFrame()
    {
        if (!IsDesktop || !ControlBindings.Released(GameAction.Interact) || ItemScript.InteractionBlocked())
            return;
        if (InteractionFocus.Current == null && HeroPlayerScript.Instance?.Carrying_Ladder != null)
        {
            var hud = GameCanvas.Instance;
            hud?.Hide_Warning();
            hud?.Show_Warning(ItemScript.LadderGoesOnTheMark);
        }
    }

    protected override void OnAfterFrame()
    {
        if (Panel == null)
            return;
        var focus = IsDesktop && !ItemScript.InteractionBlocked() ? InteractionFocus.Current : null;
        string? action = focus?.ActionText();
        // Reading a note, the note's own close button says what E does.
        if (focus != null && focus.Object.GetComponent<NoteScript>() is { isReading: true })
            action = null;
        bool show = action != null;
        if (show && Text_Action != null && !ReferenceEquals(Text_Action.Text, action))
            Text_Action.Text = action!;
        if (show && Text_Prompt != null && !ReferenceEquals(Text_Prompt.Text, prompt.Value))
            Text_Prompt.Text = prompt.Value;
        if (Panel.ActiveSelf != show)
            Panel.SetActive(show);
    }

    static bool IsDesktop => VexmoorGameManager.Instance is { controllerType: ControllerType.PcAndConsole };
}
