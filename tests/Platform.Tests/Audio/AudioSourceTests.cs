using TumbleTrack.Platform;

namespace TumbleTrack.Platform.Tests;

public class AudioSourceTests
{
    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<string> Calls = [];
        public void Play(AudioSource source, AudioClip clip, float volume, bool loop) => Calls.Add($"play {clip.Name} {volume} {(loop ? "loop" : "once")}");
        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Calls.Add($"oneshot {clip.Name} {volume}");
        public void Stop(AudioSource source) => Calls.Add("stop");
        public void SetVolume(AudioSource source, float volume) => Calls.Add($"volume {volume}");
    }

    private static readonly AudioClip Music = AudioSynth.Sequence("music", [440, 0, 550, 660], 0.25f); // 1 s
    private static readonly AudioClip Click = AudioSynth.Tone("click", 880, 0.1f);

    private static (Engine, AudioSource, SceneObject) Build(bool withOutput, out RecordingOutput output)
    {
        AudioSource src = null!;
        SceneObject o = null!;
        var engine = ViewTestWorld.Load(s =>
        {
            o = s.CreateObject("Speaker");
            src = o.AddComponent<AudioSource>(a => { a.Clip = Music; a.Loop = true; a.Volume = 0.8f; });
        });
        output = new RecordingOutput();
        if (withOutput) engine.GetModule<AudioWorld>().Output = output;
        return (engine, src, o);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OneShot_OverALoopingClip_LeavesTheClipPlaying_WithOrWithoutADevice(bool withOutput)
    {
        var (engine, src, _) = Build(withOutput, out var output);
        using var _e = engine;
        src.Play();
        engine.RunFrames(30); // 0.5 s into the music
        src.PlayOneShot(Click, 0.5f);
        Assert.Same(Music, src.Clip);
        Assert.True(src.IsClipPlaying);
        Assert.Equal(1, src.OneShotCount);

        engine.RunFrames(12); // the click (0.1 s) is over
        Assert.Equal(0, src.OneShotCount);
        Assert.True(src.IsPlaying);
        engine.RunFrames(60); // past the clip's end: it loops
        Assert.True(src.IsClipPlaying);
        Assert.True(src.Time < Music.Length);

        if (withOutput) Assert.Equal(["play music 0.8 loop", "oneshot click 0.4"], output.Calls);
    }

    [Fact]
    public void AClipThatDoesNotLoop_StopsAtItsEnd_AndStopSilencesOneShotsToo()
    {
        var (engine, src, _) = Build(true, out var output);
        using var _e = engine;
        src.Loop = false;
        src.Play();
        engine.RunFrames(66);
        Assert.False(src.IsPlaying);

        src.Play();
        src.PlayOneShot(Click);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0, src.OneShotCount);
        Assert.Equal("stop", output.Calls[^1]);
    }

    [Fact]
    public void Volume_IsClamped_AndAnInactiveSourceIsSilent()
    {
        var (engine, src, o) = Build(true, out var output);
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
        Assert.Equal(["volume 1", "volume 0", "play music 0 loop", "stop"], output.Calls);
    }

    [Fact]
    public void PlayOnAwake_StartsWhenTheObjectBecomesActive()
    {
        AudioSource src = null!;
        using var engine = ViewTestWorld.Load(s => src = s.CreateObject("A").AddComponent<AudioSource>(a => { a.Clip = Click; a.PlayOnAwake = true; }));
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void Synth_MakesClipsOfTheAskedLength_WithinRange()
    {
        var tone = AudioSynth.Tone("t", 440, 0.5f, Waveform.Square, 0.9f);
        Assert.Equal(0.5f, tone.Length, 3);
        Assert.All(tone.Samples, v => Assert.InRange(v, -1f, 1f));
        Assert.True(tone.Samples.Max() > 0.3f);
        var mixed = AudioSynth.Mix("m", tone, AudioSynth.Tone("u", 660, 1f, Waveform.Saw, 0.9f));
        Assert.Equal(1f, mixed.Length, 3);
        Assert.All(mixed.Samples, v => Assert.InRange(v, -1f, 1f));
        Assert.Equal(mixed.SampleCount, mixed.ToPcm16().Length);
    }
}
