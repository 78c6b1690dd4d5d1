using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.TestSupport;

/// <summary>
/// A trace sink that keeps the lines written to it and reads them back as events. Lines are parsed when
/// events are first asked for, so a test that only compares lines pays nothing for parsing.
/// </summary>
public sealed class TraceRecorder : ITraceSink
{
    private readonly List<string> _lines = [];
    private readonly List<TraceEvent> _events = [];

    /// <summary>The trace a headless run wrote to a file.</summary>
    public static TraceRecorder ReadFile(string path)
    {
        var recorder = new TraceRecorder();
        foreach (var line in File.ReadLines(path)) recorder.WriteLine(line);
        return recorder;
    }

    public void WriteLine(string jsonLine) => _lines.Add(jsonLine);

    /// <summary>The lines as written.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Every line, parsed.</summary>
    public IReadOnlyList<TraceEvent> Events
    {
        get
        {
            for (int i = _events.Count; i < _lines.Count; i++) _events.Add(TraceEvent.Parse(_lines[i]));
            return _events;
        }
    }

    /// <summary>The events named <paramref name="name"/>, in order.</summary>
    public List<TraceEvent> Of(string name) => Events.Where(e => e.Name == name).ToList();
}
