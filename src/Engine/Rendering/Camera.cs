using System.Numerics;

namespace Dreadhaul.Engine.Rendering;

/// <summary>
/// A perspective camera at its object's pose, looking along the object's forward axis (+Z), with
/// the object's up as the view's up. Screen points are pixels of <see cref="GameEngine.Screen"/>
/// from the top left, y down; viewport points are the same divided by the screen size, so the
/// centre of the view is (0.5, 0.5). The projection reads the transform when called, so a camera
/// moved during a frame projects from where it is now.
/// </summary>
public sealed class Camera : Behaviour
{
    float fieldOfView = 60f;
    float nearClip = 0.05f;
    float farClip = 200f;

    /// <summary>Vertical field of view in degrees, more than 0 and less than 180.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view must lie between 0 and 180 degrees.");
            fieldOfView = value;
        }
    }

    /// <summary>Distance to the near clip plane in metres, more than 0.</summary>
    public float NearClip
    {
        get => nearClip;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The near clip distance must be a positive number of metres.");
            nearClip = value;
        }
    }

    /// <summary>Distance to the far clip plane in metres; the backend keeps it beyond <see cref="NearClip"/>.</summary>
    public float FarClip
    {
        get => farClip;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The far clip distance must be a positive number of metres.");
            farClip = value;
        }
    }

    /// <summary>The main camera of the running engine (<see cref="GameEngine.Current"/>), or null.</summary>
    public static Camera? Main => GameEngine.Current?.Rendering().MainCamera;

    /// <summary>Marks the camera the view is drawn from (see <see cref="RenderWorld.MainCamera"/>).</summary>
    public bool IsMain { get; set; }

    /// <summary>Width over height of the screen the camera draws to.</summary>
    public float Aspect => Engine.Screen.Aspect;

    protected internal override void OnEnabled() => Engine.Rendering().Add(this);

    protected internal override void OnDisabled() => Engine.Rendering().Remove(this);

    /// <summary>
    /// Projects a world point: x and y in screen pixels from the top left, z the depth in metres
    /// along the view axis (negative for points behind the camera, whose x and y are mirrored
    /// through the centre as a perspective divide gives them).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = WorldToViewportPoint(world);
        var screen = Engine.Screen;
        return new Vector3(viewport.X * screen.Width, viewport.Y * screen.Height, viewport.Z);
    }

    /// <summary>As <see cref="WorldToScreenPoint"/>, but x and y as fractions of the screen (0 to 1 on screen).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        float depth = local.Z;
        // A point in the camera's own plane has no projection; keep the divide finite.
        float divisor = MathF.Abs(depth) < 1e-6f ? (depth < 0f ? -1e-6f : 1e-6f) : depth;
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * GameMath.DegToRad);
        float ndcX = local.X / (divisor * tanHalf * Aspect);
        float ndcY = local.Y / (divisor * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f, (1f - ndcY) * 0.5f, depth);
    }

    /// <summary>The ray from the near plane through a screen point (pixels from the top left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = Engine.Screen;
        float width = Math.Max(screen.Width, 1);
        float height = Math.Max(screen.Height, 1);
        return ViewportPointToRay(new Vector2(screenPoint.X / width, screenPoint.Y / height));
    }

    /// <summary>The ray from the near plane through a viewport point ((0.5, 0.5) is the centre of the view).</summary>
    public Ray ViewportPointToRay(Vector2 viewportPoint)
    {
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * GameMath.DegToRad);
        var local = new Vector3((viewportPoint.X * 2f - 1f) * tanHalf * Aspect, (1f - viewportPoint.Y * 2f) * tanHalf, 1f);
        var rotation = Transform.Rotation;
        var direction = Vector3.Transform(local, rotation);
        return new Ray(Transform.Position + direction * nearClip, direction);
    }

    /// <summary>A viewport point in screen pixels; z passes through unchanged.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewportPoint)
    {
        var screen = Engine.Screen;
        return new Vector3(viewportPoint.X * screen.Width, viewportPoint.Y * screen.Height, viewportPoint.Z);
    }

    /// <summary>A screen point as a viewport point; z passes through unchanged.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screenPoint)
    {
        var screen = Engine.Screen;
        return new Vector3(screenPoint.X / Math.Max(screen.Width, 1), screenPoint.Y / Math.Max(screen.Height, 1), screenPoint.Z);
    }

    /// <summary>
    /// Whether a sphere (world centre, radius in metres) may be seen: it is not wholly behind the
    /// near plane, beyond the far plane or outside a side of the view. Conservative.
    /// </summary>
    public bool MayBeVisible(Vector3 centre, float radius) => ViewVolume.MayContain(centre, radius);

    /// <summary>The view as it is now, to test many spheres against (as <see cref="MayBeVisible"/> does).</summary>
    public CameraView ViewVolume
    {
        get
        {
            int pose = Transform.PoseVersion;
            float aspect = Aspect;
            if (pose != viewPose || fieldOfView != view.FieldOfView || aspect != view.Aspect || nearClip != view.Near || farClip != view.Far)
            {
                viewPose = pose;
                view = new CameraView(Transform.Position, Transform.Rotation, fieldOfView, aspect, nearClip, farClip);
            }
            return view;
        }
    }

    CameraView view;
    int viewPose = -1;
}

/// <summary>The shape of a camera's view at one moment: eye, facing, angles and clip distances.</summary>
public readonly struct CameraView
{
    readonly Vector3 eye;
    readonly Quaternion toLocal;
    readonly float tanX, tanY, normX, normY;

    public CameraView(Vector3 eye, Quaternion rotation, float fieldOfView, float aspect, float near, float far)
    {
        this.eye = eye;
        toLocal = Quaternion.Conjugate(rotation);
        FieldOfView = fieldOfView;
        Aspect = aspect;
        Near = near;
        Far = far;
        tanY = MathF.Tan(fieldOfView * 0.5f * GameMath.DegToRad);
        tanX = tanY * aspect;
        normX = 1f / MathF.Sqrt(1f + tanX * tanX);
        normY = 1f / MathF.Sqrt(1f + tanY * tanY);
    }

    public float FieldOfView { get; }
    public float Aspect { get; }
    public float Near { get; }
    public float Far { get; }

    /// <summary>Whether a sphere (world centre, radius in metres) may be inside this view; conservative.</summary>
    public bool MayContain(Vector3 centre, float radius)
    {
        var local = Vector3.Transform(centre - eye, toLocal);
        if (local.Z < Near - radius || local.Z > Far + radius)
            return false;
        // Distance from each side plane through the eye: the plane x = z·tan has normal (1, 0, −tan)/√(1+tan²).
        float sideX = (MathF.Abs(local.X) - local.Z * tanX) * normX;
        float sideY = (MathF.Abs(local.Y) - local.Z * tanY) * normY;
        return sideX <= radius && sideY <= radius;
    }
}
