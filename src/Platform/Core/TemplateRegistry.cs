using System.Numerics;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Platform.Core;

/// <summary>
/// Object templates by resource path ("Prefabs/Racer"). A template is a builder that makes a fresh,
/// detached object tree each time, so every instance starts from the authored values.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<SceneObject>> _builders = new(StringComparer.Ordinal);

    public void Register(string path, Func<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _builders[path] = build;
    }

    public bool Contains(string path) => _builders.ContainsKey(path);

    /// <summary>A fresh detached tree of the template, or null (logged) for an unknown path.</summary>
    public SceneObject? Build(string path)
    {
        if (!_builders.TryGetValue(path, out var build))
        {
            Log.Error($"No template is registered under '{path}'.");
            return null;
        }
        var root = build();
        return root;
    }
}
