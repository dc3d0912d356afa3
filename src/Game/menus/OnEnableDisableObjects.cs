using Dreadhaul.Engine;

/// <summary>Runs one list of actions when its object is shown and another when it is hidden.</summary>
public class OnEnableDisableObjects : Behaviour
{
    public readonly List<Action> onEnableObjects = new();
    public readonly List<Action> onDisableObjects = new();

    protected override void OnEnabled()
    {
        foreach (var action in onEnableObjects)
            action();
    }

    protected override void OnDisabled()
    {
        foreach (var action in onDisableObjects)
            action();
    }
}
