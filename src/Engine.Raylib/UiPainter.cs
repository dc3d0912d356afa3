using System.Numerics;
using Dreadhaul.Engine.Input;
using Dreadhaul.Engine.Raylib.Text;
using Dreadhaul.Engine.Raylib.Ui;
using Dreadhaul.Engine.UI;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Engine.Raylib;

/// <summary>
/// Draws the interface canvases of the live scenes (the active scene and the survivors) over the 3D
/// view: canvases in sort order, each canvas's graphics in hierarchy order, then the open dropdown
/// list on top of everything. Images are flat colour rectangles, filled in part when asked; labels
/// are laid out once per change and drawn glyph by glyph. Allocates nothing per frame in steady play.
/// </summary>
public sealed class UiPainter
{
    // Labels not drawn for this many frames lose their cached layout.
    const int LayoutKeepFrames = 600;
    const float ListTextInset = 12f;

    readonly FontLibrary fonts;
    readonly List<UiElement> elements = new(256);
    readonly Dictionary<UiText, TextLayout> layouts = new();
    readonly List<UiText> stale = new();
    long frame;

    public UiPainter(FontLibrary fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        this.fonts = fonts;
    }

    /// <summary>Called between BeginDrawing and EndDrawing, after the 3D view.</summary>
    public void Draw(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        frame++;
        var ui = engine.FindSystem<UiSystem>();
        if (ui == null)
            return;
        // Panels drawn from the font's atlas keep panels and text in one batch: no flush between them.
        var shapesTexture = GetShapesTexture();
        var shapesRect = GetShapesTextureRectangle();
        if (fonts.WhitePixel is { } white)
            SetShapesTexture(fonts.Regular.Texture, white);
        var canvases = ui.CanvasesInDrawOrder;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            float scale = canvas.ScaleFactor;
            elements.Clear();
            ui.CollectElements(canvas, elements);
            for (int i = 0; i < elements.Count; i++)
                DrawElement(elements[i], scale);
            DrawFocusFrame(ui.Navigation, canvas, scale);
        }
        elements.Clear();
        if (ui.ExpandedDropdown is { } dropdown)
            DrawList(dropdown, engine.Input().MousePosition);
        SetShapesTexture(shapesTexture, shapesRect);
        if (frame % LayoutKeepFrames == 0)
            DropStaleLayouts();
    }

    /// <summary>The keyboard focus: a frame just outside the focused control, over its own canvas only.</summary>
    static void DrawFocusFrame(UiNavigation navigation, Canvas canvas, float scale)
    {
        var focused = navigation.Focused;
        if (focused == null || !focused.IsLive)
            return;
        var rect = UiRect.Of(focused.Object);
        if (rect.Canvas != canvas)
            return;
        float width = navigation.FrameWidth;
        var area = rect.CanvasRect;
        var framed = new Rect2D(area.X - 3f * width, area.Y - 3f * width, area.Width + 6f * width, area.Height + 6f * width).Scaled(scale);
        DrawRectangleLinesEx(ToRaylib(framed), MathF.Max(2f, width * scale), ToRaylib(navigation.FrameColor));
    }

    void DrawElement(UiElement element, float scale)
    {
        var rect = element.Rect.Scaled(scale);
        switch (element.Graphic)
        {
            case UiImage image:
                DrawImage(image, rect);
                break;
            case UiText label:
                DrawLabel(label, rect, scale);
                break;
            // Hit areas and graphics the painter does not know draw nothing.
        }
    }

    static void DrawImage(UiImage image, Rect2D rect)
    {
        var color = image.DrawColor;
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return;
        var drawn = ToRaylib(color);
        if (image.Round && (image.FillMethod != UiFillMethod.Radial360 || image.FillAmount >= 1f))
        {
            var centre = rect.Center;
            DrawEllipse((int)MathF.Round(centre.X), (int)MathF.Round(centre.Y), rect.Width * 0.5f, rect.Height * 0.5f, drawn);
            return;
        }
        if (image.FillMethod != UiFillMethod.Radial360)
        {
            var part = image.GetFilledRect(rect);
            if (part.Width > 0f && part.Height > 0f)
                DrawRectangleRec(ToRaylib(part), drawn);
            return;
        }
        if (image.FillAmount >= 1f)
        {
            DrawRectangleRec(ToRaylib(rect), drawn);
            return;
        }
        if (image.FillAmount <= 0f)
            return;
        image.GetRadialFill(out float start, out float sweep);
        if (sweep < 0f)
        {
            // Same pie drawn from its other edge: the sector call wants a rising angle.
            start += sweep;
            sweep = -sweep;
        }
        if (image.Round)
        {
            // A round dial's fill is the pie itself, as large as the dial.
            float round = MathF.Min(rect.Width, rect.Height) * 0.5f;
            DrawCircleSector(rect.Center, round, start, start + sweep, Math.Max(4, (int)MathF.Ceiling(sweep / 6f)), drawn);
            return;
        }
        // A pie as large as the rectangle's diagonal, cut to the rectangle, is the radial fill.
        float radius = rect.Size.Length() * 0.5f + 1f;
        int segments = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(sweep) / 6f));
        BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        DrawCircleSector(rect.Center, radius, start, start + sweep, segments, drawn);
        EndScissorMode();
    }

    void DrawLabel(UiText label, Rect2D rect, float scale)
    {
        if (label.ShownText.Length == 0 || label.DrawColor.A <= 0f)
            return;
        if (!layouts.TryGetValue(label, out var layout))
        {
            layout = new TextLayout();
            layouts.Add(label, layout);
        }
        if (layout.Version != label.Version || layout.WrapWidth != rect.Width || layout.Scale != scale)
            layout.Build(label, rect.Width, scale, fonts);
        layout.LastUsedFrame = frame;
        layout.Draw(label, rect, fonts);
    }

    void DrawList(UiDropdown dropdown, Vector2 pointer)
    {
        var canvas = UiRect.Of(dropdown.Object).Canvas;
        if (canvas == null)
            return;
        float scale = canvas.ScaleFactor;
        float fontSize = dropdown.ItemFontSize > 0f ? dropdown.ItemFontSize
            : dropdown.CaptionText?.FontSize ?? 28f;
        float size = fontSize * scale;
        var options = dropdown.Options;
        var background = ToRaylib(dropdown.ListColor);
        var highlight = ToRaylib(dropdown.ItemHighlightColor);
        var textColor = ToRaylib(dropdown.ItemTextColor);
        for (int i = 0; i < options.Count; i++)
        {
            var row = dropdown.GetItemCanvasRect(i).Scaled(scale);
            int marked = dropdown.HighlightedItem >= 0 ? dropdown.HighlightedItem : dropdown.Value;
            bool lit = i == marked || row.Contains(pointer);
            DrawRectangleRec(ToRaylib(row), lit ? highlight : background);
            DrawPlainText(options[i], new Vector2(row.X + ListTextInset * scale, row.Y + (row.Height - size) * 0.5f), size, textColor);
        }
    }

    /// <summary>One line of text with the regular face, straight from the string (no allocation).</summary>
    void DrawPlainText(string text, Vector2 at, float size, Raylib_cs.Color color)
    {
        var font = fonts.Regular;
        var span = text.AsSpan();
        float x = at.X;
        int i = 0;
        while (i < span.Length)
        {
            System.Text.Rune.DecodeFromUtf16(span[i..], out var rune, out int used);
            i += used;
            if (rune.Value != ' ')
                DrawTextCodepoint(font, rune.Value, new Vector2(x, at.Y), size, color);
            x += TextLayout.Advance(font, rune.Value, size);
        }
    }

    void DropStaleLayouts()
    {
        stale.Clear();
        foreach (var (label, layout) in layouts)
        {
            if (label.IsDestroyed || frame - layout.LastUsedFrame > LayoutKeepFrames)
                stale.Add(label);
        }
        foreach (var label in stale)
            layouts.Remove(label);
        stale.Clear();
    }

    internal static Raylib_cs.Color ToRaylib(Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    static Raylib_cs.Rectangle ToRaylib(Rect2D rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    static byte ToByte(float channel) => (byte)MathF.Round(GameMath.Clamp01(channel) * 255f);
}
