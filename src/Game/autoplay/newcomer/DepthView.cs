using System.Numerics;

/// <summary>The depth view of one glance: per ray, where it started, which way it went, how far it saw, and whether it ended on something solid.</summary>
public sealed class DepthView
{
    /// <summary>Most rays one view holds; more are left out.</summary>
    public const int Capacity = 256;

    public readonly Vector3[] Origins = new Vector3[Capacity];
    public readonly Vector3[] Directions = new Vector3[Capacity];
    public readonly float[] Distances = new float[Capacity];
    public readonly bool[] Solid = new bool[Capacity];
    public int Count;

    public void Add(Vector3 origin, Vector3 direction, float distance, bool solid)
    {
        if (Count >= Origins.Length)
            return;
        Origins[Count] = origin;
        Directions[Count] = direction;
        Distances[Count] = distance;
        Solid[Count] = solid;
        Count++;
    }
}
