using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;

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

    /// <summary>The button click: a short vibration (the click sound comes with the volume manager).</summary>
    public void ButtonClickSound() => DeviceVibration.Vibrate(ClickVibrationMilliseconds);
}
