using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Racers;

/// <summary>Base of named game objects.</summary>
public abstract class Object : Component
{
    public new string Name = "Имя объекта";
}
