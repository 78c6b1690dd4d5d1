/*
 * Replaces the loaded scenes and searches them. A load request only stores a build index or an
 * operation; ProcessSceneRequests later turns it into a Build followed by SwitchTo, while
 * LoadSceneNow runs that pair at once. Build fills the new scene while the old ones are still
 * loaded, and SwitchTo then tears those down, registers the new scene and wakes it. The searches
 * walk the roots of the loaded scenes and skip inactive branches.
 */
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Platform.Core;

public sealed partial class Engine
{
    private readonly List<Scene> _scenes = [];
    /// <summary>
    /// Build index waiting for ProcessSceneRequests, or -1 for none. A later valid request
    /// overwrites an earlier one, so the last wins; a rejected one leaves it as it was.
    /// </summary>
    private int _requestedLoad = -1;
    private SceneLoadOperation? _backgroundLoad;

    public ListView<Scene> LoadedScenes => new(_scenes);

    /// <summary>The first loaded scene, or null before any load.</summary>
    public Scene? ActiveScene => _scenes.Count > 0 ? _scenes[0] : null;

    /// <summary>Raised after a scene was built and woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Asks for a scene by name; it replaces the loaded scenes at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        int index = Catalog.IndexOf(name);
        if (index < 0) { Log.Error($"Scene '{name}' is not in the build; nothing loaded."); return; }
        _requestedLoad = index;
    }

    public void LoadScene(int buildIndex)
    {
        // A negative index wraps to a huge uint (-1 becomes 4294967295), so one comparison rejects
        // both ends of the range.
        if ((uint)buildIndex >= (uint)Catalog.Count) { Log.Error($"No scene has build index {buildIndex}; nothing loaded."); return; }
        _requestedLoad = buildIndex;
    }

    /// <summary>Loads a scene in the background; null (and a log line) when it is unknown.</summary>
    public SceneLoadOperation? LoadSceneInBackground(string name)
    {
        int index = Catalog.IndexOf(name);
        if (index < 0) { Log.Error($"Scene '{name}' is not in the build; nothing loaded."); return null; }
        return LoadSceneInBackground(index);
    }

    public SceneLoadOperation? LoadSceneInBackground(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)Catalog.Count) { Log.Error($"No scene has build index {buildIndex}; nothing loaded."); return null; }
        var op = new SceneLoadOperation(buildIndex);
        if (_backgroundLoad != null) Log.Warning($"A background load of scene #{_backgroundLoad.BuildIndex} is replaced by #{buildIndex}.");
        _backgroundLoad = op;
        return op;
    }

    /// <summary>Loads the scene at once, without waiting for the end of a frame (start-up and tests).</summary>
    public Scene LoadSceneNow(string name)
    {
        int index = Catalog.IndexOf(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the build.", nameof(name));
        return SwitchTo(Build(index));
    }

    /// <summary>
    /// Has no range check of its own: a bad index throws from the catalog's list in Build, before
    /// the loaded scenes are touched.
    /// </summary>
    public Scene LoadSceneNow(int buildIndex) => SwitchTo(Build(buildIndex));

    private void ProcessSceneRequests()
    {
        // A direct request goes first and ends the call; a pending background load stays stored
        // and advances on a later call.
        if (_requestedLoad >= 0)
        {
            int index = _requestedLoad;
            _requestedLoad = -1;
            SwitchTo(Build(index));
            return;
        }
        var op = _backgroundLoad;
        if (op == null) return;
        if (op.Built == null)
        {
            op.Built = Build(op.BuildIndex);
            op.Progress = 0.9f;
            return; // activation, if allowed, follows at the end of the next frame
        }
        if (!op.AllowSceneActivation) return;
        // Cleared before the switch, so a background load that a waking component starts is kept
        // rather than wiped afterwards.
        _backgroundLoad = null;
        SwitchTo(op.Built);
        op.Progress = 1f;
        op.IsDone = true;
    }

    /// <summary>
    /// Runs the builder on a scene that is not loaded yet, so nothing in it wakes. When a builder
    /// throws, the error is logged and the scene is returned with whatever it holds by then; only
    /// running out of file handles reaches the caller.
    /// </summary>
    private Scene Build(int index)
    {
        var scene = new Scene(this, Catalog.NameOf(index), index);
        scene.Start = scene.Start with { BuildRandom = Random.State };
        // Static calls in a builder reach the current engine, so this one is made current for the
        // build. The finally block restores the engine found here, or keeps this one if there was
        // none.
        var previous = _current;
        MakeCurrent();
        try { Catalog.BuilderOf(index)(scene); }
        catch (Exception ex) when (!FileHandles.IsExhausted(ex))
        {
            Log.Error($"Building scene '{scene.Name}' failed: {ex}");
        }
        finally { _current = previous ?? this; }
        return scene;
    }

    private Scene SwitchTo(Scene scene, (uint, uint, uint, uint)? wakeRandom = null)
    {
        UnloadAll();
        // Set after the unload, so random draws by teardown handlers cannot shift the state the
        // new scene wakes with.
        if (wakeRandom is { } random) Random.State = random;
        scene.Start = scene.Start with
        {
            WakeRandom = Random.State,
            Time = Clock.Time,
            UnscaledTime = Clock.UnscaledTime,
            FrameCount = Clock.FrameCount,
            TimeScale = Clock.TimeScale,
            FixedDeltaTime = Clock.FixedDeltaTime,
        };
        // Must come before the joins below: objects count as live only in a loaded scene, and a
        // root that a waking handler adds joins at once through Scene.Add.
        scene.IsLoaded = true;
        _scenes.Add(scene);
        SceneGeneration++;
        Trace("scene", ("name", scene.Name), ("index", scene.BuildIndex));
        var roots = scene.Roots.ToArray();
        // The whole scene is registered before anything in it wakes: a walk of the tree would see it all.
        Components.Reserve(scene);
        foreach (var r in roots)
            if (r.ActiveInHierarchy) RegisterTree(r);
        foreach (var r in roots) OnObjectJoined(r);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    private void Trace(string eventName, params TraceField[] fields)
    {
        if (TraceSink != null) TraceSink.WriteLine(GameTrace.Format(this, eventName, fields));
    }

    private void UnloadAll()
    {
        if (_scenes.Count == 0) return;
        var old = _scenes.ToArray();
        // Emptied before the teardown handlers run: for them ActiveScene is null and the searches
        // find nothing.
        _scenes.Clear();
        Components.Clear();
        foreach (var s in old)
        {
            foreach (var r in s.Roots.ToArray())
            {
                if (r.ActiveInHierarchy) Deactivate(r);
                // The tree is marked destroyed only after this, and the scene is still flagged
                // loaded, so destroy handlers see objects that count as live.
                RunOnDestroy(r);
                MarkTreeDestroyed(r);
            }
            s.IsLoaded = false;
        }
        _firstFramePending.Clear();
        _destroyObjects.Clear();
        _destroyComponents.Clear();
        _physicsAccumulator = 0;
        _stepMoves.Clear();
        Tweens.Clear();
        // Walked from a fixed list: a module made by another's unload work is new and has nothing to unload.
        FixFrameModules();
        for (int i = 0; i < _frameModuleCount; i++) _frameModules[i].ScenesUnloaded();
        ResourcesHearUnload();
    }

    // ---- finding --------------------------------------------------------------------------------

    internal SceneObject? FindObject(string name)
    {
        foreach (var s in _scenes)
            foreach (var r in s.Roots)
            {
                var found = FindActive(r, name);
                if (found != null) return found;
            }
        return null;
    }

    private static SceneObject? FindActive(SceneObject o, string name)
    {
        // An inactive object hides its whole branch, so an active child under it is not found.
        // Among several matches the first in depth-first order wins.
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindActive(c.SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    internal T? FindFirstComponent<T>() where T : class
    {
        SceneSearchCount++;
        foreach (var s in _scenes)
        {
            var roots = s.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>();
                if (found != null) return found;
            }
        }
        return null;
    }

    internal List<T> FindAllComponents<T>() where T : class
    {
        SceneSearchCount++;
        var list = new List<T>();
        foreach (var s in _scenes)
            foreach (var r in s.Roots)
                list.AddRange(r.GetComponentsInChildren<T>());
        return list;
    }
}
