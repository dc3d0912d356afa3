using System.Numerics;

namespace Dreadhaul.Engine.Rendering;

/// <summary>
/// Builds composite models: an object with child objects, each one a primitive mesh with a
/// material at a local pose. Moving, hiding or outlining the parent takes every part with it.
/// </summary>
public static class ModelBuilder
{
    // Meshes can be changed, so each engine shares its own unit meshes (made on first use); with no
    // engine current each call makes a fresh one.
    static readonly EngineLocal<Mesh> unitBox = new(), unitSphere = new(), unitCylinder = new(), unitPlane = new(), unitQuad = new();

    /// <summary>A shared 1 m box: scale the part to size it.</summary>
    public static Mesh UnitBox => Shared(unitBox, static () => Mesh.Box(Vector3.One));

    /// <summary>A shared sphere of 1 m diameter.</summary>
    public static Mesh UnitSphere => Shared(unitSphere, static () => Mesh.Sphere(0.5f));

    /// <summary>A shared cylinder 1 m across and 1 m tall.</summary>
    public static Mesh UnitCylinder => Shared(unitCylinder, static () => Mesh.Cylinder(0.5f, 1f));

    /// <summary>A shared 1 m floor square facing up.</summary>
    public static Mesh UnitPlane => Shared(unitPlane, static () => Mesh.Plane(1f, 1f));

    /// <summary>A shared 1 m square facing −Z.</summary>
    public static Mesh UnitQuad => Shared(unitQuad, static () => Mesh.Quad(1f, 1f));

    static Mesh Shared(EngineLocal<Mesh> slot, Func<Mesh> make) => GameEngine.Current == null ? make() : slot.GetOrCreate(make);

    /// <summary>Adds a renderer of <paramref name="mesh"/> with <paramref name="material"/> to an object.</summary>
    public static MeshRenderer AddRenderer(SceneObject target, Mesh mesh, Material material)
    {
        ArgumentNullException.ThrowIfNull(target);
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh ?? throw new ArgumentNullException(nameof(mesh));
        renderer.Material = material ?? throw new ArgumentNullException(nameof(material));
        return renderer;
    }

    /// <summary>
    /// Adds a child object named <paramref name="name"/> under <paramref name="parent"/> with a
    /// renderer, at a local position (metres), Euler angles (degrees) and scale.
    /// </summary>
    public static MeshRenderer AddPart(Transform parent, string name, Mesh mesh, Material material,
        Vector3 localPosition, Vector3 localScale, Vector3 localEulerAngles = default)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var part = parent.Object.Scene.CreateObject(name, parent);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalEulerAngles = localEulerAngles;
        part.Transform.LocalScale = localScale;
        return AddRenderer(part, mesh, material);
    }

    /// <summary>A box part: a <see cref="UnitBox"/> scaled to <paramref name="size"/> metres.</summary>
    public static MeshRenderer AddBox(Transform parent, string name, Material material, Vector3 localPosition, Vector3 size, Vector3 localEulerAngles = default) =>
        AddPart(parent, name, UnitBox, material, localPosition, size, localEulerAngles);
}
