using Dreadhaul.Engine;
using Dreadhaul.Engine.Platform;
using Dreadhaul.Engine.UI;

namespace Vexmoor;

/// <summary>
/// A self-contained menu canvas: a main panel, a settings panel and a loading panel. Playing loads
/// <see cref="SceneName_GamePlay"/> in the background with its activation held, counts a percentage
/// from %0 to %100 in steps of one (one step per 0.01 s of game time, at least a frame each), then
/// shows the start button, which lets the loaded scene take over.
/// </summary>
public class MainMenuCanvas : Behaviour
{
    public string SceneName_GamePlay = "";
    public SceneObject? Panel_MainMenu;
    public SceneObject? Panel_Settings;
    public UiImage? image_Progress;
    public SceneObject? Panel_Loading;
    public UiText? text_Progress;
    public SceneObject? ButtonStart;
    public float progress;
    public SceneLoad? asyncLoad;

    protected override void OnFirstFrame() => Clock.TimeScale = 1f;

    public void Click_Exit() => Engine.Platform().Quit();

    public void Click_PlayGame()
    {
        Panel_MainMenu?.SetActive(false);
        StartRoutine(StartToLoadTheGame());
    }

    /// <summary>Lets the held load take over; nothing while no load is pending.</summary>
    public void Click_Start()
    {
        if (asyncLoad != null)
            asyncLoad.AllowActivation = true;
    }

    public void Click_Settings()
    {
        Panel_Settings?.SetActive(true);
        Panel_MainMenu?.SetActive(false);
    }

    public void Click_Close_Settings()
    {
        Panel_Settings?.SetActive(false);
        Panel_MainMenu?.SetActive(true);
    }

    IEnumerator<Wait> StartToLoadTheGame()
    {
        Panel_Loading?.SetActive(true);
        yield return Wait.Seconds(1f);
        asyncLoad = Engine.Scenes.LoadInBackground(SceneName_GamePlay);
        asyncLoad.AllowActivation = false;
        while (!(progress > 1f))
        {
            if (image_Progress != null)
                image_Progress.FillAmount = progress;
            if (text_Progress != null)
                text_Progress.Text = PercentText.OfProgress(progress);
            progress += 0.01f;
            yield return Wait.Seconds(0.01f);
        }
        ButtonStart?.SetActive(true);
        text_Progress?.Object.Transform.Parent?.Object.SetActive(false);
    }
}
