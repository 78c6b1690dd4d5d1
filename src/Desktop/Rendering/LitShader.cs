using System.Numerics;
using Raylib_cs;
using TumbleTrack.Platform.Rendering;
using Color = TumbleTrack.Platform.Rendering.Color;
using Material = TumbleTrack.Platform.Rendering.Material;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// Our lighting (<c>Lit.vert</c>, <c>Lit.frag</c>): one directional light with a shadow map, sky/ground
/// ambient, a little specular and distance fog. Colours are sRGB in and out, lit in linear space. Also the
/// x-ray look for bones inside bodies and a flat unlit mode. The light, ambient, fog and shadow-map uniforms
/// and functions are <c>Lighting.glsl</c>, which the world batch's programs include too, so they always
/// light alike. Light adds up in linear space taken as gamma 2 (squares in, a square root out): next to 2.2
/// the picture barely moves, and software GL shades a square root for a fraction of a power.
/// </summary>
internal sealed class LitShader : IDisposable
{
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

    public LitShader(ShadowFilter filter, ShaderSources sources)
    {
        Filter = filter;
        Shader = ShaderSources.Compile("Lit.vert", sources.Get("Lit.vert"), "Lit.frag", WithDefines(sources.Get("Lit.frag"), filter, true));
        DepthShader = ShaderSources.Compile("Depth.vert", sources.Get("Depth.vert"), "Depth.frag", sources.Get("Depth.frag"));
        _main = new Locations(Shader);
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _mode = _main.Mode;
    }

    public readonly ShadowFilter Filter;

    /// <summary>
    /// The source with the lighting's switches defined after its version line: SHADOWS for a program that
    /// samples the shadow map, and how it filters.
    /// </summary>
    internal static string? WithDefines(string? source, ShadowFilter filter, bool shadows)
    {
        if (source == null) return null;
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

    /// <summary>sRGB to linear on the CPU, so fragments do not pay for it (gamma 2).</summary>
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
