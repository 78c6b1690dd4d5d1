namespace TumbleTrack.Platform.Core;

public sealed partial class Engine
{
    private object?[] _resources = new object?[Math.Max(64, TypeSlots.Count)];
    private readonly List<object> _resourcesMade = [];

    /// <summary>
    /// The engine's one object of a type, made on first use and gone with the engine: state that belongs
    /// to one running game (the run's level and score, a cache of parsed files, a scene's looked-up
    /// players) and has no frame work of its own. A resource that implements
    /// <see cref="ISceneUnloadListener"/> hears when the loaded scenes went; one that is
    /// <see cref="IDisposable"/> is disposed with the engine. A look-up is an array read.
    /// </summary>
    public T Resource<T>() where T : class, new()
    {
        int slot = TypeSlots.Of<T>.Slot;
        var resources = _resources;
        if (slot < resources.Length && resources[slot] is T made) return made;
        return MakeResource<T>(slot);
    }

    /// <summary>The resource of a type if it was made, else null (nothing is made).</summary>
    public T? FindResource<T>() where T : class
    {
        int slot = TypeSlots.Of<T>.Slot;
        var resources = _resources;
        return slot < resources.Length ? resources[slot] as T : null;
    }

    private T MakeResource<T>(int slot) where T : class, new()
    {
        if (slot >= _resources.Length) Array.Resize(ref _resources, Math.Max(slot + 1, _resources.Length * 2));
        var made = new T();
        _resources[slot] = made;
        _resourcesMade.Add(made);
        return made;
    }

    /// <summary>After the modules heard of it; in the order the resources were made.</summary>
    private void ResourcesHearUnload()
    {
        // Indexed: a listener may make a resource, which joins the list and hears the next unload.
        int n = _resourcesMade.Count;
        for (int i = 0; i < n; i++)
            if (_resourcesMade[i] is ISceneUnloadListener listener) listener.ScenesUnloaded();
    }

    private void DisposeResources()
    {
        for (int i = _resourcesMade.Count - 1; i >= 0; i--)
            if (_resourcesMade[i] is IDisposable d) d.Dispose();
        _resourcesMade.Clear();
        Array.Clear(_resources);
    }
}
