namespace Strikeline.Platform.Raylib.Rendering;

/// <summary>
/// The programs the lit renderer draws with. Names the window library binds by itself (vertexPosition,
/// vertexNormal, vertexColor, mvp) are kept; the per-instance matrix comes in "instanceTransform".
/// </summary>
internal static class ShaderSources
{
    // The instance matrix's bottom row is free in an affine transform, so it carries the instance's colour:
    // every renderer of a mesh goes into one draw call whatever its colour. Restore the row before use.
    // The instance matrix's bottom row is free in an affine transform, so it carries the instance's colour:
    // every renderer of a mesh goes into one draw call whatever its colour. Restore the row before use.
    // Ambient and sun are worked out per vertex (faces are flat, so nothing is lost); fog and the local
    // lights, which change across a large face, are per fragment.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float unlit;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragLight;
        void main()
        {
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            // The cofactor matrix turns normals like the inverse transpose, up to scale, for three cross products.
            vec3 c0 = m[0].xyz, c1 = m[1].xyz, c2 = m[2].xyz;
            mat3 cof = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1));
            vec3 n = normalize(cof * vertexNormal) * sign(dot(c0, cross(c1, c2)));
            fragNormal = n;
            fragLight = mix(ambient * (0.85 + 0.15 * n.y) + sunColor * max(dot(n, -sunDir), 0.0), vec3(1.0), unlit);
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragLight;
        uniform vec3 viewPos;
        uniform float fogDensity;
        uniform int lightCount;
        uniform vec4 lightPosRange[MAX_LIGHTS];
        uniform vec4 lightColorInner[MAX_LIGHTS];
        uniform vec4 lightDirOuter[MAX_LIGHTS];
        uniform vec3 fogColor;
        uniform float grey;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 light = fragLight;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 toLight = lightPosRange[i].xyz - fragPos;
                    float d2 = dot(toLight, toLight);
                    float r = lightPosRange[i].w;
                    if (d2 >= r * r) { continue; }
                    float d = sqrt(d2);
                    vec3 l = toLight / max(d, 1e-4);
                    float x2 = d2 / (r * r);
                    float fall = (1.0 - x2) * (1.0 - x2) / (1.0 + 4.0 * x2);
                    float cosOuter = lightDirOuter[i].w;
                    if (cosOuter > -1.5)
                    {
                        float cosInner = lightColorInner[i].w;
                        float c = dot(-l, lightDirOuter[i].xyz);
                        fall *= clamp((c - cosOuter) / max(cosInner - cosOuter, 1e-4), 0.0, 1.0);
                    }
                    light += lightColorInner[i].rgb * fall * max(dot(n, l), 0.0);
                }
            }
            float fd = fogDensity * length(viewPos - fragPos);
            vec3 c = mix(fogColor, fragColor.rgb * light, exp(-fd * fd));
            c = mix(c, vec3(dot(c, vec3(0.299, 0.587, 0.114))), grey);
            finalColor = vec4(c, fragColor.a);
        }
        """;

    // Lines and particles: world-space vertices with colours, shown at full brightness under the fog.
    public const string ColourVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec4 fragColor;
        void main()
        {
            fragPos = vertexPosition;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ColourFragment = """
        #version 330
        in vec3 fragPos;
        in vec4 fragColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float grey;
        out vec4 finalColor;
        void main()
        {
            vec3 c = fragColor.rgb;
            float fd = fogDensity * length(viewPos - fragPos);
            c = mix(fogColor, c, exp(-fd * fd));
            c = mix(c, vec3(dot(c, vec3(0.299, 0.587, 0.114))), grey);
            finalColor = vec4(c, fragColor.a);
        }
        """;

    // The sky: each pixel's view direction from the camera's axes, in world space.
    // It is drawn after the opaque meshes, at the far plane, so only pixels they left uncovered are shaded.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 0.999999, 1.0); }
        """;

    public const string SkyFragment = """
        #version 330
        uniform vec4 viewRect;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec4 sunGlow;
        uniform vec3 toSun;
        uniform float stars;
        uniform float clouds;
        uniform vec3 cloudColor;
        uniform float grey;
        out vec4 finalColor;
        float hash(vec3 p) { p = fract(p * 0.3183099 + 0.1); p *= 17.0; return fract(p.x * p.y * p.z * (p.x + p.y + p.z)); }
        float noise(vec2 p)
        {
            vec2 i = floor(p); vec2 f = fract(p); f = f * f * (3.0 - 2.0 * f);
            float a = hash(vec3(i, 1.0)), b = hash(vec3(i + vec2(1, 0), 1.0));
            float c = hash(vec3(i + vec2(0, 1), 1.0)), d = hash(vec3(i + vec2(1, 1), 1.0));
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }
        void main()
        {
            vec2 ndc = (gl_FragCoord.xy - viewRect.xy) / viewRect.zw * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y);
            float h = dir.y;
            vec3 c = h >= 0.0 ? mix(horizon, zenith, pow(h, 0.55)) : mix(horizon, ground, pow(-h, 0.35));
            float s = max(dot(dir, toSun), 0.0);
            c += sunGlow.rgb * sunGlow.a * (pow(s, 8.0) * 0.6 + pow(s, 256.0) * 1.5);
            if (h > 0.0)
            {
                if (stars > 0.0)
                {
                    vec3 cell = floor(dir * 180.0);
                    float st = hash(cell);
                    c += vec3(step(1.0 - 0.012 * stars, st) * smoothstep(0.0, 0.25, h) * (0.5 + 0.5 * hash(cell + 7.0)));
                }
                if (clouds > 0.0)
                {
                    vec2 uv = dir.xz / (h + 0.08) * 1.6;
                    float n = noise(uv) * 0.6 + noise(uv * 2.7) * 0.3 + noise(uv * 6.1) * 0.1;
                    float k = smoothstep(1.0 - clouds, 1.0 - clouds + 0.35, n) * smoothstep(0.0, 0.2, h);
                    c = mix(c, cloudColor, k * 0.85);
                }
            }
            c = mix(c, vec3(dot(c, vec3(0.299, 0.587, 0.114))), grey);
            finalColor = vec4(c, 1.0);
        }
        """;
}
