using System.Globalization;
using System.Text;

namespace TumbleTrack.Platform.Diagnostics;

/// <summary>One named value of a trace line. Kept as a value type so reporting allocates little.</summary>
public readonly struct TraceField
{
    public readonly string Name;
    public readonly string? Text;
    public readonly double Number;
    public readonly byte Kind; // 0 number, 1 text, 2 bool, 3 single-precision number, 4 null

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

    /// <summary>A field with no value (JSON null): "there was none", as a first record has no previous best.</summary>
    public static TraceField Null(string name) => new(name, null, 0, 4);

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
            case 4: sb.Append("null"); break;
            default: GameTrace.AppendNumber(sb, Number); break;
        }
    }
}
