/*
 * Checks the geometry of the built-in meshes, the validation in SetData, and the repeatability of
 * generated textures and noise. Make turns a primitive's name into a small mesh, so the theories
 * can list plain strings and build the mesh inside the test. The tests are pure computation: they
 * boot no engine and share no state.
 */
using System.Numerics;
using Dreadhaul.Engine.Rendering;

namespace Dreadhaul.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Primitives => new() { "Box", "Sphere", "Cylinder", "Capsule", "Plane", "Quad" };

    /// <summary>
    /// A name added to Primitives also needs an arm here, or its test row throws.
    /// </summary>
    static Mesh Make(string name) => name switch
    {
        "Box" => Mesh.Box(new Vector3(1f, 2f, 3f)),
        "Sphere" => Mesh.Sphere(0.5f, 12, 8),
        "Cylinder" => Mesh.Cylinder(0.5f, 2f, 12),
        "Capsule" => Mesh.Capsule(0.5f, 2f, 12, 8),
        "Plane" => Mesh.Plane(4f, 2f, 3),
        "Quad" => Mesh.Quad(2f, 1f),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Comparing each normal with the direction from the bounds centre works because the solid
    /// shapes here are convex; a shape with a hollow would need another test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_NormalsPointOutward_AndTrianglesFaceTheirNormals(string name)
    {
        var mesh = Make(name);
        var centre = mesh.Bounds.Centre;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0);

        for (int v = 0; v < positions.Length; v++)
        {
            Assert.Equal(1f, normals[v].Length(), 3);
            // Flat primitives have no inside: their normals all share one side.
            if (name is not ("Plane" or "Quad"))
                Assert.True(Vector3.Dot(normals[v], positions[v] - centre) > 0f, $"{name}: vertex {v} normal {normals[v]} points inward");
        }
        for (int t = 0; t < indices.Length; t += 3)
        {
            var a = positions[indices[t]];
            // The cross product of two edges gives the side the winding faces, with a length of
            // twice the area. For example, corners (0,0,0), (0,0,1), (1,0,0) give (0,1,0), which
            // suits a floor facing up.
            var face = Vector3.Cross(positions[indices[t + 1]] - a, positions[indices[t + 2]] - a);
            Assert.True(face.LengthSquared() > 0f, $"{name}: triangle {t / 3} has no area");
            // Summing the three corner normals gives the triangle's general direction even on
            // curved parts, where the corners differ.
            var normal = normals[indices[t]] + normals[indices[t + 1]] + normals[indices[t + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{name}: triangle {t / 3} winds against its normals");
        }
    }

    [Theory]
    [InlineData("Plane", 0f, 1f, 0f)]
    [InlineData("Quad", 0f, 0f, -1f)]
    public void FlatPrimitives_FaceTheirDocumentedWay(string name, float x, float y, float z)
    {
        foreach (var normal in Make(name).Normals)
            Assert.Equal(new Vector3(x, y, z), normal);
    }

    [Fact]
    public void Box_BoundsMatchItsSize()
    {
        var bounds = Mesh.Box(new Vector3(1f, 2f, 3f)).Bounds;
        // The box is centred on the origin, so each bound is half the size: 1, 2, 3 gives ±0.5,
        // ±1, ±1.5.
        Assert.Equal(new Vector3(-0.5f, -1f, -1.5f), bounds.Min);
        Assert.Equal(new Vector3(0.5f, 1f, 1.5f), bounds.Max);
    }

    [Fact]
    public void SetData_RefusesInconsistentArrays_AndCountsVersions()
    {
        var mesh = Mesh.Quad();
        int version = mesh.Version;
        var p = new Vector3[3];
        var n = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var uv = new Vector2[3];
        // Three ways to be refused, each with the rest valid: two texture coordinates for three
        // vertices, an index count that is not a multiple of three, and an index of 3 where the
        // last vertex is 2.
        Assert.Throws<ArgumentException>(() => mesh.SetData(p, n, new Vector2[2], new[] { 0, 1, 2 }));
        Assert.Throws<ArgumentException>(() => mesh.SetData(p, n, uv, new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => mesh.SetData(p, n, uv, new[] { 0, 1, 3 }));
        // A refused call must leave the version alone, and an accepted one raises it by exactly
        // one, so a changed version means new data.
        Assert.Equal(version, mesh.Version);
        mesh.SetData(p, n, uv, new[] { 0, 1, 2 });
        Assert.Equal(version + 1, mesh.Version);
    }

    [Fact]
    public void ProceduralTextures_RepeatForTheSameSeed_AndDifferForAnother()
    {
        var a = ProceduralTextures.Stone(32, Color.Gray, seed: 7);
        var b = ProceduralTextures.Stone(32, Color.Gray, seed: 7);
        var c = ProceduralTextures.Stone(32, Color.Gray, seed: 8);
        // The size and colour are equal throughout, so only the seed can make the pixels differ.
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.NotEqual(a.Pixels, c.Pixels);
    }

    [Fact]
    public void Noise_TilesAcrossItsEdges()
    {
        // Sampling one period apart gives the same value, so a tiled texture shows no seam.
        for (float x = 0f; x < 4f; x += 0.37f)
        {
            // The period is 4 in both calls. Perlin is checked along x and ValueNoise along y, to
            // five decimals because adding 4 to x already rounds it slightly.
            Assert.Equal(ProceduralTextures.Perlin(x, 0.3f, 4, 11), ProceduralTextures.Perlin(x + 4f, 0.3f, 4, 11), 5);
            Assert.Equal(ProceduralTextures.ValueNoise(0.3f, x, 4, 11), ProceduralTextures.ValueNoise(0.3f, x + 4f, 4, 11), 5);
        }
    }
}
