/*
 * Checks how types marked with LevelPiece become the ordered registry that level files are read
 * with. The nested stubs read nothing and exist for their attributes; the tests hand them to
 * Collect by type. One test adds an unusable type to the real kinds, one sorts four stubs, and one
 * inspects the real registry.
 */
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Race;

namespace TumbleTrack.Content.Tests.LevelBuilding;

public class LevelPiecesTests
{
    [LevelPiece("traps", BuildPhase.Hazards)]
    private sealed class SecondTraps : LevelPiece { public override void Read(LevelReader entry) { } }

    [LevelPiece("number", BuildPhase.Hazards)]
    private sealed class ClaimsHeader : LevelPiece { public override void Read(LevelReader entry) { } }

    /// <summary>
    /// Carries the attribute without deriving from LevelPiece, so the attribute alone must not be
    /// enough.
    /// </summary>
    [LevelPiece("saws", BuildPhase.Hazards)]
    private sealed class NotAPiece { }

    [LevelPiece("late", BuildPhase.Finale)]
    public sealed class Late : LevelPiece { public override void Read(LevelReader entry) { } }

    [LevelPiece("early_b", BuildPhase.Ground, Order = 1)]
    public sealed class EarlyB : LevelPiece { public override void Read(LevelReader entry) { } }

    [LevelPiece("early_a", BuildPhase.Ground, Order = 1)]
    public sealed class EarlyA : LevelPiece { public override void Read(LevelReader entry) { } }

    [LevelPiece("first", BuildPhase.Ground)]
    public sealed class First : LevelPiece { public override void Read(LevelReader entry) { } }

    [Theory]
    [InlineData(typeof(SecondTraps), "both claim the key \"traps\"")]
    [InlineData(typeof(ClaimsHeader), "names the level itself")]
    [InlineData(typeof(NotAPiece), "is not a concrete LevelPiece")]
    public void Collect_RefusesAKindThatCannotBeDispatched(Type bad, string expected)
    {
        // The real kinds go in along with the bad one, because a second claim to "traps" clashes
        // only when the first is present.
        var ex = Assert.Throws<InvalidOperationException>(() => LevelPieces.Collect([.. LevelPieces.Kinds.Select(k => k.Type), bad]));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void Collect_OrdersByPhaseThenOrderThenKey()
    {
        // Handed over in reverse of the expected order. The phase puts late last, Order puts first
        // ahead of the two with Order 1, and the key decides between early_a and early_b.
        var kinds = LevelPieces.Collect([typeof(Late), typeof(EarlyB), typeof(EarlyA), typeof(First)]);
        Assert.Equal(["first", "early_a", "early_b", "late"], kinds.Select(k => k.Key));
    }

    [Fact]
    public void Registry_HoldsEveryKeyOfTheFormat_GroundFirstAndTheHudAfterWhatItShows()
    {
        string[] core = ["name", "number", "start", "track", "obstacles", "water", "respawn", "traps", "racers", "finish", "cameras", "pause", "hud", "feel"];
        // Narrowed to the core keys, so another kind can join the registry without failing the
        // test, while the relative order of these is still compared.
        var keys = LevelPieces.Keys.Where(core.Contains);
        Assert.Equal(core, keys);
        Assert.Equal(BuildPhase.Finish, LevelPieces.Find("finish")!.Phase);
        Assert.Same(LevelPieces.Find("finish"), LevelPieces.KindOf(typeof(FinishPiece)));
    }
}
