using System.Numerics;

namespace Dreadhaul.Engine;

/// <summary>A half line in world space (metres); <see cref="Direction"/> is normalised by the constructor.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        float length = direction.Length();
        if (!(length > 0f) || float.IsInfinity(length))
            throw new ArgumentException("A ray needs a finite direction that is not zero.", nameof(direction));
        Origin = origin;
        Direction = direction / length;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    /// <summary>The point <paramref name="distance"/> metres along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
