using System.Numerics;

namespace Dreadhaul.Engine.Raylib.Rendering;

using Color = Raylib_cs.Color;

/// <summary>
/// The one place where the game's left-handed space meets raylib's right-handed one: the mirror
/// z → −z. Positions and directions flip z; quaternions flip x and y; mesh triangles swap two
/// corners (see <see cref="GpuCache"/>). raylib takes its matrices transposed from System.Numerics.
/// </summary>
static class RaylibSpace
{
    public static Vector3 Point(Vector3 game) => new(game.X, game.Y, -game.Z);

    public static Quaternion Rotation(Quaternion game) => new(-game.X, -game.Y, game.Z, game.W);

    /// <summary>The model matrix of a game pose as raylib expects it (mirrored, then transposed).</summary>
    public static Matrix4x4 Model(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotation(rotation));
        m.Translation = Point(position);
        return Matrix4x4.Transpose(m);
    }

    public static Color ToBytes(Engine.Color c) => new(
        (byte)(GameMath.Clamp01(c.R) * 255f + 0.5f),
        (byte)(GameMath.Clamp01(c.G) * 255f + 0.5f),
        (byte)(GameMath.Clamp01(c.B) * 255f + 0.5f),
        (byte)(GameMath.Clamp01(c.A) * 255f + 0.5f));
}
