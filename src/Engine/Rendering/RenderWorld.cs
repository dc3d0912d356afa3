namespace Dreadhaul.Engine.Rendering;

/// <summary>Finds the engine's render world.</summary>
public static class RenderingExtensions
{
    /// <summary>The engine's render world.</summary>
    public static RenderWorld Rendering(this GameEngine engine) => engine.RenderWorld;
}

/// <summary>
/// The scene side of drawing: the live cameras, renderers, lights, particle effects, labels and
/// outlines, and the scene-wide <see cref="Settings"/>. Components join in their enable step and
/// leave in their disable step, so the lists hold exactly what a backend should draw this frame.
/// Nothing here allocates once the lists have grown to the scene's size. Main thread only.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    readonly List<Camera> cameras = new();
    readonly List<MeshRenderer> renderers = new();
    readonly List<Light> lights = new();
    readonly List<ParticleEffect> particles = new();
    readonly List<WorldLabel> labels = new();
    readonly List<Outline> outlines = new();

    public RenderWorld(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Engine = engine;
    }

    public GameEngine Engine { get; }

    /// <summary>Ambient light, fog and the clear colour of the view.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>The player's picture options (brightness, grain, smooth edges, shadows); they outlast scene loads.</summary>
    public RenderQuality Quality { get; } = new();

    /// <summary>How large the 3D view is drawn against the window; kept for the whole run, across scenes.</summary>
    public RenderScale Scale { get; } = new();

    /// <summary>Still scenery merged into chunks; the drawing backend updates it each frame it draws.</summary>
    public StillBatches StillBatches { get; } = new();

    /// <summary>
    /// The camera the view is drawn from: the first live camera flagged <see cref="Camera.IsMain"/>,
    /// else the first live camera, else null.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].IsMain)
                    return cameras[i];
            }
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>Live cameras, in the order they became live.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Live mesh renderers; a backend still skips those without a mesh.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Live lights.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Live particle effects (playing or not).</summary>
    public IReadOnlyList<ParticleEffect> ParticleEffects => particles;

    /// <summary>Live world labels.</summary>
    public IReadOnlyList<WorldLabel> Labels => labels;

    /// <summary>Live outlines.</summary>
    public IReadOnlyList<Outline> Outlines => outlines;

    internal void Add(Camera camera) => AddOnce(cameras, camera);
    internal void Remove(Camera camera) => cameras.Remove(camera);
    internal void Add(MeshRenderer renderer) => AddOnce(renderers, renderer);
    internal void Remove(MeshRenderer renderer) => renderers.Remove(renderer);
    internal void Add(Light light) => AddOnce(lights, light);
    internal void Remove(Light light) => lights.Remove(light);
    internal void Add(ParticleEffect effect) => AddOnce(particles, effect);
    internal void Remove(ParticleEffect effect) => particles.Remove(effect);
    internal void Add(WorldLabel label) => AddOnce(labels, label);
    internal void Remove(WorldLabel label) => labels.Remove(label);
    internal void Add(Outline outline) => AddOnce(outlines, outline);
    internal void Remove(Outline outline) => outlines.Remove(outline);

    static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
            list.Add(item);
    }
}

/// <summary>How fog thickens with distance from the camera.</summary>
public enum FogMode
{
    /// <summary>No fog.</summary>
    None,
    /// <summary>None before <see cref="RenderSettings.FogStart"/>, full at <see cref="RenderSettings.FogEnd"/> (metres).</summary>
    Linear,
    /// <summary>1 − exp(−(density · distance)²) with <see cref="RenderSettings.FogDensity"/> per metre.</summary>
    ExponentialSquared,
}

/// <summary>Scene-wide light and fog. Colours are linear; the backend reads them every frame.</summary>
public sealed class RenderSettings
{
    /// <summary>Light that reaches every surface from every side.</summary>
    public Color AmbientColor { get; set; } = new(0.2f, 0.2f, 0.22f);

    /// <summary>The colour the view is cleared to before drawing (the sky, or the dark).</summary>
    public Color ClearColor { get; set; } = new(0.05f, 0.05f, 0.07f);

    public FogMode FogMode { get; set; } = FogMode.None;

    public Color FogColor { get; set; } = new(0.05f, 0.05f, 0.07f);

    /// <summary>Metres from the camera where linear fog begins.</summary>
    public float FogStart { get; set; } = 5f;

    /// <summary>Metres from the camera where linear fog hides everything.</summary>
    public float FogEnd { get; set; } = 40f;

    /// <summary>Per metre, for <see cref="FogMode.ExponentialSquared"/>.</summary>
    public float FogDensity { get; set; } = 0.05f;

    /// <summary>
    /// How much light the air scatters towards the eye per metre, 0 for clear air: a spot light's
    /// beam shows faintly in the haze.
    /// </summary>
    public float Haze { get; set; }

    /// <summary>How much fog hides a surface <paramref name="distance"/> metres from the camera, 0 to 1.</summary>
    public float FogAmount(float distance)
    {
        switch (FogMode)
        {
            case FogMode.Linear:
                return FogEnd > FogStart ? GameMath.Clamp01((distance - FogStart) / (FogEnd - FogStart)) : distance >= FogEnd ? 1f : 0f;
            case FogMode.ExponentialSquared:
                float d = FogDensity * distance;
                return GameMath.Clamp01(1f - MathF.Exp(-d * d));
            default:
                return 0f;
        }
    }
}
