/*
 * Lays out a caption and a two-layer bar, then wires the fill image, the panel and the player's
 * movement into a SprintGauge; nothing here updates the bar itself.
 */
using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using Vexmoor;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>The sprint's stamina gauge on the heads-up display.</summary>
public static partial class MissionSceneBuilder
{
    /// <summary>A thin bar at the bottom centre, below the loot's buttons, with the key that sprints.</summary>
    static void BuildSprintGauge(Scene scene, SceneObject game, FirstPersonController movement)
    {
        // The offset of 260 is half the 520 width, which centres the panel on CentreX.
        var area = UiRow.FromRight(CentreX + 260, 1024, 44).Next(520);
        var panel = Element(scene, game, "Panel_Sprint", area);
        var caption = Label(scene, panel, "Caption", new UiRow(0, 0, 44).Next(290), "SPRINT (SHIFT)", 34);
        caption.Alignment = UiTextAlignment.MiddleLeft;
        caption.Color = new Color(0.8f, 0.78f, 0.7f);
        // Starts 10 past the 290-wide caption and ends at 520, the panel's width; 15 + 14 / 2 = 22
        // centres it in the 44 height.
        var bar = Element(scene, panel, "Bar", new UiRow(300, 15, 14).Next(220));
        var back = bar.AddComponent<UiImage>();
        back.Color = new Color(0.1f, 0.1f, 0.12f, 0.8f);
        back.RaycastTarget = false;
        var fill = Element(scene, bar, "Fill", new UiRow(0, 0, 14).Next(220)).AddComponent<UiImage>();
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.RaycastTarget = false;
        var gauge = game.AddComponent<SprintGauge>();
        gauge.movement = movement;
        gauge.fill = fill;
        gauge.panel = panel;
    }
}
