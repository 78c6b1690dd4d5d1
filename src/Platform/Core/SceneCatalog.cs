namespace TumbleTrack.Platform.Core;

/// <summary>
/// The scenes of the build in order: build index 0 is the start scene. Each entry is a builder that fills
/// a fresh scene with its objects and components.
/// </summary>
public sealed class SceneCatalog
{
    private readonly List<(string Name, Action<Scene> Build)> _entries = [];

    public int Count => _entries.Count;

    public SceneCatalog Add(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene '{name}' is already in the catalog.", nameof(name));
        _entries.Add((name, build));
        return this;
    }

    /// <summary>
    /// Gives <paramref name="name"/> a new builder, keeping its build index, or adds it at the end: the
    /// next load of the scene builds it the new way (a level file that is watched and now says more).
    /// </summary>
    public SceneCatalog Set(string name, Action<Scene> build)
    {
        int index = IndexOf(name);
        if (index < 0) return Add(name, build);
        _entries[index] = (name, build);
        return this;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Name == name) return i;
        return -1;
    }

    public string NameOf(int index) => _entries[index].Name;

    public IEnumerable<string> Names => _entries.Select(e => e.Name);

    internal Action<Scene> BuilderOf(int index) => _entries[index].Build;
}
