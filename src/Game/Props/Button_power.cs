using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Props;

/// <summary>A pressable part of the car's power control; a press on it does nothing of its own.</summary>
public class Button_power : Component
{
    public Player_control? Player_control_;

    protected override void OnMouseDown() { }
}
