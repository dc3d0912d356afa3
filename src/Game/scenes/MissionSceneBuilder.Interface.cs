using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using Vexmoor;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>
/// The mission's interface: the heads-up display with its on-screen controls, its pause, settings
/// and note reader, and the mission panels with the loading overlay. Laid out in 1920×1080 canvas
/// units; the canvases shrink to fit, so a window of another shape only adds room: the display's
/// elements keep to their nearest corner or edge and the panels stay centred, whole. Every caption is
/// at least 34 units high so it still reads at 1280×720.
/// </summary>
public static partial class MissionSceneBuilder
{
    static readonly Color Veil = new(0f, 0f, 0f, 0.78f);
    static readonly Vector2 Layout = new(1920f, 1080f);

    // Far larger than any window's canvas: a panel's veil covers the screen around its centred frame.
    static readonly Vector2 VeilSize = new(20000f, 20000f);

    static Hud BuildHud(Scene scene, FirstPersonController movement)
    {
        var root = scene.CreateObject("GameCanvas");
        root.AddComponent<Canvas>().ShrinkToFit = true;
        var hud = root.AddComponent<GameCanvas>();
        // Taps reach the level's objects, not the player's own body or what ignores rays.
        hud.layerMaskForInteract = Layers.AllMask & ~Layers.MaskOf(Layers.Define(PlayerLayerName)) & ~Layers.MaskOf(Layers.IgnoreRaycast);
        var hands = movement.Object.GetComponent<QuarnPlayerHandler>();

        var blood = Element(scene, root, "Image_Sprite_Blood", 0, 0, 1920, 1080);
        var bloodImage = blood.AddComponent<UiImage>();
        bloodImage.Color = new Color(0.55f, 0f, 0f, 0.45f);
        bloodImage.RaycastTarget = false;
        UiRect.Of(blood).Stretch();
        blood.SetActive(false);
        hud.Image_Sprite_Blood = blood;

        var game = Element(scene, root, "Panel_GameUI", 0, 0, 1920, 1080);
        UiRect.Of(game).Stretch();
        hud.Panel_GameUI = game;

        // The touch controls come first so the buttons above them take presses first.
        hud.Controller_Joystick = BuildJoystick(scene, game);
        hud.Controller_Touchpad = BuildTouchpad(scene, game);

        var money = Element(scene, game, "Panel_Money", 40, 30, 520, 90);
        money.AddComponent<UiImage>().Color = Panel;
        var current = Label(scene, money, "CurrentAmoutText", 20, 0, 230, 90, "$ 0", 46);
        current.Alignment = UiTextAlignment.MiddleRight;
        var total = Label(scene, money, "TotalAmoutText", 262, 0, 240, 90, "/ $ 0", 46);
        total.Alignment = UiTextAlignment.MiddleLeft;

        // The mission panels' pause (the display's own pause is on Escape).
        var pause = Button(scene, game, "Button_Pause", 600, 30, 170, 90, "PAUSE");

        var timerBox = Element(scene, game, "Panel_Timer", 810, 30, 300, 90);
        timerBox.AddComponent<UiImage>().Color = Panel;
        var timer = Label(scene, timerBox, "TimerText", 0, 0, 300, 90, "00:00", 56);

        var health = Element(scene, game, "Panel_Health", 1380, 30, 240, 90);
        health.AddComponent<UiImage>().Color = Panel;
        Label(scene, health, "Caption", 16, 0, 100, 90, "<color=#d04030>HP</color>", 40).Alignment = UiTextAlignment.MiddleLeft;
        hud.Text_Health = Label(scene, health, "Text_Health", 110, 0, 114, 90, "100", 46);
        hud.Text_Health.Alignment = UiTextAlignment.MiddleRight;
        hud.Panel_Health = health;

        var lives = Element(scene, game, "Panel_Life", 1640, 30, 240, 90);
        lives.AddComponent<UiImage>().Color = Panel;
        Label(scene, lives, "Caption", 16, 0, 130, 90, "LIVES", 34).Alignment = UiTextAlignment.MiddleLeft;
        hud.Text_Life = Label(scene, lives, "Text_Life", 140, 0, 84, 90, "0", 46);
        hud.Text_Life.Alignment = UiTextAlignment.MiddleRight;

        // Placed over the aimed loot by the loot handler; starts just below the crosshair.
        var price = Label(scene, game, "ItemPriceText", 760, 600, 400, 70, "", 44);
        price.Color = new Color(0.5f, 1f, 0.5f);

        var warning = Element(scene, game, "Panel_WarningPanel", 460, 160, 1000, 110);
        var warningBack = warning.AddComponent<UiImage>();
        warningBack.Color = Panel;
        // A warning must not swallow the look pad's touches beneath it.
        warningBack.RaycastTarget = false;
        Label(scene, warning, "Text", 20, 0, 960, 110, "", 40).Wrap = true;
        warning.SetActive(false);
        hud.Panel_WarningPanel = warning;

        var jump = Button(scene, game, "Button_Jump", 1660, 800, 200, 200, "JUMP");
        jump.Clicked += movement.Jump;
        hud.Button_Jump = jump.Object;

        // The flashlight's controls show together once the flashlight is in hand: the switch, the
        // blue light (held) and the blue light's charge.
        var torch = Element(scene, game, "Button_Flashlight", 1480, 320, 400, 440);
        var lightSwitch = Button(scene, torch, "Button_Light", 180, 240, 200, 200, "LIGHT");
        lightSwitch.Clicked += hud.FlashLight_Click;
        var blue = Element(scene, torch, "Button_BlueLight", 180, 0, 200, 200);
        blue.AddComponent<UiImage>().Color = new Color(0.15f, 0.25f, 0.6f);
        var hold = blue.AddComponent<HoldButton>();
        hold.Pressed += hud.FlashLight_BlueEffect_Down;
        hold.Released += hud.FlashLight_BlueEffect_Up;
        Label(scene, blue, "Label", 0, 0, 200, 200, "BLUE", 34).Bold = true;
        // The charge sits beside the flashlight's buttons but on the display itself, so the desktop scheme (no buttons) shows it too.
        hud.Image_BlueLight = Gauge(scene, game, "Image_BlueLight", 1490, 590, 140);
        torch.SetActive(false);
        hud.Button_Flashlight = torch;

        // Pick-up and drop share a place: the loot handler shows one at a time.
        var pickUp = Button(scene, game, "Button_PickUp", 1100, 860, 280, 120, "PICK UP");
        pickUp.Object.SetActive(false);
        var drop = Button(scene, game, "Button_Drop", 1100, 860, 280, 120, "DROP");
        drop.Object.SetActive(false);
        if (hands != null)
        {
            pickUp.Clicked += hands.TryPickUpLoot;
            drop.Clicked += hands.DropLootToCart;
            hands.pickupUIButton = pickUp.Object;
            hands.DropUIButton = drop.Object;
        }

        var cart = Button(scene, game, "CartLeaveButton", 1400, 860, 240, 120, "CART");
        cart.Object.SetActive(false);

        // A small dot at the centre of the view, where the loot handler aims.
        var dot = Element(scene, game, "Image_Crosshair", 953, 533, 14, 14).AddComponent<UiImage>();
        dot.Round = true;
        dot.RaycastTarget = false;
        dot.Color = GameCanvas.CrosshairIdle;
        dot.Object.SetActive(false);
        hud.Image_Crosshair = dot;

        // What the mission asks, under the timer for the first seconds of play.
        var objective = Label(scene, game, "ObjectiveText", 310, 135, 1300, 60, "", 38);
        objective.Color = new Color(0.95f, 0.9f, 0.75f);
        objective.Object.SetActive(false);

        for (int i = 0; i < game.Transform.ChildCount; i++)
            UiRect.Of(game.Transform.GetChild(i).Object).AnchorToNearest(Layout);

        BuildHudPause(scene, root, hud);
        BuildNoteReader(scene, root, hud);

        var desktop = root.AddComponent<MissionDesktopControls>();
        desktop.PickUpButton = pickUp;
        desktop.DropButton = drop;
        desktop.CartButton = cart;

        return new Hud(hud, timer, total, current, price, cart, pause, objective);
    }

    /// <summary>The display's own pause (Escape), with settings, restart and the way back to the menu.</summary>
    static void BuildHudPause(Scene scene, SceneObject root, GameCanvas hud)
    {
        var pause = Screen(scene, root, "Panel_Pause", "PAUSED");
        Button(scene, pause, "Button_Continue", 760, 470, 400, 100, "CONTINUE").Clicked += hud.Click_Continue;
        Button(scene, pause, "Button_Settings", 760, 590, 400, 100, "SETTINGS").Clicked += hud.Click_Settings;
        Button(scene, pause, "Button_Restart", 760, 710, 400, 100, "RESTART").Clicked += hud.Click_Restart;
        Button(scene, pause, "Button_BacktoMenu", 760, 830, 400, 100, "MAIN MENU").Clicked += hud.Click_BacktoMenu;
        hud.Panel_Pause = pause;

        var settings = Screen(scene, root, "Panel_Settings", "SETTINGS");
        Label(scene, settings, "Caption_Sensitivity", 460, 470, 420, 70, "LOOK SENSITIVITY", 38).Alignment = UiTextAlignment.MiddleLeft;
        var sensitivity = Slider(scene, settings, 900, 495, 440, 20);
        sensitivity.Object.Name = "Slider_Sensitivity";
        sensitivity.WholeNumbers = false;
        sensitivity.MinValue = GameCanvas.MinSensitivity;
        sensitivity.MaxValue = GameCanvas.MaxSensitivity;
        var sensitivityValue = Label(scene, settings, "Text_Sensitivity", 1360, 470, 120, 70, "1.0", 38);
        sensitivityValue.Alignment = UiTextAlignment.MiddleLeft;
        Label(scene, settings, "Caption_InvertLook", 460, 570, 420, 70, "INVERT LOOK", 38).Alignment = UiTextAlignment.MiddleLeft;
        var invert = Toggle(scene, settings, 900, 570);
        invert.Object.Name = "Toggle_InvertLook";
        Button(scene, settings, "Button_Close_Settings", 760, 700, 400, 100, "BACK").Clicked += hud.Click_Close_Settings;
        hud.Slider_Sensitivity = sensitivity;
        hud.Text_Sensitivity = sensitivityValue;
        hud.Toggle_InvertLook = invert;
        sensitivity.ValueChanged += hud.Change_Sensitivity;
        invert.ValueChanged += hud.Change_InvertLook;
        hud.Panel_Settings = settings;
    }

    /// <summary>The note reader: the note's text on a sheet, and its close button.</summary>
    static void BuildNoteReader(Scene scene, SceneObject root, GameCanvas hud)
    {
        var note = CentredFrame(scene, root, "Panel_Note");
        var sheet = Element(scene, note, "Sheet", 410, 110, 1100, 720);
        sheet.AddComponent<UiImage>().Color = new Color(0.82f, 0.76f, 0.62f);
        var text = Label(scene, sheet, "Panel_Note_Text", 50, 40, 1000, 640, "", 40);
        text.Color = new Color(0.15f, 0.1f, 0.05f);
        text.Alignment = UiTextAlignment.TopLeft;
        text.Wrap = true;
        hud.Panel_Note_Text = text.Object;
        var close = Button(scene, note, "Button_Close_Note", 760, 870, 400, 110, "CLOSE");
        close.Clicked += hud.Hide_Note;
        hud.Button_Close_Note_Text = CaptionOf(close);
        note.SetActive(false);
        hud.Panel_Note = note;
    }

    /// <summary>The movement stick: a zone over the bottom left that catches the pointer, with base and stick inside.</summary>
    static SceneObject BuildJoystick(Scene scene, SceneObject parent)
    {
        var zone = Element(scene, parent, "Controller_Joystick", 0, 440, 860, 640);
        zone.AddComponent<EmptyGraphic>();
        var joystick = zone.AddComponent<SimpleJoystick>();
        joystick.MovementRange = 110f;
        var disc = Disc(scene, zone, "JoystickBase", 150, 300, 260, new Color(1f, 1f, 1f, 0.18f));
        var stick = Disc(scene, zone, "Stick", 215, 365, 130, new Color(1f, 1f, 1f, 0.45f));
        joystick.JoystickBase = disc;
        joystick.Stick = stick;
        return zone;
    }

    /// <summary>The look area: an invisible zone over the right of the screen.</summary>
    static SceneObject BuildTouchpad(Scene scene, SceneObject parent)
    {
        var zone = Element(scene, parent, "Controller_Touchpad", 860, 140, 1060, 940);
        zone.AddComponent<EmptyGraphic>();
        zone.AddComponent<Touchpad>();
        return zone;
    }

    static UiImage Disc(Scene scene, SceneObject parent, string name, float x, float y, float size, Color color)
    {
        var image = Element(scene, parent, name, x, y, size, size).AddComponent<UiImage>();
        image.Color = color;
        image.Round = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The mission panels, on their own canvas above the display so hiding the display keeps them.</summary>
    static MissionPanels BuildPanels(Scene scene, Hud hud)
    {
        var root = scene.CreateObject("MissionPanels");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        canvas.ShrinkToFit = true;
        var ui = root.AddComponent<UI_Manager>();
        ui.GameplayCanvas = hud.Canvas.Panel_GameUI;
        ui.TimerText = hud.Timer;
        ui.TotalAmoutText = hud.Total;
        ui.CurrentAmoutText = hud.Current;
        ui.ItemPriceText = hud.Price;
        ui.CartLeaveButton = hud.Cart;
        ui.ObjectiveText = hud.Objective;
        hud.Cart.Clicked += ui.Leave_Or_Grab_Cart;
        hud.Pause.Clicked += ui.PauseGame;

        var attempt = Element(scene, root, "AttemptPanel", 660, 380, 600, 140);
        var attemptBack = attempt.AddComponent<UiImage>();
        attemptBack.Color = Panel;
        // A banner only: presses pass through it to the controls.
        attemptBack.RaycastTarget = false;
        ui.AttemptText = Label(scene, attempt, "AttemptText", 0, 0, 600, 140, "Attempt # 1", 64);
        UiRect.Of(attempt).AnchorToNearest(Layout);
        attempt.SetActive(false);
        ui.AttemptPanel = attempt;

        var paused = Screen(scene, root, "PausePanel", "PAUSED");
        Button(scene, paused, "Button_Resume", 360, 600, 380, 120, "RESUME").Clicked += ui.ResumeGame;
        Button(scene, paused, "Button_Restart", 770, 600, 380, 120, "RESTART").Clicked += ui.RestartGame;
        Button(scene, paused, "Button_Home", 1180, 600, 380, 120, "HOME").Clicked += ui.Home;
        ui.PausePanel = paused;

        var dead = Screen(scene, root, "DeadPanel", "<color=#d04030>YOU DIED</color>");
        ui.AttemptTextOnDead = Label(scene, dead, "AttemptTextOnDead", 360, 520, 1200, 100, "ATTEMPT #  1 FAILED", 56);
        ui.DeadPanel = dead;

        var revive = Screen(scene, root, "RevivePanel", "TIME'S UP");
        Label(scene, revive, "Offer", 360, 480, 1200, 80, "Watch a video to get back into the mission?", 44);
        var reviveButton = Button(scene, revive, "Button_Revive", 560, 640, 380, 120, "REVIVE");
        var noThanks = Button(scene, revive, "Button_NoThanks", 980, 640, 380, 120, "NO THANKS");
        ui.RevivePanel = revive;

        var failed = Screen(scene, root, "MissionFailedPanel", "<color=#d04030>MISSION FAILED</color>");
        ui.FailedReasonText = Label(scene, failed, "Text_Reason", 360, 470, 1200, 80, "", 44);
        Button(scene, failed, "Button_Restart", 560, 600, 380, 120, "RESTART").Clicked += ui.RestartGame;
        Button(scene, failed, "Button_Home", 980, 600, 380, 120, "HOME").Clicked += ui.Home;
        ui.MissionFailedPanel = failed;

        var won = Screen(scene, root, "MissionWinPanel", "<color=#50d070>MISSION COMPLETE</color>");
        ui.WinSummaryText = Label(scene, won, "Text_Summary", 260, 440, 1400, 130, "", 40);
        ui.WinSummaryText.Wrap = true;
        Button(scene, won, "Button_Next", 560, 600, 380, 120, "NEXT").Clicked += ui.NextButtonPressed;
        Button(scene, won, "Button_Home", 980, 600, 380, 120, "HOME").Clicked += ui.Home;
        ui.MissionWinPanel = won;

        var livesOffer = Screen(scene, root, "LifePanelWithAD", "OUT OF LIVES");
        Label(scene, livesOffer, "Offer", 360, 480, 1200, 80, "Watch a video to get 2 more lives.", 44);
        Button(scene, livesOffer, "Button_LivesForAd", 560, 640, 380, 120, "WATCH VIDEO").Clicked += ui.IncreaseLifeWithRewardedAD;
        Button(scene, livesOffer, "Button_Home", 980, 640, 380, 120, "HOME").Clicked += ui.Home;
        ui.LifePanelWithAD = livesOffer;

        // Last, so it covers everything while the next scene loads.
        ui.loadingScreen = LoadingOverlay.Build(scene, root, GameScenes.MissionSceneIndex, LoadingOverlay.SceneChangeLoadTime, shown: false);

        return new MissionPanels(ui, reviveButton, noThanks);
    }

    /// <summary>A hidden full-screen panel with a dark veil and a title.</summary>
    static SceneObject Screen(Scene scene, SceneObject parent, string name, string title)
    {
        var panel = CentredFrame(scene, parent, name);
        Label(scene, panel, "Title", 360, 300, 1200, 150, $"<b>{title}</b>", 96);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// A 1920×1080 frame held at the centre of the canvas, for a panel's contents, over a dark veil
    /// that covers the whole window and takes the pointer from what lies beneath.
    /// </summary>
    static SceneObject CentredFrame(Scene scene, SceneObject parent, string name)
    {
        var panel = scene.CreateObject(name, parent.Transform);
        var frame = panel.AddComponent<UiRect>();
        frame.SizeDelta = Layout;
        var veil = scene.CreateObject("Veil", panel.Transform).AddComponent<UiRect>();
        veil.SizeDelta = VeilSize;
        veil.Object.AddComponent<UiImage>().Color = Veil;
        return panel;
    }

    static UiText CaptionOf(UiButton button) => button.Object.GetComponentInChildren<UiText>(includeInactive: true)!;

    /// <summary>The display and the in-play labels and buttons that the mission panels' manager writes and answers.</summary>
    sealed record Hud(GameCanvas Canvas, UiText Timer, UiText Total, UiText Current, UiText Price, UiButton Cart, UiButton Pause, UiText Objective);

    /// <summary>The panels' manager and the buttons the mission manager answers.</summary>
    sealed record MissionPanels(UI_Manager Manager, UiButton Revive, UiButton NoThanks);
}
