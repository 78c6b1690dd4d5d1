using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Platform.Tests.Diagnostics;

public class GameTraceTests
{
    private sealed class Lines : ITraceSink
    {
        public List<string> All = [];
        public void WriteLine(string jsonLine) => All.Add(jsonLine);
    }

    [Fact]
    public void Report_WritesOneJsonLine_WithTypedFields_OnlyWhenASinkListens()
    {
        using var engine = new Engine();
        GameTrace.Report("ignored", ("x", 1)); // no sink: nothing, no failure
        var sink = new Lines();
        engine.TraceSink = sink;
        GameTrace.Report("damage", ("racer", "player"), ("value", 5), ("scale", 0.2f), ("ok", true), ("q", "a\"b\n"), ("bad", double.NaN));
        Assert.Equal(
            """{"frame":0,"t":0,"event":"damage","racer":"player","value":5,"scale":0.2,"ok":true,"q":"a\"b\n","bad":null}""",
            Assert.Single(sink.All));
    }
}
