using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;

namespace Vexmoor;

/// <summary>The mission's heads-up display. For now: health and lives, the blood flash and the hand-over at death.</summary>
public class GameCanvas : Behaviour
{
    static readonly InstanceSlot<GameCanvas> slot = new();

    /// <summary>The heads-up display of the mission scene; the copy created last wins.</summary>
    public static GameCanvas? Instance => slot.Value;

    public UiImage? Image_BlueLight;
    public SceneObject? Panel_WarningPanel;
    public SceneObject? Button_Flashlight;
    public SceneObject? Button_Jump;
    public int layerMaskForInteract = Layers.AllMask;
    public SceneObject? Panel_GameUI;
    public SceneObject? Panel_Pause;
    public SceneObject? Panel_Health;
    public SceneObject? Panel_Settings;
    public SceneObject? Panel_Note;
    public SceneObject? Image_Sprite_Blood;
    public SceneObject? Controller_Joystick;
    public SceneObject? Controller_Touchpad;
    public UiText? Text_Health;
    public UiText? Text_Life;
    public bool isFlashBlueNow;
    public bool isGameOver;
    public bool isPaused;
    public bool lightToggle;

    protected override void OnCreated() => slot.Register(this);

    public void UpdateHealth()
    {
    }

    public void UpdateLife()
    {
    }

    public void Show_Blood_Effect()
    {
    }

    public void Show_GameOverPanel()
    {
    }
}
