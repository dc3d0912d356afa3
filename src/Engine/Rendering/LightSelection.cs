namespace Dreadhaul.Engine.Rendering;

/// <summary>
/// Picks the lights a forward renderer can afford for one frame: the first live directional light,
/// and up to a fixed number of point and spot lights that can touch the view, those nearest the
/// camera relative to their range first (a light whose reach covers the camera beats one far off).
/// Lights at zero intensity are left out. Each mesh then takes at most <see cref="MaxLightsPerMesh"/>
/// of the chosen point lights, those that give its bounding sphere the most light. Reused every
/// frame without allocating.
/// </summary>
public sealed class LightSelection
{
    readonly Light[] points;
    readonly float[] pointScores;
    readonly Light[] spots;
    readonly float[] spotScores;
    readonly System.Numerics.Vector3[] pointPositions;
    readonly float[] pointRanges;
    readonly float[] pointStrengths;
    readonly float[] meshScores;
    int pointCount;
    int spotCount;

    /// <summary>The most point lights one mesh is lit by.</summary>
    public const int MaxLightsPerMesh = 4;

    public LightSelection(int maxPointLights, int maxSpotLights)
    {
        if (maxPointLights < 0 || maxSpotLights < 0)
            throw new ArgumentOutOfRangeException(nameof(maxPointLights), "A renderer draws zero or more lights of each kind.");
        points = new Light[maxPointLights];
        pointScores = new float[maxPointLights];
        spots = new Light[maxSpotLights];
        spotScores = new float[maxSpotLights];
        pointPositions = new System.Numerics.Vector3[maxPointLights];
        pointRanges = new float[maxPointLights];
        pointStrengths = new float[maxPointLights];
        meshScores = new float[MaxLightsPerMesh];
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
        for (int i = 0; i < pointCount; i++)
        {
            var light = points[i];
            pointPositions[i] = light.Transform.Position;
            pointRanges[i] = light.Range;
            var c = light.Color;
            pointStrengths[i] = light.Intensity * MathF.Max(c.R, MathF.Max(c.G, c.B));
        }
    }

    /// <summary>
    /// Writes into <paramref name="chosen"/> the indices (into <see cref="PointLights"/>, in rising
    /// order) of at most <see cref="MaxLightsPerMesh"/> point lights that reach the sphere at
    /// <paramref name="centre"/> of <paramref name="radius"/> metres, the strongest at its nearest
    /// point first; returns how many.
    /// </summary>
    public int ChooseForMesh(System.Numerics.Vector3 centre, float radius, Span<int> chosen)
    {
        int capacity = Math.Min(chosen.Length, MaxLightsPerMesh);
        int count = 0;
        for (int i = 0; i < pointCount; i++)
        {
            float range = pointRanges[i];
            float distance = System.Numerics.Vector3.Distance(centre, pointPositions[i]) - radius;
            if (distance >= range)
                continue;
            // Higher is better: the light's strength at the sphere's nearest point, with the shader's falloff.
            float score = pointStrengths[i] * Falloff(MathF.Max(distance, 0f) / range);
            if (count < capacity)
            {
                chosen[count] = i;
                meshScores[count++] = score;
                continue;
            }
            int weakest = 0;
            for (int k = 1; k < count; k++)
            {
                if (meshScores[k] < meshScores[weakest])
                    weakest = k;
            }
            if (score > meshScores[weakest])
            {
                chosen[weakest] = i;
                meshScores[weakest] = score;
            }
        }
        // Rising order, so two meshes lit by the same lights give the same list.
        chosen.Slice(0, count).Sort();
        return count;
    }

    /// <summary>The lit shader's fade with distance over range (1 at the light, 0 at its range).</summary>
    public static float Falloff(float x)
    {
        float window = Math.Clamp(1f - x * x * x * x, 0f, 1f);
        return window * window / (1f + 8f * x * x);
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
