/*
 * Composes and renders four pieces of music from note names and beat positions held in constants,
 * tables and strings. Each render method hands Song.Compose a tempo, a length in beats, a loop
 * flag, a tail and a list of parts; a part's callback works out the notes and calls the instrument
 * functions, which write into the Song it is given, and Finish then yields the 16-bit samples. The
 * length properties use the same tempo, beat and tail constants as the render methods, so the two
 * must change together. No rendered piece is stored here, so a caller that wants to reuse one must
 * keep the array.
 */
using static TumbleTrack.Content.Audio.Instruments;

namespace TumbleTrack.Content.Audio;

/// <summary>
/// The game's music, composed here and rendered when first heard (or warmed up): a driving race theme, a relaxed menu theme
/// (both loop without a seam) and the finale's fanfare.
/// </summary>
internal static class GameMusic
{
    /// <summary>
    /// Passed to Finish by all four pieces, so a change here moves them together and keeps their
    /// levels matched.
    /// </summary>
    private const float MusicPeak = 0.9f;

    /// <summary>
    /// Each tempo feeds both a length property and a render method. At 132 BPM the 64 beats of the
    /// race theme last about 29.1 seconds, and at 92 BPM those of the menu about 41.7.
    /// </summary>
    private const float RaceBpm = 132f, MenuBpm = 92f, FanfareBpm = 112f;
    private const int Bars = 16;
    /// <summary>
    /// The note functions place their hits at fixed beats, the last ones on beat 5 with three beats
    /// left to ring, so shortening the piece here means moving notes there as well.
    /// </summary>
    private const float FanfareBeats = 8f, FanfareTail = 1.8f;

    /// <summary>Lengths in samples, known before the pieces are rendered.</summary>
    public static int RaceLength => Song.SamplesFor(RaceBpm, Bars * 4, loop: true, 0f);
    public static int MenuLength => Song.SamplesFor(MenuBpm, Bars * 4, loop: true, 0f);
    public static int FanfareLength => Song.SamplesFor(FanfareBpm, FanfareBeats, loop: false, FanfareTail);
    public static int BonusJingleLength => Song.SamplesFor(JingleBpm, JingleBeats, loop: false, JingleTail);

    // The jingle fills the three seconds from the first landing to the win menu, whose theme takes over.
    private const float JingleBpm = 120f, JingleBeats = 5f, JingleTail = 0.7f;

    // ---- race theme: E minor, 132 BPM, 16 bars (A A' B B') --------------------------------------------

    private static readonly string[] RaceBass = ["E2", "C2", "G2", "D2", "E2", "C2", "G2", "D2", "A1", "E2", "C2", "D2", "A1", "E2", "C2", "B1"];

    /// <summary>
    /// One chord per bar, read with the same bar index as RaceBass, so both tables need at least
    /// Bars entries or rendering fails with an index out of range. Neighbouring chords share notes
    /// to keep the pads smooth: from bar 0 to bar 1 B4 alone moves, to C5. The D#4 in the last
    /// chord pulls back to the E minor of bar 0 when the loop restarts.
    /// </summary>
    private static readonly string[][] RacePads =
    [
        ["E4", "G4", "B4"], ["E4", "G4", "C5"], ["D4", "G4", "B4"], ["D4", "F#4", "A4"],
        ["E4", "G4", "B4"], ["E4", "G4", "C5"], ["D4", "G4", "B4"], ["D4", "F#4", "A4"],
        ["E4", "A4", "C5"], ["E4", "G4", "B4"], ["E4", "G4", "C5"], ["D4", "F#4", "A4"],
        ["E4", "A4", "C5"], ["E4", "G4", "B4"], ["E4", "G4", "C5"], ["D#4", "F#4", "B4"],
    ];

    /// <summary>
    /// Notes are written as name:beats, with r for a rest, and follow one another without gaps.
    /// Every line adds up to 4 beats and the 16 lines to 64, the full loop; a wrong length in one
    /// note would shift all later ones against the bass and drums.
    /// </summary>
    internal const string RaceMelody =
        // A
        "B4:.5 E5:.5 G5:.5 E5:.5 B5:1 A5:.5 G5:.5 " +
        "E5:.5 G5:.5 C6:1 B5:.5 G5:.5 E5:1 " +
        "D5:.5 G5:.5 B5:.5 G5:.5 D6:1 B5:.5 A5:.5 " +
        "F#5:1 A5:.5 F#5:.5 D5:1.5 r:.5 " +
        // A'
        "B4:.5 E5:.5 G5:.5 B5:.5 E6:1 D6:.5 B5:.5 " +
        "C6:.5 B5:.5 G5:.5 E5:.5 G5:1 E5:1 " +
        "D5:.5 G5:.5 B5:.5 D6:.5 G6:1 F#6:.5 D6:.5 " +
        "A5:1 F#5:.5 A5:.5 B5:2 " +
        // B
        "C6:1.5 B5:.5 A5:1 E5:1 " +
        "G5:1.5 F#5:.5 E5:1 B4:1 " +
        "C5:.5 E5:.5 G5:.5 C6:.5 E6:1 D6:.5 C6:.5 " +
        "D6:1.5 C6:.5 B5:.5 A5:.5 F#5:1 " +
        // B'
        "E6:1.5 D6:.5 C6:1 A5:1 " +
        "B5:1.5 A5:.5 G5:1 E5:1 " +
        "G5:.5 A5:.5 B5:.5 C6:.5 E6:1 G6:1 " +
        "F#6:1 D#6:1 B5:1 F#5:1";

    public static short[] Race()
    {
        // A local constant can be read by the static local functions below, which may not capture
        // ordinary locals such as bassSteps.
        const int bars = Bars;
        // Semitones above the bar's root for its eight eighth notes: 12 is the octave and 7 the
        // fifth.
        int[] bassSteps = [0, 0, 12, 0, 0, 0, 12, 7];
        var s = Song.Compose(RaceBpm, bars * 4, loop: true, 0f,
            (bars * 4, 0f, Drums),
            (bars * 4, 0.35f, Hats),
            (bars * 4, 0f, song =>
            {
                for (int bar = 0; bar < bars; bar++)
                {
                    int root = Score.Pitch(RaceBass[bar]);
                    // Driving eighths with an octave jump and a fifth to lead on; the last bar of a half walks.
                    for (int k = 0; k < 8; k++)
                    {
                        int step = bassSteps[k];
                        // Bars 7 and 15 end 10 and 11 semitones above the root instead of on the
                        // octave and fifth. In bar 15, on B1, that gives A2 and A#2 where B2 and
                        // F#2 would have been.
                        if (bar % 8 == 7 && k >= 6) step = k == 6 ? 10 : 11;
                        // Notes on the beat are louder than those between. A note of 0.42 beats
                        // lasts about 0.19 seconds and Bass adds 0.06 of release, so its end
                        // slightly overlaps the next eighth, which comes after 0.23.
                        Bass(song, bar * 4 + k * 0.5f, 0.42f, root + step, k % 2 == 0 ? 1f : 0.8f, bar >= 8 ? 1.1f : 0.9f);
                    }
                }
            }),
            (bars * 4, 0f, song => Pads(song, 0, 8)),
            (bars * 4, 0f, song => Pads(song, 8, 16)),
            (bars * 4, 0.45f, song =>
            {
                // Chord stabs join for the second half, halfway between the beats, where they
                // answer the kick that falls on every beat.
                for (int bar = 8; bar < bars; bar++)
                    for (int k = 0; k < 4; k++)
                        foreach (var p in RacePads[bar]) Keys(song, bar * 4 + k + 0.5f, 0.3f, Score.Pitch(p), 0.5f, 0.2f);
            }),
            (bars * 4, -0.1f, song => { foreach (var n in Score.Parse(RaceMelody)) Lead(song, n.Beat, n.Beats * 0.92f, n.Pitch, 0.85f); }));
        // An echo of 0.75 beats, about 0.34 seconds here, falls between the eighth notes, so
        // repeats fill gaps instead of doubling the next note.
        return s.Finish(MusicPeak, echoBeats: 0.75f, echoFeedback: 0.3f);

        static void Pads(Song song, int from, int to)
        {
            // The two calls, 0 to 8 and 8 to 16, must meet without gap or overlap, or bars would
            // be silent or doubled. Each chord is held for its whole bar and Pad's release carries
            // it into the next, hiding the change. From bar 8 the pads are louder and their filter
            // more open.
            for (int bar = from; bar < to; bar++)
                foreach (var p in RacePads[bar]) Pad(song, bar * 4, 4f, Score.Pitch(p), bar >= 8 ? 1f : 0.8f, bar >= 8 ? 1800f : 1300f);
        }

        static void Drums(Song song)
        {
            for (int bar = 0; bar < bars; bar++)
            {
                float b0 = bar * 4;
                bool chorus = bar >= 8;
                for (int k = 0; k < 4; k++) Kick(song, b0 + k, k == 0 ? 1f : 0.9f);
                Snare(song, b0 + 1, 0.85f);
                // The last bar of each half swaps the snare on its fourth beat for four sixteenths
                // growing from 0.35 to 0.8, which lead into the crash at bar 8 or at the loop's
                // restart.
                if (bar % 8 == 7) { for (int k = 0; k < 4; k++) Snare(song, b0 + 3 + k * 0.25f, 0.35f + 0.15f * k); }
                else Snare(song, b0 + 3, 0.9f);
                if (chorus) { Clap(song, b0 + 1, 0.5f); Clap(song, b0 + 3, 0.5f); }
                if (bar % 8 == 0) Crash(song, b0, 0.8f);
            }
        }

        static void Hats(Song song)
        {
            for (int bar = 0; bar < bars; bar++)
                for (int k = 0; k < 4; k++)
                {
                    float b = bar * 4 + k;
                    // The hat sits between the beats, and opens on the last one of every second
                    // bar: in bar 1 that is beat 7.5.
                    Hat(song, b + 0.5f, 0.75f, open: k == 3 && bar % 2 == 1);
                    // Quiet sixteenths fill in from bar 4 on, so the opening four bars stay
                    // sparser. The beat itself is left to the kick.
                    if (bar >= 4) { Hat(song, b + 0.25f, 0.22f); Hat(song, b + 0.75f, 0.28f); }
                }
        }
    }

    // ---- menu theme: F major, 92 BPM, 16 bars ----------------------------------------------------------

    private static readonly string[] MenuBass = ["F2", "D2", "A#1", "C2"];

    /// <summary>
    /// One chord per bar of the four-bar cycle. MenuBass, MenuChords and MenuArp share the same
    /// index, so a change of harmony has to be made in all three.
    /// </summary>
    private static readonly string[][] MenuChords =
    [
        ["F3", "A3", "C4", "E4"], ["F3", "A3", "C4", "D4"], ["F3", "A3", "A#3", "D4"], ["E3", "G3", "A#3", "C4"],
    ];

    /// <summary>
    /// Eight eighth notes for each chord, which fill its bar of 4 beats exactly.
    /// </summary>
    private static readonly string[][] MenuArp =
    [
        ["F5", "A5", "C6", "E6", "C6", "A5", "F5", "C5"],
        ["D5", "F5", "A5", "C6", "A5", "F5", "D5", "A4"],
        ["A#4", "D5", "F5", "A5", "F5", "D5", "A#4", "F4"],
        ["C5", "E5", "G5", "A#5", "G5", "E5", "C5", "G4"],
    ];

    /// <summary>
    /// Eight bars of 4 beats, so 32 in all, half of the loop; Menu plays it from beat 0 and again
    /// from beat 32. The closing rest leaves a breath before each new start.
    /// </summary>
    internal const string MenuMelody =
        "A5:1.5 G5:.5 F5:1 C5:1 " +
        "D5:1 F5:.5 A5:1.5 G5:1 " +
        "F5:1.5 E5:.5 D5:1 A#4:1 " +
        "C5:1 E5:1 G5:2 " +
        "A5:1.5 A#5:.5 C6:1 A5:1 " +
        "F5:1 A5:.5 D6:1.5 C6:1 " +
        "A#5:1 A5:.5 G5:.5 F5:1 D5:1 " +
        "E5:1.5 D5:.5 C5:1 r:1";

    public static short[] Menu()
    {
        const int bars = Bars;
        // The chords, bass and arpeggio repeat every four bars: rendered once as a pattern and repeated.
        const int pattern = 16;
        // Parts given the pattern length must fit a whole number of times into the loop: 16 goes
        // into 64 four times, so the harmony is back on its first chord when the piece restarts.
        var s = Song.Compose(MenuBpm, bars * 4, loop: true, 0f,
            (bars * 4, 0f, song =>
            {
                for (int bar = 0; bar < bars; bar++)
                {
                    float b0 = bar * 4;
                    bool second = bar >= 8;
                    // Kicks are marked for ducking from bar 8 on, which is where the pads enter.
                    Kick(song, b0, 0.55f, duck: second);
                    Kick(song, b0 + 2.5f, 0.45f, duck: second);
                    if (bar >= 4) { Snare(song, b0 + 1, 0.3f, 0.5f); Snare(song, b0 + 3, 0.33f, 0.5f); }
                }
            }),
            (bars * 4, 0.4f, song =>
            {
                for (int bar = 0; bar < bars; bar++)
                {
                    float b0 = bar * 4;
                    // The stress is on the shakes between the beats, the reverse of the race bass,
                    // for a lighter swing.
                    for (int k = 0; k < 8; k++) Shaker(song, b0 + k * 0.5f, k % 2 == 0 ? 0.35f : 0.6f);
                    if (bar >= 8) for (int k = 0; k < 4; k++) Hat(song, b0 + k + 0.5f, 0.35f);
                }
            }),
            (pattern, 0f, song =>
            {
                // Each bar plays root, fifth, root, octave at beats 0, 1.5, 2 and 3.5. The last
                // argument halves how far the bass filter opens, for a duller tone than in the
                // race theme.
                for (int c = 0; c < 4; c++)
                {
                    float b0 = c * 4;
                    int root = Score.Pitch(MenuBass[c]);
                    Bass(song, b0, 1.4f, root, 0.9f, 0.5f);
                    Bass(song, b0 + 1.5f, 0.45f, root + 7, 0.7f, 0.5f);
                    Bass(song, b0 + 2f, 1.4f, root, 0.85f, 0.5f);
                    Bass(song, b0 + 3.5f, 0.45f, root + 12, 0.7f, 0.5f);
                }
            }),
            (pattern, -0.35f, song =>
            {
                for (int c = 0; c < 4; c++)
                    foreach (var p in MenuChords[c])
                    {
                        // Parsed once for the three strikes of the same note, at beats 0, 1.5 and
                        // 3 of the bar.
                        int pitch = Score.Pitch(p);
                        Keys(song, c * 4, 1.4f, pitch, 0.75f);
                        Keys(song, c * 4 + 1.5f, 0.9f, pitch, 0.5f);
                        Keys(song, c * 4 + 3f, 0.9f, pitch, 0.55f);
                    }
            }),
            (pattern, 0.45f, song =>
            {
                for (int c = 0; c < 4; c++)
                    for (int k = 0; k < 8; k++) Bell(song, c * 4 + k * 0.5f, Score.Pitch(MenuArp[c][k]), 0.45f, 0.35f);
            }),
            (bars * 4, 0f, song => MenuPads(song, 8, 12)),
            (bars * 4, 0f, song => MenuPads(song, 12, 16)),
            // The melody twice, the second time doubled an octave up by the bells.
            (bars * 4, 0.05f, song => { foreach (var n in Score.Parse(MenuMelody)) Flute(song, n.Beat, n.Beats * 0.95f, n.Pitch, 0.8f); }),
            (bars * 4, 0.05f, song => { foreach (var n in Score.Parse(MenuMelody)) Flute(song, n.Beat + 32, n.Beats * 0.95f, n.Pitch, 0.7f); }),
            (bars * 4, 0.5f, song => { foreach (var n in Score.Parse(MenuMelody)) Bell(song, n.Beat + 32, n.Pitch + 12, 0.45f, 0.3f); }));
        return s.Finish(MusicPeak, echoBeats: 0.75f, echoFeedback: 0.35f);

        static void MenuPads(Song song, int from, int to)
        {
            // Bars 8 to 15 are folded onto the four chords by the remainder, so bar 13 uses chord
            // 1. The extra 12 semitones lift the pads an octave above the keys, which play the
            // same notes.
            for (int bar = from; bar < to; bar++)
                foreach (var p in MenuChords[bar % 4]) Pad(song, bar * 4, 4f, Score.Pitch(p) + 12, 0.6f, 1100f);
        }
    }

    // ---- fanfare: C major, 112 BPM, once -----------------------------------------------------------------

    public static short[] Fanfare() =>
        Song.Compose(FanfareBpm, FanfareBeats, loop: false, FanfareTail, (FanfareBeats, 0f, FanfareNotes)).Finish(MusicPeak);

    private static void FanfareNotes(Song s)
    {
        // Three notes of this length make up the pickup beat, so the first long note, C5, lands on
        // beat 1 with the first chord, drum and crash. The whole line adds up to FanfareBeats: 1 +
        // 1.5 + 0.5 + 1 + 0.67 + 0.33 + 3 = 8.
        const float third = 1f / 3f;
        foreach (var n in Score.Parse($"G4:{third} G4:{third} G4:{third} C5:1.5 E5:.5 G5:1 E5:.67 G5:.33 C6:3"))
        {
            Brass(s, n.Beat, n.Beats * 0.9f, n.Pitch, 1f);
            Brass(s, n.Beat, n.Beats * 0.9f, n.Pitch - 12, 0.5f);
        }
        (float Beat, float Beats, string[] Notes)[] chords =
        [
            (1f, 2f, ["C4", "E4", "G4"]), (3f, 1f, ["B3", "D4", "G4"]), (4f, 1f, ["B3", "F4", "G4"]), (5f, 3f, ["C4", "E4", "G4", "C5"]),
        ];
        // The chords change at beats 1, 3, 4 and 5, under the melody's own long notes. Stopping at
        // 95 percent of the length separates one chord from the next.
        foreach (var (beat, beats, notes) in chords)
            foreach (var p in notes) Brass(s, beat, beats * 0.95f, Score.Pitch(p), 0.45f);
        Bass(s, 1f, 1.9f, Score.Pitch("C2"), 1f);
        // One held G carries both chords at beats 3 and 4, before the C at beat 5 resolves them.
        Bass(s, 3f, 1.9f, Score.Pitch("G1"), 1f);
        Bass(s, 5f, 3f, Score.Pitch("C2"), 1f);

        Timpani(s, 1f, Score.Pitch("C2"), 1f);
        Timpani(s, 3f, Score.Pitch("G1"), 0.9f);
        // Four strokes rising from 0.4 to 0.76 and, below, eight snare hits rising from 0.2 to
        // 0.76 fill beat 4 and build to the final hit on beat 5.
        for (int k = 0; k < 4; k++) Timpani(s, 4f + k * 0.25f, Score.Pitch("G1"), 0.4f + 0.12f * k);
        Timpani(s, 5f, Score.Pitch("C2"), 1f);
        for (int k = 0; k < 8; k++) Snare(s, 4f + k * 0.125f, 0.2f + 0.08f * k, 0.3f);
        // This piece has no pads, so its kicks ask for no ducking.
        Kick(s, 1f, 0.9f, duck: false);
        Kick(s, 3f, 0.8f, duck: false);
        Kick(s, 5f, 1f, duck: false);
        Crash(s, 1f, 0.6f);
        Crash(s, 5f, 1f);
    }

    // ---- bonus jingle: G major, 120 BPM, once: a run up and a "ta-da" as the rider lands ----------------

    public static short[] BonusJingle() =>
        Song.Compose(JingleBpm, JingleBeats, loop: false, JingleTail, (JingleBeats, 0f, BonusJingleNotes)).Finish(MusicPeak);

    /// <summary>
    /// The run climbs for two beats, then the hit comes at beat 3 with F#6 on top, which settles on
    /// G6 half a beat later. That last note is still sounding at beat 5, so it needs the tail to
    /// finish.
    /// </summary>
    private static void BonusJingleNotes(Song s)
    {
        // Everything a hair after the start, so the piece begins from silence.
        const float at = 0.05f;
        foreach (var n in Score.Parse("G4:.25 B4:.25 D5:.25 G5:.25 B5:.25 D6:.75 r:.5 D6:.25 E6:.25 F#6:.5 G6:2"))
        {
            Bell(s, at + n.Beat, n.Pitch, 0.7f, 0.3f);
            Brass(s, at + n.Beat, n.Beats * 0.9f, n.Pitch - 12, 0.55f);
        }
        // The chord starts with the drum hit and stops at beat 4.95, just inside JingleBeats; its
        // release falls in the tail.
        foreach (var p in new[] { "G3", "B3", "D4", "G4" }) Brass(s, at + 3f, 1.9f, Score.Pitch(p), 0.4f);
        foreach (var p in new[] { "B3", "D4", "G4" }) Keys(s, at, 1.4f, Score.Pitch(p), 0.5f);
        Bass(s, at, 1.4f, Score.Pitch("G2"), 0.9f);
        Bass(s, at + 2f, 0.9f, Score.Pitch("D2"), 0.8f);
        Bass(s, at + 3f, 1.9f, Score.Pitch("G2"), 1f);
        Kick(s, at, 0.9f, duck: false);
        // Eight hits over one beat, rising from 0.2 to 0.83, end just before the kick, timpani and
        // crash at beat 3.
        for (int k = 0; k < 8; k++) Snare(s, at + 2f + k * 0.125f, 0.2f + 0.09f * k, 0.3f);
        Timpani(s, at + 3f, Score.Pitch("G1"), 1f);
        Kick(s, at + 3f, 1f, duck: false);
        Crash(s, at + 3f, 0.9f);
    }
}
