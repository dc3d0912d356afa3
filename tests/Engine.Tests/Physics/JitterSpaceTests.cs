using System.Numerics;
using Dreadhaul.Engine.Physics;
using Jitter2.LinearMath;

namespace Dreadhaul.Engine.Tests.Physics;

public class JitterSpaceTests
{
    // A game point and where it lies in Jitter's right-handed space.
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(2f, -3f, 4f, 2f, -3f, -4f)]
    public void Points_MirrorZ(float x, float y, float z, float jx, float jy, float jz)
    {
        var mapped = JitterSpace.ToJitter(new Vector3(x, y, z));

        Assert.Equal(new JVector(jx, jy, jz), mapped);
        Assert.Equal(new Vector3(x, y, z), JitterSpace.FromJitter(mapped));
    }

    // A rotation turns a direction the same way on both sides of the mirror.
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f)]    // yaw right: forward turns to the right
    [InlineData(30f, 0f, 0f, 0f, 0f, 1f)]    // pitch down: forward dips
    [InlineData(0f, 0f, 45f, 1f, 0f, 0f)]    // roll
    [InlineData(20f, -70f, 10f, 0.3f, 0.5f, 0.8f)]
    public void Rotations_TurnMirroredDirectionsAlike(float pitch, float yaw, float roll, float dx, float dy, float dz)
    {
        var rotation = GameMath.FromEuler(new Vector3(pitch, yaw, roll));
        var direction = new Vector3(dx, dy, dz);
        var expected = JitterSpace.ToJitter(Vector3.Transform(direction, rotation));

        var turned = JVector.Transform(JitterSpace.ToJitter(direction), JitterSpace.ToJitter(rotation));

        Assert.Equal(expected.X, turned.X, 4);
        Assert.Equal(expected.Y, turned.Y, 4);
        Assert.Equal(expected.Z, turned.Z, 4);
        Assert.Equal(rotation, JitterSpace.FromJitter(JitterSpace.ToJitter(rotation)));
    }

    // Angular velocity about an axis, integrated a little, turns like the quaternion about that axis.
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f)]
    public void AngularVectors_MirrorLikeRotations(float ax, float ay, float az)
    {
        var axis = new Vector3(ax, ay, az);
        var rotation = Quaternion.CreateFromAxisAngle(axis, 0.5f);
        var mirrored = JitterSpace.ToJitter(rotation);

        var jitterAxis = JitterSpace.AngularToJitter(axis);

        Assert.Equal(mirrored.X / MathF.Sin(0.25f), jitterAxis.X, 4);
        Assert.Equal(mirrored.Y / MathF.Sin(0.25f), jitterAxis.Y, 4);
        Assert.Equal(mirrored.Z / MathF.Sin(0.25f), jitterAxis.Z, 4);
        Assert.Equal(axis, JitterSpace.AngularFromJitter(jitterAxis));
    }
}
