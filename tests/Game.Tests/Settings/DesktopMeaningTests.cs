/*
 * Loads the first level with alerts and vibration both on or both off, then checks the hint
 * object, the vibration trace and the movement of the race camera after a hurt. The settings must
 * be saved before the level loads, and the camera is measured frame by frame for half a second.
 */
using System.Numerics;
using TumbleTrack.Content;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Settings;

/// <summary>What alerts and vibration do on a desktop, in the real first level.</summary>
public class DesktopMeaningTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Alerts_ShowTheRaceHint_AndVibration_ShakesTheRaceCameraOnAHurt_OnlyWhenOn(bool on)
    {
        using var engine = GameContent.CreateEngine();
        engine.App = new AppServices(TempData.NewFolder());
        Setting_prefs.Save_parameter_bool(Type_parameter_bool.Alert_bool, on);
        Setting_prefs.Save_parameter_bool(Type_parameter_bool.Vibration_bool, on);
        var trace = new TraceRecorder();
        engine.TraceSink = trace;
        engine.LoadSceneNow("Level_0");
        engine.RunFrame(1 / 60.0);
        Assert.Equal(on, SceneObject.Find("Informer")?.ActiveInHierarchy ?? false); // Find sees active objects only

        var camera = CameraShake.Instance!.Transform;
        var player = Game_administrator.Instance!.Player!.SceneObject.GetComponent<Player_control>()!;
        player.Add_damage(1);
        float largestTilt = 0;
        for (int i = 0; i < 30; i++)
        {
            var before = camera.Rotation;
            engine.RunFrame(1 / 60.0);
            // Gives the angle in degrees between two successive rotations. Abs is needed because q
            // and -q are the same rotation, and Min keeps rounding above 1 from turning Acos into
            // NaN.
            largestTilt = MathF.Max(largestTilt, 2 * MathF.Acos(MathF.Min(1, MathF.Abs(Quaternion.Dot(before, camera.Rotation)))) * 180 / MathF.PI);
        }
        Assert.Equal(on, trace.Of("vibration").Any());
        // With vibration off the camera may still turn, but by no more than half a degree in a
        // frame.
        Assert.Equal(on, largestTilt > 0.5f);
    }
}
