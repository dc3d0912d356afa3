using System.Numerics;
using Dreadhaul.Engine.Rendering;

namespace Dreadhaul.Engine.Diagnostics;

/// <summary>
/// Flies the main camera along a fixed path for benchmarking: once round an ellipse inside the
/// bounds of everything drawn, at eye height, looking along the path, over <see cref="Frames"/>
/// frames. The path depends only on the scene's content, so two runs of one scene see the same views.
/// Other behaviours on the camera's object (a player's look, say) are switched off while it flies,
/// so they cannot pull the camera back every frame.
/// </summary>
public sealed class CameraFlythrough : Behaviour
{
    Vector3 centre;
    Vector2 radii;
    float eyeHeight;
    long startFrame = -1;

    /// <summary>Frames one lap takes.</summary>
    public int Frames { get; set; } = 600;

    /// <summary>Laps completed so far.</summary>
    public int Laps { get; private set; }

    protected internal override void OnFirstFrame()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var renderers = Engine.Rendering().Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var mesh = renderers[i].Mesh;
            if (mesh == null)
                continue;
            var transform = renderers[i].Transform;
            var bounds = mesh.Bounds;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3(
                    (corner & 1) == 0 ? bounds.Min.X : bounds.Max.X,
                    (corner & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                    (corner & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
                var point = transform.TransformPoint(local);
                min = Vector3.Min(min, point);
                max = Vector3.Max(max, point);
            }
        }
        if (min.X > max.X)
        {
            min = new Vector3(-5f, 0f, -5f);
            max = new Vector3(5f, 3f, 5f);
        }
        centre = (min + max) * 0.5f;
        radii = new Vector2((max.X - min.X) * 0.3f, (max.Z - min.Z) * 0.3f);
        eyeHeight = min.Y + MathF.Min(1.7f, (max.Y - min.Y) * 0.5f);
        startFrame = Clock.FrameCount;
        SilenceCameraSteering();
        Pose();
    }

    void SilenceCameraSteering()
    {
        var camera = Engine.Rendering().MainCamera;
        if (camera == null)
            return;
        var behaviours = new List<Behaviour>();
        camera.Object.GetComponents(behaviours);
        foreach (var behaviour in behaviours)
        {
            if (behaviour != camera && behaviour != this)
                behaviour.Enabled = false;
        }
    }

    protected internal override void OnFrame() => Pose();

    void Pose()
    {
        var camera = Engine.Rendering().MainCamera;
        if (camera == null || startFrame < 0)
            return;
        long frame = Clock.FrameCount - startFrame;
        Laps = (int)(frame / Frames);
        float angle = (frame % Frames) / (float)Frames * MathF.Tau;
        var position = new Vector3(centre.X + radii.X * MathF.Sin(angle), eyeHeight, centre.Z + radii.Y * MathF.Cos(angle));
        // Looking along the path's tangent, slightly inwards, so the view sweeps the whole scene.
        var tangent = new Vector3(radii.X * MathF.Cos(angle), 0f, -radii.Y * MathF.Sin(angle));
        var inwards = new Vector3(centre.X - position.X, 0f, centre.Z - position.Z);
        var look = Vector3.Normalize(tangent + inwards * 0.6f + new Vector3(0f, 0f, 1e-4f));
        camera.Transform.Position = position;
        camera.Transform.Rotation = GameMath.LookRotation(look, Vector3.UnitY);
    }
}
