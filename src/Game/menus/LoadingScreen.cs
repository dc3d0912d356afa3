using Dreadhaul.Engine;

/// <summary>
/// The loading overlay: idle while its object is inactive; once shown it loads the scene at
/// <see cref="NextSceneIndex"/> in the background, and the new scene replaces this one when ready.
/// A plain veil for now; the progress bar comes with the menus.
/// </summary>
public class LoadingScreen : Behaviour
{
    /// <summary>Build index of the scene to load; callers overwrite it before showing the overlay.</summary>
    public int NextSceneIndex;

    bool started;

    /// <summary>True once the overlay has asked for its scene.</summary>
    public bool IsLoading => started;

    // Only the first showing loads; showing it again in the same scene does not start a second load.
    protected override void OnFirstFrame()
    {
        if (started)
            return;
        started = true;
        Engine.Scenes.LoadInBackground(NextSceneIndex);
    }
}
