using TumbleTrack.Game.Persistence;

namespace TumbleTrack.Game.Racers;

/// <summary>
/// How an opponent presses at one strength (the "Opponents" setting). The level gives each opponent a
/// press interval; the strength scales it, and the rubber band changes it every 2 s by where the
/// opponent stands against the player: behind, the shortest interval drops to <see cref="BehindMin"/>
/// of it (it presses faster); level or ahead, both ends grow by <see cref="AheadFactor"/> (it presses
/// slower, so it can be caught). Fallen further behind than the level's catch-up distance times
/// <see cref="CatchUpScale"/>, it is moved up to just behind the player, in plain sight (the respawn
/// glow where it lands and a <c>catch_up</c> trace line); a scale of 0 never moves it.
/// </summary>
public readonly record struct OpponentTuning(float PressScale, float BehindMin, float AheadFactor, float CatchUpScale)
{
    // Easy presses at 1.4 times the level's intervals, never hurries when behind and is never moved up.
    public static readonly OpponentTuning Easy = new(PressScale: 1.4f, BehindMin: 1f, AheadFactor: 5f, CatchUpScale: 0f);
    // Normal is the band the levels were tuned with: from no wait at all behind, five times slower ahead.
    public static readonly OpponentTuning Normal = new(PressScale: 1f, BehindMin: 0f, AheadFactor: 5f, CatchUpScale: 1f);
    // Hard keeps the hurry behind but slows little ahead, so a lead has to be held.
    public static readonly OpponentTuning Hard = new(PressScale: 1f, BehindMin: 0f, AheadFactor: 1.9f, CatchUpScale: 1f);

    /// <summary>The tuning of a stored strength; anything but easy or hard is normal.</summary>
    public static OpponentTuning For(int strength) => strength switch
    {
        Setting_prefs.OpponentsEasy => Easy,
        Setting_prefs.OpponentsHard => Hard,
        _ => Normal,
    };
}
