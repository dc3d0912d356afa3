using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.UI;
using Vexmoor;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>The mission's interface: the heads-up display, the on-screen controls and the mission panels.</summary>
public static partial class MissionSceneBuilder
{
    static Hud BuildHud(Scene scene, FirstPersonController movement)
    {
        var root = scene.CreateObject("GameCanvas");
        root.AddComponent<Canvas>();
        var hud = root.AddComponent<GameCanvas>();

        var blood = Element(scene, root, "Image_Sprite_Blood", 0, 0, 1920, 1080);
        var bloodImage = blood.AddComponent<UiImage>();
        bloodImage.Color = new Color(0.55f, 0f, 0f, 0.45f);
        bloodImage.RaycastTarget = false;
        blood.SetActive(false);
        hud.Image_Sprite_Blood = blood;

        var game = Element(scene, root, "Panel_GameUI", 0, 0, 1920, 1080);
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

        var price = Label(scene, game, "ItemPriceText", 760, 600, 400, 70, "", 44);
        price.Color = new Color(0.5f, 1f, 0.5f);

        var warning = Element(scene, game, "Panel_WarningPanel", 560, 160, 800, 100);
        warning.AddComponent<UiImage>().Color = Panel;
        Label(scene, warning, "Text", 20, 0, 760, 100, "", 40);
        warning.SetActive(false);
        hud.Panel_WarningPanel = warning;

        var jump = Button(scene, game, "Button_Jump", 1660, 800, 200, 200, "JUMP");
        jump.Clicked += movement.Jump;
        hud.Button_Jump = jump.Object;
        var flashlight = Button(scene, game, "Button_Flashlight", 1660, 560, 200, 200, "LIGHT");
        flashlight.Object.SetActive(false);
        hud.Button_Flashlight = flashlight.Object;
        // The blue light's charge sits by the flashlight button and shows with it.
        hud.Image_BlueLight = Gauge(scene, flashlight.Object, "Image_BlueLight", -170, 30, 140);

        var cart = Button(scene, game, "CartLeaveButton", 1400, 860, 220, 120, "CART");
        cart.Object.SetActive(false);

        return new Hud(hud, timer, total, current, price, cart);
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
        image.FillMethod = UiFillMethod.Radial360;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The mission panels, on their own canvas above the display so hiding the display keeps them.</summary>
    static MissionPanels BuildPanels(Scene scene, Hud hud)
    {
        var root = scene.CreateObject("MissionPanels");
        root.AddComponent<Canvas>().SortOrder = 10;
        var ui = root.AddComponent<UI_Manager>();
        ui.GameplayCanvas = hud.Canvas.Panel_GameUI;
        ui.TimerText = hud.Timer;
        ui.TotalAmoutText = hud.Total;
        ui.CurrentAmoutText = hud.Current;
        ui.ItemPriceText = hud.Price;
        ui.CartLeaveButton = hud.Cart;

        var attempt = Element(scene, root, "AttemptPanel", 660, 380, 600, 140);
        attempt.AddComponent<UiImage>().Color = Panel;
        ui.AttemptText = Label(scene, attempt, "AttemptText", 0, 0, 600, 140, "Attempt # 1", 64);
        attempt.SetActive(false);
        ui.AttemptPanel = attempt;

        var dead = Screen(scene, root, "DeadPanel", "<color=#d04030>YOU DIED</color>");
        ui.AttemptTextOnDead = Label(scene, dead, "AttemptTextOnDead", 360, 520, 1200, 100, "ATTEMPT #  1 FAILED", 56);
        ui.DeadPanel = dead;

        var revive = Screen(scene, root, "RevivePanel", "TIME'S UP");
        Label(scene, revive, "Offer", 360, 480, 1200, 80, "Watch a video to get back into the mission?", 44);
        var reviveButton = Button(scene, revive, "Button_Revive", 560, 640, 380, 120, "REVIVE");
        var noThanks = Button(scene, revive, "Button_NoThanks", 980, 640, 380, 120, "NO THANKS");
        ui.RevivePanel = revive;

        var failed = Screen(scene, root, "MissionFailedPanel", "<color=#d04030>MISSION FAILED</color>");
        Button(scene, failed, "Button_Restart", 560, 600, 380, 120, "RESTART");
        Button(scene, failed, "Button_Home", 980, 600, 380, 120, "HOME");
        ui.MissionFailedPanel = failed;

        var won = Screen(scene, root, "MissionWinPanel", "<color=#50d070>MISSION COMPLETE</color>");
        Button(scene, won, "Button_Next", 560, 600, 380, 120, "NEXT");
        Button(scene, won, "Button_Home", 980, 600, 380, 120, "HOME");
        ui.MissionWinPanel = won;

        return new MissionPanels(ui, reviveButton, noThanks);
    }

    /// <summary>A hidden full-screen panel with a dark veil and a title.</summary>
    static SceneObject Screen(Scene scene, SceneObject parent, string name, string title)
    {
        var panel = Element(scene, parent, name, 0, 0, 1920, 1080);
        panel.AddComponent<UiImage>().Color = new Color(0f, 0f, 0f, 0.78f);
        Label(scene, panel, "Title", 360, 300, 1200, 150, $"<b>{title}</b>", 96);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The display and the in-play labels and button that the mission panels' manager writes.</summary>
    sealed record Hud(GameCanvas Canvas, UiText Timer, UiText Total, UiText Current, UiText Price, UiButton Cart);

    /// <summary>The panels' manager and the buttons the mission manager answers.</summary>
    sealed record MissionPanels(UI_Manager Manager, UiButton Revive, UiButton NoThanks);
}
