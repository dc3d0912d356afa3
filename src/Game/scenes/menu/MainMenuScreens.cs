using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>
/// The main menu's own screens: the home screen (title, coins and lives, the column of buttons on
/// the left, the room and the character to the right), the exit panel and the no-lives panel.
/// Each is a keyboard scope: Escape on the home screen opens the exit panel, on a panel it backs out.
/// </summary>
public static class MainMenuScreens
{
    public static readonly Color Title = new(0.69f, 0.16f, 0.12f);
    static readonly Color Veil = new(0f, 0f, 0f, 0.7f);
    static readonly Color Shade = new(0.02f, 0.02f, 0.03f, 0.55f);

    /// <summary>The home screen under <paramref name="canvas"/>, its buttons bound to <paramref name="menu"/>.</summary>
    public static SceneObject BuildHome(Scene scene, SceneObject canvas, Main_Menu menu)
    {
        var home = Element(scene, canvas, "Main_Menu_screen", FullCanvas);
        // A shade behind the buttons only: the room stays in view on the right.
        Element(scene, home, "Shade", new Rect2D(0f, 0f, 760f, 1080f)).AddComponent<UiImage>().Color = Shade;
        var titles = new UiColumn(110, 70, 900, gap: 0);
        var title = Label(scene, home, "Title", titles.Next(170), "<b>DREADHAUL</b>", 130);
        title.Color = Title;
        title.Alignment = UiTextAlignment.MiddleLeft;
        var subtitle = Label(scene, home, "Subtitle", titles.Next(60), "Haul the loot out before they find you.", 36);
        subtitle.Alignment = UiTextAlignment.MiddleLeft;
        subtitle.Color = new Color(0.8f, 0.78f, 0.74f);

        // Coins and lives in the top right corner.
        var corner = UiRow.FromRight(FullCanvas.Width - 60, 60, 80, gap: 20);
        var coins = Counter(scene, home, "Coins", corner.Next(300), "COINS");
        var lives = Counter(scene, home, "Lives", corner.Next(260), "LIVES");

        var buttons = new UiColumn(110, 330, 520, gap: 16);
        var start = Button(scene, home, "Button_Start", buttons.Next(104), "START");
        start.Object.GetComponentInChildren<UiText>()!.FontSize = 46;
        start.Object.GetComponent<UiImage>()!.Color = new Color(0.45f, 0.12f, 0.09f);
        var characters = Button(scene, home, "Button_Characters", buttons.Next(76), "CHARACTERS");
        var settings = Button(scene, home, "Button_Settings", buttons.Next(76), "SETTINGS");
        var moreGames = Button(scene, home, "Button_MoreGames", buttons.Next(76), "MORE GAMES");
        var rate = Button(scene, home, "Button_Rate", buttons.Next(76), "RATE");
        var privacy = Button(scene, home, "Button_Privacy", buttons.Next(76), "PRIVACY");
        var exit = Button(scene, home, "Button_Exit", buttons.Next(76), "EXIT");
        var hint = Label(scene, home, "Hint", new Rect2D(110, 1010, 900, 40), "Arrows or Tab choose · Enter presses · Escape goes back", 26);
        DeviceHintText.Attach(hint, "D-pad or stick choose · A presses · B goes back");
        hint.Alignment = UiTextAlignment.MiddleLeft;
        hint.Color = new Color(0.6f, 0.58f, 0.55f);

        start.Clicked += menu.Start_Button_Pressed;
        characters.Clicked += menu.Select_Player_ButtonPressed;
        settings.Clicked += menu.Setting_Button_Pressed;
        moreGames.Clicked += menu.More_Games_Button_Pressed;
        rate.Clicked += menu.RateUs_Button_Pressed;
        privacy.Clicked += menu.Privacy_Button_Pressed;
        exit.Clicked += menu.OpenExitPanel;

        var keys = home.AddComponent<UiFocusScope>();
        keys.DefaultSelection = start;
        keys.CancelButton = exit;

        menu.CoinsText = new[] { coins };
        menu.LivesText = lives;
        return home;
    }

    /// <summary>"Leave Dreadhaul?" with EXIT (the main button) and CANCEL (Escape).</summary>
    public static SceneObject BuildExitPanel(Scene scene, SceneObject canvas, Main_Menu menu)
    {
        var (veil, panel, area) = Dialog(scene, canvas, "ExitPanel", 820, 380);
        var lines = UiColumn.Centred(area.Width / 2f, 50, 740, gap: 20);
        Label(scene, panel, "Text", lines.Next(90), "<b>Leave Dreadhaul?</b>", 52);
        Label(scene, panel, "Detail", lines.Next(50), "Your coins and lives are kept.", 32);
        var row = UiRow.Centred(area.Width / 2f, 250, 90, 40, 2, 300);
        var quit = Button(scene, panel, "Button_Quit", row.Next(300), "EXIT");
        var cancel = Button(scene, panel, "Button_Cancel", row.Next(300), "CANCEL");
        quit.Clicked += menu.QuitGame;
        cancel.Clicked += menu.CloseExitPanel;
        return TakesKeys(veil, quit, cancel);
    }

    /// <summary>No lives left: two lives for an advertisement, or CLOSE back to where it came from.</summary>
    public static SceneObject BuildNoLivesPanel(Scene scene, SceneObject canvas, Main_Menu menu)
    {
        var (veil, panel, area) = Dialog(scene, canvas, "NotEnoughLifePanel", 980, 460);
        var lines = UiColumn.Centred(area.Width / 2f, 50, 900, gap: 16);
        Label(scene, panel, "Text", lines.Next(90), "<b>No lives left</b>", 56).Color = Title;
        Label(scene, panel, "Detail", lines.Next(100), "Watch a short advertisement to get " + NumberText.Decimal(Main_Menu.LivesForAd) + " lives back\nand go straight into a mission.", 34);
        var row = UiRow.Centred(area.Width / 2f, 320, 90, 40, 2, 380);
        var watch = Button(scene, panel, "Button_WatchAd", row.Next(380), "WATCH AD (+2)");
        var close = Button(scene, panel, "Button_Close", row.Next(380), "CLOSE");
        watch.Clicked += menu.IncreaseLifeWithRewardedAD;
        close.Clicked += menu.CloseNotEnoughLifePanel;
        return TakesKeys(veil, watch, close);
    }

    /// <summary>A veil over the whole canvas with a box of the given size in its middle.</summary>
    static (SceneObject Veil, SceneObject Box, Rect2D Area) Dialog(Scene scene, SceneObject canvas, string name, float width, float height)
    {
        var veil = Element(scene, canvas, name, FullCanvas);
        veil.AddComponent<UiImage>().Color = Veil;
        var area = FullCanvas.Middle(width, height);
        var box = Element(scene, veil, "Box", area);
        box.AddComponent<UiImage>().Color = Panel;
        return (veil, box, area);
    }

    /// <summary>The dialog takes the keys while it shows: Enter presses <paramref name="main"/>, Escape <paramref name="cancel"/>. It starts hidden.</summary>
    static SceneObject TakesKeys(SceneObject veil, UiButton main, UiButton cancel)
    {
        var keys = veil.AddComponent<UiFocusScope>();
        keys.DefaultSelection = main;
        keys.CancelButton = cancel;
        veil.SetActive(false);
        return veil;
    }

    /// <summary>A caption and a number in a box; the number's label is returned.</summary>
    public static UiText Counter(Scene scene, SceneObject parent, string name, Rect2D area, string caption)
    {
        var box = Element(scene, parent, name, area);
        box.AddComponent<UiImage>().Color = Panel;
        var row = UiRow.Along(area.AtOrigin().Inset(20, 0), gap: 10);
        var captionLabel = Label(scene, box, "Caption", row.Next(130), caption, 30);
        captionLabel.Alignment = UiTextAlignment.MiddleLeft;
        captionLabel.Color = new Color(0.75f, 0.72f, 0.66f);
        var value = Label(scene, box, "Text_" + name, row.Next(area.Width - 180), "0", 44);
        value.Alignment = UiTextAlignment.MiddleRight;
        value.Bold = true;
        return value;
    }
}
