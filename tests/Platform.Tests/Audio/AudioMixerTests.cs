/*
 * Drives AudioMixer directly and compares its output sample by sample. Build creates a scene with
 * one AudioSource playing the Ramp clip and returns that engine's mixer; Render then pulls a
 * chosen number of frames, which is what moves the voices forward. Output is interleaved stereo,
 * so frame f has its left sample at index 2f and its right one at 2f + 1. The caller must dispose
 * the engine that Build returns.
 */
using TumbleTrack.Platform.Audio;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Tests.Rendering;

namespace TumbleTrack.Platform.Tests.Audio;

public class AudioMixerTests
{
    // A ramp makes every sample's origin visible: sample i of the clip is (i + 1) / 1000.
    private static readonly AudioClip Ramp = new("ramp", Enumerable.Range(0, 300).Select(i => (i + 1) / 1000f).ToArray());

    /// <summary>
    /// The source is assigned inside the load callback, so it is set only once Load has returned.
    /// </summary>
    private static (Engine Engine, AudioSource Source, AudioMixer Mixer) Build(float volume = 1f, bool loop = true)
    {
        AudioSource src = null!;
        var engine = ViewTestWorld.Load(s => src = s.CreateObject("Speaker").AddComponent<AudioSource>(a => { a.Clip = Ramp; a.Loop = loop; a.Volume = volume; }));
        return (engine, src, engine.GetModule<AudioWorld>().Mixer);
    }

    /// <summary>
    /// Each call continues where the previous one stopped, so splitting a render into several calls
    /// tests that voices keep their position.
    /// </summary>
    private static float[] Render(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Render(buffer);
        return buffer;
    }

    [Fact]
    public void ALoopingClip_ContinuesSampleForSample_AcrossItsEnd_AClipThatDoesNotLoopEnds_AndPlayFromStartsPartWay()
    {
        var (engine, src, mixer) = Build();
        using var _e = engine;
        src.Play();
        var left = Render(mixer, 700).Where((_, i) => i % 2 == 0).ToArray();
        // 700 frames are two full passes of 300 and 100 frames of a third, so the comparison
        // crosses the clip's end twice.
        for (int f = 0; f < left.Length; f++) Assert.Equal(Ramp.Sample(f % 300), left[f], 1e-5f);

        // The third pass stands at frame 100, leaving 200 frames to play before the silence.
        src.Loop = false; // read live: the clip now ends at its next end
        var rest = Render(mixer, 400);
        Assert.Equal(0, mixer.VoiceCount);
        Assert.Equal(Ramp.Sample(299), rest[(199 - 0) * 2], 1e-5f); // frames 700..899 finish the third pass
        Assert.All(rest.Skip(200 * 2), v => Assert.Equal(0f, v));

        src.Loop = true;
        src.PlayFrom(100 / 44100f); // taken up part way, as music across a scene load
        // Sample 100 of the ramp is 0.101, a value that only a start at exactly that position
        // gives.
        Assert.Equal(Ramp.Sample(100), Render(mixer, 1)[0], 4);
    }

    /// <summary>
    /// Equal-power panning keeps left² + right² at 2: centred gives 1 and 1, hard over gives √2 and
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(-1f, 1.4142f, 0f)]
    [InlineData(1f, 0f, 1.4142f)]
    public void OneShots_AreScaledBySourceVolumeAndScale_AndPannedWithEqualPower(float pan, float left, float right)
    {
        var (engine, src, mixer) = Build(volume: 0.5f);
        using var _e = engine;
        src.PlayOneShot(Ramp, 0.5f, pan);
        var out1 = Render(mixer, 10);
        // Source volume 0.5 times scale 0.5 gives 0.25. Frame 5 holds 0.006 in the clip, so 0.0015
        // is expected before panning, at indexes 10 and 11.
        float expected = Ramp.Sample(5) * 0.25f;
        Assert.Equal(expected * left, out1[10], 1e-4);
        Assert.Equal(expected * right, out1[11], 1e-4);
    }

    [Fact]
    public void AStereoClip_KeepsItsSides_AndLoopsByFrames()
    {
        // Three frames: (0.1, −0.1), (0.2, −0.2), (0.3, −0.3).
        var stereo = new AudioClip("wide", [0.1f, -0.1f, 0.2f, -0.2f, 0.3f, -0.3f], channels: 2);
        Assert.Equal(3, stereo.SampleCount);
        var (engine, src, mixer) = Build();
        using var _e = engine;
        src.Clip = stereo;
        src.Play();
        // The fourth frame must be the first one again. A loop counted in single samples instead
        // of frames could swap the sides or wrap at the wrong place.
        Assert.Equal([0.1f, -0.1f, 0.2f, -0.2f, 0.3f, -0.3f, 0.1f, -0.1f], Render(mixer, 4).Select(v => MathF.Round(v, 4)));
    }

    /// <summary>
    /// A constant clip makes any step in the output the work of the gain alone, so jumps that would
    /// be heard as clicks show up directly.
    /// </summary>
    [Fact]
    public void AVolumeChange_IsRampedOverOneBlock_AndStopFadesOutWithoutAJump()
    {
        var constant = new AudioClip("dc", Enumerable.Repeat(0.5f, 44100).ToArray());
        AudioSource src = null!;
        using var engine = ViewTestWorld.Load(s => src = s.CreateObject("S").AddComponent<AudioSource>(a => { a.Clip = constant; a.Loop = true; }));
        var mixer = engine.GetModule<AudioWorld>().Mixer;
        src.Play();
        // Lets the voice settle at full volume, so the next block ramps down from 0.5.
        Render(mixer, 64);
        src.Volume = 0f;
        var ramp = Render(mixer, 100).Where((_, i) => i % 2 == 0).ToArray();
        Assert.Equal(0.5f, ramp[0], 3);
        // Falling from 0.5 to 0 over 100 frames takes steps of about 0.005, below the limit of
        // 0.01, whereas an immediate change would be one step of 0.5.
        for (int i = 1; i < ramp.Length; i++) Assert.True(ramp[i] <= ramp[i - 1] && ramp[i - 1] - ramp[i] < 0.01f);
        Assert.All(Render(mixer, 10), v => Assert.Equal(0f, v));

        src.Volume = 1f;
        Render(mixer, 64);
        src.Stop();
        // Renders 50 frames past the release, so the silence after it and the removal of the voice
        // can both be checked.
        var fade = Render(mixer, AudioMixer.ReleaseFrames + 50).Where((_, i) => i % 2 == 0).ToArray();
        Assert.True(fade[0] > 0.45f);
        for (int i = 1; i < fade.Length; i++) Assert.True(fade[i - 1] - fade[i] < 0.01f, $"jump at {i}");
        Assert.All(fade.Skip(AudioMixer.ReleaseFrames), v => Assert.Equal(0f, v));
        Assert.Equal(0, mixer.VoiceCount);
    }

    /// <summary>
    /// Twelve full-scale square waves would sum far above full scale. The final check demands a
    /// loud result, so a mixer that met the ceiling by going nearly silent would fail.
    /// </summary>
    [Fact]
    public void ManyLoudVoices_AreHeldUnderTheCeiling()
    {
        var loud = AudioSynth.Tone("loud", 220, 0.5f, Waveform.Square, 1f);
        var (engine, src, mixer) = Build();
        using var _e = engine;
        for (int i = 0; i < 12; i++) src.PlayOneShot(loud);
        var mix = Render(mixer, 8000);
        Assert.All(mix, v => Assert.InRange(v, -AudioMixer.Ceiling - 1e-4f, AudioMixer.Ceiling + 1e-4f));
        Assert.True(mix.Max() > 0.8f);
    }

    /// <summary>
    /// Two identical worlds are moved on by 250 frames, one by rendering and one by skipping. The
    /// next 200 frames then cross the ramp's end at 300, where the looping voice wraps and the
    /// one-shot finishes, so a position off by a single frame would show.
    /// </summary>
    [Fact]
    public void Skipping_LeavesTheVoicesWhereRenderingWould()
    {
        var (e1, s1, m1) = Build();
        var (e2, s2, m2) = Build();
        using var _e1 = e1;
        using var _e2 = e2;
        // Each engine is made current before its own source is played, since two are alive at
        // once.
        e1.MakeCurrent(); s1.Play(); s1.PlayOneShot(Ramp);
        e2.MakeCurrent(); s2.Play(); s2.PlayOneShot(Ramp);
        Render(m1, 250);
        m2.Skip(250);
        Assert.Equal(Render(m1, 200), Render(m2, 200));
        Assert.Equal(m1.VoiceCount, m2.VoiceCount);
    }

    /// <summary>
    /// With waiting on, the mix renders the clip itself and sounds it at once. With waiting off it
    /// outputs silence and only requests the clip, as a device callback must not stall. The voice
    /// must not advance during that silence, or the start of the clip would be lost.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AClipRenderedOnDemand_IsWaitedForByAFrameClockedMix_AndStartsWhenReadyOnADevice(bool wait)
    {
        int renders = 0, asked = 0;
        var late = new AudioClip("late", Ramp.SampleCount, () => { renders++; return Ramp.Pcm; }, prepare: _ => asked++);
        var (engine, src, mixer) = Build();
        using var _e = engine;
        mixer.WaitForClips = wait;
        src.PlayOneShot(late);
        Assert.Equal(late.SampleCount / 44100f, late.Length, 6);
        Assert.Equal(0, renders); // playing needs only the length

        var first = Render(mixer, 10);
        if (!wait)
        {
            Assert.All(first, v => Assert.Equal(0f, v));
            Assert.Equal(0, renders);
            Render(mixer, 10);
            Assert.Equal(1, asked); // the mix asked for it once, and did not make it itself
            _ = late.Pcm; // the warm-up finishes it
            first = Render(mixer, 10);
        }
        Assert.Equal(1, renders);
        // Index 6 is the left sample of frame 3, so the voice began at sample 0 in both modes.
        Assert.Equal(Ramp.Sample(3), first[6], 1e-5f); // from the clip's start either way
    }
}
