using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;

/// <summary>Gives the mouse cursor back on a menu scene: a mission captures it for looking.</summary>
public class MenuCursor : Behaviour
{
    protected override void OnFirstFrame()
    {
        var input = Engine.Input();
        input.CursorLocked = false;
        input.CursorVisible = true;
    }
}
