using System.Numerics;

namespace Dreadhaul.Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour (the "_Color" property) times an optional texture, lit by
/// the scene's lights unless <see cref="Unlit"/>, plus a glow ("_EmissionColor") that shows while
/// the "_EMISSION" keyword is enabled. Renderers share a material; change one renderer alone
/// through <see cref="MeshRenderer.GetOwnMaterial"/>. Reading and writing allocates nothing.
/// </summary>
public sealed class Material
{
    /// <summary>The keyword that switches the glow on.</summary>
    public const string EmissionKeyword = "_EMISSION";

    /// <summary>The name of the base colour property.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The name of the glow colour property.</summary>
    public const string EmissionColorProperty = "_EmissionColor";

    readonly List<string> keywords = new();
    readonly Dictionary<string, Color> otherColors = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Color = color;
    }

    public Material(string name = "Material") : this(name, Color.White) { }

    public string Name { get; set; }

    /// <summary>Base colour; its alpha is kept but surfaces draw opaque.</summary>
    public Color Color { get; set; }

    /// <summary>The surface's texture, multiplied by <see cref="Color"/>; none draws the plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>
    /// A tangent-space normal map laid over the surface with the same repeat as <see cref="Texture"/>
    /// (red along the texture's u, green along its v, blue out of the surface); none keeps the mesh's normals.
    /// </summary>
    public Texture? NormalMap { get; set; }

    /// <summary>How many times the texture repeats across the mesh's texture coordinates.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>The glow colour, shown while the emission keyword is enabled (black by default).</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>True: the colour shows as it is, with no lights or shade (fog still applies).</summary>
    public bool Unlit { get; set; }

    /// <summary>The glow the surface shows now: <see cref="EmissionColor"/> with the keyword on, else black.</summary>
    public Color CurrentEmission => IsKeywordEnabled(EmissionKeyword) ? EmissionColor : Color.Black;

    public void EnableKeyword(string keyword)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyword);
        if (!keywords.Contains(keyword))
            keywords.Add(keyword);
    }

    public void DisableKeyword(string keyword)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyword);
        keywords.Remove(keyword);
    }

    public bool IsKeywordEnabled(string keyword)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyword);
        for (int i = 0; i < keywords.Count; i++)
        {
            if (string.Equals(keywords[i], keyword, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>Sets a colour property: "_Color", "_EmissionColor", or any other name, which is kept for <see cref="GetColor"/>.</summary>
    public void SetColor(string property, Color color)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        if (property == ColorProperty)
            Color = color;
        else if (property == EmissionColorProperty)
            EmissionColor = color;
        else
            otherColors[property] = color;
    }

    /// <summary>Reads a colour property; a name never set gives black and a warning.</summary>
    public Color GetColor(string property)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        if (property == ColorProperty)
            return Color;
        if (property == EmissionColorProperty)
            return EmissionColor;
        if (otherColors.TryGetValue(property, out var color))
            return color;
        Log.Warning($"Material '{Name}' has no colour property '{property}'; reading black.");
        return Color.Black;
    }

    public bool HasColor(string property) =>
        property == ColorProperty || property == EmissionColorProperty || otherColors.ContainsKey(property);

    /// <summary>A separate material with the same values, keywords and texture (the texture itself is shared).</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name, Color)
        {
            Texture = Texture,
            NormalMap = NormalMap,
            TextureScale = TextureScale,
            EmissionColor = EmissionColor,
            Unlit = Unlit,
        };
        copy.keywords.AddRange(keywords);
        foreach (var (key, value) in otherColors)
            copy.otherColors[key] = value;
        return copy;
    }

    public override string ToString() => Name;
}
