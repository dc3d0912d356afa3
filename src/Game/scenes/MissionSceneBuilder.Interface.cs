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

    // The display's bar along the top: counters at the corners, the timer in the middle.
    const float Margin = 40f;
    const float BarTop = 30f;
    const float BarHeight = 90f;
    const float CentreX = 960f;
    const float CentreY = 540f;
    const float ButtonGap = 20f;

    // A panel's title, and the width of the texts under it.
    const float PanelTitleTop = 300f;
    const float PanelTextWidth = 1200f;

    static Hud BuildHud(Scene scene, FirstPersonController movement)
    {
        var root = scene.CreateObject("GameCanvas");
        root.AddComponent<Canvas>().ShrinkToFit = true;
        var hud = root.AddComponent<GameCanvas>();
        // Taps reach the level's objects, not the player's own body or what ignores rays.
        hud.layerMaskForInteract = Layers.AllMask & ~Layers.MaskOf(Layers.Define(GameLayers.Player)) & ~Layers.MaskOf(Layers.IgnoreRaycast);
        var hands = movement.Object.GetComponent<QuarnPlayerHandler>();

        var blood = Element(scene, root, "Image_Sprite_Blood", FullCanvas);
        var bloodImage = blood.AddComponent<UiImage>();
        // Light enough that the red band at the edge a hit came from stands out against it.
        bloodImage.Color = new Color(0.55f, 0f, 0f, 0.25f);
        bloodImage.RaycastTarget = false;
        UiRect.Of(blood).Stretch();
        blood.SetActive(false);
        hud.Image_Sprite_Blood = blood;
        BuildHitMarker(scene, root);

        var game = Element(scene, root, "Panel_GameUI", FullCanvas);
        UiRect.Of(game).Stretch();
        hud.Panel_GameUI = game;

        // The touch controls come first so the buttons above them take presses first.
        hud.Controller_Joystick = BuildJoystick(scene, game);
        hud.Controller_Touchpad = BuildTouchpad(scene, game);

        // Money, the panels' pause and the timer run rightwards from the left corner, the timer
        // ending up in the middle; lives and health run leftwards from the right corner.
        var fromLeft = new UiRow(Margin, BarTop, BarHeight, gap: Margin);
        var moneyArea = fromLeft.Next(520);
        var pauseArea = fromLeft.Next(170);
        var timerArea = fromLeft.Next(300);
        var fromRight = UiRow.FromRight(FullCanvas.Width - Margin, BarTop, BarHeight, gap: ButtonGap);
        var livesArea = fromRight.Next(240);
        var healthArea = fromRight.Next(240);

        var money = Element(scene, game, "Panel_Money", moneyArea);
        money.AddComponent<UiImage>().Color = Panel;
        var amounts = new UiRow(20, 0, BarHeight, gap: 12);
        var current = Label(scene, money, "CurrentAmoutText", amounts.Next(230), "$ 0", 46);
        current.Alignment = UiTextAlignment.MiddleRight;
        var total = Label(scene, money, "TotalAmoutText", amounts.Next(240), "/ $ 0", 46);
        total.Alignment = UiTextAlignment.MiddleLeft;

        // The mission panels' pause (the display's own pause is on Escape).
        var pause = Button(scene, game, "Button_Pause", pauseArea, "PAUSE");

        var timerBox = Element(scene, game, "Panel_Timer", timerArea);
        timerBox.AddComponent<UiImage>().Color = Panel;
        var timer = Label(scene, timerBox, "TimerText", timerArea.AtOrigin(), "00:00", 56);

        var health = Element(scene, game, "Panel_Health", healthArea);
        health.AddComponent<UiImage>().Color = Panel;
        Label(scene, health, "Caption", CounterCaption(healthArea, 100), "<color=#d04030>HP</color>", 40).Alignment = UiTextAlignment.MiddleLeft;
        hud.Text_Health = Label(scene, health, "Text_Health", CounterValue(healthArea, 114), "100", 46);
        hud.Text_Health.Alignment = UiTextAlignment.MiddleRight;
        hud.Panel_Health = health;

        var lives = Element(scene, game, "Panel_Life", livesArea);
        lives.AddComponent<UiImage>().Color = Panel;
        Label(scene, lives, "Caption", CounterCaption(livesArea, 130), "LIVES", 34).Alignment = UiTextAlignment.MiddleLeft;
        hud.Text_Life = Label(scene, lives, "Text_Life", CounterValue(livesArea, 84), "0", 46);
        hud.Text_Life.Alignment = UiTextAlignment.MiddleRight;

        // Placed over the aimed loot by the loot handler; starts just below the crosshair.
        var price = Label(scene, game, "ItemPriceText", UiColumn.Centred(CentreX, 600, 400).Next(70), "", 44);
        price.Color = new Color(0.5f, 1f, 0.5f);

        // Below the objective line, which shows over the first seconds while the first warnings do.
        var warningArea = UiColumn.Centred(CentreX, 210, 1000).Next(110);
        var warning = Element(scene, game, "Panel_WarningPanel", warningArea);
        var warningBack = warning.AddComponent<UiImage>();
        warningBack.Color = Panel;
        // A warning must not swallow the look pad's touches beneath it.
        warningBack.RaycastTarget = false;
        Label(scene, warning, "Text", warningArea.AtOrigin().Inset(20, 0), "", 40).Wrap = true;
        warning.SetActive(false);
        hud.Panel_WarningPanel = warning;

        // Jump in the bottom right corner; the cart's button and the loot's beside it, leftwards.
        var jumpArea = UiRow.FromRight(1860, 800, 200).Next(200);
        var actions = UiRow.FromRight(jumpArea.X - ButtonGap, 860, 120, gap: ButtonGap);
        var cartArea = actions.Next(320);
        var lootArea = actions.Next(280);

        var jump = Button(scene, game, "Button_Jump", jumpArea, "JUMP");
        jump.Clicked += movement.Jump;
        hud.Button_Jump = jump.Object;

        // The flashlight's controls show together once the flashlight is in hand: the switch, the
        // blue light (held) and the blue light's charge, the gauge beside the switch.
        var torchArea = UiRow.FromRight(FullCanvas.Width - Margin, 320, 440).Next(400);
        var switches = new UiColumn(180, 0, 200, gap: 40);
        var blueArea = switches.Next(200);
        var switchArea = switches.Next(200);
        var torch = Element(scene, game, "Button_Flashlight", torchArea);
        var lightSwitch = Button(scene, torch, "Button_Light", switchArea, "LIGHT");
        lightSwitch.Clicked += hud.FlashLight_Click;
        var blue = Element(scene, torch, "Button_BlueLight", blueArea);
        blue.AddComponent<UiImage>().Color = new Color(0.15f, 0.25f, 0.6f);
        var hold = blue.AddComponent<HoldButton>();
        hold.Pressed += hud.FlashLight_BlueEffect_Down;
        hold.Released += hud.FlashLight_BlueEffect_Up;
        Label(scene, blue, "Label", blueArea.AtOrigin(), "BLUE", 34).Bold = true;
        // The charge sits beside the flashlight's buttons but on the display itself, so the desktop scheme (no buttons) shows it too.
        hud.Image_BlueLight = Gauge(scene, game, "Image_BlueLight", new UiRow(torchArea.X + 10, torchArea.Y + switchArea.Y + 30, 140).Next(140));
        // A round blue dial with its name and key, so a player can tell what it measures.
        var blueCharge = hud.Image_BlueLight;
        blueCharge.Color = new Color(0.3f, 0.55f, 1f);
        blueCharge.Round = true;
        var dial = blueCharge.Object.Transform.Parent!.Object;
        dial.GetComponent<UiImage>()!.Round = true;
        BlueLightCaption(scene, dial);
        torch.SetActive(false);
        hud.Button_Flashlight = torch;

        // Pick-up and drop share a place: the loot handler shows one at a time.
        var pickUp = Button(scene, game, "Button_PickUp", lootArea, "PICK UP");
        pickUp.Object.SetActive(false);
        var drop = Button(scene, game, "Button_Drop", lootArea, "DROP");
        drop.Object.SetActive(false);
        if (hands != null)
        {
            pickUp.Clicked += hands.TryPickUpLoot;
            drop.Clicked += hands.DropLootToCart;
            hands.pickupUIButton = pickUp.Object;
            hands.DropUIButton = drop.Object;
        }

        var cart = Button(scene, game, "CartLeaveButton", cartArea, "CART");
        cart.Object.SetActive(false);

        // A small dot at the centre of the view, where the loot handler aims.
        var dot = Element(scene, game, "Image_Crosshair", Rect2D.CentredOn(CentreX, CentreY, 14, 14)).AddComponent<UiImage>();
        dot.Round = true;
        dot.RaycastTarget = false;
        dot.Color = GameCanvas.CrosshairIdle;
        dot.Object.SetActive(false);
        hud.Image_Crosshair = dot;

        // What the mission asks, under the timer for the first seconds of play.
        var objective = Label(scene, game, "ObjectiveText", UiColumn.Centred(CentreX, BarTop + BarHeight + 15, 1300).Next(60), "", 38);
        objective.Color = new Color(0.95f, 0.9f, 0.75f);
        objective.Object.SetActive(false);

        BuildSprintGauge(scene, game, movement);
        BuildPrompt(scene, game, root);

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
        var choices = UiColumn.Centred(CentreX, 470, 400, gap: ButtonGap);
        Button(scene, pause, "Button_Continue", choices.Next(100), "CONTINUE").Clicked += hud.Click_Continue;
        Button(scene, pause, "Button_Settings", choices.Next(100), "SETTINGS").Clicked += hud.Click_Settings;
        Button(scene, pause, "Button_Restart", choices.Next(100), "RESTART").Clicked += hud.Click_Restart;
        Button(scene, pause, "Button_BacktoMenu", choices.Next(100), "MAIN MENU").Clicked += hud.Click_BacktoMenu;
        hud.Panel_Pause = pause;

        // The run's one settings screen, over the pause.
        hud.Panel_Settings = (SoundsManager.instance ?? scene.FindFirst<SoundsManager>(includeInactive: true))?.SettingPanel;
    }

    /// <summary>The note reader: the note's text on a sheet, and its close button.</summary>
    static void BuildNoteReader(Scene scene, SceneObject root, GameCanvas hud)
    {
        var note = CentredFrame(scene, root, "Panel_Note");
        var page = UiColumn.Centred(CentreX, 110, 1100, gap: 40);
        var sheetArea = page.Next(720);
        var sheet = Element(scene, note, "Sheet", sheetArea);
        sheet.AddComponent<UiImage>().Color = new Color(0.82f, 0.76f, 0.62f);
        var text = Label(scene, sheet, "Panel_Note_Text", sheetArea.AtOrigin().Inset(50, 40), "", 40);
        text.Color = new Color(0.15f, 0.1f, 0.05f);
        text.Alignment = UiTextAlignment.TopLeft;
        text.Wrap = true;
        hud.Panel_Note_Text = text.Object;
        var close = Button(scene, note, "Button_Close_Note", page.Next(110, 400), "CLOSE");
        close.Clicked += hud.Hide_Note;
        hud.Button_Close_Note_Text = CaptionOf(close);
        note.SetActive(false);
        hud.Panel_Note = note;
    }

    /// <summary>The movement stick: a zone over the bottom left that catches the pointer, with base and stick inside.</summary>
    static SceneObject BuildJoystick(Scene scene, SceneObject parent)
    {
        var zone = Element(scene, parent, "Controller_Joystick", JoystickZone);
        zone.AddComponent<EmptyGraphic>();
        var joystick = zone.AddComponent<SimpleJoystick>();
        joystick.MovementRange = 110f;
        // The stick rests at the middle of its base.
        var disc = Disc(scene, zone, "JoystickBase", Rect2D.CentredOn(280, 430, 260, 260), new Color(1f, 1f, 1f, 0.18f));
        var stick = Disc(scene, zone, "Stick", Rect2D.CentredOn(280, 430, 130, 130), new Color(1f, 1f, 1f, 0.45f));
        joystick.JoystickBase = disc;
        joystick.Stick = stick;
        return zone;
    }

    /// <summary>The movement stick's zone: the bottom left of the screen.</summary>
    static readonly Rect2D JoystickZone = new UiRow(0, 440, 640).Next(860);

    /// <summary>The look area: an invisible zone over the right of the screen, from the stick's zone to the edge, under the top bar.</summary>
    static SceneObject BuildTouchpad(Scene scene, SceneObject parent)
    {
        var zone = Element(scene, parent, "Controller_Touchpad", new UiRow(JoystickZone.XMax, 140, FullCanvas.Height - 140).Next(FullCanvas.Width - JoystickZone.XMax));
        zone.AddComponent<EmptyGraphic>();
        zone.AddComponent<Touchpad>();
        return zone;
    }

    static UiImage Disc(Scene scene, SceneObject parent, string name, Rect2D area, Color color)
    {
        var image = Element(scene, parent, name, area).AddComponent<UiImage>();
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

        var attemptArea = Rect2D.CentredOn(CentreX, 450, 600, 140);
        var attempt = Element(scene, root, "AttemptPanel", attemptArea);
        var attemptBack = attempt.AddComponent<UiImage>();
        attemptBack.Color = Panel;
        // A banner only: presses pass through it to the controls.
        attemptBack.RaycastTarget = false;
        ui.AttemptText = Label(scene, attempt, "AttemptText", attemptArea.AtOrigin(), "Attempt # 1", 64);
        UiRect.Of(attempt).AnchorToNearest(Layout);
        attempt.SetActive(false);
        ui.AttemptPanel = attempt;

        var paused = Screen(scene, root, "PausePanel", "PAUSED");
        var pausedChoices = UiRow.Centred(CentreX, 600, 120, 30, count: 3, width: 380);
        Button(scene, paused, "Button_Resume", pausedChoices.Next(380), "RESUME").Clicked += ui.ResumeGame;
        Button(scene, paused, "Button_Restart", pausedChoices.Next(380), "RESTART").Clicked += ui.RestartGame;
        Button(scene, paused, "Button_Home", pausedChoices.Next(380), "HOME").Clicked += ui.Home;
        ui.PausePanel = paused;

        var dead = Screen(scene, root, "DeadPanel", "<color=#d04030>YOU DIED</color>");
        ui.AttemptTextOnDead = Label(scene, dead, "AttemptTextOnDead", PanelText(520, 100), "ATTEMPT #  1 FAILED", 56);
        ui.DeadPanel = dead;

        var revive = Screen(scene, root, "RevivePanel", "TIME'S UP");
        Label(scene, revive, "Offer", PanelText(480, 80), "Watch a video to get back into the mission?", 44);
        var reviveChoices = PanelChoices(640);
        var reviveButton = Button(scene, revive, "Button_Revive", reviveChoices.Next(380), "REVIVE");
        var noThanks = Button(scene, revive, "Button_NoThanks", reviveChoices.Next(380), "NO THANKS");
        ui.RevivePanel = revive;

        var failed = Screen(scene, root, "MissionFailedPanel", "<color=#d04030>MISSION FAILED</color>");
        ui.FailedReasonText = Label(scene, failed, "Text_Reason", PanelText(470, 80), "", 44);
        var failedChoices = PanelChoices(600);
        Button(scene, failed, "Button_Restart", failedChoices.Next(380), "RESTART").Clicked += ui.RestartGame;
        Button(scene, failed, "Button_Home", failedChoices.Next(380), "HOME").Clicked += ui.Home;
        ui.MissionFailedPanel = failed;

        var won = Screen(scene, root, "MissionWinPanel", "<color=#50d070>MISSION COMPLETE</color>");
        ui.WinSummaryText = Label(scene, won, "Text_Summary", UiColumn.Centred(CentreX, 440, 1400).Next(130), "", 40);
        ui.WinSummaryText.Wrap = true;
        var wonChoices = PanelChoices(600);
        Button(scene, won, "Button_Next", wonChoices.Next(380), "NEXT").Clicked += ui.NextButtonPressed;
        Button(scene, won, "Button_Home", wonChoices.Next(380), "HOME").Clicked += ui.Home;
        ui.MissionWinPanel = won;

        var livesOffer = Screen(scene, root, "LifePanelWithAD", "OUT OF LIVES");
        Label(scene, livesOffer, "Offer", PanelText(480, 80), "Watch a video to get 2 more lives.", 44);
        var livesChoices = PanelChoices(640);
        Button(scene, livesOffer, "Button_LivesForAd", livesChoices.Next(380), "WATCH VIDEO").Clicked += ui.IncreaseLifeWithRewardedAD;
        Button(scene, livesOffer, "Button_Home", livesChoices.Next(380), "HOME").Clicked += ui.Home;
        ui.LifePanelWithAD = livesOffer;

        // Last, so it covers everything while the next scene loads.
        ui.loadingScreen = LoadingOverlay.Build(scene, root, GameScenes.MissionSceneIndex, LoadingOverlay.SceneChangeLoadTime, shown: false);

        return new MissionPanels(ui, reviveButton, noThanks);
    }

    /// <summary>A hidden full-screen panel with a dark veil and a title.</summary>
    static SceneObject Screen(Scene scene, SceneObject parent, string name, string title)
    {
        var panel = CentredFrame(scene, parent, name);
        Label(scene, panel, "Title", PanelText(PanelTitleTop, 150), $"<b>{title}</b>", 96);
        // Its buttons take the keys while it shows: arrows or Tab choose, Enter presses.
        panel.AddComponent<UiFocusScope>();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A line of a panel's text, centred under its title.</summary>
    static Rect2D PanelText(float top, float height) => UiColumn.Centred(CentreX, top, PanelTextWidth).Next(height);

    /// <summary>A panel's two choices side by side, centred.</summary>
    static UiRow PanelChoices(float top) => UiRow.Centred(CentreX, top, 120, Margin, count: 2, width: 380);

    /// <summary>A counter's caption, at the left of its box.</summary>
    static Rect2D CounterCaption(Rect2D box, float width) => new UiRow(16, 0, box.Height).Next(width);

    /// <summary>A counter's value, at the right of its box.</summary>
    static Rect2D CounterValue(Rect2D box, float width) => UiRow.FromRight(box.Width - 16, 0, box.Height).Next(width);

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
