using System.Numerics;

namespace Dreadhaul.Engine.Rendering;

public sealed partial class Mesh
{
    /// <summary>A box of the given full size (metres), centred on the origin; each face has its own vertices.</summary>
    public static Mesh Box(Vector3 size)
    {
        RequirePositive(size.X, nameof(size));
        RequirePositive(size.Y, nameof(size));
        RequirePositive(size.Z, nameof(size));
        var b = new Builder();
        var h = size * 0.5f;
        // Each face: its centre, its right and its up seen from outside.
        b.AddQuad(new Vector3(0, 0, -h.Z), Vector3.UnitX * h.X, Vector3.UnitY * h.Y);
        b.AddQuad(new Vector3(0, 0, h.Z), -Vector3.UnitX * h.X, Vector3.UnitY * h.Y);
        b.AddQuad(new Vector3(h.X, 0, 0), Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y);
        b.AddQuad(new Vector3(-h.X, 0, 0), -Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y);
        b.AddQuad(new Vector3(0, h.Y, 0), Vector3.UnitX * h.X, Vector3.UnitZ * h.Z);
        b.AddQuad(new Vector3(0, -h.Y, 0), Vector3.UnitX * h.X, -Vector3.UnitZ * h.Z);
        return b.Build("Box");
    }

    /// <summary>A box with sides of 1 metre.</summary>
    public static Mesh Box() => Box(Vector3.One);

    /// <summary>
    /// A flat floor facing up (+Y), <paramref name="width"/> along X by <paramref name="depth"/> along Z,
    /// centred on the origin, cut into <paramref name="subdivisions"/> squares a side. Texture
    /// coordinates run 0 to <paramref name="uvRepeat"/> across it, so a texture can tile.
    /// </summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1, float uvRepeat = 1f)
    {
        RequirePositive(width, nameof(width));
        RequirePositive(depth, nameof(depth));
        if (subdivisions < 1 || (subdivisions + 1) * (subdivisions + 1) > MaxVertices)
            throw new ArgumentOutOfRangeException(nameof(subdivisions), subdivisions, "A plane needs between 1 and 254 subdivisions.");
        var b = new Builder();
        int n = subdivisions;
        for (int j = 0; j <= n; j++)
        {
            for (int i = 0; i <= n; i++)
            {
                float u = i / (float)n, v = j / (float)n;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u * uvRepeat, (1f - v) * uvRepeat));
            }
        }
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                int a = j * (n + 1) + i;
                b.AddFacingTriangle(a, a + n + 2, a + 1);
                b.AddFacingTriangle(a, a + n + 1, a + n + 2);
            }
        }
        return b.Build("Plane");
    }

    /// <summary>
    /// A rectangle in the XY plane facing −Z, so a camera looking along +Z sees its front;
    /// <paramref name="width"/> along X and <paramref name="height"/> along Y, centred on the origin.
    /// </summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        RequirePositive(width, nameof(width));
        RequirePositive(height, nameof(height));
        var b = new Builder();
        b.AddQuad(Vector3.Zero, Vector3.UnitX * (width * 0.5f), Vector3.UnitY * (height * 0.5f));
        return b.Build("Quad");
    }

    /// <summary>A sphere of <paramref name="radius"/> metres around the origin, in rings from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        RequirePositive(radius, nameof(radius));
        RequireSegments(segments, rings);
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
            b.AddRing(MathF.PI * r / rings, radius, 0f, segments, r / (float)rings);
        b.JoinRings(rings + 1, segments);
        return b.Build("Sphere");
    }

    /// <summary>
    /// A capsule standing on the Y axis, <paramref name="height"/> metres from end to end (at least
    /// twice the radius), centred on the origin.
    /// </summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 16)
    {
        RequirePositive(radius, nameof(radius));
        if (!(height >= 2f * radius))
            throw new ArgumentOutOfRangeException(nameof(height), height, "A capsule must be at least twice as tall as its radius.");
        RequireSegments(segments, rings);
        int half = Math.Max(rings / 2, 1);
        float shift = height * 0.5f - radius;
        var b = new Builder();
        // The top cap, then the bottom cap: the two equator rings bound the straight middle.
        for (int r = 0; r <= half; r++)
            b.AddRing(MathF.PI * 0.5f * r / half, radius, shift, segments, 0.5f * r / half);
        for (int r = 0; r <= half; r++)
            b.AddRing(MathF.PI * 0.5f * (1f + r / (float)half), radius, -shift, segments, 0.5f + 0.5f * r / half);
        b.JoinRings(2 * (half + 1), segments);
        return b.Build("Capsule");
    }

    /// <summary>A closed cylinder standing on the Y axis, <paramref name="height"/> metres tall, centred on the origin.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        RequireSegments(segments, 2);
        var b = new Builder();
        float h = height * 0.5f;
        int side = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * s / segments);
            var normal = new Vector3(sin, 0f, cos);
            float u = s / (float)segments;
            b.AddVertex(new Vector3(sin * radius, h, cos * radius), normal, new Vector2(u, 0f));
            b.AddVertex(new Vector3(sin * radius, -h, cos * radius), normal, new Vector2(u, 1f));
        }
        for (int s = 0; s < segments; s++)
        {
            int top = side + 2 * s, bottom = top + 1;
            b.AddFacingTriangle(top, bottom, top + 2);
            b.AddFacingTriangle(top + 2, bottom, bottom + 2);
        }
        AddCap(b, radius, h, Vector3.UnitY, segments);
        AddCap(b, radius, -h, -Vector3.UnitY, segments);
        return b.Build("Cylinder");
    }

    static void AddCap(Builder b, float radius, float y, Vector3 normal, int segments)
    {
        int centre = b.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        for (int s = 0; s <= segments; s++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * s / segments);
            b.AddVertex(new Vector3(sin * radius, y, cos * radius), normal, new Vector2(0.5f + 0.5f * sin, 0.5f - 0.5f * cos));
        }
        for (int s = 0; s < segments; s++)
            b.AddFacingTriangle(centre, centre + 1 + s, centre + 2 + s);
    }

    static void RequirePositive(float value, string name)
    {
        if (!(value > 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, "Mesh sizes must be positive numbers of metres.");
    }

    static void RequireSegments(int segments, int rings)
    {
        if (segments < 3 || segments > 256)
            throw new ArgumentOutOfRangeException(nameof(segments), segments, "Use between 3 and 256 segments round.");
        if (rings < 2 || rings > 256)
            throw new ArgumentOutOfRangeException(nameof(rings), rings, "Use between 2 and 256 rings.");
    }

    /// <summary>Collects vertices and triangles for a mesh; triangles are turned to face along their vertices' normals.</summary>
    public sealed class Builder
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<Vector2> uvs = new();
        readonly List<int> indices = new();

        public int VertexCount => positions.Count;

        /// <summary>Adds a vertex and returns its index.</summary>
        public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            positions.Add(position);
            normals.Add(Vector3.Normalize(normal));
            uvs.Add(uv);
            return positions.Count - 1;
        }

        /// <summary>Adds a triangle as given: it faces along Cross(b − a, c − a).</summary>
        public void AddTriangle(int a, int b, int c)
        {
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        /// <summary>
        /// Adds a triangle turned so it faces the same way as its vertices' normals; a triangle of
        /// no area (at a pole) is left out.
        /// </summary>
        public void AddFacingTriangle(int a, int b, int c)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (face.LengthSquared() < 1e-14f)
                return;
            var along = normals[a] + normals[b] + normals[c];
            if (Vector3.Dot(face, along) < 0f)
                (b, c) = (c, b);
            AddTriangle(a, b, c);
        }

        /// <summary>
        /// Adds a flat rectangle: its centre and the half extents to its right and up as seen from
        /// the side it faces, textured once across.
        /// </summary>
        public void AddQuad(Vector3 centre, Vector3 halfRight, Vector3 halfUp)
        {
            // Left-handed: seen from the front, up × right points at the viewer.
            var normal = Vector3.Normalize(Vector3.Cross(halfUp, halfRight));
            int first = AddVertex(centre - halfRight - halfUp, normal, new Vector2(0f, 1f));
            AddVertex(centre + halfRight - halfUp, normal, new Vector2(1f, 1f));
            AddVertex(centre + halfRight + halfUp, normal, new Vector2(1f, 0f));
            AddVertex(centre - halfRight + halfUp, normal, new Vector2(0f, 0f));
            AddTriangle(first, first + 2, first + 1);
            AddTriangle(first, first + 3, first + 2);
        }

        internal void AddRing(float polar, float radius, float shiftY, int segments, float v)
        {
            var (sinP, cosP) = MathF.SinCos(polar);
            for (int s = 0; s <= segments; s++)
            {
                var (sinA, cosA) = MathF.SinCos(2f * MathF.PI * s / segments);
                var normal = new Vector3(sinP * sinA, cosP, sinP * cosA);
                AddVertex(normal * radius + new Vector3(0f, shiftY, 0f), normal, new Vector2(s / (float)segments, v));
            }
        }

        internal void JoinRings(int ringCount, int segments)
        {
            int stride = segments + 1;
            int start = positions.Count - ringCount * stride;
            for (int r = 0; r + 1 < ringCount; r++)
            {
                for (int s = 0; s < segments; s++)
                {
                    int a = start + r * stride + s, below = a + stride;
                    AddFacingTriangle(a, below, a + 1);
                    AddFacingTriangle(a + 1, below, below + 1);
                }
            }
        }

        public Mesh Build(string name) => new(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }
}
