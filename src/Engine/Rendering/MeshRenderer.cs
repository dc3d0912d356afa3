namespace Dreadhaul.Engine.Rendering;

/// <summary>Draws a mesh at its object's world pose and scale with a material, while enabled and active.</summary>
public sealed class MeshRenderer : Behaviour
{
    bool ownsMaterial;
    Material? material;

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

    protected internal override void OnEnabled() => Engine.Rendering().Add(this);

    protected internal override void OnDisabled() => Engine.Rendering().Remove(this);
}
