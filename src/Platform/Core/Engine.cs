namespace TumbleTrack.Platform;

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

    public Engine(SceneCatalog? catalog = null, int seed = 12345)
    {
        Catalog = catalog ?? new SceneCatalog();
        Random = new RandomSource(seed);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner(this);
        Input = new InputState();
        Templates = new TemplateRegistry();
        MakeCurrent();
    }

    /// <summary>The engine of this thread. Throws where none was made current.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running on this thread.");

    public static Engine? CurrentOrNull => _current;

    public void MakeCurrent() => _current = this;

    public SceneCatalog Catalog { get; }
    public EngineClock Clock { get; } = new();
    public RandomSource Random { get; }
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

    /// <summary>Exceptions thrown by handlers so far (tests read it).</summary>
    public int HandlerErrors { get; private set; }

    /// <summary>The module of a type, made and plugged in on first use.</summary>
    public T GetModule<T>() where T : EngineModule, new()
    {
        if (_moduleByType.TryGetValue(typeof(T), out var m)) return (T)m;
        var created = new T();
        created.Engine = this;
        _moduleByType[typeof(T)] = created;
        _modules.Add(created);
        // A stable order keeps runs repeatable whatever order modules were first asked for in.
        _modules.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.GetType().FullName, b.GetType().FullName));
        created.Attached();
        return created;
    }

    public T? FindModule<T>() where T : EngineModule =>
        _moduleByType.TryGetValue(typeof(T), out var m) ? (T)m : null;

    public IReadOnlyList<EngineModule> Modules => _modules;

    internal static void ReportException(Component c, string moment, Exception ex)
    {
        var e = c.SceneObject?.Engine ?? _current;
        if (e != null) e.HandlerErrors++;
        Log.Error($"{c.GetType().Name} on '{c.SceneObject?.Transform.Path}' failed in {moment}: {ex}");
    }

    public void Dispose()
    {
        UnloadAll();
        foreach (var m in _modules) m.Detached();
        if (_current == this) _current = null;
    }
}

/// <summary>
/// A subsystem that takes part in the frame: physics steps the world after the components' physics
/// handlers; animation and camera rigs advance after routines. Lower <see cref="Order"/> runs first.
/// </summary>
public abstract class EngineModule
{
    public Engine Engine { get; internal set; } = null!;
    public virtual int Order => 0;

    protected internal virtual void Attached() { }
    protected internal virtual void Detached() { }

    /// <summary>
    /// Once per frame right after input is read and the first frames ran, before physics and frame
    /// handlers: the UI resolves presses here, so gameplay later sees which presses it took.
    /// </summary>
    protected internal virtual void InputRead() { }

    /// <summary>Once per physics step, after every component's physics-step handler.</summary>
    protected internal virtual void PhysicsStep(float dt) { }

    /// <summary>Once per frame after routines, delayed calls and tweens, with the scaled frame delta.</summary>
    protected internal virtual void LateFrame(float dt) { }

    /// <summary>After the loaded scenes were torn down, before the next one is built.</summary>
    protected internal virtual void ScenesUnloaded() { }
}
