using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Audio;
using Dreadhaul.Engine.Physics;

/// <summary>
/// Muffles sounds behind walls: one ray from the listener towards the sound through the level's
/// solid geometry (walls, doors, furniture; not demons, loot or the player). It stops short of the
/// sound itself, so a door is not hidden behind its own leaf.
/// </summary>
public sealed class WallOcclusion(PhysicsWorld physics) : IAudioOcclusion
{
    /// <summary>Metres short of the sound where the ray stops.</summary>
    public const float Clearance = 0.6f;

    readonly int mask = Layers.MaskOf(Layers.Default);

    public float Occlusion(Vector3 listener, Vector3 source)
    {
        var offset = source - listener;
        float distance = offset.Length();
        if (distance <= Clearance + 0.05f)
            return 0f;
        return physics.Raycast(listener, offset / distance, distance - Clearance, mask) ? 1f : 0f;
    }
}
