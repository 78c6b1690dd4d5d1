namespace TumbleTrack.Game.Records;

/// <summary>
/// What a finished race did to its level's record: the record now, the one before (null for the first
/// finish at this strength), and whether the race set a new best time (the first finish does).
/// </summary>
public readonly record struct RecordUpdate(LevelRecord Now, LevelRecord? Previous, bool NewBestTime)
{
    /// <summary>The race's time against the old best (negative: faster), or null without an old best.</summary>
    public double? Difference(double raceSeconds) => Previous is { } p ? raceSeconds - p.Seconds : null;
}
