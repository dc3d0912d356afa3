using System.Numerics;
using Dreadhaul.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dreadhaul.Engine.Raylib.Rendering;

/// <summary>
/// The light post pass the 3D view goes through: an edge filter (FXAA-style, for the view's own
/// pixels, since render textures are not multisampled), a soft vignette and moving film grain.
/// <see cref="Choose"/> picks the frame's path from the player's options: through the view's
/// target with this pass, or straight to the window with 4× multisampling for smooth edges.
/// </summary>
public sealed class FilmPass : IViewPostPass, IDisposable
{
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float smoothEdges;
        uniform float grain;
        uniform float seed;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        // Blends along an edge found from the luma of the four diagonal neighbours; flat areas
        // and soft gradients are left as they are.
        vec3 smoothEdge(vec2 uv)
        {
            vec3 middle = texture(texture0, uv).rgb;
            float lm = luma(middle);
            float nw = luma(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb);
            float ne = luma(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb);
            float sw = luma(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb);
            float se = luma(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb);
            float lowest = min(lm, min(min(nw, ne), min(sw, se)));
            float highest = max(lm, max(max(nw, ne), max(sw, se)));
            if (highest - lowest < max(0.04, highest * 0.125)) return middle;
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            float shortest = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * shortest, vec2(-8.0), vec2(8.0)) * texel;
            vec3 near = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 far = near * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lf = luma(far);
            return lf < lowest || lf > highest ? near : far;
        }

        float hash(vec2 p)
        {
            vec3 q = fract(vec3(p.xyx) * 0.1031);
            q += dot(q, q.yzx + 33.33);
            return fract((q.x + q.y) * q.z);
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 colour = smoothEdges > 0.5 ? smoothEdge(uv) : texture(texture0, uv).rgb;
            // Corners a quarter darker, the middle untouched.
            vec2 fromCentre = (uv - 0.5) * vec2(1.6, 1.0);
            colour *= mix(1.0, 0.75, smoothstep(0.35, 0.95, length(fromCentre)));
            // Zero-mean grain, a little stronger in the middle tones than in the black.
            float n = hash(gl_FragCoord.xy + seed * 61.0) + hash(gl_FragCoord.xy * 1.7 + seed * 13.0) - 1.0;
            colour += n * grain * (0.25 + 0.75 * sqrt(luma(colour)));
            finalColor = vec4(clamp(colour, 0.0, 1.0), 1.0);
        }
        """;

    const float GrainStrength = 0.045f;

    Shader shader;
    readonly int locTexel, locSmoothEdges, locGrain, locSeed;
    RenderQuality quality = new();
    int frame;

    /// <summary>Compiles the pass; the window must be open.</summary>
    public FilmPass()
    {
        shader = LoadShaderFromMemory(null, Fragment);
        if (!IsShaderValid(shader))
            throw new InvalidOperationException("The post pass shader did not compile; see the log for the driver's message.");
        locTexel = GetShaderLocation(shader, "texel");
        locSmoothEdges = GetShaderLocation(shader, "smoothEdges");
        locGrain = GetShaderLocation(shader, "grain");
        locSeed = GetShaderLocation(shader, "seed");
        Multisampling.Find();
    }

    /// <summary>
    /// This frame's path: film grain or a reduced render scale send the view through its target and
    /// this pass; otherwise it draws straight to the window, multisampled while smooth edges are on.
    /// </summary>
    public void Choose(RenderQuality options, ViewTarget target, float scale)
    {
        quality = options;
        bool throughPass = options.FilmGrain || scale < 1f;
        target.PostPass = throughPass ? this : null;
        Multisampling.Set(options.AntiAliasing && !throughPass);
    }

    public Shader? Prepare(in ViewPassInput input)
    {
        var texel = new Vector2(1f / input.ViewWidth, 1f / input.ViewHeight);
        SetShaderValue(shader, locTexel, texel, ShaderUniformDataType.Vec2);
        SetShaderValue(shader, locSmoothEdges, quality.AntiAliasing ? 1f : 0f, ShaderUniformDataType.Float);
        SetShaderValue(shader, locGrain, quality.FilmGrain ? GrainStrength : 0f, ShaderUniformDataType.Float);
        // The grain moves every frame; the seed wraps well before float precision runs out.
        frame = (frame + 1) % 997;
        SetShaderValue(shader, locSeed, (float)frame, ShaderUniformDataType.Float);
        return shader;
    }

    public void Dispose() => UnloadShader(shader);
}
