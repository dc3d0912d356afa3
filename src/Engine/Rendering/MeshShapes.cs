using System.Numerics;

namespace Dreadhaul.Engine.Rendering;

/// <summary>
/// Shapes beyond the boxes and balls of <see cref="Mesh"/>: surfaces turned on a profile (vases,
/// cups, limbs that taper), rings, and boxes whose top is smaller than their foot.
/// </summary>
public static class MeshShapes
{
    /// <summary>
    /// A surface turned round the Y axis: <paramref name="profile"/> gives (radius, height) points
    /// from one end to the other. Start and end at radius 0 to close it; a profile that climbs the
    /// outside and comes back down the inside makes a hollow vessel. Normals are smooth along the
    /// profile, and point away from the axis where the profile climbs; u runs round, v along.
    /// </summary>
    public static Mesh Lathe(ReadOnlySpan<Vector2> profile, int segments = 24, string name = "Lathe")
    {
        if (profile.Length < 2)
            throw new ArgumentException("A turned shape needs at least two profile points.", nameof(profile));
        if (segments < 3)
            throw new ArgumentOutOfRangeException(nameof(segments), segments, "A turned shape needs at least three segments round.");
        var b = new Mesh.Builder();
        float length = 0f;
        Span<float> along = profile.Length <= 256 ? stackalloc float[profile.Length] : new float[profile.Length];
        for (int i = 1; i < profile.Length; i++)
        {
            length += Vector2.Distance(profile[i], profile[i - 1]);
            along[i] = length;
        }
        for (int i = 0; i < profile.Length; i++)
        {
            var before = profile[Math.Max(i - 1, 0)];
            var after = profile[Math.Min(i + 1, profile.Length - 1)];
            var tangent = after - before;
            // Outward where the profile climbs: (dy, −dr) in (radius, height).
            var normal = tangent.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(tangent.Y, -tangent.X)) : Vector2.UnitX;
            for (int s = 0; s <= segments; s++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * s / segments);
                var p = profile[i];
                b.AddVertex(new Vector3(p.X * sin, p.Y, p.X * cos), new Vector3(normal.X * sin, normal.Y, normal.X * cos),
                    new Vector2(s / (float)segments, length > 0f ? along[i] / length : 0f));
            }
        }
        int stride = segments + 1;
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = i * stride + s, next = a + stride;
                b.AddFacingTriangle(a, next, a + 1);
                b.AddFacingTriangle(a + 1, next, next + 1);
            }
        }
        return b.Build(name);
    }

    /// <summary>A ring round the Y axis: a tube of radius <paramref name="tube"/> whose centre runs at <paramref name="radius"/>.</summary>
    public static Mesh Torus(float radius, float tube, int segments = 24, int sides = 8, string name = "Torus")
    {
        if (!(radius > 0f) || !(tube > 0f))
            throw new ArgumentOutOfRangeException(nameof(radius), "A ring needs a positive radius and tube.");
        var b = new Mesh.Builder();
        for (int s = 0; s <= segments; s++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * s / segments);
            var centre = new Vector3(radius * sin, 0f, radius * cos);
            var outward = new Vector3(sin, 0f, cos);
            for (int k = 0; k <= sides; k++)
            {
                var (sk, ck) = MathF.SinCos(2f * MathF.PI * k / sides);
                var normal = outward * ck + Vector3.UnitY * sk;
                b.AddVertex(centre + normal * tube, normal, new Vector2(s / (float)segments, k / (float)sides));
            }
        }
        int stride = sides + 1;
        for (int s = 0; s < segments; s++)
        {
            for (int k = 0; k < sides; k++)
            {
                int a = s * stride + k, next = a + stride;
                b.AddFacingTriangle(a, next, a + 1);
                b.AddFacingTriangle(a + 1, next, next + 1);
            }
        }
        return b.Build(name);
    }

    /// <summary>
    /// A box <paramref name="bottom"/> (x, z) across at its foot and <paramref name="top"/> across at
    /// its top, <paramref name="height"/> tall, centred on the origin: an ingot, a plinth, a tapering limb.
    /// </summary>
    public static Mesh TaperedBox(Vector2 bottom, Vector2 top, float height, string name = "Tapered Box")
    {
        var b = new Mesh.Builder();
        float h = height / 2f;
        Span<Vector3> low = stackalloc Vector3[4];
        Span<Vector3> high = stackalloc Vector3[4];
        // Corners round the box, clockwise seen from above.
        for (int i = 0; i < 4; i++)
        {
            float sx = i is 0 or 3 ? -1f : 1f, sz = i < 2 ? 1f : -1f;
            low[i] = new Vector3(sx * bottom.X / 2f, -h, sz * bottom.Y / 2f);
            high[i] = new Vector3(sx * top.X / 2f, h, sz * top.Y / 2f);
        }
        var centre = Vector3.Zero;
        for (int i = 0; i < 4; i++)
            Face(b, low[i], low[(i + 1) % 4], high[(i + 1) % 4], high[i], centre);
        Face(b, high[0], high[1], high[2], high[3], centre);
        Face(b, low[0], low[1], low[2], low[3], centre);
        return b.Build(name);
    }

    /// <summary>A flat four-cornered face turned to look away from <paramref name="inside"/>.</summary>
    static void Face(Mesh.Builder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 inside)
    {
        var normal = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        var middle = (p0 + p1 + p2 + p3) / 4f;
        if (Vector3.Dot(normal, middle - inside) < 0f)
            normal = -normal;
        int a = b.AddVertex(p0, normal, new Vector2(0f, 1f));
        b.AddVertex(p1, normal, new Vector2(1f, 1f));
        b.AddVertex(p2, normal, new Vector2(1f, 0f));
        b.AddVertex(p3, normal, new Vector2(0f, 0f));
        b.AddFacingTriangle(a, a + 1, a + 2);
        b.AddFacingTriangle(a, a + 2, a + 3);
    }
}
