using System.Numerics;
using Dreadhaul.Engine.Raylib.Text;
using Dreadhaul.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Engine.Raylib.Rendering;

using Camera = Dreadhaul.Engine.Rendering.Camera;
using Color = Raylib_cs.Color;
using Material = Dreadhaul.Engine.Rendering.Material;
using Mesh = Dreadhaul.Engine.Rendering.Mesh;
using Texture = Dreadhaul.Engine.Rendering.Texture;

/// <summary>What the last frame drew, for benchmarks and the debug overlay.</summary>
/// <remarks><see cref="MeshesDrawn"/> counts the lit pass's draw calls, a still chunk as one; <see cref="ChunksDrawn"/> how many of them were chunks.</remarks>
public readonly record struct RenderStats(int MeshesDrawn, int MeshesCulled, int PointLights, int SpotLights, int Particles, int Labels, int Outlines, int ChunksDrawn);

/// <summary>
/// Draws the render world from its main camera: forward-lit meshes with fog, then particles, then
/// world labels, then outlines over the top. Call between BeginDrawing and EndDrawing; it clears
/// the screen itself. Shader locations are looked up once and the light arrays are reused, so a
/// steady frame allocates nothing.
/// </summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    readonly FontLibrary fonts;
    readonly GpuCache cache = new();
    readonly Material fallbackMaterial = new("Default", new Engine.Color(0.7f, 0.7f, 0.7f));
    readonly Texture particleSprite = ProceduralTextures.SoftDisc(32);
    readonly Texture2D whiteTexture;

    Shader lit;
    Raylib_cs.Material litMaterial;
    Raylib_cs.Material flatMaterial;
    Camera3D view;
    Vector2 lastTextureScale = new(float.NaN);
    bool disposed;

    int locViewPos, locAmbient, locDirDirection, locDirColor, locPointCount, locPointIndex, locPointPosRange, locPointColor;
    int locSpotCount, locSpotPosRange, locSpotDirCos, locSpotColorInner, locFogColorMode, locFogParams, locTextureScale;

    int meshesDrawn, meshesCulled, chunksDrawn, particlesDrawn, labelsDrawn, outlinesDrawn;

    /// <summary>Compiles the shaders; the window must be open.</summary>
    public SceneRenderer(FontLibrary fonts)
    {
        this.fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
        whiteTexture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        lit = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        if (!IsShaderValid(lit))
            throw new InvalidOperationException("The lighting shader did not compile; see the log for the driver's message.");
        // The glow rides in the specular map colour, which raylib uploads with every mesh it draws.
        lit.Locs[(int)ShaderLocationIndex.ColorSpecular] = GetShaderLocation(lit, "colEmission");
        locViewPos = GetShaderLocation(lit, "viewPos");
        locAmbient = GetShaderLocation(lit, "ambient");
        locDirDirection = GetShaderLocation(lit, "dirDirection");
        locDirColor = GetShaderLocation(lit, "dirColor");
        locPointCount = GetShaderLocation(lit, "pointCount");
        locPointIndex = GetShaderLocation(lit, "pointIndex");
        locPointPosRange = GetShaderLocation(lit, "pointPosRange");
        locPointColor = GetShaderLocation(lit, "pointColor");
        locSpotCount = GetShaderLocation(lit, "spotCount");
        locSpotPosRange = GetShaderLocation(lit, "spotPosRange");
        locSpotDirCos = GetShaderLocation(lit, "spotDirCos");
        locSpotColorInner = GetShaderLocation(lit, "spotColorInner");
        locFogColorMode = GetShaderLocation(lit, "fogColorMode");
        locFogParams = GetShaderLocation(lit, "fogParams");
        locTextureScale = GetShaderLocation(lit, "textureScale");
        locMvp = GetShaderLocation(lit, "mvp");
        locModel = GetShaderLocation(lit, "matModel");
        locNormal = GetShaderLocation(lit, "matNormal");
        locDiffuse = GetShaderLocation(lit, "colDiffuse");
        locEmission = GetShaderLocation(lit, "colEmission");
        locTexture = GetShaderLocation(lit, "texture0");
        FindNormalMapUniforms();

        litMaterial = LoadMaterialDefault();
        litMaterial.Shader = lit;
        flatMaterial = LoadMaterialDefault();
        LoadOutlineShader();
        LoadShadowPass();
        LoadLightLook();
    }

    /// <summary>Leaves out particles and world labels (a measuring aid).</summary>
    public bool MeshesOnly { get; set; }

    /// <summary>Counts of the last frame drawn.</summary>
    public RenderStats LastFrame => new(meshesDrawn, meshesCulled, pointCount, spotCount, particlesDrawn, labelsDrawn, outlinesDrawn, chunksDrawn);

    /// <summary>
    /// Draws the engine's render world over the whole screen, through <paramref name="target"/> at
    /// <paramref name="scale"/> of the screen's size (see <see cref="ViewTarget"/>).
    /// </summary>
    public void Draw(GameEngine engine, ViewTarget target, float scale)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(target);
        var world = engine.Rendering();
        var settings = world.Settings;
        cache.NextFrame();
        world.StillBatches.Update(world);
        meshesDrawn = meshesCulled = chunksDrawn = particlesDrawn = labelsDrawn = outlinesDrawn = 0;
        pointCount = spotCount = 0;

        var camera = world.MainCamera;
        if (camera == null)
        {
            ClearBackground(RaylibSpace.ToBytes(settings.ClearColor));
            return;
        }

        float near = camera.NearClip;
        Rlgl.SetClipPlanes(near, Math.Max(camera.FarClip, near * 2f));
        var eye = camera.Transform;
        view = new Camera3D
        {
            Position = RaylibSpace.Point(eye.Position),
            Target = RaylibSpace.Point(eye.Position + eye.Forward),
            Up = RaylibSpace.Point(eye.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };

        int screenWidth = GetScreenWidth(), screenHeight = GetScreenHeight();
        target.Prepare(screenWidth, screenHeight, scale);
        // The mask has its own target, so it is drawn before the view's begins.
        bool outlined = DrawOutlineMask(world, camera, target.Width, target.Height, screenHeight);
        CollectLights(world, camera);
        DrawShadowMap(world);

        target.BeginView();
        ClearBackground(RaylibSpace.ToBytes(settings.ClearColor));
        BeginMode3D(view);
        SetFrameUniforms(world, camera);
        DrawRenderers(world, camera);
        if (!MeshesOnly)
        {
            DrawParticles(world);
            DrawLabels(world, camera);
        }
        EndMode3D();

        if (outlined)
            CompositeOutline();
        target.EndView();
        target.DrawToScreen(screenWidth, screenHeight);
    }

    /// <summary>What the frame draws of one renderer, found while culling.</summary>
    struct Visible
    {
        public Material? Material;
        // A still chunk's own lamps, lit first; null for a lone mesh.
        public StillBatches.Chunk? Chunk;
        public Mesh Mesh;
        public Vector3 Centre;
        public float Radius;
        public Matrix4x4 Model;
    }

    Visible[] visible = new Visible[256];
    float[] visibleDepth = new float[256];
    int[] visibleOrder = new int[256];

    /// <summary>
    /// Culls against the view, then draws nearest first: every surface is opaque, so a far surface
    /// behind a near one fails the depth test before its pixels are lit.
    /// </summary>
    void DrawRenderers(RenderWorld world, Camera camera)
    {
        var renderers = world.Renderers;
        var eye = camera.Transform.Position;
        var view = camera.ViewVolume;
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.Mesh;
            if (mesh == null || renderer.InStillBatch)
                continue;
            var (centre, radius) = renderer.WorldSphere;
            if (!view.MayContain(centre, radius))
            {
                meshesCulled++;
                continue;
            }
            if (mesh.TriangleCount == 0)
                continue;
            var t = renderer.Transform;
            AddVisible(ref count, renderer.Material, mesh, centre, radius, RaylibSpace.Model(t.Position, t.Rotation, t.LossyScale), eye);
        }
        // Still scenery: each chunk is culled and drawn as a whole, its vertices already in the world.
        var chunks = world.StillBatches.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            if (!view.MayContain(chunk.Centre, chunk.Radius))
            {
                meshesCulled++;
                continue;
            }
            AddVisible(ref count, chunk.Material, chunk.Mesh, chunk.Centre, chunk.Radius, worldModel, eye);
            visible[count - 1].Chunk = chunk;
            chunksDrawn++;
        }
        Array.Sort(visibleDepth, visibleOrder, 0, count);
        BeginSurfaces();
        for (int k = 0; k < count; k++)
        {
            ref var item = ref visible[visibleOrder[k]];
            SetMeshLights(item.Centre, item.Radius, item.Chunk);
            DrawSurface(item.Mesh, item.Material ?? fallbackMaterial, item.Model);
            meshesDrawn++;
        }
        EndSurfaces();
        // Let go of the frame's renderers, so a destroyed one is not kept alive.
        Array.Clear(visible, 0, count);
    }

    /// <summary>The model matrix of a chunk, whose vertices are in the game's world space: only the mirror into raylib's.</summary>
    static readonly Matrix4x4 worldModel = RaylibSpace.Model(Vector3.Zero, Quaternion.Identity, Vector3.One);

    void AddVisible(ref int count, Material? material, Mesh mesh, Vector3 centre, float radius, Matrix4x4 model, Vector3 eye)
    {
        if (count == visible.Length)
        {
            Array.Resize(ref visible, count * 2);
            Array.Resize(ref visibleDepth, count * 2);
            Array.Resize(ref visibleOrder, count * 2);
        }
        visible[count] = new Visible { Material = material, Mesh = mesh, Centre = centre, Radius = radius, Model = model };
        // The nearest point of the bounding sphere, so a large floor piece under the feet comes early.
        visibleDepth[count] = MathF.Max(Vector3.Distance(eye, centre) - radius, 0f);
        visibleOrder[count] = count;
        count++;
    }

    // The lit pass's own uniform slots, beside the ones found by name in the constructor.
    int locMvp, locModel, locNormal, locDiffuse, locEmission, locTexture;
    Matrix4x4 viewProjection;
    uint boundTexture, boundVertexArray;
    // What the shader holds already: a mesh sends a colour only when it differs (NaN: nothing yet).
    Vector4 lastDiffuse, lastEmission;

    /// <summary>
    /// Starts the meshes: the lit shader stays bound for all of them, and each mesh sends only what
    /// differs from the last (raylib's DrawMesh binds and unbinds the shader and textures per mesh,
    /// which makes the driver check its whole state again every time).
    /// </summary>
    void BeginSurfaces()
    {
        // raylib's matrices are the transposes of System.Numerics ones: its a-then-b is b * a here.
        viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        Rlgl.EnableShader(lit.Id);
        int unit = 0;
        Rlgl.SetUniform(locTexture, &unit, (int)ShaderUniformDataType.Int, 1);
        BeginNormalMaps();
        Rlgl.ActiveTextureSlot(0);
        SetCookieUniforms();
        SetShadowUniforms();
        boundTexture = boundVertexArray = 0;
        lastDiffuse = lastEmission = new Vector4(float.NaN);
    }

    void DrawSurface(Mesh mesh, Material material, Matrix4x4 model)
    {
        var texture = material.Texture != null ? cache.Get(material.Texture).Id : whiteTexture.Id;
        if (texture != boundTexture)
        {
            Rlgl.EnableTexture(texture);
            boundTexture = texture;
        }
        BindNormalMap(material.NormalMap);
        var textureScale = material.TextureScale;
        if (textureScale != lastTextureScale)
        {
            Rlgl.SetUniform(locTextureScale, &textureScale, (int)ShaderUniformDataType.Vec2, 1);
            lastTextureScale = textureScale;
        }
        var colour = Channels(RaylibSpace.ToBytes(material.Color));
        if (colour != lastDiffuse)
        {
            Rlgl.SetUniform(locDiffuse, &colour, (int)ShaderUniformDataType.Vec4, 1);
            lastDiffuse = colour;
        }
        var glow = material.CurrentEmission;
        var emission = Channels(RaylibSpace.ToBytes(new Engine.Color(glow.R, glow.G, glow.B, material.Unlit ? 1f : 0f)));
        if (emission != lastEmission)
        {
            Rlgl.SetUniform(locEmission, &emission, (int)ShaderUniformDataType.Vec4, 1);
            lastEmission = emission;
        }
        Rlgl.SetUniformMatrix(locModel, model);
        Matrix4x4.Invert(model, out var inverse);
        Rlgl.SetUniformMatrix(locNormal, Matrix4x4.Transpose(inverse));
        Rlgl.SetUniformMatrix(locMvp, viewProjection * model);
        var gpu = cache.Get(mesh);
        // Boxes share one mesh: a run of them keeps its vertex array bound.
        if (gpu.VaoId != boundVertexArray)
        {
            Rlgl.EnableVertexArray(gpu.VaoId);
            boundVertexArray = gpu.VaoId;
        }
        Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
    }

    /// <summary>Leaves the state as raylib's own drawing expects it: no mesh, texture or shader bound.</summary>
    void EndSurfaces()
    {
        UnbindLightTextures();
        EndNormalMaps();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>A colour as the shader reads it, as raylib sends it (bytes over 255).</summary>
    static Vector4 Channels(Color c) => new Vector4(c.R, c.G, c.B, c.A) / 255f;

    /// <summary>
    /// Every effect's particles as camera-facing quads in raylib's batch, one texture throughout, so
    /// an effect is one run of quads in one draw; the blend mode changes (and the batch flushes)
    /// only between an additive and a blended effect.
    /// </summary>
    void DrawParticles(RenderWorld world)
    {
        var effects = world.ParticleEffects;
        if (effects.Count == 0)
            return;
        var sprite = cache.Get(particleSprite);
        var right = RaylibSpace.Point(world.MainCamera!.Transform.Right);
        var up = RaylibSpace.Point(world.MainCamera.Transform.Up);
        // Sprites are see-through: they test depth but do not write it, so they never hide each other.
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
            if (wanted != blend)
            {
                BeginBlendMode(wanted);
                blend = wanted;
            }
            Rlgl.CheckRenderBatchLimit(particles.Length * 4);
            Rlgl.SetTexture(sprite.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < particles.Length; i++)
            {
                float progress = particles[i].Progress;
                var centre = RaylibSpace.Point(particles[i].Position);
                float half = effect.SizeAt(progress) * 0.5f;
                var colour = RaylibSpace.ToBytes(effect.ColorAt(progress));
                var r = right * half;
                var u = up * half;
                Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
                Corner(centre - r + u, 0f, 0f);
                Corner(centre - r - u, 0f, 1f);
                Corner(centre + r - u, 1f, 1f);
                Corner(centre + r + u, 1f, 0f);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            particlesDrawn += particles.Length;
        }
        // The batch draws later than the mask change: flush it before writing depth again.
        Rlgl.DrawRenderBatchActive();
        EndBlendMode();
        Rlgl.EnableDepthMask();

        static void Corner(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        cache.Dispose();
        UnloadOutline();
        UnloadShadowPass();
        // The materials' maps point at cached or default textures: free only the map arrays.
        MemFree(litMaterial.Maps);
        MemFree(flatMaterial.Maps);
        UnloadShader(lit);
    }
}
