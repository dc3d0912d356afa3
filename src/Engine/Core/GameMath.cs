using System.Numerics;

namespace Dreadhaul.Engine;

/// <summary>
/// Angle, rotation and scalar helpers shared by the whole game.
/// <para>
/// World space is Y-up and left-handed: +X right, +Y up, +Z forward. Rotations are System.Numerics
/// quaternions applied as v' = q v q⁻¹ (<see cref="Vector3.Transform(Vector3, Quaternion)"/>), so
/// positive pitch (about +X) looks down, positive yaw (about +Y) turns right and positive roll
/// (about +Z) tips the top toward -X.
/// </para>
/// <para>
/// Euler angles are degrees in a <see cref="Vector3"/> (X = pitch, Y = yaw, Z = roll), applied roll
/// first, then pitch, then yaw: q = yaw * pitch * roll.
/// </para>
/// Nothing here allocates; all of it is meant to be called every frame.
/// </summary>
public static class GameMath
{
    /// <summary>Multiply degrees by this to get radians.</summary>
    public const float DegToRad = MathF.PI / 180f;

    /// <summary>Multiply radians by this to get degrees.</summary>
    public const float RadToDeg = 180f / MathF.PI;

    // Below this, the horizontal length of the forward axis counts as zero: the rotation is at a
    // pole (looking straight up or down) and yaw and roll turn about the same axis. About 0.0006°.
    const double PoleThreshold = 1e-5;

    // Above this |dot|, two quaternions are close enough that slerp's sin(θ) term is unreliable.
    const float SlerpLinearThreshold = 0.9995f;

    #region Euler angles

    /// <summary>Rotation from Euler angles in degrees (X = pitch, Y = yaw, Z = roll); roll, then pitch, then yaw.</summary>
    public static Quaternion FromEuler(Vector3 eulerDegrees) =>
        FromEuler(eulerDegrees.X, eulerDegrees.Y, eulerDegrees.Z);

    /// <summary>Rotation from Euler angles in degrees; roll, then pitch, then yaw. Positive pitch looks down, positive yaw turns right.</summary>
    public static Quaternion FromEuler(float pitch, float yaw, float roll)
    {
        var (sp, cp) = MathF.SinCos(pitch * (0.5f * DegToRad));
        var (sy, cy) = MathF.SinCos(yaw * (0.5f * DegToRad));
        var (sr, cr) = MathF.SinCos(roll * (0.5f * DegToRad));
        var qPitch = new Quaternion(sp, 0f, 0f, cp);
        var qYaw = new Quaternion(0f, sy, 0f, cy);
        var qRoll = new Quaternion(0f, 0f, sr, cr);
        return qYaw * qPitch * qRoll;
    }

    /// <summary>
    /// Euler angles in degrees (X = pitch, Y = yaw, Z = roll) for a rotation, each in [0, 360);
    /// pitch is -90..90 wrapped, so it lies in [0, 90] or [270, 360). The input need not be unit length.
    /// Looking straight up or down, yaw carries the whole turn and roll is 0.
    /// <see cref="FromEuler(Vector3)"/> of the result is always the same rotation.
    /// </summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        // Double precision: near the poles yaw and roll come from small differences of products.
        double x = rotation.X, y = rotation.Y, z = rotation.Z, w = rotation.W;
        double lengthSquared = x * x + y * y + z * z + w * w;
        if (!(lengthSquared > 0.0))
            return Vector3.Zero;
        double inv = 1.0 / Math.Sqrt(lengthSquared);
        x *= inv; y *= inv; z *= inv; w *= inv;

        // Forward = (cos p sin y, -sin p, cos p cos y).
        double forwardX = 2.0 * (x * z + w * y);
        double forwardY = 2.0 * (y * z - w * x);
        double forwardZ = 1.0 - 2.0 * (x * x + y * y);
        double horizontal = Math.Sqrt(forwardX * forwardX + forwardZ * forwardZ);

        double pitch, yaw, roll;
        if (horizontal > PoleThreshold)
        {
            pitch = Math.Atan2(-forwardY, horizontal);
            yaw = Math.Atan2(forwardX, forwardZ);
            // Right.y = sin r cos p, Up.y = cos r cos p.
            double rightY = 2.0 * (x * y + w * z);
            double upY = 1.0 - 2.0 * (x * x + z * z);
            roll = Math.Atan2(rightY, upY);
        }
        else
        {
            // At a pole, yaw and roll spin about the same world axis: fold it all into yaw,
            // read from the right axis, which stays horizontal.
            pitch = forwardY < 0.0 ? Math.PI / 2.0 : -Math.PI / 2.0;
            double rightX = 1.0 - 2.0 * (y * y + z * z);
            double rightZ = 2.0 * (x * z - w * y);
            yaw = Math.Atan2(-rightZ, rightX);
            roll = 0.0;
        }

        return new Vector3(RadiansToWrappedDegrees(pitch), RadiansToWrappedDegrees(yaw), RadiansToWrappedDegrees(roll));
    }

    static float RadiansToWrappedDegrees(double radians)
    {
        double degrees = radians * (180.0 / Math.PI);
        if (degrees < 0.0)
            degrees += 360.0;
        float result = (float)degrees;
        // A tiny negative angle rounds up to 360 in float.
        return result >= 360f ? 0f : result;
    }

    #endregion

    #region Axes and construction

    /// <summary>The rotated forward axis (+Z) of a unit rotation.</summary>
    public static Vector3 Forward(Quaternion r) => new(
        2f * (r.X * r.Z + r.W * r.Y),
        2f * (r.Y * r.Z - r.W * r.X),
        1f - 2f * (r.X * r.X + r.Y * r.Y));

    /// <summary>The rotated right axis (+X) of a unit rotation.</summary>
    public static Vector3 Right(Quaternion r) => new(
        1f - 2f * (r.Y * r.Y + r.Z * r.Z),
        2f * (r.X * r.Y + r.W * r.Z),
        2f * (r.X * r.Z - r.W * r.Y));

    /// <summary>The rotated up axis (+Y) of a unit rotation.</summary>
    public static Vector3 Up(Quaternion r) => new(
        2f * (r.X * r.Y - r.W * r.Z),
        1f - 2f * (r.X * r.X + r.Z * r.Z),
        2f * (r.Y * r.Z + r.W * r.X));

    /// <summary>Unit rotation whose <see cref="Forward"/> points along <paramref name="forward"/> with world up (+Y).</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// Unit rotation whose <see cref="Forward"/> points along <paramref name="forward"/> (need not be unit length)
    /// and whose <see cref="Up"/> is as close to <paramref name="up"/> as possible.
    /// A zero forward gives <see cref="Quaternion.Identity"/>. If forward is parallel to up (or up is zero),
    /// the right axis is taken from world +X (or +Z when forward lies along X), so looking straight
    /// up or down with world up keeps yaw at 0.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float forwardLengthSquared = forward.LengthSquared();
        if (!(forwardLengthSquared > 1e-12f))
            return Quaternion.Identity;
        Vector3 f = forward / MathF.Sqrt(forwardLengthSquared);

        Vector3 right = Vector3.Cross(up, f);
        float rightLengthSquared = right.LengthSquared();
        // |up × f|² / |up|² is sin² of the angle between them; below 1e-4 rad the cross is mostly noise.
        if (!(rightLengthSquared > 1e-8f * up.LengthSquared()))
        {
            // Up gives no sideways direction: use the part of world X (or Z) across forward.
            right = Vector3.UnitX - f * f.X;
            rightLengthSquared = right.LengthSquared();
            if (rightLengthSquared < 0.5f)
            {
                right = Vector3.UnitZ - f * f.Z;
                rightLengthSquared = right.LengthSquared();
            }
        }
        right /= MathF.Sqrt(rightLengthSquared);
        Vector3 u = Vector3.Cross(f, right);

        return FromBasis(right, u, f);
    }

    // Rotation taking the world X, Y, Z axes to the given orthonormal right, up and forward.
    static Quaternion FromBasis(Vector3 right, Vector3 up, Vector3 forward)
    {
        // Matrix columns are the three axes: mRowColumn.
        float m00 = right.X, m10 = right.Y, m20 = right.Z;
        float m01 = up.X, m11 = up.Y, m21 = up.Z;
        float m02 = forward.X, m12 = forward.Y, m22 = forward.Z;

        // Divide by the largest of 4w², 4x², 4y², 4z² to keep the square root well away from zero.
        Quaternion q;
        float trace = m00 + m11 + m22;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Quaternion.Normalize(q);
    }

    #endregion

    #region Rotation interpolation and comparison

    /// <summary>Spherical interpolation between unit rotations along the shorter arc; t is clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Clamp01(t));

    /// <summary>
    /// Spherical interpolation between unit rotations along the shorter arc; t outside [0, 1] extrapolates.
    /// Nearly equal inputs fall back to a normalised linear blend.
    /// </summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        // q and -q are the same rotation; flip b so the path is the short way round.
        float dot = Quaternion.Dot(a, b);
        if (dot < 0f)
        {
            b = -b;
            dot = -dot;
        }

        float wa, wb;
        if (dot > SlerpLinearThreshold)
        {
            wa = 1f - t;
            wb = t;
        }
        else
        {
            float theta = MathF.Acos(dot);
            float invSin = 1f / MathF.Sin(theta);
            wa = MathF.Sin((1f - t) * theta) * invSin;
            wb = MathF.Sin(t * theta) * invSin;
        }
        return Quaternion.Normalize(a * wa + b * wb);
    }

    /// <summary>Angle in degrees (0..180) of the rotation that takes <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        // 2·atan2(|v|, |w|) of the difference is accurate for tiny angles, where acos(dot) is not,
        // and does not care about the inputs' lengths.
        Quaternion d = Quaternion.Conjugate(a) * b;
        float vectorLength = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        return 2f * MathF.Atan2(vectorLength, MathF.Abs(d.W)) * RadToDeg;
    }

    #endregion

    #region Angles in degrees

    /// <summary>Angle in degrees wrapped into (-180, 180].</summary>
    public static float WrapAngle(float degrees)
    {
        float r = degrees % 360f;
        if (r > 180f)
            r -= 360f;
        else if (r <= -180f)
            r += 360f;
        return r;
    }

    /// <summary>Angle in degrees wrapped into [0, 360).</summary>
    public static float WrapAngle360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f)
            r += 360f;
        // A tiny negative remainder rounds up to 360 in float.
        return r >= 360f ? 0f : r;
    }

    /// <summary>Shortest signed turn in degrees from <paramref name="from"/> to <paramref name="to"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float from, float to) => WrapAngle(to - from);

    #endregion

    #region Scalars

    /// <summary>Clamps to [0, 1].</summary>
    public static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;

    /// <summary>Linear blend from a to b; t is clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Where value lies between a and b as a fraction clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>Steps current toward target by at most maxDelta, landing exactly on target.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float difference = target - current;
        if (MathF.Abs(difference) <= maxDelta)
            return target;
        return current + (difference > 0f ? maxDelta : -maxDelta);
    }

    /// <summary>
    /// Steps an angle in degrees toward target by at most maxDelta the short way round.
    /// Returns target itself on arrival; otherwise the result is not wrapped.
    /// </summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (MathF.Abs(delta) <= maxDelta)
            return target;
        return current + (delta > 0f ? maxDelta : -maxDelta);
    }

    /// <summary>
    /// Whether two floats are equal within float noise: 1e-5 absolute for small values,
    /// 1e-6 relative to the larger magnitude beyond that.
    /// </summary>
    public static bool Approximately(float a, float b)
    {
        if (a == b)
            return true;
        float tolerance = MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-5f);
        return MathF.Abs(a - b) <= tolerance;
    }

    #endregion
}
