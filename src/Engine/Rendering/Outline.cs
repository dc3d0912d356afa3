namespace Dreadhaul.Engine.Rendering;

/// <summary>
/// A highlight drawn around the silhouette of its object's renderers and its children's, over
/// everything else (it shows through walls), while enabled and active.
/// </summary>
public sealed class Outline : Behaviour
{
    float width = 4f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Thickness of the outline in screen pixels, 1 to 16.</summary>
    public float Width
    {
        get => width;
        set
        {
            if (!(value >= 1f && value <= 16f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "An outline is 1 to 16 pixels wide.");
            width = value;
        }
    }

    protected internal override void OnEnabled() => Engine.Rendering().Add(this);

    protected internal override void OnDisabled() => Engine.Rendering().Remove(this);
}
