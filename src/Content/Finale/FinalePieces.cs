using TumbleTrack.Content.LevelBuilding;

namespace TumbleTrack.Content.Finale;

/// <summary>The finale's pieces come as a set: an arm without a car to put the racer in, or a car without floors to land on, would stall the level.</summary>
internal static class FinalePieces
{
    private static readonly (string Key, Func<LevelData, bool> Present)[] Set =
    [
        ("arm", l => l.Get<ArmPiece>().Present),
        ("car", l => l.Get<CarPiece>().Present),
        ("gauge", l => l.Get<GaugePiece>().Present),
        ("stop", l => l.Get<StopPiece>().Present),
        ("bonusFloors", l => l.Get<BonusFloorsPiece>().Present),
    ];

    /// <summary>From the arm's entry: every other finale key must be there too.</summary>
    public static void CheckComplete(LevelData level, LevelReader entry)
    {
        var missing = Set.Where(p => !p.Present(level)).Select(p => "\"" + p.Key + "\"").ToList();
        if (missing.Count > 0) throw entry.Error("the finale also needs " + string.Join(", ", missing));
    }

    /// <summary>From another finale piece's entry: the arm must be there.</summary>
    public static void CheckArm(LevelData level, LevelReader? entry)
    {
        if (entry is { } e && !level.Get<ArmPiece>().Present) throw e.Error("is part of the finale, which needs an \"arm\"");
    }
}
