using System.Numerics;

namespace Dreadhaul.Engine.Rendering;

/// <summary>
/// Still scenery merged by material into chunks, so a frame draws a chunk of walls, floors or trim
/// in one call and culls it as a whole. A renderer joins once it has kept its pose, mesh and
/// material for <see cref="SettleFrames"/> updates. Members share a chunk when they share a material,
/// or have materials of their own that look alike (glows that pulse together: the chunk then follows
/// the first member's look, and a member whose look parts from it leaves); when their centres fall in
/// one cube of <see cref="CellSize"/> metres; and when the lamps that reach them number no more than
/// one draw is lit by, so every member keeps the light it had alone. A member that moves, changes
/// its mesh or material, or goes (disabled, destroyed) leaves its chunk at once and draws on its own
/// from then on: what moved once is likely to move again. Leaving blanks the member's triangles in
/// place, so it allocates nothing. The drawing backend calls <see cref="Update"/> once per frame it
/// draws. Main thread only.
/// </summary>
public sealed class StillBatches
{
    /// <summary>Updates a renderer must stay put before it joins a chunk.</summary>
    public const int SettleFrames = 30;

    /// <summary>The side of the cube of space one chunk gathers, in metres.</summary>
    public const float CellSize = 16f;

    /// <summary>One merged mesh of still members that share a material; its vertices are in world space.</summary>
    public sealed class Chunk
    {
        // Every member still drawn here; the first one's material sets the look of a chunk that follows its members.
        internal readonly List<MeshRenderer> Members = new();
        internal Vector3[] Positions = Array.Empty<Vector3>();
        internal Vector3[] Normals = Array.Empty<Vector3>();
        internal Vector2[] Uvs = Array.Empty<Vector2>();
        internal int[] Indices = Array.Empty<int>();

        internal Chunk(Material? material, bool followsMembers, string name)
        {
            FollowsMembers = followsMembers;
            // Members with materials of their own are drawn with a copy that follows the first of them.
            Material = followsMembers ? material!.Clone(name) : material;
            Mesh = new Mesh(name, Positions, Normals, Uvs, Indices);
        }

        /// <summary>The material the chunk is drawn with: the members' shared one (null: the backend's default), or a copy kept like theirs.</summary>
        public Material? Material { get; }

        /// <summary>True when the members have materials of their own that look alike (glows that pulse together).</summary>
        internal bool FollowsMembers { get; }

        /// <summary>The merged triangles, drawn with no further transform.</summary>
        public Mesh Mesh { get; }

        /// <summary>A sphere around every member, in world space (metres).</summary>
        public Vector3 Centre { get; internal set; }

        public float Radius { get; internal set; }

        /// <summary>
        /// Every point lamp that reached a member when the chunk was built, at most
        /// <see cref="LightSelection.MaxLightsPerMesh"/> (members were grouped so); a backend lights the
        /// chunk with these first. Empty for a chunk of one member reached by more, lit as any mesh.
        /// </summary>
        public ReadOnlySpan<Light> Lights => LightSlots.AsSpan(0, LightCount);

        internal readonly Light[] LightSlots = new Light[LightSelection.MaxLightsPerMesh];
        internal int LightCount;

        /// <summary>Members still drawn by this chunk.</summary>
        public int MemberCount => Members.Count;
    }

    readonly List<Chunk> chunks = new();
    readonly List<MeshRenderer> joining = new();
    long updates;

    /// <summary>The chunks with members, in no particular order.</summary>
    public IReadOnlyList<Chunk> Chunks => chunks;

    /// <summary>
    /// Brings the chunks up to date with the live renderers: members that moved or changed leave,
    /// renderers still long enough join (in new chunks, built in this call). Steady scenery costs a
    /// look at each renderer's pose and allocates nothing.
    /// </summary>
    public void Update(RenderWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        updates++;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.Mesh;
            int pose = renderer.Transform.PoseVersion;
            int meshVersion = mesh?.Version ?? 0;
            ref var still = ref renderer.Still;
            bool unchanged = pose == still.Pose && mesh == still.Mesh && meshVersion == still.MeshVersion && renderer.Material == still.Material;
            if (still.Chunk != null)
            {
                if (!unchanged)
                    Leave(renderer);
                continue;
            }
            if (still.Moved || mesh == null || mesh.TriangleCount == 0)
                continue;
            if (!unchanged)
            {
                still.Pose = pose;
                still.Mesh = mesh;
                still.MeshVersion = meshVersion;
                still.Material = renderer.Material;
                still.Since = updates;
                continue;
            }
            if (updates - still.Since >= SettleFrames && !still.Joining)
            {
                still.Joining = true;
                joining.Add(renderer);
            }
        }
        for (int i = chunks.Count - 1; i >= 0; i--)
        {
            if (chunks[i].FollowsMembers)
                Follow(chunks[i]);
        }
        if (joining.Count > 0)
            Build(world);
    }

    /// <summary>
    /// Keeps a chunk of own materials looking like its members: it copies the first member's look,
    /// and a member that no longer looks like that one (its glow stopped) leaves.
    /// </summary>
    void Follow(Chunk chunk)
    {
        var members = chunk.Members;
        var first = members[0].Material!;
        for (int k = members.Count - 1; k >= 1; k--)
        {
            if (!Look.Of(members[k].Material!).Equals(Look.Of(first)))
                Leave(members[k]);
        }
        Look.Of(first).CopyTo(chunk.Material!);
    }

    /// <summary>What a material shows: members whose materials agree in this can share a chunk.</summary>
    readonly record struct Look(Color Color, Texture? Texture, Vector2 TextureScale, Color Emission, bool Unlit)
    {
        public static Look Of(Material material) => new(material.Color, material.Texture, material.TextureScale, material.CurrentEmission, material.Unlit);

        public void CopyTo(Material material)
        {
            material.Color = Color;
            material.Texture = Texture;
            material.TextureScale = TextureScale;
            material.Unlit = Unlit;
            material.EmissionColor = Emission;
            material.EnableKeyword(Material.EmissionKeyword);
        }
    }

    /// <summary>What batching knows of one renderer, kept on the renderer.</summary>
    internal struct Membership
    {
        public int Pose;
        public Mesh? Mesh;
        public int MeshVersion;
        public Material? Material;
        // The update since which pose, mesh and material have stayed the same.
        public long Since;
        public bool Joining;
        // Left a chunk (or went) once: draws on its own from then on.
        public bool Moved;
        public Chunk? Chunk;
        public int FirstIndex;
        public int IndexCount;
    }

    /// <summary>Takes a member out of its chunk, and out of batching for good; called when it changes or goes.</summary>
    internal void Leave(MeshRenderer renderer)
    {
        ref var still = ref renderer.Still;
        var chunk = still.Chunk;
        if (chunk == null)
            return;
        still.Chunk = null;
        still.Moved = true;
        // Its triangles collapse to a point: the chunk keeps its arrays and draws the rest.
        Array.Clear(chunk.Indices, still.FirstIndex, still.IndexCount);
        chunk.Members.Remove(renderer);
        if (chunk.Members.Count == 0)
        {
            chunks.Remove(chunk);
            return;
        }
        chunk.Mesh.SetData(chunk.Positions, chunk.Normals, chunk.Uvs, chunk.Indices);
    }

    /// <summary>Groups the joining renderers by material and cell and merges each group into chunks.</summary>
    void Build(RenderWorld world)
    {
        // A shared material groups by itself; materials of their own group by how they look.
        var groups = new Dictionary<(object?, int, int, int), List<MeshRenderer>>();
        foreach (var renderer in joining)
        {
            renderer.Still.Joining = false;
            var (centre, _) = renderer.WorldSphere;
            object? look = renderer.HasOwnMaterial ? Look.Of(renderer.Material!) : renderer.Material;
            var key = (look, Cell(centre.X), Cell(centre.Y), Cell(centre.Z));
            if (!groups.TryGetValue(key, out var group))
                groups[key] = group = new List<MeshRenderer>();
            group.Add(renderer);
        }
        joining.Clear();
        var parts = new List<Part>();
        foreach (var ((look, x, y, z), group) in groups)
        {
            // Within a cell, a chunk takes only members whose lamps together fit the lights one draw
            // is lit by, so no member loses a lamp that lights it; and at most a mesh's worth of vertices.
            parts.Clear();
            foreach (var renderer in group)
            {
                var lamps = LampsOf(world, renderer);
                int vertices = renderer.Mesh!.VertexCount;
                // A member reached by more lamps than one draw takes is lit alone, as any mesh is.
                bool alone = lamps.Count > LightSelection.MaxLightsPerMesh;
                var part = alone ? null : parts.Find(p => !p.Alone && p.Vertices + vertices <= Mesh.MaxVertices && p.Lamps.Union(lamps).Count() <= LightSelection.MaxLightsPerMesh);
                if (part == null)
                    parts.Add(part = new Part { Alone = alone });
                part.Members.Add(renderer);
                part.Vertices += vertices;
                if (alone)
                    continue;
                foreach (var lamp in lamps)
                {
                    if (!part.Lamps.Contains(lamp))
                        part.Lamps.Add(lamp);
                }
            }
            var material = group[0].Material;
            foreach (var part in parts)
            {
                var chunk = new Chunk(material, look is Look, $"{material?.Name ?? "Default"} chunk {x},{y},{z}");
                part.Lamps.CopyTo(chunk.LightSlots);
                chunk.LightCount = part.Lamps.Count;
                chunks.Add(Merge(chunk, part.Members));
            }
        }
    }

    /// <summary>Members on their way into one chunk, and every lamp that reaches them (none kept for a member lit alone).</summary>
    sealed class Part
    {
        public readonly List<MeshRenderer> Members = new();
        public readonly List<Light> Lamps = new();
        public int Vertices;
        public bool Alone;
    }

    /// <summary>The point lamps whose range reaches a member's bounding sphere.</summary>
    static List<Light> LampsOf(RenderWorld world, MeshRenderer renderer)
    {
        var (centre, radius) = renderer.WorldSphere;
        var lamps = new List<Light>();
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Type == LightType.Point && Vector3.Distance(centre, light.Transform.Position) - radius < light.Range)
                lamps.Add(light);
        }
        return lamps;
    }

    static int Cell(float coordinate) => (int)MathF.Floor(coordinate / CellSize);

    static Chunk Merge(Chunk chunk, List<MeshRenderer> group)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var member in group)
        {
            vertexCount += member.Mesh!.VertexCount;
            indexCount += member.Mesh!.Indices.Length;
        }
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new int[indexCount];
        int v = 0, n = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var renderer in group)
        {
            var mesh = renderer.Mesh!;
            var t = renderer.Transform;
            var (position, rotation, scale) = (t.Position, t.Rotation, t.LossyScale);
            var inverseScale = new Vector3(SafeInverse(scale.X), SafeInverse(scale.Y), SafeInverse(scale.Z));
            var source = mesh.Positions;
            var sourceNormals = mesh.Normals;
            mesh.Uvs.CopyTo(uvs.AsSpan(v));
            for (int k = 0; k < source.Length; k++)
            {
                var p = position + Vector3.Transform(source[k] * scale, rotation);
                positions[v + k] = p;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                // Normals take the inverse scale, as the renderer's normal matrix does.
                var normal = Vector3.Transform(sourceNormals[k] * inverseScale, rotation);
                float length = normal.Length();
                normals[v + k] = length > 0f ? normal / length : normal;
            }
            // A mirrored member turns its triangles inside out unless two corners swap.
            bool mirrored = scale.X * scale.Y * scale.Z < 0f;
            var sourceIndices = mesh.Indices;
            for (int k = 0; k < sourceIndices.Length; k += 3)
            {
                indices[n + k] = v + sourceIndices[k];
                indices[n + k + 1] = v + sourceIndices[mirrored ? k + 2 : k + 1];
                indices[n + k + 2] = v + sourceIndices[mirrored ? k + 1 : k + 2];
            }
            ref var still = ref renderer.Still;
            still.Chunk = chunk;
            still.FirstIndex = n;
            still.IndexCount = sourceIndices.Length;
            chunk.Members.Add(renderer);
            v += source.Length;
            n += sourceIndices.Length;
        }
        chunk.Positions = positions;
        chunk.Normals = normals;
        chunk.Uvs = uvs;
        chunk.Indices = indices;
        chunk.Mesh.SetData(positions, normals, uvs, indices);
        chunk.Centre = (min + max) * 0.5f;
        chunk.Radius = ((max - min) * 0.5f).Length();
        return chunk;
    }

    static float SafeInverse(float value) => value != 0f ? 1f / value : 0f;
}
