using TumbleTrack.Platform;

namespace TumbleTrack.Game;

/// <summary>The bonus car of the finale stage; its launch comes with the finale.</summary>
public class Car : Component
{
}
