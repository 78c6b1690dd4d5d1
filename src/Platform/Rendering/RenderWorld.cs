using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Sprites;

namespace TumbleTrack.Platform.Rendering;

/// <summary>
/// What is drawn: the enabled cameras, renderers, lights, particle systems and environments of the loaded
/// scenes, each registered by the component itself on enable and removed on disable, so a renderer walks
/// only what is active. Particle systems are simulated here after the frame's routines.
/// </summary>
public sealed class RenderWorld : EngineModule
{
    internal readonly List<Camera> CameraList = [];
    internal readonly List<MeshRenderer> MeshList = [];
    internal readonly List<DirectionalLight> LightList = [];
    internal readonly List<LineRenderer> LineList = [];
    internal readonly List<SpriteRenderer> SpriteList = [];
    internal readonly List<TextMesh> TextMeshList = [];
    internal readonly List<ParticleSystem> ParticleList = [];
    internal readonly List<SceneEnvironment> EnvironmentList = [];
    private readonly List<ParticleSystem> _simulating = [];
    private bool _camerasSorted = true;

    /// <summary>Runs after the UI and animation modules, so particles see this frame's poses.</summary>
    public override int Order => ModuleOrder.Rendering;

    /// <summary>The render world of the current engine.</summary>
    public static RenderWorld Current => Engine.Current.GetModule<RenderWorld>();

    /// <summary>Enabled cameras in drawing order: lower depth first, then in order of enabling.</summary>
    public ListView<Camera> Cameras
    {
        get
        {
            if (!_camerasSorted)
            {
                // Insertion sort keeps cameras of equal depth in their enabling order.
                for (int i = 1; i < CameraList.Count; i++)
                {
                    var c = CameraList[i];
                    int j = i - 1;
                    while (j >= 0 && CameraList[j].Depth > c.Depth) { CameraList[j + 1] = CameraList[j]; j--; }
                    CameraList[j + 1] = c;
                }
                _camerasSorted = true;
            }
            return new(CameraList);
        }
    }

    public ListView<MeshRenderer> MeshRenderers => new(MeshList);
    public ListView<DirectionalLight> Lights => new(LightList);
    public ListView<LineRenderer> Lines => new(LineList);
    public ListView<SpriteRenderer> Sprites => new(SpriteList);
    public ListView<TextMesh> TextMeshes => new(TextMeshList);
    public ListView<ParticleSystem> ParticleSystems => new(ParticleList);

    /// <summary>The environment in effect: the most recently enabled one, or the defaults.</summary>
    public EnvironmentSettings Environment => EnvironmentList.Count > 0 ? EnvironmentList[^1].Settings : EnvironmentSettings.Default;

    /// <summary>The main light: the first enabled directional light, or null.</summary>
    public DirectionalLight? MainLight => LightList.Count > 0 ? LightList[0] : null;

    /// <summary>The window size the game asked for last; the window takes it and clears it.</summary>
    public ResolutionRequest? ResolutionRequest { get; set; }

    internal void CameraDepthChanged() => _camerasSorted = false;

    internal void AddCamera(Camera c) { CameraList.Add(c); _camerasSorted = false; }
    internal void RemoveCamera(Camera c) => CameraList.Remove(c);

    protected internal override void LateFrame(float dt)
    {
        if (ParticleList.Count == 0) return;
        // Collision handlers may stop, disable or destroy systems: walk a copy.
        _simulating.Clear();
        _simulating.AddRange(ParticleList);
        var query = Engine.PointQueries;
        foreach (var ps in _simulating) ps.Simulate(dt, query);
        foreach (var ps in _simulating) ps.DispatchCollisions();
    }
}
