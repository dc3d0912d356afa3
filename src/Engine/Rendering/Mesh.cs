using System.Numerics;

namespace Dreadhaul.Engine.Rendering;

/// <summary>An axis-aligned box in a mesh's own space (metres).</summary>
public readonly record struct MeshBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Centre => (Min + Max) * 0.5f;

    /// <summary>Half the size along each axis.</summary>
    public Vector3 Extents => (Max - Min) * 0.5f;
}

/// <summary>
/// Triangles in the game's own space (Y-up, left-handed): positions in metres, unit normals, texture
/// coordinates (0, 0 at the top left of a texture) and three indices per triangle. A triangle faces
/// where <c>Cross(b − a, c − a)</c> points, which in this left-handed space means its corners run
/// clockwise seen from the front. The backend uploads a mesh on first draw and again after
/// <see cref="SetData"/>; a mesh is shared by any number of renderers.
/// </summary>
public sealed partial class Mesh
{
    /// <summary>Most vertices one mesh may have (indices are 16-bit on the GPU).</summary>
    public const int MaxVertices = 65535;

    Vector3[] positions = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector2[] uvs = Array.Empty<Vector2>();
    int[] indices = Array.Empty<int>();

    /// <summary>Makes a mesh from its arrays (kept, not copied); see <see cref="SetData"/> for the rules.</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        SetData(positions, normals, uvs, indices);
    }

    /// <summary>A name for logs.</summary>
    public string Name { get; }

    public ReadOnlySpan<Vector3> Positions => positions;

    public ReadOnlySpan<Vector3> Normals => normals;

    public ReadOnlySpan<Vector2> Uvs => uvs;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => indices;

    public int VertexCount => positions.Length;

    public int TriangleCount => indices.Length / 3;

    /// <summary>The box around every position.</summary>
    public MeshBounds Bounds { get; private set; }

    /// <summary>Grows each time the data changes, so a backend knows to upload it again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Replaces the mesh's data. Normals and texture coordinates have one entry per position; the
    /// index count is a multiple of three, every index names a position, and there are at most
    /// <see cref="MaxVertices"/> positions.
    /// </summary>
    public void SetData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        if (positions.Length > MaxVertices)
            throw new ArgumentException($"Mesh '{Name}' has {positions.Length} vertices; split it into meshes of at most {MaxVertices}.", nameof(positions));
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException($"Mesh '{Name}' needs one normal and one texture coordinate per position ({positions.Length}); it got {normals.Length} and {uvs.Length}.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}' has {indices.Length} indices, which is not a whole number of triangles.", nameof(indices));
        foreach (int index in indices)
        {
            if ((uint)index >= (uint)positions.Length)
                throw new ArgumentException($"Mesh '{Name}' has the index {index}, outside its {positions.Length} positions.", nameof(indices));
        }
        this.positions = positions;
        this.normals = normals;
        this.uvs = uvs;
        this.indices = indices;
        Bounds = Measure(positions);
        Version++;
    }

    static MeshBounds Measure(Vector3[] positions)
    {
        if (positions.Length == 0)
            return default;
        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new MeshBounds(min, max);
    }
}
