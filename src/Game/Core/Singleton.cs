using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Core;

/// <summary>
/// Per-scene manager reached through <see cref="Instance"/>: the first access after a scene load finds the
/// first component of the type on an active object and keeps it until that scene goes. A search that finds
/// none is remembered too, so a scene without the manager is not searched on every access; it is searched
/// again after the next scene load, or once something in the scene has been switched on since (a manager
/// shown later is then found).
/// </summary>
public abstract class Singleton<T> : Component where T : class
{
    // One cache per thread: every test runs its own engine, and a cached manager belongs to one engine.
    [ThreadStatic] private static T? instance;
    [ThreadStatic] private static Engine? _engine;
    [ThreadStatic] private static int _generation;
    [ThreadStatic] private static long _enables_at_miss;

    public static T Instance
    {
        get
        {
            var engine = Engine.CurrentOrNull;
            bool same_scene = engine != null && _engine == engine && _generation == engine.SceneGeneration;
            if (!same_scene || instance is Component { IsDestroyed: true }
                || (instance == null && engine!.EnableCount != _enables_at_miss))
            {
                instance = SceneObject.FindFirst<T>();
                _engine = engine;
                _generation = engine?.SceneGeneration ?? 0;
                _enables_at_miss = engine?.EnableCount ?? 0;
            }
            return instance!;
        }
    }
}
