/*
 * Adds the calm-mode badge and win-panel line, the caption rows and the cause-of-failure lines to
 * panels that already exist. Build creates the elements and hands their references to
 * CalmModeBadge, CaptionBoard and the panel manager, leaving them hidden or empty. It must run
 * after the HUD's game panel and the mission panels are made.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using static Dreadhaul.Engine.UI.UiFactory;
using static MissionLayout;

/// <summary>The mission's accessibility pieces: the calm-mode marks and the line that says what ended an attempt.</summary>
static class AccessBuilder
{
    static readonly Color Calm = new(0.6f, 0.85f, 1f);
    static readonly Color Cause = new(1f, 0.8f, 0.7f);

    internal static void Build(Scene scene, Hud hud, PanelsBuilder.MissionPanels panels)
    {
        var ui = panels.Manager;
        var game = hud.Canvas.Panel_GameUI!;
        var badgeArea = new Rect2D(Margin, BarTop + BarHeight + 20, 300, 54);
        var badge = Element(scene, game, "Badge_CalmMode", badgeArea);
        var back = badge.AddComponent<UiImage>();
        back.Color = Panel;
        back.RaycastTarget = false;
        var label = Label(scene, badge, "Text", badgeArea.AtOrigin(), "CALM MODE", 34);
        label.Color = Calm;
        label.Bold = true;
        UiRect.Of(badge).AnchorToNearest(Layout);

        // The component sits on the game panel rather than on the badge, so hiding the badge does
        // not switch it off too.
        var marks = game.AddComponent<CalmModeBadge>();
        marks.Badge = badge;
        if (ui.MissionWinPanel is { } won)
        {
            var line = Label(scene, won, "Text_CalmMode", PanelText(760, 60), CalmModeBadge.WinLine, 38);
            line.Color = Calm;
            marks.WinMark = line.Object;
        }
        badge.SetActive(false);
        marks.WinMark?.SetActive(false);

        CaptionLines(scene, game);

        // Without the panel no line is made and the manager's text field is left as it was; the
        // same holds for the failed panel below.
        if (ui.DeadPanel is { } dead)
            ui.DeathCauseText = CauseLine(scene, dead, 640);
        if (ui.MissionFailedPanel is { } failed)
            ui.FailedCauseText = CauseLine(scene, failed, 540);
    }

    /// <summary>Three caption lines over the lower middle of the view, just above the use prompt, newest at the bottom.</summary>
    static void CaptionLines(Scene scene, SceneObject game)
    {
        const int count = 3;
        const float lineHeight = 60f, gap = 6f, bottom = 790f;
        var board = game.AddComponent<CaptionBoard>();
        board.Lines = new UiText[count];
        board.Bands = new UiImage[count];
        // The top is counted back from the bottom edge: 790 - 3 * (60 + 6) = 592, so a changed
        // count or height moves the top, not the bottom.
        var rows = UiColumn.Centred(CentreX, bottom - count * (lineHeight + gap), 880, gap: gap);
        for (int i = 0; i < count; i++)
        {
            var area = rows.Next(lineHeight);
            var band = Element(scene, game, "Caption_" + i, area);
            var back = band.AddComponent<UiImage>();
            back.RaycastTarget = false;
            back.Color = new Color(0f, 0f, 0f, 0.6f);
            var text = Label(scene, band, "Text", area.AtOrigin(), "", 38);
            // Lines and Bands share an index: entry i of both belongs to the same row, and the
            // text is the band's child, so hiding the band hides both.
            board.Lines[i] = text;
            board.Bands[i] = back;
            band.SetActive(false);
        }
    }

    static UiText CauseLine(Scene scene, SceneObject panel, float top)
    {
        var line = Label(scene, panel, "Text_WhatGotYou", PanelText(top, 56), "", 36);
        line.Color = Cause;
        return line;
    }
}
