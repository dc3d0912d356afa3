namespace Dreadhaul.Engine.Rendering;

public enum LightType
{
    /// <summary>Shines every way from the object's position, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,
    /// <summary>A cone along the object's forward axis, <see cref="Light.SpotAngle"/> wide, fading to nothing at <see cref="Light.Range"/>.</summary>
    Spot,
    /// <summary>Parallel light along the object's forward axis, everywhere at once (the moon, lightning).</summary>
    Directional,
}

/// <summary>
/// A light at its object's pose. It lights the scene while enabled and active; the backend picks
/// the lights nearest the view when there are more than it can draw at once.
/// </summary>
public sealed class Light : Behaviour
{
    float intensity = 1f;
    float range = 10f;
    float spotAngle = 30f;

    public LightType Type { get; set; } = LightType.Point;

    /// <summary>Colour of the light; multiplied by <see cref="Intensity"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness, 0 or more; 1 lights a white surface facing the light fully at close range.</summary>
    public float Intensity
    {
        get => intensity;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A light's intensity must be 0 or more.");
            intensity = value;
        }
    }

    /// <summary>Metres from the light at which point and spot light has faded to nothing.</summary>
    public float Range
    {
        get => range;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A light's range must be a positive number of metres.");
            range = value;
        }
    }

    /// <summary>Full width of a spot light's cone in degrees, more than 0 and less than 180.</summary>
    public float SpotAngle
    {
        get => spotAngle;
        set
        {
            if (!(value > 0f && value < 180f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A spot angle must lie between 0 and 180 degrees.");
            spotAngle = value;
        }
    }

    /// <summary>For a spot light, the grey image projected across its cone (see <see cref="LightCookies"/>); none gives a plain soft-edged cone.</summary>
    public Texture? Cookie { get; set; }

    /// <summary>
    /// For a spot light: what stands in its beam throws a shadow. The backend shadows one such light
    /// at a time (the first live one), and only while shadows are on in <see cref="RenderQuality"/>.
    /// </summary>
    public bool CastsShadows { get; set; }

    protected internal override void OnEnabled() => Engine.Rendering().Add(this);

    protected internal override void OnDisabled() => Engine.Rendering().Remove(this);
}
