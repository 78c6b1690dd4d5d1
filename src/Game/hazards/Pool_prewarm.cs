using System.Numerics;
using TumbleTrack.Platform;

namespace TumbleTrack.Game;

/// <summary>
/// Fills the object pool on the scene's first frame with <see cref="Count"/> instances of a template and
/// puts them back at once, so the race later reuses them instead of building new ones mid-race.
/// </summary>
public class Pool_prewarm : Component
{
    public string Template_path = "";
    public int Count;

    protected override void OnFirstFrame()
    {
        if (string.IsNullOrEmpty(Template_path) || Count <= 0) return;
        var spawned = new SceneObject[Count];
        var at = Transform.Position;
        for (int i = 0; i < Count; i++) spawned[i] = Pool.Spawn(Template_path, at, Quaternion.Identity);
        for (int i = 0; i < Count; i++) Pool.Despawn(spawned[i]);
    }
}
