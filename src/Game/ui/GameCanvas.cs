using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.UI;

namespace Vexmoor;

/// <summary>
/// The mission's heads-up display. So far it shows health and lives, flashes the blood overlay on
/// a hit, and at death waits a moment (in game time) before it freezes the game and hands over to
/// the mission manager.
/// </summary>
public class GameCanvas : Behaviour
{
    /// <summary>Lives written on a first launch that goes straight into a mission (until the remote record provides it).</summary>
    public const int FirstLaunchLives = 3;

    const float BloodSeconds = 1f;
    const float CaughtDeathWait = 3f;
    const float HealthDeathWait = 1f;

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
        var player = HeroPlayerScript.Instance;
        if (player != null && Text_Health != null)
            Text_Health.Text = NumberText.Decimal(player.Health);
    }

    /// <summary>Loads the player's lives from the store (writing the first-launch count when none is stored) and shows them.</summary>
    public void UpdateLife()
    {
        var player = HeroPlayerScript.Instance;
        if (player == null)
            return;
        var store = Engine.Preferences;
        if (!store.HasKey(ProgressKeys.Life))
            store.SetInt(ProgressKeys.Life, FirstLaunchLives);
        // A mission opened before the main menu ever ran has no "MaxLife" yet; counting attempts from
        // 0 would show a negative attempt, so the first launch's count is written, as the menu would.
        if (!store.HasKey(ProgressKeys.MaxLife))
            store.SetInt(ProgressKeys.MaxLife, FirstLaunchLives);
        player.MaxLifes = store.GetInt(ProgressKeys.MaxLife, 0);
        player.Life = store.GetInt(ProgressKeys.Life);
        if (Text_Life != null)
            Text_Life.Text = NumberText.Decimal(player.Life);
    }

    public void Show_Blood_Effect()
    {
        if (Image_Sprite_Blood == null)
            return;
        Image_Sprite_Blood.SetActive(true);
        Image_Sprite_Blood.GetComponent<ClipPlayer>()?.Play("BloodEffect");
        StartRoutine(HideEffect());
    }

    IEnumerator<Wait> HideEffect()
    {
        yield return Wait.Seconds(BloodSeconds);
        Image_Sprite_Blood?.SetActive(false);
    }

    /// <summary>The player died: stop him and his look, and hand over to the mission manager after the death wait.</summary>
    public void Show_GameOverPanel()
    {
        HeroPlayerScript.Instance?.DeactivatePlayer();
        if (TouchpadFPSLook.Instance is { } look)
            look.Enabled = false;
        isGameOver = true;
        bool caught = VexmoorGameManager.Instance is { gameType: GameType.DieWhenYouAreCaught };
        StartRoutine(WaitAndShowGameOver(caught ? CaughtDeathWait : HealthDeathWait));
    }

    IEnumerator<Wait> WaitAndShowGameOver(float seconds)
    {
        var input = Engine.Input();
        input.CursorLocked = false;
        input.CursorVisible = true;
        yield return Wait.Seconds(seconds);
        Clock.TimeScale = 0f;
        Panel_GameUI?.SetActive(false);
        GameManager.Instance?.PlayerDead();
    }

    /// <summary>The flashlight button. Stand-in until the display's flashlight controls land.</summary>
    public void FlashLight_Click()
    {
    }
}
