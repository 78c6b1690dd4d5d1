using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Persistence;

/// <summary>Holds nothing and does nothing; kept for scenes that carry it.</summary>
public class Save : Component
{
}
