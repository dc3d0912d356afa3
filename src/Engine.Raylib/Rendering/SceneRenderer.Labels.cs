/*
 * Draws the world's text labels as quads cut from the regular font's texture. DrawLabels turns
 * each label's pose into an origin and two scaled axes, and DrawLabel lays the text out on that
 * plane in metres, line by line. MeasureLine and the drawing loop both step by Advance, which
 * keeps aligned text in place. Corner places each point in game space and mirrors it into
 * raylib's.
 */
using System.Numerics;
using Dreadhaul.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Engine.Raylib.Rendering;

using Camera = Dreadhaul.Engine.Rendering.Camera;

public sealed unsafe partial class SceneRenderer
{
    /// <summary>Draws each label's glyphs as textured quads in the world, tested against depth.</summary>
    void DrawLabels(RenderWorld world, Camera camera)
    {
        var labels = world.Labels;
        if (labels.Count == 0)
            return;
        var font = fonts.Regular;
        if (font.BaseSize <= 0 || font.Texture.Id == 0)
            return;
        // Quads still waiting in the batch are drawn with the state in force when it is flushed,
        // so they go out before culling changes. The flush at the end does the same for the
        // labels.
        Rlgl.DrawRenderBatchActive();
        // Labels read from behind too (mirrored), as a sign would.
        Rlgl.DisableBackfaceCulling();
        var eye = camera.Transform.Position;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            string text = label.Text;
            if (string.IsNullOrEmpty(text))
                continue;
            var t = label.Transform;
            var origin = t.Position;
            // The direction runs from the eye to the label, not back, so that the text's right is
            // also the viewer's right and it reads unmirrored.
            var rotation = label.FaceCamera ? GameMath.LookRotation(origin - eye, Vector3.UnitY) : t.Rotation;
            var scale = t.LossyScale;
            // Rotation and scale are folded into the two axes, so the layout needs just x and y.
            var right = GameMath.Right(rotation) * scale.X;
            var up = GameMath.Up(rotation) * scale.Y;
            DrawLabel(font, label, text, origin, right, up);
            labelsDrawn++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void DrawLabel(Font font, WorldLabel label, string text, Vector3 origin, Vector3 right, Vector3 up)
    {
        // Font measures are in pixels of BaseSize: with a CharacterSize of 0.5 and a BaseSize of
        // 32, one pixel is 0.015625 m.
        float metresPerPixel = label.CharacterSize / font.BaseSize;
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n')
                lines++;
        }
        // Centres the block vertically on the origin: two lines of 0.5 start at 0.5 and 0 and end
        // at -0.5.
        float lineTop = lines * label.CharacterSize * 0.5f;
        float texWidth = font.Texture.Width, texHeight = font.Texture.Height;
        float pad = font.GlyphPadding;
        var colour = RaylibSpace.ToBytes(label.Color);

        // Four vertices per character is an upper bound, since spaces and line breaks draw none.
        // Room is made before Begin so that the quads start in a batch that can take them.
        Rlgl.CheckRenderBatchLimit(4 * text.Length);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        int start = 0;
        // The <= lets a trailing line break yield its empty last line, matching the count above:
        // for "ab\n", start goes 0, 3, then 4 and the loop ends.
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0)
                end = text.Length;
            float lineWidth = MeasureLine(font, text, start, end) * metresPerPixel;
            // The origin marks the line's left edge, right edge or middle.
            float pen = label.Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -lineWidth,
                _ => -lineWidth * 0.5f,
            };
            for (int i = start; i < end; i++)
            {
                int index = GetGlyphIndex(font, text[i]);
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                if (text[i] != ' ')
                {
                    // Recs leave out the padding around a glyph, so quad and texture coordinates
                    // both grow by pad to keep the soft edges without stretching. Glyph offsets
                    // run downwards while y runs up, hence the subtraction.
                    float x0 = pen + (glyph.OffsetX - pad) * metresPerPixel;
                    float y0 = lineTop - (glyph.OffsetY - pad) * metresPerPixel;
                    float x1 = x0 + (rec.Width + 2f * pad) * metresPerPixel;
                    float y1 = y0 - (rec.Height + 2f * pad) * metresPerPixel;
                    float u0 = (rec.X - pad) / texWidth, v0 = (rec.Y - pad) / texHeight;
                    float u1 = (rec.X + rec.Width + pad) / texWidth, v1 = (rec.Y + rec.Height + pad) / texHeight;
                    Corner(origin, right, up, x0, y0, u0, v0);
                    Corner(origin, right, up, x0, y1, u0, v1);
                    Corner(origin, right, up, x1, y1, u1, v1);
                    Corner(origin, right, up, x1, y0, u1, v0);
                }
                // Spaces draw nothing but still move the pen.
                pen += Advance(glyph, rec) * metresPerPixel;
            }
            lineTop -= label.CharacterSize;
            start = end + 1;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Corner(Vector3 origin, Vector3 right, Vector3 up, float x, float y, float u, float v)
    {
        var p = RaylibSpace.Point(origin + right * x + up * y);
        // rlgl gives each vertex the texture coordinate set last, so this must come before
        // Vertex3f.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Width in font pixels of the characters from start up to but not including end; an empty line
    /// gives 0.
    /// </summary>
    static float MeasureLine(Font font, string text, int start, int end)
    {
        float width = 0f;
        for (int i = start; i < end; i++)
        {
            int index = GetGlyphIndex(font, text[i]);
            width += Advance(font.Glyphs[index], font.Recs[index]);
        }
        return width;
    }

    /// <summary>
    /// A glyph without an advance of its own falls back on its width in the texture, so the pen
    /// still moves.
    /// </summary>
    static float Advance(GlyphInfo glyph, Rectangle rec) => glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;
}
