/*
 * Checks how a pool with a limit chooses an instance: a despawned one first, a newly built one
 * while under the limit, and otherwise the live one spawned longest ago. The static Pool calls and
 * the engine's TemplatePool resource share one state, so a limit set on the resource governs what
 * Pool.Spawn returns.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Tests.Core;

public sealed class TemplatePoolTests
{
    [Fact]
    public void ABudgetOfLiveInstances_TakesBackTheOldest_AndBuildsNoMore()
    {
        using var engine = new Engine(new SceneCatalog().Add("S", _ => { }));
        engine.LoadSceneNow("S");
        int built = 0;
        engine.Templates.Register("Marks/Test", () => new SceneObject("Mark " + built++));
        var pool = engine.Resource<TemplatePool>();
        pool.SetLimit("Marks/Test", 3);

        var first = Enumerable.Range(0, 3).Select(i => Pool.Spawn("Marks/Test", new Vector3(i, 0, 0), Quaternion.Identity)).ToList();
        Pool.Despawn(first[1]);
        var a = Pool.Spawn("Marks/Test", Vector3.Zero, Quaternion.Identity); // takes the free one
        Assert.Same(first[1], a);
        var b = Pool.Spawn("Marks/Test", new Vector3(9, 0, 0), Quaternion.Identity); // over budget: the oldest comes back
        Assert.Same(first[0], b);
        Assert.Equal(new Vector3(9, 0, 0), b.Transform.Position);
        // Age counts from the last spawn, not from building: first[1] went to the back when it was
        // respawned as a, so first[2] is now the oldest.
        var c = Pool.Spawn("Marks/Test", Vector3.Zero, Quaternion.Identity);
        Assert.Same(first[2], c);
        Assert.Equal(3, built);
        Assert.Equal(3, pool.LiveCount("Marks/Test"));
        Assert.All(first, o => Assert.True(o.ActiveSelf));

        // One destroyed while out leaves the count; one switched off by other means is taken back as it is.
        a.Destroy();
        engine.RunFrame(1 / 60.0);
        b.SetActive(false);
        Pool.Despawn(b);
        Assert.Equal(1, pool.LiveCount("Marks/Test"));
        Assert.Same(b, Pool.Spawn("Marks/Test", Vector3.Zero, Quaternion.Identity));
        // Only b and c are live and nothing is free, so this is room for one more and the factory
        // runs a fourth time.
        Pool.Spawn("Marks/Test", Vector3.Zero, Quaternion.Identity);
        Assert.Equal(4, built);
        Assert.Equal(3, pool.LiveCount("Marks/Test"));
    }
}
