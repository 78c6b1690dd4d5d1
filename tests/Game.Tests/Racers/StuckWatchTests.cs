using System.Numerics;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Racers;

public class StuckWatchTests
{
    /// <summary>
    /// A racer's pelvis held in place (as when wedged against a pad or draped over a rail) or crawling
    /// along, over the track or beside it, for seven seconds.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true, false, "no_headway")]   // pressing without headway: put back
    [InlineData(false, true, false, true, false, null)]          // resting: left where it lies
    [InlineData(true, true, false, false, false, "no_headway")]  // an opponent is watched as the player is
    [InlineData(true, true, false, true, true, null)]            // through the finish: done, however it presses
    [InlineData(true, false, true, true, false, "off_track")]    // crawling on with no ground under it
    [InlineData(true, true, true, true, false, null)]            // crawling on along the track: headway
    [InlineData(false, false, false, true, false, null)]         // lying off the track, left alone
    public void Racer_CaughtWhilePressing_OrOffTheTrack_GoesBackToARespawnPoint(bool pressing, bool overGround, bool crawling, bool player, bool finished, string? cause)
    {
        TestRacer r = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            var admin = RaceFixture.AddAdministrator(scene);
            admin.Start_game = true;
            var ground = scene.CreateObject("Track");
            ground.Tag = "Ground";
            ground.Transform.Position = new Vector3(0, -0.5f, 50);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(10, 1, 100));
            var point = scene.CreateObject("Point");
            point.Transform.Position = new Vector3(0, 1.2f, 30);
            scene.CreateObject("Respawn").AddComponent<Respawn>(p => p.Points_respawn_array = [point]);
            r = RaceFixture.AddRacer(scene, player ? "Player" : "Enemy", player, new Vector3(overGround ? 2 : -7, 0.3f, 40));
            r.Root.AddComponent<StuckWatch>(w => w.Racer = r.Control);
        });
        var trace = new TraceRecorder();
        engine.TraceSink = trace;
        engine.RunFrames(2);
        Game_administrator.Instance!.Player_start(); // shows the opponent, hidden until the start
        r.Control.Dummy_activation();
        if (finished) r.Control.Mark_finished();
        r.PelvisBody.IsKinematic = true;
        r.PelvisBody.UseGravity = false;
        var caught = r.Pelvis.Transform.Position;
        for (int frame = 0; frame < 60 * 7; frame++)
        {
            if (pressing && frame % 12 == 0) r.Control.Movement_activation(true);
            if (crawling && r.Pelvis.Transform.Position.Z >= 40) r.Pelvis.Transform.Position += new Vector3(0, 0, 0.05f);
            engine.RunFrame(1 / 60.0);
        }
        var stuck = trace.Of("stuck");
        if (cause == null)
        {
            Assert.Empty(stuck);
            if (!crawling) Assert.Equal(caught, r.Pelvis.Transform.Position);
            return;
        }
        Assert.Equal(cause, Assert.Single(stuck).Text("cause"));
        Assert.Equal(30, r.Pelvis.Transform.Position.Z, 3);
    }
}
