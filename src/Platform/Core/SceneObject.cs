using System.Numerics;

namespace TumbleTrack.Platform.Core;

/// <summary>
/// A node of a scene: name, tag, layer, active flag, transform and components. An object built outside a
/// loaded scene is detached: adding components to it runs nothing until it joins a loaded scene, so scene
/// builders and templates can set every field before any component wakes.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>Creates an object under <paramref name="parent"/>, joining the parent's scene.</summary>
    public SceneObject(string name, SceneObject? parent) : this(name)
    {
        if (parent != null) Transform.SetParent(parent.Transform, false);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>The scene this object belongs to, or null while detached.</summary>
    public Scene? Scene { get; private set; }

    internal Engine? Engine => Scene?.Engine;
    internal int RootIndex => Scene?.RootIndexOf(this) ?? 0;

    /// <summary>True while the object is in a loaded scene and not destroyed.</summary>
    public bool IsLive => Scene is { IsLoaded: true } && !IsDestroyed;

    public bool IsDestroyed { get; private set; }
    internal bool DestroyPending;

    /// <summary>Layer 0–31, used by camera culling masks and physics query masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes; colliders listen to keep their filters right.</summary>
    internal event Action<SceneObject>? LayerChanged;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public ListView<Component> Components => new(_components);

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = IsLive && ActiveInHierarchy;
        _activeSelf = value;
        if (IsLive) Engine!.OnActiveChanged(this, wasActive);
    }

    // ---- components -----------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Adds a component and lets <paramref name="setup"/> set its fields before it wakes.</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        c.SceneObject = this;
        setup(c);
        AddComponentCore(c);
        return c;
    }

    public void AddComponent(Component c)
    {
        c.SceneObject = this;
        AddComponentCore(c);
    }

    private void AddComponentCore(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        c.MomentMask = MomentTable.Of(c.GetType());
        _components.Add(c);
        if (IsLive) Engine!.OnComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal int IndexOfComponent(Component c) => _components.IndexOf(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of a type here or below, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (!includeInactive && !o._activeSelf) return null;
        var own = o.GetComponent<T>();
        if (own != null) return own;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindInChildren<T>(children[i].SceneObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy) CollectInChildren(this, includeInactive, list);
        return list;
    }

    private static void CollectInChildren<T>(SceneObject o, bool includeInactive, List<T> list) where T : class
    {
        if (!includeInactive && !o._activeSelf) return;
        foreach (var c in o._components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in o.Transform.Children) CollectInChildren(child.SceneObject, includeInactive, list);
    }

    /// <summary>The first component of a type here or on an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- hierarchy ------------------------------------------------------------------------------

    /// <summary>Creates a child object (a convenience for builders).</summary>
    public SceneObject AddChild(string name, Vector3 localPosition = default)
    {
        var child = new SceneObject(name);
        child.Transform.LocalPosition = localPosition;
        child.Transform.SetParent(Transform, false);
        return child;
    }

    internal void OnParentChanged(SceneObject? oldParent, SceneObject? newParent)
    {
        Engine?.Components.TreeChanged();
        var newScene = newParent?.Scene;
        if (newParent == null)
        {
            // Leaving a parent puts the object at the root of the scene it was in.
            Scene?.AddRootInternal(this);
            Engine?.OnHierarchyChanged(this, oldParent);
            return;
        }
        Scene?.RemoveRootInternal(this);
        if (newScene != Scene)
        {
            if (Scene is { IsLoaded: true } && newScene is not { IsLoaded: true })
                throw new InvalidOperationException($"'{Name}' cannot move from a loaded scene to a detached parent.");
            bool joining = newScene is { IsLoaded: true } && Scene is not { IsLoaded: true };
            SetSceneRecursive(newScene);
            if (joining) newScene!.Engine.OnObjectJoined(this);
            return;
        }
        Engine?.OnHierarchyChanged(this, oldParent);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        if (scene != null && Scene != scene) scene.ObjectsJoined++;
        Scene = scene;
        foreach (var child in Transform.Children) child.SceneObject.SetSceneRecursive(scene);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in _components) c.IsDestroyed = true;
    }

    /// <summary>Marks this object and everything under it for destruction at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || DestroyPending) return;
        if (Engine is { } e) e.MarkForDestroy(this);
        else MarkDestroyed();
    }

    // ---- finding --------------------------------------------------------------------------------

    /// <summary>An active object with this name in any loaded scene, or null.</summary>
    public static SceneObject? Find(string name) => Engine.CurrentOrNull?.FindObject(name);

    /// <summary>The first component of a type on an active object of the loaded scenes.</summary>
    public static T? FindFirst<T>() where T : class => Engine.CurrentOrNull?.FindFirstComponent<T>();

    public static List<T> FindAll<T>() where T : class => Engine.CurrentOrNull?.FindAllComponents<T>() ?? [];

    public override string ToString() => Transform.Path;
}
