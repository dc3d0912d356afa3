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
public class GameCanvas : Behaviour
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

    public void Click_Pause()
    {
        HeroPlayerScript.Instance?.DeactivatePlayer();
        SetLook(false);
        Clock.TimeScale = 0f;
        Panel_Pause?.SetActive(true);
        Panel_GameUI?.SetActive(false);
        // Escape and the pause button share one state, so Escape always undoes whichever paused.
        isPaused = true;
    }

    public void Click_Continue()
    {
        // A dead player stays still and his view fixed; only time runs on, into the death's wait.
        if (!isGameOver)
        {
            HeroPlayerScript.Instance?.ActivatePlayerInputs();
            SetLook(true);
        }
        Clock.TimeScale = 1f;
        Panel_Pause?.SetActive(false);
        Panel_GameUI?.SetActive(true);
        isPaused = false;
    }

    /// <summary>Opens the run's settings screen over the pause; closing it brings the pause back.</summary>
    public void Click_Settings()
    {
        if (Panel_Settings == null)
            return;
        Panel_Settings.SetActive(true);
        Panel_Pause?.SetActive(false);
        SoundsManager.instance?.SettingsClosed(Click_Close_Settings);
    }

    public void Click_Close_Settings()
    {
        if (!this.IsAlive())
            return;
        Panel_Settings?.SetActive(false);
        Panel_Pause?.SetActive(true);
    }

    /// <summary>Replays the mission at once; the new scene's player sets the time scale back to 1.</summary>
    public void Click_Restart() => Engine.Scenes.Load(Engine.Scenes.ActiveScene.BuildIndex);

    public void Click_BacktoMenu() => Engine.Scenes.Load(GameScenes.MainMenuSceneName);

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

    void ToggleEscapePause(InputSystem input)
    {
        if (isPaused)
        {
            isPaused = false;
            input.CursorLocked = true;
            input.CursorVisible = false;
            Click_Continue();
        }
        else
        {
            isPaused = true;
            input.CursorLocked = false;
            input.CursorVisible = true;
            Click_Pause();
        }
    }

    bool SettingsOpen => Panel_Settings != null && !Panel_Settings.IsDestroyed && Panel_Settings.ActiveInHierarchy;

    // An ending or the mission panels' own pause is on screen; Escape must not stack a pause over it.
    static bool MissionPanelOpen() =>
        GameManager.Instance?.UiManager is { } panels && panels.IsMissionPanelOpen;

    /// <summary>A tap uses an interactive object only when press and release land on the same one within reach.</summary>
    void TapToInteract(InputSystem input)
    {
        var camera = Camera.Main;
        if (camera == null)
            return;
        if (PressedThisFrame(input, out var press))
        {
            var item = InteractiveAt(camera, press);
            if (item != null)
                LastClickedArea = item.Object;
        }
        else if (ReleasedThisFrame(input, out var release))
        {
            var item = InteractiveAt(camera, release);
            if (item != null && LastClickedArea != null && item.Object == LastClickedArea)
                item.Interact();
        }
    }

    static bool PressedThisFrame(InputSystem input, out Vector2 position)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
            {
                position = touch.Position;
                return true;
            }
        }
        position = input.MousePosition;
        return input.GetMouseButtonDown(MouseButton.Left);
    }

    static bool ReleasedThisFrame(InputSystem input, out Vector2 position)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Ended)
            {
                position = touch.Position;
                return true;
            }
        }
        position = input.MousePosition;
        return input.GetMouseButtonUp(MouseButton.Left);
    }

    ItemScript? InteractiveAt(Camera camera, Vector2 screenPoint)
    {
        var ray = camera.ScreenPointToRay(screenPoint);
        var physics = Engine.Physics();
        if (physics.Raycast(ray, out var hit, TapReach, layerMaskForInteract)
            && hit.Collider.Object.GetComponentInParent<ItemScript>() is { } solid)
            return solid;
        // Then triggers too: a putting area may have no other collider to tap. (A solid item wins
        // first, as the ray starts inside the range volume of any item the player stands by.)
        if (!physics.Raycast(ray, out hit, TapReach, layerMaskForInteract, TriggerQuery.Collide))
            return null;
        return hit.Collider.Object.GetComponentInParent<ItemScript>();
    }

    public void Show_Note(string text)
    {
        Panel_GameUI?.SetActive(false);
        HeroPlayerScript.Instance?.DeactivatePlayer();
        Panel_Note?.SetActive(true);
        if (Panel_Note_Text?.GetComponent<UiText>() is { } label)
            label.Text = text;
        AudioManager.Instance?.Play_Note_Reading();
        if (VexmoorGameManager.Instance is { controllerType: ControllerType.PcAndConsole } && Button_Close_Note_Text != null)
            Button_Close_Note_Text.Text = KeyHintText.Build(DesktopNoteCloseCaptionFormat, GameAction.Interact);
    }

    public void Hide_Note()
    {
        Panel_GameUI?.SetActive(true);
        HeroPlayerScript.Instance?.ActivatePlayerInputs();
        if (CurrentNote != null)
        {
            CurrentNote.Unread();
            Panel_Note?.SetActive(false);
            if (Panel_Note_Text?.GetComponent<UiText>() is { } label)
                label.Text = "";
        }
        AudioManager.Instance?.Play_Item_Close();
    }

    public void Click_ShowNote()
    {
        Panel_GameUI?.SetActive(false);
        HeroPlayerScript.Instance?.DeactivatePlayer();
    }

    /// <summary>Shows <paramref name="text"/> for a few seconds. An earlier warning still ends on its own time and takes this one down with it.</summary>
    public void Show_Warning(string text)
    {
        Panel_WarningPanel?.SetActive(false);
        StartRoutine(ShowWarningPanel(text));
    }

    public void Hide_Warning() => Panel_WarningPanel?.SetActive(false);

    IEnumerator<Wait> ShowWarningPanel(string text)
    {
        var panel = Panel_WarningPanel;
        if (panel == null)
            yield break;
        panel.SetActive(true);
        var label = panel.GetComponentInChildren<UiText>(includeInactive: true);
        if (label != null)
            label.Text = text;
        yield return Wait.Seconds(WarningSeconds);
        if (label != null)
            label.Text = "";
        panel.SetActive(false);
    }

    public void Activate_FlashLightButton() => Button_Flashlight?.SetActive(true);

    /// <summary>Switches the flashlight on or off.</summary>
    public void FlashLight_Click()
    {
        DeviceVibration.Vibrate(ClickVibrationMilliseconds);
        lightToggle = !lightToggle;
        // The blue light burns only while the light is on: switching off ends it first.
        if (!lightToggle)
            FlashLight_BlueEffect_Up();
        if (FlashLightScript.Instance?.Light is { } light)
            light.Enabled = lightToggle;
        GameManager.Instance?.quarnPlayerHandler?.LookCam?.flashLight?.SetActive(lightToggle);
        AudioManager.Instance?.Play_Flashlight_Open();
    }

    /// <summary>The blue light goes on while held, if the flashlight is on and has charge.</summary>
    public void FlashLight_BlueEffect_Down()
    {
        var flashlight = FlashLightScript.Instance;
        if (flashlight?.Light is not { Enabled: true } light || light.Color == BlueLight || flashlight.BlueBattery <= 0f)
            return;
        isFlashBlueNow = true;
        light.Color = BlueLight;
        AudioManager.Instance?.Play_Flashlight_Close();
    }

    /// <summary>The blue light goes off: its sound stops, the demons it burnt recover, and the beam is white again.</summary>
    public void FlashLight_BlueEffect_Up()
    {
        var flashlight = FlashLightScript.Instance;
        if (flashlight?.Light is not { Enabled: true } light || light.Color != BlueLight)
            return;
        flashlight.audioSource?.Stop();
        isFlashBlueNow = false;
        if (EnemySpawnerScript.Instance is { } spawner)
        {
            foreach (var demon in spawner.Demons)
            {
                if (demon != null && !demon.IsDestroyed)
                    demon.GetComponent<DemonScript>()?.FinishedGetDamage();
            }
        }
        // The mission spawner's pool burns too; a burnt pooled demon must not stay rooted.
        if (GameManager.Instance?.enemySpawner is { } pool)
        {
            foreach (var demon in pool.enemies)
            {
                if (demon != null && !demon.IsDestroyed)
                    demon.GetComponent<DemonScript>()?.FinishedGetDamage();
            }
        }
        light.Color = WhiteLight;
        light.Intensity = WhiteLightIntensity;
    }

    /// <summary>Puts the carried ladder down at <paramref name="LadderPutPoint"/>, which is used up.</summary>
    public void Drop_GrabbedLadder(Transform LadderPutPoint)
    {
        var player = HeroPlayerScript.Instance;
        var ladder = player?.Carrying_Ladder;
        if (player == null || ladder == null || LadderPutPoint == null)
        {
            Log.Warning("Drop_GrabbedLadder: the player carries no ladder, or there is no point to put it at.");
            return;
        }
        ladder.SetActive(true);
        ladder.Transform.SetParent(null);
        ladder.Transform.Position = LadderPutPoint.Position;
        ladder.Transform.EulerAngles = LadderPutPoint.EulerAngles;
        ladder.Transform.LocalScale = LadderPutPoint.LocalScale;
        if (ladder.GetComponent<BoxCollider>() is { } box)
            box.Enabled = true;
        ladder.Tag = GameTags.Untagged;
        AudioManager.Instance?.Play_Item_Grab();
        if (ladder.GetComponent<LadderScript>() is { } script)
        {
            script.isPut = true;
            // Where it leads: the climb ends on that floor.
            script.landingHeight = LadderPutPoint.Object.GetComponent<LadderLanding>()?.height ?? 0f;
        }
        player.Carrying_Ladder = null;
        LadderPutPoint.Object.Destroy();
    }

    static void SetLook(bool on)
    {
        if (TouchpadFPSLook.Instance is { } look)
            look.Enabled = on;
    }
}
