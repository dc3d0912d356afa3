using System.Numerics;

namespace Dreadhaul.Engine.Rendering;

/// <summary>
/// Puts a model together from posed parts and bakes them into one mesh per material, so a model of
/// many parts costs as many draws as it has materials. Parts are posed like child objects: scaled,
/// then turned by Euler angles (degrees), then moved.
/// </summary>
public sealed class ModelMerger
{
    readonly List<(Material Material, Mesh.Builder Builder)> byMaterial = new();

    /// <summary>How many materials, and so meshes, the model has so far.</summary>
    public int MaterialCount => byMaterial.Count;

    public void Add(Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 eulerAngles = default) =>
        Add(mesh, material, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(GameMath.FromEuler(eulerAngles)) * Matrix4x4.CreateTranslation(position));

    /// <summary>Adds every triangle of <paramref name="mesh"/> moved by <paramref name="pose"/>.</summary>
    public void Add(Mesh mesh, Material material, Matrix4x4 pose)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        var builder = BuilderFor(material);
        if (builder.VertexCount + mesh.VertexCount > Mesh.MaxVertices)
            throw new InvalidOperationException($"The model's '{material.Name}' parts pass {Mesh.MaxVertices} vertices.");
        Matrix4x4.Invert(pose, out var inverse);
        var normalPose = Matrix4x4.Transpose(inverse);
        // A mirroring pose turns triangles inside out: swap two corners to keep them facing out.
        bool mirrored = pose.GetDeterminant() < 0f;
        int first = builder.VertexCount;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        for (int i = 0; i < positions.Length; i++)
        {
            var n = Vector3.TransformNormal(normals[i], normalPose);
            builder.AddVertex(Vector3.Transform(positions[i], pose), n.LengthSquared() > 1e-20f ? n : Vector3.UnitY, uvs[i]);
        }
        var indices = mesh.Indices;
        for (int t = 0; t < indices.Length; t += 3)
        {
            if (mirrored)
                builder.AddTriangle(first + indices[t], first + indices[t + 2], first + indices[t + 1]);
            else
                builder.AddTriangle(first + indices[t], first + indices[t + 1], first + indices[t + 2]);
        }
    }

    /// <summary>One child of <paramref name="parent"/> per material, named after the model and the material, drawing its baked mesh.</summary>
    public List<MeshRenderer> Build(Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var renderers = new List<MeshRenderer>(byMaterial.Count);
        foreach (var (material, builder) in byMaterial)
        {
            var part = parent.Object.Scene.CreateObject($"{name} {material.Name}", parent);
            renderers.Add(ModelBuilder.AddRenderer(part, builder.Build($"{name} {material.Name}"), material));
        }
        return renderers;
    }

    Mesh.Builder BuilderFor(Material material)
    {
        foreach (var (m, b) in byMaterial)
        {
            if (ReferenceEquals(m, material))
                return b;
        }
        var builder = new Mesh.Builder();
        byMaterial.Add((material, builder));
        return builder;
    }
}
