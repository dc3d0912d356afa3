using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;

/// <summary>The mission's panels and labels. For now only what the mission's course and endings use.</summary>
public class UI_Manager : Behaviour
{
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

    /// <summary>The button click: sound and a short vibration.</summary>
    public void ButtonClickSound()
    {
    }
}
