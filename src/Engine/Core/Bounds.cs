/*
 * Keeps a box as centre and full size, and derives the half size and both corners from them on
 * each read.
 */
using System.Numerics;

namespace Dreadhaul.Engine;

/// <summary>An axis-aligned box in world metres.</summary>
public readonly struct Bounds
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
    }

    public Vector3 Center { get; }

    public Vector3 Size { get; }

    public Vector3 Extents => Size * 0.5f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    /// <summary>
    /// Points on a face count as inside: centre 0 and size 2 accept −1 to 1 on an axis.
    /// </summary>
    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;
}
