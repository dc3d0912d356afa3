/*
 * Keeps raylib copies of the engine's meshes and textures and hands them out for drawing. Get
 * looks up the entry by object identity, uploads through the matching Upload when there is no
 * entry or the version differs, and stamps the entry with the current frame. NextFrame advances
 * that frame count and uses the stamps to unload idle entries. The raylib calls need an open
 * window, so Dispose has to run before the window closes.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Engine.Raylib.Rendering;

using Mesh = Dreadhaul.Engine.Rendering.Mesh;
using Texture = Dreadhaul.Engine.Rendering.Texture;

/// <summary>
/// Our meshes and textures on the GPU: uploaded on first use, again when their version changes, and
/// let go when nothing has drawn them for a while (so meshes of an unloaded scene do not pile up).
/// </summary>
sealed unsafe class GpuCache : IDisposable
{
    /// <summary>
    /// Serves both as the interval between sweeps and as the idle limit, in frames.
    /// </summary>
    const int EvictAfterFrames = 600;

    /// <summary>
    /// Version is the mesh's version at the time of upload, and LastUsed the value of frame at the
    /// last Get.
    /// </summary>
    struct MeshEntry
    {
        public Raylib_cs.Mesh Gpu;
        public int Version;
        public long LastUsed;
    }

    struct TextureEntry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }

    /// <summary>
    /// Keys compare by reference, so editing a mesh in place still finds its old entry, and the
    /// version shows that it is stale.
    /// </summary>
    readonly Dictionary<Mesh, MeshEntry> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    long frame;

    public int MeshCount => meshes.Count;

    /// <summary>Call once per drawn frame: counts frames and now and then unloads what went unused.</summary>
    public void NextFrame()
    {
        frame++;
        if (frame % EvictAfterFrames != 0)
            return;
        foreach (var (mesh, entry) in meshes)
        {
            // An idle entry lasts 601 to 1200 frames. Last used at 599, it goes at frame 1200 (601
            // > 600); last used at 600, it passes that sweep and goes at 1800.
            if (frame - entry.LastUsed > EvictAfterFrames)
            {
                UnloadMesh(entry.Gpu);
                // Dictionary permits Remove during its own enumeration; adding an entry here would
                // make the loop throw.
                meshes.Remove(mesh);
            }
        }
        foreach (var (texture, entry) in textures)
        {
            if (frame - entry.LastUsed > EvictAfterFrames)
            {
                UnloadTexture(entry.Gpu);
                textures.Remove(texture);
            }
        }
    }

    /// <summary>
    /// The result holds raylib's handles and pointers, which die when the entry is evicted or
    /// uploaded again. Ask for it at each draw instead of storing it.
    /// </summary>
    public Raylib_cs.Mesh Get(Mesh mesh)
    {
        // The entry is edited in place through a reference into the dictionary, so nothing may add
        // to or remove from meshes before the method returns.
        ref var entry = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(meshes, mesh, out bool exists);
        if (!exists || entry.Version != mesh.Version)
        {
            // A newly added entry is all defaults and has nothing to unload.
            if (exists)
                UnloadMesh(entry.Gpu);
            entry.Gpu = Upload(mesh);
            entry.Version = mesh.Version;
        }
        entry.LastUsed = frame;
        return entry.Gpu;
    }

    public Texture2D Get(Texture texture)
    {
        ref var entry = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(textures, texture, out bool exists);
        if (!exists || entry.Version != texture.Version)
        {
            if (exists)
                UnloadTexture(entry.Gpu);
            entry.Gpu = Upload(texture);
            entry.Version = texture.Version;
        }
        entry.LastUsed = frame;
        return entry.Gpu;
    }

    /// <summary>Copies a mesh into raylib's space: z mirrored, and each triangle's last two corners swapped to keep it facing out.</summary>
    static Raylib_cs.Mesh Upload(Mesh mesh)
    {
        // Normals and uvs are read at each position's index, so both need at least as many
        // elements as positions. The index count must be a multiple of three.
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var indices = mesh.Indices;
        var gpu = new Raylib_cs.Mesh
        {
            VertexCount = positions.Length,
            TriangleCount = indices.Length / 3,
            // raylib frees these with its own allocator when the mesh is unloaded.
            Vertices = (float*)MemAlloc((uint)(positions.Length * 3 * sizeof(float))),
            Normals = (float*)MemAlloc((uint)(positions.Length * 3 * sizeof(float))),
            TexCoords = (float*)MemAlloc((uint)(positions.Length * 2 * sizeof(float))),
            Indices = (ushort*)MemAlloc((uint)(Math.Max(indices.Length, 3) * sizeof(ushort))),
        };
        for (int i = 0; i < positions.Length; i++)
        {
            var p = RaylibSpace.Point(positions[i]);
            var n = RaylibSpace.Point(normals[i]);
            gpu.Vertices[i * 3] = p.X;
            gpu.Vertices[i * 3 + 1] = p.Y;
            gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = n.X;
            gpu.Normals[i * 3 + 1] = n.Y;
            gpu.Normals[i * 3 + 2] = n.Z;
            gpu.TexCoords[i * 2] = uvs[i].X;
            gpu.TexCoords[i * 2 + 1] = uvs[i].Y;
        }
        for (int t = 0; t < indices.Length; t += 3)
        {
            // Indices become 16-bit, so vertex numbers must stay below 65,536. Mirroring z
            // reverses the winding, and the swap restores it: 0, 1, 2 is stored as 0, 2, 1.
            gpu.Indices[t] = (ushort)indices[t];
            gpu.Indices[t + 1] = (ushort)indices[t + 2];
            gpu.Indices[t + 2] = (ushort)indices[t + 1];
        }
        // False asks for static buffers: a changed mesh is uploaded afresh, not updated in place.
        UploadMesh(ref gpu, false);
        return gpu;
    }

    static Texture2D Upload(Texture texture)
    {
        // The pixels must be four bytes each, Width × Height of them, because raylib works out how
        // much to read from the size and format.
        var pixels = texture.Pixels;
        var image = new Image
        {
            Data = MemAlloc((uint)pixels.Length),
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        // The copy sits in raylib's own memory because UnloadImage frees Data with raylib's
        // allocator.
        pixels.AsSpan().CopyTo(new Span<byte>(image.Data, pixels.Length));
        var gpu = LoadTextureFromImage(image);
        UnloadImage(image);
        if (texture.Filter == Dreadhaul.Engine.Rendering.TextureFilter.Smooth)
        {
            // The mipmaps must exist before the trilinear filter is set, as raylib blends between
            // them.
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
        foreach (var entry in meshes.Values)
            UnloadMesh(entry.Gpu);
        foreach (var entry in textures.Values)
            UnloadTexture(entry.Gpu);
        // With the entries gone, a second Dispose finds nothing to unload.
        meshes.Clear();
        textures.Clear();
    }
}
