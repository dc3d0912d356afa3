using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;
using Vexmoor;

/// <summary>
/// Loot catches the flashlight: while a piece lies in the beam it glows faintly in its own colour,
/// brightest in the middle of the beam and near, so even dark loot on a dark floor (a ruby necklace
/// on the planks) shows where the light falls. Outside the beam, or with the light off, it is plain.
/// </summary>
public class LootGlint : Behaviour
{
    /// <summary>The glow at the middle of the beam, close by, as a share of the piece's colour brought to full brightness.</summary>
    public float glint = 0.3f;

    // Each lit part's own material and the colour it glints in; glowing parts (a flame) keep their glow.
    Material[] materials = Array.Empty<Material>();
    Color[] shines = Array.Empty<Color>();
    float shown = -1f;

    protected override void OnFirstFrame()
    {
        var renderers = new List<MeshRenderer>();
        Object.GetComponentsInChildren(renderers);
        renderers.RemoveAll(r => r.Material is { Unlit: true });
        materials = new Material[renderers.Count];
        shines = new Color[renderers.Count];
        for (int i = 0; i < renderers.Count; i++)
        {
            var material = materials[i] = renderers[i].GetOwnMaterial();
            var colour = material.Color;
            float brightest = MathF.Max(colour.R, MathF.Max(colour.G, colour.B));
            shines[i] = brightest > 1e-3f ? new Color(colour.R / brightest, colour.G / brightest, colour.B / brightest) : Color.White;
            material.EnableKeyword(Material.EmissionKeyword);
        }
    }

    protected override void OnFrame()
    {
        if (materials.Length == 0)
            return;
        float strength = InBeam();
        // Written only when it changes noticeably, so still loot costs nothing.
        if (MathF.Abs(strength - shown) < 0.01f)
            return;
        shown = strength;
        float amount = glint * strength;
        for (int i = 0; i < materials.Length; i++)
            materials[i].EmissionColor = new Color(shines[i].R * amount, shines[i].G * amount, shines[i].B * amount);
    }

    /// <summary>0 outside the lit flashlight's cone and range, rising to 1 on its axis close by.</summary>
    float InBeam()
    {
        var light = FlashLightScript.Instance?.Light;
        if (light == null || light.IsDestroyed || !light.Enabled || !light.Object.ActiveInHierarchy)
            return 0f;
        var offset = Transform.Position - light.Transform.Position;
        float distance = offset.Length();
        if (distance < 1e-3f || distance > light.Range)
            return 0f;
        float cosine = Vector3.Dot(offset / distance, light.Transform.Forward);
        float edge = MathF.Cos(light.SpotAngle * 0.5f * GameMath.DegToRad);
        if (cosine <= edge)
            return 0f;
        float across = (cosine - edge) / MathF.Max(1f - edge, 1e-4f);
        float near = 1f - distance / light.Range;
        return MathF.Min(1f, across * 2f) * (0.4f + 0.6f * near);
    }
}
