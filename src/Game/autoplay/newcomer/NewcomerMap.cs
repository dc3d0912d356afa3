using System.Numerics;
using Dreadhaul.Engine;
using Vexmoor;

/// <summary>
/// The level as far as the newcomer has seen it: a grid of half-metre cells across the floor, each
/// unknown, open or solid, built only from the eyes' depth views. A cell a ray ends in gathers
/// evidence of a wall; a ray that passes through takes a little away, so a cart or a box that moves
/// fades from where it stood. It spans 128 m each way around where the first glance was taken.
/// </summary>
public sealed class NewcomerMap
{
    public const float CellSize = 0.5f;
    public const int Side = 256;

    const sbyte WallEvidence = 3;
    const sbyte MostEvidence = 9;
    const sbyte LeastEvidence = -4;

    /// <summary>Rays farther than this spread their open cells a cell to each side, so far rays leave no unknown gaps between them.</summary>
    const float SpreadBeyond = 4f;

    readonly sbyte[] evidence = new sbyte[Side * Side];
    readonly bool[] seen = new bool[Side * Side];
    Vector2 origin;
    bool placed;

    /// <summary>Forgets everything (a new level).</summary>
    public void Clear()
    {
        Array.Clear(evidence);
        Array.Clear(seen);
        placed = false;
    }

    /// <summary>
    /// Takes in one depth view: open floor along each ray, a wall where it ended on something solid,
    /// unless it ended within <paramref name="notAWallRadius"/> of <paramref name="notAWall"/> across
    /// the floor (the cart he sees there, which moves: it is no wall to remember).
    /// </summary>
    public void Take(DepthView view, Vector3 notAWall = default, float notAWallRadius = 0f)
    {
        for (int i = 0; i < view.Count; i++)
        {
            var origin = view.Origins[i];
            if (!placed)
                Place(origin);
            var direction = view.Directions[i];
            float distance = view.Distances[i];
            var side = new Vector3(-direction.Z, 0f, direction.X) * CellSize;
            // Open cells up to a little short of the hit, so the wall's own cell is not cleared.
            float open = view.Solid[i] ? distance - CellSize * 0.6f : distance;
            for (float d = 0f; d < open; d += CellSize * 0.5f)
            {
                var at = origin + direction * d;
                Pass(at);
                if (d > SpreadBeyond)
                {
                    Pass(at + side);
                    Pass(at - side);
                }
            }
            var end = origin + direction * (distance + 0.05f);
            if (view.Solid[i] && new Vector2(end.X - notAWall.X, end.Z - notAWall.Z).Length() > notAWallRadius)
                Hit(end);
        }
    }

    public bool IsSeen(int x, int z) => x >= 0 && z >= 0 && x < Side && z < Side && seen[z * Side + x];

    public bool IsWall(int x, int z) => x < 0 || z < 0 || x >= Side || z >= Side || evidence[z * Side + x] > 0;

    /// <summary>Seen and open.</summary>
    public bool IsOpen(int x, int z) => IsSeen(x, z) && !IsWall(x, z);

    /// <summary>No wall within <paramref name="clearance"/> cells (a square around the cell).</summary>
    public bool IsClear(int x, int z, int clearance)
    {
        for (int dz = -clearance; dz <= clearance; dz++)
        {
            for (int dx = -clearance; dx <= clearance; dx++)
            {
                if (IsWall(x + dx, z + dz))
                    return false;
            }
        }
        return true;
    }

    public bool ToCell(Vector3 at, out int x, out int z)
    {
        x = (int)MathF.Floor((at.X - origin.X) / CellSize);
        z = (int)MathF.Floor((at.Z - origin.Y) / CellSize);
        return placed && x >= 0 && z >= 0 && x < Side && z < Side;
    }

    /// <summary>The centre of a cell, at floor height 0.</summary>
    public Vector3 CentreOf(int x, int z) => new(origin.X + (x + 0.5f) * CellSize, 0f, origin.Y + (z + 0.5f) * CellSize);

    void Place(Vector3 first)
    {
        origin = new Vector2(first.X, first.Z) - new Vector2(Side * CellSize / 2f);
        placed = true;
    }

    void Pass(Vector3 at)
    {
        if (!ToCell(at, out int x, out int z))
            return;
        int index = z * Side + x;
        seen[index] = true;
        if (evidence[index] > LeastEvidence)
            evidence[index]--;
    }

    /// <summary>Something solid stands at <paramref name="at"/>: a ray ended there, or he walked into it.</summary>
    public void Hit(Vector3 at)
    {
        if (!ToCell(at, out int x, out int z))
            return;
        int index = z * Side + x;
        seen[index] = true;
        evidence[index] = (sbyte)Math.Min(MostEvidence, Math.Max(evidence[index], (sbyte)0) + WallEvidence);
    }
}
