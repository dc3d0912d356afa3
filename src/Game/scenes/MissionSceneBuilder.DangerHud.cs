using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.UI;
using static Dreadhaul.Engine.UI.UiFactory;

/// <summary>The display's signs of danger: the edge a hit came from, and a blue light caption that reads over a lit wall.</summary>
public static partial class MissionSceneBuilder
{
    const float HitMarkThickness = 110f;

    /// <summary>Four red bands along the screen's edges, hidden until a hit lights one.</summary>
    static void BuildHitMarker(Scene scene, SceneObject canvas)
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
    static void BlueLightCaption(Scene scene, SceneObject dial)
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
}
