/*
 * Holds GLSL text for the lit pass: how much of a spot light reaches a point, and how a lit colour
 * becomes the final one. spotReach asks spotShape first and returns at zero, so the four depth map
 * taps are spent only on points inside the beam of the spot whose index equals shadowSpot. finish
 * mixes in fog, adds the beams' haze, drains colour, then applies exposure and the curve. Its
 * beamInHaze calls spotShape and pixelNoise, and GLSL needs a function declared before its use, so
 * LitSpotLights must precede LitFinish in the joined source. Both also use names declared in
 * neither, such as spotDirCos and fade, which must come earlier still.
 */
namespace Dreadhaul.Engine.Raylib.Rendering;

static partial class Shaders
{
    /// <summary>Texture units the lit pass keeps for the spot light's cookie and shadow map, clear of the surface's own maps.</summary>
    public const int CookieUnit = 6;
    /// <summary>
    /// SetShadowUniforms uses this number twice: as the value of the shadowMap sampler and as the
    /// slot where it binds the depth texture, so the two agree only while both read this constant.
    /// It must differ from CookieUnit and from unit 0, which holds the surface's own texture, or
    /// one binding would replace the other. After binding, slot 0 is made active again, because
    /// DrawSurface binds its texture without choosing a slot. With shadowSpot at -1 nothing is
    /// bound here, and the shader does not sample the map, since no spot index equals -1.
    /// </summary>
    public const int ShadowUnit = 7;

    /// <summary>
    /// Spot lights: a soft-edged cone shaped by a cookie, and one of them (shadowSpot) shadowed by
    /// its depth map, read with a rotated disc of taps so the shadow's edge is soft.
    /// </summary>
    const string LitSpotLights = """
        uniform sampler2D spotCookie;
        uniform int spotCookieMask;
        uniform int shadowSpot;
        uniform mat4 shadowMatrix;
        uniform sampler2D shadowMap;
        uniform vec4 shadowParams;

        // A per-pixel number in 0..1 that changes from one pixel to the next (dithers sampling).
        float pixelNoise()
        {
            return fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
        }

        // How much of spot i's beam reaches p, from its cone and cookie (0 outside).
        float spotShape(int i, vec3 p)
        {
            vec3 axis = spotDirCos[i].xyz;
            vec3 d = p - spotPosRange[i].xyz;
            float along = dot(d, axis);
            if (along <= 0.0) return 0.0;
            float cosOuter = spotDirCos[i].w;
            if ((spotCookieMask & (1 << i)) == 0)
                return smoothstep(cosOuter, spotColorInner[i].w, along / max(length(d), 1e-4));
            float tanOuter = sqrt(max(1.0 - cosOuter * cosOuter, 0.0)) / cosOuter;
            vec3 side = abs(axis.y) < 0.99 ? normalize(cross(axis, vec3(0.0, 1.0, 0.0))) : vec3(1.0, 0.0, 0.0);
            vec3 up = cross(side, axis);
            vec3 across = d - axis * along;
            vec2 uv = vec2(dot(across, side), dot(across, up)) / (along * tanOuter);
            if (dot(uv, uv) >= 1.0) return 0.0;
            return texture(spotCookie, uv * 0.5 + 0.5).r;
        }

        // Four taps on a disc, turned per pixel: the turn and the film grain blend them into a soft edge.
        const vec2 shadowTaps[4] = vec2[4](vec2(-0.7, 0.3), vec2(0.3, 0.7), vec2(0.7, -0.3), vec2(-0.3, -0.7));

        // The light's depth map stores window depth: back to metres along its axis.
        float shadowDistance(float depth)
        {
            float n = shadowParams.x, f = shadowParams.y;
            return 2.0 * n * f / (f + n - (depth * 2.0 - 1.0) * (f - n));
        }

        // 1 where nothing stands between the shadowed spot and p, down to 0 in full shadow.
        float spotShadow(vec3 p, vec3 n)
        {
            vec4 probe = shadowMatrix * vec4(p, 1.0);
            float depth = probe.w;
            if (depth <= shadowParams.x) return 1.0;
            // Lift the point off its surface by about a texel, so the surface does not shadow itself.
            float texelMetres = 2.0 * depth * shadowParams.w * shadowParams.z;
            probe = shadowMatrix * vec4(p + n * texelMetres * 1.5, 1.0);
            vec2 uv = probe.xy / probe.w * 0.5 + 0.5;
            float bias = 0.03 + 0.01 * depth;
            float angle = pixelNoise() * 6.2831853;
            mat2 turn = mat2(cos(angle), sin(angle), -sin(angle), cos(angle));
            float lit = 0.0;
            for (int k = 0; k < 4; k++)
            {
                vec2 at = uv + turn * shadowTaps[k] * shadowParams.z * 1.5;
                lit += probe.w - bias > shadowDistance(texture(shadowMap, at).r) ? 0.0 : 1.0;
            }
            return lit / 4.0;
        }

        // Spot i's light at the surface point p with normal n: cone, cookie and, for the shadowed spot, its shadow.
        float spotReach(int i, vec3 p, vec3 n)
        {
            float shape = spotShape(i, p);
            if (shape <= 0.0) return 0.0;
            // A shadow keeps a little of the beam (the light bouncing round the room), so what stands
            // in it, such as the floor beyond the pushed cart, still reads.
            return i == shadowSpot ? shape * mix(0.3, 1.0, spotShadow(p, n)) : shape;
        }

        """;

    /// <summary>
    /// The end of the lit pass: fog as a tinted haze, the spot beams faintly lit in it, then
    /// the hurt pulse's drain of colour, then exposure and the filmic curve (the same as the engine's <c>ToneCurve</c>).
    /// </summary>
    const string LitFinish = """
        uniform float exposure;
        uniform float haze;
        uniform float desaturation;

        // Spot light scattered towards the eye along the view ray: a few dithered steps out to 14 m.
        vec3 beamInHaze(float eyeDistance)
        {
            if (haze <= 0.0 || spotCount == 0) return vec3(0.0);
            vec3 dir = (fragPosition - viewPos) / max(eyeDistance, 1e-4);
            float reach = min(eyeDistance, 14.0);
            float stride = reach / 6.0;
            float start = pixelNoise();
            vec3 sum = vec3(0.0);
            for (int s = 0; s < 6; s++)
            {
                vec3 p = viewPos + dir * stride * (float(s) + start);
                for (int i = 0; i < spotCount; i++)
                {
                    float shape = spotShape(i, p);
                    if (shape > 0.0)
                        sum += spotColorInner[i].rgb * shape * fade(length(p - spotPosRange[i].xyz), spotPosRange[i].w);
                }
            }
            return sum * stride * haze;
        }

        vec3 filmic(vec3 x)
        {
            const float knee = 0.6;
            const float room = 1.0 - knee;
            vec3 t = max(x - knee, 0.0) / room;
            return mix(x, knee + room * t / (1.0 + t), step(knee, x));
        }

        vec3 finish(vec3 colour)
        {
            float fog = 0.0;
            float eyeDistance = length(viewPos - fragPosition);
            if (fogColorMode.w > 1.5)
            {
                float f = fogParams.z * eyeDistance;
                fog = 1.0 - exp(-f * f);
            }
            else if (fogColorMode.w > 0.5)
            {
                fog = clamp((eyeDistance - fogParams.x) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
            }
            colour = mix(colour, fogColorMode.rgb, fog) + beamInHaze(eyeDistance);
            colour = mix(colour, vec3(dot(colour, vec3(0.299, 0.587, 0.114))), desaturation);
            return filmic(max(colour, 0.0) * exposure);
        }

        """;
}
