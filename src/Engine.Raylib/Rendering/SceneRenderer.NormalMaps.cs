using Raylib_cs;

namespace Dreadhaul.Engine.Raylib.Rendering;

using Texture = Dreadhaul.Engine.Rendering.Texture;

/// <summary>
/// Normal maps in the lit pass: a material's map rides in its own texture slot, bound only when it
/// changes from the last mesh's; a mesh without one switches the shader's mapping off.
/// </summary>
public sealed unsafe partial class SceneRenderer
{
    /// <summary>The texture slot of the normal map (the surface texture is in slot 0).</summary>
    const int NormalMapSlot = 1;

    int locNormalMap, locNormalMapOn;
    uint boundNormalMap;
    float lastNormalMapOn;

    void FindNormalMapUniforms()
    {
        locNormalMap = Raylib_cs.Raylib.GetShaderLocation(lit, "normalMap");
        locNormalMapOn = Raylib_cs.Raylib.GetShaderLocation(lit, "normalMapOn");
    }

    void BeginNormalMaps()
    {
        int slot = NormalMapSlot;
        Rlgl.SetUniform(locNormalMap, &slot, (int)ShaderUniformDataType.Int, 1);
        float off = 0f;
        Rlgl.SetUniform(locNormalMapOn, &off, (int)ShaderUniformDataType.Float, 1);
        lastNormalMapOn = 0f;
        boundNormalMap = 0;
    }

    void BindNormalMap(Texture? map)
    {
        float on = map != null ? 1f : 0f;
        if (on != lastNormalMapOn)
        {
            Rlgl.SetUniform(locNormalMapOn, &on, (int)ShaderUniformDataType.Float, 1);
            lastNormalMapOn = on;
        }
        if (map == null)
            return;
        uint id = cache.Get(map).Id;
        if (id == boundNormalMap)
            return;
        Rlgl.ActiveTextureSlot(NormalMapSlot);
        Rlgl.EnableTexture(id);
        Rlgl.ActiveTextureSlot(0);
        boundNormalMap = id;
    }

    void EndNormalMaps()
    {
        if (boundNormalMap == 0)
            return;
        Rlgl.ActiveTextureSlot(NormalMapSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        boundNormalMap = 0;
    }
}
