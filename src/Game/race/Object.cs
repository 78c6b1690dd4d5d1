using TumbleTrack.Platform;

namespace TumbleTrack.Game;

/// <summary>Base of named game objects.</summary>
public abstract class Object : Component
{
    public new string Name = "Имя объекта";
}
