using System.Numerics;
using Dreadhaul.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Engine.Raylib.Rendering;

/// <summary>
/// The shadowing spot light's depth map: what stands in the beam is drawn, depth only, from the
/// light, and the lit pass compares against it. One light at a time, and only while shadows are on.
/// </summary>
public sealed unsafe partial class SceneRenderer
{
    const int ShadowSize = 512;
    const float ShadowNear = 0.1f;
    // Metres from the light within which nothing casts a shadow.
    const float NearestCaster = 1f;
    // A little wider than the cone, so the soft taps at its rim still read inside the map.
    const float ShadowMarginDegrees = 6f;

    const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    Shader depthShader;
    int locDepthMvp;
    RenderTexture2D shadowTarget;
    bool haveShadowTarget;
    int locShadowSpot, locShadowMatrix, locShadowMap, locShadowParams;
    // The spot (its index among the frame's spot lights) the map was drawn for this frame, else -1.
    int shadowSpot = -1;
    Matrix4x4 shadowMatrix;

    void LoadShadowPass()
    {
        depthShader = LoadShaderFromMemory(DepthVertex, DepthFragment);
        if (!IsShaderValid(depthShader))
            throw new InvalidOperationException("The shadow shader did not compile; see the log for the driver's message.");
        locDepthMvp = GetShaderLocation(depthShader, "mvp");
        locShadowSpot = GetShaderLocation(lit, "shadowSpot");
        locShadowMatrix = GetShaderLocation(lit, "shadowMatrix");
        locShadowMap = GetShaderLocation(lit, "shadowMap");
        locShadowParams = GetShaderLocation(lit, "shadowParams");
    }

    /// <summary>A framebuffer with a depth texture and no colour: made on first use, so a scene without a shadowing light pays nothing.</summary>
    bool EnsureShadowTarget()
    {
        if (haveShadowTarget)
            return true;
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (fbo == 0 || depth == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            Log.Warning("The flashlight's shadow map could not be made on this device; the beam goes unshadowed.");
            if (depth != 0)
                Rlgl.UnloadTexture(depth);
            if (fbo != 0)
                Rlgl.UnloadFramebuffer(fbo);
            shadowsUnavailable = true;
            return false;
        }
        // BeginTextureMode takes the viewport from the colour texture's size.
        shadowTarget = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = ShadowSize, Height = ShadowSize },
            Depth = new Texture2D { Id = depth, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
        haveShadowTarget = true;
        return true;
    }

    bool shadowsUnavailable;

    /// <summary>Draws the depth map of the first shadowing spot light in view; sets <see cref="shadowSpot"/>.</summary>
    void DrawShadowMap(RenderWorld world)
    {
        shadowSpot = -1;
        if (!world.Quality.Shadows || shadowsUnavailable)
            return;
        var spots = selection.SpotLights;
        for (int i = 0; i < spots.Length; i++)
        {
            if (spots[i].CastsShadows)
            {
                shadowSpot = i;
                break;
            }
        }
        if (shadowSpot < 0 || !EnsureShadowTarget())
        {
            shadowSpot = -1;
            return;
        }

        var light = spots[shadowSpot];
        var t = light.Transform;
        var position = t.Position;
        var forward = t.Forward;
        float range = light.Range;
        float halfAngle = ShadowHalfAngle(light);
        var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        shadowMatrix = Raymath.MatrixPerspective(2f * halfAngle, 1f, ShadowNear, range)
            * Raymath.MatrixLookAt(RaylibSpace.Point(position), RaylibSpace.Point(position + forward), RaylibSpace.Point(up));
        float cosCone = MathF.Cos(halfAngle), sinCone = MathF.Sin(halfAngle);

        BeginTextureMode(shadowTarget);
        Rlgl.ClearScreenBuffers();
        // Outside a 3D mode raylib leaves the depth test off, and with it off nothing is written to depth.
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(depthShader.Id);
        uint bound = 0;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.Mesh;
            if (mesh == null || mesh.TriangleCount == 0 || !renderer.CastsShadows || renderer.Material is { Unlit: true })
                continue;
            var (centre, radius) = renderer.WorldSphere;
            // What is carried right at the lamp (the loot in hand) would black out its own beam.
            if (Vector3.DistanceSquared(centre, position) < NearestCaster * NearestCaster)
                continue;
            if (!InCone(centre - position, radius, forward, range, cosCone, sinCone))
                continue;
            var rt = renderer.Transform;
            var model = RaylibSpace.Model(rt.Position, rt.Rotation, rt.LossyScale);
            Rlgl.SetUniformMatrix(locDepthMvp, shadowMatrix * model);
            var gpu = cache.Get(mesh);
            if (gpu.VaoId != bound)
            {
                Rlgl.EnableVertexArray(gpu.VaoId);
                bound = gpu.VaoId;
            }
            Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        EndTextureMode();
    }

    /// <summary>Half the depth map's field of view, in radians.</summary>
    static float ShadowHalfAngle(Light light) => MathF.Min(light.SpotAngle * 0.5f + ShadowMarginDegrees, 85f) * GameMath.DegToRad;

    /// <summary>Whether a sphere at <paramref name="offset"/> from a cone's apex may touch the cone (axis, length, half angle's cosine and sine).</summary>
    static bool InCone(Vector3 offset, float radius, Vector3 axis, float length, float cos, float sin)
    {
        float along = Vector3.Dot(offset, axis);
        if (along < -radius || along > length + radius)
            return false;
        float across = MathF.Sqrt(MathF.Max(offset.LengthSquared() - along * along, 0f));
        // Distance from the sphere's centre to the cone's side, negative inside.
        return across * cos - along * sin <= radius;
    }

    /// <summary>Tells the lit pass which spot is shadowed, with its map on the shadow unit.</summary>
    void SetShadowUniforms()
    {
        int spot = shadowSpot;
        Rlgl.SetUniform(locShadowSpot, &spot, (int)ShaderUniformDataType.Int, 1);
        if (spot < 0)
            return;
        Rlgl.SetUniformMatrix(locShadowMatrix, shadowMatrix);
        var light = selection.SpotLights[spot];
        var parameters = new Vector4(ShadowNear, light.Range, 1f / ShadowSize, MathF.Tan(ShadowHalfAngle(light)));
        Rlgl.SetUniform(locShadowParams, &parameters, (int)ShaderUniformDataType.Vec4, 1);
        int unit = Shaders.ShadowUnit;
        Rlgl.SetUniform(locShadowMap, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(Shaders.ShadowUnit);
        Rlgl.EnableTexture(shadowTarget.Depth.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    void UnloadShadowPass()
    {
        if (haveShadowTarget)
        {
            Rlgl.UnloadTexture(shadowTarget.Depth.Id);
            Rlgl.UnloadFramebuffer(shadowTarget.Id);
        }
        UnloadShader(depthShader);
    }
}
