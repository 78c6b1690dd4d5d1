/*
 * Checks the way from level piece types to a running race. LevelPieces.Collect turns types marked
 * with LevelPiece into an ordered list of kinds and refuses those it cannot dispatch.
 * LevelBuildContext then carries the parts that pieces build from one phase to the later ones, and
 * LevelFixture builds a whole level from the smallest file. The nested piece types exist only as
 * input for Collect, so their Read methods do nothing.
 */
using TumbleTrack.Content.Levels;

namespace TumbleTrack.Game.Tests.Content;

public class LevelPiecesTests
{
    /// <summary>
    /// Clashes with the registered piece for "traps", so it is refused only when collected together
    /// with the registered kinds.
    /// </summary>
    [LevelPiece("traps", BuildPhase.Hazards)]
    private sealed class SecondTraps : LevelPiece { public override void Read(LevelReader entry) { } }

    [LevelPiece("number", BuildPhase.Hazards)]
    private sealed class ClaimsHeader : LevelPiece { public override void Read(LevelReader entry) { } }

    [LevelPiece("saws", BuildPhase.Hazards)]
    private sealed class NotAPiece { }

    [LevelPiece("late", BuildPhase.Finale)]
    public sealed class Late : LevelPiece { public override void Read(LevelReader entry) { } }

    [LevelPiece("early_b", BuildPhase.Ground, Order = 1)]
    public sealed class EarlyB : LevelPiece { public override void Read(LevelReader entry) { } }

    /// <summary>
    /// Ties with EarlyB on phase and Order, which leaves the key to decide between them.
    /// </summary>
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
        // The bad type joins the full registered set, so the one thing that can make Collect throw
        // is that type.
        var ex = Assert.Throws<InvalidOperationException>(() => LevelPieces.Collect([.. LevelPieces.Kinds.Select(k => k.Type), bad]));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void Collect_OrdersByPhaseThenOrderThenKey()
    {
        // The types go in exactly reversed, so an order left as given would fail. First keeps the
        // default Order and must come before the two with Order = 1.
        var kinds = LevelPieces.Collect([typeof(Late), typeof(EarlyB), typeof(EarlyA), typeof(First)]);
        Assert.Equal(["first", "early_a", "early_b", "late"], kinds.Select(k => k.Key));
    }

    [Fact]
    public void Registry_HoldsEveryKeyOfTheFormat_GroundFirstAndTheHudAfterWhatItShows()
    {
        string[] core = ["name", "number", "start", "track", "obstacles", "water", "respawn", "traps", "racers", "finish", "cameras", "pause", "hud", "feel"];
        // Filtering keeps the registry's order, so the comparison checks the sequence as well as
        // the presence of these keys. Kinds outside the list may be added without breaking it.
        var keys = LevelPieces.Keys.Where(core.Contains);
        Assert.Equal(core, keys);
        Assert.Equal(BuildPhase.Finish, LevelPieces.Find("finish")!.Phase);
        Assert.Same(LevelPieces.Find("finish"), LevelPieces.KindOf(typeof(FinishPiece)));
    }
}

public class LevelBuildContextTests
{
    [Fact]
    public void Context_TellsAPieceWhenWhatItNeedsIsBuilt_AndTakesEachPartOnce()
    {
        TumbleTrack.Platform.Scene? built = null;
        // The callback runs when the scene is loaded, so built stays null until LoadSceneNow.
        using var engine = new TumbleTrack.Platform.Engine(new TumbleTrack.Platform.SceneCatalog().Add("Fixture", s => built = s));
        engine.LoadSceneNow("Fixture");
        var scene = built!;
        var level = LevelFile.Load(LevelFile.PathOf("Level_0"));
        var system = scene.CreateObject("Game_system");
        var context = new LevelBuildContext(scene, level, system, scene.CreateObject("Track")) { Phase = BuildPhase.Hazards };

        // Reading a part before its phase fails with advice for the piece's author, whether or not
        // the part has been set.
        var early = Assert.Throws<InvalidOperationException>(() => context.Finish);
        Assert.Contains("Finish is built in the Finish phase; a piece of the Hazards phase cannot use it; give the piece a later phase", early.Message);

        var finish = scene.CreateObject("Finish");
        // Setting is accepted while the phase is still Hazards; the phase rule tested above
        // concerns reading.
        context.Finish = finish;
        context.Phase = BuildPhase.Finale;
        Assert.Same(finish, context.Finish);
        Assert.Throws<InvalidOperationException>(() => context.Finish = scene.CreateObject("Second"));

        // By the Finale phase a missing Player is no longer too early, so the message must blame
        // the absent piece instead.
        var missing = Assert.Throws<InvalidOperationException>(() => context.Player);
        Assert.Contains("no piece of that phase set it", missing.Message);
    }
}

public class LevelBuilderTests
{
    [Fact]
    public void Build_FileWithOnlyTheRequiredKeys_BuildsEveryPhaseWithDefaults_AndRaces()
    {
        var messages = new List<string>();
        TumbleTrack.Platform.Log.ThreadSink = (_, m) => messages.Add(m);
        try
        {
            using var engine = LevelFixture.Build(LevelFixture.Minimal);
            engine.RunFrames(2);
            foreach (var name in new[] { "Start_platform", "Track_0", "Respawn_0", "Finish", "Race_camera", "Input_camera", "HUD_canvas", "Start_canvas" })
                Assert.True(TumbleTrack.Platform.SceneObject.Find(name) != null, name);
            var popups = TumbleTrack.Platform.SceneObject.Find("Input_camera")!.Transform.Children.Select(c => c.SceneObject.Name);
            Assert.Contains("Pause_popup", popups);
            var admin = Game_administrator.Instance;
            Assert.Equal(2, admin.All_players_array.Count);
            Assert.Equal("P", admin.Player!.SceneObject.Name);

            // Released, the player's racer falls onto the start platform the file put under it.
            admin.Player_start();
            engine.RunSeconds(2, 1.0 / 60);
            // The lower bound catches a racer that falls past the platform, the upper one a racer
            // that never came down.
            Assert.InRange(Camera_control.Find_pelvis(admin.Player!)!.Position.Y, 0, 1.5f);
            Assert.Empty(messages);
        }
        finally { TumbleTrack.Platform.Log.ThreadSink = null; }
    }
}
