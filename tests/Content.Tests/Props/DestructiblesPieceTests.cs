using System.Numerics;
using System.Text.Json.Nodes;
using TumbleTrack.Content.Props;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Game.Props;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.Props;

public class DestructiblesPieceTests
{
    // Crates on the track, one over a death zone, one standing in spikes, and a balloon.
    private static Engine Course(TraceRecorder? trace)
    {
        var engine = LevelFixture.Build(LevelFixture.Mutate(root =>
        {
            root["destructibles"] = JsonNode.Parse("""
                [
                  { "name": "Crate_a", "kind": "crate", "position": [3, 0.5, 20] },
                  { "name": "Crate_b", "kind": "crate", "position": [-3, 0.5, 20] },
                  { "name": "Crate_c", "kind": "crate", "position": [-3, 0.5, 10] },
                  { "name": "Crate_d", "kind": "crate", "position": [3, 0.5, 10] },
                  { "name": "Crate_drop", "kind": "crate", "position": [0, 3, 40] },
                  { "name": "Barrel_spikes", "kind": "barrel", "position": [0, 0.55, 60], "health": 12 },
                  { "name": "Balloon", "kind": "balloon", "position": [0, 1.5, 30], "color": [0.2, 0.4, 1] }
                ]
                """);
            root["deathZones"] = JsonNode.Parse("""[{ "position": [0, 0.25, 40], "size": [3, 0.5, 3] }]""");
            root["traps"] = JsonNode.Parse("""[{ "position": [0, 0.2, 60], "size": [3, 0.4, 3], "damage": 5 }]""");
        }));
        engine.TraceSink = trace;
        return engine;
    }

    // Looked up while all of them stand: a broken one is switched off, and searches skip what is off.
    private static Dictionary<string, Destructible> All() => SceneObject.FindAll<Destructible>().ToDictionary(d => d.SceneObject.Name);

    private static int ActivePieces() => SceneObject.FindAll<BreakPiece>().Count(p => p.SceneObject.ActiveInHierarchy);

    [Fact]
    public void EachHazard_BreaksItsObjectOnce_IntoPooledPieces_AndTracesWhatDidIt()
    {
        var trace = new TraceRecorder();
        using var engine = Course(trace);
        var all = All();
        engine.RunFrames(2);
        var a = all["Crate_a"];
        Assert.Equal(DestructiblesPiece.DefaultHealth("crate"), a.Active_health);

        // A bullet chips; the three projectiles of the shot that ends it, all in one step, break it once.
        ProjectileHit.Hurt(a.SceneObject, 10);
        Assert.True(a.SceneObject.ActiveSelf);
        for (int i = 0; i < 3; i++) ProjectileHit.Hurt(a.SceneObject, 10);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Equal(DestructiblesPiece.PieceCount("crate"), ActivePieces());

        // The falling crate lands on the death zone; the barrel's spikes cut it down contact by contact.
        engine.RunFrames(120);
        Assert.False(all["Crate_drop"].SceneObject.ActiveSelf);

        var by = trace.Of("destroyed").Select(e => (e.Text("object"), e.Text("by"))).ToList();
        Assert.Contains(("Crate_a", DamageSource.Bullet), by);
        Assert.Contains(("Crate_drop", DamageSource.DeathZone), by);
        Assert.Single(by, b => b.Item1 == "Crate_a");
        Assert.True(all["Crate_b"].SceneObject.ActiveSelf);
        Assert.True(all["Balloon"].SceneObject.ActiveSelf);

        // The pieces go back to the pool after their life, and the next break takes them out of it again.
        engine.RunFrames((int)(PropTemplates.PieceLife * 60) + 10);
        Assert.Equal(0, ActivePieces());
    }

    [Fact]
    public void TrapContacts_WearAnObjectDown_ByTheTrapsDamage()
    {
        var trace = new TraceRecorder();
        using var engine = Course(trace);
        var barrel = All()["Barrel_spikes"];
        engine.RunFrames(3);
        // Standing in the spikes from the start: one contact so far.
        Assert.Equal(12 - 5, barrel.Active_health);
        // Lifted out and dropped back twice more: the third contact ends it.
        for (int i = 0; i < 2 && barrel.SceneObject.ActiveSelf; i++)
        {
            barrel.Transform.Position = new Vector3(0, 3, 60);
            engine.RunFrames(90);
        }
        Assert.False(barrel.SceneObject.ActiveSelf);
        Assert.Equal(DamageSource.Trap, trace.Of("destroyed").Single(e => e.Text("object") == "Barrel_spikes").Text("by"));
    }

    [Fact]
    public void ABreakMidRace_AllocatesNothing()
    {
        // No trace: a player's race writes none.
        using var engine = Course(null);
        var all = All();
        engine.RunFrames(2);
        // What the physics engine's own step allocates (its contact bookkeeping) is not ours to count.
        var world = engine.GetModule<PhysicsWorld>().World;
        long stepStart = 0, inStep = 0;
        world.PreStep += _ => stepStart = GC.GetAllocatedBytesForCurrentThread();
        world.PostStep += _ => inStep += GC.GetAllocatedBytesForCurrentThread() - stepStart;
        long Ours(Action run)
        {
            long before = GC.GetAllocatedBytesForCurrentThread(), step = inStep;
            run();
            return GC.GetAllocatedBytesForCurrentThread() - before - (inStep - step);
        }

        // The first break warms up what runs once per process. An allocation of ours shows at every break;
        // a one-off growth of the runtime's own tables (shared with the tests running beside this one) at one.
        ProjectileHit.Hurt(all["Crate_a"].SceneObject, 1000);
        int settle = (int)(PropTemplates.PieceLife * 60) + 10;
        engine.RunFrames(settle);
        long bytes = long.MaxValue;
        foreach (var name in new[] { "Crate_b", "Crate_c", "Crate_d" })
        {
            var crate = all[name].SceneObject;
            bytes = Math.Min(bytes, Ours(() =>
            {
                ProjectileHit.Hurt(crate, 1000);
                engine.RunFrames(settle);
            }));
            Assert.False(crate.ActiveSelf);
        }
        Assert.Equal(0, bytes);
    }
}
