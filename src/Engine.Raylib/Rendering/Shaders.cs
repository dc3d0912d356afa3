namespace Dreadhaul.Engine.Raylib.Rendering;

/// <summary>GLSL 330 sources of the renderer's shaders.</summary>
static partial class Shaders
{
    public const int MaxPointLights = 16;
    public const int MaxSpotLights = 2;

    /// <summary>Surfaces: world position, normal and tiled texture coordinates for the lit pass.</summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 textureScale;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * textureScale;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Forward lighting: ambient, one directional light, up to 16 point and 2 spot lights with a
    /// smooth fade to zero at their range, then the glow, then distance fog, the beam in the haze
    /// and the tone curve. colEmission.a above one half marks an unlit surface. The frame's point
    /// lights are uploaded once; each mesh names in pointIndex the few (at most four) that light it
    /// most, so a pixel pays only for those. The spot lights, the haze and the curve are in
    /// <see cref="LitSpotLights"/> and <see cref="LitFinish"/>.
    /// </summary>
    public const string LitFragment = LitInputs + LitSpotLights + LitFinish + LitMain;

    const string LitInputs = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 colEmission;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 dirDirection;
        uniform vec3 dirColor;
        uniform int pointCount;
        uniform int pointIndex[16];
        uniform vec4 pointPosRange[16];
        uniform vec3 pointColor[16];
        uniform int spotCount;
        uniform vec4 spotPosRange[2];
        uniform vec4 spotDirCos[2];
        uniform vec4 spotColorInner[2];
        uniform vec4 fogColorMode;
        uniform vec3 fogParams;
        out vec4 finalColor;

        // Normal mapping: the map's normal turned into the world by a frame built from the
        // screen-space slopes of position and texture coordinate, so meshes need no tangents.
        uniform sampler2D normalMap;
        uniform float normalMapOn;

        vec3 mappedNormal(vec3 n)
        {
            if (normalMapOn < 0.5) return n;
            vec3 dp1 = dFdx(fragPosition);
            vec3 dp2 = dFdy(fragPosition);
            vec2 duv1 = dFdx(fragTexCoord);
            vec2 duv2 = dFdy(fragTexCoord);
            vec3 dp2perp = cross(dp2, n);
            vec3 dp1perp = cross(n, dp1);
            vec3 t = dp2perp * duv1.x + dp1perp * duv2.x;
            vec3 b = dp2perp * duv1.y + dp1perp * duv2.y;
            float size = max(dot(t, t), dot(b, b));
            if (size < 1e-20) return n;
            float scale = inversesqrt(size);
            vec3 m = texture(normalMap, fragTexCoord).xyz * 2.0 - 1.0;
            return normalize(mat3(t * scale, b * scale, n) * m);
        }

        float fade(float dist, float range)
        {
            float x = dist / range;
            float window = clamp(1.0 - x * x * x * x, 0.0, 1.0);
            return window * window / (1.0 + 8.0 * x * x);
        }

        """;

    const string LitMain = """
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 albedo = texel.rgb * colDiffuse.rgb;
            vec3 colour;
            if (colEmission.a > 0.5)
            {
                colour = albedo;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                n = mappedNormal(n);
                vec3 toEye = normalize(viewPos - fragPosition);
                vec3 light = ambient + dirColor * max(dot(n, -dirDirection), 0.0);
                vec3 shine = vec3(0.0);
                for (int k = 0; k < pointCount; k++)
                {
                    int i = pointIndex[k];
                    vec3 d = pointPosRange[i].xyz - fragPosition;
                    float dist = length(d);
                    vec3 l = d / max(dist, 1e-4);
                    vec3 c = pointColor[i] * fade(dist, pointPosRange[i].w);
                    light += c * max(dot(n, l), 0.0);
                    shine += c * pow(max(dot(n, normalize(l + toEye)), 0.0), 32.0);
                }
                for (int i = 0; i < spotCount; i++)
                {
                    vec3 d = spotPosRange[i].xyz - fragPosition;
                    float dist = length(d);
                    vec3 l = d / max(dist, 1e-4);
                    vec3 c = spotColorInner[i].rgb * fade(dist, spotPosRange[i].w) * spotReach(i, fragPosition, n);
                    light += c * max(dot(n, l), 0.0);
                    shine += c * pow(max(dot(n, normalize(l + toEye)), 0.0), 32.0);
                }
                colour = albedo * light + shine * 0.15;
            }
            colour += colEmission.rgb;
            finalColor = vec4(finish(colour), 1.0);
        }
        """;

    /// <summary>
    /// Outline: a pixel outside the mask takes the colour of the nearest masked pixel within the
    /// width (a dilation of the mask minus the mask itself).
    /// </summary>
    public const string OutlineFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float width;
        out vec4 finalColor;
        void main()
        {
            if (texture(texture0, fragTexCoord).a > 0.5) discard;
            vec4 found = vec4(0.0);
            for (int ring = 1; ring <= 2; ring++)
            {
                float radius = width * float(ring) * 0.5;
                for (int i = 0; i < 16; i++)
                {
                    float a = 6.2831853 * float(i) / 16.0;
                    vec4 s = texture(texture0, fragTexCoord + vec2(cos(a), sin(a)) * texel * radius);
                    if (s.a > found.a) found = s;
                }
            }
            if (found.a < 0.5) discard;
            finalColor = vec4(found.rgb, 1.0);
        }
        """;
}
