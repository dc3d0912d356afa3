/*
 * Checks the rotation, angle and scalar helpers against hand-worked values and against each other.
 * Rotations are compared by what they do to vectors, since q and -q turn space the same way, and
 * angles are compared modulo 360. The convention tests come first because FromEuler then supplies
 * the inputs and expected results for the decomposition, look rotation and slerp tests. An error
 * in FromEuler can therefore make many later tests fail at once.
 */
using System.Numerics;

namespace Dreadhaul.Engine.Tests.Core;

public class GameMathTests
{
    const float S = 0.70710678f; // sin 45°

    /// <summary>
    /// The three axes pin down a rotation; the slanted vector adds a check that mixes all
    /// components.
    /// </summary>
    static readonly Vector3[] probes =
    [
        Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Normalize(new Vector3(1f, -2f, 3f)),
    ];

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-5f, string? context = null) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} {context}");

    // Same rotation, whatever the quaternions' signs: compares what they do to a few vectors.
    static void AssertSameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f, string? context = null)
    {
        foreach (var v in probes)
            AssertNear(Vector3.Transform(v, expected), Vector3.Transform(v, actual), tolerance, context);
    }

    // Angles in degrees equal modulo 360, checked without the code under test.
    static void AssertAngle(float expected, float actual, float tolerance, string? context = null)
    {
        // The remainder keeps the sign of its left side, so 540 is added to make it positive
        // before the second wrap. The result lies in -180 up to but not including 180. For 359.999
        // against 0.001 the steps give 359.998, then 179.998, then -0.002, a small error rather
        // than almost a full turn.
        double difference = ((expected - (double)actual) % 360.0 + 540.0) % 360.0 - 180.0;
        Assert.True(Math.Abs(difference) <= tolerance, $"expected {expected}°, got {actual}° {context}");
    }

    static void AssertWrappedEuler(Vector3 euler, string? context = null)
    {
        // The range patterns are false for NaN, so a broken decomposition fails here as well.
        Assert.True(euler.X is >= 0f and < 360f && euler.Y is >= 0f and < 360f && euler.Z is >= 0f and < 360f,
            $"component outside [0, 360): {euler} {context}");
        // In wrapped form a pitch of -90..0 appears as 270..360, which leaves the gap between 90
        // and 270 forbidden.
        Assert.True(euler.X <= 90f || euler.X >= 270f, $"pitch outside -90..90: {euler} {context}");
    }

    #region Conventions

    /// <summary>
    /// Each row gives pitch, yaw and roll, then the expected forward and up vectors. Roll is
    /// applied first, then pitch, then yaw. Positive pitch looks down and positive yaw turns +Z
    /// towards +X. For pitch 30 and yaw 60, forward is (sin 60 * cos 30, -sin 30, cos 60 * cos 30)
    /// = (0.75, -0.5, 0.433). Rows with two turns are the ones that would expose a changed order.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f, 0f, 0f, 1f)] // looking down, top of the head forward
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(90f, 90f, 0f, 0f, -1f, 0f, 1f, 0f, 0f)] // down, then turned right: top points right
    [InlineData(90f, 0f, 90f, 0f, -1f, 0f, -1f, 0f, 0f)] // roll before pitch: top points left
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 0f, 1f)] // roll before yaw: top points forward
    [InlineData(30f, 0f, 90f, 0f, -0.5f, 0.8660254f, -1f, 0f, 0f)] // roll before pitch keeps forward in the YZ plane
    [InlineData(45f, 90f, 0f, S, -S, 0f, S, S, 0f)]
    [InlineData(30f, 60f, 0f, 0.75f, -0.5f, 0.4330127f, 0.4330127f, 0.8660254f, 0.25f)]
    public void FromEuler_TurnsAxesByConvention(float pitch, float yaw, float roll,
        float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);
        var q = GameMath.FromEuler(pitch, yaw, roll);

        AssertNear(forward, Vector3.Transform(Vector3.UnitZ, q));
        AssertNear(up, Vector3.Transform(Vector3.UnitY, q));
        AssertNear(forward, GameMath.Forward(q));
        AssertNear(up, GameMath.Up(q));
        // Up cross forward gives right here, as Y cross Z is X; a mirrored basis would fail.
        AssertNear(Vector3.Cross(up, forward), GameMath.Right(q));
        AssertNear(Vector3.Transform(Vector3.UnitX, q), GameMath.Right(q));
        // The vector overload must give exactly the same components, so no tolerance is used.
        Assert.Equal(q, GameMath.FromEuler(new Vector3(pitch, yaw, roll)));
    }

    #endregion

    #region Euler decomposition

    /// <summary>
    /// The last three columns are the inputs wrapped into 0..360: 400 becomes 40, 725 becomes 5 and
    /// -370 becomes 350. Pitch stays short of the poles in these rows, so one wrapped answer exists
    /// for each angle.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f, 30f, 45f, 60f)]
    [InlineData(-30f, -45f, -60f, 330f, 315f, 300f)]
    [InlineData(400f, 725f, -370f, 40f, 5f, 350f)]
    [InlineData(10f, -180f, 179.5f, 10f, 180f, 179.5f)]
    [InlineData(-0.001f, -0.001f, -0.001f, 359.999f, 359.999f, 359.999f)]
    [InlineData(89.9f, 10f, 20f, 89.9f, 10f, 20f)]
    [InlineData(-89.9f, 200f, -100f, 270.1f, 200f, 260f)]
    public void ToEuler_RoundTripsToWrappedAngles(float pitch, float yaw, float roll, float ep, float ey, float er)
    {
        var q = GameMath.FromEuler(pitch, yaw, roll);

        // Sign and length of the quaternion must not matter.
        foreach (var input in new[] { q, -q, q * 2.5f })
        {
            var euler = GameMath.ToEuler(input);
            AssertWrappedEuler(euler);
            AssertAngle(ep, euler.X, 0.01f, "pitch");
            AssertAngle(ey, euler.Y, 0.01f, "yaw");
            AssertAngle(er, euler.Z, 0.01f, "roll");
        }
    }

    /// <summary>
    /// At pitch 90 or 270, yaw and roll turn about the same axis, so just their combination can be
    /// recovered. Looking down it is yaw minus roll, 30 - 20 = 10; looking up it is yaw plus roll,
    /// -100 + 45 = -55, wrapped to 305. A pitch of 89.99999 is close enough to be treated as the
    /// pole.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 20f, 90f, 10f)] // looking down, roll turns the other way to yaw
    [InlineData(90f, 0f, 90f, 90f, 270f)]
    [InlineData(450f, 0f, 0f, 90f, 0f)]
    [InlineData(89.99999f, 40f, 10f, 90f, 30f)]
    [InlineData(270f, 30f, 20f, 270f, 50f)] // looking up, roll adds to yaw
    [InlineData(-90f, -100f, 45f, 270f, 305f)]
    public void ToEuler_AtPoles_FoldsRollIntoYaw(float pitch, float yaw, float roll, float ep, float ey)
    {
        var q = GameMath.FromEuler(pitch, yaw, roll);

        var euler = GameMath.ToEuler(q);

        AssertAngle(ep, euler.X, 1e-3f, "pitch");
        AssertAngle(ey, euler.Y, 0.01f, "yaw");
        // Roll is exactly zero at a pole, not merely small, because yaw has taken all of the turn.
        Assert.Equal(0f, euler.Z);
        AssertSameRotation(q, GameMath.FromEuler(euler));
    }

    [Fact]
    public void ToEuler_ComposesBackToTheSameRotation_OverAGrid()
    {
        float[] pitches = [-180f, -135f, -90.001f, -90f, -89.999f, -45f, 0f, 45f, 89.9f, 89.999f, 90f, 90.001f, 135f, 180f, 270f, 450f];
        // The grid covers 16 pitches, 20 yaws and 9 rolls, 2880 rotations, crowded around the
        // poles where decomposition is least stable. Angles are not compared with the inputs,
        // since a pitch past 90 comes back in another form: (135, 0, 0) is the same rotation as
        // (45, 180, 180). Rebuilding the rotation tests what must hold for both forms.
        for (int i = 0; i < pitches.Length; i++)
            for (float yaw = -360f; yaw <= 360f; yaw += 37.5f)
                for (float roll = -180f; roll <= 180f; roll += 41f)
                {
                    var q = GameMath.FromEuler(pitches[i], yaw, roll);
                    var euler = GameMath.ToEuler(q);
                    string context = $"for ({pitches[i]}, {yaw}, {roll}) -> {euler}";
                    AssertWrappedEuler(euler, context);
                    AssertSameRotation(q, GameMath.FromEuler(euler), 1e-4f, context);
                }
    }

    #endregion

    #region Look rotation

    /// <summary>
    /// Columns are the forward vector, which need not be unit length, and the up hint. The later
    /// rows make the hint parallel, opposite or zero, where it cannot settle the roll.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(-3f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(0.2f, -5f, 0.1f, 0f, 1f, 0f)]
    [InlineData(0f, -5f, 0.0001f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 1f, 1f, 1f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)] // straight up, parallel to up
    [InlineData(0f, -1f, 0f, 0f, 1f, 0f)] // straight down
    [InlineData(0f, 2f, 0f, 0f, 3f, 0f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, 0f, 0f, 0f)] // no up at all
    public void LookRotation_FacesForwardWithUpAsCloseAsPossible(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = Vector3.Normalize(new Vector3(fx, fy, fz));
        var upHint = new Vector3(ux, uy, uz);

        var q = GameMath.LookRotation(new Vector3(fx, fy, fz), upHint);

        Assert.InRange(q.Length(), 1f - 1e-5f, 1f + 1e-5f);
        AssertNear(forward, GameMath.Forward(q));
        AssertNear(forward, Vector3.Transform(Vector3.UnitZ, q));
        var up = GameMath.Up(q);
        // Up must be at right angles to forward even when the hint was no help.
        Assert.InRange(Vector3.Dot(up, forward), -1e-5f, 1e-5f);
        // Removes the part of the hint that lies along forward, leaving the closest possible up
        // direction. Forward +Z with hint (1, 1, 0) leaves the hint as it is, so up becomes
        // (0.707, 0.707, 0).
        var upAcross = upHint - forward * Vector3.Dot(forward, upHint);
        // When almost nothing is left, the direction is rounding noise and is not checked. Forward
        // (0, -5, 0.0001) leaves about 0.00002, while (0.2, -5, 0.1) leaves about 0.045 and is
        // checked.
        if (upAcross.Length() > 1e-3f)
            AssertNear(Vector3.Normalize(upAcross), up);
    }

    /// <summary>
    /// With the default up hint a vertical direction leaves yaw open, and the rule is to choose
    /// zero: looking down is pitch 90 and looking up is pitch 270.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, 90f)]
    [InlineData(0f, 1f, 0f, 270f)]
    public void LookRotation_StraightUpOrDown_KeepsYawAtZero(float fx, float fy, float fz, float pitch)
    {
        var q = GameMath.LookRotation(new Vector3(fx, fy, fz));

        AssertSameRotation(GameMath.FromEuler(pitch, 0f, 0f), q);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-80f, 200f, -30f)]
    [InlineData(170f, -20f, 95f)]
    [InlineData(10f, 180f, 180f)]
    public void LookRotation_OfARotationsAxes_GivesThatRotation(float pitch, float yaw, float roll)
    {
        var q = GameMath.FromEuler(pitch, yaw, roll);

        // Forward and up together fix the roll too, so even the row with pitch 170 must come back
        // as the same rotation.
        AssertSameRotation(q, GameMath.LookRotation(GameMath.Forward(q), GameMath.Up(q)));
    }

    /// <summary>
    /// A zero vector has no direction to face, and normalizing it would give NaN. The result is
    /// exactly identity, with or without an up hint.
    /// </summary>
    [Fact]
    public void LookRotation_ZeroForward_IsIdentity()
    {
        Assert.Equal(Quaternion.Identity, GameMath.LookRotation(Vector3.Zero));
        Assert.Equal(Quaternion.Identity, GameMath.LookRotation(Vector3.Zero, Vector3.UnitX));
    }

    #endregion

    #region Slerp and angle between

    /// <summary>
    /// The expected yaw is t times 90 after t is clamped to 0..1, so -1 stays at the start and 2
    /// stops at the target. For the negated target, interpolating without first flipping its sign
    /// would go the long way and give -135 at the halfway point instead of 45.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false, 22.5f)] // a linear blend would give 21.6°
    [InlineData(0.5f, false, 45f)]
    [InlineData(0.5f, true, 45f)] // -b is the same rotation: still the short way
    [InlineData(0.75f, true, 67.5f)]
    [InlineData(-1f, false, 0f)]
    [InlineData(2f, false, 90f)]
    [InlineData(2f, true, 90f)]
    public void Slerp_FromIdentityToQuarterYaw(float t, bool negateTarget, float expectedYaw)
    {
        var b = GameMath.FromEuler(0f, 90f, 0f);
        if (negateTarget)
            b = -b;

        var q = GameMath.Slerp(Quaternion.Identity, b, t);

        AssertSameRotation(GameMath.FromEuler(0f, expectedYaw, 0f), q, 1e-5f);
    }

    /// <summary>
    /// Here t is not clamped: 2 continues to 2 * 90 = 180 and -0.5 goes backwards to -45.
    /// </summary>
    [Theory]
    [InlineData(2f, 180f)]
    [InlineData(-0.5f, -45f)]
    [InlineData(0.5f, 45f)]
    public void SlerpUnclamped_Extrapolates(float t, float expectedYaw)
    {
        var q = GameMath.SlerpUnclamped(Quaternion.Identity, GameMath.FromEuler(0f, 90f, 0f), t);

        AssertSameRotation(GameMath.FromEuler(0f, expectedYaw, 0f), q, 1e-5f);
    }

    [Fact]
    public void Slerp_SplitsTheAngleInProportion()
    {
        var a = GameMath.FromEuler(10f, 20f, 30f);
        var b = GameMath.FromEuler(-40f, 100f, 5f);
        // The two parts, 0.3 and 0.7 of this angle, add up to the whole, so the result must lie on
        // the shortest arc and not just at the right distance from one end.
        float total = GameMath.AngleBetween(a, b);

        var q = GameMath.Slerp(a, b, 0.3f);

        Assert.Equal(0.3f * total, GameMath.AngleBetween(a, q), 0.01f);
        Assert.Equal(0.7f * total, GameMath.AngleBetween(q, b), 0.01f);
    }

    /// <summary>
    /// Slerp's usual formula divides by the sine of the angle between the inputs, which is zero or
    /// tiny here. These rows require a finite, unit-length result anyway, including when the
    /// target's sign is flipped.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, false)] // identical: the dot is exactly 1
    [InlineData(0f, 0f, 0f, 0f, true)]
    [InlineData(10f, 20f, 30f, 0f, false)]
    [InlineData(10f, 20f, 30f, 0.0001f, false)]
    [InlineData(10f, 20f, 30f, 2f, true)]
    [InlineData(10f, 20f, 30f, -3f, false)]
    public void Slerp_NearlyEqualInputs_StayUnitAndOnTheArc(float pitch, float yaw, float roll, float yawStep, bool negateTarget)
    {
        var a = GameMath.FromEuler(pitch, yaw, roll);
        var b = GameMath.FromEuler(pitch, yaw + yawStep, roll);
        if (negateTarget)
            b = -b;

        foreach (float t in new[] { 0f, 0.3f, 1f })
        {
            var q = GameMath.Slerp(a, b, t);
            Assert.False(float.IsNaN(q.X) || float.IsNaN(q.Y) || float.IsNaN(q.Z) || float.IsNaN(q.W), $"NaN at t = {t}");
            Assert.InRange(q.Length(), 1f - 1e-5f, 1f + 1e-5f);
            // Yaw is the last turn applied, so the two inputs differ by a turn about the world Y
            // axis and the point at t has yaw + t * yawStep. A 2 degree step at 0.3 gives 0.6
            // degrees.
            AssertSameRotation(GameMath.FromEuler(pitch, yaw + t * yawStep, roll), q, 1e-5f);
        }
    }

    /// <summary>
    /// The result never exceeds 180 in these rows: a 270 degree yaw is 90 the other way. For 0.01
    /// degrees the dot product rounds to 1 in float, and its arc cosine would give 0. In the last
    /// row the dot is the square of cos 22.5, 0.85355, and twice its arc cosine is 62.799.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 90f, 0f, 90f)]
    [InlineData(0f, 0f, 0f, 0f, 270f, 0f, 90f)]
    [InlineData(0f, 0f, 0f, 0f, 180f, 0f, 180f)]
    [InlineData(0f, 0f, 0f, 0f, 360f, 0f, 0f)] // the negated quaternion
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f, 0f)]
    [InlineData(0f, 0f, 0f, 0.01f, 0f, 0f, 0.01f)] // too small for acos of the dot
    [InlineData(90f, 0f, 0f, 90f, 90f, 0f, 90f)]
    [InlineData(0f, 0f, 0f, 45f, 0f, 45f, 62.79943f)]
    public void AngleBetween_IsTheSmallestTurnBetweenRotations(float p1, float y1, float r1, float p2, float y2, float r2, float expected)
    {
        var a = GameMath.FromEuler(p1, y1, r1);
        var b = GameMath.FromEuler(p2, y2, r2);

        Assert.Equal(expected, GameMath.AngleBetween(a, b), 1e-3f);
        // Neither the order of the arguments nor the length of a quaternion may change the angle.
        Assert.Equal(expected, GameMath.AngleBetween(b * 3f, a), 1e-3f);
    }

    #endregion

    #region Angles

    /// <summary>
    /// The second column is for the range above -180 up to 180, the third for 0 up to but not
    /// including 360. The half turn belongs to the positive side, so -180 and 540 both become 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(180f, 180f, 180f)]
    [InlineData(-180f, 180f, 180f)]
    [InlineData(540f, 180f, 180f)]
    [InlineData(-540f, 180f, 180f)]
    [InlineData(-190f, 170f, 170f)]
    [InlineData(190f, -170f, 190f)]
    [InlineData(360f, 0f, 0f)]
    [InlineData(-360f, 0f, 0f)]
    [InlineData(720.5f, 0.5f, 0.5f)]
    [InlineData(-0.5f, -0.5f, 359.5f)]
    [InlineData(-1e-6f, -1e-6f, 0f)] // 360 - 1e-6 is 360 in float
    public void WrapAngle_IntoHalfOpenRanges(float degrees, float expected, float expected360)
    {
        float wrapped = GameMath.WrapAngle(degrees);
        float wrapped360 = GameMath.WrapAngle360(degrees);

        // The bounds are tested exactly because the comparison below has a tolerance and would
        // accept 180.00001.
        Assert.True(wrapped is > -180f and <= 180f, $"{wrapped}");
        Assert.True(wrapped360 is >= 0f and < 360f, $"{wrapped360}");
        Assert.Equal(expected, wrapped, 1e-4f);
        Assert.Equal(expected360, wrapped360, 1e-4f);
    }

    /// <summary>
    /// The result is to minus from, wrapped to the half-open range: 350 - 10 = 340 becomes -20. An
    /// exact half turn is ambiguous and comes out as +180 in both directions.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(0f, -190f, 170f)]
    [InlineData(-170f, 170f, -20f)]
    [InlineData(720f, 30f, 30f)]
    [InlineData(30f, 30f, 0f)]
    public void DeltaAngle_IsTheShortestSignedTurn(float from, float to, float expected)
    {
        Assert.Equal(expected, GameMath.DeltaAngle(from, to), 1e-4f);
    }

    /// <summary>
    /// The step follows the sign of the shortest turn. From 350 to 10 that is +20, so a step of 5
    /// gives 355 and a step of 30 reaches the target. Results are not wrapped, as the -10 row
    /// shows, and an exact half turn goes upwards.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 30f, 10f)] // lands on target itself, not 370
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(0f, -170f, 10f, -10f)]
    [InlineData(0f, 180f, 10f, 10f)]
    public void MoveTowardsAngle_GoesTheShortWay(float current, float target, float maxDelta, float expected)
    {
        Assert.Equal(expected, GameMath.MoveTowardsAngle(current, target, maxDelta), 1e-4f);
    }

    #endregion

    #region Scalars

    [Theory]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    [InlineData(10f, -10f, 0.5f, 0f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 2f, 10f)]
    public void Lerp_ClampsT(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, GameMath.Lerp(a, b, t), 1e-5f);
    }

    /// <summary>
    /// The range may run downwards: (2.5 - 10) / (0 - 10) = 0.75. With equal ends the division
    /// would be 0 / 0, so the result is defined as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 2.5f, 0.25f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(5f, 5f, 5f, 0f)] // empty range, no NaN
    public void InverseLerp_IsClampedFraction(float a, float b, float value, float expected)
    {
        Assert.Equal(expected, GameMath.InverseLerp(a, b, value), 1e-5f);
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(0f, 10f, 20f, 10f)]
    [InlineData(0f, 0.1f, 0.5f, 0.1f)]
    public void MoveTowards_StopsOnTarget(float current, float target, float maxDelta, float expected)
    {
        // Compared without tolerance: once the step covers the distance, the target itself must
        // come back, or code waiting for equality might never stop.
        Assert.Equal(expected, GameMath.MoveTowards(current, target, maxDelta));
    }

    /// <summary>
    /// The tolerance grows with the values: 0.5 apart passes at a million, but 0.001 apart fails at
    /// 1. Near zero a small fixed margin applies instead. Equal infinities need care because their
    /// difference is NaN, and NaN matches nothing, not even itself.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.000001f, true)]
    [InlineData(1f, 1.001f, false)]
    [InlineData(0f, 1e-6f, true)]
    [InlineData(0f, 1e-4f, false)]
    [InlineData(1e6f, 1000000.5f, true)]
    [InlineData(1e6f, 1000002f, false)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, true)]
    [InlineData(float.NaN, float.NaN, false)]
    public void Approximately_ToleratesFloatNoiseOnly(float a, float b, bool expected)
    {
        Assert.Equal(expected, GameMath.Approximately(a, b));
        Assert.Equal(expected, GameMath.Approximately(b, a));
    }

    #endregion
}
