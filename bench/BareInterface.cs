/*
 * Draws the UI straight from the engine's element tree with raylib's 2D calls. Draw walks the
 * canvases in their draw order, collects the elements of each, scales their rectangles to pixels
 * and passes images to DrawPanel and texts to DrawText. Later elements paint over earlier ones, so
 * the order must be kept. The element list and the UTF-8 cache live across frames, which spares a
 * new list per frame and a new encoding per repeated text. The object owns its fonts, so anything
 * that borrows them must finish before Dispose.
 */
using System.Numerics;
using System.Text;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Raylib.Text;
using Dreadhaul.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Bench;

using Color = Raylib_cs.Color;

/// <summary>
/// The mission's interface drawn by hand with raylib: each visible panel a rectangle (or an ellipse),
/// each text one DrawTextEx call in the game's own fonts, placed by its alignment after a
/// MeasureTextEx, as a raylib programmer would write a HUD. The scene is read for what is shown
/// and where; the engine's painter is not used. Texts are kept as UTF-8 once per distinct string.
/// </summary>
sealed unsafe class BareInterface : IDisposable
{
    readonly GameEngine engine;
    readonly FontLibrary fonts = FontLibrary.Load();
    readonly List<UiElement> elements = new(256);
    /// <summary>
    /// Null-terminated UTF-8 keyed by the text. Entries are not removed, so the cache grows with
    /// the number of distinct strings shown.
    /// </summary>
    readonly Dictionary<string, byte[]> utf8 = new();

    public BareInterface(GameEngine engine) => this.engine = engine;

    /// <summary>The game's fonts, loaded by hand.</summary>
    public FontLibrary Fonts => fonts;

    public void Draw()
    {
        var ui = engine.FindSystem<UiSystem>();
        if (ui == null)
            return;
        var canvases = ui.CanvasesInDrawOrder;
        for (int c = 0; c < canvases.Count; c++)
        {
            float scale = canvases[c].ScaleFactor;
            elements.Clear();
            ui.CollectElements(canvases[c], elements);
            for (int i = 0; i < elements.Count; i++)
            {
                var rect = elements[i].Rect.Scaled(scale);
                switch (elements[i].Graphic)
                {
                    case UiImage image:
                        DrawPanel(image, rect);
                        break;
                    case UiText text:
                        DrawText(text, rect, scale);
                        break;
                }
            }
        }
        // Drops the references, so the list doesn't keep removed elements alive between frames.
        elements.Clear();
    }

    static void DrawPanel(UiImage image, Rect2D rect)
    {
        var color = image.DrawColor;
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return;
        // Round panels are drawn whole, whatever their fill.
        if (image.Round)
        {
            DrawEllipse((int)rect.Center.X, (int)rect.Center.Y, rect.Width * 0.5f, rect.Height * 0.5f, Bytes(color));
            return;
        }
        // Radial fill also draws the full rectangle; other fill methods are cut to their filled
        // part, which may be empty.
        var part = image.FillMethod == UiFillMethod.Radial360 ? rect : image.GetFilledRect(rect);
        if (part.Width > 0f && part.Height > 0f)
            DrawRectangleRec(new Rectangle(part.X, part.Y, part.Width, part.Height), Bytes(color));
    }

    void DrawText(UiText label, Rect2D rect, float scale)
    {
        string text = label.ShownText;
        if (text.Length == 0 || label.DrawColor.A <= 0f)
            return;
        if (!utf8.TryGetValue(text, out var bytes))
        {
            // The extra byte stays 0 from allocation and ends the C string: "HP" is stored as 72,
            // 80, 0.
            bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, bytes);
            utf8.Add(text, bytes);
        }
        var font = label.Bold ? fonts.Bold : fonts.Regular;
        float size = label.FontSize * scale;
        // raylib takes a raw pointer, so the array is pinned for both calls. They use the same
        // size and spacing, which keeps the measured box true to the drawn text.
        fixed (byte* p = bytes)
        {
            var measured = MeasureTextEx(font, (sbyte*)p, size, 0f);
            var (h, v) = Anchor(label.Alignment);
            // The anchor shares out the spare room: a text 50 wide in a rectangle at X 100, 200
            // wide, with h = 0.5 starts at 100 + 150 * 0.5 = 175.
            var at = new Vector2(rect.X + (rect.Width - measured.X) * h, rect.Y + (rect.Height - measured.Y) * v);
            DrawTextEx(font, (sbyte*)p, at, size, 0f, Bytes(label.DrawColor));
        }
    }

    /// <summary>
    /// Fractions of the spare width and height that go before the text: 0 is left or top, 1 is
    /// right or bottom. Values not listed are centred both ways.
    /// </summary>
    static (float, float) Anchor(UiTextAlignment alignment) => alignment switch
    {
        UiTextAlignment.TopLeft => (0f, 0f),
        UiTextAlignment.TopCenter => (0.5f, 0f),
        UiTextAlignment.TopRight => (1f, 0f),
        UiTextAlignment.MiddleLeft => (0f, 0.5f),
        UiTextAlignment.MiddleRight => (1f, 0.5f),
        UiTextAlignment.BottomLeft => (0f, 1f),
        UiTextAlignment.BottomCenter => (0.5f, 1f),
        UiTextAlignment.BottomRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    static Color Bytes(Engine.Color c) => new(
        (byte)(GameMath.Clamp01(c.R) * 255f + 0.5f),
        (byte)(GameMath.Clamp01(c.G) * 255f + 0.5f),
        (byte)(GameMath.Clamp01(c.B) * 255f + 0.5f),
        (byte)(GameMath.Clamp01(c.A) * 255f + 0.5f));

    public void Dispose() => fonts.Dispose();
}
