using System.Numerics;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Tests.Racers;

public class StuckWatchTests
{
    /// <summary>A racer held in place (as when wedged against a pad or draped over a rail).</summary>
    [Theory]
    [InlineData(true, true)]    // pressing without headway: put back at the respawn point
    [InlineData(false, false)]  // resting: left where it lies
    public void Racer_CaughtWhilePressing_GoesBackToARespawnPoint_ARestingOneStays(bool pressing, bool movedBack)
    {
        TestRacer r = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            var admin = RaceFixture.AddAdministrator(scene);
            admin.Start_game = true;
            var point = scene.CreateObject("Point");
            point.Transform.Position = new Vector3(0, 1.2f, 30);
            scene.CreateObject("Respawn").AddComponent<Respawn>(p => p.Points_respawn_array = [point]);
            r = RaceFixture.AddRacer(scene, "Player", true, new Vector3(2, 0, 40));
            r.Root.AddComponent<StuckWatch>(w => w.Racer = r.Control);
        });
        engine.RunFrames(2);
        r.Control.Dummy_activation();
        r.PelvisBody.IsKinematic = true;
        r.PelvisBody.UseGravity = false;
        var caught = r.Pelvis.Transform.Position;
        for (int frame = 0; frame < 60 * 7; frame++)
        {
            if (pressing && frame % 12 == 0) r.Control.Movement_activation(true);
            engine.RunFrame(1 / 60.0);
        }
        var now = r.Pelvis.Transform.Position;
        if (movedBack) Assert.Equal(30, now.Z, 3);
        else Assert.Equal(caught, now);
    }
}
