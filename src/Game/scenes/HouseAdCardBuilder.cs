using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>Builds the house advertisement card (our own promotion, plainly marked as an advertisement) and the consent form.</summary>
public static class HouseAdCardBuilder
{
    static readonly Color Backdrop = new(0.035f, 0.03f, 0.045f);
    static readonly Color Tag = new(0.9f, 0.75f, 0.2f);

    public static HouseAdCard Build(Scene scene, SceneObject canvas)
    {
        var root = Element(scene, canvas, "HouseAdCard", 0, 0, 1920, 1080);
        root.AddComponent<UiImage>().Color = Backdrop;

        var tag = Element(scene, root, "Tag_Advertisement", 40, 36, 330, 64);
        tag.AddComponent<UiImage>().Color = Tag;
        Label(scene, tag, "Text", 0, 0, 330, 64, "<b><color=#101010>Advertisement</color></b>", 36);
        var badge = Element(scene, root, "Tag_Test", 395, 36, 220, 64);
        badge.AddComponent<UiImage>().Color = new Color(0.2f, 0.45f, 0.8f);
        Label(scene, badge, "Text", 0, 0, 220, 64, "<b>TEST AD</b>", 36);
        badge.SetActive(false);
        var close = Button(scene, root, "Button_Close", 1620, 36, 260, 90, "CLOSE  [Esc]");

        Label(scene, root, "From", 0, 200, 1920, 60, "A house advertisement from the makers of this game", 34);
        Label(scene, root, "Title", 0, 290, 1920, 200, "<b><color=#b02a1e>DREADHAUL</color></b>", 170);
        Label(scene, root, "Pitch", 260, 520, 1400, 150,
            "New missions wait in the dark. Haul the loot into the cart,\nkeep your lives, and keep your flashlight close.", 42);
        var countdown = Label(scene, root, "Text_Countdown", 0, 760, 1920, 90, "", 60);
        var note = Label(scene, root, "Text_Note", 260, 860, 1400, 70, "", 34);

        var consent = Element(scene, canvas, "ConsentForm", 460, 260, 1000, 560);
        consent.AddComponent<UiImage>().Color = Panel;
        Label(scene, consent, "Title", 0, 40, 1000, 90, "<b>Advertisements in Dreadhaul</b>", 52);
        Label(scene, consent, "Text", 60, 150, 880, 220,
            "Dreadhaul shows only its own house advertisements, drawn by the game.\nNothing about you is collected or sent anywhere.", 36);
        var agree = Button(scene, consent, "Button_Agree", 350, 410, 300, 100, "OK");
        consent.SetActive(false);

        var card = root.AddComponent<HouseAdCard>();
        card.CountdownText = countdown;
        card.NoteText = note;
        card.TestBadge = badge;
        card.CloseButton = close;
        card.ConsentForm = consent;
        close.Clicked += card.Close;
        agree.Clicked += card.DismissConsent;
        root.SetActive(false);
        return card;
    }
}
