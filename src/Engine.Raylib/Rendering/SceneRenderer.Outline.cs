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
    readonly List<MeshRenderer> outlineParts = new();
    Shader outlineShader;
    int locOutlineTexel, locOutlineWidth;
    RenderTexture2D mask;
    bool haveMask;
    float outlineWidth;
    // The screen area that can hold outline pixels; the composite pass covers only that.
    float areaLeft, areaTop, areaRight, areaBottom;
    // Mask pixels per screen point.
    float areaScale = 1f;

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
    /// <remarks>The mask is the view's size, <paramref name="width"/> × <paramref name="height"/>; the camera's screen points are of a screen <paramref name="screenHeight"/> high.</remarks>
    bool DrawOutlineMask(RenderWorld world, Camera camera, int width, int height, int screenHeight)
    {
        var outlines = world.Outlines;
        if (outlines.Count == 0)
            return false;
        if (!haveMask || mask.Texture.Width != width || mask.Texture.Height != height)
        {
            if (haveMask)
                UnloadRenderTexture(mask);
            mask = LoadRenderTexture(width, height);
            haveMask = true;
        }

        outlineWidth = 1f;
        areaLeft = areaTop = float.MaxValue;
        areaRight = areaBottom = float.MinValue;
        // The area is found in screen points, then brought to the mask's pixels when composited.
        areaScale = height / (float)Math.Max(screenHeight, 1);
        float pixelsPerUnit = screenHeight * 0.5f / MathF.Tan(camera.FieldOfView * 0.5f * GameMath.DegToRad);
        int parts = 0;

        BeginTextureMode(mask);
        ClearBackground(new Color(0, 0, 0, 0));
        BeginMode3D(view);
        for (int o = 0; o < outlines.Count; o++)
        {
            var outline = outlines[o];
            var colour = outline.Color;
            flatMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToBytes(new Engine.Color(colour.R, colour.G, colour.B, 1f));
            // The width is in window pixels; a smaller view is scaled up, so its ring is drawn thinner.
            outlineWidth = MathF.Max(outlineWidth, outline.Width * areaScale);
            outlineParts.Clear();
            outline.Object.GetComponentsInChildren(outlineParts);
            for (int i = 0; i < outlineParts.Count; i++)
            {
                var part = outlineParts[i];
                var mesh = part.Mesh;
                if (!part.IsLive || mesh == null || mesh.TriangleCount == 0)
                    continue;
                var (centre, radius) = part.WorldSphere;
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
        outlineParts.Clear();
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
        float margin = outlineWidth + 2f;
        float left = MathF.Max(MathF.Floor(areaLeft * areaScale - margin), 0f);
        float top = MathF.Max(MathF.Floor(areaTop * areaScale - margin), 0f);
        float right = MathF.Min(MathF.Ceiling(areaRight * areaScale + margin), width);
        float bottom = MathF.Min(MathF.Ceiling(areaBottom * areaScale + margin), height);
        if (right <= left || bottom <= top)
            return;
        BeginShaderMode(outlineShader);
        SetShaderValue(outlineShader, locOutlineTexel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        SetShaderValue(outlineShader, locOutlineWidth, outlineWidth, ShaderUniformDataType.Float);
        // Render textures are stored bottom up: take the matching rows and flip them.
        var source = new Rectangle(left, height - bottom, right - left, -(bottom - top));
        DrawTextureRec(mask.Texture, source, new Vector2(left, top), Color.White);
        EndShaderMode();
    }
}
