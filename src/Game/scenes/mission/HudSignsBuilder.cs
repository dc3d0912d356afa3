using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using Vexmoor;
using static Dreadhaul.Engine.UI.UiFactory;
using static MissionLayout;

/// <summary>
/// The display's signs: the edge a hit came from, the blue light's caption that reads over a lit wall,
/// the prompt under the crosshair and the sprint's stamina gauge.
/// </summary>
static class HudSignsBuilder
{
    const float HitMarkThickness = 110f;

    /// <summary>Four red bands along the screen's edges, hidden until a hit lights one.</summary>
    internal static void HitMarker(Scene scene, SceneObject canvas)
    {
        var holder = Element(scene, canvas, "HitMarker", FullCanvas);
        UiRect.Of(holder).Stretch();
        var marker = holder.AddComponent<HitMarker>();
        marker.Ahead = Edge(scene, holder, "HitAhead", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, HitMarkThickness), new Vector2(0f, 1f));
        marker.Behind = Edge(scene, holder, "HitBehind", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, HitMarkThickness), new Vector2(0f, -1f));
        marker.Left = Edge(scene, holder, "HitLeft", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(HitMarkThickness, 0f), new Vector2(1f, 0f));
        marker.Right = Edge(scene, holder, "HitRight", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(HitMarkThickness, 0f), new Vector2(-1f, 0f));
    }

    // Each band sits a unit inside its edge, so rounding never puts it off the screen.
    static UiImage Edge(Scene scene, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 inset)
    {
        var edge = Element(scene, parent, name, 0f, 0f, 0f, 0f);
        var rect = UiRect.Of(edge);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = inset;
        rect.SizeDelta = size;
        var image = edge.AddComponent<UiImage>();
        image.RaycastTarget = false;
        edge.SetActive(false);
        return image;
    }

    /// <summary>The dial's name and key on a dark band, light blue, so the beam on a white wall behind cannot wash it out.</summary>
    internal static void BlueLightCaption(Scene scene, SceneObject dial)
    {
        var area = new UiRow(-80, 145, 48).Next(300);
        var band = Element(scene, dial, "Label_BlueLight_Back", area);
        var back = band.AddComponent<UiImage>();
        back.Color = Panel;
        back.RaycastTarget = false;
        var caption = Label(scene, band, "Label_BlueLight", area.AtOrigin(), "BLUE LIGHT (RMB)", 34);
        KeyHintText.Attach(caption, "BLUE LIGHT ({0})", GameAction.BlueLight);
        caption.Color = new Color(0.7f, 0.82f, 1f);
    }

    /// <summary>The prompt well under the crosshair, clear of what is looked at: "Press E to Interact" and what E does, on a dark band.</summary>
    internal static void Prompt(Scene scene, SceneObject game, SceneObject root)
    {
        var panelArea = UiColumn.Centred(CentreX, 800, 900).Next(124);
        var panel = Element(scene, game, "Panel_Prompt", panelArea);
        var back = panel.AddComponent<UiImage>();
        back.Color = new Color(0f, 0f, 0f, 0.55f);
        back.RaycastTarget = false;
        var lines = new UiColumn(0, 6, panelArea.Width, gap: 4);
        var prompt = Label(scene, panel, "Text_Prompt", lines.Next(56), ItemScript.InteractPrompt, 40);
        prompt.Color = new Color(1f, 0.95f, 0.8f);
        var action = Label(scene, panel, "Text_Action", lines.Next(52), "", 36);
        action.Color = new Color(0.75f, 1f, 0.75f);
        panel.SetActive(false);
        var display = root.AddComponent<InteractionPrompt>();
        display.Panel = panel;
        display.Text_Prompt = prompt;
        display.Text_Action = action;
    }

    /// <summary>A thin bar at the bottom centre, below the loot's buttons, with the key that sprints.</summary>
    internal static void SprintGauge(Scene scene, SceneObject game, FirstPersonController movement)
    {
        var area = UiRow.FromRight(CentreX + 260, 1024, 44).Next(520);
        var panel = Element(scene, game, "Panel_Sprint", area);
        var caption = Label(scene, panel, "Caption", new UiRow(0, 0, 44).Next(290), "SPRINT (SHIFT)", 34);
        KeyHintText.Attach(caption, "SPRINT ({0})", GameAction.Sprint);
        caption.Alignment = UiTextAlignment.MiddleLeft;
        caption.Color = new Color(0.8f, 0.78f, 0.7f);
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
