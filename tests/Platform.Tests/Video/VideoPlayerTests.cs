/*
 * Tests VideoPlayer's states, preparing, playing, looping and stopping, and the clip's lazily
 * painted frames. Build loads a scene with one player on a "Screen" object, and each test advances
 * time by running frames of a chosen length. Preparation finishes in a frame of its own, so
 * playback time starts to count in the frame after it. The painter of the test clips counts its
 * calls in a static field, which the clip test reads as a difference.
 */
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Tests.Rendering;
using TumbleTrack.Platform.UI;
using TumbleTrack.Platform.Video;

namespace TumbleTrack.Platform.Tests.Video;

public class VideoPlayerTests
{
    /// <summary>
    /// Shared by the clips of all tests in this class and never reset, so compare it with a value
    /// taken beforehand.
    /// </summary>
    private static int _painted;

    /// <summary>
    /// Five frames at ten a second. Each is filled with its index times 40, so a pixel tells which
    /// frame it belongs to.
    /// </summary>
    private static VideoClip Clip() => new("bars", 8, 4, 10, 5, (i, px) => { _painted++; Array.Fill(px, (byte)(i * 40)); }); // 0.5 s

    private static (Engine, VideoPlayer, SceneObject) Build(VideoClip? clip, bool playOnAwake = false)
    {
        VideoPlayer p = null!;
        SceneObject o = null!;
        var engine = ViewTestWorld.Load(s =>
        {
            o = s.CreateObject("Screen");
            p = o.AddComponent<VideoPlayer>(v => { v.Clip = clip; v.PlayOnAwake = playOnAwake; });
        });
        return (engine, p, o);
    }

    [Fact]
    public void Prepare_IsReadyTheNextFrame_PlayRunsToTheEndThenStops()
    {
        var (engine, p, _) = Build(Clip());
        // Variables from a deconstructed tuple can't be declared with using, so this second one
        // disposes the engine.
        using var _e = engine;
        Assert.False(p.IsPrepared);
        p.Prepare();
        Assert.False(p.IsPrepared);
        engine.RunFrame(0.02);
        Assert.True(p.IsPrepared);
        Assert.False(p.IsPlaying);

        int ends = 0;
        p.LoopPointReached.Subscribe(() => ends++);
        p.Play();
        Assert.True(p.IsPlaying);
        // 0.35 s at ten frames a second is frame 3. The next 0.3 s run past the end at 0.5 s,
        // where the player stops on the last frame, index 4, and reports the end once.
        engine.RunFrames(10, 0.035);
        Assert.Equal(3, p.Frame);
        engine.RunFrames(10, 0.03);
        Assert.False(p.IsPlaying);
        Assert.Equal(4, p.Frame);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Play_WithoutPrepare_CountsAsPlayingAtOnce_AndTimeWaitsForThePreparation()
    {
        var (engine, p, _) = Build(Clip());
        using var _e = engine;
        p.Play();
        Assert.True(p.IsPlaying);
        // This whole 0.1 s goes to the preparation, so Time is still 0; the next frame is the
        // first that counts.
        engine.RunFrame(0.1);
        Assert.True(p.IsPrepared);
        Assert.Equal(0f, p.Time);
        engine.RunFrame(0.1);
        Assert.Equal(0.1f, p.Time, 4);
    }

    [Fact]
    public void Looping_WrapsAndKeepsPlaying_TimeScaleDoesNotSlowIt()
    {
        var (engine, p, _) = Build(Clip(), playOnAwake: true);
        using var _e = engine;
        p.IsLooping = true;
        engine.Clock.TimeScale = 0;
        // One second in all, twice the clip's length, so a time below 0.5 means it wrapped. A time
        // above 0 at time scale 0 means it runs on unscaled time.
        engine.RunFrames(20, 0.05);
        Assert.True(p.IsPlaying);
        Assert.True(p.Time < 0.5f);
        Assert.True(p.Time > 0f);
    }

    [Fact]
    public void Stop_DisableAndClipChange_ResetThePlayer()
    {
        var (engine, p, o) = Build(Clip());
        using var _e = engine;
        p.Play();
        engine.RunFrames(3, 0.05);
        p.Stop();
        Assert.False(p.IsPlaying);
        // Stop drops the preparation as well, so the next Play has to prepare again and needs two
        // frames before time moves.
        Assert.False(p.IsPrepared);
        Assert.Equal(0f, p.Time);

        p.Play();
        engine.RunFrames(2, 0.05);
        o.SetActive(false);
        Assert.False(p.IsPlaying);
        o.SetActive(true);
        p.Play();
        engine.RunFrames(2, 0.05);
        // A new clip object resets the player at once, even though its content is the same.
        p.Clip = Clip();
        Assert.False(p.IsPlaying);
        Assert.False(p.IsPrepared);

        // Without a clip nothing starts.
        p.Clip = null;
        p.Play();
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void Clip_PaintsEachFrameOnce_AndTargetImageKnowsItsPlayer()
    {
        var clip = Clip();
        int before = _painted;
        Assert.Equal(40, clip.GetFrame(1)[0]);
        clip.GetFrame(4);
        // Asking for frames 1 and 4 paints five in total: frames skipped over are painted too, and
        // none twice.
        Assert.Equal(5, _painted - before);
        Assert.Throws<ArgumentOutOfRangeException>(() => new VideoClip("x", 0, 1, 10, 1, (_, _) => { }));

        var (engine, p, o) = Build(clip);
        using var _e = engine;
        var img = o.AddComponent<Image>();
        p.TargetImage = img;
        // Setting the target also links the image back to its player.
        Assert.Same(p, img.VideoSource);
    }
}
