using Dreadhaul.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Engine.Raylib.Rendering;

using Texture = Dreadhaul.Engine.Rendering.Texture;

/// <summary>The lit pass's exposure, haze and spot cookies.</summary>
public sealed unsafe partial class SceneRenderer
{
    int locExposure, locHaze, locSpotCookie, locSpotCookieMask;
    // The cookie bound this frame (the first spot light's that has one), and which spots use it.
    Texture? cookie;
    int cookieMask;

    void LoadLightLook()
    {
        locExposure = GetShaderLocation(lit, "exposure");
        locHaze = GetShaderLocation(lit, "haze");
        locSpotCookie = GetShaderLocation(lit, "spotCookie");
        locSpotCookieMask = GetShaderLocation(lit, "spotCookieMask");
    }

    void SetLookUniforms(RenderWorld world)
    {
        SetShaderValue(lit, locExposure, world.Quality.Brightness, ShaderUniformDataType.Float);
        SetShaderValue(lit, locHaze, world.Settings.Haze, ShaderUniformDataType.Float);
        cookie = null;
        cookieMask = 0;
        var spots = selection.SpotLights;
        for (int i = 0; i < spots.Length; i++)
        {
            var own = spots[i].Cookie;
            if (own == null)
                continue;
            cookie ??= own;
            // The shader holds one cookie: a spot with another falls back to the plain cone.
            if (own == cookie)
                cookieMask |= 1 << i;
        }
        SetShaderValue(lit, locSpotCookieMask, cookieMask, ShaderUniformDataType.Int);
    }

    /// <summary>Puts the frame's cookie on its unit while the lit shader is bound.</summary>
    void SetCookieUniforms()
    {
        if (cookie == null)
            return;
        int unit = Shaders.CookieUnit;
        Rlgl.SetUniform(locSpotCookie, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(Shaders.CookieUnit);
        Rlgl.EnableTexture(cache.Get(cookie).Id);
        Rlgl.ActiveTextureSlot(0);
    }

    void UnbindLightTextures()
    {
        Rlgl.ActiveTextureSlot(Shaders.CookieUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(Shaders.ShadowUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }
}
