/*
 * Checks the JSON line that a static report call hands to the engine's sink, first as exact text
 * and then read back through the recorder.
 */
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Platform.Tests.Diagnostics;

public class GameTraceTests
{
    [Fact]
    public void Report_WritesOneJsonLine_WithTypedFields_OnlyWhenASinkListens()
    {
        using var engine = new Engine();
        GameTrace.Report("ignored", ("x", 1)); // no sink: nothing, no failure
        var sink = new TraceRecorder();
        engine.TraceSink = sink;
        GameTrace.Report("damage", ("racer", "player"), ("value", 5), ("scale", 0.2f), ("ok", true), ("q", "a\"b\n"), ("bad", double.NaN));
        // Frame and time are 0 because no frame has run. NaN has no JSON number form, so it is
        // expected as null.
        Assert.Equal(
            """{"frame":0,"t":0,"event":"damage","racer":"player","value":5,"scale":0.2,"ok":true,"q":"a\"b\n","bad":null}""",
            Assert.Single(sink.Lines));

        // Read back as JSON, the escaped text and every kind come out as reported.
        var e = Assert.Single(sink.Events);
        Assert.Equal(("damage", 0L, 0.0), (e.Name, e.Frame, e.Time));
        Assert.Equal(("player", 5, 0.2, true, "a\"b\n"), (e.Text("racer"), e.Number("value"), e.Number("scale"), e.Flag("ok"), e.Text("q")));
        // Has shows that the key was written, so the null from Number below comes from its value
        // and not from a missing field.
        Assert.True(e.Has("bad"));
        Assert.Null(e.Number("bad"));
    }
}
