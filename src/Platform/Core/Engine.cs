using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Routines;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Platform.Time;
using TumbleTrack.Platform.Tweens;

namespace TumbleTrack.Platform.Core;

/// <summary>
/// One running game world: scenes, clock, input, randomness, routines, tweens and the modules
/// (physics, animation, drawing registries) that plug into the frame. One engine per thread is current;
/// the static facades (<see cref="Clock"/>, <see cref="Input"/>, <see cref="SceneLoader"/>, ...) reach it.
/// </summary>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic] private static Engine? _current;

    private readonly List<EngineModule> _modules = [];
    private readonly Dictionary<Type, EngineModule> _moduleByType = [];
    // The modules a frame walks, fixed when the frame starts: one made during the frame joins the next,
    // so no walk ever sees the list shift under it.
    private EngineModule[] _frameModules = [];
    private int _frameModuleCount;
    private bool _modulesChanged;

    public Engine(SceneCatalog? catalog = null, int seed = 12345)
    {
        Catalog = catalog ?? new SceneCatalog();
        Seed = seed;
        Random = new RandomSource(seed);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner(this);
        Input = new InputState();
        Templates = new TemplateRegistry();
        Components = new ComponentRegistry(this);
        MakeCurrent();
    }

    /// <summary>The engine of this thread. Throws where none was made current.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running on this thread.");

    public static Engine? CurrentOrNull => _current;

    public void MakeCurrent() => _current = this;

    public SceneCatalog Catalog { get; }
    public EngineClock Clock { get; } = new();
    public RandomSource Random { get; }

    /// <summary>The seed the random stream started from.</summary>
    public int Seed { get; }
    public RoutineScheduler Routines { get; }
    public TweenRunner Tweens { get; }
    public InputState Input { get; }
    public TemplateRegistry Templates { get; }
    public AppServices App
    {
        get => _app;
        set { _app = value; _preferences = null; _saveFile = null; }
    }

    /// <summary>The preference store, read from the app's preferences file on first use.</summary>
    public PreferenceStore Preferences => _preferences ??= new PreferenceStore(_app.PreferencesFile);

    /// <summary>The save-file store, read from the app's save file on first use.</summary>
    public SaveFileStore SaveFile => _saveFile ??= new SaveFileStore(_app.SaveFile);

    /// <summary>
    /// Writes what the stores opened so far hold and not yet their files (a write that failed during the
    /// run is tried once more); false when either still could not be written.
    /// </summary>
    public bool SaveStores()
    {
        bool saved = _preferences?.Save() ?? true;
        return (_saveFile?.Save() ?? true) && saved;
    }

    // Until a run gives it the user's folders, an engine keeps its data in a private temporary folder,
    // so tests and tools never read or write the player's settings.
    private AppServices _app = AppServices.Isolated();
    private PreferenceStore? _preferences;
    private SaveFileStore? _saveFile;

    /// <summary>Point and ray queries of the physics world, once physics is in use.</summary>
    public IPointCollisionQuery? PointQueries { get; set; }

    /// <summary>Where the game's reported events go; null in a normal run.</summary>
    public ITraceSink? TraceSink { get; set; }

    /// <summary>
    /// Contributors to the periodic "state" line of the headless trace; components add themselves while
    /// enabled and append their fields when asked.
    /// </summary>
    public List<Action<List<TraceField>>> StateReporters { get; } = [];

    /// <summary>Counts scene loads; per-scene caches compare against it.</summary>
    public int SceneGeneration { get; private set; }

    /// <summary>Whole-scene component searches so far (tests and benchmarks read it).</summary>
    public long SceneSearchCount { get; private set; }

    /// <summary>Exceptions thrown by handlers so far (tests read it).</summary>
    public int HandlerErrors { get; private set; }

    /// <summary>
    /// The module of a type, made and plugged in on first use. Modules run in their declared
    /// <see cref="EngineModule.Order"/> (<see cref="ModuleOrder"/>), equal orders in the order they were
    /// made; one made during a frame takes part from the next frame on.
    /// </summary>
    public T GetModule<T>() where T : EngineModule, new()
    {
        if (_moduleByType.TryGetValue(typeof(T), out var m)) return (T)m;
        var created = new T();
        created.Engine = this;
        _moduleByType[typeof(T)] = created;
        int at = _modules.Count;
        while (at > 0 && _modules[at - 1].Order > created.Order) at--;
        _modules.Insert(at, created);
        _modulesChanged = true;
        created.Attached();
        return created;
    }

    public T? FindModule<T>() where T : EngineModule =>
        _moduleByType.TryGetValue(typeof(T), out var m) ? (T)m : null;

    /// <summary>Every module in running order.</summary>
    public ListView<EngineModule> Modules => new(_modules);

    /// <summary>Fixes the list of modules for the frame about to run.</summary>
    private void FixFrameModules()
    {
        if (!_modulesChanged) return;
        _modulesChanged = false;
        if (_frameModules.Length < _modules.Count) _frameModules = new EngineModule[_modules.Count * 2];
        _modules.CopyTo(_frameModules);
        for (int i = _modules.Count; i < _frameModuleCount; i++) _frameModules[i] = null!;
        _frameModuleCount = _modules.Count;
    }

    internal static void ReportException(Component c, string moment, Exception ex)
    {
        // Without a file handle nothing further can be read or saved: the run ends, and says why once.
        if (FileHandles.IsExhausted(ex)) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex);
        var e = c.SceneObject?.Engine ?? _current;
        if (e != null) e.HandlerErrors++;
        Log.Error($"{c.GetType().Name} on '{c.SceneObject?.Transform.Path}' failed in {moment}: {ex}");
    }

    public void Dispose()
    {
        UnloadAll();
        for (int i = 0; i < _modules.Count; i++) _modules[i].Detached();
        DisposeResources();
        if (_current == this) _current = null;
    }
}
