namespace TumbleTrack.Platform.Core;

/// <summary>One scene: its root objects, its name and its build index.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>The random stream and clock the scene was built and woken with (see <see cref="SceneStart"/>).</summary>
    public SceneStart Start { get; internal set; }
    internal Engine Engine { get; }

    public ListView<SceneObject> Roots => new(_roots);

    /// <summary>
    /// How many objects have joined this scene so far, built into it or spawned there (never fewer when
    /// some leave): what a builder checks against a budget as it goes.
    /// </summary>
    public int ObjectsJoined { get; internal set; }

    /// <summary>Drops everything built into a scene that is not loaded yet (a build that failed halfway).</summary>
    /// <exception cref="InvalidOperationException">The scene is loaded.</exception>
    public void Clear()
    {
        if (IsLoaded) throw new InvalidOperationException($"'{Name}' is loaded; only a scene still being built can be cleared.");
        foreach (var root in _roots) root.SetSceneRecursive(null);
        _roots.Clear();
    }

    /// <summary>Creates an object at the root of this scene (detached until the scene is loaded).</summary>
    public SceneObject CreateObject(string name)
    {
        var o = new SceneObject(name);
        Add(o);
        return o;
    }

    /// <summary>Puts a parentless object at the root of this scene.</summary>
    public void Add(SceneObject obj)
    {
        if (obj.Parent != null) throw new InvalidOperationException($"'{obj.Name}' has a parent; only root objects join a scene directly.");
        if (obj.Scene == this) return;
        if (obj.Scene != null) throw new InvalidOperationException($"'{obj.Name}' already belongs to scene '{obj.Scene.Name}'.");
        obj.SetSceneRecursive(this);
        _roots.Add(obj);
        if (IsLoaded) Engine.OnObjectJoined(obj);
    }

    internal void AddRootInternal(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRootInternal(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    /// <summary>Visits every object of the scene, parents before children.</summary>
    public void ForEachObject(Action<SceneObject> visit)
    {
        for (int i = 0; i < _roots.Count; i++) Visit(_roots[i], visit);
    }

    private static void Visit(SceneObject o, Action<SceneObject> visit)
    {
        visit(o);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject, visit);
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
