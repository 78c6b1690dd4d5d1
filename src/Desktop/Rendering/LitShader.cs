using System.Numerics;
using Raylib_cs;
using TumbleTrack.Platform.Rendering;
using Color = TumbleTrack.Platform.Rendering.Color;
using Material = TumbleTrack.Platform.Rendering.Material;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// Our lighting: one directional light with a shadow map, sky/ground ambient, a little specular and
/// distance fog. Colours are sRGB in and out, lit in linear space. Also the x-ray look for bones inside
/// bodies and a flat unlit mode.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            // The light's projection is orthographic (w = 1): map space is a scale and offset away.
            fragLight = (lightVP * world).xyz * 0.5 + 0.5;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The light, ambient, fog and shadow-map uniforms and the functions every lit program of ours shares
    /// (this one and the world batch's), so the two always light alike. Light adds up in linear space taken
    /// as gamma 2 (squares in, a square root out): next to 2.2 the picture barely moves, and software GL
    /// shades a square root for a fraction of a power.
    /// </summary>
    internal const string Lighting = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;    // the colours below are linear
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float shadowTexel;

        #if defined(SHADOWS) && defined(SHADOW_COMPARE)
        // Depth comparison in the sampler, bilinear: each tap is already a 2×2 filtered comparison.
        uniform sampler2DShadow shadowMap;
        // p: the fragment in shadow-map space, [0, 1] on every axis inside the map.
        float shadowAt(vec3 p, vec3 n, vec3 l)
        {
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, l)), 0.0008);
            float z = p.z - bias;
        #if SHADOW_TAPS == 1
            return texture(shadowMap, vec3(p.xy, z));
        #else
            // A rotated square of four filtered taps covers about the 3×3 footprint with a smooth ramp.
            float t = shadowTexel;
            return 0.25 * (texture(shadowMap, vec3(p.xy + vec2(-0.4, -1.2) * t, z)) +
                           texture(shadowMap, vec3(p.xy + vec2(1.2, -0.4) * t, z)) +
                           texture(shadowMap, vec3(p.xy + vec2(0.4, 1.2) * t, z)) +
                           texture(shadowMap, vec3(p.xy + vec2(-1.2, 0.4) * t, z)));
        #endif
        }
        #elif defined(SHADOWS)
        uniform sampler2D shadowMap;
        // 3×3 comparisons around a light-space position; 1 is fully lit.
        float shadowAt(vec3 p, vec3 n, vec3 l)
        {
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - dot(n, l)), 0.0008);
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += (p.z - bias > d) ? 0.0 : 1.0;
                }
            return lit / 9.0;
        }
        #else
        // Software GL pays for shadow taps even in a branch not taken, so a program without shadows has none.
        float shadowAt(vec3 p, vec3 n, vec3 l) { return 1.0; }
        #endif

        // Sky/ground ambient, the sun and a little specular, with the sun's share scaled by the shadow.
        vec3 litColor(vec3 base, vec3 n, vec3 v, vec3 l, float ndl, float sh)
        {
            vec3 amb = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 h = normalize(l + v);
            // x^40 as x^32 · x^8: six multiplies where pow costs a logarithm and an exponential.
            float s1 = max(dot(n, h), 0.0), s2 = s1 * s1, s4 = s2 * s2, s8 = s4 * s4, s32 = s8 * s8; s32 *= s32;
            float shine = ndl > 0.0 ? s32 * s8 * 0.3 : 0.0;
            return base * (amb + lightColor * ndl * sh) + lightColor * shine * sh;
        }

        vec3 fogged(vec3 color, float dist)
        {
            float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            return mix(color, fogColor, f);
        }
        """;

    internal const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 fragLight;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec4 mode;          // x: x-ray, y: unlit, z: fog on, w: shadows on
        out vec4 finalColor;
        """ + "\n" + Lighting + "\n" + """
        vec3 lin(vec3 c) { c = max(c, vec3(0.0)); return c * c; }

        float shadowFactor(vec3 n, vec3 l) { return shadowAt(fragLight, n, l); }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 base = lin(colDiffuse.rgb);
            vec3 color;
            float alpha = colDiffuse.a;
            if (mode.y > 0.5)
            {
                color = base;
            }
            else
            {
                vec3 l = normalize(-lightDir);
                float ndl = max(dot(n, l), 0.0);
                float sh = (mode.w > 0.5 && ndl > 0.0) ? shadowFactor(n, l) : 1.0;
                color = litColor(base, n, v, l, ndl, sh);
            }
            color += lin(emission);
            if (mode.x > 0.5)
            {
                float rim = 1.0 - abs(dot(n, v));
                color = base * (0.5 + rim) + lin(emission);
                alpha = colDiffuse.a * (0.45 + 0.55 * rim);
            }
            if (mode.z > 0.5 && mode.y < 0.5)
            {
                color = fogged(color, length(viewPos - fragPosition));
            }
            finalColor = vec4(sqrt(color), alpha);
        }
        """;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    internal const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public readonly Shader Shader;
    public readonly Shader DepthShader;
    private readonly Locations _main;
    private readonly List<(Shader Shader, Locations Locations)> _attached = [];
    private readonly int _emission, _mode;

    /// <summary>Where a program keeps the per-frame uniforms.</summary>
    private sealed class Locations(Shader s)
    {
        public readonly int LightDir = Raylib.GetShaderLocation(s, "lightDir");
        public readonly int LightColor = Raylib.GetShaderLocation(s, "lightColor");
        public readonly int AmbientSky = Raylib.GetShaderLocation(s, "ambientSky");
        public readonly int AmbientGround = Raylib.GetShaderLocation(s, "ambientGround");
        public readonly int ViewPos = Raylib.GetShaderLocation(s, "viewPos");
        public readonly int FogColor = Raylib.GetShaderLocation(s, "fogColor");
        public readonly int FogRange = Raylib.GetShaderLocation(s, "fogRange");
        public readonly int LightVP = Raylib.GetShaderLocation(s, "lightVP");
        public readonly int ShadowMap = Raylib.GetShaderLocation(s, "shadowMap");
        public readonly int ShadowTexel = Raylib.GetShaderLocation(s, "shadowTexel");
        public readonly int Mode = Raylib.GetShaderLocation(s, "mode");
    }

    public LitShader(ShadowFilter filter)
    {
        Filter = filter;
        Shader = Raylib.LoadShaderFromMemory(Vertex, WithDefines(Fragment, filter, true));
        DepthShader = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        _main = new Locations(Shader);
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _mode = _main.Mode;
    }

    public readonly ShadowFilter Filter;

    /// <summary>
    /// The source with the lighting's switches defined after its version line: SHADOWS for a program that
    /// samples the shadow map, and how it filters.
    /// </summary>
    internal static string WithDefines(string source, ShadowFilter filter, bool shadows)
    {
        int line = source.IndexOf('\n') + 1;
        string defines = !shadows ? "" : filter switch
        {
            ShadowFilter.Compare1 => "#define SHADOWS\n#define SHADOW_COMPARE\n#define SHADOW_TAPS 1\n",
            ShadowFilter.Compare4 => "#define SHADOWS\n#define SHADOW_COMPARE\n#define SHADOW_TAPS 4\n",
            _ => "#define SHADOWS\n",
        };
        return source[..line] + defines + source[line..];
    }

    /// <summary>Another program with the same lighting uniforms (the batch's) that takes the frame's values too.</summary>
    public void Attach(Shader s) => _attached.Add((s, new Locations(s)));

    public bool IsValid => Shader.Id != 0 && Raylib.IsShaderValid(Shader);

    public int ShadowMapLocation => _main.ShadowMap;

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>sRGB to linear on the CPU, so fragments do not pay for it (gamma 2: see <see cref="Lighting"/>).</summary>
    private static Vector3 Linear(Color c) => new(c.R * c.R, c.G * c.G, c.B * c.B);

    public void SetFrame(EnvironmentSettings env, DirectionalLight? light, Vector3 viewPos, bool shadows, Matrix4x4 lightViewProjection, int shadowSize)
    {
        Apply(Shader, _main, env, light, viewPos, lightViewProjection, shadowSize);
        foreach (var (shader, locations) in _attached)
        {
            Apply(shader, locations, env, light, viewPos, lightViewProjection, shadowSize);
            Raylib.SetShaderValue(shader, locations.Mode, new Vector4(0, 0, env.FogEnabled ? 1 : 0, shadows ? 1 : 0), ShaderUniformDataType.Vec4);
        }
        _fog = env.FogEnabled;
        _shadows = shadows;
    }

    private static void Apply(Shader shader, Locations l, EnvironmentSettings env, DirectionalLight? light, Vector3 viewPos, Matrix4x4 lightViewProjection, int shadowSize)
    {
        var dir = light?.Direction ?? Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));
        var lc = light != null ? Linear(light.Color) * light.Intensity : new Vector3(0.8f);
        Raylib.SetShaderValue(shader, l.LightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, l.LightColor, lc, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, l.AmbientSky, Linear(env.AmbientSky), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, l.AmbientGround, Linear(env.AmbientGround), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, l.ViewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, l.FogColor, Linear(env.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, l.FogRange, new Vector2(env.FogStart, env.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueMatrix(shader, l.LightVP, Matrix4x4.Transpose(lightViewProjection));
        Raylib.SetShaderValue(shader, l.ShadowTexel, 1f / Math.Max(shadowSize, 1), ShaderUniformDataType.Float);
    }

    private bool _fog, _shadows;
    private Vector4 _lastMode = new(-1);
    private Vector3 _lastEmission = new(-1);

    public void SetMaterial(Material m)
    {
        var mode = new Vector4(m.XRay ? 1 : 0, m.Unlit ? 1 : 0, _fog ? 1 : 0, _shadows ? 1 : 0);
        if (mode != _lastMode) { Raylib.SetShaderValue(Shader, _mode, mode, ShaderUniformDataType.Vec4); _lastMode = mode; }
        var e = Rgb(m.Emission);
        if (e != _lastEmission) { Raylib.SetShaderValue(Shader, _emission, e, ShaderUniformDataType.Vec3); _lastEmission = e; }
    }

    /// <summary>Forget cached uniform values (another camera or frame).</summary>
    public void ResetCache() { _lastMode = new(-1); _lastEmission = new(-1); }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        Raylib.UnloadShader(DepthShader);
    }
}
