/*
 * Builds the mission's panels as trees of interface objects and hands their parts to the objects
 * that drive them. Build puts its panels on a canvas of their own, fills a UI_Manager with them
 * and with the display's texts, and ties button clicks to that manager's methods. Pause and
 * NoteReader fill the fields of the display's GameCanvas instead. The panels start hidden, so
 * showing one is left to whoever holds the reference. Rows and columns hand out the next free
 * place at each call to Next, so the order of those calls is the order on screen.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using Vexmoor;
using static Dreadhaul.Engine.UI.UiFactory;
using static MissionLayout;

/// <summary>
/// The mission panels on their own canvas (the attempt banner, pause, death, revive, failure, win and
/// the offer of lives, with the loading overlay), and the display's own pause and note reader.
/// </summary>
static class PanelsBuilder
{
    /// <summary>The mission panels, on their own canvas above the display so hiding the display keeps them.</summary>
    internal static MissionPanels Build(Scene scene, Hud hud)
    {
        var root = scene.CreateObject("MissionPanels");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        canvas.ShrinkToFit = true;
        var ui = root.AddComponent<UI_Manager>();
        // These parts stay on the display's canvas; the manager only gets references to them, so
        // the display must be built before this runs.
        ui.GameplayCanvas = hud.Canvas.Panel_GameUI;
        ui.TimerText = hud.Timer;
        ui.TotalAmoutText = hud.Total;
        ui.CurrentAmoutText = hud.Current;
        ui.ItemPriceText = hud.Price;
        ui.ItemNameText = hud.LootName;
        ui.CartLeaveButton = hud.Cart;
        ui.ObjectiveText = hud.Objective;
        // The display's cart and pause buttons are wired here because the manager that answers
        // them is only created above.
        hud.Cart.Clicked += ui.Leave_Or_Grab_Cart;
        hud.Pause.Clicked += ui.PauseGame;

        var attemptArea = Rect2D.CentredOn(CentreX, 450, 600, 140);
        var attempt = Element(scene, root, "AttemptPanel", attemptArea);
        var attemptBack = attempt.AddComponent<UiImage>();
        attemptBack.Color = Panel;
        // A banner only: presses pass through it to the controls.
        attemptBack.RaycastTarget = false;
        // The label is a child of the banner, so its area is the banner's 600 by 140 moved to the
        // origin; passing attemptArea itself would add the banner's offset twice.
        ui.AttemptText = Label(scene, attempt, "AttemptText", attemptArea.AtOrigin(), "Attempt # 1", 64);
        UiRect.Of(attempt).AnchorToNearest(Layout);
        attempt.SetActive(false);
        ui.AttemptPanel = attempt;

        var paused = Screen(scene, root, "PausePanel", "PAUSED");
        // Three buttons of 380 with two gaps of 30 make 1200, so the row runs from 360 to 1560
        // about the centre at 960. A fourth button needs a new count, or the row is no longer
        // centred.
        var pausedChoices = UiRow.Centred(CentreX, 600, 120, 30, count: 3, width: 380);
        Button(scene, paused, "Button_Resume", pausedChoices.Next(380), "RESUME").Clicked += ui.ResumeGame;
        Button(scene, paused, "Button_Restart", pausedChoices.Next(380), "RESTART").Clicked += ui.RestartGame;
        Button(scene, paused, "Button_Home", pausedChoices.Next(380), "HOME").Clicked += ui.Home;
        ui.PausePanel = paused;

        // This panel has no buttons, so the player cannot dismiss it from here; code holding
        // DeadPanel has to move on from it.
        var dead = Screen(scene, root, "DeadPanel", "<color=#d04030>YOU DIED</color>");
        ui.AttemptTextOnDead = Label(scene, dead, "AttemptTextOnDead", PanelText(520, 100), "ATTEMPT #  1 FAILED", 56);
        ui.DeadPanel = dead;

        var revive = Screen(scene, root, "RevivePanel", "TIME'S UP");
        Label(scene, revive, "Offer", PanelText(480, 80), "Watch a video to get back into the mission?", 44);
        var reviveChoices = PanelChoices(640);
        // Neither of these two buttons gets a handler here. They go back in the result, and the
        // scene builder ties them to the GameManager, which is made after the panels because it
        // needs their manager.
        var reviveButton = Button(scene, revive, "Button_Revive", reviveChoices.Next(380), "REVIVE");
        var noThanks = Button(scene, revive, "Button_NoThanks", reviveChoices.Next(380), "NO THANKS");
        ui.RevivePanel = revive;

        var failed = Screen(scene, root, "MissionFailedPanel", "<color=#d04030>MISSION FAILED</color>");
        // Starts empty; the reason is written through FailedReasonText.
        ui.FailedReasonText = Label(scene, failed, "Text_Reason", PanelText(470, 80), "", 44);
        var failedChoices = PanelChoices(600);
        Button(scene, failed, "Button_Restart", failedChoices.Next(380), "RESTART").Clicked += ui.RestartGame;
        Button(scene, failed, "Button_Home", failedChoices.Next(380), "HOME").Clicked += ui.Home;
        ui.MissionFailedPanel = failed;

        var won = Screen(scene, root, "MissionWinPanel", "<color=#50d070>MISSION COMPLETE</color>");
        // Wider than the usual panel text and wrapped, as a summary may take more than one line.
        // It spans 440 to 570, which leaves 30 units above the buttons at 600.
        ui.WinSummaryText = Label(scene, won, "Text_Summary", UiColumn.Centred(CentreX, 440, 1400).Next(130), "", 40);
        ui.WinSummaryText.Wrap = true;
        var wonChoices = PanelChoices(600);
        Button(scene, won, "Button_Next", wonChoices.Next(380), "NEXT").Clicked += ui.NextButtonPressed;
        Button(scene, won, "Button_Home", wonChoices.Next(380), "HOME").Clicked += ui.Home;
        ui.MissionWinPanel = won;

        var livesOffer = Screen(scene, root, "LifePanelWithAD", "OUT OF LIVES");
        // The 2 is only caption text: the number of lives given is up to the click's handler, so
        // keep the two in step.
        Label(scene, livesOffer, "Offer", PanelText(480, 80), "Watch a video to get 2 more lives.", 44);
        var livesChoices = PanelChoices(640);
        Button(scene, livesOffer, "Button_LivesForAd", livesChoices.Next(380), "WATCH VIDEO").Clicked += ui.IncreaseLifeWithRewardedAD;
        Button(scene, livesOffer, "Button_Home", livesChoices.Next(380), "HOME").Clicked += ui.Home;
        ui.LifePanelWithAD = livesOffer;

        // Last, so it covers everything while the next scene loads.
        ui.loadingScreen = LoadingOverlay.Build(scene, root, GameScenes.MissionSceneIndex, LoadingOverlay.SceneChangeLoadTime, shown: false);

        return new MissionPanels(ui, reviveButton, noThanks);
    }

    /// <summary>The display's own pause (Escape), with settings, restart and the way back to the menu.</summary>
    internal static void Pause(Scene scene, SceneObject root, GameCanvas hud)
    {
        var pause = Screen(scene, root, "Panel_Pause", "PAUSED");
        // Four buttons of 100 with gaps of 20 start at 470, 590, 710 and 830 and end at 930,
        // inside the 1080 frame.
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
    internal static void NoteReader(Scene scene, SceneObject root, GameCanvas hud)
    {
        // Uses the bare frame, not Screen, so there is no title or focus scope, and the note has
        // to be hidden by hand at the end.
        var note = CentredFrame(scene, root, "Panel_Note");
        var page = UiColumn.Centred(CentreX, 110, 1100, gap: 40);
        // The sheet takes 110 to 830; after the gap of 40 the close button takes 870 to 980.
        var sheetArea = page.Next(720);
        var sheet = Element(scene, note, "Sheet", sheetArea);
        sheet.AddComponent<UiImage>().Color = new Color(0.82f, 0.76f, 0.62f);
        // The inset leaves 1000 by 640 for the text, which wraps from the top left.
        var text = Label(scene, sheet, "Panel_Note_Text", sheetArea.AtOrigin().Inset(50, 40), "", 40);
        text.Color = new Color(0.15f, 0.1f, 0.05f);
        text.Alignment = UiTextAlignment.TopLeft;
        text.Wrap = true;
        // GameCanvas takes the object that carries the text, not the UiText component.
        hud.Panel_Note_Text = text.Object;
        var close = Button(scene, note, "Button_Close_Note", page.Next(110, 400), "CLOSE");
        close.Clicked += hud.Hide_Note;
        hud.Button_Close_Note_Text = CaptionOf(close);
        note.SetActive(false);
        hud.Panel_Note = note;
    }

    /// <summary>The panels' manager and the buttons the mission manager answers.</summary>
    internal sealed record MissionPanels(UI_Manager Manager, UiButton Revive, UiButton NoThanks);
}
