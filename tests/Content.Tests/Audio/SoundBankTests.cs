/*
 * Checks the composed sounds at three levels: the finished clips in SoundBank, the Song and Score
 * code that writes pieces, and the ComposedSounds store that composes clips on demand. The clip
 * checks work on raw samples, while the store tests pass in tiny recipes of their own so that
 * readiness and failure can be controlled. In the store, taking a clip and composing it are
 * separate steps, and awaiting WarmUp is what makes the results safe to read.
 */
using System.Collections.Concurrent;
using TumbleTrack.Content.Audio;
using TumbleTrack.Game.Audio;
using TumbleTrack.Platform.Audio;

namespace TumbleTrack.Content.Tests.Audio;

public class SoundBankTests
{
    /// <summary>
    /// Built from the two name lists, so a sound added to either is tested without a change here.
    /// </summary>
    public static TheoryData<string> Names => new(Sounds.Music.Concat(Sounds.Effects));

    [Theory]
    [MemberData(nameof(Names))]
    public void EverySound_IsAudibleUnclippedAndStartsAndEndsWithoutAClick(string name)
    {
        var clip = SoundBank.Get(name);
        var s = clip.Pcm.Select(v => v * AudioClip.SampleScale).ToArray();
        Assert.Equal(clip.SampleCount * clip.Channels, s.Length);
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.9f);

        // Only these two must join end to start; other music, such as the fanfare, is held to the
        // silent start and end instead.
        bool loops = name is Sounds.MenuTheme or Sounds.RaceTheme;
        for (int ch = 0; ch < clip.Channels; ch++)
        {
            // Samples are interleaved: in stereo, the right side (ch 1) of frame 3 is s[7].
            var side = Enumerable.Range(0, clip.SampleCount).Select(i => s[i * clip.Channels + ch]).ToArray();
            // Centred on zero: an offset would shift the whole mix (a narrow pulse once put −0.02 under the race).
            Assert.InRange(side.Average(), -0.005, 0.005);
            if (!loops)
            {
                Assert.True(MathF.Abs(side[0]) < 0.01f && MathF.Abs(side[^1]) < 0.01f, $"starts at {side[0]}, ends at {side[^1]}");
                continue;
            }
            // A loop's last sample flows into its first: the step there is like the steps inside it.
            var steps = new float[side.Length - 1];
            for (int i = 1; i < side.Length; i++) steps[i - 1] = MathF.Abs(side[i] - side[i - 1]);
            Array.Sort(steps);
            float seam = MathF.Abs(side[0] - side[^1]);
            // The limit is the 99.99th percentile, not the largest step, so a few sharp attacks
            // can't excuse a bad seam. With 1,282,908 steps, 128 lie above it.
            Assert.True(seam <= steps[(int)(steps.Length * 0.9999)], $"seam step {seam} on channel {ch}");
        }
        // Sixteen bars at 132 beats a minute come to 1,282,909 frames, and at 92 to 1,840,696.
        if (loops)
        {
            // Whole bars of four beats, so the loop keeps the beat.
            Assert.Contains(clip.SampleCount, new[] { 16 * 4 * 60.0 / 132, 16 * 4 * 60.0 / 92 }.Select(sec => (int)Math.Round(sec * 44100)));
        }
    }

    [Fact]
    public async Task AClipAskedFor_IsComposedInTheBackground_AndNoOtherIs()
    {
        var sounds = new ComposedSounds(
        [
            ComposedSounds.Recipe.Effect("heard", 1, () => [0.25f]),
            ComposedSounds.Recipe.Effect("unheard", 1, () => [0.5f]),
        ], _ => { });
        // Prepare is the only request made, since the warm-up below names no sound; awaiting that
        // warm-up still waits for this clip.
        sounds.Get("heard").Prepare();
        await sounds.WarmUp([]);
        Assert.True(sounds.Get("heard").IsReady);
        Assert.False(sounds.Get("unheard").IsReady);
    }

    [Fact]
    public void APiece_IsTheSameWhateverTheWindowItIsRenderedIn()
    {
        // A small loop with what crosses windows: notes longer than a window, tails wrapping past the
        // end, a pattern repeated, kick-ducked pads, and the room and echo running from window to window.
        var piece = Song.Compose(150f, 8f, loop: true, 0f,
            (8f, 0f, s => { for (int b = 0; b < 8; b++) Instruments.Kick(s, b); Instruments.Crash(s, 6f); }),
            (8f, 0f, s => { Instruments.Pad(s, 0f, 4f, 57); Instruments.Pad(s, 4f, 4f, 60); }),
            (8f, -0.3f, s => { foreach (var n in Score.Parse("E5:1 G5:.5 B5:2.5 A5:1 E6:3")) Instruments.Lead(s, n.Beat, n.Beats, n.Pitch); }),
            (2f, 0.4f, s => { Instruments.Bell(s, 0f, 76); Instruments.Bell(s, 1.5f, 79); }));
        // Eight beats at 150 a minute last 3.2 s, or 141,120 frames, so this window holds the
        // piece whole; the two smaller ones cut it at different places.
        var whole = piece.Finish(0.9f, window: 1 << 20);
        Assert.Equal(whole, piece.Finish(0.9f, window: 4096));
        Assert.Equal(whole, piece.Finish(0.9f, window: 30_001));
        // Without this, three silent renders would pass as equal.
        Assert.Contains(whole, v => v != 0);
    }

    [Fact]
    public void Scores_HaveWholeBars_AndTheirNotesReadAsWritten()
    {
        Assert.Equal(64f, Score.Length(GameMusic.RaceMelody));
        Assert.Equal(32f, Score.Length(GameMusic.MenuMelody));
        // Middle C is 60, a sharp adds one and a flat takes one off: B4 is 71, so Bb4 is 70.
        Assert.Equal([60, 61, 70, 23], new[] { "C4", "C#4", "Bb4", "B0" }.Select(Score.Pitch));
        Assert.Throws<FormatException>(() => Score.Parse("H4:1"));
    }

    [Fact]
    public async Task WarmUp_SoundsThatFailToCompose_AreSilent_WithOneWarning()
    {
        // Warnings arrive from the warm-up's thread, hence a concurrent queue.
        var warnings = new ConcurrentQueue<string>();
        // An effect has one channel and a piece two, so a piece of 4 frames owes 8 values.
        // "short_piece" throws nothing but returns 3, which must count as a failure too.
        var sounds = new ComposedSounds(
        [
            ComposedSounds.Recipe.Effect("good", 2, () => [0.5f, -0.5f]),
            ComposedSounds.Recipe.Effect("broken", 3, () => throw new InvalidOperationException("no such note")),
            ComposedSounds.Recipe.Piece("broken_piece", 4, () => throw new IndexOutOfRangeException()),
            ComposedSounds.Recipe.Piece("short_piece", 4, () => new short[3]),
        ], warnings.Enqueue);

        // Taking a clip composes nothing; the warm-up runs on a thread of its own, where an escaping
        // exception would end the process.
        Assert.All(sounds.Names, n => Assert.False(sounds.Get(n).IsReady));
        await sounds.WarmUp(sounds.Names);

        Assert.True(sounds.Failed);
        var warning = Assert.Single(warnings);
        Assert.Matches("could not be composed", warning);
        Assert.Equal([AudioClip.ToPcm(0.5f), AudioClip.ToPcm(-0.5f)], sounds.Get("good").Pcm);
        Assert.Equal(new short[3], sounds.Get("broken").Pcm);
        foreach (var name in new[] { "broken_piece", "short_piece" })
        {
            var piece = sounds.Get(name);
            // A failed clip keeps its declared length and channels, filled with zeros.
            Assert.Equal((4, 2), (piece.SampleCount, piece.Channels));
            Assert.Equal(new short[8], piece.Pcm);
        }
        // Playing them mixes silence.
        var mixer = new AudioMixer();
        var source = new AudioSource();
        mixer.Play(source, sounds.Get("broken_piece"));
        mixer.PlayOneShot(source, sounds.Get("broken"), 1);
        var block = new float[16];
        mixer.Render(block);
        Assert.All(block, v => Assert.Equal(0, v));
        // Once started, the warm-up is one shared task, whatever names are passed later.
        Assert.Same(sounds.WarmUp(sounds.Names), sounds.WarmUp([]));
    }
}
