using System.Numerics;
using Jitter2.LinearMath;

namespace Dreadhaul.Engine.Physics;

/// <summary>
/// The one place where the game's left-handed space meets Jitter2's right-handed one: z is mirrored.
/// Points, directions, velocities, forces and normals flip z; rotations (and angular velocity, torque)
/// flip the x and y parts of the quaternion or axis and keep w.
/// </summary>
internal static class JitterSpace
{
    public static JVector ToJitter(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Vector3 FromJitter(in JVector v) => new(v.X, v.Y, -v.Z);

    public static JQuaternion ToJitter(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    public static Quaternion FromJitter(in JQuaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>An angular quantity (axis times rate: angular velocity, torque, angular impulse).</summary>
    public static JVector AngularToJitter(Vector3 v) => new(-v.X, -v.Y, v.Z);

    public static Vector3 AngularFromJitter(in JVector v) => new(-v.X, -v.Y, v.Z);
}
