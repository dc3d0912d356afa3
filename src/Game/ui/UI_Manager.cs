using Dreadhaul.Engine;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;
using Vexmoor;

/// <summary>The mission's panels and labels. So far only what the mission's course and endings use.</summary>
public class UI_Manager : Behaviour
{
    const int ClickVibrationMilliseconds = 40;

    public SceneObject? GameplayCanvas;
    public SceneObject? PausePanel;
    public SceneObject? AttemptPanel;
    public SceneObject? DeadPanel;
    public SceneObject? RevivePanel;
    public SceneObject? MissionFailedPanel;
    public SceneObject? MissionWinPanel;
    public SceneObject? LifePanelWithAD;
    public UiText? AttemptText;
    public UiText? AttemptTextOnDead;
    public UiText? ItemPriceText;
    public UiText? TimerText;
    public UiText? TotalAmoutText;
    public UiText? CurrentAmoutText;
    public UiButton? CartLeaveButton;

    // The cursor state last applied: null until the first frame decides it.
    bool? cursorFreed;

    /// <summary>The button click: a short vibration (the click sound comes with the volume manager).</summary>
    public void ButtonClickSound() => DeviceVibration.Vibrate(ClickVibrationMilliseconds);

    /// <summary>True while any of the mission's panels is open over play.</summary>
    public bool IsAnyPanelOpen =>
        IsOpen(PausePanel) || IsOpen(DeadPanel) || IsOpen(RevivePanel) || IsOpen(MissionFailedPanel)
        || IsOpen(MissionWinPanel) || IsOpen(LifePanelWithAD);

    // With mouse and keyboard the cursor is captured for looking, and freed whenever a panel is open
    // so its buttons can be clicked. After the frame, so a panel opened by a routine counts at once.
    protected override void OnAfterFrame()
    {
        var settings = VexmoorGameManager.Instance;
        if (settings == null || settings.controllerType != ControllerType.PcAndConsole)
            return;
        bool free = IsAnyPanelOpen;
        if (cursorFreed == free)
            return;
        cursorFreed = free;
        var input = Engine.Input();
        input.CursorLocked = !free;
        input.CursorVisible = free;
    }

    static bool IsOpen(SceneObject? panel) => panel != null && !panel.IsDestroyed && panel.ActiveInHierarchy;
}
