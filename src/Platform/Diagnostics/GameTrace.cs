using System.Globalization;
using System.Text;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Diagnostics;

/// <summary>
/// Events the game reports for the headless trace ("race_start", "finish", ...). Nothing is written
/// unless the running engine has a sink, so reporting in a normal game costs one null test.
/// </summary>
public static class GameTrace
{
    public static bool Enabled => Engine.CurrentOrNull?.TraceSink != null;

    // A span of fields lives on the caller's stack, so a report without a sink allocates nothing.
    public static void Report(string eventName, params ReadOnlySpan<TraceField> fields)
    {
        var engine = Engine.CurrentOrNull;
        if (engine?.TraceSink == null) return;
        engine.TraceSink.WriteLine(Format(engine, eventName, fields));
    }

    public static string Format(Engine engine, string eventName, ReadOnlySpan<TraceField> fields)
    {
        var sb = new StringBuilder(96);
        sb.Append("{\"frame\":").Append(engine.Clock.FrameCount.ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"t\":");
        AppendNumber(sb, Math.Round(engine.Clock.Time, 4));
        sb.Append(",\"event\":");
        AppendJsonString(sb, eventName);
        foreach (var f in fields) f.AppendJson(sb);
        sb.Append('}');
        return sb.ToString();
    }

    internal static void AppendNumber(StringBuilder sb, float v)
    {
        if (float.IsNaN(v) || float.IsInfinity(v)) { sb.Append("null"); return; }
        sb.Append(v.ToString("R", CultureInfo.InvariantCulture));
    }

    internal static void AppendNumber(StringBuilder sb, double v)
    {
        if (double.IsNaN(v) || double.IsInfinity(v)) { sb.Append("null"); return; }
        sb.Append(v.ToString("R", CultureInfo.InvariantCulture));
    }

    internal static void AppendJsonString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
