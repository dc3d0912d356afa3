using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;

/// <summary>
/// The loading overlay: idle while its object is inactive. The first time it is shown it fills its
/// progress bar over <see cref="LoadTime"/> seconds of game time and loads the scene at
/// <see cref="NextSceneIndex"/>: <see cref="LoadTime"/> − 1 seconds after it started, or with
/// <see cref="isAppOpenAd"/> after the app-open wait (10 s, the advertisement if one is ready, 5 s more).
/// Showing it again in the same scene does not start it again.
/// </summary>
public class LoadingScreen : Behaviour
{
    /// <summary>Wait for the app-open advertisement and show it before loading.</summary>
    public bool isAppOpenAd;

    /// <summary>Build index of the scene to load; callers overwrite it before showing the overlay.</summary>
    public int NextSceneIndex;

    /// <summary>Seconds of game time the progress bar takes to fill.</summary>
    public float LoadTime = 3f;

    /// <summary>The visible progress, 0 to 1.</summary>
    public UiSlider? LoadingSlider;

    /// <summary>Shows the bar's progress as "%42"; optional.</summary>
    public UiText? ProgressText;

    /// <summary>The app-open wait: seconds before asking for the advertisement, and after it.</summary>
    public const float AppOpenWaitBefore = 10f;
    public const float AppOpenWaitAfter = 5f;

    SceneLoad? load;

    /// <summary>True once the overlay has asked for its scene.</summary>
    public bool IsLoading => load != null;

    protected override void OnFirstFrame()
    {
        if (LoadingSlider != null)
            Engine.UI().Tweens.SliderValue(LoadingSlider, 1f, LoadTime);
        if (isAppOpenAd)
            StartRoutine(LoadNextScnene());
        else
            CallAfter(Math.Max(0f, LoadTime - 1f), Scene_Loading);
        ShowProgress();
    }

    protected override void OnFrame() => ShowProgress();

    /// <summary>The app-open path: the advertisement, if one is ready in time, then the load.</summary>
    public IEnumerator<Wait> LoadNextScnene()
    {
        yield return Wait.Seconds(AppOpenWaitBefore);
        var ads = adsManager.instance;
        if (ads != null && ads.IsAppOpenAdAvailable)
            ads.ShowAppOpenAd();
        yield return Wait.Seconds(AppOpenWaitAfter);
        Scene_Loading();
    }

    /// <summary>Loads the scene at <see cref="NextSceneIndex"/> in the background; it takes over once loaded.</summary>
    public void Scene_Loading()
    {
        if (load != null)
            return;
        load = Engine.Scenes.LoadInBackground(NextSceneIndex);
    }

    void ShowProgress()
    {
        if (ProgressText != null && LoadingSlider != null)
            ProgressText.Text = PercentText.OfProgress(LoadingSlider.NormalizedValue);
    }
}
