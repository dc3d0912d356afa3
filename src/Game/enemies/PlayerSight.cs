using System.Numerics;
using Dreadhaul.Engine;
using Dreadhaul.Engine.Physics;
using Dreadhaul.Engine.Rendering;

namespace Vexmoor;

/// <summary>
/// What can be seen between two points of the level: a clear line through walls, doors and furniture
/// (bodies, loot and small things to act on do not block it), and whether a point lies in the
/// player's view. Demons use it to notice the player and the mission spawner to bring a hunter in
/// where he cannot see it appear.
/// </summary>
public static class PlayerSight
{
    /// <summary>Height of a demon's eyes and chest above its feet, in metres.</summary>
    public const float DemonEyeHeight = 1.6f;

    /// <summary>Half the width of the player's view, with a margin for the turn he may be making (degrees).</summary>
    public const float ViewHalfAngle = 60f;

    static readonly EngineLocal<MaskHolder> mask = new();

    sealed class MaskHolder(int value)
    {
        public readonly int Value = value;
    }

    /// <summary>The layers that stop a look: everything but bodies, loot, carried things and small interactables.</summary>
    public static int BlockingLayers => mask.GetOrCreate(static () => new MaskHolder(
        PhysicsWorld.DefaultRaycastLayers
        & ~Layers.MaskOf(Layers.Define(GameLayers.Player))
        & ~Layers.MaskOf(Layers.Define(GameLayers.Enemy))
        & ~Layers.MaskOf(Layers.Define(GameLayers.Loot))
        & ~Layers.MaskOf(Layers.Define(GameLayers.Interactable))
        & ~Layers.MaskOf(Layers.Define(GameLayers.Carried)))).Value;

    /// <summary>True when nothing solid stands on the straight line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static bool ClearLine(GameEngine engine, Vector3 from, Vector3 to)
    {
        var delta = to - from;
        float length = delta.Length();
        if (length < 1e-3f)
            return true;
        return !engine.Physics().Raycast(from, delta / length, length, BlockingLayers);
    }

    /// <summary>True when the main camera sees <paramref name="point"/>: within <paramref name="range"/>, inside its view, and not behind a wall.</summary>
    public static bool InView(GameEngine engine, Vector3 point, float range)
    {
        var camera = Camera.Main;
        if (camera == null)
            return false;
        var eye = camera.Transform.Position;
        var toPoint = point - eye;
        float distance = toPoint.Length();
        if (distance > range)
            return false;
        if (distance > 1e-3f)
        {
            float cosine = Vector3.Dot(camera.Transform.Forward, toPoint / distance);
            if (cosine < MathF.Cos(ViewHalfAngle * (MathF.PI / 180f)))
                return false;
        }
        return ClearLine(engine, eye, point);
    }
}
