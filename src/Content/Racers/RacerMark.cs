namespace TumbleTrack.Content.Racers;

/// <summary>
/// The shape that tells a racer from the others without its colour, the same over its head on the track and
/// on the HUD's progress bar: the player's diamond, then circle, square and triangle for the opponents in turn.
/// </summary>
public enum RacerMark
{
    Diamond, Circle, Square, Triangle,
}
