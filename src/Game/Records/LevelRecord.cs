namespace TumbleTrack.Game.Records;

/// <summary>
/// A level's best results at one strength of the opponents, or one race's results: the race time from the
/// start press to the player's finish, the place, the stars and the score. <see cref="Assisted"/> tells
/// that the best time (or the race) was run with an assist on.
/// </summary>
public readonly record struct LevelRecord(double Seconds, int Place, int Stars, int Score, bool Assisted);
