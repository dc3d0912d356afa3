using System.Numerics;
using Dreadhaul.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Engine.Raylib.Rendering;

using Camera = Dreadhaul.Engine.Rendering.Camera;

public sealed unsafe partial class SceneRenderer
{
    // The lights drawn this frame, best first, and their scores (lower is more relevant).
    readonly Light[] points = new Light[Shaders.MaxPointLights];
    readonly float[] pointScores = new float[Shaders.MaxPointLights];
    readonly Light[] spots = new Light[Shaders.MaxSpotLights];
    readonly float[] spotScores = new float[Shaders.MaxSpotLights];
    readonly float[] pointPosRange = new float[Shaders.MaxPointLights * 4];
    readonly float[] pointColor = new float[Shaders.MaxPointLights * 3];
    readonly float[] spotPosRange = new float[Shaders.MaxSpotLights * 4];
    readonly float[] spotDirCos = new float[Shaders.MaxSpotLights * 4];
    readonly float[] spotColorInner = new float[Shaders.MaxSpotLights * 4];
    int pointCount;
    int spotCount;

    void SetFrameUniforms(RenderWorld world, Camera camera)
    {
        var settings = world.Settings;
        var eye = camera.Transform.Position;
        Vector3 dirDirection = -Vector3.UnitY, dirColor = Vector3.Zero;
        bool haveDirectional = false;

        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Intensity <= 0f)
                continue;
            var position = light.Transform.Position;
            switch (light.Type)
            {
                case LightType.Directional:
                    if (!haveDirectional)
                    {
                        haveDirectional = true;
                        dirDirection = RaylibSpace.Point(light.Transform.Forward);
                        dirColor = Rgb(light);
                    }
                    break;
                case LightType.Point:
                    if (camera.MayBeVisible(position, light.Range))
                        Keep(points, pointScores, ref pointCount, light, Vector3.Distance(eye, position) / light.Range);
                    break;
                case LightType.Spot:
                    if (camera.MayBeVisible(position, light.Range))
                        Keep(spots, spotScores, ref spotCount, light, Vector3.Distance(eye, position) / light.Range);
                    break;
            }
        }

        for (int i = 0; i < pointCount; i++)
        {
            var light = points[i];
            var p = RaylibSpace.Point(light.Transform.Position);
            var c = Rgb(light);
            pointPosRange[i * 4] = p.X;
            pointPosRange[i * 4 + 1] = p.Y;
            pointPosRange[i * 4 + 2] = p.Z;
            pointPosRange[i * 4 + 3] = light.Range;
            pointColor[i * 3] = c.X;
            pointColor[i * 3 + 1] = c.Y;
            pointColor[i * 3 + 2] = c.Z;
        }
        for (int i = 0; i < spotCount; i++)
        {
            var light = spots[i];
            var p = RaylibSpace.Point(light.Transform.Position);
            var d = RaylibSpace.Point(light.Transform.Forward);
            var c = Rgb(light);
            float half = light.SpotAngle * 0.5f * GameMath.DegToRad;
            spotPosRange[i * 4] = p.X;
            spotPosRange[i * 4 + 1] = p.Y;
            spotPosRange[i * 4 + 2] = p.Z;
            spotPosRange[i * 4 + 3] = light.Range;
            spotDirCos[i * 4] = d.X;
            spotDirCos[i * 4 + 1] = d.Y;
            spotDirCos[i * 4 + 2] = d.Z;
            spotDirCos[i * 4 + 3] = MathF.Cos(half);
            spotColorInner[i * 4] = c.X;
            spotColorInner[i * 4 + 1] = c.Y;
            spotColorInner[i * 4 + 2] = c.Z;
            // The beam is full strength out to 80% of its half angle, then softens to its edge.
            spotColorInner[i * 4 + 3] = MathF.Cos(half * 0.8f);
        }

        var ambient = settings.AmbientColor;
        var fog = settings.FogColor;
        SetShaderValue(lit, locViewPos, RaylibSpace.Point(eye), ShaderUniformDataType.Vec3);
        SetShaderValue(lit, locAmbient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        SetShaderValue(lit, locDirDirection, Vector3.Normalize(dirDirection), ShaderUniformDataType.Vec3);
        SetShaderValue(lit, locDirColor, dirColor, ShaderUniformDataType.Vec3);
        SetShaderValue(lit, locPointCount, pointCount, ShaderUniformDataType.Int);
        SetShaderValue(lit, locSpotCount, spotCount, ShaderUniformDataType.Int);
        if (pointCount > 0)
        {
            SetShaderValueV(lit, locPointPosRange, pointPosRange, ShaderUniformDataType.Vec4, pointCount);
            SetShaderValueV(lit, locPointColor, pointColor, ShaderUniformDataType.Vec3, pointCount);
        }
        if (spotCount > 0)
        {
            SetShaderValueV(lit, locSpotPosRange, spotPosRange, ShaderUniformDataType.Vec4, spotCount);
            SetShaderValueV(lit, locSpotDirCos, spotDirCos, ShaderUniformDataType.Vec4, spotCount);
            SetShaderValueV(lit, locSpotColorInner, spotColorInner, ShaderUniformDataType.Vec4, spotCount);
        }
        SetShaderValue(lit, locFogColorMode, new Vector4(fog.R, fog.G, fog.B, (float)settings.FogMode), ShaderUniformDataType.Vec4);
        SetShaderValue(lit, locFogParams, new Vector3(settings.FogStart, settings.FogEnd, settings.FogDensity), ShaderUniformDataType.Vec3);

        Array.Clear(points, 0, points.Length);
        Array.Clear(spots, 0, spots.Length);
    }

    static Vector3 Rgb(Light light) => new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;

    /// <summary>Keeps the best-scoring lights in a small sorted array (insertion, no allocation).</summary>
    static void Keep(Light[] chosen, float[] scores, ref int count, Light light, float score)
    {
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
