/*
 * Plays a scripted race of one player and two opponents and checks the trace it leaves. Run builds
 * the scene, steps it in 0.02 s frames, forces presses, damage and a fall into water at fixed
 * frames, and returns the recorder. The test looks events up by name, then plays the race again
 * and compares the lines, so whatever is added to Run has to come out the same on each run.
 */
using System.Numerics;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Physics;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Race;

public class RaceTraceTests
{
    /// <summary>A player and two opponents on a floor, with a water pool and respawn points; presses scripted.</summary>
    private static TraceRecorder Run(int seconds)
    {
        var sink = new TraceRecorder();
        TestRacer player = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            RaceFixture.AddAdministrator(scene);
            RaceFixture.AddHud(scene);
            // The centre at y -0.5 and height 1 put the top face at y 0, under racers that start
            // at y 1.
            var ground = scene.CreateObject("Ground");
            ground.Tag = "Ground";
            ground.Transform.Position = new Vector3(0, -0.5f, 40);
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(20, 1, 100));
            var p = scene.CreateObject("Respawn point");
            p.Transform.Position = new Vector3(0, 2, 0);
            scene.CreateObject("Respawn").AddComponent<Respawn>(r => r.Points_respawn_array = [p]);
            var water = scene.CreateObject("Water");
            water.Tag = "Water";
            water.Transform.Position = new Vector3(0, -20, 0);
            water.AddComponent<BoxCollider>(c => { c.Size = new Vector3(40, 4, 400); c.IsTrigger = true; });
            player = RaceFixture.AddRacer(scene, "Player", true, new Vector3(0, 1, 0), Solid);
            for (int i = 0; i < 2; i++)
                RaceFixture.AddRacer(scene, "Enemy" + i, false, new Vector3(2 + 2 * i, 1, 0), r =>
                {
                    Solid(r);
                    r.Ai = new AI { Control_script = r.Control, Random_time = new Vector2(0.1f, 0.4f) };
                    r.Root.AddComponent(r.Ai);
                });
        });
        // Attached before the first frame and before Player_start, or the race_start event would
        // be missed.
        engine.TraceSink = sink;
        var input = new ScriptedInput([]);
        engine.RunFrame(0.02, input);
        Game_administrator.Instance!.Player_start();
        // 50 frames of 0.02 s make one second, so Run(3) plays 150 frames.
        for (int f = 0; f < seconds * 50; f++)
        {
            // Frames 0, 10, up to 140: fifteen presses in a three-second run, the count the test
            // expects.
            if (f % 10 == 0) player.Control.Movement_activation(true);
            if (f == 60) player.Control.Add_damage(15);
            // The pool spans y -22 to -18, so this lands in its middle. Frame 80 leaves 70 frames,
            // 1.4 s, for the respawn to show up in a three-second trace.
            if (f == 80) player.Pelvis.Transform.Position = new Vector3(0, -20, 0); // into the water
            engine.RunFrame(0.02, input);
            if (f % 25 == 0)
            {
                var fields = new List<TraceField>();
                foreach (var r in engine.StateReporters) r(fields);
                // The span views the list's own buffer, so the reporters must have finished adding
                // fields before it is taken.
                sink.WriteLine(GameTrace.Format(engine, "state", System.Runtime.InteropServices.CollectionsMarshal.AsSpan(fields)));
            }
        }
        return sink;

        // Gives a racer its push strengths, its colliders and a ground sensor below the pelvis
        // that reports to the racer's control.
        static void Solid(TestRacer r)
        {
            // Pushes sized for these 1-unit masses.
            foreach (var body in new Default_object[] { r.Upright, r.Dummy })
            {
                body.Force_up_Move = 40;
                body.Force_force_Move = 30;
                body.Force_Torque = 2;
            }
            r.Root.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
            r.TriggerObject.AddComponent<SphereCollider>(c => { c.Radius = 0.6f; c.IsTrigger = true; });
            r.Ragdoll.Collider_array.Add(r.Pelvis.AddComponent<SphereCollider>(c => c.Radius = 0.3f));
            var sensor = r.Pelvis.AddChild("Sensor", new Vector3(0, -0.3f, 0));
            sensor.AddComponent<SphereCollider>(c => { c.Radius = 0.2f; c.IsTrigger = true; });
            sensor.AddComponent<Trigger_dummy>(t => t.Player_control_ = r.Control);
        }
    }

    [Fact]
    public void Race_ReportsItsEvents_AndTheSameRunRepeatsExactly()
    {
        var first = Run(3);
        Assert.NotEmpty(first.Of("race_start"));
        Assert.Contains(first.Of("damage"), e => e.Text("racer") == "player" && e.Number("value") == 15 && e.Number("health") == 85);
        Assert.Contains(first.Of("respawn"), e => e.Text("racer") == "player");
        Assert.Contains(first.Of("place"), e => e.Number("place") != null);
        Assert.Contains(first.Of("state"), e => e.Number("player_z") != null && e.Has("place"));
        // Every push a racer gets: the player's fifteen presses, and the opponents' own.
        Assert.Equal(3 * 50 / 10, first.Of("push").Count(e => e.Text("racer") == "player"));
        // The player is identified by text in the trace, the opponents by number, hence the
        // different accessors.
        Assert.Contains(first.Of("push"), e => e.Number("racer") == 1);
        Assert.Contains(first.Of("push"), e => e.Number("racer") == 2);
        Assert.Equal(first.Lines, Run(3).Lines);
    }
}
