using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Props;

/// <summary>
/// A pressable part of the car's power control; a press on it does nothing of its own. It handles no mouse
/// down: a handler only takes a press by calling <see cref="Platform.Input.PlayerInput.TakePress"/>, so an
/// empty one changed nothing.
/// </summary>
public class Button_power : Component
{
    public Player_control? Player_control_;
}
