using TumbleTrack.Platform;

namespace TumbleTrack.Game;

/// <summary>
/// Per-scene manager reached through <see cref="Instance"/>: the first access after a scene load finds the
/// first component of the type on an active object and keeps it until that scene goes.
/// </summary>
public abstract class Singleton<T> : Component where T : class
{
    // One cache per thread: every test runs its own engine, and a cached manager belongs to one engine.
    [ThreadStatic] private static T? instance;
    [ThreadStatic] private static Engine? _engine;
    [ThreadStatic] private static int _generation;

    public static T Instance
    {
        get
        {
            var engine = Engine.CurrentOrNull;
            if (instance == null || instance is Component { IsDestroyed: true } || _engine != engine
                || engine == null || _generation != engine.SceneGeneration)
            {
                instance = SceneObject.FindFirst<T>();
                _engine = engine;
                _generation = engine?.SceneGeneration ?? 0;
            }
            return instance!;
        }
    }
}
