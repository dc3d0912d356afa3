/*
 * Checks how a camera maps world points to the screen and back, which camera counts as the main
 * one, and which spheres it reports as possibly visible. CameraAt boots a headless engine with one
 * posed camera; every test but the main-camera one takes that pair and queries the camera inside a
 * using block on the host. Each test boots its own engine, so no state passes between them. The
 * pixel values rest on a 1280×720 default screen, with its centre at (640, 360) and y growing
 * downward.
 */
using System.Numerics;
using Dreadhaul.Engine.Hosting;
using Dreadhaul.Engine.Rendering;
using Dreadhaul.Engine.Tests.Core;

namespace Dreadhaul.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>A booted engine with one camera at the origin turned by <paramref name="euler"/> degrees.</summary>
    static (HeadlessHost host, Camera camera) CameraAt(Vector3 euler, Vector3 position = default)
    {
        // Filled in by the scene callback, so the non-null return relies on Booted having run that
        // callback before it returns. The caller owns the host and has to dispose it.
        Camera? camera = null;
        var host = TestEngine.Booted(scene =>
        {
            var eye = scene.CreateObject("Eye");
            eye.Transform.Position = position;
            eye.Transform.EulerAngles = euler;
            camera = eye.AddComponent<Camera>();
        });
        return (host, camera!);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void PointBehindTheCamera_HasNegativeDepth()
    {
        var (host, camera) = CameraAt(Vector3.Zero);
        using (host)
        {
            // Depth is the signed distance along the view axis, counted from the camera and not
            // from the near plane: facing +Z from the origin, z = -3 gives -3 and z = 4 gives 4.
            Assert.Equal(-3f, camera.WorldToScreenPoint(new Vector3(0.5f, 0.2f, -3f)).Z, 4);
            Assert.Equal(4f, camera.WorldToScreenPoint(new Vector3(0.5f, 0.2f, 4f)).Z, 4);
        }
    }

    public static TheoryData<string, Vector3, Vector3, float, float> Directions => new()
    {
        // name, camera euler, world point, expected sign of (x − centre), expected sign of (y − centre)
        { "right of the view is right on screen", Vector3.Zero, new Vector3(1f, 0f, 5f), 1f, 0f },
        { "left of the view is left on screen", Vector3.Zero, new Vector3(-1f, 0f, 5f), -1f, 0f },
        { "above is higher on screen (smaller y)", Vector3.Zero, new Vector3(0f, 1f, 5f), 0f, -1f },
        { "pitching down lifts a point ahead", new Vector3(20f, 0f, 0f), new Vector3(0f, 0f, 5f), 0f, -1f },
        { "pitching up drops a point ahead", new Vector3(-20f, 0f, 0f), new Vector3(0f, 0f, 5f), 0f, 1f },
        { "yawing right moves a point ahead left", new Vector3(0f, 30f, 0f), new Vector3(0f, 0f, 5f), -1f, 0f },
        { "turned round, +X is on the left", new Vector3(0f, 180f, 0f), new Vector3(1f, 0f, -5f), -1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void WorldToScreenPoint_PutsPointsOnTheExpectedSide(string name, Vector3 euler, Vector3 point, float signX, float signY)
    {
        var (host, camera) = CameraAt(euler);
        using (host)
        {
            var screen = camera.WorldToScreenPoint(point);
            float dx = screen.X - 640f, dy = screen.Y - 360f;
            // An expected sign of 0 means "on the centre line", checked within a hundredth of a
            // pixel because rounding rarely leaves an exact zero. For the row turned by 180° the
            // camera's right is -X, so the point at x = 1 must give a negative dx.
            Assert.True(signX == 0f ? MathF.Abs(dx) < 0.01f : MathF.Sign(dx) == (int)signX, $"{name}: x {screen.X}");
            Assert.True(signY == 0f ? MathF.Abs(dy) < 0.01f : MathF.Sign(dy) == (int)signY, $"{name}: y {screen.Y}");
            Assert.True(screen.Z > 0f, $"{name}: depth {screen.Z}");
        }
    }

    [Fact]
    public void PointOnTheTopEdgeOfTheView_ProjectsToTheTopOfTheScreen()
    {
        var (host, camera) = CameraAt(Vector3.Zero);
        using (host)
        {
            camera.FieldOfView = 90f;
            // With a 90° vertical view a point one metre up at one metre ahead sits on the top edge.
            var screen = camera.WorldToScreenPoint(new Vector3(0f, 1f, 1f));
            Assert.Equal(0f, screen.Y, 2);
            Assert.Equal(640f, screen.X, 2);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 0f)]
    [InlineData(-10f, 200f, 15f)]
    public void CentreRay_IsTheCameraForward(float pitch, float yaw, float roll)
    {
        var (host, camera) = CameraAt(new Vector3(pitch, yaw, roll), new Vector3(1f, 2f, 3f));
        using (host)
        {
            var forward = camera.Transform.Forward;
            var viewportRay = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
            // Viewport (0.5, 0.5) and pixel (640, 360) name the same spot on the default screen,
            // so both rays must agree with the forward vector, whatever the roll.
            var screenRay = camera.ScreenPointToRay(new Vector2(640f, 360f));
            AssertNear(forward, viewportRay.Direction, 1e-5f);
            AssertNear(forward, screenRay.Direction, 1e-5f);
            // Rays start on the near plane, not at the camera's position, so a distance along a
            // ray is counted from there.
            AssertNear(camera.Transform.Position + forward * camera.NearClip, viewportRay.Origin, 1e-5f);
        }
    }

    [Theory]
    [InlineData(100f, 50f, 2f)]
    [InlineData(1200f, 700f, 10f)]
    [InlineData(640f, 10f, 0.5f)]
    public void ScreenPointToRay_InvertsWorldToScreenPoint(float x, float y, float distance)
    {
        var (host, camera) = CameraAt(new Vector3(15f, -40f, 5f), new Vector3(-2f, 1f, 0.5f));
        using (host)
        {
            // Goes from pixel to ray to world point and back to a pixel. Every point on the ray
            // must land on the same pixel, so the distance may vary freely between rows while x
            // and y must return to two decimals.
            var ray = camera.ScreenPointToRay(new Vector2(x, y));
            var world = ray.GetPoint(distance);
            var back = camera.WorldToScreenPoint(world);
            Assert.Equal(x, back.X, 2);
            Assert.Equal(y, back.Y, 2);
        }
    }

    [Fact]
    public void ViewportAndScreenPoints_FollowTheScreenSize()
    {
        var (host, camera) = CameraAt(Vector3.Zero);
        using (host)
        {
            // The size is changed after boot, so a projection that kept the old size would still
            // put the centre at (640, 360).
            host.Engine.Screen = new ScreenSize(800, 600);
            // Viewport coordinates scale straight to pixels without flipping y, and depth passes
            // through: 0.5 × 800 = 400, 0.25 × 600 = 150, z stays 2.
            Assert.Equal(new Vector3(400f, 150f, 2f), camera.ViewportToScreenPoint(new Vector3(0.5f, 0.25f, 2f)));
            var centre = camera.WorldToScreenPoint(new Vector3(0f, 0f, 3f));
            Assert.Equal(400f, centre.X, 3);
            Assert.Equal(300f, centre.Y, 3);
        }
    }

    [Fact]
    public void MainCamera_IsTheFlaggedLiveCamera_ElseTheFirstLive()
    {
        Camera? first = null, second = null;
        using var host = TestEngine.Booted(scene =>
        {
            first = scene.CreateObject("First").AddComponent<Camera>();
            second = scene.CreateObject("Second").AddComponent<Camera>();
        });
        var world = host.Engine.Rendering();
        // Neither camera is flagged yet, so the first one created wins.
        Assert.Same(first, world.MainCamera);

        second!.IsMain = true;
        Assert.Same(second, world.MainCamera);
        Assert.Same(second, Camera.Main);

        // The flag stays set, but a disabled camera is not live, so the choice falls back to the
        // first.
        second.Enabled = false;
        Assert.Same(first, world.MainCamera);

        // Deactivating the object takes its camera out just as disabling does. The second is still
        // disabled, so no live camera is left and the result is null.
        first!.Object.SetActive(false);
        Assert.Null(world.MainCamera);
    }

    /// <summary>
    /// At z = 10 the view reaches about 10 units to each side, so x = 6.4 is kept and x = 30 is
    /// culled. The other two misses lie behind the camera and beyond its far limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]
    [InlineData(0f, 0f, 500f, 0.5f, false)]
    [InlineData(30f, 0f, 10f, 0.5f, false)]
    [InlineData(6.4f, 0f, 10f, 0.5f, true)]
    public void MayBeVisible_CullsSpheresOutsideTheView(float x, float y, float z, float radius, bool expected)
    {
        var (host, camera) = CameraAt(Vector3.Zero);
        using (host)
            Assert.Equal(expected, camera.MayBeVisible(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void BadSettings_AreRefusedWithAClearMessage()
    {
        var (host, camera) = CameraAt(Vector3.Zero);
        using (host)
        {
            // Both ends of the field of view are excluded: 0° and 180° throw, as does a negative
            // near distance.
            Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = 0f);
            Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = 180f);
            Assert.Throws<ArgumentOutOfRangeException>(() => camera.NearClip = -1f);
        }
    }

    [Fact]
    public void MayBeVisible_FollowsTheCameraAfterItMovesTurnsOrWidens()
    {
        var (host, camera) = CameraAt(Vector3.Zero);
        using (host)
        {
            var ahead = new Vector3(0f, 0f, 10f);
            // 63° to the right: outside the 16:9 view's 46° half width.
            var aside = new Vector3(20f, 0f, 10f);
            Assert.True(camera.MayBeVisible(ahead, 0.5f));
            Assert.False(camera.MayBeVisible(aside, 0.5f));

            // The point aside is about 63° to the right, so a 45° yaw leaves it only 18° off the
            // axis. A view volume kept from the earlier query would still cull it.
            camera.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
            Assert.True(camera.MayBeVisible(aside, 0.5f));

            // The camera has now passed the point at z = 10, which lies behind it even with the
            // yaw still applied.
            camera.Transform.Position = new Vector3(0f, 0f, 20f);
            Assert.False(camera.MayBeVisible(ahead, 0.5f));

            camera.Transform.Position = Vector3.Zero;
            camera.Transform.EulerAngles = Vector3.Zero;
            // The field of view is vertical: 120° gives a half width of about 72° at 16:9, enough
            // to take in the point at 63° without turning.
            camera.FieldOfView = 120f;
            Assert.True(camera.MayBeVisible(aside, 0.5f));
        }
    }
}
