/*
 * Feeds the lit shader its lights in two stages. Once a frame, CollectLights fills the shared
 * selection, then SetFrameUniforms packs those lights into flat arrays, mirrored into raylib's
 * space, and sends them with the ambient, fog and look values. For a mesh, SetMeshLights sends
 * just a count and indices into that frame's point arrays, so the selection must stay unchanged
 * between the two stages. The last list sent is remembered, and an identical one is not sent
 * again.
 */
using System.Numerics;
using Dreadhaul.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Engine.Raylib.Rendering;

using Camera = Dreadhaul.Engine.Rendering.Camera;

public sealed unsafe partial class SceneRenderer
{
    readonly LightSelection selection = new(Shaders.MaxPointLights, Shaders.MaxSpotLights);
    /// <summary>
    /// Packed with a fixed stride, x, y, z, range: light 2 starts at element 8 here, but at element
    /// 6 in the three-float colours. The arrays are reused from frame to frame, so entries past the
    /// current count are stale.
    /// </summary>
    readonly float[] pointPosRange = new float[Shaders.MaxPointLights * 4];
    readonly float[] pointColor = new float[Shaders.MaxPointLights * 3];
    readonly float[] spotPosRange = new float[Shaders.MaxSpotLights * 4];
    readonly float[] spotDirCos = new float[Shaders.MaxSpotLights * 4];
    readonly float[] spotColorInner = new float[Shaders.MaxSpotLights * 4];
    readonly int[] meshPoints = new int[Shaders.MaxPointLights];
    readonly int[] lastMeshPoints = new int[Shaders.MaxPointLights];
    /// <summary>
    /// Minus one means that nothing has been sent this frame; no real count can equal it.
    /// </summary>
    int lastMeshPointCount = -1;
    int pointCount;
    int spotCount;

    /// <summary>Chooses the frame's lights (before the shadow pass, which needs the spots).</summary>
    void CollectLights(RenderWorld world, Camera camera) => selection.Collect(world, camera);

    /// <summary>
    /// Needs CollectLights to have run for this frame, since it reads the selection. The point
    /// count is not sent here: SetMeshLights sends one per mesh.
    /// </summary>
    void SetFrameUniforms(RenderWorld world, Camera camera)
    {
        var settings = world.Settings;
        var eye = camera.Transform.Position;
        var points = selection.PointLights;
        var spots = selection.SpotLights;
        pointCount = points.Length;
        spotCount = spots.Length;
        Vector3 dirDirection = -Vector3.UnitY, dirColor = Vector3.Zero;
        // Without a directional light the colour stays black, so the downward default only gives
        // Normalize a vector with a length.
        if (selection.Directional is Light sun)
        {
            dirDirection = RaylibSpace.Point(sun.Transform.Forward);
            dirColor = Rgb(sun);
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
            // SpotAngle is the full cone in degrees. For 60, half is 30° (0.524 rad): the edge
            // cosine is about 0.866 and the inner one, at 24°, about 0.914. The inner value is the
            // larger because cosine falls as the angle grows.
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
        // Makes the first SetMeshLights after this send its list even if the indices match the
        // last frame's, as they may now stand for other lights.
        lastMeshPointCount = -1;
        SetShaderValue(lit, locFogColorMode, new Vector4(fog.R, fog.G, fog.B, (float)settings.FogMode), ShaderUniformDataType.Vec4);
        SetShaderValue(lit, locFogParams, new Vector3(settings.FogStart, settings.FogEnd, settings.FogDensity), ShaderUniformDataType.Vec3);
        // Builds its cookie mask with bit i for spot i, so it relies on the same spot order as the
        // arrays above.
        SetLookUniforms(world);
    }

    readonly int[] bestOthers = new int[Shaders.MaxPointLights];

    /// <summary>Puts the chunk's own lamps (those of the frame's lights) ahead of the others chosen in <see cref="meshPoints"/>; returns the count.</summary>
    int PreferChunkLamps(StillBatches.Chunk chunk, int chosen)
    {
        // Saved first because the loop below overwrites meshPoints from the start.
        meshPoints.AsSpan(0, chosen).CopyTo(bestOthers);
        var frameLights = selection.PointLights;
        int count = 0;
        foreach (var lamp in chunk.Lights)
        {
            // A lamp the frame did not select has no slot in the uniform arrays, so it gives −1
            // and is left out.
            int index = frameLights.IndexOf(lamp);
            if (index >= 0)
                meshPoints[count++] = index;
        }
        // Fills the remaining room without repeats. With 0, 2, 5 chosen and chunk lamps at 7 and
        // 5, the list grows 7, 5, 0, 2 if the limit allows, and sorts to 0, 2, 5, 7.
        for (int i = 0; i < chosen && count < LightSelection.MaxLightsPerMesh; i++)
        {
            if (meshPoints.AsSpan(0, count).IndexOf(bestOthers[i]) < 0)
                meshPoints[count++] = bestOthers[i];
        }
        // Rising order, as the selection gives, so equal sets compare equal.
        meshPoints.AsSpan(0, count).Sort();
        return count;
    }

    /// <summary>
    /// Intensity is multiplied in here, so the shader gets no separate value for it and components
    /// may exceed 1.
    /// </summary>
    static Vector3 Rgb(Light light) => new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;

    /// <summary>
    /// Tells the shader which of the frame's point lights light a mesh's bounding sphere (only when
    /// that changes). A still chunk takes its own lamps first, those its members were grouped by,
    /// then the best of the rest.
    /// </summary>
    void SetMeshLights(Vector3 centre, float radius, StillBatches.Chunk? chunk)
    {
        int count = selection.ChooseForMesh(centre, radius, meshPoints);
        if (chunk != null)
            count = PreferChunkLamps(chunk, count);
        // Comparing in order is enough because both lists are sorted. After a reset even an empty
        // list is sent, which clears the count left by earlier meshes.
        if (count == lastMeshPointCount && meshPoints.AsSpan(0, count).SequenceEqual(lastMeshPoints.AsSpan(0, count)))
            return;
        // The lit shader is bound for the whole pass: the values go straight in.
        Rlgl.SetUniform(locPointCount, &count, (int)ShaderUniformDataType.Int, 1);
        if (count > 0)
        {
            fixed (int* indices = meshPoints)
                Rlgl.SetUniform(locPointIndex, indices, (int)ShaderUniformDataType.Int, count);
        }
        meshPoints.AsSpan(0, count).CopyTo(lastMeshPoints);
        lastMeshPointCount = count;
    }
}
