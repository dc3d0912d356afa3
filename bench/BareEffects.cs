/*
 * Turns the scene's particle effects and world labels into textured quads in rlgl's vertex batch.
 * Draw resets the counters, then runs the particle pass and the label pass; both end in Corner,
 * which emits one vertex. Positions are worked out in the engine's space and have Z negated on the
 * way to raylib, so the camera passed in must be the engine's own, not the mirrored one. The batch
 * is flushed around render state changes, because queued vertices are drawn with whatever state
 * holds at the flush.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Raylib.Text;
using Dreadhaul.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Bench;

/// <summary>
/// The mission's particles and world labels drawn by hand in raylib, inside the 3D pass after the
/// meshes, as a careful raylib programmer would: every particle a camera-facing quad of one soft
/// sprite in rlgl's batch (depth tested, not written; the blend switched only between additive and
/// blended effects), every label's glyphs textured quads from the game's regular font, read from
/// behind too. The scene is read for positions, sizes, colours and texts only.
/// </summary>
sealed class BareEffects : IDisposable
{
    readonly RenderWorld world;
    readonly FontLibrary fonts;
    readonly Texture2D sprite;

    public BareEffects(RenderWorld world, FontLibrary fonts)
    {
        this.world = world;
        this.fonts = fonts;
        // This uploads to the GPU, so a raylib window must already be open. The sprite belongs to
        // this object, while the fonts are only borrowed.
        sprite = BareMissionLoop.Upload(ProceduralTextures.SoftDisc(32));
    }

    public int ParticlesDrawn { get; private set; }

    public int LabelsDrawn { get; private set; }

    /// <summary>Call inside BeginMode3D, after the meshes.</summary>
    public void Draw(Vector3 eye, Vector3 right, Vector3 up)
    {
        ParticlesDrawn = LabelsDrawn = 0;
        // The camera axes are mirrored like the particle centres, so offsets along them still
        // point right and up on screen. Labels get the unmirrored eye and mirror their finished
        // corners instead.
        DrawParticles(Mirror(right), Mirror(up));
        DrawLabels(eye);
    }

    void DrawParticles(Vector3 right, Vector3 up)
    {
        var effects = world.ParticleEffects;
        if (effects.Count == 0)
            return;
        // Draws the meshes still queued while depth writes are on; otherwise they would be drawn
        // with the mask already off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var blend = BlendMode.Alpha;
        BeginBlendMode(blend);
        for (int e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            var particles = effect.Particles;
            if (particles.Length == 0)
                continue;
            var wanted = effect.Additive ? BlendMode.Additive : BlendMode.Alpha;
            // Tracks the current mode so that neighbouring effects of one kind share a blend
            // state.
            if (wanted != blend)
            {
                BeginBlendMode(wanted);
                blend = wanted;
            }
            // Four vertices per particle. The check may flush the batch, so it comes before the
            // texture is set and the quads begin.
            Rlgl.CheckRenderBatchLimit(particles.Length * 4);
            Rlgl.SetTexture(sprite.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < particles.Length; i++)
            {
                float progress = particles[i].Progress;
                var centre = Mirror(particles[i].Position);
                float half = effect.SizeAt(progress) * 0.5f;
                var c = effect.ColorAt(progress);
                var r = right * half;
                var u = up * half;
                Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
                // Top left, bottom left, bottom right, top right: counter-clockwise as the camera
                // sees it, which is the front side under backface culling.
                Corner(centre - r + u, 0f, 0f);
                Corner(centre - r - u, 0f, 1f);
                Corner(centre + r - u, 1f, 1f);
                Corner(centre + r + u, 1f, 0f);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            ParticlesDrawn += particles.Length;
        }
        // The last quads must go out before blending and depth writes are restored.
        Rlgl.DrawRenderBatchActive();
        EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    void DrawLabels(Vector3 eye)
    {
        var labels = world.Labels;
        var font = fonts.Regular;
        if (labels.Count == 0 || font.Texture.Id == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            string text = label.Text;
            if (string.IsNullOrEmpty(text))
                continue;
            var t = label.Transform;
            var origin = t.Position;
            // Forward runs from the eye to the label, away from the viewer, so the label's right
            // matches the viewer's right and the text isn't reversed.
            var rotation = label.FaceCamera ? GameMath.LookRotation(origin - eye, Vector3.UnitY) : t.Rotation;
            var scale = t.LossyScale;
            DrawLabel(font, label, text, origin, GameMath.Right(rotation) * scale.X, GameMath.Up(rotation) * scale.Y);
            LabelsDrawn++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Each line centred, left- or right-aligned on the label's origin, glyph by glyph.</summary>
    static unsafe void DrawLabel(Font font, WorldLabel label, string text, Vector3 origin, Vector3 right, Vector3 up)
    {
        // World units per font pixel: a character size of 0.5 with a base size of 32 gives
        // 0.015625.
        float perPixel = label.CharacterSize / font.BaseSize;
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n')
                lines++;
        }
        // Centres the block of lines on the origin. Two lines of size 0.5 start at 0.5 and 0, and
        // the block ends at -0.5.
        float top = lines * label.CharacterSize * 0.5f;
        float width = font.Texture.Width, height = font.Texture.Height, pad = font.GlyphPadding;
        var c4 = label.Color;
        // An upper bound, since spaces and line breaks take up no vertices.
        Rlgl.CheckRenderBatchLimit(4 * text.Length);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(Byte(c4.R), Byte(c4.G), Byte(c4.B), Byte(c4.A));
        int start = 0;
        // The test is <= so that a trailing line break still yields an empty last line. On the
        // last line end is text.Length, so start becomes Length + 1 and the loop stops.
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0)
                end = text.Length;
            float lineWidth = 0f;
            for (int i = start; i < end; i++)
                lineWidth += Advance(font, GetGlyphIndex(font, text[i]));
            lineWidth *= perPixel;
            // The pen is the line's left edge relative to the origin: for a width of 2 it starts
            // at 0, -2 or -1 for left, right or centred text.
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
                    // The quad grows by the glyph padding on all four sides, and the texture
                    // coordinates below grow by the same amount, so the glyph itself keeps its
                    // size and place. Y falls from top because font offsets run downwards.
                    float x0 = pen + (glyph.OffsetX - pad) * perPixel, y0 = top - (glyph.OffsetY - pad) * perPixel;
                    float x1 = x0 + (rec.Width + 2f * pad) * perPixel, y1 = y0 - (rec.Height + 2f * pad) * perPixel;
                    float u0 = (rec.X - pad) / width, v0 = (rec.Y - pad) / height;
                    float u1 = (rec.X + rec.Width + pad) / width, v1 = (rec.Y + rec.Height + pad) / height;
                    Corner(Mirror(origin + right * x0 + up * y0), u0, v0);
                    Corner(Mirror(origin + right * x0 + up * y1), u0, v1);
                    Corner(Mirror(origin + right * x1 + up * y1), u1, v1);
                    Corner(Mirror(origin + right * x1 + up * y0), u1, v0);
                }
                pen += Advance(font, index) * perPixel;
            }
            top -= label.CharacterSize;
            start = end + 1;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A glyph with no advance of its own moves the pen by its rectangle's width. Measuring and
    /// drawing both use this, so alignment agrees with what is drawn.
    /// </summary>
    static unsafe float Advance(Font font, int index) =>
        font.Glyphs[index].AdvanceX != 0 ? font.Glyphs[index].AdvanceX : font.Recs[index].Width;

    static void Corner(Vector3 p, float u, float v)
    {
        // rlgl attaches the current texture coordinate to the next vertex, so it has to be set
        // first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Adding 0.5 rounds to nearest before the cast cuts the fraction: 0.5 gives 127.5 + 0.5 = 128,
    /// and 1 gives 255.
    /// </summary>
    static byte Byte(float channel) => (byte)(GameMath.Clamp01(channel) * 255f + 0.5f);

    public void Dispose() => UnloadTexture(sprite);
}
