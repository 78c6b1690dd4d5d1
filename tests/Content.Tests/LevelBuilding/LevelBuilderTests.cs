/*
 * Builds a level from the smallest valid file and runs it, to show that the optional parts get
 * working defaults: cameras, canvases, the pause popup and a race with two racers.
 */
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.LevelBuilding;

public class LevelBuilderTests
{
    [Fact]
    public void Build_FileWithOnlyTheRequiredKeys_BuildsEveryPhaseWithDefaults_AndRaces()
    {
        // Capturing starts before the build, so the final check for an empty log covers building
        // as well as racing.
        var log = new LogCapture();
        var messages = log.Messages;
        try
        {
            using var engine = LevelFixture.Build(LevelFixture.Minimal);
            engine.RunFrames(2);
            foreach (var name in new[] { "Start_platform", "Track_0", "Respawn_0", "Finish", "Race_camera", "Input_camera", "HUD_canvas", "Start_canvas" })
                Assert.True(SceneObject.Find(name) != null, name);
            var popups = SceneObject.Find("Input_camera")!.Transform.Children.Select(c => c.SceneObject.Name);
            Assert.Contains("Pause_popup", popups);
            var admin = Game_administrator.Instance!;
            Assert.Equal(2, admin.All_players_array.Count);
            Assert.Equal("P", admin.Player!.SceneObject.Name);

            // Released, the player's racer falls onto the start platform the file put under it.
            admin.Player_start();
            // Two seconds in steps of a sixtieth, about 120 frames, give the racer time to land. A
            // pelvis below 0 would mean it fell through the platform.
            engine.RunSeconds(2, 1.0 / 60);
            Assert.InRange(Camera_control.Find_pelvis(admin.Player!)!.Position.Y, 0, 1.5f);
            Assert.Empty(messages);
        }
        finally { log.Dispose(); }
    }
}
