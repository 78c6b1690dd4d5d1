using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Core;

/// <summary>
/// Per-scene manager reached through <see cref="Instance"/>: the first access after a scene load takes the
/// first component of the type on an active object (the one a walk of the loaded scenes would find first,
/// from the engine's registry, so no walk is made) and keeps it until it is destroyed, which every manager
/// is when its scene goes. While none is there, each access asks the registry again, so a manager shown
/// later is found. Null without a manager; code that requires one uses it without a test (<c>Instance!</c>).
/// </summary>
public abstract class Singleton<T> : Component where T : class
{
    private static readonly int CacheSlot = SingletonCache.NextSlot();

    public static T? Instance
    {
        get
        {
            var engine = Engine.CurrentOrNull;
            if (engine == null) return null;
            ref var cached = ref engine.Resource<SingletonCache>().At(CacheSlot);
            if (cached.Generation != engine.SceneGeneration || cached.instance is null or Component { IsDestroyed: true })
            {
                cached.instance = engine.Components.First<T>();
                cached.Generation = engine.SceneGeneration;
            }
            return (T?)cached.instance;
        }
    }
}
