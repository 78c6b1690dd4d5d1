using System.Numerics;

namespace TumbleTrack.Platform.Core;

/// <summary>
/// Reuses instances of templates: spawning takes a despawned instance (or builds one) and activates it;
/// despawning deactivates it. Instances live until their scene goes. An engine resource: it has no frame work.
/// </summary>
public sealed class TemplatePool : ISceneUnloadListener
{
    private readonly Dictionary<string, Stack<SceneObject>> _free = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, string> _pathOf = new(ReferenceEqualityComparer.Instance);

    public int FreeCount(string path) => _free.TryGetValue(path, out var s) ? s.Count : 0;

    public SceneObject Spawn(string path, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (_free.TryGetValue(path, out var stack))
        {
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                if (o.IsDestroyed) { _pathOf.Remove(o); continue; }
                if (parent != null && o.Transform.Parent != parent) o.Transform.SetParent(parent, true);
                o.Transform.Position = position;
                o.Transform.Rotation = rotation;
                o.SetActive(true);
                return o;
            }
        }
        var obj = Templates.Instantiate(path, position, rotation, parent);
        _pathOf[obj] = path;
        return obj;
    }

    /// <summary>Deactivates a pooled instance for reuse; an object that did not come from the pool is destroyed.</summary>
    public void Despawn(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (!_pathOf.TryGetValue(obj, out var path)) { obj.Destroy(); return; }
        if (!obj.ActiveSelf) return; // already back in the pool
        obj.SetActive(false);
        if (!_free.TryGetValue(path, out var stack)) _free[path] = stack = new Stack<SceneObject>();
        stack.Push(obj);
    }

    public bool IsPooled(SceneObject obj) => _pathOf.ContainsKey(obj);

    public void ScenesUnloaded()
    {
        _free.Clear();
        _pathOf.Clear();
    }
}
