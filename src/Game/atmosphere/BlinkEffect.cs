using Dreadhaul.Engine;
using Dreadhaul.Engine.Rendering;

namespace Vexmoor;

/// <summary>
/// The glow of an interactable object: its own copy of its material pulses between two emission
/// colours (a triangle wave of period 2 / <see cref="speed"/> seconds of game time) until the
/// object is used. Once used it holds <see cref="startColor"/> for half a second and goes dark. The
/// whole object glows, every part of it, so the thing itself stands out rather than one edge of it;
/// a thing inside it with a glow of its own (a key in a drawer) and loot keep their own surfaces.
/// </summary>
public class BlinkEffect : Behaviour
{
    public const float FadeOutSeconds = 0.5f;

    public Color startColor = new(0f, 1f, 0f, 1f);
    public Color endColor = new(0f, 0f, 0f, 1f);
    public float speed = 1f;
    public Material? a;
    public MeshRenderer? ren;

    /// <summary>The materials of the object's other parts, which pulse with <see cref="a"/>.</summary>
    readonly List<Material> parts = new();

    protected override void OnCreated()
    {
        ren = Object.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        a = ren?.GetOwnMaterial();
        var renderers = new List<MeshRenderer>();
        Object.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var part in renderers)
        {
            if (part == ren || part.Object.GetComponentInParent<BlinkEffect>() != this
                || part.Object.GetComponentInParent<ItemsController>() != null)
                continue;
            parts.Add(part.GetOwnMaterial());
        }
        SetKeyword(true);
    }

    protected override void OnEnabled() => SetKeyword(true);

    // A glow that stops, by its own sequence or switched off directly, shows no colour at all.
    protected override void OnDisabled() => SetKeyword(false);

    void SetKeyword(bool on)
    {
        if (on)
            a?.EnableKeyword(Material.EmissionKeyword);
        else
            a?.DisableKeyword(Material.EmissionKeyword);
        for (int i = 0; i < parts.Count; i++)
        {
            if (on)
                parts[i].EnableKeyword(Material.EmissionKeyword);
            else
                parts[i].DisableKeyword(Material.EmissionKeyword);
        }
    }

    protected override void OnFirstFrame()
    {
        if (VexmoorGameManager.Instance is { blinkOnInteractableObjects: false })
            Enabled = false;
    }

    protected override void OnFrame()
    {
        if (a == null)
            return;
        float u = (float)Clock.Time * speed;
        float r = u - 2f * MathF.Floor(u / 2f);
        float p = Math.Clamp(1f - MathF.Abs(r - 1f), 0f, 1f);
        var colour = new Color(
            startColor.R + (endColor.R - startColor.R) * p,
            startColor.G + (endColor.G - startColor.G) * p,
            startColor.B + (endColor.B - startColor.B) * p,
            startColor.A + (endColor.A - startColor.A) * p);
        a.EmissionColor = colour;
        for (int i = 0; i < parts.Count; i++)
            parts[i].EmissionColor = colour;
    }

    /// <summary>The object was used: the glow freezes and ends half a second later.</summary>
    public void Disable()
    {
        speed = 0f;
        StartRoutine(DisableNow());
    }

    public IEnumerator<Wait> DisableNow()
    {
        yield return Wait.Seconds(FadeOutSeconds);
        Enabled = false;
    }
}
