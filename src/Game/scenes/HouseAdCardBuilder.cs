/*
 * Builds two separate overlays under one canvas, the advertisement card and the consent form, and
 * ties both to a single HouseAdCard component on the card's root. Build lays out the elements
 * first, then hands the component the ones it works with and connects the two buttons to its
 * methods. Both overlays are left inactive, so nothing shows until a caller acts on the returned
 * card.
 */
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
        var root = Element(scene, canvas, "HouseAdCard", FullCanvas);
        root.AddComponent<UiImage>().Color = Backdrop;

        // The marks in the top left corner, the way out in the top right.
        var marks = new UiRow(40, 36, 64, gap: 25);
        var tagArea = marks.Next(330);
        var badgeArea = marks.Next(220);
        var tag = Element(scene, root, "Tag_Advertisement", tagArea);
        tag.AddComponent<UiImage>().Color = Tag;
        // The label is a child of the tag, which already sits at the row's offset, so its area is
        // taken back to the origin; otherwise the offset would count twice.
        Label(scene, tag, "Text", tagArea.AtOrigin(), "<b><color=#101010>Advertisement</color></b>", 36);
        var badge = Element(scene, root, "Tag_Test", badgeArea);
        badge.AddComponent<UiImage>().Color = new Color(0.2f, 0.45f, 0.8f);
        Label(scene, badge, "Text", badgeArea.AtOrigin(), "<b>TEST AD</b>", 36);
        badge.SetActive(false);
        var close = Button(scene, root, "Button_Close", UiRow.FromRight(FullCanvas.Width - 40, 36, 90).Next(260), "CLOSE  [Esc]");

        float middle = FullCanvas.Width / 2f;
        // The three lines and their gaps take 60 + 30 + 200 + 30 + 150 = 470 units from 200,
        // ending at 670, clear of the lower column at 760.
        var pitch = UiColumn.Centred(middle, 200, FullCanvas.Width, gap: 30);
        Label(scene, root, "From", pitch.Next(60), "A house advertisement from the makers of this game", 34);
        Label(scene, root, "Title", pitch.Next(200), "<b><color=#b02a1e>DREADHAUL</color></b>", 170);
        Label(scene, root, "Pitch", pitch.Next(150, 1400),
            "New missions wait in the dark. Haul the loot into the cart,\nkeep your lives, and keep your flashlight close.", 42);
        var lower = UiColumn.Centred(middle, 760, FullCanvas.Width, gap: 10);
        var countdown = Label(scene, root, "Text_Countdown", lower.Next(90), "", 60);
        var note = Label(scene, root, "Text_Note", lower.Next(70, 1400), "", 34);

        // The form hangs from the canvas, not from the card's root, so hiding the card does not
        // hide it and it needs its own focus scope.
        var consentArea = FullCanvas.Middle(1000, 560);
        var consent = Element(scene, canvas, "ConsentForm", consentArea);
        consent.AddComponent<UiImage>().Color = Panel;
        // Positions here count from the form's own corner: its middle is 1000 / 2 = 500. The text
        // ends at 40 + 90 + 20 + 220 = 370, above the button at 410.
        var form = UiColumn.Centred(consentArea.Width / 2f, 40, consentArea.Width, gap: 20);
        Label(scene, consent, "Title", form.Next(90), "<b>Advertisements in Dreadhaul</b>", 52);
        Label(scene, consent, "Text", form.Next(220, 880),
            "Dreadhaul shows only its own house advertisements, drawn by the game.\nNothing about you is collected or sent anywhere.", 36);
        var agree = Button(scene, consent, "Button_Agree", UiColumn.Centred(consentArea.Width / 2f, 410, 300).Next(100), "OK");
        consent.SetActive(false);

        var card = root.AddComponent<HouseAdCard>();
        card.CountdownText = countdown;
        card.NoteText = note;
        card.TestBadge = badge;
        card.CloseButton = close;
        card.ConsentForm = consent;
        close.Clicked += card.Close;
        agree.Clicked += card.DismissConsent;
        // The card takes the keys from what lies under it; its own Escape closes it.
        root.AddComponent<UiFocusScope>().DefaultSelection = close;
        consent.AddComponent<UiFocusScope>().DefaultSelection = agree;
        root.SetActive(false);
        return card;
    }
}
