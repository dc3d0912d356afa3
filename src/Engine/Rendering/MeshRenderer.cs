using System.Numerics;

namespace Dreadhaul.Engine.Rendering;

/// <summary>Draws a mesh at its object's world pose and scale with a material, while enabled and active.</summary>
public sealed class MeshRenderer : Behaviour
{
    bool ownsMaterial;
    Material? material;
    Transform? transform;
    Mesh? sphereMesh;
    int sphereVersion, sphereMeshVersion;
    Vector3 sphereCentre;
    float sphereRadius;

    /// <summary>Blocks a shadowing light's beam (off for what the light is held in, such as the player's hands).</summary>
    public bool CastsShadows { get; set; } = true;

    /// <summary>The triangles to draw; nothing is drawn without one.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The material, usually shared with other renderers; a default grey when none is set.</summary>
    public Material? Material
    {
        get => material;
        set
        {
            material = value;
            ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own copy of its material, made on the first call, so changing it (a glow,
    /// a flicker) leaves the other renderers that shared the material alone.
    /// </summary>
    public Material GetOwnMaterial()
    {
        if (!ownsMaterial)
        {
            material = material?.Clone(material.Name + " (own)") ?? new Material(Object.Name + " (own)");
            ownsMaterial = true;
        }
        return material!;
    }

    /// <summary>
    /// A sphere around the mesh where it stands in the world (centre and radius in metres), kept
    /// until the object moves or the mesh changes, so still scenery costs one check per frame.
    /// </summary>
    public (Vector3 Centre, float Radius) WorldSphere
    {
        get
        {
            // An object's transform never changes; kept here, the per-frame check touches one object less.
            var t = transform ??= Transform;
            int version = t.PoseVersion;
            var current = Mesh;
            if (sphereMesh != current || sphereVersion != version || current == null || sphereMeshVersion != current.Version)
            {
                sphereMesh = current;
                sphereVersion = version;
                sphereMeshVersion = current?.Version ?? 0;
                if (current is { } mesh)
                {
                    var scale = t.LossyScale;
                    var bounds = mesh.Bounds;
                    sphereCentre = t.Position + Vector3.Transform(bounds.Centre * scale, t.Rotation);
                    sphereRadius = (bounds.Extents * Vector3.Abs(scale)).Length();
                }
                else
                {
                    sphereCentre = t.Position;
                    sphereRadius = 0f;
                }
            }
            return (sphereCentre, sphereRadius);
        }
    }

    /// <summary>True while a still chunk draws this renderer's triangles (see <see cref="StillBatches"/>); the backend then skips it.</summary>
    public bool InStillBatch => Still.Chunk != null;

    /// <summary>True once <see cref="GetOwnMaterial"/> gave this renderer a material of its own.</summary>
    internal bool HasOwnMaterial => ownsMaterial;

    internal StillBatches.Membership Still;

    protected internal override void OnEnabled() => Engine.Rendering().Add(this);

    protected internal override void OnDisabled()
    {
        var world = Engine.Rendering();
        world.Remove(this);
        world.StillBatches.Leave(this);
    }
}
