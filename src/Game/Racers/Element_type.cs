/*
 * Names the part kinds that Element_player.Change_element turns into colours.
 */
namespace TumbleTrack.Game.Racers;

public enum Element_type
{
    Head = 0,
    End = 1,
    Middle = 2,
}
