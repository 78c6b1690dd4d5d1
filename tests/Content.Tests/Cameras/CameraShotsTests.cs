using TumbleTrack.Content.Cameras;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Storage;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.Cameras;

public class CameraShotsTests
{
    private static int Frames(float realSeconds) => (int)MathF.Ceiling(realSeconds * 60) + 2;

    private static (Engine engine, ShotDirector director, TraceRecorder trace) Race(bool reducedMotion)
    {
        var engine = LevelFixture.Build(LevelFixture.Minimal);
        if (reducedMotion) Prefs.SetInt(AssistPrefs.Reduced_motion, 1);
        var trace = new TraceRecorder();
        engine.TraceSink = trace;
        engine.RunFrames(2);
        return (engine, ShotDirector.Instance!, trace);
    }

    private static string Live(ShotDirector d) => d.Shot_name(d.Switch.Selected);

    [Fact]
    public void TheStart_AThrow_AndAHurt_EachCutToTheirShotForAMoment_AndTheRaceShotTakesOver()
    {
        var (engine, d, trace) = Race(reducedMotion: false);
        using var _ = engine;
        Assert.Equal("Race", Live(d));

        Game_administrator.Instance!.Player_start();
        engine.RunFrames(2);
        Assert.Equal(ShotDirector.Head_flag, Live(d));
        Assert.True(d.Close_shot_live);
        Assert.False(d.Player_marker!.ActiveSelf);
        engine.RunFrames(Frames(d.Head_hold));
        Assert.Equal("Race", Live(d));
        // The marker comes back once the view has blended back out to the race shot.
        engine.RunFrames(Frames(d.Shot_blend_out));
        Assert.True(d.Player_marker.ActiveSelf);

        // A hurt while the head shot runs goes straight to the bone; after its hold the race shot returns even
        // though the hurt's close-up goes on, and the hurt's end leaves it there.
        d.Thrown(Game_administrator.Instance.Player!.SceneObject.GetComponent<Player_control>()!);
        engine.RunFrames(2);
        Assert.Equal(ShotDirector.Head_flag, Live(d));
        Camera_change.Instance!.Look_bone(true);
        engine.RunFrames(2);
        Assert.Equal(ShotDirector.Bone_flag, Live(d));
        Assert.Equal(Camera_change.Instance.Camera_bone!.Follow, d.Bone_shot!.Follow);
        engine.RunFrames(Frames(CameraShots.BoneHold));
        Assert.Equal("Race", Live(d));
        Camera_change.Instance.Look_bone(false);
        engine.RunFrames(Frames(d.Head_hold));
        Assert.Equal("Race", Live(d));

        Assert.Equal(["Race", "Head", "Race", "Head", "Bone", "Race"], trace.Of("camera_shot").Select(e => e.Text("shot")));
    }

    [Fact]
    public void ReducedMotion_KeepsTheRaceShot_AndHoldsTheCloseUpStill()
    {
        var (engine, d, trace) = Race(reducedMotion: true);
        using var _ = engine;
        Game_administrator.Instance!.Player_start();
        d.Thrown(Game_administrator.Instance.Player!.SceneObject.GetComponent<Player_control>()!);
        Camera_change.Instance!.Look_bone(true);
        engine.RunFrames(30);
        Assert.Equal("Race", Live(d));
        Assert.Equal(["Race"], trace.Of("camera_shot").Select(e => e.Text("shot")));

        // The hurt's inset opens on its first pose and stays there.
        Interface_administrator.Instance!.Change_Two_camera_active(true, 0.2f);
        var dolly = Camera_change.Instance.Camera_bone!.Dolly!;
        engine.RunFrames(30);
        Assert.Equal(1.25f, dolly.LocalScale.X, 3);
    }

    [Fact]
    public void TheCloseUp_PushesInAnewAtEachShowing_FiveTimesSlowerInSlowMotion()
    {
        var (engine, _, _) = Race(reducedMotion: false);
        using var __ = engine;
        var inset = Interface_administrator.Instance!;
        var dolly = Camera_change.Instance!.Camera_bone!.Dolly!;
        float After(float speed, int frames)
        {
            inset.Change_Two_camera_active(true, speed);
            engine.RunFrames(frames);
            float scale = dolly.LocalScale.X;
            inset.Change_Two_camera_active(false, 1);
            return scale;
        }
        // Each showing starts at 1.25 of the offset and closes towards 0.8; at a fifth of the speed it takes
        // five times the frames to get as far.
        float full = After(1, 12), again = After(1, 12), slow = After(0.2f, 60);
        Assert.InRange(full, 0.85f, 1.2f);
        Assert.Equal(full, again, 3);
        Assert.Equal(full, slow, 2);
    }
}
