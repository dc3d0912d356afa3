using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using Vexmoor;

/// <summary>
/// The sprint's stamina as a thin bar at the bottom of the view, in the desktop scheme only (the
/// touch controls have no sprint). Bright while there is stamina to sprint on, dim while a spent
/// one fills again.
/// </summary>
public class SprintGauge : Behaviour
{
    public FirstPersonController? movement;
    public UiImage? fill;
    public SceneObject? panel;

    static readonly Color Ready = new(0.95f, 0.85f, 0.45f);
    static readonly Color Tired = new(0.5f, 0.42f, 0.3f);

    protected override void OnFrame()
    {
        bool desktop = VexmoorGameManager.Instance is { controllerType: ControllerType.PcAndConsole };
        if (panel != null && panel.ActiveSelf != desktop)
            panel.SetActive(desktop);
        if (!desktop || movement == null || fill == null)
            return;
        fill.FillAmount = movement.Stamina;
        var color = movement.CanSprint ? Ready : Tired;
        if (fill.Color != color)
            fill.Color = color;
    }
}
