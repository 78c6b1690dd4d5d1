using TumbleTrack.Content.Race;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.Race;

public class HazardHintLineTests
{
    private static List<HazardSighting> Of(string level)
    {
        using var engine = GameContent.CreateEngine();
        engine.App = new AppServices(TempData.NewFolder());
        engine.LoadSceneNow(level);
        return SceneObject.FindFirst<HazardHints>()!.Sightings;
    }

    [Fact]
    public void TheFirstOfEachKind_IsFoundWhereItBegins_AndTheSeaUnderTheTrackIsNoGap()
    {
        // Level 1: a water gap from 60 m, spikes from 93.75 m; the water under the whole track does not count.
        Assert.Equal([new HazardSighting(HazardKind.Water, 60), new HazardSighting(HazardKind.Spikes, 93.75f)], Of("Level_0"));
        // Level 2: water gaps, urchins from 138.75 m, and the blocks that shove, the first of them on a curve
        // (the rising raft, walkable, is no hazard).
        Assert.Equal([new HazardSighting(HazardKind.Water, 40), new HazardSighting(HazardKind.Spikes, 138.75f), new HazardSighting(HazardKind.Pusher, 152.25f)], Of("Level_1"));
        // The hazard course meets the rest, and a block that swings across on a curve.
        Assert.Equal([HazardKind.Drop, HazardKind.Spikes, HazardKind.Saw, HazardKind.Pusher, HazardKind.Trampoline, HazardKind.Laser, HazardKind.Gun],
            Of("Hazards").Select(s => s.Kind).Order());
    }
}
