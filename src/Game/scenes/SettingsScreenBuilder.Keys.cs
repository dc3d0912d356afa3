/*
 * Builds the key bindings page from the list in ControlBindings and hands its controls to a
 * KeyBindingsPage on the holder. Cells are stored under the action's index in that list, which
 * ties a button to its action. The panel must already have its UiFocusScope, because the page
 * takes a reference to it, and the waiting veil goes under the panel instead of the page so that
 * it can cover the whole screen.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using static Dreadhaul.Engine.UI.UiFactory;

public static partial class SettingsScreenBuilder
{
    const string KeysPageName = "KEYS";

    /// <summary>
    /// The bindings in two columns (an action's caption, its key, its pad button), the clash line and
    /// RESET TO DEFAULTS under them, and the veil that waits for a key over the whole screen.
    /// </summary>
    static void BuildKeysPage(Scene scene, SceneObject page, SceneObject panel, SceneObject holder)
    {
        var bindings = holder.AddComponent<KeyBindingsPage>();
        bindings.Keys = panel.GetComponent<UiFocusScope>();
        float width = page.GetComponent<UiRect>()!.SizeDelta.X;
        const float columnGap = 40f, rowHeight = 46f, rowGap = 6f;
        float columnWidth = (width - columnGap) / 2f;
        var actions = ControlBindings.All;
        // Rounds up, so an odd count puts the extra action on the left: 7 actions give 4 and 3.
        int perColumn = (actions.Length + 1) / 2;
        for (int column = 0; column < 2; column++)
        {
            // 250 is the caption cell of 236 plus the gap of 14 in the rows below, which puts the
            // heads over their buttons; change them together.
            var heads = new UiRow(column * (columnWidth + columnGap) + 250f, 0, 34, gap: 14);
            Label(scene, page, "Head_Key", heads.Next(160), "KEY", 26).Color = Hint;
            Label(scene, page, "Head_Pad", heads.Next(140), "PAD", 26).Color = Hint;
        }
        for (int column = 0; column < 2; column++)
        {
            var rows = new UiColumn(column * (columnWidth + columnGap), 40, columnWidth, gap: rowGap);
            // The Min ends the second column at the last action when the count is odd.
            for (int i = column * perColumn; i < Math.Min(actions.Length, (column + 1) * perColumn); i++)
            {
                var action = actions[i];
                var line = UiRow.Along(rows.Next(rowHeight), gap: 14);
                Label(scene, page, "Caption_" + ControlBindings.SettingName(action), line.Next(236), ControlBindings.Caption(action), 30)
                    .Alignment = UiTextAlignment.MiddleLeft;
                bindings.KeyCells[i] = Button(scene, page, "Key_" + ControlBindings.SettingName(action), line.Next(160), "");
                // Movement shows a fixed label in place of a pad button, so PadCells[i] is not set
                // here for those actions.
                if (ControlBindings.IsMove(action))
                    Label(scene, page, "Pad_" + ControlBindings.SettingName(action), line.Next(140), "L STICK", 26).Color = Hint;
                else
                    bindings.PadCells[i] = Button(scene, page, "Pad_" + ControlBindings.SettingName(action), line.Next(140), "");
            }
        }
        // Starts 6 below the space of the longer column: with 4 rows, 40 + 4 * 52 + 6 = 254.
        var bottom = UiRow.Along(new Rect2D(0, 40 + perColumn * (rowHeight + rowGap) + 6, width, 52), gap: 20);
        var clash = Label(scene, page, "Text_KeyConflict", bottom.Next(width - 380), "", 30);
        clash.Alignment = UiTextAlignment.MiddleLeft;
        clash.Color = new Color(1f, 0.45f, 0.4f);
        bindings.ConflictLine = clash;
        bindings.ResetButton = Button(scene, page, "Button_ResetKeys", bottom.Next(360), "RESET TO DEFAULTS");
        // The search includes inactive objects, so the caption is found even if the page is
        // hidden.
        bindings.ResetButton.Object.GetComponentInChildren<UiText>(includeInactive: true)!.FontSize = 28;

        // Over everything on the settings screen: takes the pointer and the keys while it waits.
        var veil = Element(scene, panel, "Panel_AwaitKey", FullCanvas);
        veil.AddComponent<UiImage>().Color = new Color(0f, 0f, 0f, 0.8f);
        veil.AddComponent<UiFocusScope>();
        var message = Label(scene, veil, "Text_AwaitKey", FullCanvas.Middle(1400, 200), "", 44);
        message.Bold = true;
        bindings.Listening = veil;
        bindings.ListeningText = message;
        // Hidden last, once its parts are made and handed to the bindings.
        veil.SetActive(false);
    }
}
