using System.Numerics;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Hazards;

public class LaserTests
{
    private const double Dt = 0.01; // finer than a tick, so hits can be counted per tick

    private sealed class Range
    {
        public Engine Engine = null!;
        public TestRacer Racer = null!;
        public Laser Laser = null!;
        public LineRenderer Line = null!;
        public TraceRecorder Trace = new();
    }

    /// <summary>An emitter at z −10 aiming along +z over a racer whose ragdoll pelvis floats at (0, 1, 0).</summary>
    private static Range Build(Vector3[] targets, float speed, bool wall = false)
    {
        var r = new Range();
        r.Engine = RaceFixture.Load(scene =>
        {
            RaceFixture.AddAdministrator(scene);
            r.Racer = RaceFixture.AddRacer(scene, "Player", true, new Vector3(0, 1, 0), t =>
                t.Ragdoll.Collider_array.Add(t.Pelvis.AddComponent<SphereCollider>(c => c.Radius = 0.3f)));
            if (wall) HazardWorld.Box(scene, "Wall", "Untagged", new Vector3(0, 1, -5), new Vector3(4, 4, 0.2f), false);
            var o = scene.CreateObject("Laser");
            var emitter = o.AddChild("Emitter", new Vector3(0, 1, -10));
            r.Line = o.AddComponent<LineRenderer>(l => l.PositionCount = 2);
            var points = targets.Select((p, i) => o.AddChild("Target_" + i, p).Transform).ToList();
            r.Laser = o.AddComponent<Laser>(l =>
            {
                l.Line = r.Line;
                l.Point_start_laser = emitter.Transform;
                l.Points_array = points;
                l.Speed_movement = speed;
                l.Damage = 2;
            });
            o.SetActive(false); // fired once the racer is a ragdoll
        });
        r.Engine.TraceSink = r.Trace;
        r.Engine.RunFrame(Dt);
        r.Racer.Control.Dummy_activation();
        r.Racer.PelvisBody.UseGravity = false;
        r.Engine.RunFrame(Dt);
        r.Laser.SceneObject.SetActive(true);
        return r;
    }

    [Fact]
    public void SingleTarget_TestsItBeforeTheFirstWait_ThenOnEveryTickOfTheSweep_NotDuringTheHold()
    {
        var r = Build([new Vector3(0, 1, 0)], speed: 0.25f);
        using var _ = r.Engine;
        r.Engine.RunFrame(0); // the first frame: the beam goes on at the point and hits at once
        Assert.True(r.Line.Enabled);
        Assert.Equal(new Vector3(0, 1, -10), r.Line.GetPosition(0));
        Assert.Equal(new Vector3(0, 1, 0), r.Line.GetPosition(1));
        Assert.Equal(98, r.Racer.Control.Health_active);

        // Four ticks of 0.04 s reach the end of the sweep: 0.2 s cost the first hit and four more.
        r.Engine.RunSeconds(0.2, Dt);
        Assert.Equal(100 - 2 * 5, r.Racer.Control.Health_active);
        r.Engine.RunSeconds(0.9, Dt); // the hold is 1 to 2 s: no tests
        Assert.Equal(90, r.Racer.Control.Health_active);
        Assert.All(r.Trace.Of("damage"), e => Assert.Equal("laser", e.Text("source")));

        // Hold and pause each last at most 2 s; then the next cycle hits again.
        r.Engine.RunSeconds(3.5, Dt);
        Assert.True(r.Racer.Control.Health_active < 90);
    }

    [Fact]
    public void Sweep_FollowsFromOnePointToTheOther_AndAFullSpeedReachesItInOneTick()
    {
        var a = new Vector3(-4, 1, 0);
        var b = new Vector3(4, 1, 0);
        var r = Build([a, b], speed: 1f);
        using var _ = r.Engine;
        r.Engine.RunFrame(0);
        var first = r.Line.GetPosition(1);
        Assert.True(first == a || first == b);
        r.Engine.RunSeconds(0.05, Dt);
        var end = r.Line.GetPosition(1);
        Assert.True(end == a || end == b);
        Assert.Equal(100, r.Racer.Control.Health_active); // the beam never crossed the racer
    }

    [Fact]
    public void Ray_BlockedByAWall_HurtsNoOne_AndALaserWithoutTargetsStaysOff()
    {
        var r = Build([new Vector3(0, 1, 0)], speed: 0.1f, wall: true);
        using var _ = r.Engine;
        r.Engine.RunSeconds(1, Dt);
        Assert.Equal(100, r.Racer.Control.Health_active);

        var idle = Build([], speed: 0.1f);
        using var _i = idle.Engine;
        idle.Engine.RunSeconds(1, Dt);
        Assert.False(idle.Line.Enabled);
    }

    [Fact]
    public void Emitter_HiddenAndShownAgain_StartsANewCycle()
    {
        var r = Build([new Vector3(0, 1, 0)], speed: 0.1f);
        using var _ = r.Engine;
        r.Engine.RunSeconds(0.2, Dt);
        r.Laser.SceneObject.SetActive(false);
        r.Engine.RunSeconds(5, Dt);
        int before = r.Racer.Control.Health_active;

        r.Laser.SceneObject.SetActive(true);
        r.Engine.RunFrame(Dt);
        Assert.True(r.Line.Enabled);
        Assert.True(r.Racer.Control.Health_active < before); // the new cycle's first hit test
    }
}
