/*
 * Runs the showroom scene without a window and checks that its objects react to input and time.
 * Showroom() builds the engine, loads the scene and settles it; each test then finds objects by
 * name through static lookups, so that call has to come first. Input arrives either through
 * Pointer, which the engine polls during RunFrame, or by setting the HUD controls directly. The
 * assertions read component state, not pixels.
 */
using System.Numerics;
using TumbleTrack.Content;
using TumbleTrack.Content.Showroom;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Platform.Audio;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;
using TumbleTrack.Platform.Video;

namespace TumbleTrack.Desktop.Tests.Rendering;

/// <summary>The showroom run headless: the same scene the window draws, driven by a fake pointer.</summary>
public class ShowroomTests
{
    /// <summary>
    /// Feeds the engine one scripted pointer. Position and Held last until changed, while Down and
    /// Up are edges that one poll uses up.
    /// </summary>
    private sealed class Pointer : IInputSource
    {
        public Vector2 Position;
        public bool Down, Up, Held;

        public void Poll(double time, ref InputSnapshot s)
        {
            s.PointerPosition = Position;
            s.PointerWentDown = Down;
            s.PointerWentUp = Up;
            s.PointerHeld = Held;
            // Clearing the edges here keeps a press or release from being reported again on the
            // next poll.
            Down = Up = false;
        }

        /// <summary>
        /// A click takes two frames, one with the press and one with the release, both at the same
        /// position. Held drops together with the release edge.
        /// </summary>
        public void Click(Engine e, Vector2 at)
        {
            Position = at;
            Down = Held = true;
            e.RunFrame(1 / 60.0, this);
            Up = true; Held = false;
            e.RunFrame(1 / 60.0, this);
        }
    }

    private static Engine Showroom()
    {
        var engine = GameContent.CreateEngine();
        // The size is set before any world position is projected, so the screen points the tests
        // compute and the pointer positions share a 1280 by 720 space.
        engine.Input.ScreenSize = new Vector2(1280, 720);
        engine.LoadSceneNow("Showroom");
        engine.RunFrames(3);
        return engine;
    }

    [Fact]
    public void AClickOnThe3DButton_CountsAndPlaysTheClickOverTheMusic()
    {
        using var engine = Showroom();
        var pointer = new Pointer();
        var button = SceneObject.Find("Press_btn")!;
        var press = button.GetComponent<PressButton3D>()!;
        // The target comes from the camera instead of fixed numbers, so the click still lands if
        // the button or camera moves.
        var screen = Camera.Main!.WorldToScreenPoint(button.Transform.Position);

        pointer.Click(engine, new Vector2(screen.X, screen.Y));

        Assert.Equal(1, press.Presses);
        Assert.Equal("1", SceneObject.Find("Press_btn Count")!.GetComponent<TextMesh>()!.Text);
        // One press must start exactly one one-shot, and the music source must still be playing
        // alongside it.
        Assert.Equal(1, button.GetComponent<AudioSource>()!.OneShotCount);
        Assert.True(SceneObject.Find("Music")!.GetComponent<AudioSource>()!.IsClipPlaying);

        // A click on empty floor presses nothing.
        pointer.Click(engine, new Vector2(640, 600));
        Assert.Equal(1, press.Presses);
        Assert.Equal(0, engine.HandlerErrors);
    }

    [Fact]
    public void TheHudControls_ChangeMusicLaserAndColours()
    {
        using var engine = Showroom();
        var slider = SceneObject.Find("Music Slider")!.GetComponent<Slider>()!;
        var toggle = SceneObject.Find("Laser Toggle")!.GetComponent<Toggle>()!;
        var dropdown = SceneObject.Find("Scheme Dropdown")!.GetComponent<Dropdown>()!;
        var music = SceneObject.Find("Music")!.GetComponent<AudioSource>()!;
        var laser = SceneObject.Find("Beam")!.GetComponent<LineRenderer>()!;
        var torso = SceneObject.Find("Figure Red")!.Transform.Find("Torso")!.SceneObject.GetComponent<MeshRenderer>()!;
        // The colour is read before the dropdown changes, because the later check is relative: the
        // red part has to go down.
        var before = torso.Material.Color;

        // No frame runs between these assignments and the checks, so a control whose effect waited
        // for the next update would fail.
        slider.Value = 0.8f;
        toggle.IsOn = false;
        dropdown.Value = 1;

        Assert.Equal(0.8f, music.Volume);
        Assert.False(laser.Enabled);
        Assert.True(torso.Material.Color.R < before.R);
        Assert.Contains(Lang.Text(ShowroomScene.Title), SceneObject.FindAll<Text>().Select(t => t.Value));
    }

    [Fact]
    public void Sparks_BounceOffTheFloor_AndTheVideoPlays()
    {
        using var engine = Showroom();
        var sparks = SceneObject.Find("Emitter")!.GetComponent<ParticleSystem>()!;
        // Counts frames with at least one hit, not hits, so a single burst of many collisions
        // cannot satisfy the check. The loop covers three seconds at 60 frames a second.
        int framesWithHits = 0;
        for (int i = 0; i < 180; i++)
        {
            engine.RunFrame(1 / 60.0);
            if (sparks.CollisionEventCount > 0) framesWithHits++;
        }
        Assert.True(sparks.ParticleCount > 20);
        Assert.True(framesWithHits > 30, $"only {framesWithHits} frames had floor hits");
        // The centimetre-sized allowance, 0.01 units below zero, accepts a small overlap at the
        // moment of a bounce.
        Assert.All(sparks.Particles.ToArray(), p => Assert.True(p.Position.Y > -0.01f, $"a spark fell through the floor at {p.Position}"));

        var video = SceneObject.Find("Video")!.GetComponent<VideoPlayer>()!;
        Assert.True(video.IsPrepared && video.IsPlaying);
        Assert.NotNull(video.TargetImage);
        Assert.Equal(0, engine.HandlerErrors);
    }
}
