using System.Globalization;
using System.Text;

namespace TumbleTrack.Platform;

/// <summary>One named value of a trace line. Kept as a value type so reporting allocates little.</summary>
public readonly struct TraceField
{
    public readonly string Name;
    public readonly string? Text;
    public readonly double Number;
    public readonly byte Kind; // 0 number, 1 text, 2 bool, 3 single-precision number

    private TraceField(string name, string? text, double number, byte kind)
    {
        Name = name; Text = text; Number = number; Kind = kind;
    }

    public static implicit operator TraceField((string Name, string Value) f) => new(f.Name, f.Value, 0, 1);
    public static implicit operator TraceField((string Name, int Value) f) => new(f.Name, null, f.Value, 0);
    // Floats keep their own shortest form (0.2, not 0.20000000298023224).
    public static implicit operator TraceField((string Name, float Value) f) => new(f.Name, null, f.Value, 3);
    public static implicit operator TraceField((string Name, double Value) f) => new(f.Name, null, f.Value, 0);
    public static implicit operator TraceField((string Name, bool Value) f) => new(f.Name, null, f.Value ? 1 : 0, 2);

    internal void AppendJson(StringBuilder sb)
    {
        sb.Append(',');
        GameTrace.AppendJsonString(sb, Name);
        sb.Append(':');
        switch (Kind)
        {
            case 1: GameTrace.AppendJsonString(sb, Text ?? ""); break;
            case 2: sb.Append(Number != 0 ? "true" : "false"); break;
            case 3: GameTrace.AppendNumber(sb, (float)Number); break;
            default: GameTrace.AppendNumber(sb, Number); break;
        }
    }
}

/// <summary>Receives the game's reported events, one JSON object per line.</summary>
public interface ITraceSink
{
    void WriteLine(string jsonLine);
}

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
