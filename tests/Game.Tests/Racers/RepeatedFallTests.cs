using System.Numerics;
using TumbleTrack.Content.Racers;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Game.Tests.Hazards;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Racers;

public class RepeatedFallTests
{
    private const float GapStart = 20, GapLength = 3;

    private sealed class GapWorld
    {
        public Engine Engine = null!;
        public Player_control Racer = null!;
        public Transform Pelvis = null!;
        public TraceRecorder Trace = new();
    }

    /// <summary>
    /// A straight track with a water gap across it and one respawn point <paramref name="runUp"/> in front of
    /// it; the racer, with the beach level's feel, stands at the point as it does after a fall.
    /// </summary>
    private static GapWorld Build(float runUp)
    {
        var w = new GapWorld();
        w.Engine = RaceFixture.Load(scene =>
        {
            RaceFixture.AddAdministrator(scene);
            HazardWorld.Box(scene, "Before", "Ground", new Vector3(0, -0.5f, (GapStart - 8) / 2), new Vector3(10, 1, GapStart + 8), false);
            HazardWorld.Box(scene, "After", "Ground", new Vector3(0, -0.5f, GapStart + GapLength + 30), new Vector3(10, 1, 60), false);
            HazardWorld.Box(scene, "Gap", "Water", new Vector3(0, -2.5f, GapStart + GapLength / 2), new Vector3(10, 2, GapLength), true);
            var point = scene.CreateObject("Point");
            point.Transform.Position = new Vector3(0, 1.2f, GapStart - runUp);
            scene.CreateObject("Respawn").AddComponent<Respawn>(r => r.Points_respawn_array = [point]);
            var racer = RacerTemplate.Build(new RacerSpec("Player", true, Color.White, 0, new RacerFeel { ForceUp = 14000, ForceForward = 9000 }));
            racer.Transform.Position = new Vector3(0, 0.3f, 0);
            scene.Add(racer);
            w.Racer = racer.GetComponent<Player_control>()!;
            w.Racer.Skeleton_bool = false;
        });
        w.Engine.TraceSink = w.Trace;
        w.Engine.RunFrame(Dt);
        Game_administrator.Instance!.Player_start();
        w.Engine.RunSeconds(1, Dt);
        w.Pelvis = Camera_control.Find_pelvis(w.Racer.Transform)!;
        w.Racer.Dummy_object_active.Respawn_void();
        return w;
    }

    private const double Dt = 1.0 / 60;

    /// <summary>
    /// Presses every <paramref name="everyFrames"/> frames until the racer stands past the gap or the time is
    /// up; returns the falls into the gap on the way.
    /// </summary>
    private static int FallsBeforeCrossing(GapWorld w, int everyFrames, double seconds, out bool crossed)
    {
        int start = w.Trace.Of("respawn").Count;
        crossed = false;
        for (int frame = 0; frame < seconds / Dt; frame++)
        {
            if (frame % everyFrames == 0) w.Racer.Movement_activation(true);
            w.Engine.RunFrame(Dt);
            if (w.Pelvis.Position.Z > GapStart + GapLength + 2 && w.Racer.Find_out_grounded_dummy)
            {
                crossed = true;
                break;
            }
        }
        return w.Trace.Of("respawn").Count - start;
    }

    /// <summary>
    /// A racer put back at rest where it stood before makes the same attempt again: pressing faster than its
    /// move window closes, it pushes the same way whatever the moment, and fell into the gap for ever. Each
    /// rhythm must get it across in a few falls.
    /// </summary>
    [Theory]
    [InlineData(4)]   // 15 presses a second
    [InlineData(6)]   // 10
    [InlineData(20)]  // 3
    public void ASteadyRhythm_GetsAcrossAGap_ItKeepsFallingInto(int everyFrames)
    {
        var w = Build(runUp: 6);
        using var _ = w.Engine;
        int falls = FallsBeforeCrossing(w, everyFrames, 30, out bool crossed);
        Assert.True(crossed, $"still before the gap after {falls} falls");
        // One fall from each of the point's three lanes, then a few new attempts.
        Assert.InRange(falls, 0, 6);
    }
}
