using static TumbleTrack.Content.Audio.Instruments;

namespace TumbleTrack.Content.Audio;

/// <summary>
/// The game's music, composed here and rendered at start-up: a driving race theme, a relaxed menu theme
/// (both loop without a seam) and the finale's fanfare.
/// </summary>
internal static class GameMusic
{
    private const float MusicPeak = 0.9f;

    // ---- race theme: E minor, 132 BPM, 16 bars (A A' B B') --------------------------------------------

    private static readonly string[] RaceBass = ["E2", "C2", "G2", "D2", "E2", "C2", "G2", "D2", "A1", "E2", "C2", "D2", "A1", "E2", "C2", "B1"];

    private static readonly string[][] RacePads =
    [
        ["E4", "G4", "B4"], ["E4", "G4", "C5"], ["D4", "G4", "B4"], ["D4", "F#4", "A4"],
        ["E4", "G4", "B4"], ["E4", "G4", "C5"], ["D4", "G4", "B4"], ["D4", "F#4", "A4"],
        ["E4", "A4", "C5"], ["E4", "G4", "B4"], ["E4", "G4", "C5"], ["D4", "F#4", "A4"],
        ["E4", "A4", "C5"], ["E4", "G4", "B4"], ["E4", "G4", "C5"], ["D#4", "F#4", "B4"],
    ];

    private const string RaceMelody =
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

    public static float[] Race()
    {
        const int bars = 16;
        var s = new Song(132f, bars * 4, loop: true);
        int[] bassSteps = [0, 0, 12, 0, 0, 0, 12, 7];
        for (int bar = 0; bar < bars; bar++)
        {
            float b0 = bar * 4;
            bool chorus = bar >= 8;
            int root = Score.Pitch(RaceBass[bar]);

            for (int k = 0; k < 4; k++) Kick(s, b0 + k, k == 0 ? 1f : 0.9f);
            Snare(s, b0 + 1, 0.85f);
            if (bar % 8 == 7) { for (int k = 0; k < 4; k++) Snare(s, b0 + 3 + k * 0.25f, 0.35f + 0.15f * k); }
            else Snare(s, b0 + 3, 0.9f);
            if (chorus) { Clap(s, b0 + 1, 0.5f); Clap(s, b0 + 3, 0.5f); }
            for (int k = 0; k < 4; k++)
            {
                bool open = k == 3 && bar % 2 == 1;
                Hat(s, b0 + k + 0.5f, 0.75f, open);
                if (chorus || bar >= 4) { Hat(s, b0 + k + 0.25f, 0.22f); Hat(s, b0 + k + 0.75f, 0.28f); }
            }
            if (bar % 8 == 0) Crash(s, b0, 0.8f);

            // Bass: driving eighths with an octave kick and a fifth to lead on; the last bar of a half walks.
            for (int k = 0; k < 8; k++)
            {
                int step = bassSteps[k];
                if (bar % 8 == 7 && k >= 6) step = k == 6 ? 10 : 11;
                Bass(s, b0 + k * 0.5f, 0.42f, root + step, k % 2 == 0 ? 1f : 0.8f, chorus ? 1.1f : 0.9f);
            }

            foreach (var p in RacePads[bar]) Pad(s, b0, 4f, Score.Pitch(p), chorus ? 1f : 0.8f, chorus ? 1800f : 1300f);
            if (chorus)
                for (int k = 0; k < 4; k++)
                    foreach (var p in RacePads[bar]) Keys(s, b0 + k + 0.5f, 0.3f, Score.Pitch(p), 0.5f, 0.2f);
        }
        foreach (var n in Score.Parse(RaceMelody)) Lead(s, n.Beat, n.Beats * 0.92f, n.Pitch, 0.85f);
        return s.Finish(MusicPeak, echoBeats: 0.75f, echoFeedback: 0.3f);
    }

    // ---- menu theme: F major, 92 BPM, 16 bars ----------------------------------------------------------

    private static readonly string[] MenuBass = ["F2", "D2", "A#1", "C2"];

    private static readonly string[][] MenuChords =
    [
        ["F3", "A3", "C4", "E4"], ["F3", "A3", "C4", "D4"], ["F3", "A3", "A#3", "D4"], ["E3", "G3", "A#3", "C4"],
    ];

    private static readonly string[][] MenuArp =
    [
        ["F5", "A5", "C6", "E6", "C6", "A5", "F5", "C5"],
        ["D5", "F5", "A5", "C6", "A5", "F5", "D5", "A4"],
        ["A#4", "D5", "F5", "A5", "F5", "D5", "A#4", "F4"],
        ["C5", "E5", "G5", "A#5", "G5", "E5", "C5", "G4"],
    ];

    private const string MenuMelody =
        "A5:1.5 G5:.5 F5:1 C5:1 " +
        "D5:1 F5:.5 A5:1.5 G5:1 " +
        "F5:1.5 E5:.5 D5:1 A#4:1 " +
        "C5:1 E5:1 G5:2 " +
        "A5:1.5 A#5:.5 C6:1 A5:1 " +
        "F5:1 A5:.5 D6:1.5 C6:1 " +
        "A#5:1 A5:.5 G5:.5 F5:1 D5:1 " +
        "E5:1.5 D5:.5 C5:1 r:1";

    public static float[] Menu()
    {
        const int bars = 16;
        var s = new Song(92f, bars * 4, loop: true);
        for (int bar = 0; bar < bars; bar++)
        {
            float b0 = bar * 4;
            int c = bar % 4;
            bool second = bar >= 8;
            int root = Score.Pitch(MenuBass[c]);

            Kick(s, b0, 0.55f, duck: second);
            Kick(s, b0 + 2.5f, 0.45f, duck: second);
            if (bar >= 4) { Snare(s, b0 + 1, 0.3f, 0.5f); Snare(s, b0 + 3, 0.33f, 0.5f); }
            for (int k = 0; k < 8; k++) Shaker(s, b0 + k * 0.5f, k % 2 == 0 ? 0.35f : 0.6f);
            if (second) for (int k = 0; k < 4; k++) Hat(s, b0 + k + 0.5f, 0.35f);

            Bass(s, b0, 1.4f, root, 0.9f, 0.5f);
            Bass(s, b0 + 1.5f, 0.45f, root + 7, 0.7f, 0.5f);
            Bass(s, b0 + 2f, 1.4f, root, 0.85f, 0.5f);
            Bass(s, b0 + 3.5f, 0.45f, root + 12, 0.7f, 0.5f);

            foreach (var p in MenuChords[c])
            {
                int pitch = Score.Pitch(p);
                Keys(s, b0, 1.4f, pitch, 0.75f);
                Keys(s, b0 + 1.5f, 0.9f, pitch, 0.5f);
                Keys(s, b0 + 3f, 0.9f, pitch, 0.55f);
                if (second) Pad(s, b0, 4f, pitch + 12, 0.6f, 1100f);
            }
            for (int k = 0; k < 8; k++) Bell(s, b0 + k * 0.5f, Score.Pitch(MenuArp[c][k]), second ? 0.35f : 0.55f, 0.35f);
        }
        foreach (var n in Score.Parse(MenuMelody))
        {
            Flute(s, n.Beat, n.Beats * 0.95f, n.Pitch, 0.8f);
            Flute(s, n.Beat + 32, n.Beats * 0.95f, n.Pitch, 0.7f);
            Bell(s, n.Beat + 32, n.Pitch + 12, 0.45f, 0.3f);
        }
        return s.Finish(MusicPeak, echoBeats: 0.75f, echoFeedback: 0.35f);
    }

    // ---- fanfare: C major, 112 BPM, once -----------------------------------------------------------------

    public static float[] Fanfare()
    {
        var s = new Song(112f, 8f, loop: false, tailSeconds: 1.8f);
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
        foreach (var (beat, beats, notes) in chords)
            foreach (var p in notes) Brass(s, beat, beats * 0.95f, Score.Pitch(p), 0.45f);
        Bass(s, 1f, 1.9f, Score.Pitch("C2"), 1f);
        Bass(s, 3f, 1.9f, Score.Pitch("G1"), 1f);
        Bass(s, 5f, 3f, Score.Pitch("C2"), 1f);

        Timpani(s, 1f, Score.Pitch("C2"), 1f);
        Timpani(s, 3f, Score.Pitch("G1"), 0.9f);
        for (int k = 0; k < 4; k++) Timpani(s, 4f + k * 0.25f, Score.Pitch("G1"), 0.4f + 0.12f * k);
        Timpani(s, 5f, Score.Pitch("C2"), 1f);
        for (int k = 0; k < 8; k++) Snare(s, 4f + k * 0.125f, 0.2f + 0.08f * k, 0.3f);
        Kick(s, 1f, 0.9f, duck: false);
        Kick(s, 3f, 0.8f, duck: false);
        Kick(s, 5f, 1f, duck: false);
        Crash(s, 1f, 0.6f);
        Crash(s, 5f, 1f);
        return s.Finish(MusicPeak);
    }
}
