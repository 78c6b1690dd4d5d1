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
    public static T? Instance
    {
        get
        {
            var engine = Engine.CurrentOrNull;
            if (engine == null) return null;
            var slot = engine.Resource<Slot>();
            if (slot.Generation != engine.SceneGeneration || slot.instance is null or Component { IsDestroyed: true })
            {
                slot.instance = engine.Components.First<T>();
                slot.Generation = engine.SceneGeneration;
            }
            return slot.instance;
        }
    }

    /// <summary>The engine's cached manager of type T.</summary>
    private sealed class Slot
    {
        public T? instance;
        public int Generation = -1;
    }
}
