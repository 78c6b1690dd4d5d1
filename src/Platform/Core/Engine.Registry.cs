namespace TumbleTrack.Platform.Core;

public sealed partial class Engine
{
    /// <summary>The components of the loaded scenes by type (see <see cref="ComponentRegistry"/>).</summary>
    public ComponentRegistry Components { get; }

    /// <summary>Registers the active part of a subtree that just became active in a loaded scene.</summary>
    private void RegisterTree(SceneObject o)
    {
        if (!IsListed(o.Scene)) return; // a scene being unloaded takes nothing new
        Register(o);
    }

    private void Register(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed) Components.Add(comps[i]);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Register(children[i].SceneObject);
    }

    /// <summary>Unregisters a subtree that stopped being active (inactive parts were not registered; removing is a no-op there).</summary>
    private void UnregisterTree(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) Components.Remove(comps[i]);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) UnregisterTree(children[i].SceneObject);
    }

    private bool IsListed(Scene? scene)
    {
        if (scene == null) return false;
        for (int i = 0; i < _scenes.Count; i++)
            if (_scenes[i] == scene) return true;
        return false;
    }

    /// <summary>Where a loaded scene stands among the loaded scenes (tree order across scenes).</summary>
    internal int SceneOrder(Scene? scene) => scene == null ? -1 : _scenes.IndexOf(scene);
}
