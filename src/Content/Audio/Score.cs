using System.Globalization;

namespace TumbleTrack.Content.Audio;

/// <summary>
/// Writes melodies as text: "E5:1 D#5:.5 r:.5" is E5 for a beat, D sharp for half a beat, half a beat of
/// rest. Pitches are note names with an optional sharp or flat and an octave (C4 is MIDI 60).
/// </summary>
internal static class Score
{
    public readonly record struct Note(float Beat, float Beats, int Pitch);

    /// <summary>The notes of <paramref name="line"/> starting at <paramref name="beat"/>; rests are left out.</summary>
    public static List<Note> Parse(string line, float beat = 0f)
    {
        var notes = new List<Note>();
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            if (colon < 0) throw new FormatException($"note '{token}' has no length");
            float beats = float.Parse(token[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture);
            string name = token[..colon];
            if (name != "r") notes.Add(new Note(beat, beats, Pitch(name)));
            beat += beats;
        }
        return notes;
    }

    /// <summary>Total beats of a line, rests included.</summary>
    public static float Length(string line)
    {
        float beats = 0;
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            beats += float.Parse(token[(token.IndexOf(':') + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture);
        return beats;
    }

    public static int Pitch(string name)
    {
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{name}' is no note"),
        };
        int i = 1;
        if (i < name.Length && name[i] == '#') { semitone++; i++; }
        else if (i < name.Length && name[i] == 'b') { semitone--; i++; }
        int octave = int.Parse(name[i..], NumberStyles.Integer, CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + semitone;
    }
}
