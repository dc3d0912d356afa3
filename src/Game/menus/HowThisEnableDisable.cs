using Dreadhaul.Engine;

/// <summary>Writes to the log when its object is shown or hidden ("Name (SceneObject)  ---- Enabled ----"): a help when following a menu's screens.</summary>
public class HowThisEnableDisable : Behaviour
{
    protected override void OnEnabled() => Log.Info(Object.Name + " (SceneObject)  ---- Enabled ----");

    protected override void OnDisabled() => Log.Info(Object.Name + " (SceneObject)  ---- Disabled ----");
}
