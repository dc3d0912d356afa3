/*
 * Renders the scene with raylib from its own GPU copies of meshes and textures. The constructor
 * compiles the shader, finds its uniforms and uploads what the scene already holds; DrawFrame then
 * sets the camera, picks the frame's lights, culls and sorts the meshes, and draws them before the
 * effects and the interface. The order matters: the frustum planes serve both light and mesh
 * culling, and the per-mesh light lists are indices into the arrays UploadFrameLights has filled.
 * All world data has Z negated on its way to raylib, and the culling works in that mirrored space.
 * Building and disposing both need an open raylib window.
 */
using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Raylib.Rendering;
using Dreadhaul.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Bench;

using Color = Raylib_cs.Color;
using Material = Dreadhaul.Engine.Rendering.Material;
using Mesh = Dreadhaul.Engine.Rendering.Mesh;
using Texture = Dreadhaul.Engine.Rendering.Texture;

/// <summary>
/// The mission drawn as a careful raylib programmer would by hand: its meshes and textures copied
/// to the GPU once, and each frame, from the scene's camera, the lit shader with the frame's lights
/// uploaded once, then the meshes inside the view frustum, nearest first so hidden pixels fail the
/// depth test before they are lit, each drawn with the (at most four) point lights that give it the
/// most light, the light list and texture scale sent only when they change; then the particles and
/// world labels (<see cref="BareEffects"/>) and the interface (<see cref="BareInterface"/>). The
/// scene is read for poses, colours and lights only; nothing of the engine's renderer is used.
/// </summary>
sealed unsafe class BareMissionLoop : IDisposable
{
    const int MaxPoints = Shaders.MaxPointLights;
    const int MaxSpots = Shaders.MaxSpotLights;
    const int LightsPerMesh = 4;

    /// <summary>
    /// Mesh and bounds are taken once, when the renderer is added; pose, material and liveness are
    /// read from Source each frame. The bounds are in the mesh's own unmirrored space.
    /// </summary>
    struct Item
    {
        public MeshRenderer Source;
        public Raylib_cs.Mesh Gpu;
        public Vector3 BoundsCentre;
        public Vector3 BoundsExtents;
    }

    readonly RenderWorld world;
    readonly Material fallback = new("Default", new Engine.Color(0.7f, 0.7f, 0.7f));
    readonly List<Item> items = new();
    readonly HashSet<MeshRenderer> known = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Starts at -1, which no count equals, so the first call scans even an empty scene.
    /// </summary>
    int seenRenderers = -1;
    /// <summary>
    /// Keyed by reference, so renderers that share a mesh share one upload.
    /// </summary>
    readonly Dictionary<Mesh, Raylib_cs.Mesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    readonly Texture2D white;
    readonly Shader shader;
    Raylib_cs.Material material;
    readonly int locViewPos, locAmbient, locDirDirection, locDirColor, locPointCount, locPointIndex, locPointPosRange, locPointColor;
    readonly int locSpotCount, locSpotPosRange, locSpotDirCos, locSpotColorInner, locFogColorMode, locFogParams, locTextureScale;

    readonly Light[] points = new Light[MaxPoints];
    /// <summary>
    /// Sort keys parallel to points, kept ascending by Insert; spotOrder does the same for spots.
    /// </summary>
    readonly float[] pointOrder = new float[MaxPoints];
    readonly Light[] spots = new Light[MaxSpots];
    readonly float[] spotOrder = new float[MaxSpots];
    /// <summary>
    /// Mirrored position, range and strength of points[i], cached so that scoring lights for a mesh
    /// needn't read the scene again. The same i selects the light in the shader's arrays.
    /// </summary>
    readonly Vector3[] pointWorld = new Vector3[MaxPoints];
    readonly float[] pointRange = new float[MaxPoints];
    readonly float[] pointStrength = new float[MaxPoints];
    readonly float[] pointPosRange = new float[MaxPoints * 4];
    readonly float[] pointColor = new float[MaxPoints * 3];
    readonly float[] spotPosRange = new float[MaxSpots * 4];
    readonly float[] spotDirCos = new float[MaxSpots * 4];
    readonly float[] spotColorInner = new float[MaxSpots * 4];
    readonly int[] meshLights = new int[LightsPerMesh];
    readonly float[] meshScores = new float[LightsPerMesh];
    readonly int[] lastMeshLights = new int[LightsPerMesh];
    /// <summary>
    /// XYZ is a unit normal pointing into the view and W the offset, in mirrored world space, so a
    /// dot product gives a distance in world units.
    /// </summary>
    readonly Vector4[] planes = new Vector4[6];
    /// <summary>
    /// These three arrays grow together. Sorting moves only the depths and the order; visible stays
    /// as filled and is reached through visibleOrder.
    /// </summary>
    Visible[] visible = new Visible[256];
    float[] visibleDepth = new float[256];
    int[] visibleOrder = new int[256];
    int pointCount, spotCount, lastMeshLightCount;

    /// <summary>
    /// Item is an index into items; Centre and Radius are the mirrored bounding sphere, kept for
    /// choosing the lights.
    /// </summary>
    struct Visible
    {
        public int Item;
        public Vector3 Centre;
        public float Radius;
    }
    Vector2 lastTextureScale;

    readonly BareInterface? hud;
    readonly BareEffects? effects;

    public BareMissionLoop(RenderWorld world, BareInterface? hud = null, BareEffects? effects = null)
    {
        this.world = world;
        this.hud = hud;
        this.effects = effects;
        // raylib's built-in white texture, wrapped here for untextured materials. It belongs to
        // raylib, so Dispose leaves it alone.
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        shader = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        // DrawMesh sends the colour of the second material map to this slot. Pointing the slot at
        // colEmission lets DrawItem pass emission through that map without a uniform call of its
        // own.
        shader.Locs[(int)ShaderLocationIndex.ColorSpecular] = GetShaderLocation(shader, "colEmission");
        locViewPos = GetShaderLocation(shader, "viewPos");
        locAmbient = GetShaderLocation(shader, "ambient");
        locDirDirection = GetShaderLocation(shader, "dirDirection");
        locDirColor = GetShaderLocation(shader, "dirColor");
        locPointCount = GetShaderLocation(shader, "pointCount");
        locPointIndex = GetShaderLocation(shader, "pointIndex");
        locPointPosRange = GetShaderLocation(shader, "pointPosRange");
        locPointColor = GetShaderLocation(shader, "pointColor");
        locSpotCount = GetShaderLocation(shader, "spotCount");
        locSpotPosRange = GetShaderLocation(shader, "spotPosRange");
        locSpotDirCos = GetShaderLocation(shader, "spotDirCos");
        locSpotColorInner = GetShaderLocation(shader, "spotColorInner");
        locFogColorMode = GetShaderLocation(shader, "fogColorMode");
        locFogParams = GetShaderLocation(shader, "fogParams");
        locTextureScale = GetShaderLocation(shader, "textureScale");
        material = LoadMaterialDefault();
        material.Shader = shader;

        TakeNewRenderers();
    }

    /// <summary>Copies to the GPU what renderers the scene gained (a spawned demon): as a game keeps its draw list.</summary>
    void TakeNewRenderers()
    {
        if (world.Renderers.Count == seenRenderers)
            return;
        seenRenderers = world.Renderers.Count;
        foreach (var renderer in world.Renderers)
        {
            // The order of the tests matters: a renderer without triangles is skipped before it
            // reaches known, so a later scan can still take it once it has a mesh.
            if (renderer.Mesh is not { TriangleCount: > 0 } mesh || !known.Add(renderer))
                continue;
            if (!meshes.TryGetValue(mesh, out var gpu))
                meshes.Add(mesh, gpu = Upload(mesh));
            if (renderer.Material?.Texture is Texture texture && !textures.ContainsKey(texture))
                textures.Add(texture, Upload(texture));
            items.Add(new Item { Source = renderer, Gpu = gpu, BoundsCentre = mesh.Bounds.Centre, BoundsExtents = mesh.Bounds.Extents });
        }
    }

    /// <summary>
    /// Counts the renderers taken so far, including those no longer live; MeshesDrawn counts what
    /// passed culling in the last frame.
    /// </summary>
    public int MeshCount => items.Count;

    public int MeshesDrawn { get; private set; }

    public void DrawFrame()
    {
        // The scene must have a main camera by now; without one the next line throws.
        var camera = world.MainCamera!;
        var eye = camera.Transform;
        var settings = world.Settings;
        // Keeps far beyond near, which the projection needs: near 0.3 with far 0.1 becomes far
        // 0.6.
        float near = camera.NearClip, far = Math.Max(camera.FarClip, near * 2f);
        // BeginMode3D builds its projection from these values, so they are set before it.
        Rlgl.SetClipPlanes(near, far);
        var position = Mirror(eye.Position);
        var view = new Camera3D
        {
            Position = position,
            Target = Mirror(eye.Position + eye.Forward),
            Up = Mirror(eye.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        // The cast avoids integer division, which would turn 1920 / 1080 into 1.
        float aspect = GetScreenWidth() / (float)GetScreenHeight();
        // Uses the same eye, angle, aspect and clip range as the raylib camera, so culling matches
        // what is on screen.
        FrustumPlanes(Matrix4x4.CreateLookAt(view.Position, view.Target, view.Up)
            * Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * GameMath.DegToRad, aspect, near, far));

        // Runs before the item loop, so a renderer found now can be drawn in this same frame.
        TakeNewRenderers();
        BeginDrawing();
        ClearBackground(Bytes(settings.ClearColor));
        BeginMode3D(view);
        UploadFrameLights(position, settings);
        int count = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var renderer = item.Source;
            if (!renderer.IsLive)
                continue;
            var t = renderer.Transform;
            // Scale, rotate and move in the engine's space, and mirror last, so the scene's
            // rotation can be used unchanged.
            var centre = Mirror(t.Position + Vector3.Transform(item.BoundsCentre * t.LossyScale, t.Rotation));
            // Half the diagonal of the scaled box, which encloses it at any rotation: extents (1,
            // 2, 2) at scale 1 give 3.
            float radius = (item.BoundsExtents * Vector3.Abs(t.LossyScale)).Length();
            if (!InFrustum(centre, radius))
                continue;
            if (count == visible.Length)
            {
                Array.Resize(ref visible, count * 2);
                Array.Resize(ref visibleDepth, count * 2);
                Array.Resize(ref visibleOrder, count * 2);
            }
            visible[count] = new Visible { Item = i, Centre = centre, Radius = radius };
            // Distance to the near side of the sphere, or 0 with the eye inside it: a centre 10
            // away with radius 3 sorts at 7.
            visibleDepth[count] = MathF.Max(Vector3.Distance(position, centre) - radius, 0f);
            // Written afresh each frame, because the sort below shuffles it.
            visibleOrder[count] = count;
            count++;
        }
        // Only the first count entries belong to this frame; those after them are left over from
        // earlier ones.
        Array.Sort(visibleDepth, visibleOrder, 0, count);
        for (int k = 0; k < count; k++)
        {
            ref var v = ref visible[visibleOrder[k]];
            var item = items[v.Item];
            var t = item.Source.Transform;
            UploadMeshLights(v.Centre, v.Radius);
            DrawItem(item.Gpu, item.Source.Material ?? fallback, t.Position, t.Rotation, t.LossyScale);
        }
        int drawn = count;
        // Takes the engine's own vectors, since BareEffects mirrors for itself. It must come
        // before EndMode3D, while the 3D projection is still set.
        effects?.Draw(eye.Position, eye.Right, eye.Up);
        EndMode3D();
        hud?.Draw();
        EndDrawing();
        MeshesDrawn = drawn;
    }

    void DrawItem(Raylib_cs.Mesh gpu, Material surface, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // Maps is a pointer, so these writes change the one material shared by all draws. Each
        // call therefore sets colour, texture and emission again, or the last mesh's values would
        // remain.
        var maps = material.Maps;
        maps[(int)MaterialMapIndex.Albedo].Color = Bytes(surface.Color);
        maps[(int)MaterialMapIndex.Albedo].Texture = surface.Texture != null ? TextureOf(surface.Texture) : white;
        var glow = surface.CurrentEmission;
        // Emission travels as bytes, so channels above 1 are cut to 255. The alpha carries the
        // unlit flag, 255 or 0.
        maps[(int)MaterialMapIndex.Metalness].Color = Bytes(new Engine.Color(glow.R, glow.G, glow.B, surface.Unlit ? 1f : 0f));
        if (surface.TextureScale != lastTextureScale)
        {
            SetShaderValue(shader, locTextureScale, surface.TextureScale, ShaderUniformDataType.Vec2);
            lastTextureScale = surface.TextureScale;
        }
        // A Z mirror reverses turns about X and Y and keeps those about Z, hence the two signs: a
        // quarter turn about Y, (0, 0.707, 0, 0.707), becomes (0, -0.707, 0, 0.707). Scale along
        // the axes needs no change.
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(new Quaternion(-rotation.X, -rotation.Y, rotation.Z, rotation.W));
        m.Translation = Mirror(position);
        // System.Numerics keeps the translation in the last row, while raylib expects it in the
        // last column.
        DrawMesh(gpu, material, Matrix4x4.Transpose(m));
    }

    /// <summary>
    /// Uploads on demand a texture that a material was given after its renderer was taken.
    /// </summary>
    Texture2D TextureOf(Texture texture)
    {
        if (!textures.TryGetValue(texture, out var gpu))
            textures.Add(texture, gpu = Upload(texture));
        return gpu;
    }

    /// <summary>The frame's lights: the 16 point and 2 spot lights nearest the eye relative to their range, of those that can touch the view.</summary>
    void UploadFrameLights(Vector3 eye, RenderSettings settings)
    {
        pointCount = spotCount = 0;
        Light? sun = null;
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Intensity <= 0f)
                continue;
            if (light.Type == LightType.Directional)
            {
                // Only the first directional light with positive intensity counts; later ones are
                // ignored.
                sun ??= light;
                continue;
            }
            var at = Mirror(light.Transform.Position);
            // A light's reach is a sphere of its range, so a lamp behind the camera still counts
            // if its light can enter the view.
            if (!InFrustum(at, light.Range))
                continue;
            // Distance in units of range, smaller being more important: 10 away with range 20
            // gives 0.5 and beats 4 away with range 5, which gives 0.8.
            float order = Vector3.Distance(eye, at) / light.Range;
            if (light.Type == LightType.Point)
                Insert(points, pointOrder, ref pointCount, light, order);
            else
                Insert(spots, spotOrder, ref spotCount, light, order);
        }
        for (int i = 0; i < pointCount; i++)
        {
            var light = points[i];
            var at = Mirror(light.Transform.Position);
            var c = light.Color;
            pointWorld[i] = at;
            pointRange[i] = light.Range;
            // Intensity times the brightest channel, a single number for ranking: colour (1, 0.5,
            // 0.2) at intensity 2 gives 2.
            pointStrength[i] = light.Intensity * MathF.Max(c.R, MathF.Max(c.G, c.B));
            pointPosRange[i * 4] = at.X;
            pointPosRange[i * 4 + 1] = at.Y;
            pointPosRange[i * 4 + 2] = at.Z;
            pointPosRange[i * 4 + 3] = light.Range;
            pointColor[i * 3] = c.R * light.Intensity;
            pointColor[i * 3 + 1] = c.G * light.Intensity;
            pointColor[i * 3 + 2] = c.B * light.Intensity;
        }
        for (int i = 0; i < spotCount; i++)
        {
            var light = spots[i];
            var at = Mirror(light.Transform.Position);
            var d = Mirror(light.Transform.Forward);
            var c = light.Color;
            // SpotAngle is the full cone in degrees. For 60 the outer edge is at 30 degrees,
            // cosine 0.866, and the inner edge at 80% of that, 24 degrees, cosine 0.914.
            float half = light.SpotAngle * 0.5f * GameMath.DegToRad;
            spotPosRange[i * 4] = at.X;
            spotPosRange[i * 4 + 1] = at.Y;
            spotPosRange[i * 4 + 2] = at.Z;
            spotPosRange[i * 4 + 3] = light.Range;
            spotDirCos[i * 4] = d.X;
            spotDirCos[i * 4 + 1] = d.Y;
            spotDirCos[i * 4 + 2] = d.Z;
            spotDirCos[i * 4 + 3] = MathF.Cos(half);
            spotColorInner[i * 4] = c.R * light.Intensity;
            spotColorInner[i * 4 + 1] = c.G * light.Intensity;
            spotColorInner[i * 4 + 2] = c.B * light.Intensity;
            spotColorInner[i * 4 + 3] = MathF.Cos(half * 0.8f);
        }
        // With no sun a black colour is still sent, because the uniform would otherwise keep the
        // last frame's sun.
        var dirDirection = new Vector3(0f, -1f, 0f);
        var dirColor = Vector3.Zero;
        if (sun != null)
        {
            dirDirection = Vector3.Normalize(Mirror(sun.Transform.Forward));
            dirColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        }
        var ambient = settings.AmbientColor;
        var fog = settings.FogColor;
        SetShaderValue(shader, locViewPos, eye, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locAmbient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locDirDirection, dirDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, locDirColor, dirColor, ShaderUniformDataType.Vec3);
        // Sent even when zero, to replace the last frame's count. The point count is sent per mesh
        // by UploadMeshLights.
        SetShaderValue(shader, locSpotCount, spotCount, ShaderUniformDataType.Int);
        if (pointCount > 0)
        {
            SetShaderValueV(shader, locPointPosRange, pointPosRange, ShaderUniformDataType.Vec4, pointCount);
            SetShaderValueV(shader, locPointColor, pointColor, ShaderUniformDataType.Vec3, pointCount);
        }
        if (spotCount > 0)
        {
            SetShaderValueV(shader, locSpotPosRange, spotPosRange, ShaderUniformDataType.Vec4, spotCount);
            SetShaderValueV(shader, locSpotDirCos, spotDirCos, ShaderUniformDataType.Vec4, spotCount);
            SetShaderValueV(shader, locSpotColorInner, spotColorInner, ShaderUniformDataType.Vec4, spotCount);
        }
        SetShaderValue(shader, locFogColorMode, new Vector4(fog.R, fog.G, fog.B, (float)settings.FogMode), ShaderUniformDataType.Vec4);
        SetShaderValue(shader, locFogParams, new Vector3(settings.FogStart, settings.FogEnd, settings.FogDensity), ShaderUniformDataType.Vec3);
        // No real count is -1, so the first mesh sends its list. An old list can't be reused, as
        // the same indices may now mean other lights.
        lastMeshLightCount = -1;
        // NaN is unequal to everything, so the first DrawItem of the frame sends its texture
        // scale.
        lastTextureScale = new Vector2(float.NaN);
    }

    /// <summary>The four point lights brightest at the nearest point of a mesh's sphere, sent only when the list differs from the last mesh's.</summary>
    void UploadMeshLights(Vector3 centre, float radius)
    {
        int count = 0;
        for (int i = 0; i < pointCount; i++)
        {
            // Measured to the sphere's surface, so it is negative when the light is inside; the
            // score treats that as 0.
            float distance = Vector3.Distance(centre, pointWorld[i]) - radius;
            if (distance >= pointRange[i])
                continue;
            // The score fades smoothly to 0 at the light's range. Halfway, x = 0.5, the window is
            // 1 - 0.0625 = 0.9375, and the score is strength * 0.879 / 3, about 0.29 of the
            // strength.
            float x = MathF.Max(distance, 0f) / pointRange[i];
            float window = Math.Clamp(1f - x * x * x * x, 0f, 1f);
            float score = pointStrength[i] * window * window / (1f + 8f * x * x);
            if (count < LightsPerMesh)
            {
                meshLights[count] = i;
                meshScores[count++] = score;
                continue;
            }
            // The list is full, so the newcomer must beat the weakest light kept. On a tie the
            // earlier one stays.
            int weakest = 0;
            for (int k = 1; k < count; k++)
            {
                if (meshScores[k] < meshScores[weakest])
                    weakest = k;
            }
            if (score > meshScores[weakest])
            {
                meshLights[weakest] = i;
                meshScores[weakest] = score;
            }
        }
        // Sorting makes equal sets compare equal: 5, 2 and 2, 5 count as the same list. The scores
        // no longer line up with the lights after this, but they aren't read again for this mesh.
        meshLights.AsSpan(0, count).Sort();
        if (count == lastMeshLightCount && meshLights.AsSpan(0, count).SequenceEqual(lastMeshLights.AsSpan(0, count)))
            return;
        SetShaderValue(shader, locPointCount, count, ShaderUniformDataType.Int);
        // With no lights in reach only the zero count is sent, and the old indices stay in the
        // uniform.
        if (count > 0)
            SetShaderValueV(shader, locPointIndex, meshLights, ShaderUniformDataType.Int, count);
        meshLights.AsSpan(0, count).CopyTo(lastMeshLights);
        lastMeshLightCount = count;
    }

    /// <summary>
    /// Insertion into a short ascending list that keeps the smallest values. While there is room
    /// the list grows; once full, a smaller value overwrites the last one. With two slots holding
    /// 0.2 and 0.6, a value of 0.4 drops the 0.6, and 0.7 is turned away.
    /// </summary>
    static void Insert(Light[] kept, float[] order, ref int count, Light light, float value)
    {
        int at;
        if (count < kept.Length)
            at = count++;
        else if (value < order[count - 1])
            at = count - 1;
        else
            return;
        while (at > 0 && order[at - 1] > value)
        {
            kept[at] = kept[at - 1];
            order[at] = order[at - 1];
            at--;
        }
        kept[at] = light;
        order[at] = value;
    }

    /// <summary>The six planes of a view-projection matrix (row vectors, depth 0 to 1), normals pointing in.</summary>
    void FrustumPlanes(Matrix4x4 m)
    {
        // The matrix columns: the dot product of a point (with w = 1) and c1 is its clip X, and c4
        // gives clip W. The sums and differences below are the tests -W <= X <= W and -W <= Y <=
        // W.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        // The near plane is c3 alone because depth starts at 0 here, not at -W.
        planes[4] = c3;
        planes[5] = c4 - c3;
        // Unit normals make the plane value a true distance, which InFrustum compares with a
        // radius.
        for (int i = 0; i < 6; i++)
            planes[i] /= new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
    }

    /// <summary>
    /// Rejects a sphere only if it lies wholly outside one plane: 2 outside is kept with radius 3
    /// and dropped with radius 1. A sphere near a corner may pass unseen, which costs a draw but
    /// loses nothing.
    /// </summary>
    bool InFrustum(Vector3 centre, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Converts between the engine's handedness and raylib's. It is its own inverse and serves
    /// points and directions alike.
    /// </summary>
    static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    static Color Bytes(Engine.Color c) => new(
        (byte)(GameMath.Clamp01(c.R) * 255f + 0.5f),
        (byte)(GameMath.Clamp01(c.G) * 255f + 0.5f),
        (byte)(GameMath.Clamp01(c.B) * 255f + 0.5f),
        (byte)(GameMath.Clamp01(c.A) * 255f + 0.5f));

    /// <summary>
    /// Normals and UVs must have an entry for each position. Indices are stored in 16 bits, so a
    /// mesh has to stay within 65,536 vertices.
    /// </summary>
    static Raylib_cs.Mesh Upload(Mesh mesh)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var indices = mesh.Indices;
        // The buffers come from raylib's allocator because UnloadMesh later frees them with it.
        var gpu = new Raylib_cs.Mesh
        {
            VertexCount = positions.Length,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)MemAlloc((uint)(positions.Length * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(positions.Length * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(positions.Length * 2 * sizeof(float))),
            Indices = (ushort*)MemAlloc((uint)(Math.Max(indices.Length, 3) * sizeof(ushort))),
        };
        for (int i = 0; i < positions.Length; i++)
        {
            var p = Mirror(positions[i]);
            var n = Mirror(normals[i]);
            gpu.Vertices[i * 3] = p.X;
            gpu.Vertices[i * 3 + 1] = p.Y;
            gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = n.X;
            gpu.Normals[i * 3 + 1] = n.Y;
            gpu.Normals[i * 3 + 2] = n.Z;
            gpu.TexCoords[i * 2] = uvs[i].X;
            gpu.TexCoords[i * 2 + 1] = uvs[i].Y;
        }
        // Mirroring turns the winding over: swap two corners of each triangle.
        for (int t = 0; t < indices.Length; t += 3)
        {
            gpu.Indices[t] = (ushort)indices[t];
            gpu.Indices[t + 1] = (ushort)indices[t + 2];
            gpu.Indices[t + 2] = (ushort)indices[t + 1];
        }
        UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>
    /// Expects RGBA pixels, four bytes each. The caller owns the result: this class keeps its own
    /// in textures, and BareEffects unloads its sprite itself.
    /// </summary>
    internal static Texture2D Upload(Texture texture)
    {
        var pixels = texture.Pixels;
        var image = new Image { Data = MemAlloc((uint)pixels.Length), Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        pixels.AsSpan().CopyTo(new Span<byte>(image.Data, pixels.Length));
        var gpu = LoadTextureFromImage(image);
        // The pixels are on the GPU by now, so the CPU copy can go.
        UnloadImage(image);
        if (texture.Filter == Engine.Rendering.TextureFilter.Smooth)
        {
            // Trilinear filtering blends between mipmap levels, so they are made first.
            GenTextureMipmaps(ref gpu);
            SetTextureFilter(gpu, Raylib_cs.TextureFilter.Trilinear);
        }
        else
        {
            SetTextureFilter(gpu, Raylib_cs.TextureFilter.Point);
        }
        SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }

    public void Dispose()
    {
        // Goes through the dictionary, not items, because a shared mesh appears in several items
        // but must be freed once.
        foreach (var gpu in meshes.Values)
            UnloadMesh(gpu);
        foreach (var gpu in textures.Values)
            UnloadTexture(gpu);
        // Frees only the map array. UnloadMaterial would also unload the textures left in the
        // maps, which the loop above has already released. The interface and effects passed in
        // remain their creator's to dispose.
        MemFree(material.Maps);
        UnloadShader(shader);
    }
}
