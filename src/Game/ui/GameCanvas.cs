using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Animation;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;

namespace Vexmoor;

/// <summary>
/// The mission's heads-up display and the switchboard between the player and the screen: health
/// and lives, the blood overlay, timed warnings, the note reader, its own pause with settings and
/// scene buttons, the flashlight and its blue light, putting a carried ladder down, and the death
/// wait that hands over to the mission manager. In touch control a tap on a nearby interactive
/// object uses it; in desktop control Escape pauses and resumes.
/// </summary>
public partial class GameCanvas : Behaviour
{

    /// <summary>How far a tap reaches into the level, in metres.</summary>
    public const float TapReach = 2.5f;

    public const float WarningSeconds = 3f;
    public const string DesktopNoteCloseCaption = "CLOSE (E)";
    public const string DesktopNoteCloseCaptionFormat = "CLOSE ({0})";

    const float BloodSeconds = 1f;
    const float CaughtDeathWait = 3f;
    const float HealthDeathWait = 1f;
    const int ClickVibrationMilliseconds = 40;
    const float WhiteLightIntensity = 3f;

    /// <summary>The crosshair dot: faint over nothing, bright over loot within reach.</summary>
    public static readonly Color CrosshairIdle = new(1f, 1f, 1f, 0.45f);
    public static readonly Color CrosshairOnLoot = new(1f, 235f / 255f, 4f / 255f, 1f);

    static readonly Color BlueLight = new(0f, 0f, 1f, 1f);
    static readonly Color WhiteLight = new(1f, 1f, 1f, 1f);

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
    public SceneObject? Panel_Note_Text;
    public UiText? Button_Close_Note_Text;
    public SceneObject? Image_Sprite_Blood;
    public SceneObject? Controller_Joystick;
    public SceneObject? Controller_Touchpad;
    public UiText? Text_Health;
    public UiText? Text_Life;
    public bool isFlashBlueNow;
    public SceneObject? LastClickedArea;
    public NoteScript? CurrentNote;
    public bool isGameOver;
    public bool isPaused;
    public bool lightToggle;

    /// <summary>The centre dot, shown while the cursor is captured for looking.</summary>
    public UiImage? Image_Crosshair;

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
        var remote = RemoteConfigManager.Instance?.remoteConfigData ?? new RemoteConfigData();
        if (!store.HasKey(ProgressKeys.Life))
            store.SetInt(ProgressKeys.Life, remote.PlayerLifeCounter);
        // A mission opened before the main menu ever ran has no "MaxLife" yet; counting attempts from
        // 0 would show a negative attempt, so the first launch's count is written, as the menu would.
        if (!store.HasKey(ProgressKeys.MaxLife))
            store.SetInt(ProgressKeys.MaxLife, remote.PlayerMaxLife);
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
        // The overlay goes a second after the hit that showed it, so the first of a run of hits ends it.
        if (bloodHideTime < 0.0)
            bloodHideTime = Clock.Time + BloodSeconds;
    }

    // When the blood overlay is hidden; negative while it is not showing. Timed each frame rather
    // than by a routine, so a hit allocates nothing.
    double bloodHideTime = -1.0;

    void HideBloodWhenDue()
    {
        if (bloodHideTime < 0.0 || Clock.Time < bloodHideTime - 1e-6)
            return;
        bloodHideTime = -1.0;
        Image_Sprite_Blood?.SetActive(false);
    }

    /// <summary>The player died: stop him and his look, and hand over to the mission manager after the death wait.</summary>
    public void Show_GameOverPanel()
    {
        HeroPlayerScript.Instance?.DeactivatePlayer();
        SetLook(false);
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

    public void Show_GameUI() => Panel_GameUI?.SetActive(true);

    public void Hide_GameUI() => Panel_GameUI?.SetActive(false);

    protected override void OnFrame()
    {
        HideBloodWhenDue();
        var settings = VexmoorGameManager.Instance;
        if (settings == null)
            return;
        var input = Engine.Input();
        if (settings.controllerType == ControllerType.PcAndConsole)
        {
            // The window going to the background pauses too, as Escape does, and frees the cursor.
            // An Escape the settings screen took to close itself is not a second one for the pause.
            // Nor is the Escape that closes an advertisement.
            bool escape = ControlBindings.Pressed(GameAction.Pause) && !Engine.UI().Navigation.CancelHandledThisFrame && !SettingsOpen
                && adsManager.instance is not { IsShowingAd: true };
            // A pause that a death caught open still closes, so the death can run its course.
            if (isPaused && isGameOver && escape)
                ToggleEscapePause(input);
            else if ((escape || (input.FocusLost && !isPaused)) && !isGameOver && !MissionPanelOpen())
                ToggleEscapePause(input);
        }
        else if (settings.controllerType == ControllerType.Mobile)
        {
            TapToInteract(input);
        }
    }

    // After the frame's updates, so the dot follows what the loot handler aims at in this frame.
    protected override void OnAfterFrame() => UpdateCrosshair();

    void UpdateCrosshair()
    {
        if (Image_Crosshair == null)
            return;
        bool shown = Engine.Input().CursorLocked && !isGameOver && PlayerOptions.Crosshair;
        if (Image_Crosshair.Object.ActiveSelf != shown)
            Image_Crosshair.Object.SetActive(shown);
        if (!shown)
            return;
        var hands = GameManager.Instance?.quarnPlayerHandler;
        bool onLoot = hands != null && !hands.IsHolding && hands.CurrentTarget != null;
        Image_Crosshair.Color = onLoot ? CrosshairOnLoot : CrosshairIdle;
    }

    static void SetLook(bool on)
    {
        if (TouchpadFPSLook.Instance is { } look)
            look.Enabled = on;
    }
}
