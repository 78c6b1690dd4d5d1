/*
 * Forwards to the TemplatePool resource of the calling thread's current engine, so each engine's
 * pool is reached only while that engine is current. Without a current engine the calls throw
 * InvalidOperationException.
 */
using System.Numerics;

namespace TumbleTrack.Platform.Core;

/// <summary>The object pool of the current engine.</summary>
public static class Pool
{
    public static SceneObject Spawn(string path, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Current.Resource<TemplatePool>().Spawn(path, position, rotation, parent);

    public static void Despawn(SceneObject obj) => Engine.Current.Resource<TemplatePool>().Despawn(obj);

    /// <inheritdoc cref="TemplatePool.SetLimit"/>
    public static void SetLimit(string path, int limit) => Engine.Current.Resource<TemplatePool>().SetLimit(path, limit);
}
