using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;

/// <summary>The way into a mission from the loading screen or the main menu: START is pointed at and clicked.</summary>
sealed class MenuWayIn
{
    Main_Menu? menu;
    int menuClickFrames;
    bool startPressed;

    /// <summary>
    /// Before any mission: on the main menu's home screen the player points at START and clicks it,
    /// as a player would; on the loading screen he waits. True while there is no mission to play.
    /// </summary>
    public bool Run(AutoPlayer player)
    {
        if (GameManager.Instance != null)
            return false;
        // A mission played to its end is the whole run: back on the menu, nothing more is pressed.
        if (player.Outcome != AutoPlayOutcome.None)
            return true;
        if (menu == null || menu.IsDestroyed)
        {
            menu = player.Engine.Scenes.ActiveScene.FindFirst<Main_Menu>();
            startPressed = false;
            menuClickFrames = 0;
        }
        if (menu == null || startPressed)
            return true;
        if (menuClickFrames > 0)
        {
            // Pressed in the frame before: let go over the button, and the click is made.
            if (--menuClickFrames == 0)
            {
                player.Input!.HoldMouse(MouseButton.Left, false);
                startPressed = true;
                Log.Info("The scripted player pressed START on the main menu.");
            }
            return true;
        }
        if (menu.LiveStartButton() is not { } start)
            return true;
        var target = UiRect.Of(start.Object).ScreenRect.Center;
        if (player.Engine.Input().MousePosition != target)
        {
            player.Input!.MoveMouseTo(target);
            return true;
        }
        player.Input!.HoldMouse(MouseButton.Left, true);
        menuClickFrames = 1;
        return true;
    }
}
