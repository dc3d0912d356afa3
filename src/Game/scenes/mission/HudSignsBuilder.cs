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
    const float HitMarkThickness = 180f;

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

    /// <summary>A soft red frame round the whole screen, darkest at the edges, clear in the middle: the blood of a strike.</summary>
    internal static void BloodFrame(Scene scene, SceneObject parent, Color colour)
    {
        const float thickness = 260f;
        var edges = new[]
        {
            Edge(scene, parent, "BloodTop", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, thickness), new Vector2(0f, 1f)),
            Edge(scene, parent, "BloodBottom", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, thickness), new Vector2(0f, -1f)),
            Edge(scene, parent, "BloodLeft", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(thickness, 0f), new Vector2(1f, 0f)),
            Edge(scene, parent, "BloodRight", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(thickness, 0f), new Vector2(-1f, 0f)),
        };
        var layers = new List<UiImage>();
        foreach (var edge in edges)
        {
            edge.Object.SetActive(true);
            edge.Object.GetComponentsInChildren(layers, includeInactive: true);
        }
        foreach (var layer in layers)
            layer.Color = colour;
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
        // Two thinner layers against the same edge: stacked, the glow is strongest at the edge and fades inwards.
        for (int layer = 1; layer <= 2; layer++)
        {
            var inner = Element(scene, edge, name + " layer " + layer, 0f, 0f, 0f, 0f);
            var innerRect = UiRect.Of(inner);
            innerRect.SetAnchors(pivot);
            innerRect.Pivot = pivot;
            innerRect.AnchoredPosition = Vector2.Zero;
            float share = 1f - layer / 3f;
            innerRect.SizeDelta = new Vector2(size.X > 0f ? size.X * share : 0f, size.Y > 0f ? size.Y * share : 0f);
            // Along the edge the layer spans its parent: anchored at both ends of it.
            innerRect.AnchorMin = size.X > 0f ? new Vector2(pivot.X, 0f) : new Vector2(0f, pivot.Y);
            innerRect.AnchorMax = size.X > 0f ? new Vector2(pivot.X, 1f) : new Vector2(1f, pivot.Y);
            inner.AddComponent<UiImage>().RaycastTarget = false;
        }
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
        var caption = Label(scene, band, "Label_BlueLight", area.AtOrigin(), "BLUE LIGHT (RMB)", HudType.Caption);
        KeyHintText.Attach(caption, "BLUE LIGHT ({0})", GameAction.BlueLight);
        caption.Color = new Color(0.7f, 0.82f, 1f);
    }

    /// <summary>The prompt well under the crosshair, clear of what is looked at: "Press E to Interact" and what E does, on a dark band.</summary>
    internal static SceneObject Prompt(Scene scene, SceneObject game, SceneObject root)
    {
        var panelArea = UiColumn.Centred(CentreX, 800, 900).Next(124);
        var panel = Element(scene, game, "Panel_Prompt", panelArea);
        var back = panel.AddComponent<UiImage>();
        back.Color = new Color(0f, 0f, 0f, 0.55f);
        back.RaycastTarget = false;
        var lines = new UiColumn(0, 6, panelArea.Width, gap: 4);
        var prompt = Label(scene, panel, "Text_Prompt", lines.Next(56), ItemScript.InteractPrompt, HudType.Body);
        prompt.Color = new Color(1f, 0.95f, 0.8f);
        var action = Label(scene, panel, "Text_Action", lines.Next(52), "", HudType.Caption);
        action.Color = new Color(0.75f, 1f, 0.75f);
        panel.SetActive(false);
        var display = root.AddComponent<InteractionPrompt>();
        display.Panel = panel;
        display.Text_Prompt = prompt;
        display.Text_Action = action;
        return panel;
    }

    /// <summary>
    /// The desktop scheme's key hints, a row of small plates above the sprint gauge, each following
    /// the button (or the prompt) it stands for; the buttons it replaces go unseen.
    /// </summary>
    internal static void KeyHints(Scene scene, SceneObject game, SceneObject prompt, UiButton pickUp, UiButton drop, UiButton cart, UiButton pause)
    {
        var row = Element(scene, game, "Panel_KeyHints", new Rect2D(0, 952, FullCanvas.Width, 52));
        var hints = row.AddComponent<DesktopKeyHints>();
        hints.CentreX = CentreX;
        Add("Use", prompt, new BoundText("[{0}] Use", GameAction.Interact, shortName: true));
        Add("PickUp", pickUp.Object, new BoundText("[{0}] Pick up", GameAction.PickUp, shortName: true));
        Add("Drop", drop.Object, new BoundText("[{0}] Drop", GameAction.PickUp, shortName: true));
        Add("Cart", cart.Object, new BoundText("[{0}] Cart", GameAction.Cart, shortName: true)).PushingText = new BoundText("[{0}] Leave cart", GameAction.Cart, shortName: true);
        Add("Pause", null, new BoundText("[{0}] Pause", GameAction.Pause, shortName: true));
        hints.Replaced.Add(pickUp);
        hints.Replaced.Add(drop);
        hints.Replaced.Add(cart);
        hints.Replaced.Add(pause);

        DesktopKeyHints.Hint Add(string name, SceneObject? follows, BoundText text)
        {
            var plate = Element(scene, row, "Hint_" + name, new Rect2D(0, 0, 200, 52));
            var back = plate.AddComponent<UiImage>();
            back.Color = HintPlate;
            back.RaycastTarget = false;
            var label = Label(scene, plate, "Text", new Rect2D(0, 0, 200, 52), "", HudType.Caption);
            label.Color = CaptionColor;
            UiRect.Of(label.Object).Stretch();
            var hint = new DesktopKeyHints.Hint { Plate = plate, Label = label, Follows = follows, Text = text };
            hints.Hints.Add(hint);
            return hint;
        }
    }

    /// <summary>A thin bar at the bottom centre, below the loot's buttons, with the key that sprints.</summary>
    internal static void SprintGauge(Scene scene, SceneObject game, FirstPersonController movement)
    {
        var area = UiRow.FromRight(CentreX + 260, 1024, 44).Next(520);
        var panel = Element(scene, game, "Panel_Sprint", area);
        var caption = Label(scene, panel, "Caption", new UiRow(0, 0, 44).Next(290), "SPRINT (SHIFT)", HudType.Caption);
        KeyHintText.Attach(caption, "SPRINT ({0})", GameAction.Sprint);
        caption.Alignment = UiTextAlignment.MiddleLeft;
        caption.Color = CaptionColor;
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
