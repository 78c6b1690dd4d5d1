/*
 * Checks the guards on the context that pieces share while a level is built: a part can be read
 * only from its own phase on, only if it was set, and can be set only once.
 */
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Content.Tests.LevelBuilding;

public class LevelBuildContextTests
{
    [Fact]
    public void Context_TellsAPieceWhenWhatItNeedsIsBuilt_AndTakesEachPartOnce()
    {
        Scene? built = null;
        using var engine = new Engine(new SceneCatalog().Add("Fixture", s => built = s));
        engine.LoadSceneNow("Fixture");
        var scene = built!;
        var level = LevelFile.Load(LevelFile.PathOf("Level_0"));
        var system = scene.CreateObject("Game_system");
        // Starting in Hazards, before the Finish phase, makes the first read of Finish too early.
        var context = new LevelBuildContext(scene, level, system, scene.CreateObject("Track")) { Phase = BuildPhase.Hazards };

        var early = Assert.Throws<InvalidOperationException>(() => context.Finish);
        Assert.Contains("Finish is built in the Finish phase; a piece of the Hazards phase cannot use it; give the piece a later phase", early.Message);

        var finish = scene.CreateObject("Finish");
        context.Finish = finish;
        context.Phase = BuildPhase.Finale;
        Assert.Same(finish, context.Finish);
        Assert.Throws<InvalidOperationException>(() => context.Finish = scene.CreateObject("Second"));

        // The phase is late enough here, so the error must blame the missing part and not the
        // order.
        var missing = Assert.Throws<InvalidOperationException>(() => context.Player);
        Assert.Contains("no piece of that phase set it", missing.Message);
    }
}
