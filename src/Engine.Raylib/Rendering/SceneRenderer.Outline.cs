/*
 * Outlines chosen objects in two steps. DrawOutlineMask draws them in flat colour into a
 * screen-sized render texture, while GrowArea gathers the screen rectangle they may touch. If it
 * returns true, CompositeOutline runs the outline shader over that rectangle, once the scene it
 * should cover has been drawn. The mask, the area and outlineWidth carry the result from the first
 * step to the second, so both belong to the same frame.
 */
using System.Numerics;
using Dreadhaul.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Engine.Raylib.Rendering;

using Camera = Dreadhaul.Engine.Rendering.Camera;
using Color = Raylib_cs.Color;
using Mesh = Dreadhaul.Engine.Rendering.Mesh;

public sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// Scratch list reused for each outline, so that a frame needs no new one.
    /// </summary>
    readonly List<MeshRenderer> outlineParts = new();
    Shader outlineShader;
    int locOutlineTexel, locOutlineWidth;
    /// <summary>
    /// Holds a loaded texture just while haveMask is true.
    /// </summary>
    RenderTexture2D mask;
    bool haveMask;
    /// <summary>
    /// The widest outline of the frame, in pixels and at least 1; the composite pass uses this one
    /// width for all objects.
    /// </summary>
    float outlineWidth;
    // The screen area that can hold outline pixels; the composite pass covers only that.
    float areaLeft, areaTop, areaRight, areaBottom;

    void LoadOutlineShader()
    {
        outlineShader = LoadShaderFromMemory(null, Shaders.OutlineFragment);
        if (!IsShaderValid(outlineShader))
            throw new InvalidOperationException("The outline shader did not compile; see the log for the driver's message.");
        // Looked up by name, so these strings must match the uniforms in the shader's source.
        locOutlineTexel = GetShaderLocation(outlineShader, "texel");
        locOutlineWidth = GetShaderLocation(outlineShader, "width");
    }

    void UnloadOutline()
    {
        if (haveMask)
            UnloadRenderTexture(mask);
        UnloadShader(outlineShader);
    }

    /// <summary>Draws every outlined object flat in its outline colour into the mask; false when there is nothing to outline.</summary>
    bool DrawOutlineMask(RenderWorld world, Camera camera)
    {
        var outlines = world.Outlines;
        if (outlines.Count == 0)
            return false;
        // A window reporting a size of zero still gets a mask of at least 1 × 1.
        int width = Math.Max(GetScreenWidth(), 1), height = Math.Max(GetScreenHeight(), 1);
        // The mask follows the window: a change of size drops the old texture and loads a new one.
        if (!haveMask || mask.Texture.Width != width || mask.Texture.Height != height)
        {
            if (haveMask)
                UnloadRenderTexture(mask);
            mask = LoadRenderTexture(width, height);
            haveMask = true;
        }

        outlineWidth = 1f;
        // Starts inside out, so the first part's bounds replace these values whatever they are.
        areaLeft = areaTop = float.MaxValue;
        areaRight = areaBottom = float.MinValue;
        // Pixels covered by one unit at depth 1. With a height of 1080 and a field of view of 60°,
        // that is 540 / 0.577, about 935.
        float pixelsPerUnit = height * 0.5f / MathF.Tan(camera.FieldOfView * 0.5f * GameMath.DegToRad);
        int parts = 0;

        BeginTextureMode(mask);
        // Cleared to alpha 0, while objects are drawn with alpha 1 below whatever their outline's
        // alpha, so the mask tells covered pixels from empty ones.
        ClearBackground(new Color(0, 0, 0, 0));
        BeginMode3D(view);
        for (int o = 0; o < outlines.Count; o++)
        {
            var outline = outlines[o];
            var colour = outline.Color;
            flatMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToBytes(new Engine.Color(colour.R, colour.G, colour.B, 1f));
            outlineWidth = MathF.Max(outlineWidth, outline.Width);
            outlineParts.Clear();
            outline.Object.GetComponentsInChildren(outlineParts);
            for (int i = 0; i < outlineParts.Count; i++)
            {
                var part = outlineParts[i];
                var mesh = part.Mesh;
                if (!part.IsLive || mesh == null || mesh.TriangleCount == 0)
                    continue;
                var (centre, radius) = part.WorldSphere;
                // Parts out of view are skipped before GrowArea, so they do not widen the area.
                if (!camera.MayBeVisible(centre, radius))
                    continue;
                var t = part.Transform;
                DrawMesh(cache.Get(mesh), flatMaterial, RaylibSpace.Model(t.Position, t.Rotation, t.LossyScale));
                GrowArea(camera, centre, radius, pixelsPerUnit);
                parts++;
            }
            outlinesDrawn++;
        }
        EndMode3D();
        EndTextureMode();
        // Lets go of the renderers, so the list does not keep those of a removed object alive
        // until the next outline.
        outlineParts.Clear();
        // False when each part was skipped, which leaves the area inside out and nothing to
        // composite.
        return parts > 0;
    }

    void GrowArea(Camera camera, Vector3 centre, float radius, float pixelsPerUnit)
    {
        var screen = camera.WorldToScreenPoint(centre);
        if (screen.Z - radius <= camera.NearClip)
        {
            // Reaching the camera's plane: its silhouette can cover any part of the screen.
            areaLeft = areaTop = float.MinValue / 2f;
            // Later parts cannot shrink this, as Min and Max keep the wider value;
            // CompositeOutline clamps it to the screen.
            areaRight = areaBottom = float.MaxValue / 2f;
            return;
        }
        // Divides by the depth of the sphere's near side, which gives a larger radius than its
        // centre would. At 935 pixels per unit, radius 1 and depth 11, r is 93.5 pixels.
        float r = radius * pixelsPerUnit / (screen.Z - radius);
        areaLeft = MathF.Min(areaLeft, screen.X - r);
        areaRight = MathF.Max(areaRight, screen.X + r);
        areaTop = MathF.Min(areaTop, screen.Y - r);
        areaBottom = MathF.Max(areaBottom, screen.Y + r);
    }

    /// <summary>Paints the ring around the mask in the outlines' colours, over everything drawn so far.</summary>
    void CompositeOutline()
    {
        float width = mask.Texture.Width, height = mask.Texture.Height;
        // The ring lies outside the silhouettes, so the area grows by its width and two pixels
        // more.
        float margin = outlineWidth + 2f;
        // Rounded outwards to whole pixels, so that mask texels and screen pixels line up.
        float left = MathF.Max(MathF.Floor(areaLeft - margin), 0f);
        float top = MathF.Max(MathF.Floor(areaTop - margin), 0f);
        float right = MathF.Min(MathF.Ceiling(areaRight + margin), width);
        float bottom = MathF.Min(MathF.Ceiling(areaBottom + margin), height);
        // The area lies wholly off the screen.
        if (right <= left || bottom <= top)
            return;
        BeginShaderMode(outlineShader);
        SetShaderValue(outlineShader, locOutlineTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        SetShaderValue(outlineShader, locOutlineWidth, outlineWidth, ShaderUniformDataType.Float);
        // Render textures are stored bottom up: take the matching rows and flip them.
        var source = new Rectangle(left, height - bottom, right - left, -(bottom - top));
        // Drawn at its own size. With a height of 1080, top 100 and bottom 300, the source starts
        // at 780 with height -200, so screen row 100 reads the mask near row 980.
        DrawTextureRec(mask.Texture, source, new Vector2(left, top), Color.White);
        EndShaderMode();
    }
}
