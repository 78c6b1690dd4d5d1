using TumbleTrack.Platform.Input;

namespace TumbleTrack.Game.Menus;

/// <summary>The pointer lock as one call.</summary>
public static class GamePlayer
{
    /// <summary>True frees the pointer, false locks and hides it.</summary>
    public static void Cursor_player(bool _active) => PlayerInput.PointerLocked = !_active;
}
