/*
 * Checks AudioSource as a game uses it: the scene runs in frames of 1/60 s, and the source's own
 * state is compared with the mixer's voices. At 44100 Hz each frame mixes 735 stereo frames, and
 * times in the tests are turned into frame counts on that basis. Build can attach a CapturedMix to
 * the AudioWorld, which then receives the mixed sound for tests that look at the samples.
 */
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Audio;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Tests.Rendering;

namespace TumbleTrack.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Four steps of 0.25 s each; the 0 is a step without a tone.
    /// </summary>
    private static readonly AudioClip Music = AudioSynth.Sequence("music", [440, 0, 550, 660], 0.25f); // 1 s
    private static readonly AudioClip Click = AudioSynth.Tone("click", 880, 0.1f);

    /// <summary>
    /// The capture is returned even when it is not attached, so a test can check that it stayed
    /// empty.
    /// </summary>
    private static (Engine, AudioSource, SceneObject) Build(bool withCapture, out CapturedMix capture)
    {
        AudioSource src = null!;
        SceneObject o = null!;
        var engine = ViewTestWorld.Load(s =>
        {
            o = s.CreateObject("Speaker");
            src = o.AddComponent<AudioSource>(a => { a.Clip = Music; a.Loop = true; a.Volume = 0.8f; });
        });
        capture = new CapturedMix();
        if (withCapture) engine.GetModule<AudioWorld>().Capture = capture;
        return (engine, src, o);
    }

    /// <summary>
    /// Voices have to start, end and loop at the same times whether or not anything receives the
    /// sound, so both modes share the same expectations apart from the captured data.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OneShot_OverALoopingClip_LeavesTheClipPlaying_WithOrWithoutACapture(bool withCapture)
    {
        var (engine, src, _) = Build(withCapture, out var capture);
        using var _e = engine;
        src.Play();
        engine.RunFrames(30); // 0.5 s into the music
        src.PlayOneShot(Click, 0.5f);
        Assert.Same(Music, src.Clip);
        Assert.True(src.IsClipPlaying);
        Assert.Equal(1, src.OneShotCount);
        // One voice for the music and one for the click.
        Assert.Equal(2, engine.GetModule<AudioWorld>().Mixer.VoiceCount);

        // The click lasts 6 frames, so 12 leave it well over while the music is only 0.7 s in.
        engine.RunFrames(12); // the click (0.1 s) is over
        Assert.Equal(0, src.OneShotCount);
        Assert.Equal(1, engine.GetModule<AudioWorld>().Mixer.VoiceCount);
        Assert.True(src.IsPlaying);
        engine.RunFrames(60); // past the clip's end: it loops
        Assert.True(src.IsClipPlaying);
        // 1.7 s have passed since Play, so a time below the 1 s length shows that it wrapped.
        Assert.True(src.Time < Music.Length);

        // The frames clock the mix: 102 frames of 1/60 s.
        Assert.Equal(withCapture ? 102 * 735 : 0, capture.Frames);
        if (withCapture) Assert.True(capture.Peak > 0.1f);
    }

    /// <summary>
    /// An animation event fires in the middle of a frame's update. The test stops at that very
    /// frame and searches only the sound that this frame added.
    /// </summary>
    [Fact]
    public void AOneShotStartedByAClipEvent_IsMixedInTheFrameThatStartedIt()
    {
        AudioSource src = null!;
        bool fired = false;
        var capture = new CapturedMix();
        using var engine = ViewTestWorld.Load(s =>
        {
            var o = s.CreateObject("Speaker");
            src = o.AddComponent<AudioSource>();
            o.AddComponent<Animator>(a => a.AddState("Play", new AnimationClip("Play", 1f).AddEvent(0.1f, () =>
            {
                src.PlayOneShot(Click);
                fired = true;
            })));
        });
        engine.GetModule<AudioWorld>().Capture = capture;
        int frames = 0;
        // The event lies at 0.1 s, about 6 frames in; the limit of 60 ends the loop if it never
        // fires.
        while (!fired && frames < 60)
        {
            engine.RunFrame(1.0 / 60);
            frames++;
        }
        Assert.True(fired);
        Assert.Equal(frames * 735, capture.Frames);
        // Animators run before the mix, so the frame that started the click already sounds it.
        Assert.Contains(capture.Samples.Skip(capture.Samples.Count - 735 * 2), v => v != 0);
    }

    [Fact]
    public void AClipThatDoesNotLoop_StopsAtItsEnd_AndStopSilencesOneShotsToo()
    {
        var (engine, src, _) = Build(true, out _);
        using var _e = engine;
        var mixer = engine.GetModule<AudioWorld>().Mixer;
        src.Loop = false;
        src.Play();
        // 66 frames are 1.1 s, just past the music's 1 s.
        engine.RunFrames(66);
        Assert.False(src.IsPlaying);

        src.Play();
        src.PlayOneShot(Click);
        src.Stop();
        // The source reports silence immediately, while the mixer's voices need the next frame to
        // fade out.
        Assert.False(src.IsPlaying);
        Assert.Equal(0, src.OneShotCount);
        engine.RunFrames(1); // the stopped voices fade out within the frame
        Assert.Equal(0, mixer.VoiceCount);
    }

    /// <summary>
    /// Volume is held to 0 through 1. Deactivating the object stops what is playing, and calls to
    /// Play or PlayOneShot while it is inactive leave no voice in the mixer.
    /// </summary>
    [Fact]
    public void Volume_IsClamped_AndAnInactiveSourceIsSilent()
    {
        var (engine, src, o) = Build(true, out _);
        using var _e = engine;
        src.Volume = 3;
        Assert.Equal(1f, src.Volume);
        src.Volume = -1;
        Assert.Equal(0f, src.Volume);

        src.Play();
        o.SetActive(false);
        Assert.False(src.IsPlaying);
        src.Play();
        src.PlayOneShot(Click);
        Assert.False(src.IsPlaying);
        engine.RunFrames(1);
        Assert.Equal(0, engine.GetModule<AudioWorld>().Mixer.VoiceCount);
    }

    [Fact]
    public void PlayOnAwake_StartsWhenTheObjectBecomesActive()
    {
        AudioSource src = null!;
        using var engine = ViewTestWorld.Load(s => src = s.CreateObject("A").AddComponent<AudioSource>(a => { a.Clip = Click; a.PlayOnAwake = true; }));
        Assert.True(src.IsPlaying);
    }

    /// <summary>
    /// A mix is as long as its longest part: 0.5 s and 1 s give 1 s.
    /// </summary>
    [Fact]
    public void Synth_MakesClipsOfTheAskedLength_AndAMixIsScaledUnderFullScale()
    {
        var tone = AudioSynth.Tone("t", 440, 0.5f, Waveform.Square, 0.9f);
        Assert.Equal(0.5f, tone.Length, 3);
        Assert.InRange(tone.Pcm.Max() * AudioClip.SampleScale, 0.3f, 0.91f);
        var mixed = AudioSynth.Mix("m", tone, AudioSynth.Tone("u", 660, 1f, Waveform.Saw, 0.9f));
        Assert.Equal(1f, mixed.Length, 3);
        Assert.Equal(mixed.SampleCount, mixed.Pcm.Length);
        // Two loud tones add up past full scale: the mix is scaled to peak at it.
        Assert.InRange(mixed.Pcm.Max(v => Math.Abs((int)v)), short.MaxValue - 2, short.MaxValue);
    }

    /// <summary>
    /// Values beyond full scale are clipped to 32767 on either side, so -2 gives -32767 and not
    /// -32768, which keeps the range symmetric. NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.25f, -8192)]
    [InlineData(1.5f, short.MaxValue)]
    [InlineData(-2f, -short.MaxValue)]
    [InlineData(float.NaN, 0)]
    public void Samples_AreKeptAs16BitPcm_ClippedAndRounded(float sample, int pcm)
    {
        Assert.Equal(pcm, AudioClip.ToPcm(sample));
        var clip = new AudioClip("one", [sample]);
        // Reading a sample back returns the rounded 16-bit value times SampleScale, not the float
        // that was passed in.
        Assert.Equal(pcm * AudioClip.SampleScale, clip.Sample(0));
    }
}
