/*
 * Turns a label's shown text into stored glyph positions, then replays them at draw time. Build
 * walks the text once with a running pen position, opening and closing lines through StartLine and
 * EndLine. Draw walks the same arrays and adds the alignment offsets, so stored positions stay
 * relative to their own line. Build must run before Draw, which does not check that the text,
 * width or scale still match; Version, WrapWidth and Scale record what was built. The arrays are
 * reused between builds, and only entries below the two counts are valid.
 */
using System.Text;
using Dreadhaul.Engine.Raylib.Text;
using Dreadhaul.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Engine.Raylib.Ui;

/// <summary>
/// A label laid out into glyph positions: rich-text runs, line breaks at '\n' and word wrap at the
/// rectangle's width. Built once per change of the label's text, size or rectangle width, then drawn
/// every frame glyph by glyph, so drawing needs no strings and allocates nothing.
/// </summary>
internal sealed unsafe class TextLayout
{
    // Line height as a multiple of the largest glyph size on the line.
    const float LineSpacing = 1.15f;
    // Where glyphs of a smaller size sit in a line of larger ones: roughly the font's ascent.
    const float BaselineShare = 0.8f;

    internal struct Glyph
    {
        public int Codepoint;
        /// <summary>
        /// Pixels from the left edge of the glyph's line, before alignment.
        /// </summary>
        public float X;
        public float Advance;
        public float Size;
        public int Line;
        /// <summary>
        /// Index into the label's Runs, left at 0 when the label has none, so check it against the
        /// count before use.
        /// </summary>
        public int Run;
        public bool Bold;
    }

    internal struct Line
    {
        public float Width;
        public float Height;
        public float MaxSize;
    }

    Glyph[] glyphs = new Glyph[32];
    Line[] lines = new Line[4];
    int glyphCount;
    int lineCount;

    public int Version = -1;
    /// <summary>
    /// NaN equals nothing, itself included, so comparing against it fails until Build has stored a
    /// real width; Scale starts the same way.
    /// </summary>
    public float WrapWidth = float.NaN;
    public float Scale = float.NaN;
    public long LastUsedFrame;

    public int GlyphCount => glyphCount;

    public int LineCount => lineCount;

    /// <summary>
    /// The reference points into the current array: do not hold it across Build, which may replace
    /// the array when it grows.
    /// </summary>
    public ref Glyph GlyphAt(int index) => ref glyphs[index];

    public ref Line LineAt(int index) => ref lines[index];

    public float Height
    {
        get
        {
            float sum = 0f;
            for (int i = 0; i < lineCount; i++)
                sum += lines[i].Height;
            return sum;
        }
    }

    /// <summary>Lays <paramref name="label"/> out for a rectangle <paramref name="wrapWidth"/> pixels wide at <paramref name="scale"/> pixels per canvas unit.</summary>
    public void Build(UiText label, float wrapWidth, float scale, FontLibrary fonts)
    {
        Version = label.Version;
        WrapWidth = wrapWidth;
        Scale = scale;
        glyphCount = 0;
        lineCount = 0;
        StartLine(label.FontSize * scale);

        string shown = label.ShownText;
        var runs = label.Runs;
        bool wrap = label.Wrap && wrapWidth > 0f;
        int run = 0;
        float x = 0f;
        int lineStart = 0;
        int breakAt = -1;       // first glyph after the last space of this line
        float breakX = 0f;
        var text = shown.AsSpan();
        int i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
            // Run starts and lengths count UTF-16 units, as i does, so a surrogate pair advances
            // by two. The last run also takes any text beyond its end.
            while (run < runs.Count - 1 && i >= runs[run].Start + runs[run].Length)
                run++;
            i += used;
            if (rune.Value == '\n')
            {
                EndLine(TrimmedWidth(lineStart, glyphCount));
                StartLine(label.FontSize * scale);
                x = 0f;
                lineStart = glyphCount;
                breakAt = -1;
                continue;
            }
            // Dropped without a glyph, so "\r\n" breaks the line just once.
            if (rune.Value == '\r')
                continue;

            var style = runs.Count > 0 ? runs[run] : default;
            float size = (style.Size > 0f ? style.Size : label.FontSize) * scale;
            bool bold = label.Bold || style.Bold;
            var font = bold ? fonts.Bold : fonts.Regular;
            float advance = Advance(font, rune.Value, size);

            // A space never wraps; it hangs past the edge and TrimmedWidth leaves it out.
            // Requiring a glyph on the line lets one wider than the rectangle stay there instead
            // of leaving an empty line.
            if (wrap && x + advance > wrapWidth && glyphCount > lineStart && rune.Value != ' ')
            {
                // Moves the unfinished word down, or breaks inside it when the line has no space.
                // With width 50 and advances of 10, "abc defg" overflows at 'e' (x = 50): breakAt
                // is 4 and breakX 40, so 'd' moves to 0, 'e' lands at 10 and the first line is 30
                // wide.
                int moveFrom = breakAt > lineStart ? breakAt : glyphCount;
                float shift = breakAt > lineStart ? breakX : x;
                EndLine(TrimmedWidth(lineStart, moveFrom));
                StartLine(label.FontSize * scale);
                for (int g = moveFrom; g < glyphCount; g++)
                {
                    glyphs[g].X -= shift;
                    glyphs[g].Line = lineCount - 1;
                    Grow(ref lines[lineCount - 1], glyphs[g].Size);
                }
                x -= shift;
                lineStart = moveFrom;
                // The moved glyphs all follow the last space, so the new line has no break point
                // yet.
                breakAt = -1;
            }

            if (glyphCount == glyphs.Length)
                Array.Resize(ref glyphs, glyphs.Length * 2);
            glyphs[glyphCount++] = new Glyph
            {
                Codepoint = rune.Value,
                X = x,
                Advance = advance,
                Size = size,
                Line = lineCount - 1,
                Run = run,
                Bold = bold,
            };
            Grow(ref lines[lineCount - 1], size);
            x += advance;
            if (rune.Value == ' ')
            {
                breakAt = glyphCount;
                breakX = x;
            }
        }
        EndLine(TrimmedWidth(lineStart, glyphCount));
    }

    /// <summary>
    /// Right edge of the last non-space glyph in from..to (to excluded), or 0 if there is none, so
    /// trailing spaces do not shift centred or right-aligned lines.
    /// </summary>
    float TrimmedWidth(int from, int to)
    {
        int last = to - 1;
        while (last >= from && glyphs[last].Codepoint == ' ')
            last--;
        return last < from ? 0f : glyphs[last].X + glyphs[last].Advance;
    }

    void StartLine(float emptySize)
    {
        if (lineCount == lines.Length)
            Array.Resize(ref lines, lines.Length * 2);
        // The height holds for a line that stays empty. MaxSize 0 lets the first glyph replace it,
        // even with a smaller one.
        lines[lineCount++] = new Line { MaxSize = 0f, Height = emptySize * LineSpacing };
    }

    /// <summary>
    /// Writes to the newest line, so it must be called before the next StartLine.
    /// </summary>
    void EndLine(float width) => lines[lineCount - 1].Width = width;

    static void Grow(ref Line line, float size)
    {
        if (size > line.MaxSize)
        {
            line.MaxSize = size;
            line.Height = size * LineSpacing;
        }
    }

    /// <summary>Pixels the pen moves after <paramref name="codepoint"/> at <paramref name="size"/> pixels.</summary>
    public static float Advance(Font font, int codepoint, float size)
    {
        // Without glyphs or a base size there is nothing to measure or divide by, so half the size
        // stands in.
        if (font.GlyphCount <= 0 || font.BaseSize <= 0)
            return size * 0.5f;
        int index = GetGlyphIndex(font, codepoint);
        var info = font.Glyphs[index];
        float width = info.AdvanceX != 0 ? info.AdvanceX : font.Recs[index].Width;
        // For example, a width of 5 in a font of base size 10 drawn at 20 gives 10, plus 2 of
        // letter spacing.
        float scaled = width * size / font.BaseSize;
        // raylib's own font is tiny and wants the letter spacing its text calls add.
        return font.BaseSize < FontLibrary.BaseSize ? scaled + size / font.BaseSize : scaled;
    }

    /// <summary>Draws the laid-out label into <paramref name="rect"/> (pixels).</summary>
    public void Draw(UiText label, Rect2D rect, FontLibrary fonts)
    {
        var labelColor = label.DrawColor;
        float horizontal = Horizontal(label.Alignment);
        float vertical = Vertical(label.Alignment);
        // The alignment share is applied to the free height: 100 minus 40 at 0.5 starts the text
        // 30 pixels down. Text taller than the rectangle gives a negative offset and starts above
        // it.
        float y = rect.Y + (rect.Height - Height) * vertical;
        var runs = label.Runs;
        int g = 0;
        for (int l = 0; l < lineCount; l++)
        {
            ref var line = ref lines[l];
            float x = rect.X + (rect.Width - line.Width) * horizontal;
            // g carries on from line to line, which relies on glyphs being stored in line order.
            // An empty line draws nothing but still moves y.
            for (; g < glyphCount && glyphs[g].Line == l; g++)
            {
                ref var glyph = ref glyphs[g];
                if (glyph.Codepoint == ' ' || glyph.Codepoint == '\t')
                    continue;
                var color = labelColor;
                if (glyph.Run < runs.Count && runs[glyph.Run].HasColor)
                {
                    var own = runs[glyph.Run].Color;
                    // Multiplying the alphas makes coloured runs fade along with the label.
                    color = new Color(own.R, own.G, own.B, own.A * labelColor.A);
                }
                // Lowers smaller glyphs towards a shared baseline: size 20 in a line of 40 starts
                // 16 pixels down.
                float top = y + (line.MaxSize - glyph.Size) * BaselineShare;
                DrawTextCodepoint(glyph.Bold ? fonts.Bold : fonts.Regular, glyph.Codepoint, new System.Numerics.Vector2(x + glyph.X, top), glyph.Size, UiPainter.ToRaylib(color));
            }
            y += line.Height;
        }
    }

    /// <summary>
    /// Share of the free width placed left of the line; the left alignments fall through to 0.
    /// </summary>
    static float Horizontal(UiTextAlignment alignment) => alignment switch
    {
        UiTextAlignment.TopCenter or UiTextAlignment.MiddleCenter or UiTextAlignment.BottomCenter => 0.5f,
        UiTextAlignment.TopRight or UiTextAlignment.MiddleRight or UiTextAlignment.BottomRight => 1f,
        _ => 0f,
    };

    static float Vertical(UiTextAlignment alignment) => alignment switch
    {
        UiTextAlignment.MiddleLeft or UiTextAlignment.MiddleCenter or UiTextAlignment.MiddleRight => 0.5f,
        UiTextAlignment.BottomLeft or UiTextAlignment.BottomCenter or UiTextAlignment.BottomRight => 1f,
        _ => 0f,
    };
}
