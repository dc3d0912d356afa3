using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using Vexmoor;
using static Dreadhaul.Engine.UI.UiFactory;
using static MissionLayout;

/// <summary>
/// The heads-up display: the counters and the timer along the top, the touch controls, the action
/// buttons, the flashlight's controls, the crosshair and the lines that tell the player what to do,
/// then its pause and note reader. Each element keeps to its nearest corner or edge.
/// </summary>
static class HudBuilder
{
    internal static Hud Build(Scene scene, FirstPersonController movement)
    {
        var root = scene.CreateObject("GameCanvas");
        root.AddComponent<Canvas>().ShrinkToFit = true;
        var hud = root.AddComponent<GameCanvas>();
        // Taps reach the level's objects, not the player's own body or what ignores rays.
        hud.layerMaskForInteract = Layers.AllMask & ~Layers.MaskOf(Layers.Define(GameLayers.Player)) & ~Layers.MaskOf(Layers.IgnoreRaycast);
        var hands = movement.Object.GetComponent<QuarnPlayerHandler>();

        Blood(scene, root, hud);
        HudSignsBuilder.HitMarker(scene, root);

        var game = Element(scene, root, "Panel_GameUI", FullCanvas);
        UiRect.Of(game).Stretch();
        hud.Panel_GameUI = game;

        // The touch controls come first so the buttons above them take presses first.
        hud.Controller_Joystick = TouchControlsBuilder.Joystick(scene, game);
        hud.Controller_Touchpad = TouchControlsBuilder.Touchpad(scene, game);

        var bar = TopBar(scene, game, hud);
        // Placed over the aimed loot by the loot handler; starts just below the crosshair.
        var price = Label(scene, game, "ItemPriceText", UiColumn.Centred(CentreX, 600, 400).Next(70), "", 44);
        price.Color = new Color(0.5f, 1f, 0.5f);
        // The loot's name in a label of its own, kept just above the price by the loot handler.
        var lootName = Label(scene, game, "ItemNameText", UiColumn.Centred(CentreX, 550, 500).Next(50), "", 34);
        lootName.Color = new Color(0.95f, 0.92f, 0.85f);
        Warning(scene, game, hud);

        // Jump in the bottom right corner; the cart's button and the loot's beside it, leftwards.
        var jumpArea = UiRow.FromRight(1860, 800, 200).Next(200);
        var actions = UiRow.FromRight(jumpArea.X - ButtonGap, 860, 120, gap: ButtonGap);
        var cartArea = actions.Next(320);
        var lootArea = actions.Next(280);

        var jump = Button(scene, game, "Button_Jump", jumpArea, "JUMP");
        jump.Clicked += movement.Jump;
        hud.Button_Jump = jump.Object;
        FlashlightControls(scene, game, hud);
        var (pickUp, drop) = LootButtons(scene, game, lootArea, hands);
        var cart = Button(scene, game, "CartLeaveButton", cartArea, "CART");
        cart.Object.SetActive(false);
        Crosshair(scene, game, hud);
        var objective = Objective(scene, game);

        HudSignsBuilder.SprintGauge(scene, game, movement);
        HudSignsBuilder.Prompt(scene, game, root);

        for (int i = 0; i < game.Transform.ChildCount; i++)
            UiRect.Of(game.Transform.GetChild(i).Object).AnchorToNearest(Layout);

        PanelsBuilder.Pause(scene, root, hud);
        PanelsBuilder.NoteReader(scene, root, hud);

        var desktop = root.AddComponent<MissionDesktopControls>();
        desktop.PickUpButton = pickUp;
        desktop.DropButton = drop;
        desktop.CartButton = cart;

        return new Hud(hud, bar.Timer, bar.Total, bar.Current, price, lootName, cart, bar.Pause, objective);
    }

    /// <summary>The red veil of a strike, over the whole screen.</summary>
    static void Blood(Scene scene, SceneObject root, GameCanvas hud)
    {
        var blood = Element(scene, root, "Image_Sprite_Blood", FullCanvas);
        var bloodImage = blood.AddComponent<UiImage>();
        // Light enough that the red band at the edge a hit came from stands out against it.
        bloodImage.Color = new Color(0.55f, 0f, 0f, 0.25f);
        bloodImage.RaycastTarget = false;
        UiRect.Of(blood).Stretch();
        blood.SetActive(false);
        hud.Image_Sprite_Blood = blood;
    }

    /// <summary>The bar along the top: money, the panels' pause and the timer, then lives and health.</summary>
    static TopBarTexts TopBar(Scene scene, SceneObject game, GameCanvas hud)
    {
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
        return new TopBarTexts(timer, total, current, pause);
    }

    /// <summary>The warning band, below the objective line, which shows over the first seconds while the first warnings do.</summary>
    static void Warning(Scene scene, SceneObject game, GameCanvas hud)
    {
        var warningArea = UiColumn.Centred(CentreX, 210, 1000).Next(110);
        var warning = Element(scene, game, "Panel_WarningPanel", warningArea);
        var warningBack = warning.AddComponent<UiImage>();
        warningBack.Color = Panel;
        // A warning must not swallow the look pad's touches beneath it.
        warningBack.RaycastTarget = false;
        Label(scene, warning, "Text", warningArea.AtOrigin().Inset(20, 0), "", 40).Wrap = true;
        warning.SetActive(false);
        hud.Panel_WarningPanel = warning;
    }

    /// <summary>
    /// The flashlight's controls show together once the flashlight is in hand: the switch, the
    /// blue light (held) and the blue light's charge, the gauge beside the switch.
    /// </summary>
    static void FlashlightControls(Scene scene, SceneObject game, GameCanvas hud)
    {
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
        HudSignsBuilder.BlueLightCaption(scene, dial);
        torch.SetActive(false);
        hud.Button_Flashlight = torch;
    }

    /// <summary>Pick-up and drop share a place: the loot handler shows one at a time.</summary>
    static (UiButton PickUp, UiButton Drop) LootButtons(Scene scene, SceneObject game, Rect2D lootArea, QuarnPlayerHandler? hands)
    {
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
        return (pickUp, drop);
    }

    /// <summary>A small dot at the centre of the view, where the loot handler aims.</summary>
    static void Crosshair(Scene scene, SceneObject game, GameCanvas hud)
    {
        var dot = Element(scene, game, "Image_Crosshair", Rect2D.CentredOn(CentreX, CentreY, 14, 14)).AddComponent<UiImage>();
        dot.Round = true;
        dot.RaycastTarget = false;
        dot.Color = GameCanvas.CrosshairIdle;
        dot.Object.SetActive(false);
        hud.Image_Crosshair = dot;
    }

    /// <summary>What the mission asks, under the timer for the first seconds of play.</summary>
    static UiText Objective(Scene scene, SceneObject game)
    {
        var objective = Label(scene, game, "ObjectiveText", UiColumn.Centred(CentreX, BarTop + BarHeight + 15, 1300).Next(60), "", 38);
        objective.Color = new Color(0.95f, 0.9f, 0.75f);
        objective.Object.SetActive(false);
        return objective;
    }

    /// <summary>The texts and the button of the top bar that the mission panels' manager writes and answers.</summary>
    readonly record struct TopBarTexts(UiText Timer, UiText Total, UiText Current, UiButton Pause);
}

/// <summary>The display and the in-play labels and buttons that the mission panels' manager writes and answers.</summary>
sealed record Hud(GameCanvas Canvas, UiText Timer, UiText Total, UiText Current, UiText Price, UiText LootName, UiButton Cart, UiButton Pause, UiText Objective);
