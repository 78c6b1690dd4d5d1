using System.Numerics;

namespace TumbleTrack.Platform.Core;

/// <summary>Templates and instantiation on the current engine.</summary>
public static class Templates
{
    public static void Register(string path, Func<SceneObject> build) => Engine.Current.Templates.Register(path, build);

    public static bool Contains(string path) => Engine.Current.Templates.Contains(path);

    /// <summary>
    /// Builds the template and places it at a world position and rotation, under <paramref name="parent"/> or at
    /// the root of the active scene. Throws for an unknown path: a missing template is a content error.
    /// </summary>
    public static SceneObject Instantiate(string path, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = Engine.Current.Templates.Build(path) ?? throw new ArgumentException($"No template is registered under '{path}'.", nameof(path));
        return Place(obj, position, rotation, parent);
    }

    public static SceneObject Instantiate(string path, Transform? parent = null)
    {
        var obj = Engine.Current.Templates.Build(path) ?? throw new ArgumentException($"No template is registered under '{path}'.", nameof(path));
        if (parent != null) obj.Transform.SetParent(parent, false);
        else AddToActiveScene(obj);
        return obj;
    }

    /// <summary>Places a detached object (made by a builder) into the world.</summary>
    public static SceneObject Place(SceneObject obj, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        if (parent != null) obj.Transform.SetParent(parent, true);
        else AddToActiveScene(obj);
        return obj;
    }

    private static void AddToActiveScene(SceneObject obj)
    {
        var scene = Engine.Current.ActiveScene ?? throw new InvalidOperationException("No scene is loaded to place objects in.");
        scene.Add(obj);
    }
}
