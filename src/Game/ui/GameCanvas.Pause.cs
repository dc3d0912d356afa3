using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;

namespace Vexmoor;

// The display's own pause (Escape, or the window going to the background), its settings screen and its scene buttons.
public partial class GameCanvas
{
    public void Click_Pause()
    {
        HeroPlayerScript.Instance?.DeactivatePlayer();
        SetLook(false);
        Clock.TimeScale = 0f;
        Panel_Pause?.SetActive(true);
        Panel_GameUI?.SetActive(false);
        // Escape and the pause button share one state, so Escape always undoes whichever paused.
        isPaused = true;
    }

    public void Click_Continue()
    {
        // A dead player stays still and his view fixed; only time runs on, into the death's wait.
        if (!isGameOver)
        {
            HeroPlayerScript.Instance?.ActivatePlayerInputs();
            SetLook(true);
        }
        Clock.TimeScale = 1f;
        Panel_Pause?.SetActive(false);
        Panel_GameUI?.SetActive(true);
        isPaused = false;
    }

    /// <summary>Opens the run's settings screen over the pause; closing it brings the pause back.</summary>
    public void Click_Settings()
    {
        if (Panel_Settings == null)
            return;
        Panel_Settings.SetActive(true);
        Panel_Pause?.SetActive(false);
        SoundsManager.instance?.SettingsClosed(Click_Close_Settings);
    }

    public void Click_Close_Settings()
    {
        if (!this.IsAlive())
            return;
        Panel_Settings?.SetActive(false);
        Panel_Pause?.SetActive(true);
    }

    /// <summary>Replays the mission at once; the new scene's player sets the time scale back to 1.</summary>
    public void Click_Restart() => Engine.Scenes.Load(Engine.Scenes.ActiveScene.BuildIndex);

    public void Click_BacktoMenu() => Engine.Scenes.Load(GameScenes.MainMenuSceneName);

    void ToggleEscapePause(InputSystem input)
    {
        if (isPaused)
        {
            isPaused = false;
            input.CursorLocked = true;
            input.CursorVisible = false;
            Click_Continue();
        }
        else
        {
            isPaused = true;
            input.CursorLocked = false;
            input.CursorVisible = true;
            Click_Pause();
        }
    }

    bool SettingsOpen => Panel_Settings != null && !Panel_Settings.IsDestroyed && Panel_Settings.ActiveInHierarchy;

    // An ending or the mission panels' own pause is on screen; Escape must not stack a pause over it.
    static bool MissionPanelOpen() =>
        GameManager.Instance?.UiManager is { } panels && panels.IsMissionPanelOpen;
}
