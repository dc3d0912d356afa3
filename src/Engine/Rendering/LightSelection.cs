namespace Dreadhaul.Engine.Rendering;

/// <summary>
/// Picks the lights a forward renderer can afford for one frame: the first live directional light,
/// and up to a fixed number of point and spot lights that can touch the view, those nearest the
/// camera relative to their range first (a light whose reach covers the camera beats one far off).
/// Lights at zero intensity are left out. Reused every frame without allocating.
/// </summary>
public sealed class LightSelection
{
    readonly Light[] points;
    readonly float[] pointScores;
    readonly Light[] spots;
    readonly float[] spotScores;
    int pointCount;
    int spotCount;

    public LightSelection(int maxPointLights, int maxSpotLights)
    {
        if (maxPointLights < 0 || maxSpotLights < 0)
            throw new ArgumentOutOfRangeException(nameof(maxPointLights), "A renderer draws zero or more lights of each kind.");
        points = new Light[maxPointLights];
        pointScores = new float[maxPointLights];
        spots = new Light[maxSpotLights];
        spotScores = new float[maxSpotLights];
    }

    /// <summary>The chosen point lights, most relevant first.</summary>
    public ReadOnlySpan<Light> PointLights => points.AsSpan(0, pointCount);

    /// <summary>The chosen spot lights, most relevant first.</summary>
    public ReadOnlySpan<Light> SpotLights => spots.AsSpan(0, spotCount);

    /// <summary>The first live directional light with some intensity, or null.</summary>
    public Light? Directional { get; private set; }

    /// <summary>Chooses this frame's lights from the live lights of <paramref name="world"/> as seen by <paramref name="camera"/>.</summary>
    public void Collect(RenderWorld world, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(camera);
        Array.Clear(points);
        Array.Clear(spots);
        pointCount = spotCount = 0;
        Directional = null;
        var eye = camera.Transform.Position;
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Intensity <= 0f)
                continue;
            if (light.Type == LightType.Directional)
            {
                Directional ??= light;
                continue;
            }
            var position = light.Transform.Position;
            if (!camera.MayBeVisible(position, light.Range))
                continue;
            float score = System.Numerics.Vector3.Distance(eye, position) / light.Range;
            if (light.Type == LightType.Point)
                Keep(points, pointScores, ref pointCount, light, score);
            else
                Keep(spots, spotScores, ref spotCount, light, score);
        }
    }

    /// <summary>Keeps the lowest scores in a small sorted array by insertion.</summary>
    static void Keep(Light[] chosen, float[] scores, ref int count, Light light, float score)
    {
        if (chosen.Length == 0)
            return;
        int at;
        if (count < chosen.Length)
        {
            at = count++;
        }
        else
        {
            if (score >= scores[count - 1])
                return;
            at = count - 1;
        }
        while (at > 0 && scores[at - 1] > score)
        {
            chosen[at] = chosen[at - 1];
            scores[at] = scores[at - 1];
            at--;
        }
        chosen[at] = light;
        scores[at] = score;
    }
}
